namespace Foilhaven.Desktop.Art;

public static partial class ArtCatalogue
{
    /// <summary>Soft gold sunburst with a clear falloff; meant to turn slowly behind the win panel.</summary>
    public static PixelImage Rays(int size = 512)
    {
        var img = new PixelImage(size, size);
        var c = size / 2f;
        const int n = 14;
        var col = Palette.GoldLight;
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var dx = x + 0.5f - c; var dy = y + 0.5f - c;
            var r = MathF.Sqrt(dx * dx + dy * dy) / c;
            if (r >= 1) continue;
            var a = MathF.Atan2(dy, dx) * n / (2 * MathF.PI);
            var wedge = MathF.Abs(Frac(a, 1) - 0.5f) * 2; // 0 at ray centre, 1 between rays
            var ray = SmoothStep(0.62f, 0.3f, wedge);
            var fall = (1 - r) * (1 - r) * SmoothStep(0, 0.12f, r);
            var core = MathF.Max(0, 1 - r * 2.5f) * 0.5f;
            var alpha = Math.Clamp(ray * fall * 0.85f + core, 0, 1);
            img.SetPixel(x, y, Colour.Lerp(col, Colour.White, core).WithAlpha(alpha));
        }
        return img;
    }

    /// <summary>
    /// The bright rim a highlighted tile is lit with, white with a soft halo so the light's colour tints it:
    /// round for a modifier badge, the rounded square of a symbol's plate otherwise.
    /// </summary>
    public static PixelImage LitRim(bool round, int size = 128)
    {
        var img = Canvas(size, size, 128);
        var edge = round ? Shape.Circle(64, 63, 58) : Shape.RoundRect(6, 5, 116, 116, 22);
        var rim = edge.Outline(4.5f);
        img.SoftShadow(rim, 0, 0, 4, Colour.White.WithAlpha(0.9f));
        img.Fill(rim, Colour.White);
        return img;
    }

    /// <summary>The high-contrast sign of a dimmed tile: a thick dark cross edged in white, readable over any symbol.</summary>
    public static PixelImage CrossedMark(int size = 128)
    {
        var img = Canvas(size, size, 128);
        var cross = Shape.Capsule(24, 24, 104, 104, 7).Union(Shape.Capsule(104, 24, 24, 104, 7));
        img.Fill(cross.Grow(4), Colour.White);
        img.Fill(cross, Colour.Hex("#1A1026"));
        return img;
    }

    /// <summary>The high-contrast sign of a winning tile: a thick opaque ring round its plate (round for a modifier badge), dark edged.</summary>
    public static PixelImage RingedMark(bool round, int size = 128)
    {
        var img = Canvas(size, size, 128);
        var edge = round ? Shape.Circle(64, 64, 60) : Shape.RoundRect(4, 4, 120, 120, 24);
        var ring = edge.Subtract(edge.Grow(-11));
        img.Fill(ring.Grow(2), Colour.Hex("#1A1026"));
        img.Fill(ring, Colour.White);
        return img;
    }

    /// <summary>How much larger than its tile a highlighted tile's halo is drawn.</summary>
    public const float LitHaloScale = 1.6f;

    /// <summary>
    /// The soft white light behind a highlighted tile, in the shape of its plate (round for a modifier badge)
    /// and spilling past it; drawn <see cref="LitHaloScale"/> times the tile's size and tinted by the light.
    /// </summary>
    public static PixelImage LitHalo(bool round, int size = 128)
    {
        var img = Canvas(size, size, 128);
        float k = 1 / LitHaloScale;
        var plate = round ? Shape.Circle(64, 64, 58 * k) : Shape.RoundRect(64 - 58 * k, 64 - 58 * k, 116 * k, 116 * k, 22 * k);
        img.Fill(plate.Grow(10), Colour.White);
        img.Blur(7);
        return img;
    }

    /// <summary>White radial glow with a smooth falloff; tint when drawing.</summary>
    public static PixelImage Glow(int size = 128)
    {
        var img = new PixelImage(size, size);
        var c = size / 2f;
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var dx = x + 0.5f - c; var dy = y + 0.5f - c;
            var r = MathF.Sqrt(dx * dx + dy * dy) / c;
            var a = r >= 1 ? 0 : MathF.Pow(1 - r, 2.2f);
            img.SetPixel(x, y, Colour.White.WithAlpha(a));
        }
        return img;
    }

    /// <summary>Four-point sparkle with a soft halo, white so particles can be tinted.</summary>
    public static PixelImage Sparkle(int size = 32)
    {
        var img = Canvas(size, size, 32);
        img.Fill(Shape.Circle(16, 16, 10), Paints.Radial(16, 16, 10, Colour.White.WithAlpha(0.55f), Colour.White.WithAlpha(0)));
        img.Fill(Shape.Star(16, 16, 15.5f, 2.6f, 4), Colour.White);
        img.Fill(Shape.Star(16, 16, 8, 2, 4, 45), Colour.White, 0.7f);
        return img;
    }

    /// <summary>Confetti flake: white rounded slip with a fold shade; tint per particle.</summary>
    public static PixelImage Confetti(int size = 16)
    {
        var img = Canvas(size, size, 16);
        var slip = Shape.RoundRect(3, 5, 10, 6, 1.5f).Rotate(-18, 8, 8);
        img.Fill(slip, Paints.Linear(3, 5, 13, 11, Colour.White, Colour.Hex("#D8D8E0")));
        img.Fill(slip.Intersect(Shape.Rect(8, 0, 8, 16)), Ink, 0.12f);
        return img;
    }
}
