using System.Diagnostics;
using System.Globalization;
using Foilhaven.Desktop.Rendering;
using Foilhaven.Engine;
using Foilhaven.Game.Controller;
using Foilhaven.Game.Cards;
using Foilhaven.Game.Core;

namespace Foilhaven.Desktop.Benchmarks;

/// <summary>
/// With --benchmark: frames run flat out (unless --paced) and the host's figures are printed when the run ends:
/// start-up, memory, the frame's phases, the pictures sent to the GPU, the kept picture's use, and the share of
/// each foil wiped at its card's reveal.
/// </summary>
internal sealed class BenchmarkRun : RunMode
{
    private readonly FrameStats figures;
    private readonly TextureLibrary textures;
    private readonly SceneRenderer renderer;
    private readonly FrameRateManager? pacer;
    private readonly bool paced;

    public BenchmarkRun(FrameStats figures, TextureLibrary textures, SceneRenderer renderer, FrameRateManager? pacer, bool paced) =>
        (this.figures, this.textures, this.renderer, this.pacer, this.paced) = (figures, textures, renderer, pacer, paced);

    public override bool ReadsFigures => true;

    /// <summary>What a benchmark measures is the frame's own work, so no limiter waits.</summary>
    public override bool Unlimited => true;

    public override void Begin()
    {
        // The scene's pacer waits for each frame's deadline itself; a benchmark run is not paced unless asked.
        if (pacer != null && !paced) pacer.Enabled = false;
        MeasureReveals(renderer);
    }

    public override bool Finish(long frames)
    {
        figures.Print(frames, textures.Count);
        Console.WriteLine(FormattableString.Invariant(
            $"benchmark: pictures sent to the GPU in {textures.UploadMs:0.0} ms on the main thread, at most {textures.WorstFrameUploadMs:0.0} ms in a frame; {textures.Pending} painted or painting, not yet shown; garbage collections {GC.CollectionCount(0)}, {GC.CollectionCount(1)}, {GC.CollectionCount(2)} (generations 0, 1, 2)"));
        Console.WriteLine($"benchmark: {renderer.StillSummary}");
        Console.WriteLine($"benchmark: {MemoryFigures.Describe(textures)}");
        Console.WriteLine($"benchmark: the room's light: {renderer.BakedSummary}");
        Console.WriteLine($"benchmark: interface panels: {renderer.PanelSummary}");
        return true;
    }

    /// <summary>Says how much of each foil was wiped when its card was revealed.</summary>
    private static void MeasureReveals(SceneRenderer sceneRenderer)
    {
        sceneRenderer.Foils.MeasureCleared = true;
        sceneRenderer.Foils.FoilGone += (foil, cleared, marks) =>
        {
            var card = foil.GameObject.Parent?.GetComponent<Card>();
            if (card == null || !card.cardRevealed || card.foreground != foil.GameObject) return;
            Console.WriteLine(FormattableString.Invariant(
                $"benchmark: reveal of {card.cardName}: {cleared * 100:0.0} % of the foil cleared by {marks} marks (reveal limit {card.revealLimit})"));
        };
    }
}

/// <summary>
/// With --idle-cpu: closes the welcome, walks to the play table, waits for the camera to stop there, the room
/// to settle and the pacer to wait again (after slow frames it runs the next ones back to back until its
/// deadlines are caught up), then measures the whole process's CPU time (every thread) over a fixed stretch
/// of wall time while nothing happens, paced as in play. A run that is not at the table or not paced says so
/// and fails.
/// </summary>
internal sealed class IdleCpuRun : RunMode
{
    public const long WalkFrame = 60;
    /// <summary>After the camera has stopped at the table, the room has this long to finish what it started.</summary>
    public const double SettleSeconds = 2;
    public const int MaxWalkFrames = 400;
    /// <summary>Frames in a row the pacer must have waited before measuring; at most this long is given to it.</summary>
    public const int PacedFrames = 30;
    public const double MaxCatchUpSeconds = 5;
    private readonly CameraWatch camera = new();
    private int waitedInRow, waitedWhileMeasuring;

    private readonly double seconds;
    private readonly FrameRateManager? pacer;
    private long settleStart, measureStart, measureFrame;
    private TimeSpan cpuStart;
    private Dictionary<int, (string Name, long Ticks)> threadsStart = new();

    public IdleCpuRun(double seconds, FrameRateManager? pacer) { (this.seconds, this.pacer) = (seconds, pacer); }

    public bool Done { get; private set; }

    public override bool Last(long frame) => Done;

