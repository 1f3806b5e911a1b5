using System.Numerics;

namespace Foilhaven.Desktop.Rendering;

/// <summary>
/// A scratch mark's soft round shape, wiping the foil's pixels on the CPU the way the card's picture showed it
/// when the marks were drawn on the graphics card: the brush is sampled smoothly from it and its halved copies
/// by the mark's size on the foil, and what lies under a mark keeps (1 - the mark's alpha) of itself, colour
/// and alpha alike (soft edges darken a little, like a torn layer).
/// </summary>
internal sealed class FoilBrush
{
    private readonly float[][] levels;
    private readonly int[] widths, heights;

    /// <summary>The brush from its RGBA pixels, top-left first; only its alpha counts.</summary>
    public FoilBrush(byte[] rgba, int width, int height)
    {
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4) throw new ArgumentException("the brush has no pixels");
        var ls = new List<float[]>(); var ws = new List<int>(); var hs = new List<int>();
        var a = new float[width * height];
        for (int i = 0; i < a.Length; i++) a[i] = rgba[i * 4 + 3] / 255f;
        ls.Add(a); ws.Add(width); hs.Add(height);
        // Halved copies, each texel the mean of the four under it, down to one texel.
        while (width > 1 || height > 1)
        {
            int w2 = Math.Max(1, width / 2), h2 = Math.Max(1, height / 2);
            var b = new float[w2 * h2];
            for (int y = 0; y < h2; y++)
                for (int x = 0; x < w2; x++)
                {
                    int sx = Math.Min(2 * x, width - 1), sy = Math.Min(2 * y, height - 1);
                    int sx1 = Math.Min(sx + 1, width - 1), sy1 = Math.Min(sy + 1, height - 1);
                    b[y * w2 + x] = (a[sy * width + sx] + a[sy * width + sx1] + a[sy1 * width + sx] + a[sy1 * width + sx1]) / 4;
                }
            ls.Add(b); ws.Add(w2); hs.Add(h2);
            (a, width, height) = (b, w2, h2);
        }
        levels = ls.ToArray(); widths = ws.ToArray(); heights = hs.ToArray();
    }

    /// <summary>
    /// Wipes the mark covering the rectangle (top-left, size; in pixels from the picture's top-left) out of the
    /// picture's RGBA pixels. A pixel is under the mark when its centre is. Adds the change of the picture's alpha
    /// (in 0-255 steps) to <paramref name="alphaLeft"/>; returns the pixels touched (end exclusive), clipped to the picture.
    /// </summary>
    public (int X0, int Y0, int X1, int Y1) Wipe(byte[] pixels, int width, int height, Vector2 at, Vector2 extent, ref long alphaLeft)
    {
        if (!(extent.X > 0 && extent.Y > 0) || !float.IsFinite(at.X) || !float.IsFinite(at.Y)) return (0, 0, 0, 0);
        int x0 = Math.Max(0, (int)MathF.Ceiling(at.X - 0.5f)), x1 = Math.Min(width, (int)MathF.Ceiling(at.X + extent.X - 0.5f));
        int y0 = Math.Max(0, (int)MathF.Ceiling(at.Y - 0.5f)), y1 = Math.Min(height, (int)MathF.Ceiling(at.Y + extent.Y - 0.5f));
        if (x1 <= x0 || y1 <= y0) return (0, 0, 0, 0);
        // The level of detail the graphics card picks for a quad this size: texels per pixel along the denser way.
        float rho = MathF.Max(widths[0] / extent.X, heights[0] / extent.Y);
        float lambda = rho > 1 ? MathF.Log2(rho) : 0;
        int lo = Math.Min((int)lambda, levels.Length - 1);
        int hi = Math.Min(lo + 1, levels.Length - 1);
        float mix = lo == hi ? 0 : lambda - lo;
        long change = 0;
        for (int py = y0; py < y1; py++)
        {
            float v = (py + 0.5f - at.Y) / extent.Y;
            for (int px = x0; px < x1; px++)
            {
                float u = (px + 0.5f - at.X) / extent.X;
                float a = Sample(lo, u, v);
                if (mix > 0) a += (Sample(hi, u, v) - a) * mix;
                if (a <= 0) continue;
                float keep = 1 - MathF.Min(1, a);
                int i = (py * width + px) * 4;
                int before = pixels[i + 3];
                pixels[i] = (byte)(pixels[i] * keep + 0.5f);
                pixels[i + 1] = (byte)(pixels[i + 1] * keep + 0.5f);
                pixels[i + 2] = (byte)(pixels[i + 2] * keep + 0.5f);
                pixels[i + 3] = (byte)(before * keep + 0.5f);
                change += pixels[i + 3] - before;
            }
        }
        alphaLeft += change;
        return (x0, y0, x1, y1);
    }

    /// <summary>Bilinear alpha at (u, v) of one level, the edges held (the brush does not repeat).</summary>
    private float Sample(int level, float u, float v)
    {
        var a = levels[level];
        int w = widths[level], h = heights[level];
        float x = u * w - 0.5f, y = v * h - 0.5f;
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float fx = x - ix, fy = y - iy;
        int xa = Math.Clamp(ix, 0, w - 1), xb = Math.Clamp(ix + 1, 0, w - 1);
        int ya = Math.Clamp(iy, 0, h - 1), yb = Math.Clamp(iy + 1, 0, h - 1);
        float top = a[ya * w + xa] + (a[ya * w + xb] - a[ya * w + xa]) * fx;
        float bottom = a[yb * w + xa] + (a[yb * w + xb] - a[yb * w + xa]) * fx;
        return top + (bottom - top) * fy;
    }
}
