using System.Diagnostics;
using System.Globalization;
using Foilhaven.Engine;
using Foilhaven.Game.Core;

namespace Foilhaven.Desktop;

/// <summary>
/// With --idle-cpu: closes the welcome, walks to the play table, lets the room settle, then measures the
/// whole process's CPU time (every thread) over a fixed stretch of wall time while nothing happens, paced
/// as in play. A run that is not at the table or not paced says so and fails.
/// </summary>
internal sealed class IdleCpuRun
{
    public const long WalkFrame = 60;
    public const double SettleSeconds = 3;

    private readonly double seconds;
    private long settleStart, measureStart, measureFrame;
    private TimeSpan cpuStart;

    public IdleCpuRun(double seconds) { this.seconds = seconds; }

    public bool Done { get; private set; }

    /// <summary>The keys a player would press: Enter closes the welcome, 3 goes to the play table.</summary>
    public void AddKeys(long frame, List<Key> keys)
    {
        if (frame == 20 || frame == 40) keys.Add(Key.Enter);
        if (frame == WalkFrame) keys.Add(Key.Alpha3);
    }

    /// <summary>After each frame (its wait included); false when the run cannot measure what it should.</summary>
    public bool AfterFrame(long frame, GameScript game, FrameRateManager? pacer)
    {
        if (frame < WalkFrame || Done) return true;
        long now = Stopwatch.GetTimestamp();
        if (settleStart == 0) { settleStart = now; return true; }
        if (measureStart == 0)
        {
            if (Stopwatch.GetElapsedTime(settleStart, now).TotalSeconds < SettleSeconds) return true;
            if (!game.inPlayArea || game.inShop)
            {
                Console.Error.WriteLine($"benchmark: idle run failed: the camera is not at the play table ({FrameStats.Place(game)}) after {SettleSeconds} s");
                return false;
            }
            if (pacer is not { IsLive: true })
            {
                Console.Error.WriteLine("benchmark: idle run failed: the game's pacer is not running");
                return false;
            }
            measureStart = now;
            measureFrame = frame;
            cpuStart = Process.GetCurrentProcess().TotalProcessorTime;
            return true;
        }
        double wall = Stopwatch.GetElapsedTime(measureStart, now).TotalSeconds;
        if (wall < seconds) return true;
        double cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpuStart).TotalSeconds;
        long frames = frame - measureFrame;
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "benchmark: idle at the play table {0:0.000} cores ({1:0.000} s of CPU over {2:0.000} s, {3} frames, {4:0.0} a second)",
            cpu / wall, cpu, wall, frames, frames / wall));
        Done = true;
        return true;
    }
}

/// <summary>
/// A scripted run's clock is steady and the pacer does not wait on it; a paced script waits here for the
/// real deadline of each frame, as the pacer does: a late frame does not wait, and later ones catch up.
/// </summary>
internal sealed class SteadyPacer
{
    private static readonly long Period = Stopwatch.Frequency / 60;
    private long deadline;

    public void Wait()
    {
        long now = Stopwatch.GetTimestamp();
        deadline = deadline == 0 ? now + Period : deadline + Period;
        if (now >= deadline) return;
        double ms = (deadline - now) * 1000.0 / Stopwatch.Frequency;
        if (ms > 2) Thread.Sleep((int)(ms - 1.5));
        while (Stopwatch.GetTimestamp() < deadline) Thread.SpinWait(20);
    }
}
