using System.Diagnostics;
using System.Globalization;

/// <summary>
/// The game against an empty Raylib window with the game's window flags, in alternating rounds on the
/// same cores, every figure printed next to its goal. Each round runs three processes:
///   the empty window: start-up, peak memory, idle CPU paced at 60 by the window library;
///   the game walked to the play table (--idle-cpu): start-up, peak memory, idle CPU paced by its own pacer;
///   the game playing the free card to a winning reveal (seed 8), paced at 60 (--paced --finish-frames --frame-log):
///   update + draw while scratching and at the reveal, and the late frames from start to the reveal.
/// </summary>
internal static class WindowCompare
{
    private const double PeriodMs = 1000.0 / 60;
    /// <summary>Frames after the reveal that count as the reveal: the coins burst and the panels come in.</summary>
    private const int RevealFrames = 90;
    private const int Seed = 8;
    private static int BudgetSeconds = 180;

    internal sealed class Failure(string message) : Exception(message);

    internal sealed record Launch(string Output, double StartUnix);

    private sealed record Busy(List<double> Scratch, List<double> Reveal, List<double> ScratchWork, int Late, double WorstEarly, long RevealFrame, double PeakMb, int[] LateByStretch, Dictionary<long, double> ByFrame,
        int? LateOnScreen, int[] LateOnScreenByStretch, int Drawn, int Frames);

    /// <summary>
    /// A frame is late on the screen when it ends more than one and a half periods after the frame before it
    /// (its swap, or the moment a frame was kept as it was, the window's picture being right then): the
    /// player sees the picture before it held for two periods at least.
    /// </summary>
    private const double LateGapMs = 1.5 * PeriodMs;

    /// <summary>The stretches of the play script, by their first frame: where late frames fall.</summary>
    private static readonly (long From, string Name)[] Stretches =
        [(2, "start and welcome"), (70, "to the shop"), (250, "buying, the card laid"), (400, "scratching")];

