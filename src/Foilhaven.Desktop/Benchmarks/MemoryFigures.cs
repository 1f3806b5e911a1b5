using System.Globalization;
using System.Runtime;
using Foilhaven.Desktop.Rendering;

namespace Foilhaven.Desktop.Benchmarks;

/// <summary>
/// Where the process's memory is: the resident set by kind of mapping (from /proc/self/smaps on Linux),
/// the managed heap, and the pictures held as pixels.
/// </summary>
public static class MemoryFigures
{
    public static string Describe(TextureLibrary? textures)
    {
        var o = CultureInfo.InvariantCulture;
        var gc = GC.GetGCMemoryInfo();
        string text = string.Format(o, "memory: resident {0}; managed heap {1:0.0} MB, committed {2:0.0} MB ({3})",
            Resident() is { } r ? string.Join(", ", r.Select(kv => string.Format(o, "{0} {1:0.0} MB", kv.Key, kv.Value / 1024.0))) : "-",
            gc.HeapSizeBytes / 1048576.0, gc.TotalCommittedBytes / 1048576.0, GCSettings.IsServerGC ? "server" : "workstation");
        if (textures != null)
            text += string.Format(o, "; pictures on the GPU {0:0.0} MB, waiting to be shown {1:0.0} MB (at the most {2:0.0} MB)",
                textures.SentBytes / 1048576.0, textures.WaitingBytes / 1048576.0, textures.MostWaitingBytes / 1048576.0);
        return text;
    }

    /// <summary>Resident kilobytes by kind: the C heap, other anonymous memory, compiled code, the rasteriser's library, other files.</summary>
    public static SortedDictionary<string, long>? Resident()
    {
        const string path = "/proc/self/smaps";
        if (!File.Exists(path)) return null;
        var kinds = new SortedDictionary<string, long>(StringComparer.Ordinal);
        string kind = "";
        try
        {
            foreach (var line in File.ReadLines(path))
            {
                if (IsMapping(line, out var name)) kind = KindOf(name);
                else if (line.StartsWith("Rss:", StringComparison.Ordinal))
                {
                    var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                    if (parts.Length >= 2 && long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out long kb) && kb > 0)
                        kinds[kind] = kinds.GetValueOrDefault(kind) + kb;
                }
            }
        }
        catch (IOException) { return null; }
        return kinds;
    }

    /// <summary>A mapping's header: "start-end perms offset dev inode [name]".</summary>
    private static bool IsMapping(string line, out string name)
    {
        name = "";
        var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 5 || parts[1].Length != 4 || parts[0].Split('-') is not [{ Length: > 0 } from, { Length: > 0 } to]
            || !from.All(char.IsAsciiHexDigit) || !to.All(char.IsAsciiHexDigit)) return false;
        name = parts.Length == 6 ? parts[5].Trim() : "";
        return true;
    }

    private static string KindOf(string name) =>
        name.Length == 0 ? "anonymous"
        : name == "[heap]" ? "C heap"
        : name.Contains("doublemapper", StringComparison.Ordinal) ? "compiled code"
        : name.Contains("LLVM", StringComparison.Ordinal) || name.Contains("_dri", StringComparison.Ordinal) ? "rasteriser"
        : name.EndsWith(".dll", StringComparison.Ordinal) ? "assemblies"
        : name.StartsWith('/') ? "other files" : "other";
}

/// <summary>
/// With --memory-every N: after every N cards revealed, one line of where the memory is (the resident set now
/// and at its peak, by kind, the managed heap, the pictures), so a long play shows what grows with the cards.
/// </summary>
internal sealed class MemoryByCardsRun : RunMode
{
    private readonly int every;
    private readonly TextureLibrary textures;
    private bool listening;
    private int revealed;

    public MemoryByCardsRun(int every, TextureLibrary textures) { (this.every, this.textures) = (every, textures); }

    public override bool AfterFrame(in SteppedFrame frame)
    {
        if (!listening)
        {
            listening = true;
            frame.Game.Context.Services.Reveals.Listen(_ => revealed++);
        }
        if (revealed > 0 && revealed % every == 0 && revealed != said)
        {
            said = revealed;
            using var p = System.Diagnostics.Process.GetCurrentProcess();
            Console.WriteLine(FormattableString.Invariant(
                $"memory after {revealed} cards (frame {frame.Number}): {p.WorkingSet64 / 1048576.0:0.0} MB resident, peak {p.PeakWorkingSet64 / 1048576.0:0.0} MB; {textures.Count} textures; {MemoryFigures.Describe(textures)}"));
        }
        return true;
    }

    private int said;
}