    /// <summary>The keys a player would press: Enter closes the welcome, 3 goes to the play table.</summary>
    public override void BeforeFrame(long frame, List<Key> keys)
    {
        if (frame == 20 || frame == 40) keys.Add(Key.Enter);
        if (frame == WalkFrame) keys.Add(Key.Alpha3);
    }

    /// <summary>After each frame (its wait included); false when the run cannot measure what it should.</summary>
    public override bool AfterFrame(in SteppedFrame stepped)
    {
        long frame = stepped.Number;
        var game = stepped.Game.Game;
        if (frame < WalkFrame || Done) return true;
        long now = Stopwatch.GetTimestamp();
        if (settleStart == 0)
        {
            camera.Frame(game.Scene);
            if (camera.Still) settleStart = now;
            else if (frame - WalkFrame > MaxWalkFrames)
            {
                Console.Error.WriteLine($"benchmark: idle run failed: the camera was still moving {MaxWalkFrames} frames after the walk to the table");
                return false;
            }
            return true;
        }
        if (measureStart == 0)
        {
            if (Stopwatch.GetElapsedTime(settleStart, now).TotalSeconds < SettleSeconds) return true;
            // The interface's idle swings come to rest a while after the last key: the table is measured at rest.
            var scene = game.Scene;
            if (scene.Input.IdleSeconds(scene.Time.Time) < Foilhaven.Game.Effects.IdleSettle.SettleAfter + Foilhaven.Game.Effects.IdleSettle.EaseSeconds) return true;
            if (!game.inPlayArea || game.inShop)
            {
                Console.Error.WriteLine($"benchmark: idle run failed: the camera stopped, but not at the play table ({FrameStats.Place(game)})");
                return false;
            }
            if (pacer is not { IsLive: true })
            {
                Console.Error.WriteLine("benchmark: idle run failed: the game's pacer is not running");
                return false;
            }
            waitedInRow = pacer.LastWaited ? waitedInRow + 1 : 0;
            bool caughtUp = waitedInRow >= PacedFrames;
            if (!caughtUp && Stopwatch.GetElapsedTime(settleStart, now).TotalSeconds < SettleSeconds + MaxCatchUpSeconds) return true;
            if (!caughtUp) Console.WriteLine($"benchmark: idle: the pacer had not waited {PacedFrames} frames in a row {MaxCatchUpSeconds} s after the camera stopped; measuring anyway");
            measureStart = now;
            measureFrame = frame;
            cpuStart = Process.GetCurrentProcess().TotalProcessorTime;
            threadsStart = ThreadCpu.Snapshot();
            return true;
        }
        if (pacer?.LastWaited == true) waitedWhileMeasuring++;
        double wall = Stopwatch.GetElapsedTime(measureStart, now).TotalSeconds;
        if (wall < seconds) return true;
        double cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpuStart).TotalSeconds;
        long frames = frame - measureFrame;
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "benchmark: idle at the play table {0:0.000} cores ({1:0.000} s of CPU over {2:0.000} s, {3} frames, {4:0.0} a second; the pacer waited in {5})",
            cpu / wall, cpu, wall, frames, frames / wall, waitedWhileMeasuring));
        var byThread = ThreadCpu.Describe(threadsStart, ThreadCpu.Snapshot(), wall);
        if (byThread.Length > 0) Console.WriteLine($"benchmark: idle CPU by thread, in cores: {byThread}");
        Done = true;
        return true;
    }
}

/// <summary>
/// A scripted run's clock is steady and the pacer does not wait on it; a paced script waits here for the
/// real deadline of each frame, as the pacer does: a late frame does not wait, and later ones catch up.
/// </summary>
internal sealed class SteadyPacer : RunMode
{
    private static readonly long Period = Stopwatch.Frequency / 60;
    private long deadline;

    public override void AfterStep()
    {
        long now = Stopwatch.GetTimestamp();
        deadline = deadline == 0 ? now + Period : deadline + Period;
        if (now >= deadline) return;
        double ms = (deadline - now) * 1000.0 / Stopwatch.Frequency;
        if (ms > 2) Thread.Sleep((int)(ms - 1.5));
        while (Stopwatch.GetTimestamp() < deadline) Thread.SpinWait(20);
    }
}

