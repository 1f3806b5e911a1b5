/*
 * Paints art through ArtCatalogue and judges it by its pixels: distinct silhouettes, tiles that
 * stay readable under a tint, card corners and bodies, texture seams and image sizes. Tile kinds
 * travel as strings such as "symbol:star", which Tiles builds for the theory and Tile splits again
 * to choose the painter. The tests share no state, and each paints its own images.
 */
using Foilhaven.Desktop.Art;

namespace Foilhaven.Desktop.Tests;

public class ArtCatalogueTests
{
    /// <summary>
    /// Reads the kinds from the catalogue, so a kind added there gets its own row, and a failure
    /// names the tile.
    /// </summary>
    public static TheoryData<string> Tiles()
    {
        var d = new TheoryData<string>();
        foreach (var k in ArtCatalogue.SymbolKinds) d.Add("symbol:" + k);
        foreach (var k in ArtCatalogue.ModifierKinds) d.Add("modifier:" + k);
        return d;
    }

    static PixelImage Tile(string id, int size)
    {
        var parts = id.Split(':');
        // Any prefix other than "symbol" is painted as a modifier, and only the text between the
        // first and second colon is used, so a kind's name must hold no colon.
        return parts[0] == "symbol" ? ArtCatalogue.Symbol(parts[1], size) : ArtCatalogue.Modifier(parts[1], size);
    }

    // Outline ink and dark detail: what stays visible whatever the tint.
    static bool[] DarkMask(PixelImage img)
    {
        var m = new bool[img.Width * img.Height];
        // Pixels are numbered row by row: at width 64, p = 130 is x 2, y 2.
        for (var p = 0; p < m.Length; p++)
        {
            var c = img.GetPixel(p % img.Width, p / img.Width);
            m[p] = c.A > 0.5f && c.Luma < 0.3f;
        }
        return m;
    }

    [Fact]
    public void EveryTileKindHasItsOwnSilhouette()
    {
        var ids = ArtCatalogue.SymbolKinds.Select(k => "symbol:" + k).Concat(ArtCatalogue.ModifierKinds.Select(k => "modifier:" + k)).ToList();
        var masks = ids.Select(id => DarkMask(Tile(id, 64))).ToList();
        var clashes = new List<string>();
        // Starting j after i compares each pair once and never a tile with itself.
        for (var i = 0; i < ids.Count; i++)
        for (var j = i + 1; j < ids.Count; j++)
        {
            int both = 0, either = 0;
            for (var p = 0; p < masks[i].Length; p++)
            {
                if (masks[i][p] && masks[j][p]) both++;
                if (masks[i][p] || masks[j][p]) either++;
            }
            // Shared dark pixels over all dark pixels of the pair: 300 of 600 gives 0.50 and
            // passes, 400 of 600 gives 0.67 and clashes. Max keeps two empty masks from dividing
            // by zero.
            var iou = both / (double)Math.Max(1, either);
            if (iou > 0.6) clashes.Add($"{ids[i]} vs {ids[j]}: {iou:F2}");
        }
        Assert.True(clashes.Count == 0, "Silhouettes too alike: " + string.Join("; ", clashes));
    }

    [Theory]
    [MemberData(nameof(Tiles))]
    public void BlueWinTintKeepsABrightPlateAndADarkOutline(string id)
    {
        var img = Tile(id, 128);
        // Pure blue leaves only the blue channel to judge by, which is why everything below reads
        // B: a white plate stays bright, while a colour without blue turns dark.
        img.Multiply(new Colour(0, 0, 1, 1));
        // Plate face clear of the symbol: a band inside the edge of a square tile, or the gap
        // between the glyph and the coloured ring of a round badge.
        var round = id.StartsWith("modifier");
        double blue = 0; var n = 0;
        for (var y = 0; y < 128; y++)
        for (var x = 0; x < 128; x++)
        {
            // The half pixel measures from the pixel's centre, here to the point (64, 63).
            var r = MathF.Sqrt((x + 0.5f - 64) * (x + 0.5f - 64) + (y + 0.5f - 63) * (y + 0.5f - 63));
            // Whole pixels to the nearest side. The square band takes 12 to 17, which is 104² -
            // 92² = 2,352 pixels; the ring for badges is 2 wide and covers about 560.
            var edge = Math.Min(Math.Min(x, 127 - x), Math.Min(y, 127 - y));
            var inBand = round ? r > 43.5f && r < 45.5f : edge >= 12 && edge < 18;
            if (!inBand) continue;
            var c = img.GetPixel(x, y);
            if (c.A < 0.9f || c.B < 0.3f) continue; // symbol parts that reach the band are not plate
            blue += c.B; n++;
        }
        // Must come before the mean: with no pixels counted, 0 / 0 is NaN and the next check would
        // fail with a misleading message.
        Assert.True(n > 150, $"{id}: plate band too small ({n} px)");
        Assert.True(blue / n > 0.8, $"{id}: plate mean blue {blue / n:F2} after tint");
        var dark = 0;
        for (var p = 0; p < 128 * 128; p++)
        {
            var c = img.GetPixel(p % 128, p / 128);
            if (c.A > 0.9f && c.B < 0.3f) dark++;
        }
        // 4% of 16,384 pixels is 655.36, so at least 656 must be dark.
        Assert.True(dark > 128 * 128 * 0.04, $"{id}: only {dark} dark outline pixels after tint");
    }

