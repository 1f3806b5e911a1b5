/*
 * Draws the blank scratch card and works out where its title, price and tiles belong. One set of
 * rectangles in a 320-unit-wide design space feeds both the painter and the public layout, so
 * content placed by the layout lands on the painted panels. The painter works from back to front,
 * covering the card body with a repeating pattern, then adding panels, ribbon and pill, and clips
 * to the rounded outline at the end. Patterns are endless signed-distance shapes, which the
 * painter intersects with the area they should fill.
 */
namespace Foilhaven.Desktop.Art;

public static partial class ArtCatalogue
{
    const float CardDesignWidth = 320;

    /// <summary>Title banner, price pill and tile area of a card of this size, in pixels.</summary>
    public static CardLayout CardLayoutFor(int width = 320, int height = 448)
    {
        // Width alone sets the scale, and height is converted with it: a 160 x 280 card has k =
        // 0.5 and h = 560.
        var k = width / CardDesignWidth; var h = height / k;
        var (t, p, tiles) = CardRects(h);
        ArtRect Px(ArtRect r) => new(r.X * k, r.Y * k, r.Width * k, r.Height * k);
        return new CardLayout(Px(t), Px(p), Px(tiles));
    }

    /// <summary>
    /// Title size and position are fixed, the price stays 60 units above the bottom, and the tiles
    /// take what is left. At h = 448 they span 96 to 376, ending 12 units above the pill. A height
    /// of 168 or less would leave no tile area.
    /// </summary>
    static (ArtRect Title, ArtRect Price, ArtRect Tiles) CardRects(float h) =>
        (new ArtRect(38, 22, 244, 56), new ArtRect(100, h - 60, 120, 40), new ArtRect(22, 96, 276, h - 96 - 72));

