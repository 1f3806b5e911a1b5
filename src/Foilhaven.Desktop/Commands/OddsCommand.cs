/*
 * Answers the `odds` command on the console: it works out what the card designs pay back, and can
 * also write files, check a band, play a progression or time the calculator. Run parses the
 * options into locals, loads the designs and the tuning, then takes one path: Progress, Benchmark,
 * or the report table with its files and check. Designs reach the calculator as OddsDesign values,
 * and the OddsReport list that comes back feeds the table, the CSV files, the charts and
 * OutsideBand alike. Failures end as a line on the error writer and an exit code. PlayerWords
 * stands apart and reads the raw arguments itself, so a caller can have the texts before it calls
 * Run.
 */
using System.Diagnostics;
using System.Globalization;
using Foilhaven.Game.Cards;
using Foilhaven.Game.Core;
using Foilhaven.Game.Odds;
using Foilhaven.Desktop.Host;
using Foilhaven.Game.Shops;

namespace Foilhaven.Desktop.Commands;

/// <summary>`odds`: every card design's odds and return from the game's own rules, without a window.</summary>
public static class OddsCommand
{
    /// <summary>A priced design's long-session return lies outside the band the designers set.</summary>
    public const int ExitOutOfBand = 7;

    /// <summary>
    /// Goes to the output writer for --help and to the error writer after a bad option. The
    /// defaults quoted here are repeated by hand from the locals in Run, so a change to one needs
    /// the other.
    /// </summary>
    public const string Usage =
        "Usage: Foilhaven odds [options]\n" +
        "  --card NAME       only this card design\n" +
        "  --cards N         cards to simulate per design (default 2000000)\n" +
        "  --seed S          seed of the simulation (default 1)\n" +
        "  --threads N       simulate on N threads (default: all cores)\n" +
        "  --simulate        simulate every design, also those counted exactly, and show both\n" +
        "  --content DIR     read cards.json from DIR (default: the game's content/)\n" +
        "  --out DIR         write odds.csv, payouts.csv and two PNG charts per card to DIR\n" +
        "  --no-charts       with --out, write the CSV files only\n" +
        "  --check           exit with code 7 when a priced design's long-session return, coins tapped,\n" +
        "                    lies outside the band of tuning.json (paybackLow to paybackHigh)\n" +
        "  --progression     play a seeded player from a fresh start and print the cards, credits and play\n" +
        "                    time to reach each level; with --out, also progression.csv and progression.png\n" +
        "  --benchmark       measure simulated cards a second at 1, 2, 4 and all cores, and the exact count's time\n";

    /// <summary>The player's language (saved in the default data folder, else the system's), for the table and its notes.</summary>
    public static Foilhaven.Engine.Texts PlayerWords(string[] args)
    {
        // Looks for the folder before any option has been checked. A last --content with no value
        // falls back to the default folder here, and Run then reports the missing value.
        int at = Array.IndexOf(args, "--content");
        var content = at >= 0 && at + 1 < args.Length ? new ContentFolder(args[at + 1]) : ContentFolder.Default();
        return PlayerLanguageOutside.For(Foilhaven.Engine.Storage.DataFolder.Default(), content, SystemLocale.Current());
    }

