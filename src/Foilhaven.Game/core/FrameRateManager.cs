using System.Collections;
using Foilhaven.Engine;

namespace Foilhaven.Game.Core;

/// <summary>
/// Holds the game to a steady frame rate by waiting at the end of every frame until its deadline:
/// it sleeps for all but the last 10 ms, then spins on the real clock. Deadlines follow each other at
/// exactly one frame interval; a late frame does not wait, and later frames catch the deadlines up.
/// The deadline and the clock are kept in 64 bits: in 32 bits, after hours of play one frame interval
/// no longer adds up exactly and the rate drifts.
/// </summary>
public sealed class FrameRateManager : Component
{
    /// <summary>The engine's own frame cap while pacing: high enough never to bind.</summary>
    public int MaxRate = 9999;
    public float TargetFrameRate = 60f;
    /// <summary>The deadline: real-clock seconds by which the current frame may end.</summary>
    internal double currentFrameTime;

    /// <summary>The real-clock time at which the last paced frame ended (for the pacing benchmark).</summary>
    public double LastFrameEnd { get; private set; }
    /// <summary>The deadline of the last paced frame.</summary>
    public double LastDeadline { get; private set; }
    /// <summary>Whether the last frame's work ended before its deadline, so it waited.</summary>
    public bool LastWaited { get; private set; }

    private IClock Clock => Time.Clock;

    protected override void OnCreated()
    {
        Time.VSync = false;
        Time.TargetFrameRate = MaxRate;
        currentFrameTime = Clock.Now;
        StartRoutine(WaitForNextFrame(), nameof(WaitForNextFrame));
    }

    /// <summary>Starts the deadlines afresh from now (after a pause in pacing).</summary>
    public void Restart() => currentFrameTime = Clock.Now;

    public IEnumerator WaitForNextFrame()
    {
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            // A rate of zero or less cannot be paced to; such frames run unpaced.
            if (!(TargetFrameRate > 0)) continue;
            currentFrameTime += 1.0 / TargetFrameRate;
            double t = Clock.Now;
            double s = currentFrameTime - t - 0.01;
            if (s > 0) Clock.Sleep((int)Math.Min(s * 1000, int.MaxValue));
            LastWaited = t < currentFrameTime;
            LastFrameEnd = LastWaited ? Clock.SpinUntil(currentFrameTime) : t;
            LastDeadline = currentFrameTime;
        }
    }
}
