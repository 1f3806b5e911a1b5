using Foilhaven.Engine;

namespace Foilhaven.Game.Odds;

/// <summary>A small seeded generator (xoshiro256**) for millions of simulated cards; not the game's own.</summary>
public struct FastRandom : IRangeDraw
{
    private ulong s0, s1, s2, s3;

    public FastRandom(ulong seed)
    {
        // splitmix64 spreads any seed over the whole state, never all zero.
        ulong z = seed;
        ulong Next()
        {
            z += 0x9E3779B97F4A7C15UL;
            ulong x = z;
            x = (x ^ (x >> 30)) * 0xBF58476D1CE4E5B9UL;
            x = (x ^ (x >> 27)) * 0x94D049BB133111EBUL;
            return x ^ (x >> 31);
        }
        s0 = Next(); s1 = Next(); s2 = Next(); s3 = Next() | 1;
    }

    public ulong NextULong()
    {
        ulong result = ulong.RotateLeft(s1 * 5, 7) * 9;
        ulong t = s1 << 17;
        s2 ^= s0; s3 ^= s1; s1 ^= s2; s0 ^= s3;
        s2 ^= t;
        s3 = ulong.RotateLeft(s3, 45);
        return result;
    }

    /// <summary>A whole number from [min, max); min when the range is empty.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        // The top 32 bits, scaled onto the range (bias below one in four thousand million).
        return min + (int)(((NextULong() >> 32) * (uint)(max - min)) >> 32);
    }
}