/// <summary>CPU time per thread of this process, grouped by thread name (Linux only; empty elsewhere).</summary>
internal static class ThreadCpu
{
    public static Dictionary<int, (string Name, long Ticks)> Snapshot()
    {
        var result = new Dictionary<int, (string, long)>();
        if (!OperatingSystem.IsLinux()) return result;
        int self = Environment.ProcessId;
        try
        {
            foreach (var dir in Directory.GetDirectories("/proc/self/task"))
            {
                try
                {
                    var stat = File.ReadAllText(Path.Combine(dir, "stat"));
                    int open = stat.IndexOf('('), close = stat.LastIndexOf(')');
                    var fields = stat[(close + 2)..].Split(' ');
                    int tid = int.Parse(Path.GetFileName(dir), CultureInfo.InvariantCulture);
                    // utime and stime are the 12th and 13th fields after the name.
                    long ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
                    string name = tid == self ? "main" : stat[(open + 1)..close].TrimEnd('0', '1', '2', '3', '4', '5', '6', '7', '8', '9', '-', ' ');
                    result[tid] = (name, ticks);
                }
                catch (Exception e) when (e is IOException or FormatException or IndexOutOfRangeException or ArgumentOutOfRangeException) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return result;
    }

    /// <summary>"main 0.81, llvmpipe 1.20, ..." in cores over <paramref name="wallSeconds"/>, the busiest first.</summary>
    public static string Describe(Dictionary<int, (string Name, long Ticks)> before, Dictionary<int, (string Name, long Ticks)> after, double wallSeconds)
    {
        const double TicksPerSecond = 100; // the kernel's clock ticks for user and system time
        var byName = after.GroupBy(kv => kv.Value.Name).Select(g => (Name: g.Key, Count: g.Count(),
            Seconds: g.Sum(kv => kv.Value.Ticks - (before.TryGetValue(kv.Key, out var b) ? b.Ticks : 0)) / TicksPerSecond))
            .Where(x => x.Seconds > 0).OrderByDescending(x => x.Seconds);
        return string.Join(", ", byName.Select(x => string.Format(CultureInfo.InvariantCulture, "{0}{1} {2:0.00}", x.Name, x.Count > 1 ? $" (x{x.Count})" : "", x.Seconds / wallSeconds)));
    }
}

/// <summary>
/// Whether the camera has come to rest: its glide to a place eases in ever smaller steps (for many seconds
/// they are far below a pixel), so it counts as stopped once it moves less than a tenth of a millimetre a
/// frame for a few frames.
/// </summary>
internal sealed class CameraWatch
{
    private const int StillFor = 10;
    private const float MaxMove = 1e-4f, MaxTurn = 1e-6f;
    private System.Numerics.Vector3 position;
    private System.Numerics.Quaternion rotation;
    private int still;

    public bool Still => still >= StillFor;

    public void Frame(Scene scene)
    {
        var cam = scene.MainCamera?.GameObject;
        if (cam == null) return;
        var q = cam.Rotation;
        bool moved = (cam.Position - position).Length() > MaxMove || 1 - MathF.Abs(System.Numerics.Quaternion.Dot(q, rotation)) > MaxTurn;
        still = moved ? 0 : still + 1;
        position = cam.Position;
        rotation = q;
    }
}

/// <summary>
/// With --places: closes the welcome, then goes to each of the seven places in turn with the keys 1 to 7,
/// waits for the camera to stop there, and measures a run of frames: update, draw and present medians per
/// place, printed as a table when the run ends.
/// </summary>
internal sealed class PlacesRun : RunMode
{
    public const int FirstKeyFrame = 60, MinSettleFrames = 30, MaxSettleFrames = 300, MeasureFrames = 90;
    private static readonly Key[] Digits = { Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.Alpha4, Key.Alpha5, Key.Alpha6, Key.Alpha7 };
    private static readonly string[] Names = { "start", "shop", "playArea", "settings", "trophies", "inventory", "customization" };

    private readonly CameraWatch camera = new();
    private readonly int[] settledAfter = new int[Digits.Length];
    private readonly List<(int Place, FrameStats.Frame Frame)> measured = new();
    private int place = -1;
    // measureFrom: 0 on the way to a place, the first measured frame once there, Closing while a dialog is closed.
    private long keyFrame, measureFrom, digitAt = -1;
    private const long Closing = -1;

    public bool Done { get; private set; }

    public override bool Last(long frame) => Done;

    public override bool ReadsFigures => true;

    /// <summary>The measured frames, each with the place it was measured for.</summary>
    public IReadOnlyList<(int Place, FrameStats.Frame Frame)> Measured => measured;

    /// <summary>Frames the camera took to stop at a place; -1 when it was still moving when measuring began.</summary>
    public int SettledAfter(int place) => settledAfter[place];

    /// <summary>The place whose measured frames the frame being stepped belongs to, or -1.</summary>
    public int Measuring => place >= 0 && measureFrom > 0 ? place : -1;

    /// <summary>Whether the frame being stepped is on the way to a place: from its key until the camera stops there.</summary>
    public bool Walking => place >= 0 && measureFrom == 0;

    /// <summary>The frames of the walks between places.</summary>
    public readonly List<FrameStats.Frame> Walks = new();

    public override void BeforeFrame(long frame, List<Key> keys)
    {
        if (frame == 20 || frame == 40) keys.Add(Key.Enter);
        if (frame == FirstKeyFrame || (place >= 0 && measureFrom > 0 && frame == measureFrom + MeasureFrames && place + 1 < Digits.Length))
        {
            // The settings dialog covers the bar, whose keys do nothing under it: Escape closes it, the next key goes on.
            if (place >= 0 && Names[place] == "settings")
            {
                keys.Add(Key.Escape);
                digitAt = frame + 1;
                measureFrom = Closing;
            }
            else digitAt = frame;
        }
        if (frame == digitAt)
        {
            place++;
            keys.Add(Digits[place]);
            keyFrame = frame;
            measureFrom = 0;
            digitAt = -1;
        }
    }

    public override bool AfterFrame(in SteppedFrame stepped)
    {
        long frame = stepped.Number;
        if (Measuring is >= 0 and var at && stepped.Figures is { } figures) measured.Add((at, figures));
        else if (Walking && stepped.Figures is { } walk) Walks.Add(walk);
        if (place < 0) return true;
        camera.Frame(stepped.Game.Scene);
        long since = frame - keyFrame;
        if (measureFrom == 0 && since >= MinSettleFrames && (camera.Still || since >= MaxSettleFrames))
        {
            measureFrom = frame + 1;
            settledAfter[place] = camera.Still ? (int)since : -1;
        }
        // The frame after this one is the last: the seventh place has had its frames.
        if (place == Digits.Length - 1 && measureFrom > 0 && frame + 1 >= measureFrom + MeasureFrames) Done = true;
        return true;
    }

    public override bool Finish(long frames)
    {
        Print(measured, this);
        return true;
    }

    public static void Print(IReadOnlyList<(int Place, FrameStats.Frame Frame)> measured, PlacesRun run)
    {
        var o = CultureInfo.InvariantCulture;
        if (run.Walks.Count > 0)
        {
            var w = run.Walks.Select(f => f.WorkMs).OrderBy(x => x).ToList();
            Console.WriteLine(string.Format(o, "benchmark: the walks between places, {0} frames: update + draw + present median {1:0.000} ms, p90 {2:0.000} ms, p99 {3:0.000} ms, worst {4:0.000} ms; {5} above {6:0.0} ms",
                w.Count, w[w.Count / 2], w[(int)(w.Count * 0.9)], w[Math.Min(w.Count - 1, (int)(w.Count * 0.99))], w[^1], w.Count(x => x > FrameStats.PeriodMs), FrameStats.PeriodMs));
            double M(Func<FrameStats.Frame, double> pick) { var s = run.Walks.Select(pick).OrderBy(x => x).ToList(); return s[s.Count / 2]; }
            Console.WriteLine(string.Format(o, "benchmark: the walks' medians: update {0:0.000} ms, draw {1:0.000} ms, present {2:0.000} ms", M(f => f.UpdateMs), M(f => f.DrawMs), M(f => f.PresentMs)));
        }
        Console.WriteLine($"benchmark: per place, medians of {MeasureFrames} frames once the camera has stopped there (ms):");
        Console.WriteLine("benchmark: place           update     draw  present    whole    worst  camera");
        for (int i = 0; i < Digits.Length; i++)
        {
            var mine = measured.Where(m => m.Place == i).Select(m => m.Frame).ToList();
            if (mine.Count == 0) { Console.WriteLine($"benchmark: {Names[i],-14}  no frames"); continue; }
            double M(Func<FrameStats.Frame, double> pick) { var s = mine.Select(pick).OrderBy(x => x).ToList(); return s[s.Count / 2]; }
            var at = mine.GroupBy(f => f.Place).OrderByDescending(g => g.Count()).First().Key;
            string camera = at != Names[i] ? $"NOT ARRIVED: at {at}" : run.settledAfter[i] < 0 ? $"still moving after {MaxSettleFrames} frames" : $"stopped after {run.settledAfter[i]} frames";
            Console.WriteLine(string.Format(o, "benchmark: {0,-14} {1,8:0.000} {2,8:0.000} {3,8:0.000} {4,8:0.000} {5,8:0.000}  {6}",
                Names[i], M(f => f.UpdateMs), M(f => f.DrawMs), M(f => f.PresentMs), M(f => f.WorkMs), mine.Max(f => f.WorkMs), camera));
        }
    }
}
