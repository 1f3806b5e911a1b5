using System.Globalization;
using System.Runtime.InteropServices;
using Foilhaven.Desktop.Art;
using Raylib_cs;

namespace Foilhaven.Desktop;

/// <summary>
/// Makes the texture for each sprite name the first time it is drawn, so start-up only pays for
/// what the first frame shows. Names: "symbol/cherry", "card/theme|Title|Badge", "foil/gold", "icon/gear"...
/// </summary>
public sealed class TextureLibrary : IDisposable
{
    private readonly Dictionary<string, Texture2D> textures = new();
    private readonly Font font;
    private Texture2D missing;

    public TextureLibrary(Font font) { this.font = font; }

    public int Count => textures.Count;

    public Texture2D Get(string name)
    {
        if (textures.TryGetValue(name, out var t)) return t;
        Image img;
        try { img = Make(name); }
        catch (Exception e) when (e is ArgumentException or KeyNotFoundException or FormatException)
        {
            Console.Error.WriteLine($"art: no picture for '{name}' ({e.Message})");
            return textures[name] = Missing();
        }
        t = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.GenTextureMipmaps(ref t);
        Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
        if (name.StartsWith("tex/", StringComparison.Ordinal)) Raylib.SetTextureWrap(t, TextureWrap.Repeat);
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

    private Image Make(string name)
    {
        int slash = name.IndexOf('/');
        string kind = slash < 0 ? name : name[..slash];
        string rest = slash < 0 ? "" : name[(slash + 1)..];
        switch (kind)
        {
            case "symbol": return ToImage(ArtCatalogue.Symbol(rest));
            case "modifier": return ToImage(ArtCatalogue.Modifier(rest));
            case "icon": return ToImage(ArtCatalogue.Icon(rest));
            case "card": return CardImage(rest);
            case "foil": return FoilImage(rest);
            case "coin": return ToImage(rest == "edge" ? ArtCatalogue.CoinEdge() : ArtCatalogue.CoinFace());
            case "ad":
            {
                var parts = rest.Split('/');
                int variant = parts.Length > 1 ? int.Parse(parts[1], CultureInfo.InvariantCulture) : 0;
                return ToImage(parts[0] == "banner" ? ArtCatalogue.AdBanner(variant) : ArtCatalogue.AdPoster(variant));
            }
            case "fx":
                return ToImage(rest switch
                {
                    "scratch" => ArtCatalogue.ScratchBrush(64),
                    "rim" => ArtCatalogue.ScratchRim(64),
                    "dust" => ArtCatalogue.Dust(),
                    "rays" => ArtCatalogue.Rays(),
                    "glow" => ArtCatalogue.Glow(),
                    "sparkle" => ArtCatalogue.Sparkle(),
                    "confetti" => ArtCatalogue.Confetti(),
                    _ => throw new ArgumentException($"unknown effect '{rest}'"),
                });
            case "tex":
                if (rest.StartsWith("felt/", StringComparison.Ordinal))
                {
                    var c = Colour.Hex("#" + rest[5..]);
                    return ToImage(ArtCatalogue.Felt(c, c.Shade(0.62f)));
                }
                return ToImage(rest switch
                {
                    "wood" => ArtCatalogue.Wood(),
                    "floor" => ArtCatalogue.FloorPlanks(),
                    "wall" => ArtCatalogue.Wall(),
                    "skirting" => ArtCatalogue.Skirting(),
                    _ => throw new ArgumentException($"unknown texture '{rest}'"),
                });
            default: throw new ArgumentException($"unknown picture kind '{kind}'");
        }
    }

    /// <summary>"theme|Title|Badge": the themed background with its title and price lettered on.</summary>
    private Image CardImage(string spec)
    {
        var parts = spec.Split('|');
        var theme = CardTheme.Get(parts[0]);
        const int w = 320, h = 448;
        var img = ToImage(ArtCatalogue.CardBackground(theme, w, h));
        var layout = ArtCatalogue.CardLayoutFor(w, h);
        if (parts.Length > 1) Letter(ref img, parts[1], layout.Title, 34, new Color(255, 255, 255, 255), outline: true);
        if (parts.Length > 2) Letter(ref img, parts[2], layout.Price, 26, new Color(58, 42, 16, 255), outline: false);
        return img;
    }

    private Image FoilImage(string kindName)
    {
        var kind = Enum.Parse<FoilKind>(kindName, ignoreCase: true);
        var img = ToImage(ArtCatalogue.Foil(kind, 256, 192));
        var shadow = ArtCatalogue.FoilPalette(kind).Shadow;
        var ink = new Color((byte)(shadow.R * 200), (byte)(shadow.G * 200), (byte)(shadow.B * 200), (byte)190);
        Letter(ref img, "SCRATCH HERE", new ArtRect(0, 70, 256, 52), 30, ink, outline: false);
        return img;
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
        if (missing.Id != 0) Raylib.UnloadTexture(missing);
        textures.Clear();
    }
}
