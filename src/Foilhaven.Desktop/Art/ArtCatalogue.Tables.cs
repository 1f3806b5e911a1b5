/*
 * Makes the surfaces a table can wear: veneer, marble and printed cloth. Veneer and Marble colour
 * each pixel from noise whose period matches the image, while PatternCloth starts from Felt and
 * prints ink over it. The prints are functions of position that return a negative value inside the
 * motif and a positive one outside, roughly in design units. Their cells divide the 256-unit
 * design evenly, and together with the periodic noise this lets the images repeat without a seam.
 */
namespace Foilhaven.Desktop.Art;

/// <summary>The printed patterns a table's cloth can wear.</summary>
public enum TablePattern { Diamonds, Deco }

// The table's dresses: veneer, marble and patterned cloth. All tile in both directions.
public static partial class ArtCatalogue
{
    /// <summary>A polished table top of two wide boards with long grain, in the given wood's tone.</summary>
    public static PixelImage Veneer(Colour wood, int size = 256)
    {
        var img = new PixelImage(size, size);
        // Half the size gives two boards: at 256, rows 0 to 127 and 128 to 255.
        var plank = Math.Max(8, size / 2);
        // Grain halves this period for its warp, so 2 is the smallest value that still leaves one
        // whole noise cell.
        const int period = 2;
        var sx = period / (float)size;
        var light = wood.Tint(0.28f); var dark = wood.Shade(0.62f);
        for (var y = 0; y < size; y++)
        {
            var row = y / plank; var yy = y % plank;
            var tone = 0.95f + Noise.Hash(row, 31) * 0.1f;
            for (var x = 0; x < size; x++)
            {
                // Scaling yy by 0.7 widens the rings to about 11 rows, and the row-dependent
                // offset and seed give the two boards different grain.
                var c = Grain(x, yy * 0.7f + row * 41, 70 + row, period, sx, light, wood, dark).Shade(tone);
                // A fine dark seam between the boards.
                if (yy == plank - 1) c = dark.Shade(0.7f);
                else if (yy == 0) c = c.Tint(0.1f);
                img.SetPixel(x, y, c);
            }
        }
        return img;
    }