    public static PixelImage CardBackground(CardTheme theme, int width = 320, int height = 448)
    {
        var img = Canvas(width, height, CardDesignWidth);
        var h = height / img.DesignScale;
        const float w = CardDesignWidth;
        var (title, price, tiles) = CardRects(h);
        var card = Shape.RoundRect(0, 0, w, h, 24);

        img.Fill(card, Paints.Vertical(0, h, theme.Primary.Tint(0.18f), theme.Primary, theme.Secondary));
        img.Fill(card, Paints.Radial(w / 2, h * 0.42f, h * 0.6f, Colour.White.WithAlpha(0.22f), Colour.White.WithAlpha(0)));
        // The pattern has no bounds of its own, so the intersection keeps it off the outer 8 units
        // where the border goes.
        img.Fill(PatternShape(theme.Pattern, w, h).Intersect(card.Grow(-8)), theme.Accent, 0.16f);
        // Darkened rim pulls the eye to the middle.
        img.Fill(card.Subtract(card.Grow(-26)), Paints.Vertical(0, h, theme.Secondary.WithAlpha(0.15f), theme.Secondary.WithAlpha(0.5f)));

        // The gradient spans the whole card, and border, ribbon line and pill rim share it, so
        // each shows the tone for its height on the card.
        var gold = Paints.Vertical(0, h, theme.Accent.Tint(0.5f), theme.Accent, theme.Accent.Shade(0.7f), theme.Accent);
        img.Fill(card.Grow(-8).Outline(5), gold);
        img.Fill(card.Grow(-10.5f).Outline(1.2f), Ink, 0.35f);
        img.Fill(card.Grow(-1).Outline(2), Ink, 0.6f);

        // Tile area: a lit, slightly sunken panel.
        var inset = Shape.RoundRect(tiles.X, tiles.Y, tiles.Width, tiles.Height, 16);
        img.SoftShadow(inset, 0, 2, 6, Colour.White.WithAlpha(0.35f));
        img.Fill(inset.Grow(3), theme.Accent.Shade(0.75f));
        img.Fill(inset, Paints.Vertical(tiles.Y, tiles.Y + tiles.Height, Colour.Lerp(Colour.Hex("#FFFBF2"), theme.Primary, 0.12f), Colour.Lerp(Colour.Hex("#F4ECDC"), theme.Primary, 0.2f)));
        // Subtracting a copy moved 5 units down leaves a thin strip along the top edge, which
        // reads as a shadow cast into the panel.
        img.Fill(inset.Subtract(inset.Translate(0, 5)), Ink, 0.18f);
        img.Fill(PatternShape(theme.Pattern, w, h).Intersect(inset), theme.Primary, 0.06f);

        // Title ribbon with folded tails behind it.
        var ty = title.Y; var th = title.Height;
        // The last point lies 14 units in from the outer edge at mid-height and cuts the V notch.
        // The inner end reaches 20 units under the banner, so no gap opens between them; the right
        // tail mirrors this.
        var tailL = Shape.Polygon((10, ty + 12), (title.X + 20, ty + 12), (title.X + 20, ty + th + 12), (10, ty + th + 12), (24, ty + th / 2 + 12));
        var tailR = Shape.Polygon((w - 10, ty + 12), (w - title.X - 20, ty + 12), (w - title.X - 20, ty + th + 12), (w - 10, ty + th + 12), (w - 24, ty + th / 2 + 12));
        var tails = tailL.Union(tailR);
        img.SoftShadow(tails, 0, 3, 5, Ink.WithAlpha(0.4f));
        img.Fill(tails.Grow(2.5f), Ink);
        img.Fill(tails, Paints.Vertical(ty, ty + th + 12, theme.Secondary.Tint(0.2f), theme.Secondary.Shade(0.8f)));
        var banner = Shape.RoundRect(title.X, ty, title.Width, th, 14);
        img.SoftShadow(banner, 0, 4, 6, Ink.WithAlpha(0.5f));
        img.Fill(banner.Grow(3), Ink);
        img.Fill(banner, Paints.Vertical(ty, ty + th, theme.Primary.Tint(0.25f), theme.Primary.Shade(0.75f)));
        img.Fill(banner.Grow(-4).Outline(2.5f), gold);
        img.Fill(banner.Grow(-6).Intersect(Shape.Rect(0, ty, w, th * 0.45f)), Colour.White, 0.16f);

        // Price pill: dark so light price text reads on any theme.
        var pill = Shape.RoundRect(price.X, price.Y, price.Width, price.Height, price.Height / 2);
        img.SoftShadow(pill, 0, 3, 5, Ink.WithAlpha(0.5f));
        img.Fill(pill.Grow(3), gold);
        img.Fill(pill, Paints.Vertical(price.Y, price.Y + price.Height, Palette.Panel.Tint(0.15f), Palette.Panel.Shade(0.7f)));
        img.Fill(pill.Grow(-3).Intersect(Shape.Rect(0, price.Y, w, price.Height * 0.4f)), Colour.White, 0.12f);

        // Corner sparkles and a diagonal sheen for the glossy print look.
        foreach (var (sx, sy, r) in new[] { (22f, h - 40, 7f), (w - 22, h - 40, 7f), (34f, h - 26, 4f), (w - 34, h - 26, 4f) })
            img.Fill(Shape.Star(sx, sy, r, r * 0.3f, 4), theme.Accent.Tint(0.4f), 0.9f);
        var sheen = Shape.Polygon((0, h * 0.55f), (w * 0.9f, 0), (w * 1.1f, 0), (0, h * 0.7f)).Intersect(card);
        img.Fill(sheen, Colour.White, 0.07f);
        // Clipping comes after the sheen and shadows so that nothing painted remains outside the
        // rounded corners.
        img.ClipTo(card);
        return img;
    }

    /// <summary>
    /// Unlike the % operator, this stays non-negative for negative v, so patterns repeat evenly
    /// across zero: Frac(-1, 26) is 25.
    /// </summary>
    static float Frac(float v, float p) => v - MathF.Floor(v / p) * p;