    /// <summary>
    /// The game as the README runs it: the desktop project's own output (its Release build is compiled ahead
    /// there; the copy beside this benchmark holds only some of those assemblies), else the copy beside.
    /// </summary>
    internal static string DefaultGame()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        // .../tests/Foilhaven.WindowBenchmark/bin/CONFIG/TFM -> .../src/Foilhaven.Desktop/bin/CONFIG/TFM
        string? tfm = here.Name, config = here.Parent?.Name;
        var root = here.Parent?.Parent?.Parent?.Parent?.Parent;
        if (root != null && tfm != null && config != null)
        {
            var own = Path.Combine(root.FullName, "src", "Foilhaven.Desktop", "bin", config, tfm, "Foilhaven.Desktop.dll");
            if (File.Exists(own)) return own;
        }
        return Path.Combine(AppContext.BaseDirectory, "Foilhaven.Desktop.dll");
    }

    public static double UnixNow() => (DateTime.UtcNow - DateTime.UnixEpoch).TotalSeconds;

    /// <summary>The line each side prints just after its first buffer swap.</summary>
    public static void PrintFirstFrame() =>
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "benchmark: first frame presented {0:0.000} s after process start (at unix time {1:0.000})",
            (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds, UnixNow()));

    /// <summary>
    /// compare [ROUNDS] [IDLE_SECONDS] [--game PATH] [--budget SECONDS]: PATH is the game's .dll (run with dotnet)
    /// or an executable; no round starts that would end past the budget (default 180 s).
    /// </summary>
    public static int Command(string[] args)
    {
        var numbers = new List<int>();
        string? game = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--game" && i + 1 < args.Length) game = Path.GetFullPath(args[++i]);
            else if (args[i] == "--budget" && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int b) && b > 0) { BudgetSeconds = b; i++; }
            else if (int.TryParse(args[i], NumberStyles.None, CultureInfo.InvariantCulture, out int n)) numbers.Add(n);
            else { Console.Error.WriteLine($"compare: cannot read '{args[i]}'; compare [ROUNDS] [IDLE_SECONDS] [--game PATH] [--budget SECONDS]"); return 2; }
        }
        game ??= DefaultGame();
        if (!File.Exists(game)) { Console.Error.WriteLine($"compare failed: no game at {game}"); return 1; }
        return Run(numbers.Count > 0 ? numbers[0] : 3, numbers.Count > 1 ? numbers[1] : 5, game);
    }

    private static int Run(int rounds, int idleSeconds, string game)
    {
        if (rounds < 1 || idleSeconds < 1) { Console.Error.WriteLine("compare: ROUNDS and IDLE_SECONDS must be at least 1"); return 2; }
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("compare failed: no display (set DISPLAY, e.g. an Xvfb :65 -screen 0 1280x720x24)");
            return 1;
        }
        string here = AppContext.BaseDirectory;
        string self = Path.Combine(here, "Foilhaven.WindowBenchmark.dll");
        var work = Directory.CreateTempSubdirectory("fh-compare").FullName;
        string script = Path.Combine(work, "play.txt");
        File.WriteAllLines(script, PlayScript());
        // A server left without clients between two runs resets, and the next window would wait for that.
        using var hold = Foilhaven.Desktop.Host.XDisplayConnection.Open();
        var total = Stopwatch.StartNew();
        Console.WriteLine($"Foilhaven against an empty Raylib window: {rounds} alternating rounds, {Environment.ProcessorCount} cores, " +
                          $"LP_NUM_THREADS={Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "unset"}, DISPLAY={Environment.GetEnvironmentVariable("DISPLAY")}");
        Console.WriteLine($"the game: {game} (built {File.GetLastWriteTime(game):yyyy-MM-dd HH:mm})");
        var eStart = new List<double>(); var eMem = new List<double>(); var eIdle = new List<double>(); var eRate = new List<double>();
        var gStart = new List<double>(); var gMem = new List<double>(); var gIdle = new List<double>(); var gRate = new List<double>();
        var busy = new List<Busy>();
        string threads = "";
        var gWaited = new List<double>(); var gFrames = new List<double>();
        int done = 0;
        try
        {
            for (int r = 0; r < rounds; r++)
            {
                // The whole run stays within about three minutes: no round is started that would end past it.
                if (r > 0 && total.Elapsed.TotalSeconds * (r + 1) / r > BudgetSeconds)
                {
                    Console.WriteLine($"  round {r + 1} not started: {r} rounds took {total.Elapsed.TotalSeconds:0} s, another would pass the budget of {BudgetSeconds} s");
                    break;
                }
                void Empty()
                {
                    var l = Start("the empty window", self, $"empty {idleSeconds}", 60);
                    eStart.Add(Number(l, "the empty window", "first frame presented", "at unix time ") - l.StartUnix);
                    eMem.Add(Number(l, "the empty window", "peak memory", "peak memory "));
                    eIdle.Add(Number(l, "the empty window", "benchmark: idle", "idle "));
                    eRate.Add(Number(l, "the empty window", "benchmark: idle", "frames, "));
                }
                void Idle()
                {
                    var data = Directory.CreateTempSubdirectory("fh-compare-idle").FullName;
                    const string what = "the game's idle run (--idle-cpu)";
                    var l = Start(what, game, $"--idle-cpu {idleSeconds} --benchmark --paced --data-dir {data}", 180);
                    gStart.Add(Number(l, what, "first frame presented", "at unix time ") - l.StartUnix);
                    gMem.Add(Number(l, what, "peak memory", "peak memory "));
                    gIdle.Add(Number(l, what, "idle at the play table", "play table "));
                    gRate.Add(Number(l, what, "idle at the play table", "frames, "));
                    gWaited.Add(Number(l, what, "idle at the play table", "the pacer waited in "));
                    gFrames.Add(Number(l, what, "idle at the play table", "s, "));
                    threads = l.Output.Split('\n').FirstOrDefault(x => x.Contains("idle CPU by thread", StringComparison.Ordinal))?.Trim() ?? threads;
                }
                void Play()
                {
                    var data = Directory.CreateTempSubdirectory("fh-compare-play").FullName;
                    var log = Path.Combine(work, $"frames-{r}.csv");
                    busy.Add(PlayRun(game, script, data, log));
                }
                // A B, then B A: whatever drifts on the machine falls on both sides alike.
                var order = r % 2 == 0 ? new Action[] { Empty, Idle, Play } : new Action[] { Play, Idle, Empty };
                foreach (var step in order) step();
                done++;
                Console.WriteLine($"  round {r + 1} of {rounds} done ({total.Elapsed.TotalSeconds:0} s)");
            }
        }
        catch (Failure f)
        {
            Console.Error.WriteLine($"compare failed: {f.Message}");
            return 1;
        }

        var o = CultureInfo.InvariantCulture;
        string Rounds(IEnumerable<double> xs, string format) => "rounds " + string.Join(" ", xs.Select(x => x.ToString(format, o)));
        string Verdict(bool met) => met ? "met" : "MISSED";
        double ms = Median(eStart), gs = Median(gStart);
        Console.WriteLine();
        Console.WriteLine($"Figure (medians of {done} rounds)".PadRight(40) + "Foilhaven      empty window   ratio   goal");
        Console.WriteLine(string.Format(o, "start-up to first presented frame       {0,8:0.000} s   {1,8:0.000} s   {2,5:0.00}x   at most 1.5x        {3}", gs, ms, gs / ms, Verdict(gs / ms <= 1.5)));
        Console.WriteLine($"    game {Rounds(gStart, "0.000")}; empty {Rounds(eStart, "0.000")}");
        double gm = Median(gMem), em = Median(eMem), bm = Median(busy.Select(b => b.PeakMb));
        double peak = Math.Max(gm, bm);
        Console.WriteLine(string.Format(o, "peak resident memory                    {0,8:0.0} MB  {1,8:0.0} MB  {2,5:0.00}x   at most 1.6x        {3}", peak, em, peak / em, Verdict(peak / em <= 1.6)));
        Console.WriteLine(string.Format(o, "    the larger of: start and idle at the table {0:0.0} MB, shop, scratch and reveal {1:0.0} MB; empty {2}", gm, bm, Rounds(eMem, "0.0")));
        double gi = Median(gIdle), ei = Median(eIdle);
        Console.WriteLine(string.Format(o, "idle CPU at the table, paced at 60      {0,8:0.000} cores {1,6:0.000} cores {2,5:0.00}x   at most 1.5x        {3}", gi, ei, gi / ei, Verdict(gi <= 1.5 * ei)));
        Console.WriteLine(string.Format(o, "    game {0} at {1:0.0} frames a second; empty {2} at {3:0.0} frames a second; {4} s each",
            Rounds(gIdle, "0.000"), Median(gRate), Rounds(eIdle, "0.000"), Median(eRate), idleSeconds));
        Console.WriteLine("    the game's pacer waited in " + string.Join(", ", gWaited.Zip(gFrames, (w, f) => $"{w:0} of {f:0}")) + " frames" +
            (!gWaited.All(w => w == 0) ? "" : Median(gRate) > 61
                ? " (never, at more than 60 a second: it was running frames back to back to catch up the deadlines the slow start missed)"
                : " (never: the frames take longer than one period)"));
        if (threads.Length > 0) Console.WriteLine($"    last round, {threads[(threads.IndexOf("idle CPU by thread", StringComparison.Ordinal))..]}");

        // Every round's frames pooled: a p99 wants all the frames there are.
        var scratch = busy.SelectMany(b => b.Scratch).OrderBy(x => x).ToList();
        var reveal = busy.SelectMany(b => b.Reveal).OrderBy(x => x).ToList();
        var both = scratch.Concat(reveal).OrderBy(x => x).ToList();
        string Spread(List<double> s) => string.Format(o, "p50 {0,6:0.00} ms  p99 {1,6:0.00} ms  max {2,6:0.00} ms  ({3} frames)", P(s, 50), P(s, 99), s[^1], s.Count);
        Console.WriteLine("busiest moment, update + draw (the frame's work before the buffer swap; each picture finished before the next frame), all rounds' frames:");
        Console.WriteLine($"    scratching the card                 {Spread(scratch)}");
        Console.WriteLine($"    the reveal and {RevealFrames} frames after     {Spread(reveal)}");
        bool busyMet = P(both, 99) <= 6.7 && both[^1] <= PeriodMs;
        Console.WriteLine($"    both                                {Spread(both)}   goal p99 at most 6.7 ms, none above {PeriodMs:0.0} ms  {Verdict(busyMet)}");
        Console.WriteLine($"    p99 per round: scratching {Rounds(busy.Select(b => P(b.Scratch.OrderBy(x => x).ToList(), 99)), "0.00")}; reveal {Rounds(busy.Select(b => P(b.Reveal.OrderBy(x => x).ToList(), 99)), "0.00")}");
        // The play is seeded, so the same frame numbers are the same moments in every round.
        var slowest = busy.SelectMany(b => b.ByFrame.Keys).Distinct()
            .Select(n => (N: n, Ms: Median(busy.Where(b => b.ByFrame.ContainsKey(n)).Select(b => b.ByFrame[n]))))
            .OrderByDescending(x => x.Ms).Take(6).ToList();
        long revealAt = busy[0].RevealFrame;
        Console.WriteLine("    slowest frames (median of the rounds): " + string.Join(", ", slowest.Select(x =>
            string.Format(o, "frame {0} ({1}) {2:0.0} ms", x.N, x.N >= revealAt ? $"reveal +{x.N - revealAt}" : "scratching", x.Ms))));
        var sw = busy.SelectMany(b => b.ScratchWork).OrderBy(x => x).ToList();
        Console.WriteLine(string.Format(o, "    with the buffer swap, scratching: p50 {0:0.00} ms, p99 {1:0.00} ms, max {2:0.00} ms", P(sw, 50), P(sw, 99), sw[^1]));
        double late = Median(busy.Select(b => (double)b.Late));
        Console.WriteLine(string.Format(o, "late frames, frame 2 to the first reveal {0,6:0}                                   0                   {1}", late, Verdict(late == 0)));
        Console.WriteLine(string.Format(o, "    {0}; reveal at frame {1}; worst of frames 2-10: {2} ms (late: update + draw + present above {3:0.00} ms)",
            Rounds(busy.Select(b => (double)b.Late), "0"), string.Join("/", busy.Select(b => b.RevealFrame)), Rounds(busy.Select(b => b.WorstEarly), "0.0"), PeriodMs));
        Console.WriteLine("    late by stretch (medians): " + string.Join(", ", Stretches.Select((st, i) =>
            string.Format(o, "{0} (from frame {1}) {2:0}", st.Name, st.From, Median(busy.Select(b => (double)b.LateByStretch[i]))))) + " (the last runs to the reveal)");
        if (busy.All(b => b.LateOnScreen != null))
        {
            double onScreen = Median(busy.Select(b => (double)b.LateOnScreen!.Value));
            Console.WriteLine(string.Format(o, "late on the screen, frame 2 to the reveal {0,6:0}                                   0                   {1}", onScreen, Verdict(onScreen == 0)));
            Console.WriteLine(string.Format(o, "    {0} (a frame ending more than {1:0.0} ms after the one before it); by stretch (medians): {2}; frames drawn {3}",
                Rounds(busy.Select(b => (double)b.LateOnScreen!.Value), "0"), LateGapMs,
                string.Join(", ", Stretches.Select((st, i) => string.Format(o, "{0} {1:0}", st.Name, Median(busy.Select(b => (double)b.LateOnScreenByStretch[i]))))),
                string.Join(", ", busy.Select(b => $"{b.Drawn} of {b.Frames}"))));
        }
        else Console.WriteLine("late on the screen: not measured (this build's frame log says not when each frame ended)");
        Console.WriteLine($"compare took {total.Elapsed.TotalSeconds:0} s; frame logs in {work}");
        return 0;
    }

    /// <summary>The free card played to its reveal: the playthrough of the README, then the reveal's frames.</summary>
    private static IEnumerable<string> PlayScript()
    {
        // Close the welcome, the shop through the bar, buy the free card, then scratch across the foil.
        yield return "60 down 640 531";
        yield return "62 up";
        yield return "70 down 207 671";
        yield return "72 up";
        yield return "250 down 1086 441";
        yield return "252 up";
        int[] ys = [250, 290, 330, 370, 410, 450, 270, 310, 350, 390, 430];
        int[] starts = [400, 426, 452, 478, 504, 530, 556, 582, 608, 634, 660];
        for (int i = 0; i < ys.Length; i++)
        {
            var (x1, x2) = i % 2 == 0 ? (515, 765) : (765, 515);
            yield return $"{starts[i]} drag {x1} {ys[i]} {x2} {ys[i] + 4} 24";
        }
        // The pointer rests off the card while the reveal plays out.
        yield return "700 move 100 200";
        yield return "900 move 100 210";
    }

    private static Busy PlayRun(string game, string script, string data, string log)
    {
        const string what = "the game's play run (shop, scratch, reveal)";
        var l = Start(what, game, $"--script {script} --seed {Seed} --benchmark --paced --finish-frames --frame-log {log} --data-dir {data}", 240);
        double peak = Number(l, what, "peak memory", "peak memory ");
        if (!File.Exists(log)) throw new Failure($"{what} wrote no frame log ({log})");
        var frames = File.ReadLines(log).Skip(1).Select(line =>
        {
            var c = line.Split(',');
            double D(int i) => double.Parse(c[i], CultureInfo.InvariantCulture);
            // Builds before frames could be kept wrote neither whether a frame was drawn nor when it ended.
            return (N: long.Parse(c[0], CultureInfo.InvariantCulture), U: D(1), Dr: D(2), Pr: D(3), Marks: int.Parse(c[4], CultureInfo.InvariantCulture), Rev: c[5] == "1",
                Drawn: c.Length <= 7 || c[7] == "1", End: c.Length > 8 ? D(8) : double.NaN);
        }).ToList();
        int ri = frames.FindIndex(f => f.Rev);
        if (ri < 0) throw new Failure($"{what}: the card was not revealed (seed {Seed}); see {log}");
        if (frames.Count - ri <= RevealFrames) throw new Failure($"{what}: the run ended {frames.Count - ri - 1} frames after the reveal, before {RevealFrames}");
        var scratching = frames.Where((f, i) => i > 0 && i <= ri && f.Marks > frames[i - 1].Marks).ToList();
        // A card opens early once every tile is bare: fewer marks than its limit, but never a handful.
        if (scratching.Count < 40) throw new Failure($"{what}: only {scratching.Count} frames added marks to the foil; the strokes missed the card");
        var reveal = frames.Skip(ri).Take(RevealFrames + 1).ToList();
        var lateFrames = frames.Take(ri + 1).Where(f => f.N > 1 && f.U + f.Dr + f.Pr > PeriodMs).ToList();
        int late = lateFrames.Count;
        var byStretch = Stretches.Select((st, i) => lateFrames.Count(f => f.N >= st.From && (i + 1 == Stretches.Length || f.N < Stretches[i + 1].From))).ToArray();
        double worstEarly = frames.Where(f => f.N >= 2 && f.N <= 10).Select(f => f.U + f.Dr + f.Pr).DefaultIfEmpty(0).Max();
        int? lateOnScreen = null;
        var onScreenByStretch = new int[Stretches.Length];
        if (frames.All(f => !double.IsNaN(f.End)))
        {
            var gaps = frames.Take(ri + 1).Zip(frames.Skip(1).Take(ri), (a, b) => (b.N, Gap: b.End - a.End)).Where(g => g.N > 1 && g.Gap > LateGapMs).ToList();
            lateOnScreen = gaps.Count;
            onScreenByStretch = Stretches.Select((st, i) => gaps.Count(g => g.N >= st.From && (i + 1 == Stretches.Length || g.N < Stretches[i + 1].From))).ToArray();
        }
        return new Busy(scratching.Select(f => f.U + f.Dr).ToList(), reveal.Select(f => f.U + f.Dr).ToList(),
            scratching.Select(f => f.U + f.Dr + f.Pr).ToList(), late, worstEarly, frames[ri].N, peak, byStretch,
            scratching.Concat(reveal).DistinctBy(f => f.N).ToDictionary(f => f.N, f => f.U + f.Dr), lateOnScreen, onScreenByStretch,
            frames.Count(f => f.Drawn), frames.Count);
    }

    /// <summary>
    /// Runs one process to its end. A window the display refused (it happens now and then under a busy Xvfb)
    /// is the machine's fault, not the game's: such a run is said and tried again after a pause, three times at most.
    /// </summary>
    internal static Launch Start(string what, string dll, string arguments, int timeoutSeconds)
    {
        for (int attempt = 1; ; attempt++)
        {
            var (launch, exit, all) = StartOnce(what, dll, arguments, timeoutSeconds);
            if (exit == 0) return launch;
            bool refused = all.Contains("Failed to open display", StringComparison.Ordinal) || all.Contains("Failed to initialize GLFW", StringComparison.Ordinal);
            if (refused && attempt < 4)
            {
                Console.WriteLine($"  {what}: the display refused the window (exit code {exit}); trying again in {2 * attempt} s");
                Thread.Sleep(2000 * attempt);
                continue;
            }
            throw new Failure($"{what} exited with code {exit}:\n{Tail(all)}");
        }
    }

    private static (Launch, int, string) StartOnce(string what, string dll, string arguments, int timeoutSeconds)
    {
        // A .dll runs on the dotnet host; anything else (a published or ReadyToRun build) runs itself.
        bool managed = dll.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
        var psi = new ProcessStartInfo(managed ? "dotnet" : dll, managed ? $"{dll} {arguments}" : arguments)
            { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        double startUnix = UnixNow();
        using var p = Process.Start(psi) ?? throw new Failure($"{what}: {psi.FileName} could not be started");
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new Failure($"{what} did not finish within {timeoutSeconds} s");
        }
        p.WaitForExit();
        return (new Launch(output.Result, startUnix), p.ExitCode, output.Result + errors.Result);
    }

    internal static string Tail(string text) => string.Join('\n', text.Split('\n').Where(l => !l.StartsWith("ALSA lib", StringComparison.Ordinal)).TakeLast(12));

    /// <summary>The number that follows <paramref name="after"/> on the first line holding <paramref name="key"/>.</summary>
    private static double Number(Launch l, string what, string key, string after)
    {
        var line = l.Output.Split('\n').FirstOrDefault(x => x.Contains(key, StringComparison.Ordinal));
        if (line == null) throw new Failure($"{what} printed no '{key}' line:\n{Tail(l.Output)}");
        int at = line.IndexOf(after, StringComparison.Ordinal);
        var rest = at < 0 ? "" : line[(at + after.Length)..];
        var word = new string(rest.TakeWhile(ch => char.IsDigit(ch) || ch == '.' || ch == '-').ToArray());
        if (!double.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out double v))
            throw new Failure($"{what}: no number after '{after}' in: {line.Trim()}");
        return v;
    }

    internal static double Median(IEnumerable<double> xs)
    {
        var s = xs.OrderBy(x => x).ToList();
        return s.Count == 0 ? double.NaN : s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }

    /// <summary>The nearest-rank percentile of sorted figures.</summary>
    private static double P(List<double> sorted, double p) =>
        sorted.Count == 0 ? double.NaN : sorted[Math.Clamp((int)Math.Ceiling(p / 100 * sorted.Count) - 1, 0, sorted.Count - 1)];
}
