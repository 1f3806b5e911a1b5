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
        try { return Resident(File.ReadLines(path)); }
        catch (IOException) { return null; }
    }

    /// <summary>Resident kilobytes by kind from the lines of an smaps file: each mapping's header, then its fields.</summary>
    public static SortedDictionary<string, long> Resident(IEnumerable<string> smaps)
    {
        var kinds = new SortedDictionary<string, long>(StringComparer.Ordinal);
        string kind = "";
        foreach (var line in smaps)
        {
            if (IsMapping(line, out var name)) kind = KindOf(name);
            else if (line.StartsWith("Rss:", StringComparison.Ordinal))
            {
                var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length >= 2 && long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out long kb) && kb > 0)
                    kinds[kind] = kinds.GetValueOrDefault(kind) + kb;
            }
        }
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
    private readonly TextureLibrary? textures;
    private readonly TextWriter output;
    private bool listening;
    private int revealed, said;

    public MemoryByCardsRun(int every, TextureLibrary? textures, TextWriter? output = null) =>
        (this.every, this.textures, this.output) = (every, textures, output ?? Console.Out);

    public void CardRevealed() => revealed++;

    public override bool AfterFrame(in SteppedFrame frame)
    {
        if (!listening)
        {
            listening = true;
            frame.Game.Context.Services.Reveals.Listen(_ => CardRevealed());
        }
        // Once for each multiple reached: several cards may be revealed in one frame, and a count stays for many.
        int reached = revealed / every * every;
        if (reached > said)
        {
            said = reached;
            using var p = System.Diagnostics.Process.GetCurrentProcess();
            output.WriteLine(FormattableString.Invariant(
                $"memory after {reached} cards (frame {frame.Number}): {p.WorkingSet64 / 1048576.0:0.0} MB resident, peak {p.PeakWorkingSet64 / 1048576.0:0.0} MB; {textures?.Count ?? 0} textures; {MemoryFigures.Describe(textures)}"));
        }
        return true;
    }
}
