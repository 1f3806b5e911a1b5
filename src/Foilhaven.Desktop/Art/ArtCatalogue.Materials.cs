/*
 * Paints the material textures in code: scratch foil with its brush, rim and dust, the coin, felt,
 * wood, floorboards, wallpaper and skirting. A painter builds a new PixelImage and returns it,
 * mixing two techniques: shapes filled on a Canvas in design units, and loops that colour single
 * pixels from noise. Later paint covers earlier paint, so the order of steps inside a method is
 * part of the picture. Seeds are constants or come from the arguments, which makes a repeated call
 * give the same image. Grain supplies the wood colour for the board painters, and SmoothStep
 * shapes the brush's fade.
 */
namespace Foilhaven.Desktop.Art;

/// <summary>
/// The numeric value feeds the seed in Foil, so reordering members changes the grain and sparkles
/// of existing foils. A new member also needs an arm in FoilPalette, which throws for kinds it
/// doesn't list.
/// </summary>
public enum FoilKind { Gold, Silver, Rose, Emerald, Violet }

public static partial class ArtCatalogue
{
    /// <summary>Light, base and shadow tone of each foil.</summary>
    public static (Colour Light, Colour Base, Colour Shadow) FoilPalette(FoilKind kind) => kind switch
    {
        FoilKind.Gold => (Palette.GoldLight, Palette.Gold, Palette.GoldShadow),
        FoilKind.Silver => (Palette.SilverLight, Palette.Silver, Palette.SilverShadow),
        FoilKind.Rose => (Colour.Hex("#FFD9DE"), Colour.Hex("#E9A3AE"), Colour.Hex("#A8596A")),
        FoilKind.Emerald => (Colour.Hex("#A8F5C9"), Colour.Hex("#3FBF7F"), Colour.Hex("#1B6E45")),
        FoilKind.Violet => (Colour.Hex("#DCCFFF"), Colour.Hex("#9D83E6"), Colour.Hex("#55399E")),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "Unknown foil."),
    };

    /// <summary>Scratch-off foil: banded metal, diagonal sheen, brushed grain, a few sparkles, rounded corners.</summary>
    public static PixelImage Foil(FoilKind kind, int width = 256, int height = 192)
    {
        // Passing the width as the design size makes one shape unit equal one pixel, so the shapes
        // below line up with the raw pixel loop.
        var img = Canvas(width, height, width);
        var (light, mid, dark) = FoilPalette(kind);
        float w = width, h = height;
        var shape = Shape.RoundRect(0, 0, w, h, Math.Min(w, h) * 0.07f);
        img.Fill(shape, Paints.Linear(0, 0, w * 0.35f, h, mid, light, mid, dark, mid, light, mid));
        // Gives each foil its own repeatable pattern: Gold (0) gets 7, Silver (1) gets 108, Violet
        // (4) gets 411.
        var seed = (int)kind * 101 + 7;
        var inv = 1f / 255;
        // Brushed grain: fine horizontal streaks plus speckle.
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
        {
            var i = (y * width + x) * 4;
            // Pixels with zero alpha lie outside the rounded corners and have no metal to texture.
            if (img.Rgba[i + 3] == 0) continue;
            // Unequal steps stretch the noise sideways: one noise cell spans 25 pixels in x but
            // only about one row in y, which reads as horizontal brushing.
            var streak = Noise.Value(x * 0.04f, y * 0.9f, seed) - 0.5f;
            var speck = Noise.Hash2(x, y, seed) - 0.5f;
            var f = 1 + streak * 0.12f + speck * 0.08f;
            // With noise in 0 to 1, f stays within 0.9 to 1.1, so a bright channel can pass 255:
            // 250 * 1.1 gives 275. The clamp must come before the byte cast, which can't hold that
            // value.
            for (var c = 0; c < 3; c++) img.Rgba[i + c] = (byte)Math.Clamp(img.Rgba[i + c] * inv * f * 255, 0, 255);
        }
        // Diagonal sheen bands.
        foreach (var (pos, wid, a) in new[] { (0.28f, 0.12f, 0.35f), (0.42f, 0.04f, 0.3f), (0.72f, 0.08f, 0.22f) })
        {
            var x0 = w * pos; var bw = w * wid;
            // The lower edge sits 0.6 of the height further left, which gives the slant. The band
            // overshoots by one unit above and below so its ends stay out of view, and the
            // intersection keeps white out of the transparent corners.
            var band = Shape.Polygon((x0, -1), (x0 + bw, -1), (x0 + bw - h * 0.6f, h + 1), (x0 - h * 0.6f, h + 1)).Intersect(shape);
            img.Fill(band, Colour.White, a);
        }
        // Sparkles draw x, y and radius from this one sequence in turn; an added or reordered
        // NextDouble call moves the sparkles that follow.
        var rnd = new Random(seed);
        for (var i = 0; i < 7; i++)
        {
            // Scaling by 0.9 and adding 0.05 keeps centres between 5% and 95% of the width, away
            // from the embossed edge.
            var sx = (float)rnd.NextDouble() * w * 0.9f + w * 0.05f;
            var sy = (float)rnd.NextDouble() * h * 0.9f + h * 0.05f;
            var r = 3 + (float)rnd.NextDouble() * Math.Min(w, h) * 0.04f;
            img.Fill(Shape.Circle(sx, sy, r * 0.9f), Paints.Radial(sx, sy, r * 0.9f, Colour.White.WithAlpha(0.5f), Colour.White.WithAlpha(0)));
            img.Fill(Shape.Star(sx, sy, r, r * 0.22f, 4), Colour.White, 0.9f);
        }
        // Embossed edge: lit top-left, shaded bottom-right.
        img.Fill(shape.Subtract(shape.Grow(-2.5f).Translate(1.5f, 1.5f)), light.Tint(0.5f), 0.8f);
        // Shrinking by 2.5 and shifting by 1.5 up and left leaves a strip 4 units wide at the
        // right and bottom but only 1 at the left and top. The lit fill before it is the mirror
        // image, and this one, drawn second, wins where they overlap.
        img.Fill(shape.Subtract(shape.Grow(-2.5f).Translate(-1.5f, -1.5f)), dark.Shade(0.8f), 0.8f);
        return img;
    }

    /// <summary>White disc whose alpha falls off smoothly at the rim; stamped along the pointer to wipe foil.</summary>
    public static PixelImage ScratchBrush(int size = 48)
    {
        var img = new PixelImage(size, size);
        var c = size / 2f; var r = size / 2f;
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            // Distance from the pixel's centre to the disc's centre, as a fraction of the radius:
            // 1 is the rim, and the image corners exceed 1.
            var d = MathF.Sqrt((x + 0.5f - c) * (x + 0.5f - c) + (y + 0.5f - c) * (y + 0.5f - c)) / r;
            // The edges are passed high to low so the result falls as d grows: 1 up to 0.55, 0.5
            // at 0.775, and 0 from the rim outwards.
            var a = SmoothStep(1f, 0.55f, d);
            // Slight ragged edge so strokes look scraped rather than airbrushed.
            a *= 0.85f + 0.15f * Noise.Hash2(x, y, 3);
            // Undoes the ragged factor in the core, which could otherwise drop to 0.85 and leave a
            // film of foil after a single stamp.
            if (d < 0.55f) a = 1;
            img.SetPixel(x, y, Colour.White.WithAlpha(a));
        }
        return img;
    }

    /// <summary>Thin dark ring drawn around a wiped stroke so the foil reads as a raised layer.</summary>
    public static PixelImage ScratchRim(int size = 48)
    {
        // Coordinates are on a 48-unit grid whatever the size. Radius 21 around the centre at 24
        // leaves 3 units for the outline and blur to spread into.
        var img = Canvas(size, size, 48);
        var ring = Shape.Circle(24, 24, 21).Outline(3.2f);
        img.Fill(ring, Ink.WithAlpha(0.45f));
        img.Blur(1.5f);
        return img;
    }

    /// <summary>Tiny curled foil speck for scratch particles (light grey so a tint colours it).</summary>
    public static PixelImage Dust(int size = 8)
    {
        var img = Canvas(size, size, 8);
        var flake = Shape.Polygon((1.2f, 3), (4.5f, 1), (7, 3.6f), (5.6f, 6.8f), (2, 6.2f));
        img.Fill(flake, Paints.Linear(1, 1, 7, 7, Colour.White, Colour.Hex("#B8BCC6")));
        img.Fill(Shape.Circle(3.5f, 3.2f, 1.1f), Colour.White, 0.9f);
        return img;
    }

    /// <summary>
    /// Builds the coin from back to front on a 128-unit grid: disc, rim, face, ring of dots, star,
    /// then gloss. The steps can't be swapped freely, because the opaque ones hide what lies
    /// beneath them.
    /// </summary>
    public static PixelImage CoinFace(int size = 128)
    {
        var img = Canvas(size, size, 128);
        var disc = Shape.Circle(64, 64, 60);
        img.Fill(disc, Paints.Linear(20, 10, 108, 118, Palette.GoldLight, Palette.Gold, Palette.GoldShadow));
        img.Fill(disc.Outline(2), Palette.GoldShadow.Shade(0.7f));
        // Reeded rim ring.
        var rim = Shape.Circle(64, 64, 53).Outline(5);
        // Runs the disc's gradient backwards, so the rim is dark where the disc is light and
        // stands out as a separate ridge.
        img.Fill(rim, Paints.Linear(108, 118, 20, 10, Palette.GoldLight, Palette.Gold, Palette.GoldShadow));
        var face = Shape.Circle(64, 64, 49);
        // The highlight centre (50, 44) lies up and left of the coin's centre, matching the light
        // direction of the star's emboss.
        img.Fill(face, Paints.Radial(50, 44, 70, Palette.GoldLight, Palette.Gold, Colour.Hex("#D9A62E")));
        img.Fill(Shape.Circle(64, 64, 42).Outline(1.6f), Palette.GoldShadow, 0.7f);
        for (var i = 0; i < 28; i++)
        {
            // 28 dots sit about 12.9 degrees apart at radius 45.5, midway between the thin ring at
            // 42 and the face's edge at 49.
            var a = i * MathF.PI * 2 / 28;
            img.FillCircle(64 + MathF.Cos(a) * 45.5f, 64 + MathF.Sin(a) * 45.5f, 1.1f, Palette.GoldShadow.WithAlpha(0.6f));
        }
        // Embossed star: shadow down-right, light up-left, face in between.
        var star = Shape.Star(64, 66, 30, 13, 5).Grow(2);
        // Shadow and light copies go down first; the star's own fill then covers all but their
        // offset slivers.
        img.Fill(star.Translate(2, 2.5f), Palette.GoldShadow.Shade(0.85f));
        img.Fill(star.Translate(-1.2f, -1.2f), Colour.Hex("#FFF4C4"));
        img.Fill(star, Paints.Linear(40, 36, 88, 96, Palette.GoldLight, Palette.Gold, Colour.Hex("#DDA930")));
        img.Fill(Shape.Ellipse(44, 36, 20, 9).Rotate(-35, 44, 36).Intersect(face), Colour.White, 0.35f);
        return img;
    }

    /// <summary>Side band of the coin: vertical reeding over a cylinder shading.</summary>
    public static PixelImage CoinEdge(int width = 128, int height = 16)
    {
        var img = new PixelImage(width, height);
        var stops = new[] { Palette.GoldShadow, Palette.GoldLight, Palette.Gold, Palette.GoldShadow.Shade(0.8f) };
        for (var y = 0; y < height; y++)
        {
            var band = Paints.Sample(stops, (y + 0.5f) / height);
            for (var x = 0; x < width; x++)
            {
                // The cosine repeats every 4 pixels, giving two lighter columns (about 0.95) at
                // the ends and two darker (about 0.69) between. A width that is a multiple of 4
                // lets the ridges meet where the band closes.
                var ridge = 0.82f + 0.18f * MathF.Cos((x + 0.5f) * MathF.PI * 2 / 4f);
                img.SetPixel(x, y, band.Shade(ridge));
            }
        }
        return img;
    }

    /// <summary>
    /// Eases from 0 at e0 to 1 at e1 and is flat beyond them. The edges may run downwards but must
    /// differ, as their difference is the divisor. SmoothStep(1, 0.55, 0.64) has t = 0.8 and gives
    /// 0.64 * 1.4 = 0.896.
    /// </summary>
    static float SmoothStep(float e0, float e1, float x)
    {
        var t = Math.Clamp((x - e0) / (e1 - e0), 0, 1);
        return t * t * (3 - 2 * t);
    }

    /// <summary>Tileable baize: two-tone cloudy base plus short fibres that wrap at the edges.</summary>
    public static PixelImage Felt(Colour colour, Colour darkColour, int size = 256)
    {
        var img = new PixelImage(size, size);
        const int cells = 8;
        // Makes x * f run from 0 to 8 across the image, the same period handed to the noise, so
        // opposite edges match. Changing one without the other opens a seam.
        var f = cells / (float)size;
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var n = Noise.Fbm(x * f, y * f, 11, 4, cells, cells);
            var c = Colour.Lerp(darkColour, colour, 0.35f + n * 0.65f);
            img.SetPixel(x, y, c.Shade(0.94f + Noise.Hash2(x, y, 5) * 0.1f));
        }
        // A fixed seed lays the same fibres whatever the colours, so cloths of equal size differ
        // only in tone.
        var rnd = new Random(42);
        // One fibre per 40 pixels keeps the density equal at any size: 256 gives 1638. Fibre
        // lengths are in pixels and don't grow with the image.
        var count = size * size / 40;
        for (var i = 0; i < count; i++)
        {
            var x = (float)rnd.NextDouble() * size; var y = (float)rnd.NextDouble() * size;
            var a = rnd.NextDouble() * Math.PI; var len = 2 + (float)rnd.NextDouble() * 4;
            var light = rnd.NextDouble() < 0.5;
            var fibre = Shape.Capsule(x, y, x + (float)Math.Cos(a) * len, y + (float)Math.Sin(a) * len, 0.45f);
            // A fibre that crosses an edge continues on the opposite side; a plain fill would cut
            // it off and show the tile's border.
            img.FillWrapped(fibre, light ? colour.Tint(0.25f) : darkColour.Shade(0.8f), 0.35f);
        }
        return img;
    }

    public static PixelImage Felt(int size = 256) => Felt(Palette.Felt, Palette.FeltDark, size);

    /// <summary>Grain colour for one plank: stretched noise bands plus fine streaks.</summary>
    static Colour Grain(float x, float y, int seed, int periodX, float scaleX, Colour light, Colour mid, Colour dark)
    {
        // Long, gently wandering lines: noise stretched along x, sampled finely across y.
        var warp = Noise.Fbm(x * scaleX * 0.5f, y * 0.04f, seed, 2, periodX / 2) * 3.5f;
        // A ring repeats about every 7.9 units of y (2π / 0.8), and the warp bends it along x. The
        // warp noise uses half of periodX, so callers pass an even period to keep the grain
        // seamless.
        var rings = MathF.Sin(y * 0.8f + warp * 3f) * 0.5f + 0.5f;
        // Squaring narrows the light bands and widens the dark ones: 0.5 becomes 0.25 while 0 and
        // 1 stay put.
        rings *= rings;
        var streak = Noise.Value(x * scaleX * 3, y * 1.1f, seed + 9, periodX * 3);
        var t = 0.25f + rings * 0.4f + (streak - 0.5f) * 0.5f;
        // Two ramps that meet at mid when t is 0.5: t = 0.25 is halfway from dark to mid, 0.75
        // halfway from mid to light.
        return t < 0.5f ? Colour.Lerp(dark, mid, t * 2) : Colour.Lerp(mid, light, (t - 0.5f) * 2);
    }

    /// <summary>Table-top wood: horizontal planks with grain; tiles horizontally (and vertically when height is a multiple of 64).</summary>
    public static PixelImage Wood(int width = 256, int height = 256)
    {
        var img = new PixelImage(width, height);
        const int plank = 64;
        const int period = 4;
        var sx = period / (float)width;
        for (var y = 0; y < height; y++)
        {
            var row = y / plank; var yy = y % plank;
            var tone = 0.9f + Noise.Hash(row, 77) * 0.2f;
            for (var x = 0; x < width; x++)
            {
                // Offset and seed both change with the row, so neighbouring planks don't repeat
                // one another's grain. The break between them falls under the bevel.
                var c = Grain(x, yy + row * 37, 20 + row, period, sx, Palette.WoodLight, Palette.Wood, Palette.WoodDark).Shade(tone);
                // Bevelled plank edges.
                if (yy < 2) c = c.Tint(0.18f);
                else if (yy >= plank - 3) c = Palette.WoodDark.Shade(yy == plank - 1 ? 0.55f : 0.8f);
                img.SetPixel(x, y, c);
            }
        }
        return img;
    }

    /// <summary>Floorboards with staggered joints; tiles in both directions.</summary>
    public static PixelImage FloorPlanks(int size = 512)
    {
        var img = new PixelImage(size, size);
        var plank = Math.Max(8, size / 8);
        var rows = size / plank;
        const int period = 8;
        var sx = period / (float)size;
        var light = Colour.Hex("#9A6A3A"); var mid = Colour.Hex("#744A24"); var dark = Colour.Hex("#4A2E14");
        for (var y = 0; y < size; y++)
        {
            // Rows left over when size isn't a multiple of plank join the last board. At size 100,
            // plank is 12 and rows 8, so y = 98 stays in row 7 with yy = 14 and takes the dark
            // seam colour.
            var row = Math.Min(rows - 1, y / plank); var yy = y - row * plank;
            var joint = (int)(Noise.Hash(row, 12) * size);
            for (var x = 0; x < size; x++)
            {
                // C# remainders keep the sign, hence the second wrap: x = 10 with joint 200 at
                // size 512 gives -190, then 322, which is board 1.
                var xs = ((x - joint) % size + size) % size;
                var board = xs < size / 2 ? 0 : 1;
                var tone = 0.85f + Noise.Hash(row * 2 + board, 91) * 0.25f;
                // Samples at x rather than xs, because the noise period is tied to the image edges
                // and not to the joint.
                var c = Grain(x, yy + row * 53 + board * 17, 40 + row * 2 + board, period, sx, light, mid, dark).Shade(tone);
                var ex = xs % (size / 2);
                if (yy < 2 || ex < 2) c = c.Tint(0.12f);
                // A separate test rather than an else, so the dark gap overrides the highlight
                // where a row edge and a joint meet.
                if (yy >= plank - 2 || ex >= size / 2 - 2) c = dark.Shade(0.6f);
                img.SetPixel(x, y, c);
            }
        }
        return img;
    }

    /// <summary>Deep teal wallpaper: faint damask diamonds and cloudy noise; tiles in both directions.</summary>
    public static PixelImage Wall(int size = 256)
    {
        var img = Canvas(size, size, 256);
        const int cells = 4;
        var f = cells / (float)size;
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var n = Noise.Fbm(x * f, y * f, 61, 4, cells, cells);
            var c = Colour.Lerp(Palette.WallDark, Palette.Wall, 0.45f + n * 0.55f);
            img.SetPixel(x, y, c.Shade(0.97f + Noise.Hash2(x, y, 8) * 0.05f));
        }
        // Negative values are inside the shape. In a 64-unit cell the line follows fx + fy = 22
        // around the centre: (54, 32) gives 22 + 0 and so -1.5, the middle of the line. Four cells
        // fill the 256-unit canvas, which keeps it tileable.
        var motif = Shape.Unbounded((x, y) =>
        {
            var fx = MathF.Abs(Frac(x, 64) - 32); var fy = MathF.Abs(Frac(y, 64) - 32);
            return MathF.Abs((fx + fy) - 22) - 1.5f;
        });
        img.Fill(motif, Colour.Hex("#2D6B7D"), 0.35f);
        var dots = Shape.Unbounded((x, y) =>
        {
            var fx = Frac(x, 64) - 32; var fy = Frac(y, 64) - 32;
            return MathF.Sqrt(fx * fx + fy * fy) - 4;
        });
        img.Fill(dots, Colour.Hex("#2D6B7D"), 0.45f);
        return img;
    }

    /// <summary>Skirting board for the foot of the wall; tiles horizontally.</summary>
    public static PixelImage Skirting(int width = 256, int height = 48)
    {
        var img = Canvas(width, height, width);
        var k = height / 48f;
        const int period = 4;
        var sx = period / (float)width;
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
        {
            // Dividing by k expresses y in 48-unit heights, so grain and moulding scale together:
            // at height 96, row 20 becomes 10, the top of the flat face.
            var c = Grain(x, y / k, 5, period, sx, Palette.Wood, Palette.WoodDark, Palette.WoodDark.Shade(0.7f));
            var v = y / k;
            // Moulding profile: cap, cove shadow, flat face, floor shadow.
            if (v < 3) c = c.Tint(0.3f);
            else if (v < 7) c = c.Tint(0.12f);
            else if (v < 10) c = c.Shade(0.65f);
            else if (v > 44) c = c.Shade(0.55f);
            img.SetPixel(x, y, c);
        }
        return img;
    }
}
