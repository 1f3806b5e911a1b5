using Color = Raylib_cs.Color;

namespace Foilhaven.Desktop.Rendering;

/// <summary>
/// Everything that decides how a rounded panel looks on the screen, in hundredths of a pixel (a hundredth is
/// less than shows): its size and where it sits within a pixel, its corner, fill, gradient, border and shadow.
/// Two panels with the same look are the same pixels at whole-pixel offsets.
/// </summary>
internal readonly record struct PanelLook(int Width, int Height, int FractionX, int FractionY, int Radius, int Scale,
    uint FillRgba, uint? GradientBottomRgba, int BorderWidth, uint BorderRgba, bool Shadow)
{
    public static PanelLook Of(float x, float y, float width, float height, float radius, float scale,
        Color fill, Color? gradientBottom, float borderWidth, Color borderColor, bool shadow) =>
        new(Hundredths(width), Hundredths(height), Hundredths(x - MathF.Floor(x)), Hundredths(y - MathF.Floor(y)),
            Hundredths(radius), Hundredths(scale), Pack(fill), gradientBottom is { } g ? Pack(g) : null,
            borderColor.A > 0 && borderWidth > 0 ? Hundredths(borderWidth) : 0,
            borderColor.A > 0 && borderWidth > 0 ? Pack(borderColor) : 0, shadow && fill.A > 0);

    private static uint Pack(Color c) => (uint)c.R << 24 | (uint)c.G << 16 | (uint)c.B << 8 | c.A;
    private static Color Unpack(uint v) => new((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);

    public Color Fill => Unpack(FillRgba);
    public Color? GradientBottom => GradientBottomRgba is { } g ? Unpack(g) : null;
    public Color BorderColor => Unpack(BorderRgba);

    private static int Hundredths(float v) => (int)MathF.Round(v * 100);

    public float W => Width / 100f;
    public float H => Height / 100f;
    public float CornerRadius => Radius / 100f;
    public float PixelScale => Scale / 100f;
    public float Border => BorderWidth / 100f;

    /// <summary>Room on every side for the border drawn outside the box and the shadow below and right of it.</summary>
    public int Margin => (int)MathF.Ceiling(Border + 6 * PixelScale) + 2;

    public int PictureWidth => (int)MathF.Ceiling(W + FractionX / 100f) + 2 * Margin;
    public int PictureHeight => (int)MathF.Ceiling(H + FractionY / 100f) + 2 * Margin;

    /// <summary>More than one layer (shadow, gradient, border) or rounded corners: worth painting once.</summary>
    public bool WorthKeeping => Radius > 0 || Shadow || GradientBottom != null || BorderWidth > 0;
}

/// <summary>
/// Panels painted once into a picture of their own and drawn from it while their look holds. A look is painted
/// once it has been seen frame after frame for the holding time, so a panel that moves or eases (a breathing
/// button, a sliding list) is drawn directly meanwhile; a look unseen for a while, or the oldest ones past the
/// byte budget, are let go.
/// </summary>
internal sealed class PanelPictures<TPicture> : IDisposable where TPicture : struct
{
    private sealed class Entry
    {
        public TPicture? Picture;
        public long Bytes;
        public long LastSeen;
        public int FramesHeld = 1;
    }

    private readonly Func<PanelLook, TPicture?> paint;
    private readonly Action<TPicture> free;
    private readonly long byteBudget;
    private readonly int keepFrames, holdFrames;
    private readonly Dictionary<PanelLook, Entry> entries = new();
    private readonly List<PanelLook> leaving = new();
    private long frame, bytes;

    /// <param name="paint">makes the look's picture; null when it cannot be made (the panel is drawn directly)</param>
    /// <param name="holdFrames">frames in a row a look is seen before it is painted</param>
    public PanelPictures(Func<PanelLook, TPicture?> paint, Action<TPicture> free, long byteBudget, int keepFrames, int holdFrames)
    {
        this.holdFrames = Math.Max(1, holdFrames);
        this.paint = paint;
        this.free = free;
        this.byteBudget = byteBudget;
        this.keepFrames = keepFrames;
    }

    public int Count => entries.Count(e => e.Value.Picture != null);
    public long Bytes => bytes;

    /// <summary>Pictures painted so far, and the most in one frame (each costs the rasteriser a wait).</summary>
    public int Painted { get; private set; }
    public int MostPaintedInAFrame { get; private set; }
    private int paintedThisFrame;

    /// <summary>The look's picture, painted now if the look has held long enough; null: draw it directly.</summary>
    public TPicture? Request(PanelLook look)
    {
        if (!entries.TryGetValue(look, out var e))
        {
            entries[look] = e = new Entry { LastSeen = frame };
        }
        else if (e.LastSeen != frame)
        {
            e.FramesHeld = e.LastSeen == frame - 1 ? e.FramesHeld + 1 : 1;
            e.LastSeen = frame;
        }
        if (e.Picture == null && e.FramesHeld >= holdFrames)
        {
            long size = 4L * look.PictureWidth * look.PictureHeight;
            if (size > byteBudget) return null;
            e.Picture = paint(look);
            if (e.Picture == null) { e.FramesHeld = 0; return null; } // tried again after another holding time
            e.Bytes = size;
            bytes += size;
            Painted++;
            MostPaintedInAFrame = Math.Max(MostPaintedInAFrame, ++paintedThisFrame);
        }
        return e.Picture;
    }

    /// <summary>Ends the frame: looks unseen for the keeping time go, then the least recently seen past the budget.</summary>
    public void EndFrame()
    {
        leaving.Clear();
        foreach (var (look, e) in entries)
            if (frame - e.LastSeen >= keepFrames) leaving.Add(look);
        foreach (var look in leaving) Drop(look);
        if (bytes > byteBudget)
        {
            foreach (var (look, _) in entries.Where(p => p.Value.Picture != null).OrderBy(p => p.Value.LastSeen).ToList())
            {
                if (bytes <= byteBudget) break;
                Drop(look);
            }
        }
        frame++;
        paintedThisFrame = 0;
    }

    private void Drop(PanelLook look)
    {
        var e = entries[look];
        entries.Remove(look);
        if (e.Picture is { } p) { free(p); bytes -= e.Bytes; }
    }

    public void Dispose()
    {
        foreach (var e in entries.Values)
            if (e.Picture is { } p) free(p);
        entries.Clear();
        bytes = 0;
    }
}
