using System.Diagnostics;
using System.Globalization;
using Foilhaven.Engine;
using Foilhaven.Engine.Storage;

/// <summary>
/// The game's resident memory over a long stretch: idle at the play table (paced at 60 a second), or
/// card after card at the table ("Reveal all", then "Buy again"; an interstitial is closed), as fast as it
/// draws. Samples every 15 s, then says where it settled and how it moved after that. With "deal", the same
/// play by the number of cards: the game's own figures after every 100 cards, to 1,000 (or CARDS).
/// </summary>
internal static class MemorySoak
{
    public static int Command(string[] args)
    {
        string kind = args.Length > 0 ? args[0] : "idle";
        if (kind == "deal") return Deal(args.Skip(1).ToArray());
        double minutes = args.Length > 1 ? double.Parse(args[1], CultureInfo.InvariantCulture) : 10;
        int g = Array.IndexOf(args, "--game");
        string dll = g >= 0 && g + 1 < args.Length ? args[g + 1] : WindowCompare.DefaultGame();
        if (kind is not ("idle" or "cards"))
        {
            Console.Error.WriteLine("usage: memory idle|cards [MINUTES] [--game PATH], memory deal [CARDS] [--game PATH]");
            return 2;
        }
        string folder = Directory.CreateTempSubdirectory("fh-memory").FullName;
        string script = Path.Combine(folder, "soak.txt");
        File.WriteAllLines(script, Script(kind));
        string data = Path.Combine(folder, "data");
        bool managed = dll.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
        string arguments = $"--script \"{script}\" --data-dir \"{data}\" --seed 3" + (kind == "idle" ? " --paced" : "");
        var psi = new ProcessStartInfo(managed ? "dotnet" : dll, managed ? $"\"{dll}\" {arguments}" : arguments)
            { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        using var p = Process.Start(psi)!;
        _ = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        var samples = new List<(double Minutes, double Mb)>();
        var clock = Stopwatch.StartNew();
        Console.WriteLine($"memory {kind}: {dll}, {minutes:0.#} minutes, a sample every 15 s");
        while (clock.Elapsed.TotalMinutes < minutes && !p.HasExited)
        {
            Thread.Sleep(15_000);
            p.Refresh();
            if (p.HasExited) break;
            double mb = p.WorkingSet64 / (1024.0 * 1024.0);
            samples.Add((clock.Elapsed.TotalMinutes, mb));
            Console.WriteLine(FormattableString.Invariant($"  {clock.Elapsed.TotalMinutes,6:0.00} min  {mb,7:0.0} MB"));
        }
        if (!p.HasExited) p.Kill(entireProcessTree: true);
        p.WaitForExit();
        int cards = 0;
        using (var store = SqlitePreferenceStore.Open(data, new MemoryLog())) cards = store.GetInt("rec_scratched");
        if (samples.Count < 4)
        {
            Console.Error.WriteLine($"memory: the game ended before four samples (exit code {p.ExitCode}): {WindowCompare.Tail(errors.Result)}");
            return 1;
        }
        // Settled: from a quarter of the way in. The slope is a least-squares line through the rest.
        var rest = samples.Skip(samples.Count / 4).ToList();
        double mx = rest.Average(s => s.Minutes), my = rest.Average(s => s.Mb);
        double slope = rest.Sum(s => (s.Minutes - mx) * (s.Mb - my)) / rest.Sum(s => (s.Minutes - mx) * (s.Minutes - mx));
        Console.WriteLine(FormattableString.Invariant(
            $"memory {kind}: settled at {rest[0].Mb:0.0} MB after {rest[0].Minutes:0.0} min; at the end {samples[^1].Mb:0.0} MB, lowest {rest.Min(s => s.Mb):0.0}, highest {rest.Max(s => s.Mb):0.0}; slope since settling {slope:0.000} MB a minute; {cards} cards revealed"));
        if (cards > 0 && kind == "cards")
            Console.WriteLine(FormattableString.Invariant($"memory cards: {(samples[^1].Mb - rest[0].Mb) * 1024 / Math.Max(1, cards - cards / 4):0.0} KB a card after settling (cards counted over the whole run)"));
        Directory.Delete(folder, recursive: true);
        return 0;
    }

    /// <summary>Cards one after another until CARDS are revealed, the game's memory figures every 100 of them.</summary>
    private static int Deal(string[] args)
    {
        int cards = args.Length > 0 && int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 100 ? n : 1000;
        const int every = 100;
        int g = Array.IndexOf(args, "--game");
        string dll = g >= 0 && g + 1 < args.Length ? args[g + 1] : WindowCompare.DefaultGame();
        string folder = Directory.CreateTempSubdirectory("fh-memory").FullName;
        string script = Path.Combine(folder, "soak.txt");
        File.WriteAllLines(script, Script("cards"));
        bool managed = dll.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
        string arguments = $"--script \"{script}\" --data-dir \"{Path.Combine(folder, "data")}\" --seed 3 --memory-every {every}";
        var psi = new ProcessStartInfo(managed ? "dotnet" : dll, managed ? $"\"{dll}\" {arguments}" : arguments)
            { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        Console.WriteLine($"memory deal: {dll}, {cards} cards, the game's figures every {every}");
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        var errors = p.StandardError.ReadToEndAsync();
        var resident = new List<(int Cards, double Mb)>();
        string? line;
        while (resident.Count * every < cards && (line = p.StandardOutput.ReadLine()) != null)
        {
            if (!line.StartsWith("memory after ", StringComparison.Ordinal)) continue;
            var words = line.Split(' ');
            int at = int.Parse(words[2], CultureInfo.InvariantCulture);
            double mb = double.Parse(words[6], CultureInfo.InvariantCulture);
            resident.Add((at, mb));
            Console.WriteLine(FormattableString.Invariant($"  {clock.Elapsed.TotalMinutes,5:0.0} min  {line}"));
        }
        if (!p.HasExited) p.Kill(entireProcessTree: true);
        p.WaitForExit();
        Directory.Delete(folder, recursive: true);
        if (resident.Count * every < cards)
        {
            Console.Error.WriteLine($"memory deal: the game ended after {resident.Count * every} cards (exit code {p.ExitCode}): {WindowCompare.Tail(errors.Result)}");
            return 1;
        }
        // The first hundred cards bring in what play needs once (pictures, code); growth is counted after them.
        var (first, last) = (resident[0], resident[^1]);
        Console.WriteLine(FormattableString.Invariant(
            $"memory deal: {first.Mb:0.0} MB after {first.Cards} cards, {last.Mb:0.0} MB after {last.Cards}, lowest {resident.Min(r => r.Mb):0.0}, highest {resident.Max(r => r.Mb):0.0}: {(last.Mb - first.Mb) * 1024 / (last.Cards - first.Cards):0.0} KB a card after the first {first.Cards}"));
        return 0;
    }

    // Window pixels of a 1280 by 720 window: the counter's first quick pick, "Reveal all", an interstitial's close.
    private static IEnumerable<string> Script(string kind)
    {
        yield return "60 key Enter";
        if (kind == "idle")
        {
            yield return "90 key Alpha3";
            yield return "2000000000 up";
            yield break;
        }
        yield return "100 down 600 450";
        yield return "102 up";
        // 20,000 cards at most: the script stays below the 4 MB a script may have.
        for (int i = 0, f = 300; i < 20_000; i++, f += 100)
        {
            yield return $"{f} down 1077 578";
            yield return $"{f + 2} up";
            yield return $"{f + 40} key Enter"; // a win panel's "Great!", else "Buy again"
            yield return $"{f + 70} key Enter"; // "Buy again"
            yield return $"{f + 85} down 1222 52";
            yield return $"{f + 87} up";
        }
    }
}
