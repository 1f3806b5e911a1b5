/*
 * Holds straight-alpha colours and builds the functions that turn a position into a colour. Linear
 * and Radial each return a Paint that reduces a point to one number t, and Sample turns t into a
 * blend of two neighbouring stops through Colour.Lerp. The constructor does not clamp channels, so
 * values outside 0..1 persist until a consumer limits them.
 */
using System.Runtime.CompilerServices;

namespace Foilhaven.Desktop.Art;

/// <summary>Straight-alpha colour with channels in 0..1.</summary>
public readonly record struct Colour(float R, float G, float B, float A = 1f)
{
    public static readonly Colour White = new(1, 1, 1);
    public static readonly Colour Black = new(0, 0, 0);
    public static readonly Colour Transparent = new(0, 0, 0, 0);

    public static Colour Hex(string hex, float alpha = 1f)
    {
        var s = hex.TrimStart('#');
        if (s.Length != 6 && s.Length != 8)
            throw new ArgumentException($"Colour '{hex}' must be #RRGGBB or #RRGGBBAA.", nameof(hex));
        // Two hex digits from offset i make one channel: in #1F7A4D, G is 0x7A = 122, about 0.478.
        // Non-hex digits make Convert throw.
        int v(int i) => Convert.ToInt32(s.Substring(i, 2), 16);
        // Alpha digits in the string win over the alpha argument.
        var a = s.Length == 8 ? v(6) / 255f : alpha;
        return new Colour(v(0) / 255f, v(2) / 255f, v(4) / 255f, a);
    }

    public Colour WithAlpha(float a) => this with { A = a };

    /// <summary>Brightness change that keeps alpha: factor below 1 darkens.</summary>
    public Colour Shade(float factor) => new(Math.Clamp(R * factor, 0, 1), Math.Clamp(G * factor, 0, 1), Math.Clamp(B * factor, 0, 1), A);

    /// <summary>Mixes towards white by t (0..1).</summary>
    public Colour Tint(float t) => Lerp(this, White with { A = A }, t);

    /// <summary>
    /// t is not clamped here, so values outside 0..1 extrapolate; Sample clamps first.
    /// </summary>
    public static Colour Lerp(Colour a, Colour b, float t) => new(
        a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public float Luma => 0.299f * R + 0.587f * G + 0.114f * B;
}

/// <summary>Colour as a function of position; used for gradients and patterns.</summary>
public delegate Colour Paint(float x, float y);

public static class Paints
{
    public static Paint Solid(Colour c) => (_, _) => c;

    /// <summary>Evenly spaced colour stops along the segment (x0,y0)-(x1,y1).</summary>
    public static Paint Linear(float x0, float y0, float x1, float y1, params Colour[] stops)
    {
        var dx = x1 - x0; var dy = y1 - y0;
        // Dividing by the squared length makes t run from 0 to 1 along the segment. The floor
        // avoids a division by zero; a zero-length segment gives the first stop everywhere.
        var inv = 1f / Math.Max(1e-6f, dx * dx + dy * dy);
        return [MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) => Sample(stops, ((x - x0) * dx + (y - y0) * dy) * inv);
    }

    public static Paint Vertical(float top, float bottom, params Colour[] stops) => Linear(0, top, 0, bottom, stops);

    public static Paint Radial(float cx, float cy, float radius, params Colour[] stops)
    {
        var inv = 1f / Math.Max(1e-6f, radius);
        return [MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) => Sample(stops, MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) * inv);
    }

    public static Colour Sample(Colour[] stops, float t)
    {
        if (stops.Length == 1) return stops[0];
        t = Math.Clamp(t, 0, 1) * (stops.Length - 1);
        // The cap keeps i + 1 in range at t = 1. With three stops, t = 0.75 scales to 1.5, halfway
        // between stops 1 and 2.
        var i = Math.Min((int)t, stops.Length - 2);
        return Colour.Lerp(stops[i], stops[i + 1], t - i);
    }
}
