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
}
