using System.Diagnostics;
using Foilhaven.Desktop.Art;
using Foilhaven.Engine;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Foilhaven.Game.Core;

namespace Foilhaven.Desktop.Rendering;

/// <summary>
/// Makes the texture for each sprite name the first time it is drawn, so start-up only pays for
/// what the first frame shows. Names: "symbol/cherry", "card/theme|Title|Badge", "foil/gold|SCRATCH HERE", "icon/gear"...
/// Pictures are painted, lettered and given their mipmaps on at most two worker threads; the main
/// thread only sends them to the GPU once a frame asks for them, a few a frame within a small budget.
/// </summary>
public sealed class TextureLibrary : IDisposable
{
    /// <summary>Main-thread time a frame may spend on uploads. Frames last 16.7 ms at 60 a second.</summary>
    public const double UploadMsPerFrame = 3;

    /// <summary>Kinds drawn flat near their own size in the interface: no mipmaps, plain bilinear filtering.</summary>
    private static readonly HashSet<string> InterfaceKinds = new(StringComparer.Ordinal) { "icon", "ad" };

    /// <summary>A painted picture waiting for the GPU: its pixels and their mipmaps in one native block.</summary>
    private sealed class Prepared
    {
        public Image Image;
        public long Bytes;
        public bool Repeat;
        public bool SeeThrough;
        public byte[]? Pixels;
    }

    /// <summary>Pictures whose pixels the foils are wiped with or from: a copy stays on this side, so none is read back from the GPU.</summary>
    public static bool KeepsPixels(PictureName picture) => picture.Kind == FoilPicture.Kind || picture.ToString() == ScratchMark;

    public const string ScratchMark = "fx/scratch";

    private readonly Dictionary<string, byte[]> keptPixels = new();

    /// <summary>The top level's pixels (RGBA, row by row) of a picture sent to the GPU, where they are kept (<see cref="KeepsPixels"/>).</summary>
    public byte[]? PixelsOf(string name) => keptPixels.GetValueOrDefault(name);

    /// <summary>Below this alpha the lit shader leaves a pixel out (a coin face's corners).</summary>
    public const byte CutoutAlpha = 102;

    private readonly HashSet<uint> seeThrough = new();

    /// <summary>
    /// Whether a texture has pixels the room's shader leaves out. Only meshes with such a picture are
    /// drawn with the shader that can leave pixels out; the others keep the rasteriser's early depth test.
    /// </summary>
    public bool HasSeeThrough(uint id) => seeThrough.Contains(id) || (placeholder.Id != 0 && id == placeholder.Id);

    /// <summary>Whether any pixel of the picture is below <see cref="CutoutAlpha"/>.</summary>
    public static bool AnySeeThrough(ReadOnlySpan<byte> rgba)
    {
        for (int i = 3; i < rgba.Length; i += 4) if (rgba[i] < CutoutAlpha) return true;
        return false;
    }

    private readonly Dictionary<string, Texture2D> textures = new();
    private readonly Dictionary<string, PaintQueue<Prepared>.Outcome> painted = new();
    private readonly List<string> asked = new();
    private readonly HashSet<string> askedSet = new();
    private readonly HashSet<string> inTheRoom = new(StringComparer.Ordinal);
    private readonly object roomGate = new();
    private readonly UploadBudget budget = new(UploadMsPerFrame, guessMsPerMegabyte: 2);
    private readonly PaintQueue<Prepared> queue;
    private readonly Font font;
    private readonly ArtRegistry art;
    private Texture2D placeholder;
    private Texture2D missing;

    public TextureLibrary(Font font, ArtRegistry art)
    {
        this.font = font; this.art = art;
        queue = new PaintQueue<Prepared>(Prepare, p => Raylib.UnloadImage(p.Image),
            PaintQueue<Prepared>.WorkersFor(Environment.ProcessorCount), PainterThread.Lower);
    }

    public int Count => textures.Count;

    /// <summary>Pictures being painted, or painted and not yet sent to the GPU.</summary>
    public int Pending => queue.Outstanding + painted.Count;

    /// <summary>Textures sent to the GPU so far: what was drawn with a stand-in is out of date once this moves.</summary>
    public int Uploads { get; private set; }

    /// <summary>Bytes of pixels (mipmaps included) sent to the GPU and still there; the software rasteriser keeps them in the process.</summary>
    public long SentBytes { get; private set; }

    /// <summary>Bytes of painted pictures waiting for a frame to show them, now and at the most.</summary>
    public long WaitingBytes => Interlocked.Read(ref waitingBytes);
    public long MostWaitingBytes => Interlocked.Read(ref mostWaitingBytes);
    private long waitingBytes, mostWaitingBytes;

    /// <summary>Main-thread time spent on uploads, in all and in the worst frame (for the benchmark).</summary>
    public double UploadMs { get; private set; }
    public double WorstFrameUploadMs { get; private set; }

    /// <summary>Whether the texture for this name is made (not a stand-in while it is painted).</summary>
    public bool IsMade(string name) => textures.ContainsKey(name);