    /// <param name="words">the language of the table and its notes (English unless given); the files written stay plain</param>
    public static int Run(string[] args, TextWriter? stdout = null, TextWriter? stderr = null, Foilhaven.Engine.Texts? words = null)
    {
        var t = words ?? LanguageFolder.EnglishOnly();
        var o = stdout ?? Console.Out;
        var e = stderr ?? Console.Error;
        string? only = null, content = null, outDir = null;
        long cards = 2_000_000;
        ulong seed = 1;
        int threads = Environment.ProcessorCount;
        bool check = false, simulate = false, benchmark = false, charts = true, progression = false;
        try
        {
            for (int i = 0; i < args.Length; i++)
            {
                // Moves i on to the value, so the loop's own i++ then steps past it: for `--cards
                // 5000` at index 0, i becomes 1 here and 2 on the next turn. When nothing follows,
                // i has not moved and the message still names the option.
                string Value() => i + 1 < args.Length ? args[++i] : throw new FormatException($"{args[i]} needs a value");
                switch (args[i])
                {
                    case "--card": only = Value(); break;
                    // Text that is not a number throws FormatException and one too large throws
                    // OverflowException; both are caught below and end as a usage error, as does
                    // the range check.
                    case "--cards": cards = long.Parse(Value(), CultureInfo.InvariantCulture); if (cards < 1) throw new FormatException("--cards must be at least 1"); break;
                    case "--seed": seed = ulong.Parse(Value(), CultureInfo.InvariantCulture); break;
                    case "--threads": threads = int.Parse(Value(), CultureInfo.InvariantCulture); if (threads < 1) throw new FormatException("--threads must be at least 1"); break;
                    case "--content": content = Value(); break;
                    case "--out": outDir = Value(); break;
                    case "--check": check = true; break;
                    case "--simulate": simulate = true; break;
                    case "--benchmark": benchmark = true; break;
                    case "--progression": progression = true; break;
                    case "--no-charts": charts = false; break;
                    // Leaves at once, so options after --help are not read, while a bad one before
                    // it is still reported.
                    case "--help": o.Write(Usage); return 0;
                    default: throw new FormatException($"unknown option {args[i]}");
                }
            }
        }
        catch (Exception x) when (x is FormatException or OverflowException)
        {
            e.WriteLine($"odds: {x.Message}");
            e.Write(Usage);
            return DesktopHost.ExitUsage;
        }

        List<CardDesign> designs;
        Tuning tuning;
        ContentFolder folder;
        try
        {
            folder = content != null ? new ContentFolder(content) : ContentFolder.Default();
            designs = CardCatalogue.Load(folder);
            tuning = Tuning.Load(folder);
        }
        catch (ContentException x) { e.WriteLine($"odds: {x.Message}"); return DesktopHost.ExitContent; }
        // Comes before the --card filter because the player chooses among all the designs. Only
        // --seed, --content, --out and --no-charts have an effect on this path.
        if (progression) return Progress(folder, designs, tuning, seed, outDir, charts, o, e);
        // The grace card comes after as many losses as the game draws them.
        OddsDesign Odds(CardDesign card) => OddsDesign.From(card, graceRoundMin: tuning.graceRoundMin, graceRoundMax: tuning.graceRoundMax);
        if (only != null)
        {
            // Case is ignored, and the designs left here are what the benchmark, the reports and
            // the charts work on. A name that matches nothing is a usage error, so those steps
            // never start on a list this filter emptied.
            designs = designs.Where(d => string.Equals(d.Name, only, StringComparison.OrdinalIgnoreCase)).ToList();
            if (designs.Count == 0) { e.WriteLine($"odds: no card design is named '{only}'"); return DesktopHost.ExitUsage; }
        }

        if (benchmark) return Benchmark(designs.Select(Odds).ToList(), threads, o);

        var reports = new List<OddsReport>();
        // Each design gives one report or two: exact only when it can be counted, simulated only
        // when it cannot, and both, the exact one first, when it can and --simulate is given.
        foreach (var card in designs)
        {
            var d = Odds(card);
            bool exact = OddsCalculator.CanEnumerate(d);
            if (exact) reports.Add(OddsCalculator.Exact(d));
            // The bar is drawn on the real console, so it is shown only when the caller passed no
            // error writer and the error stream is not redirected to a file or pipe.
            if (!exact || simulate) reports.Add(SimulateWithBar(d, cards, seed, threads, bar: stderr == null && !Console.IsErrorRedirected));
        }

        o.Write(OddsText.Table(t, reports));
        o.WriteLine();
        o.WriteLine(t.Get("odds.payouts.title"));
        // Keeps one report per design: a simulated one is dropped when an exact one has the same
        // name, so --simulate adds rows to the table above but not to the payouts.
        o.Write(OddsText.PayoutLines(t, reports.Where(r => r.Method == "exact" || !reports.Any(x => x.Name == r.Name && x.Method == "exact")).ToList()));
        o.WriteLine();
        o.WriteLine(t.Get("odds.notes", ("coins", t.Number(CardRules.CoinsPerWin, "0.00"))));

        if (outDir != null)
        {
            try
            {
                // Does nothing when the folder is there already; the CSV files in it are replaced.
                Directory.CreateDirectory(outDir);
                File.WriteAllText(Path.Combine(outDir, "odds.csv"), OddsText.SummaryCsv(reports));
                File.WriteAllText(Path.Combine(outDir, "payouts.csv"), OddsText.PayoutsCsv(reports));
                o.WriteLine(t.Get("odds.wrote", ("file", Path.Combine(outDir, "odds.csv"))));
                if (charts)
                {
                    int pictures = 0;
                    foreach (var card in designs)
                    {
                        // Relies on the order the reports were added in: the first one under a
                        // name is the exact count wherever there is one, so the charts show that
                        // and not the simulation.
                        var r = reports.First(x => x.Name == card.Name);
                        pictures += OddsCharts.Write(r, Odds(card), outDir, seed).Count;
                    }
                    o.WriteLine(t.Get("odds.drew", ("count", pictures), ("folder", outDir)));
                }
            }
            catch (Exception x) when (x is IOException or UnauthorizedAccessException or TypeInitializationException or DllNotFoundException)
            {
                // A native library that cannot be loaded shows up as DllNotFoundException, or
                // inside a TypeInitializationException when a static constructor needed it, so
                // those two are reported here like a disk failure. Files written before the
                // failure stay.
                e.WriteLine($"odds: cannot write to {outDir}: {x.Message}");
                return DesktopHost.ExitUsage;
            }
        }

        if (check)
        {
            // Runs last, so the table and files exist even when the check fails. A return equal to
            // either bound passes, and NaN counts as outside because it fails both comparisons.
            var outside = OutsideBand(reports, tuning.paybackLow, tuning.paybackHigh);
            foreach (var line in outside) e.WriteLine("odds: " + line);
            if (outside.Count > 0) return ExitOutOfBand;
            o.WriteLine($"odds: every priced design pays back {Band(tuning.paybackLow, tuning.paybackHigh)} over a long session with its coins");
        }
        return 0;
    }

