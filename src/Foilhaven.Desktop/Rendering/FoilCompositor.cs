using System.Runtime.InteropServices;
using Foilhaven.Engine;
using Foilhaven.Game.Cards;
using Raylib_cs;

namespace Foilhaven.Desktop.Rendering;

/// <summary>
/// Keeps the pixels of every foil that has scratch marks on it, wiped where the marks are, in a texture of
/// its own. The marks are wiped on the CPU and only the rectangle they touched is sent to the texture, at
/// the start of the frame: drawing them into a render texture made the frame wait for the rasteriser.
/// Only new marks are wiped in a frame, so the cost does not grow with the marks already made;
/// a mark that goes away (the foil covered again) starts the foil again from its picture once.
/// </summary>
internal sealed class FoilCompositor : IDisposable
{
    private readonly TextureLibrary textures;
    private readonly Dictionary<SpriteRenderer, State> states = new();
    private readonly Dictionary<string, FoilBrush> brushes = new();
    private readonly Dictionary<string, byte[]> pictures = new();
    private byte[] upload = Array.Empty<byte>();

    private sealed class State
    {
        /// <summary>Two textures in turn: the one drawn last frame may still be read by the rasteriser.</summary>
        public readonly Texture2D[] Textures = new Texture2D[2];
        /// <summary>What each texture lacks of the pixels since it was last sent.</summary>
        public readonly Dirty[] Behind = new Dirty[2];
        public int Shown;
        public Texture2D Texture => Textures[Shown];
        public int Width, Height;
        /// <summary>The foil's picture as it was painted, RGBA from the top-left, and what is left of it now.</summary>
        public byte[] Picture = Array.Empty<byte>(), Pixels = Array.Empty<byte>();
        public readonly List<SpriteRenderer> Drawn = new();
        public string SpriteName = "";
        public bool Seen;
        /// <summary>Sum of the picture's alpha as painted and as it stands, for the share wiped.</summary>
        public long AlphaWhole, AlphaLeft;
        /// <summary>Share of the foil's picture wiped away after the last marks (with <see cref="MeasureCleared"/>).</summary>
        public float Cleared = -1;
    }

    /// <summary>Say how much of each foil is wiped after new marks (benchmarks).</summary>
    public bool MeasureCleared { get; set; }

    /// <summary>A measured foil went away (its card was revealed): the foil, the share wiped and the marks made.</summary>
    public event Action<SpriteRenderer, float, int>? FoilGone;

    public FoilCompositor(TextureLibrary textures) { this.textures = textures; }

    public int MarksOnFoils => states.Values.Sum(s => s.Drawn.Count);

    /// <summary>The foil's wiped picture, drawn the same way up as its own picture.</summary>
    public Texture2D? TextureFor(SpriteRenderer sr) => states.TryGetValue(sr, out var s) && s.Texture.Id != 0 ? s.Texture : null;

    public void Update(List<GameObject> liveObjects)
    {
        foreach (var s in states.Values) s.Seen = false;
        foreach (var o in liveObjects)
        {
            var sr = o.GetComponent<SpriteRenderer>();
            if (sr == null || sr.Sprite == null || sr.Blend != SpriteBlend.Normal) continue;
            List<SpriteRenderer>? marks = null;
            foreach (var child in o.Children)
            {
                if (!child.IsLive) continue;
                var m = child.GetComponent<SpriteRenderer>();
                if (m != null && m.Blend == SpriteBlend.EraseParent && m.Sprite != null) (marks ??= new()).Add(m);
            }
            if (marks == null && !states.ContainsKey(sr)) continue;
            Composite(sr, marks ?? new());
        }
        foreach (var gone in states.Where(kv => !kv.Value.Seen).Select(kv => kv.Key).ToList())
        {
            var s = states[gone];
            if (s.Cleared >= 0) FoilGone?.Invoke(gone, s.Cleared, s.Drawn.Count);
            Unload(s);
            states.Remove(gone);
        }
    }

    private void Composite(SpriteRenderer foil, List<SpriteRenderer> marks)
    {
        if (!states.TryGetValue(foil, out var s)) states[foil] = s = new State();
        s.Seen = true;
        var name = foil.Sprite!.Name;
        bool prefix = s.SpriteName == name && s.Drawn.Count <= marks.Count;
        for (int i = 0; prefix && i < s.Drawn.Count; i++) prefix = s.Drawn[i] == marks[i];
        if (prefix && s.Drawn.Count == marks.Count) return;

        var dirty = new Dirty();
        if (!prefix)
        {
            // Until the picture is painted the foil shows its stand-in, and the marks wait for it.
            textures.Get(name);
            if (!textures.IsMade(name)) return;
            Restart(s, name);
            dirty.Add(0, 0, s.Width, s.Height);
        }
        var size = foil.WorldSizeUnscaled;
        for (int i = s.Drawn.Count; i < marks.Count; i++)
        {
            var mark = marks[i];
            var brush = Brush(mark.Sprite!.Name);
            if (brush == null) return; // its picture is not painted yet: the marks wait, in order
            var msize = mark.WorldSizeUnscaled * new System.Numerics.Vector2(mark.GameObject.LocalScale.X, mark.GameObject.LocalScale.Y);
            var (at, extent) = FoilMapping.MarkRect(foil.GameObject, size, mark.GameObject.Position, msize, s.Width, s.Height);
            // A mark joined to the one before it in its stroke wipes the way between them too, a quarter of a mark apart.
            if (mark.GetComponent<ScratchStroke>() is { joined: true } stroke)
            {
                var (from, _) = FoilMapping.MarkRect(foil.GameObject, size, foil.GameObject.TransformPoint(stroke.from), msize, s.Width, s.Height);
                int steps = (int)MathF.Min(256, MathF.Ceiling(System.Numerics.Vector2.Distance(from, at) / MathF.Max(1, MathF.Min(extent.X, extent.Y) / 4)));
                for (int k = 1; k < steps; k++)
                {
                    var (sx0, sy0, sx1, sy1) = brush.Wipe(s.Pixels, s.Width, s.Height, System.Numerics.Vector2.Lerp(from, at, k / (float)steps), extent, ref s.AlphaLeft);
                    dirty.Add(sx0, sy0, sx1, sy1);
                }
            }
            var (x0, y0, x1, y1) = brush.Wipe(s.Pixels, s.Width, s.Height, at, extent, ref s.AlphaLeft);
            dirty.Add(x0, y0, x1, y1);
            s.Drawn.Add(mark);
        }
        Upload(s, dirty);
        if (MeasureCleared) s.Cleared = s.AlphaWhole <= 0 ? 0 : (float)(1 - (double)s.AlphaLeft / s.AlphaWhole);
    }

