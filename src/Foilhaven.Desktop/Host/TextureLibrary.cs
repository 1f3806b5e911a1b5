using System.Globalization;
using System.Runtime.InteropServices;
using Foilhaven.Desktop.Art;
using Raylib_cs;
using Foilhaven.Game.Core;

namespace Foilhaven.Desktop;

/// <summary>
/// Makes the texture for each sprite name the first time it is drawn, so start-up only pays for
/// what the first frame shows. Names: "symbol/cherry", "card/theme|Title|Badge", "foil/gold", "icon/gear"...
/// </summary>
public sealed class TextureLibrary : IDisposable
{
    private readonly Dictionary<string, Texture2D> textures = new();
    private readonly Dictionary<string, Task<PixelImage>> pending = new();
    private Texture2D placeholder;
    private readonly Font font;
    private Texture2D missing;

    private readonly ArtRegistry art;

    public TextureLibrary(Font font, ArtRegistry art) { this.font = font; this.art = art; }

    public int Count => textures.Count;

    /// <summary>Pictures still being painted on worker threads.</summary>
    public int Pending => pending.Count;

    /// <summary>
    /// The texture for a name. Pixels are painted on worker threads; until they are ready the
    /// caller gets a plain stand-in, so the first frame never waits for art.
    /// </summary>
    public Texture2D Get(string name)
    {
        if (textures.TryGetValue(name, out var t)) return t;
        var picture = PictureName.Parse(name);
        if (!pending.TryGetValue(name, out var task))
        {
            pending[name] = task = Task.Run(() => art.Paint(picture));
        }
        if (!task.IsCompleted) return Placeholder();
        pending.Remove(name);
        Image img;
        try { img = Finish(picture, task.Result); }
        catch (Exception e) when (e is AggregateException or ArgumentException or KeyNotFoundException or FormatException)
        {
            var why = e is AggregateException a ? a.InnerException?.Message : e.Message;
            Console.Error.WriteLine($"art: no picture for '{name}' ({why})");
            return textures[name] = Missing();
        }
        t = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.GenTextureMipmaps(ref t);
        Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
        if (picture.Kind == "tex") Raylib.SetTextureWrap(t, TextureWrap.Repeat);
        else Raylib.SetTextureWrap(t, TextureWrap.Clamp);
        textures[name] = t;
        return t;
    }

    private Texture2D Missing()
    {
        if (missing.Id != 0) return missing;
        var img = Raylib.GenImageChecked(32, 32, 8, 8, Color.Magenta, Color.Black);
        missing = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        return missing;
    }

    /// <summary>Starts painting these names now, ahead of their first use.</summary>
    public void Prefetch(IEnumerable<string> names)
    {
        foreach (var n in names)
            if (!textures.ContainsKey(n) && !pending.ContainsKey(n))
            {
                var picture = PictureName.Parse(n);
                pending[n] = Task.Run(() => art.Paint(picture));
            }
    }

    private Texture2D Placeholder()
    {
        if (placeholder.Id != 0) return placeholder;
        var img = Raylib.GenImageColor(2, 2, new Color(120, 100, 90, 0));
        placeholder = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        return placeholder;
    }

    /// <summary>On the main thread: the lettering that needs the font, then the Raylib image.</summary>
    private Image Finish(PictureName picture, PixelImage pixels)
    {
        var img = ToImage(pixels);
        if (picture.Kind == CardPicture.Kind) LetterCard(ref img, CardPicture.From(picture));
        else if (picture.Kind == FoilPicture.Kind) LetterFoil(ref img, FoilPicture.From(picture));
        return img;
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
        Letter(ref img, "SCRATCH HERE", new ArtRect(0, 70, 256, 52), 30, ink, outline: false);
    }

    private void Letter(ref Image img, string text, ArtRect area, float size, Color color, bool outline)
    {
        var m = Raylib.MeasureTextEx(font, text, size, 1);
        while (m.X > area.Width - 12 && size > 10) { size -= 1; m = Raylib.MeasureTextEx(font, text, size, 1); }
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
        Marshal.Copy(p.Rgba, 0, (nint)img.Data, p.Rgba.Length);
        return img;
    }

    public void Dispose()
    {
        foreach (var t in textures.Values) if (t.Id != missing.Id) Raylib.UnloadTexture(t);
        if (placeholder.Id != 0) Raylib.UnloadTexture(placeholder);
        if (missing.Id != 0) Raylib.UnloadTexture(missing);
        textures.Clear();
    }
}