    /// <summary>Polished marble: cloudy stone crossed by wandering veins of the vein colour.</summary>
    public static PixelImage Marble(Colour stone, Colour vein, int size = 256)
    {
        var img = new PixelImage(size, size);
        const int cells = 4;
        var f = cells / (float)size;
        var inv = 1f / size;
        var twoPi = MathF.PI * 2;
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var cloud = Noise.Fbm(x * f, y * f, 17, 5, cells, cells);
            var warp = Noise.Fbm(x * f, y * f, 23, 5, cells, cells);
            // Doubling both the frequency and the period gives finer wander that still closes at
            // the edges.
            var warp2 = Noise.Fbm(x * f * 2, y * f * 2, 29, 4, cells * 2, cells * 2);
            // Whole-number turns across the tile keep the veins seamless at its edges.
            var s1 = MathF.Sin(twoPi * (x * inv + y * inv * 2) + warp * 9f);
            // Three turns across and one back down cross the main veins, which make one turn
            // across and two down.
            var s2 = MathF.Sin(twoPi * (x * inv * 3 - y * inv) + warp2 * 11f);
            // A vein lies where the sine passes zero, and the power sets its thinness: at |s| =
            // 0.1 the main vein keeps about 0.23, while the fine one's power of 40 leaves about
            // 0.015.
            var main = MathF.Pow(1 - MathF.Abs(s1), 14);
            var fine = MathF.Pow(1 - MathF.Abs(s2), 40) * 0.55f;
            var baseTone = Colour.Lerp(stone.Shade(0.9f), stone.Tint(0.08f), cloud);
            // Where both veins peak the sum is 0.85 + 0.55 = 1.4, so it is clamped to stay a valid
            // blend.
            var c = Colour.Lerp(baseTone, vein, Math.Clamp(main * 0.85f + fine, 0, 1));
            img.SetPixel(x, y, c.Shade(0.985f + Noise.Hash2(x, y, 41) * 0.03f));
        }
        return img;
    }

    /// <summary>Cloth printed with a pattern in the ink colour over felt of the ground colour.</summary>
    public static PixelImage PatternCloth(TablePattern pattern, Colour ground, Colour ink, int size = 256)
    {
        var img = Felt(ground, ground.Shade(0.7f), size);
        // Set after Felt has worked in pixels; from here the shapes are in 256-unit coordinates,
        // so the pattern keeps its proportions at any size.
        img.DesignScale = size / 256f;
        switch (pattern)
        {
            case TablePattern.Diamonds:
            {
                // Harlequin: diamonds of two tones between thin ink lines, a dot where the lines cross.
                const float c = 64;
                var darker = Shape.Unbounded((x, y) =>
                {
                    var a = Frac(x + y, c); var b = Frac(x - y, c);
                    // Distance to the nearest diagonal line. x + y changes by √2 per unit
                    // travelled across the line, so the gap is multiplied by 1/√2, about 0.7071.
                    var e = MathF.Min(MathF.Min(a, c - a), MathF.Min(b, c - b)) * 0.7071f;
                    // Checkerboard parity along the two diagonals: (40, 32) gives 1 + 0, odd and
                    // so darker; (10, 0) gives 0 + 0, even. Testing against 0 rather than 1 also
                    // works for negative sums, whose remainder is -1.
                    var odd = (int)(MathF.Floor((x + y) / c) + MathF.Floor((x - y) / c)) % 2 != 0;
                    return odd ? -e : e;
                });
                img.Fill(darker, ground.Shade(0.55f), 0.55f);
                var lines = Shape.Unbounded((x, y) =>
                {
                    var a = Frac(x + y, c); var b = Frac(x - y, c);
                    return MathF.Min(MathF.Min(a, c - a), MathF.Min(b, c - b)) * 0.7071f - 1.1f;
                });
                img.Fill(lines, ink, 0.85f);
                var dots = Shape.Unbounded((x, y) =>
                {
                    // The lines cross at cell centres and at cell corners. The first pair measures
                    // from (32, 32), the second, shifted by half a cell, from (0, 0); the nearer
                    // one counts.
                    var fx = Frac(x, c) - c / 2; var fy = Frac(y, c) - c / 2;
                    var fx2 = Frac(x + c / 2, c) - c / 2; var fy2 = Frac(y + c / 2, c) - c / 2;
                    return MathF.Min(MathF.Sqrt(fx * fx + fy * fy), MathF.Sqrt(fx2 * fx2 + fy2 * fy2)) - 3.2f;
                });
                img.Fill(dots, ink.Tint(0.3f));
                break;
            }
            case TablePattern.Deco:
            {
                // Art-deco fans: overlapping rows of scales, each with a bold rim, inner rings and rays.
                const float w = 64, h = 32, r = 32;
                // Finds the fan that owns a point and returns how far inside its rim it lies, with
                // distance and angle from the fan's centre. The centre row below is tried first,
                // so its fans overlap those above; a miss falls to the row above. For (2, 4) the
                // centre (32, 32) is about 41 away, beyond 32, so (0, 0) takes it with distance
                // 4.5.
                float Scale(float x, float y, out float dist, out float angle)
                {
                    var k = MathF.Floor(y / h) + 1;
                    for (var pass = 0; pass < 2; pass++, k--)
                    {
                        // Shifts alternate rows by half a fan, 32 units, so fans sit over the gaps
                        // of the next row.
                        var off = Frac(k, 2) * w / 2;
                        var j = MathF.Round((x - off) / w);
                        var cx = j * w + off; var cy = k * h;
                        var dx = x - cx; var dy = y - cy;
                        var d = MathF.Sqrt(dx * dx + dy * dy);
                        if (d <= r || pass == 1) { dist = d; angle = MathF.Atan2(dy, dx); return r - d; }
                    }
                    // The second pass returns whatever the distance; this line only meets the rule
                    // that out parameters are assigned on every path.
                    dist = 0; angle = 0; return 0;
                }
                var rim = Shape.Unbounded((x, y) => { var edge = Scale(x, y, out _, out _); return MathF.Abs(edge - 2.5f) - 2.2f; });
                var rings = Shape.Unbounded((x, y) =>
                {
                    Scale(x, y, out var d, out _);
                    // Rings fall at distances 3.5, 10.5, 17.5 and 24.5, each 1.4 wide. The
                    // constant 10 means well outside and keeps them clear of the rim.
                    return d > r - 7 ? 10 : MathF.Abs(Frac(d, 7) - 3.5f) - 0.7f;
                });
                var rays = Shape.Unbounded((x, y) =>
                {
                    Scale(x, y, out var d, out var a);
                    if (d > r - 7 || d < 6) return 10;
                    var t = Frac(a / MathF.PI * 8, 1);
                    // Each ray fills the middle 84% of a 22.5 degree sector. Multiplying by d * π
                    // / 8 turns the sector fraction into arc length, so edges stay equally sharp
                    // along the ray; at d = 20 the gap is about 1.3 units.
                    return (MathF.Abs(t - 0.5f) - 0.42f) * d * MathF.PI / 8;
                });
                img.Fill(rings, ink, 0.4f);
                img.Fill(rays, ink, 0.3f);
                img.Fill(rim, ink, 0.9f);
                break;
            }
            default:
                throw new ArgumentOutOfRangeException(nameof(pattern), pattern, "Unknown table pattern.");
        }
        return img;
    }
}