    /// <summary>Starts the foil from its picture: read back once from its texture, then kept with the foil.</summary>
    private void Restart(State s, string name)
    {
        if (s.SpriteName != name)
        {
            var tex = textures.Get(name);
            // Read back once per picture: a revealed card's fading foil starts from the same one.
            if (!pictures.TryGetValue(name, out var picture)) pictures[name] = picture = textures.PixelsOf(name) ?? ReadPixels(tex);
            s.Picture = picture;
            s.Width = tex.Width;
            s.Height = tex.Height;
            s.AlphaWhole = 0;
            for (int i = 3; i < s.Picture.Length; i += 4) s.AlphaWhole += s.Picture[i];
            Unload(s);
            s.SpriteName = name;
        }
        if (s.Pixels.Length != s.Picture.Length) s.Pixels = new byte[s.Picture.Length];
        Buffer.BlockCopy(s.Picture, 0, s.Pixels, 0, s.Picture.Length);
        s.AlphaLeft = s.AlphaWhole;
        s.Drawn.Clear();
    }

    private unsafe void Upload(State s, Dirty dirty)
    {
        if (dirty.Empty) return;
        for (int k = 0; k < s.Textures.Length; k++) s.Behind[k].Add(dirty);
        // Send to the texture that was not drawn last frame, then draw that one.
        int next = (s.Shown + 1) % s.Textures.Length;
        var behind = s.Behind[next];
        s.Behind[next] = default;
        s.Shown = next;
        if (s.Textures[next].Id == 0)
        {
            fixed (byte* p = s.Pixels)
            {
                var img = new Image { Data = p, Width = s.Width, Height = s.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                s.Textures[next] = Raylib.LoadTextureFromImage(img);
            }
            // Sampled as the foil's render texture was: smooth, no smaller copies.
            Raylib.SetTextureFilter(s.Textures[next], TextureFilter.Bilinear);
            return;
        }
        int w = behind.X1 - behind.X0, h = behind.Y1 - behind.Y0, row = w * 4;
        if (upload.Length < row * h) upload = new byte[Math.Max(row * h, upload.Length * 2)];
        for (int y = 0; y < h; y++)
            Buffer.BlockCopy(s.Pixels, ((behind.Y0 + y) * s.Width + behind.X0) * 4, upload, y * row, row);
        fixed (byte* p = upload)
            Raylib.UpdateTextureRec(s.Textures[next], new Rectangle(behind.X0, behind.Y0, w, h), p);
    }

    private static void Unload(State s)
    {
        for (int k = 0; k < s.Textures.Length; k++)
        {
            if (s.Textures[k].Id != 0) Raylib.UnloadTexture(s.Textures[k]);
            s.Textures[k] = default;
            s.Behind[k] = default;
        }
    }

    private FoilBrush? Brush(string name)
    {
        if (brushes.TryGetValue(name, out var b)) return b;
        var tex = textures.Get(name); // starts its painting the first time
        if (!textures.IsMade(name)) return null;
        return brushes[name] = new FoilBrush(textures.PixelsOf(name) ?? ReadPixels(tex), tex.Width, tex.Height);
    }

    private static unsafe byte[] ReadPixels(Texture2D texture)
    {
        var img = Raylib.LoadImageFromTexture(texture);
        try
        {
            if (img.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[img.Width * img.Height * 4];
            Marshal.Copy((nint)img.Data, bytes, 0, bytes.Length);
            return bytes;
        }
        finally { Raylib.UnloadImage(img); }
    }

    /// <summary>The rectangle of pixels changed this frame.</summary>
    internal struct Dirty
    {
        public int X0, Y0, X1, Y1;
        public readonly bool Empty => X1 <= X0 || Y1 <= Y0;
        public void Add(int x0, int y0, int x1, int y1)
        {
            if (x1 <= x0 || y1 <= y0) return;
            if (Empty) { (X0, Y0, X1, Y1) = (x0, y0, x1, y1); return; }
            X0 = Math.Min(X0, x0); Y0 = Math.Min(Y0, y0); X1 = Math.Max(X1, x1); Y1 = Math.Max(Y1, y1);
        }
        public void Add(Dirty d) => Add(d.X0, d.Y0, d.X1, d.Y1);
    }

    public void Dispose()
    {
        foreach (var s in states.Values) Unload(s);
        states.Clear();
    }
}
