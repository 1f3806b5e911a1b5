using Foilhaven.Desktop.Rendering;
using Foilhaven.Desktop.Art;
using Foilhaven.Game.Cards;
using Foilhaven.Game.Core;

namespace Foilhaven.Desktop.Tests;

/// <summary>
/// A winning tile is multiplied by opaque blue, which leaves only the blue channel of its picture.
/// Every tile of a card must still be told apart from the others there, at the 64 px the art is made to read at.
/// </summary>
public class HighlightArtTests
{
    private const int Size = 64;
    private static readonly Colour Highlight = new(0, 0, 1, 1);

    private static PixelImage Tinted(string tileName)
    {
        var img = tileName.StartsWith("modifier_", StringComparison.Ordinal)
            ? ArtCatalogue.Modifier(tileName["modifier_".Length..], Size)
            : ArtCatalogue.Symbol(tileName, Size);
        img.Multiply(Highlight);
        return img;
    }

    private static float[] Blue(PixelImage img)
    {
        var b = new float[img.Width * img.Height];
        for (int p = 0; p < b.Length; p++) { var c = img.GetPixel(p % img.Width, p / img.Width); b[p] = c.B * c.A; }
        return b;
    }

    public static TheoryData<string> Designs()
    {
        var d = new TheoryData<string>();
        foreach (var card in CardCatalogue.Load(ContentFolder.Default())) d.Add(card.Name);
        return d;
    }

    // Two tiles count as alike when their blue pictures differ by less than 5 % of full scale on average:
    // less than a tenth of the tile swinging between the light plate and the dark outline (about 0.5 apart),
    // which is what a few pixels of outline moved by the tilt of the card already do.
    private const double AlikeBelow = 0.05;

    [Theory, MemberData(nameof(Designs))]
    public void No_two_tiles_of_a_card_look_alike_under_the_highlight(string design)
    {
        var card = CardCatalogue.Load(ContentFolder.Default()).First(c => c.Name == design);
        var names = card.symbols!.Concat(card.modifiers ?? new List<string>()).Distinct().ToList();
        var blues = names.Select(n => Blue(Tinted(n))).ToList();
        var alike = new List<string>();
        for (int i = 0; i < names.Count; i++)
        for (int j = i + 1; j < names.Count; j++)
        {
            double d = blues[i].Zip(blues[j], (a, b) => Math.Abs(a - b)).Average();
            if (d < AlikeBelow) alike.Add($"{names[i]}/{names[j]} {d:0.000}");
        }
        Assert.True(alike.Count == 0, $"{design}: alike under the highlight: {string.Join(", ", alike)}");
    }

    /// <summary>
    /// Light detail inside the symbol's dark outline: what is left once the plate, and all that touches it
    /// without crossing dark ink, is taken away.
    /// </summary>
    [Theory, MemberData(nameof(SymbolKinds))]
    public void Every_symbol_keeps_light_inner_detail_inside_its_dark_outline(string kind)
    {
        var b = Blue(Tinted(kind));
        int w = Size, h = Size, band = Size * 12 / 128;
        var plate = new bool[w * h];
        var open = new Queue<int>();
        for (int i = band; i < w - band; i++)
        {
            open.Enqueue(band * w + i); open.Enqueue((h - 1 - band) * w + i);
            open.Enqueue(i * w + band); open.Enqueue(i * w + w - 1 - band);
        }
        while (open.Count > 0)
        {
            int p = open.Dequeue();
            if (plate[p] || b[p] < 0.45f) continue;
            plate[p] = true;
            int x = p % w, y = p / w;
            if (x > 0) open.Enqueue(p - 1);
            if (x < w - 1) open.Enqueue(p + 1);
            if (y > 0) open.Enqueue(p - w);
            if (y < h - 1) open.Enqueue(p + w);
        }
        int light = Enumerable.Range(0, w * h).Count(p => !plate[p] && b[p] > 0.75f);
        // At least 2 % of the tile (about 80 px at 64 px): a shine, a vein, a pale numeral, not a stray pixel.
        Assert.True(light >= w * h * 0.02, $"{kind}: only {light} light pixels inside the outline under the highlight");
    }

    public static TheoryData<string> SymbolKinds() => new(ArtCatalogue.SymbolKinds);

    // ---------------------------------------------------------------- the tile as the window draws it

    private static readonly Colour Felt = Colour.Hex("#1F7A4D");