    /// <summary>
    /// Shows a decimal only when there is one: 85 and 92.5 give "85 to 92.5 %", whatever the
    /// system's culture.
    /// </summary>
    private static string Band(double low, double high) =>
        $"{low.ToString("0.#", CultureInfo.InvariantCulture)} to {high.ToString("0.#", CultureInfo.InvariantCulture)} %";

    /// <summary>
    /// Priced designs whose long-session return (grace cards, streaks and every tapped coin counted) lies outside
    /// the band, with the single-card figure beside it. An exact count is judged where there is one.
    /// </summary>
    public static List<string> OutsideBand(IReadOnlyList<OddsReport> reports, double low, double high) => reports
        .Where(r => !r.Free && (r.Method == "exact" || !reports.Any(x => x.Name == r.Name && x.Method == "exact")))
        .Where(r => !(r.SessionWithCoins >= low && r.SessionWithCoins <= high))
        .Select(r => $"'{r.Name}' pays back {r.SessionWithCoins.ToString("0.0", CultureInfo.InvariantCulture)} % over a long session with its coins " +
            $"({r.WithCoins.ToString("0.0", CultureInfo.InvariantCulture)} % for one card on its own), outside the band of {Band(low, high)}; " +
            (r.SessionWithCoins > high ? "lower its reward or its coins, or raise its price" : "raise its reward or its coins, or lower its price"))
        .ToList();

    /// <summary>The seeds the progression chart draws, the first of them the one printed.</summary>
    public const int ProgressionSeeds = 100;

