using System.Numerics;
using Raylib_cs;

namespace Foilhaven.Desktop;

/// <summary>
/// Pictures of the interface's labels, each lettered once with its shadow or outline and then drawn as one
/// quad while it stays as it is. A label is cached once it looked the same two frames in a row, so text that
/// counts up or fades is drawn glyph by glyph as before; pictures not used for a while are let go.
/// The picture holds premultiplied colour, so putting it on the screen blends as drawing the glyphs there did.
/// </summary>
internal sealed class LabelCache : IDisposable
{
    /// <summary>Everything that changes a label's pixels, its place within a pixel included.</summary>
    public readonly record struct Key(string Text, float Size, Color Color, int Style, float BoxWidth, float BoxHeight, float FracX, float FracY, int Align);

    private sealed class Entry
    {
        public RenderTexture2D Picture;
        public long LastUsed;
        public int Width, Height;
    }

    public const int MaxEntries = 192;
    private const int UnusedFrames = 600;
    private readonly Dictionary<Key, Entry> entries = new();
    private HashSet<Key> seenLastFrame = new(), seenThisFrame = new();
    private long frame;

    public int Count => entries.Count;

    /// <summary>Starts a frame: labels seen in the last one may be cached now; long unused pictures go.</summary>
    public void BeginFrame()
    {
        frame++;
        (seenLastFrame, seenThisFrame) = (seenThisFrame, seenLastFrame);
        seenThisFrame.Clear();
        if (frame % 60 != 0) return;
        foreach (var (k, e) in entries.Where(kv => frame - kv.Value.LastUsed > UnusedFrames).ToList())
        {
            Raylib.UnloadRenderTexture(e.Picture);
            entries.Remove(k);
        }
    }

    /// <summary>
    /// Draws the label whose pixels <paramref name="paint"/> puts down inside a box of <paramref name="width"/>
    /// by <paramref name="height"/> pixels from <paramref name="origin"/> (whole pixels; the key holds the
    /// fraction). Straight to the screen the first time, from its picture once it has held still.
    /// </summary>
    public void Draw(Key key, Vector2 origin, int width, int height, Action<Vector2> paint)
    {
        seenThisFrame.Add(key);
        if (width <= 0 || height <= 0 || width > 2048 || height > 1024) { paint(origin); return; }
        if (!entries.TryGetValue(key, out var e))
        {
            if (!seenLastFrame.Contains(key) || entries.Count >= MaxEntries) { paint(origin); return; }
            e = Make(key, width, height, paint);
            if (e == null) { paint(origin); return; }
            entries[key] = e;
        }
        e.LastUsed = frame;
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        // A render texture is upside down.
        Raylib.DrawTextureRec(e.Picture.Texture, new Rectangle(0, 0, e.Width, -e.Height), origin, Color.White);
        Raylib.EndBlendMode();
    }

    private static Entry? Make(Key key, int width, int height, Action<Vector2> paint)
    {
        var rt = Raylib.LoadRenderTexture(width, height);
        if (rt.Id == 0) return null;
        // Inside a frame: what is batched for the screen goes first, then the label is lettered alone.
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(rt);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        // Colour blended as on the screen; alpha added up, so the picture holds premultiplied colour.
        Rlgl.SetBlendFactorsSeparate(SrcAlpha, OneMinusSrcAlpha, One, OneMinusSrcAlpha, FuncAdd, FuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        paint(Vector2.Zero);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        return new Entry { Picture = rt, Width = width, Height = height };
    }

    private const int SrcAlpha = 0x0302, OneMinusSrcAlpha = 0x0303, One = 1, FuncAdd = 0x8006;

    public void Dispose()
    {
        foreach (var e in entries.Values) Raylib.UnloadRenderTexture(e.Picture);
        entries.Clear();
    }
}