    /// <summary>
    /// A tile drawn as the renderer draws it (its layers, each picture times its colour, one over the other
    /// on the felt), over a square of the given size centred on the tile, the tile's own picture 64 px.
    /// </summary>
    private static Colour[] Drawn(string tileName, Foilhaven.Engine.Color color, bool light, int span)
    {
        var registry = ArtRegistry.Default();
        string sprite = (tileName.StartsWith("modifier_", StringComparison.Ordinal) ? "modifier/" + tileName["modifier_".Length..] : "symbol/" + tileName);
        var sr = new Foilhaven.Engine.SpriteRenderer { Sprite = new Foilhaven.Engine.Sprite(sprite, 128, 128), Color = color, ColorIsLight = light, LitAt = -10 };
        var layers = SpriteLayers.For(sr, now: 0);
        var pictures = layers.Select(l => registry.Paint(l.Picture ?? sprite)).ToList();
        var outp = new Colour[span * span];
        for (int y = 0; y < span; y++)
        for (int x = 0; x < span; x++)
        {
            var c = Felt;
            for (int i = 0; i < layers.Length; i++)
            {
                // Where this pixel falls in the layer's picture: tile pixels over the layer's size.
                float size = Size * layers[i].Scale;
                float u = (x + 0.5f - span / 2f) / size + 0.5f, v = (y + 0.5f - span / 2f) / size + 0.5f;
                if (u < 0 || u >= 1 || v < 0 || v >= 1) continue;
                var img = pictures[i];
                var p = img.GetPixel((int)(u * img.Width), (int)(v * img.Height));
                var t = layers[i].Color;
                float a = p.A * t.A;
                c = new Colour(p.R * t.R * a + c.R * (1 - a), p.G * t.G * a + c.G * (1 - a), p.B * t.B * a + c.B * (1 - a));
            }
            outp[y * span + x] = c;
        }
        return outp;
    }

    private static double MeanDifference(Colour[] a, Colour[] b, Func<int, bool> where)
    {
        double sum = 0; int n = 0;
        for (int i = 0; i < a.Length; i++)
            if (where(i)) { sum += (Math.Abs(a[i].R - b[i].R) + Math.Abs(a[i].G - b[i].G) + Math.Abs(a[i].B - b[i].B)) / 3; n++; }
        return sum / Math.Max(1, n);
    }

    public static TheoryData<string> AllTiles()
    {
        var d = new TheoryData<string>();
        foreach (var k in ArtCatalogue.SymbolKinds) d.Add(k);
        foreach (var m in new[] { "modifier_plus_one", "modifier_double", "modifier_triple" }) d.Add(m);
        return d;
    }

    [Theory, MemberData(nameof(AllTiles))]
    public void A_highlighted_tile_keeps_its_symbols_own_colours_and_is_lit_round_its_plate(string tile)
    {
        const int span = 96;
        var plain = Drawn(tile, Foilhaven.Engine.Color.White, light: false, span);
        var lit = Drawn(tile, Highlight.ToEngine(), light: true, span);
        int half = span / 2;
        bool Inner(int i) { int x = i % span - half, y = i / span - half; return Math.Abs(x) < Size * 0.3 && Math.Abs(y) < Size * 0.3; }
        // Just outside the plate (58 of the tile's 64 half-units): round for a badge, square for a symbol.
        bool round = tile.StartsWith("modifier_", StringComparison.Ordinal);
        bool Around(int i)
        {
            int x = Math.Abs(i % span - half), y = Math.Abs(i / span - half);
            double d = round ? Math.Sqrt(x * x + y * y) : Math.Max(x, y), edge = Size * 0.5 * 58 / 64;
            return d > edge + 2 && d < edge + 8;
        }
        // The symbol reads as itself: its middle is drawn as the plain tile's within a few per cent.
        double inner = MeanDifference(plain, lit, Inner);
        Assert.True(inner < 0.06, $"{tile}: the highlighted symbol's own colours are changed by {inner:0.000} on average");
        // And it is lit: round its plate the felt glows blue, where the plain tile leaves it as it is.
        double around = MeanDifference(plain, lit, Around);
        double blue = Enumerable.Range(0, lit.Length).Where(Around).Average(i => lit[i].B - plain[i].B);
        Assert.True(around > 0.12 && blue > 0.12, $"{tile}: round the highlighted tile only {around:0.000} of a change, {blue:0.000} of it blue");
    }

    [Fact]
    public void A_dimmed_tile_stays_its_picture_at_half_opacity()
    {
        var sr = new Foilhaven.Engine.SpriteRenderer { Sprite = new Foilhaven.Engine.Sprite("symbol/bell", 128, 128), Color = Card.DimmedColor };
        var layers = SpriteLayers.For(sr, 0);
        Assert.Equal(new[] { new SpriteLayer(null, 1, Card.DimmedColor, 0) }, layers);
    }
}

internal static class HighlightColours
{
    public static Foilhaven.Engine.Color ToEngine(this Colour c) => new(c.R, c.G, c.B, c.A);
}