    [Fact]
    public void UnknownNamesThrow()
    {
        // Assert.Throws wants exactly this type; a derived one such as ArgumentNullException would
        // fail the test.
        Assert.Throws<ArgumentException>(() => ArtCatalogue.Symbol("banana"));
        Assert.Throws<ArgumentException>(() => ArtCatalogue.Modifier("plus_nine"));
        Assert.Throws<ArgumentException>(() => ArtCatalogue.Icon("rocket"));
        Assert.Throws<ArgumentException>(() => CardTheme.Get("nope"));
    }

    [Fact]
    public void CardsHaveTransparentCornersAndAnOpaqueBody()
    {
        Assert.True(CardTheme.Presets.Count >= 10);
        Assert.True(CardTheme.Presets.Values.Select(t => t.Pattern).Distinct().Count() >= 6);
        foreach (var theme in CardTheme.Presets.Values)
        {
            var img = ArtCatalogue.CardBackground(theme, 160, 224);
            foreach (var (x, y) in new[] { (0, 0), (159, 0), (0, 223), (159, 223) })
                Assert.Equal(0, img.GetPixel(x, y).A);
            Assert.Equal(1f, img.GetPixel(80, 112).A);
            // Asked for at the size the card was painted at, so the layout's coordinates fit the
            // image's pixels.
            var tiles = ArtCatalogue.CardLayoutFor(160, 224).Tiles;
            var inset = img.GetPixel((int)tiles.CentreX, (int)tiles.CentreY);
            Assert.True(inset.Luma > 0.75f, $"{theme.Id}: tile area should be light, luma {inset.Luma:F2}");
        }
    }

    [Fact]
    public void TileableTexturesMatchAcrossTheirEdges()
    {
        foreach (var (name, img) in new[] { ("felt", ArtCatalogue.Felt(128)), ("wall", ArtCatalogue.Wall(128)), ("floor", ArtCatalogue.FloorPlanks(128)), ("wood", ArtCatalogue.Wood(128, 128)),
            ("veneer", ArtCatalogue.Veneer(Colour.Hex("#8B5A2B"), 128)), ("marble", ArtCatalogue.Marble(Colour.Hex("#EDEAE4"), Colour.Hex("#8C8A93"), 128)),
            ("diamonds", ArtCatalogue.PatternCloth(TablePattern.Diamonds, Colour.Hex("#6B1A2A"), Colour.Hex("#F5C542"), 128)),
            ("deco", ArtCatalogue.PatternCloth(TablePattern.Deco, Colour.Hex("#143C44"), Colour.Hex("#F5C542"), 128)) })
        {
            // Across the wrap seam the step should be no larger than between ordinary neighbouring columns.
            double seam = 0, inner = 0;
            // Sums one step per row: the last column against the first for the seam, and two
            // neighbouring middle columns as the yardstick.
            for (var y = 0; y < img.Height; y++)
            {
                seam += Math.Abs(img.GetPixel(img.Width - 1, y).Luma - img.GetPixel(0, y).Luma);
                inner += Math.Abs(img.GetPixel(img.Width / 2, y).Luma - img.GetPixel(img.Width / 2 + 1, y).Luma);
            }
            // The added 1 leaves room for nearly flat textures, where inner is close to 0; an
            // inner sum of 3 allows a seam of 7.
            Assert.True(seam <= inner * 2 + 1, $"{name}: seam step {seam:F1} vs inner {inner:F1}");
        }
    }

    [Fact]
    public void ImagesHaveTheRequestedSizesAndBufferLength()
    {
        var imgs = new[]
        {
            ArtCatalogue.Symbol("star", 64), ArtCatalogue.Foil(FoilKind.Rose, 200, 100), ArtCatalogue.CoinEdge(100, 10),
            ArtCatalogue.AdBanner(5, 320, 50), ArtCatalogue.AdPoster(-1, 360, 200), ArtCatalogue.Icon("gear", 48),
        };
        // Matched to imgs by index, so both lists must keep the same order.
        var sizes = new[] { (64, 64), (200, 100), (100, 10), (320, 50), (360, 200), (48, 48) };
        for (var i = 0; i < imgs.Length; i++)
        {
            Assert.Equal(sizes[i], (imgs[i].Width, imgs[i].Height));
            // Four entries a pixel: 64 x 64 needs 16,384.
            Assert.Equal(imgs[i].Width * imgs[i].Height * 4, imgs[i].Rgba.Length);
        }
    }
}