    /// <summary>
    /// Plays the same player under many seeds, prints the first run in full and then the mean, and
    /// writes files only when outDir is given. Shops and levels are loaded here because no other
    /// path needs them; a ContentException from either ends with ExitContent.
    /// </summary>
    private static int Progress(ContentFolder folder, List<CardDesign> designs, Tuning tuning, ulong seed, string? outDir, bool charts, TextWriter o, TextWriter e)
    {
        List<ProgressionCard> cards;
        List<LevelRange> levels;
        try
        {
            cards = Progression.Cards(designs, ShopCatalogue.Load(folder, designs), tuning);
            levels = LevelTable.Load(folder);
        }
        catch (ContentException x) { e.WriteLine($"odds: {x.Message}"); return DesktopHost.ExitContent; }
        // One dictionary is handed to every run, so its counts are totals over all seeds.
        var bought = new Dictionary<string, long>();
        // Seed 1 plays seeds 1 to 100, and runs[0] is the seed asked for. ToList makes the runs
        // happen now, one after another: left lazy, they would not have filled the purchase counts
        // by the time these are summed.
        var runs = Enumerable.Range(0, ProgressionSeeds).Select(i => Progression.Play(cards, levels, tuning, seed + (ulong)i, bought)).ToList();
        o.WriteLine($"A player from a fresh start, seed {seed}: it buys the best card it can afford and has unlocked, plays the");
        o.WriteLine("free card while it cannot afford a priced one, watches the video with no credits, collects every coin.");
        o.WriteLine();
        o.Write(ProgressionText.Table(runs[0], levels));
        o.WriteLine();
        o.WriteLine($"The mean over {runs.Count} seeds:");
        o.Write(ProgressionText.Table(ProgressionText.Mean(runs), levels));
        o.WriteLine();
        o.WriteLine(ProgressionText.Summary(runs, seed));
        // At least 1, so that with nothing bought each share prints as 0.0 % instead of dividing
        // zero by zero. With 120 cards bought, 30 of one design give 25.0 %.
        long all = Math.Max(1, bought.Values.Sum());
        o.WriteLine("Cards bought on the way, over all seeds: " + string.Join(", ", cards.Select(c =>
            $"{c.Design.Name} {(100.0 * bought.GetValueOrDefault(c.Design.Name) / all).ToString("0.0", CultureInfo.InvariantCulture)} %")));
        if (outDir != null)
        {
            try
            {
                Directory.CreateDirectory(outDir);
                File.WriteAllText(Path.Combine(outDir, "progression.csv"), ProgressionText.Csv(runs, seed));
                o.WriteLine($"odds: wrote {Path.Combine(outDir, "progression.csv")}");
                if (charts)
                {
                    string png = Path.Combine(outDir, "progression.png");
                    OddsCharts.Export(OddsCharts.ProgressionChart(runs, seed), png);
                    o.WriteLine($"odds: drew {png}");
                }
            }
            catch (Exception x) when (x is IOException or UnauthorizedAccessException or TypeInitializationException or DllNotFoundException)
            {
                e.WriteLine($"odds: cannot write to {outDir}: {x.Message}");
                return DesktopHost.ExitUsage;
            }
        }
        return 0;
    }

    private static OddsReport SimulateWithBar(OddsDesign d, long cards, ulong seed, int threads, bool bar)
    {
        long total = 2 * cards; // the single cards and the session
        var watch = Stopwatch.StartNew();
        var report = OddsCalculator.Simulate(d, cards, seed, threads, done =>
        {
            if (!bar) return;
            // The clamp keeps filled between 0 and 30; beyond that one of the two string lengths
            // below would be negative and throw. With 1,500,000 of 4,000,000 done, f is 0.375,
            // which gives 11 marks, 19 dots and 37.5 %.
            double f = Math.Clamp(done / (double)total, 0, 1);
            int filled = (int)(f * 30);
            Console.Error.Write($"\r{d.Name,-18} [{new string('#', filled)}{new string('.', 30 - filled)}] {f * 100,5:0.0} %  {watch.Elapsed.TotalSeconds,5:0.0} s");
        });
        // Blanks the bar so the table starts on a clean line. A bar takes 68 columns while the
        // name fits in 18 and the time stays below 1000 s, so 70 spaces cover it.
        if (bar) Console.Error.Write("\r" + new string(' ', 70) + "\r");
        return report;
    }

