/*
 * Steps through a fixed list of runs, one frame at a time, from the hooks of the host's frame
 * loop. The constructor fills the list; BeforeFrame sets pacing, load and baselines on a run's
 * first frame, and AfterStep notes each frame's end against its deadline, then moves on after the
 * run's last frame. Both rely on runIndex and frameInRun, so they must be called in turn, once a
 * frame. BusyLoad supplies the spinning threads and their processor time, which Summarise takes
 * off the process's total.
 */
using System.Diagnostics;
using Foilhaven.Engine;
using Foilhaven.Game.Core;
using Raylib_cs;

namespace Foilhaven.Desktop.Benchmarks;

/// <summary>
/// Measures how close frames end to their deadlines, in the window with the real scene: the game's own
/// pacer, the window library's frame limiter at 60 and no pacing, first on a quiet machine, then with a
/// busy thread on every core. Each run's frames follow warm-up frames that have already drawn every path.
/// </summary>
internal sealed class PacingBenchmark : RunMode
{
    public enum Pacing { Ours, Limiter, None }

    private const int WarmupFramesEach = 60;
    public const int FramesPerRun = 600;
    private const double Interval = 1.0 / 60;

    private readonly IClock clock;
    private readonly FrameRateManager pacer;
    private readonly GameTime time;
    private readonly List<(Pacing Mode, bool Load, int Frames, bool Record)> runs = new();
    private int runIndex, frameInRun;
    private double previousEnd;
    /// <summary>
    /// In seconds: errors (positive is late) and ends get one entry a frame; waited gets one only
    /// when our own pacer had time left to wait, so it may stay empty.
    /// </summary>
    private readonly List<double> errors = new(), ends = new(), waited = new();
    private TimeSpan cpuStart;
    private double busyCpuStart;
    private double wallStart;
    private BusyLoad? load;
    private readonly List<string> report = new();

    public PacingBenchmark(GameTime time, FrameRateManager pacer)
    {
        this.time = time;
        clock = time.Clock;
        this.pacer = pacer;
        // Three unrecorded runs come first, one for each mode, then six recorded ones: 3 * 60 + 6
        // * 600 = 3,780 frames. The quiet runs precede the busy ones, so the load is started once
        // and kept for the last three.
        foreach (var mode in new[] { Pacing.None, Pacing.Ours, Pacing.Limiter }) runs.Add((mode, false, WarmupFramesEach, false));
        foreach (bool busy in new[] { false, true })
            foreach (var mode in new[] { Pacing.Ours, Pacing.Limiter, Pacing.None })
                runs.Add((mode, busy, FramesPerRun, true));
    }

    public bool Done => runIndex >= runs.Count;

    /// <summary>
    /// Turns true only after the last run has been summed up, so the closing frame is stepped
    /// unmeasured: BeforeFrame and AfterStep both return at once.
    /// </summary>
    public override bool Last(long frame) => Done;

    public override bool Unlimited => !LibraryLimiter;

    public override void Begin() => Print();

    /// <summary>Whether the window library's own limiter is to be on this frame.</summary>
    public bool LibraryLimiter => !Done && runs[runIndex].Mode == Pacing.Limiter;

    /// <summary>Sets the pacing up at the start of a run.</summary>
    public override void BeforeFrame(long frame, List<Key> keys)
    {
        if (Done || frameInRun > 0) return;
        var run = runs[runIndex];
        // The load changes before the baselines below are read, so creating or joining threads
        // falls outside the measured run.
        if (run.Load && load == null) load = new BusyLoad(Environment.ProcessorCount);
        if (!run.Load && load != null) { load.Dispose(); load = null; }
        pacer.Enabled = run.Mode == Pacing.Ours;
        time.TargetFrameRate = run.Mode == Pacing.Limiter ? 60 : pacer.MaxRate;
        errors.Clear(); ends.Clear(); waited.Clear();
        cpuStart = Process.GetCurrentProcess().TotalProcessorTime;
        // The threads' count keeps growing from one busy run to the next, so each run needs its
        // own starting value to subtract.
        busyCpuStart = load?.CpuSeconds() ?? 0;
        wallStart = clock.Now;
        previousEnd = wallStart;
        if (run.Mode == Pacing.Ours) pacer.Restart();
    }

    /// <summary>Records the frame that has just ended (after drawing and the end-of-frame wait).</summary>
    public override void AfterStep()
    {
        if (Done) return;
        var run = runs[runIndex];
        // Our pacer names its own deadline; for the other modes it is one interval after the
        // previous frame really ended. Their lateness therefore does not add up: after an end at
        // 20 ms the next deadline is 36.667 ms.
        double end, deadline;
        if (run.Mode == Pacing.Ours)
        {
            end = pacer.LastFrameEnd;
            deadline = pacer.LastDeadline;
            if (pacer.LastWaited) waited.Add(end - deadline);
        }
        else { end = clock.Now; deadline = previousEnd + Interval; }
        previousEnd = end;
        errors.Add(end - deadline);
        ends.Add(end);
        if (++frameInRun < run.Frames) return;
        // Must come before the next BeforeFrame, which clears the lists this reads.
        if (run.Record) Summarise(run.Mode, run.Load);
        frameInRun = 0;
        runIndex++;
        if (Done)
        {
            load?.Dispose();
            load = null;
            pacer.Enabled = true;
            pacer.Restart();
            time.TargetFrameRate = pacer.MaxRate;
        }
    }

