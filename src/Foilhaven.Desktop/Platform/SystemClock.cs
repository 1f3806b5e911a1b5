using System.Diagnostics;
using Foilhaven.Engine;

namespace Foilhaven.Desktop.Platform;

/// <summary>The machine's real clock: what the game's scene reads when it is not scripted.</summary>
public sealed class SystemClock : IClock
{
    private readonly Stopwatch watch = Stopwatch.StartNew();
    public double Now => watch.Elapsed.TotalSeconds;
    public void Sleep(int milliseconds) { if (milliseconds > 0) Thread.Sleep(milliseconds); }

    /// <summary>
    /// Waits to the deadline: in sleeps of a millisecond until the last one and a half, then spinning. As
    /// exact as a spin all the way (a sleep of one millisecond overshoots by a tenth or so), at a small part of the CPU.
    /// </summary>
    public double SpinUntil(double seconds)
    {
        double now;
        while ((now = Now) < seconds - SpinSeconds) Thread.Sleep(1);
        while ((now = Now) < seconds) Thread.SpinWait(20);
        return now;
    }

    /// <summary>The last stretch before a deadline that is spun rather than slept.</summary>
    public const double SpinSeconds = 0.0015;
}
