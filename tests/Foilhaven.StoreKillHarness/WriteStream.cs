using Foilhaven.Engine.Storage;

namespace Foilhaven.StoreKillHarness;

/// <summary>
/// The deterministic stream of writes a killed child applies. Write i of a seed is
/// computable on its own, so the parent can replay any prefix.
/// </summary>
public static class WriteStream
{
    public const int KeyCount = 40;

    public static string Key(int k) => $"key{k:00}";

    public static void Apply(IPreferenceStore store, int seed, int i)
    {
        ulong h = Mix(((ulong)(uint)seed << 32) | (uint)i);
        string key = Key((int)(h % KeyCount));
        // Keys switch between int and text on purpose; every value encodes its index.
        if (((h >> 8) & 1) == 0)
        {
            store.SetInt(key, (seed % 2000) * 1_000_000 + i);
        }
        else
        {
            // Some long texts so rows spill over pages and the WAL checkpoints now and then.
            int pad = (int)((h >> 16) % 8 == 0 ? (h >> 24) % 3000 : (h >> 24) % 40);
            store.SetString(key, $"{seed}:{i}:" + new string('x', pad));
        }
    }

    /// <summary>What a reader sees of every key, for comparing two stores.</summary>
    public static (bool Has, int Int, string Text)[] Snapshot(IPreferenceStore store)
    {
        var s = new (bool, int, string)[KeyCount];
        for (int k = 0; k < KeyCount; k++)
        {
            string key = Key(k);
            s[k] = (store.HasKey(key), store.GetInt(key), store.GetString(key));
        }
        return s;
    }

    // SplitMix64 finaliser: cheap and well spread.
    private static ulong Mix(ulong x)
    {
        x += 0x9E3779B97F4A7C15UL;
        x = (x ^ (x >> 30)) * 0xBF58476D1CE4E5B9UL;
        x = (x ^ (x >> 27)) * 0x94D049BB133111EBUL;
        return x ^ (x >> 31);
    }
}