    private void Summarise(Pacing mode, bool loaded)
    {
        double wall = clock.Now - wallStart;
        double cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpuStart).TotalSeconds - ((load?.CpuSeconds() ?? 0) - busyCpuStart);
        var abs = errors.Select(e => Math.Abs(e) * 1e6).OrderBy(x => x).ToList();
        double median = abs[abs.Count / 2];
        // Nearest rank in the sorted errors: for 600 frames, the ceiling of 594 less 1 gives index
        // 593, so six values lie above it.
        double p99 = abs[Math.Min(abs.Count - 1, (int)Math.Ceiling(abs.Count * 0.99) - 1)];
        // 600 ends enclose 599 periods, hence the count less one; a run needs at least two frames.
        double period = (ends[^1] - ends[0]) / (ends.Count - 1) * 1000;
        // Uses the signed error, so a frame that ends early adds to the median and p99 but is not
        // counted late.
        int late = errors.Count(e => e > 0.001);
        string name = mode switch { Pacing.Ours => "our pacing", Pacing.Limiter => "library limiter at 60", _ => "no pacing" };
        report.Add($"pacing: {(loaded ? "full load" : "idle"),-9} {name,-22} |error| median {median,9:0.000} us, p99 {p99,10:0.000} us, " +
                   $"mean period {period:0.0000} ms ({(period / (Interval * 1000) - 1) * 100:+0.000;-0.000} %), {late} of {errors.Count} frames > 1 ms late, CPU {cpu / wall * 100:0} % of a core");
        Console.WriteLine(report[^1]);
        if (mode == Pacing.Ours)
        {
            // How exactly the wait itself ends, on the frames whose work left time to wait.
            var w = waited.Select(e => Math.Abs(e) * 1e6).OrderBy(x => x).ToList();
            // The empty case is chosen first because indexing an empty list would throw.
            Console.WriteLine(w.Count == 0
                ? "pacing:           (no frame ended its work before its deadline, so none waited)"
                : $"pacing:           of the {w.Count} frames that waited: |error| median {w[w.Count / 2]:0.000} us, p99 {w[Math.Min(w.Count - 1, (int)Math.Ceiling(w.Count * 0.99) - 1)]:0.000} us, max {w[^1]:0.000} us");
        }
    }

    public void Print()
    {
        Console.WriteLine($"pacing: {FramesPerRun} frames a run after warm-up; error = frame end minus its deadline " +
                          "(ours: its own deadline; the others: the previous frame's end + 1/60 s); load: one busy thread per core " +
                          $"({Environment.ProcessorCount}); CPU excludes the busy threads");
    }

    /// <summary>One spinning thread per core, counting their own processor time.</summary>
    private sealed class BusyLoad : IDisposable
    {
        private volatile bool stop;
        private readonly List<Thread> threads = new();
        private readonly double[] cpu;

        public BusyLoad(int count)
        {
            cpu = new double[count];
            for (int i = 0; i < count; i++)
            {
                // The loop variable is shared by the lambdas, so each thread needs its own copy to
                // write to its own slot.
                int slot = i;
                var t = new Thread(() =>
                {
                    double start = ThreadCpuSeconds();
                    long n = 0;
                    while (!stop)
                    {
                        n++;
                        // Publishes the time once in 1,048,576 turns, so reading the system's file
                        // takes little of the spinning; CpuSeconds may lag by that much until the
                        // thread stops.
                        if ((n & 0xFFFFF) == 0) Volatile.Write(ref cpu[slot], ThreadCpuSeconds() - start);
                    }
                    Volatile.Write(ref cpu[slot], ThreadCpuSeconds() - start);
                }) { IsBackground = true, Name = "busy " + i };
                threads.Add(t);
                t.Start();
            }
        }

        public double CpuSeconds()
        {
            double sum = 0;
            for (int i = 0; i < cpu.Length; i++) sum += Volatile.Read(ref cpu[i]);
            return sum;
        }

        /// <summary>
        /// Waits for the threads to end, so no load is left over when the next run takes its
        /// baselines.
        /// </summary>
        public void Dispose()
        {
            stop = true;
            foreach (var t in threads) t.Join();
        }

        /// <summary>The calling thread's processor time; 0 where the system does not say.</summary>
        private static double ThreadCpuSeconds()
        {
            try
            {
                var fields = File.ReadAllText("/proc/thread-self/stat");
                // The thread's name stands in brackets and may hold spaces, as "busy 3" does, so
                // splitting starts after the last bracket and its space. Field 3 is then index 0,
                // and field 14 is index 11.
                var after = fields[(fields.LastIndexOf(')') + 2)..].Split(' ');
                // utime and stime are fields 14 and 15 of the line; after the name, fields start at 3.
                return (long.Parse(after[11]) + long.Parse(after[12])) / 100.0;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
            {
                return 0;
            }
        }
    }
}