    /// <summary>
    /// Names drawn in the room itself (sprites on the walls, meshes, particles in the world): they get
    /// mipmaps even when their kind is an interface one. Call before the first frame.
    /// </summary>
    public void SeenInTheRoom(IEnumerable<string> names)
    {
        lock (roomGate) foreach (var n in names) inTheRoom.Add(n);
    }

    /// <summary>The pictures the scene draws in the world rather than on its canvases.</summary>
    public static IEnumerable<string> RoomPictures(Scene scene)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var o in scene.AllObjects())
        {
            foreach (var sr in o.GetComponents<SpriteRenderer>()) if (sr.Sprite != null) names.Add(sr.Sprite.Name);
            foreach (var mr in o.GetComponents<MeshRenderer>()) if (mr.Material?.Texture != null) names.Add(mr.Material.Texture.Name);
            foreach (var fx in o.GetComponents<ParticleEffect>()) if (fx.Space == ParticleSpace.World && fx.Sprite != null) names.Add(fx.Sprite.Name);
        }
        return names;
    }

    /// <summary>Whether a picture gets a mipmap chain: surfaces seen in the room at a distance and at angles do.</summary>
    public static bool WantsMipmaps(PictureName picture, bool inTheRoom) => inTheRoom || !InterfaceKinds.Contains(picture.Kind);

    /// <summary>Starts a frame's uploads: painted pictures that frames have asked for go up, in the order asked.</summary>
    public void BeginFrame()
    {
        if (budget.SpentMs > WorstFrameUploadMs) WorstFrameUploadMs = budget.SpentMs;
        budget.NewFrame();
        foreach (var name in queue.Finished())
            if (queue.TryTake(name, out var outcome)) painted[name] = outcome;
        if (painted.Count == 0) return;
        foreach (var name in UploadBudget.Order(painted.Keys, asked))
            if (!TrySend(name)) break;
    }

    /// <summary>
    /// The texture for a name. Until its picture is painted and sent the caller gets a clear stand-in,
    /// so a frame never waits for art.
    /// </summary>
    public Texture2D Get(string name)
    {
        if (textures.TryGetValue(name, out var t)) return t;
        if (askedSet.Add(name)) asked.Add(name);
        if (!painted.ContainsKey(name))
        {
            if (queue.TryTake(name, out var outcome)) painted[name] = outcome;
            else
            {
                queue.Add(name, isUrgent: true);
                return Placeholder();
            }
        }
        return TrySend(name) ? textures[name] : Placeholder();
    }

    /// <summary>Starts painting these names now, behind what frames have asked for; they wait painted until shown.</summary>
    public void Prefetch(IEnumerable<string> names)
    {
        foreach (var n in names)
            if (!textures.ContainsKey(n) && !painted.ContainsKey(n)) queue.Add(n, isUrgent: false);
    }

    /// <summary>Sends a painted picture to the GPU if this frame's budget allows it.</summary>
    private bool TrySend(string name)
    {
        var outcome = painted[name];
        if (outcome.Result is not { } p)
        {
            painted.Remove(name);
            Forget(name);
            var e = outcome.Error;
            Console.Error.WriteLine($"art: no picture for '{name}' ({e?.Message})");
            textures[name] = Missing();
            return true;
        }
        if (!budget.Allows(p.Bytes)) return false;
        painted.Remove(name);
        Forget(name);
        long start = Stopwatch.GetTimestamp();
        var t = Raylib.LoadTextureFromImage(p.Image); // every mipmap level goes up with the picture
        Raylib.UnloadImage(p.Image);
        if (t.Id == 0) t = Missing();
        else
        {
            Raylib.SetTextureFilter(t, t.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
            Raylib.SetTextureWrap(t, p.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        }
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        budget.Spent(p.Bytes, ms);
        UploadMs += ms;
        Interlocked.Add(ref waitingBytes, -p.Bytes);
        if (t.Id != missing.Id) SentBytes += p.Bytes;
        textures[name] = t;
        if (p.SeeThrough && t.Id != missing.Id) seeThrough.Add(t.Id);
        if (p.Pixels != null && t.Id != missing.Id) keptPixels[name] = p.Pixels;
        Uploads++;
        return true;
    }

    private void Forget(string name)
    {
        if (askedSet.Remove(name)) asked.Remove(name);
    }

    /// <summary>
    /// On a worker thread: paints the picture, letters what needs the font, builds the mipmap chain,
    /// all in one native block the upload takes as it is and frees.
    /// </summary>
    private unsafe Prepared Prepare(string name)
    {
        var picture = PictureName.Parse(name);
        var pixels = art.Paint(picture);
        bool room;
        lock (roomGate) room = inTheRoom.Contains(name);
        int w = pixels.Width, h = pixels.Height, top = w * h * 4;
        bool mipmaps = WantsMipmaps(picture, room);
        int bytes = mipmaps ? MipChain.PackedBytes(w, h) : top;
        var data = (byte*)Raylib.MemAlloc((uint)bytes);
        if (data == null) throw new OutOfMemoryException($"no memory for the pixels of '{name}'");
        var img = new Image { Data = data, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        try
        {
            pixels.Rgba.AsSpan(0, top).CopyTo(new Span<byte>(data, top));
            pixels.Recycle();
            if (picture.Kind == CardPicture.Kind) LetterCard(ref img, CardPicture.From(picture));
            else if (picture.Kind == FoilPicture.Kind) LetterFoil(ref img, FoilPicture.From(picture));
            byte[]? kept = KeepsPixels(picture) ? new ReadOnlySpan<byte>(data, top).ToArray() : null;
            if (mipmaps)
            {
                MipChain.Build(new Span<byte>(img.Data, bytes), w, h);
                img.Mipmaps = MipChain.LevelCount(w, h);
            }
            long now = Interlocked.Add(ref waitingBytes, bytes);
            for (long most = Interlocked.Read(ref mostWaitingBytes); now > most; most = Interlocked.Read(ref mostWaitingBytes))
                Interlocked.CompareExchange(ref mostWaitingBytes, now, most);
            return new Prepared { Image = img, Bytes = bytes, Repeat = picture.Kind == "tex", SeeThrough = AnySeeThrough(new ReadOnlySpan<byte>(data, top)), Pixels = kept };
        }
        catch
        {
            Raylib.UnloadImage(img);
            throw;
        }
    }

    private Texture2D Missing()
    {
        if (missing.Id != 0) return missing;
        var img = Raylib.GenImageChecked(32, 32, 8, 8, Color.Magenta, Color.Black);
        missing = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        return missing;
    }

    private Texture2D Placeholder()
    {
        if (placeholder.Id != 0) return placeholder;
        var img = Raylib.GenImageColor(2, 2, new Color(120, 100, 90, 0));
        placeholder = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        return placeholder;
    }

    /// <summary>The themed background with its title and price lettered on.</summary>
    private void LetterCard(ref Image img, CardPicture card)
    {
        const int w = 320, h = 448;
        var layout = ArtCatalogue.CardLayoutFor(w, h);
        if (card.Title.Length > 0) Letter(ref img, card.Title, layout.Title, 34, new Color(255, 255, 255, 255), outline: true);
        if (card.Badge.Length > 0) Letter(ref img, card.Badge, layout.Price, 26, new Color(255, 236, 170, 255), outline: false);
    }

    private void LetterFoil(ref Image img, FoilPicture foil)
    {
        var kind = Enum.Parse<FoilKind>(foil.Foil, ignoreCase: true);
        var shadow = ArtCatalogue.FoilPalette(kind).Shadow;
        var ink = new Color((byte)(shadow.R * 200), (byte)(shadow.G * 200), (byte)(shadow.B * 200), (byte)190);
        Letter(ref img, foil.Words, new ArtRect(0, 70, 256, 52), 30, ink, outline: false);
    }

    /// <summary>Letters with the font's glyph pixels on the CPU: safe on a worker, the font is only read.</summary>
    private void Letter(ref Image img, string text, ArtRect area, float size, Color color, bool outline)
    {
        var m = Raylib.MeasureTextEx(font, text, size, 1);
        while (m.X > area.Width - 12 && size > 10) { size -= 1; m = Raylib.MeasureTextEx(font, text, size, 1); }
        text = LabelLayout.Cut(text, area.Width - 12, s => Raylib.MeasureTextEx(font, s, size, 1).X);
        m = Raylib.MeasureTextEx(font, text, size, 1);
        var pos = new System.Numerics.Vector2(area.X + (area.Width - m.X) / 2, area.Y + (area.Height - m.Y) / 2);
        if (outline)
        {
            var dark = new Color(40, 20, 40, 200);
            foreach (var (dx, dy) in new[] { (-2, 0), (2, 0), (0, -2), (0, 2), (2, 2) })
                Raylib.ImageDrawTextEx(ref img, font, text, pos + new System.Numerics.Vector2(dx, dy), (int)size, 1, dark);
        }
        Raylib.ImageDrawTextEx(ref img, font, text, pos, (int)size, 1, color);
    }

    /// <summary>Copies our pixels into a Raylib image (which owns native memory).</summary>
    public static unsafe Image ToImage(PixelImage p)
    {
        var img = Raylib.GenImageColor(p.Width, p.Height, Color.Blank);
        p.Rgba.AsSpan(0, p.Width * p.Height * 4).CopyTo(new Span<byte>(img.Data, p.Width * p.Height * 4));
        return img;
    }

    public void Dispose()
    {
        queue.Dispose();
        foreach (var o in painted.Values) if (o.Result != null) Raylib.UnloadImage(o.Result.Image);
        painted.Clear();
        foreach (var t in textures.Values) if (t.Id != missing.Id) Raylib.UnloadTexture(t);
        if (placeholder.Id != 0) Raylib.UnloadTexture(placeholder);
        if (missing.Id != 0) Raylib.UnloadTexture(missing);
        textures.Clear();
    }
}