    /// <summary>
    /// Each function returns a value that is negative inside the motif and positive outside, in
    /// design units. Callers must intersect the result with a bounded shape.
    /// </summary>
    internal static Shape PatternShape(CardPattern pattern, float w, float h)
    {
        switch (pattern)
        {
            case CardPattern.Stripes:
                // The factor 0.7071 turns x + y into distance along the diagonal. Every 26 units
                // there is a stripe 12 wide and a gap of 14.
                return Shape.Unbounded((x, y) => MathF.Abs(Frac((x + y) * 0.7071f, 26) - 13) - 6);
            case CardPattern.Dots:
                return Shape.Unbounded((x, y) =>
                {
                    var row = MathF.Floor(y / 26);
                    // Every other row moves half a cell, which staggers the dots. Testing against
                    // zero also works for negative rows, where the remainder is -1.
                    var ox = row % 2 == 0 ? 0 : 13;
                    var fx = Frac(x + ox, 26) - 13; var fy = Frac(y, 26) - 13;
                    return MathF.Sqrt(fx * fx + fy * fy) - 5.5f;
                });
            case CardPattern.Rays:
                {
                    var cx = w / 2; var cy = h * 0.42f; const int n = 18;
                    return Shape.Unbounded((x, y) =>
                    {
                        var dx = x - cx; var dy = y - cy;
                        var a = MathF.Atan2(dy, dx) / (2 * MathF.PI) * n;
                        var r = MathF.Sqrt(dx * dx + dy * dy);
                        // A ray fills the middle half of each of the 18 sectors; the factor
                        // converts the fraction of a sector into arc length at radius r.
                        return (MathF.Abs(Frac(a, 1) - 0.5f) - 0.25f) * r * 2 * MathF.PI / n;
                    });
                }
            case CardPattern.Checks:
                return Shape.Unbounded((x, y) =>
                {
                    const float c = 30;
                    var fx = Frac(x, c); var fy = Frac(y, c);
                    // This is the distance to the nearest cell edge, and odd cells negate it. At
                    // (10, 12) the cell is even and gives 10, outside; at (40, 12) it is odd and
                    // gives -10, inside.
                    var e = MathF.Min(MathF.Min(fx, c - fx), MathF.Min(fy, c - fy));
                    var odd = ((int)MathF.Floor(x / c) + (int)MathF.Floor(y / c)) % 2 != 0;
                    return odd ? -e : e;
                });
            case CardPattern.Waves:
                return Shape.Unbounded((x, y) =>
                {
                    var v = y + 6 * MathF.Sin(x * 2 * MathF.PI / 64);
                    return MathF.Abs(Frac(v, 24) - 12) - 4;
                });
            case CardPattern.Stars:
                {
                    // One star centred in a 40-unit cell is built once, and every point is folded
                    // back into that cell before measuring.
                    var star = Shape.Star(20, 20, 9, 3.8f, 5);
                    return Shape.Unbounded((x, y) =>
                    {
                        var row = MathF.Floor(y / 40);
                        var ox = row % 2 == 0 ? 0 : 20;
                        return star.Distance(Frac(x + ox, 40), Frac(y, 40));
                    });
                }
            case CardPattern.Diamonds:
                return Shape.Unbounded((x, y) =>
                {
                    var fx = MathF.Abs(Frac(x, 32) - 16); var fy = MathF.Abs(Frac(y, 44) - 22);
                    // The edge lies at 0.62 of the half-cell, so a diamond reaches about 9.9 units
                    // sideways and 13.6 up and down. The factor 10 only approximates a distance.
                    return (fx / 16 + fy / 22 - 0.62f) * 10;
                });
            case CardPattern.Zigzag:
                return Shape.Unbounded((x, y) =>
                {
                    // A triangle wave falls from 10 at x = 0 to 0 at x = 18 and climbs back by 36,
                    // bending each 9-unit band into a zigzag.
                    var t = MathF.Abs(Frac(x, 36) - 18) / 18 * 10;
                    return MathF.Abs(Frac(y + t, 26) - 13) - 4.5f;
                });
            default:
                throw new ArgumentOutOfRangeException(nameof(pattern), pattern, "Unknown card pattern.");
        }
    }
}
