/*
 * Turns integer lattice points and a seed into repeatable pseudo-random numbers, with no stored
 * state. Value hashes the four corners around a point through Hash2 and blends them; Fbm sums
 * Value calls at doubling frequency and halving strength.
 */
using System.Runtime.CompilerServices;

namespace Foilhaven.Desktop.Art;

/// <summary>Deterministic hash noise; every texture looks the same on every run.</summary>
public static class Noise
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Hash(int n, int seed)
    {
        unchecked
        {
            var h = (uint)(n * 374761393 + seed * 668265263);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            // The low 24 bits fit a float exactly, so the result is at least 0 and stays below 1.
            return (h & 0xFFFFFF) / 16777216f;
        }
    }

    public static float Hash2(int x, int y, int seed) => Hash(unchecked(x * 73856093 ^ y * 19349663), seed);

    /// <summary>Smooth value noise in 0..1; lattice wraps every periodX/periodY cells (0 = no wrap).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Value(float x, float y, int seed, int periodX = 0, int periodY = 0)
    {
        var ix = (int)MathF.Floor(x); var iy = (int)MathF.Floor(y);
        var fx = x - ix; var fy = y - iy;
        // Smoothstep has zero slope at both ends, which hides creases at cell borders.
        fx = fx * fx * (3 - 2 * fx); fy = fy * fy * (3 - 2 * fy);
        // Adding the period before the second remainder handles negatives: -1 with period 4
        // becomes 3.
        int Wx(int v) => periodX > 0 ? ((v % periodX) + periodX) % periodX : v;
        int Wy(int v) => periodY > 0 ? ((v % periodY) + periodY) % periodY : v;
        var a = Hash2(Wx(ix), Wy(iy), seed); var b = Hash2(Wx(ix + 1), Wy(iy), seed);
        var c = Hash2(Wx(ix), Wy(iy + 1), seed); var d = Hash2(Wx(ix + 1), Wy(iy + 1), seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>Fractal sum of value noise; periods double with each octave so tiling survives.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Fbm(float x, float y, int seed, int octaves, int periodX = 0, int periodY = 0)
    {
        float sum = 0, amp = 0.5f, norm = 0;
        for (var o = 0; o < octaves; o++)
        {
            sum += Value(x, y, seed + o * 31, periodX, periodY) * amp;
            norm += amp; amp *= 0.5f; x *= 2; y *= 2; periodX *= 2; periodY *= 2;
        }
        // Dividing by the summed weights keeps the range at 0..1: two octaves weigh 0.5 + 0.25 =
        // 0.75. Octaves must be at least 1.
        return sum / norm;
    }
}
