/*
 * Exercises the durable preference store in three ways, one per command word. `soak` hands this
 * assembly's own path to `KillRunner`, prints what the cycles did and turns the failures into the
 * exit code. `child` applies the deterministic `WriteStream` to one folder and reports each write
 * on standard output once it has returned. `bench` times single operations through `Measure`, then
 * a reopen of the filled store. Unreadable command lines end with exit code 2.
 */
using System.Diagnostics;
using System.Globalization;
using Foilhaven.Engine;
using Foilhaven.Engine.Storage;
using Foilhaven.StoreKillHarness;

// child DIR SEED COUNT   apply the write stream, printing each committed index
// soak N [FOLDERS]       N kill cycles against fresh folders, then a summary
// bench N                write latency and open time of the durable store
return args.Length > 0 ? args[0] switch
{
    "child" when args.Length == 4 => Child(args[1], int.Parse(args[2], CultureInfo.InvariantCulture), int.Parse(args[3], CultureInfo.InvariantCulture)),
    "soak" when args.Length is 2 or 3 => Soak(int.Parse(args[1], CultureInfo.InvariantCulture), args.Length == 3 ? int.Parse(args[2], CultureInfo.InvariantCulture) : Math.Clamp(Environment.ProcessorCount / 2, 1, 8)),
    "bench" when args.Length == 2 => Bench(int.Parse(args[1], CultureInfo.InvariantCulture)),
    _ => Usage(),
} : Usage();

static int Usage()
{
    Console.Error.WriteLine("usage: child DIR SEED COUNT | soak N [FOLDERS] | bench N");
    return 2;
}

static int Child(string dir, int seed, int count)
{
    // If the parent dies its end of stdin closes; don't outlive it.
    var watch = new Thread(() =>
    {
        // Blocks until standard input ends; anything sent on it is discarded.
        Console.In.ReadToEnd();
        Environment.Exit(3);
    }) { IsBackground = true };
    // As a background thread it cannot keep the process alive once `Child` has returned.
    watch.Start();

    var output = Console.Out;
    using var store = SqlitePreferenceStore.Open(dir, new StderrLog());
    output.WriteLine("open");
    output.Flush();
    for (int i = 0; i < count; i++)
    {
        // The index is printed only after `Apply` has returned, and flushed before the next write
        // starts. At most one write can therefore be under way beyond the last index reported.
        WriteStream.Apply(store, seed, i);
        output.WriteLine(i);
        output.Flush();
    }
    // Printed while the store is still open: the `using` disposes it only as the method returns.
    output.WriteLine("done");
    output.Flush();
    return 0;
}

static int Soak(int kills, int folders)
{
    string root = Path.Combine(Path.GetTempPath(), $"foilhaven-soak-{Environment.ProcessId}");
    var clock = Stopwatch.StartNew();
    int seed = Environment.TickCount;
    var report = KillRunner.RunParallel(typeof(WriteStream).Assembly.Location, root, folders, kills, seed);
    clock.Stop();
    Console.WriteLine($"cycles {report.Cycles} over {folders} folders in {clock.Elapsed.TotalSeconds:F1} s");
    Console.WriteLine($"  killed while writing {report.KilledMidStream}, before any write {report.KilledBeforeOpen}, finished first {report.FinishedBeforeKill}");
    // The `Math.Max` keeps the mean at 0 instead of NaN when no cycle ran.
    Console.WriteLine($"  reported writes {report.ReportedWrites} (mean {(double)report.ReportedWrites / Math.Max(1, report.Cycles):F0} per cycle)");
    Console.WriteLine($"  failures {report.Failures.Count} (seed {seed})");
    foreach (string f in report.Failures)
        Console.WriteLine("    " + f);
    if (report.Failures.Count == 0)
        Directory.Delete(root, recursive: true);
    else
        Console.WriteLine($"  folders kept in {root}");
    return report.Failures.Count == 0 ? 0 : 1;
}

static int Bench(int n)
{
    string dir = Path.Combine(Path.GetTempPath(), $"foilhaven-bench-{Environment.ProcessId}");
    var log = new StderrLog();
    try
    {
        var ticks = new long[n];
        using (var store = SqlitePreferenceStore.Open(dir, log))
        {
            // Warms up the write path and leaves "warm" at 199, the value that "SetInt unchanged"
            // writes again below.
            for (int i = 0; i < 200; i++)
                store.SetInt("warm", i);
            Measure("SetInt", n, ticks, i => store.SetInt($"k{i % 64}", i));
            Measure("SetString", n, ticks, i => store.SetString($"k{i % 64}", $"value {i}"));
            Measure("SetInt unchanged", n, ticks, _ => store.SetInt("warm", 199));
            Measure("GetInt", n, ticks, i => store.GetInt($"k{i % 64}"));
            for (int i = 0; i < 5000; i++)
                store.SetString($"many{i}", new string('v', 50));
        }
        // The first store is already disposed here, and the clock stops inside the `using`, so
        // closing the second one is not counted.
        var clock = Stopwatch.StartNew();
        using (SqlitePreferenceStore.Open(dir, log))
            clock.Stop();
        Console.WriteLine($"open with 5064 keys: {clock.Elapsed.TotalMilliseconds:F1} ms");
    }
    finally
    {
        Directory.Delete(dir, recursive: true);
    }
    return 0;
}

static void Measure(string name, int n, long[] ticks, Action<int> op)
{
    for (int i = 0; i < n; i++)
    {
        long t0 = Stopwatch.GetTimestamp();
        op(i);
        ticks[i] = Stopwatch.GetTimestamp() - t0;
    }
    // The percentiles index into sorted times: with n = 1000, p50 is `ticks[500]` and p99 is
    // `ticks[990]`. The array is shared, and the next call overwrites it.
    Array.Sort(ticks);
    double Us(long t) => t * 1e6 / Stopwatch.Frequency;
    Console.WriteLine($"{name,-17} n={n} mean {Us((long)ticks.Average()):F1} us, p50 {Us(ticks[n / 2]):F1}, p99 {Us(ticks[n * 99 / 100]):F1}, max {Us(ticks[^1]):F1}");
}

/// <summary>
/// Keeps the store's log lines out of standard output, where progress and figures go.
/// </summary>
sealed class StderrLog : ILog
{
    public void Info(string line) => Console.Error.WriteLine(line);
}