    /// <summary>
    /// Measures simulation speed on the first design only, then times the exact count on a built-in
    /// card and on each design. The list must hold at least one design.
    /// </summary>
    private static int Benchmark(List<OddsDesign> odds, int maxThreads, TextWriter o)
    {
        var d = odds[0];
        o.WriteLine($"Simulated cards a second (draw + evaluation + modifiers), design '{d.Name}', {Environment.ProcessorCount} cores:");
        // Eight cores give 1, 2, 4, 8; four give 1, 2, 4, as Distinct drops the repeat. A
        // --threads above the core count only lets 2 or 4 through on a smaller machine. The 1
        // always passes and comes first, so the single-thread rate is set before a speed-up is
        // divided by it.
        var counts = new[] { 1, 2, 4, Environment.ProcessorCount }.Where(t => t <= Math.Max(maxThreads, Environment.ProcessorCount)).Distinct().ToList();
        OddsCalculator.Simulate(d, 2_000_000, 1, 1); // warm up
        double single = 0;
        foreach (int t in counts)
        {
            // The work grows with the threads, so each worker plays 8,000,000 cards at every step.
            // If 4 threads need 2.5 s for their 32,000,000, the rate is 12.80 M, or 3.20 M per
            // core; against 4.00 M on one thread that is a speed-up of 3.20.
            long n = 8_000_000L * t;
            var watch = Stopwatch.StartNew();
            SinglesOnly(d, n, t);
            double rate = n / watch.Elapsed.TotalSeconds;
            if (t == 1) single = rate;
            o.WriteLine($"  {t,2} thread{(t == 1 ? " " : "s")}: {rate / 1e6,7:0.00} M cards/s, {rate / t / 1e6,5:0.00} M per core, speed-up {rate / single,5:0.00}");
        }
        // Built in code so its size does not depend on the content files. Nine symbols on six
        // slots make 9^6 = 531,441 layouts, a figure written out in the message below, which has
        // to follow any change here.
        var nine = OddsDesign.From(new CardDesign
        {
            name = "nine on six", reward = 10, symbols = CardCatalogue.SymbolKinds.Take(9).ToList(), symbolSlots = 6,
        });
        var w = Stopwatch.StartNew();
        OddsCalculator.SymbolResultsByLayouts(nine);
        double byLayouts = w.Elapsed.TotalMilliseconds;
        w.Restart();
        OddsCalculator.Exact(nine);
        o.WriteLine($"Exact count of a six-slot card of nine symbols: every layout (531,441) {byLayouts:0.0} ms; by symbol counts with grace card and session {w.Elapsed.TotalMilliseconds:0.0} ms");
        foreach (var card in odds)
        {
            w.Restart();
            OddsCalculator.Exact(card);
            o.WriteLine($"  exact odds of '{card.Name}': {w.Elapsed.TotalMilliseconds:0.0} ms");
        }
        return 0;
    }

    /// <summary>
    /// Plays single cards without the session part and drops the total, since only the time
    /// matters. Parallel.For returns when every worker is done, so the caller's stopwatch covers
    /// all of them.
    /// </summary>
    private static void SinglesOnly(OddsDesign d, long cards, int threads)
    {
        Parallel.For(0, threads, new ParallelOptions { MaxDegreeOfParallelism = threads }, worker =>
        {
            // Each worker has its own generator and scratch space, so nothing is shared and no
            // lock slows the measure. The fixed seeds, 1000, 1001 and so on, give workers
            // different draws but repeat them from run to run.
            var rng = new FastRandom(1000 + (ulong)worker);
            var scratch = new PlayScratch(d);
            // Integer division would drop a remainder, but the caller passes a multiple of the
            // thread count, so the cards played match the number the rate is worked out from.
            long share = cards / threads, sum = 0;
            for (long i = 0; i < share; i++) sum += CardPlay.PlayOne(d, scratch, ref rng, out _);
            // Uses the sum, so the JIT cannot treat the loop's result as unneeded and remove work
            // that is being timed.
            GC.KeepAlive(sum);
        });
    }
}
