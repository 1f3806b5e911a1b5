using Foilhaven.Engine;
using Foilhaven.Game.Core;

namespace Foilhaven.Game.Tests.Effects;

/// <summary>A real clock the test moves: frames "work" by moving it, sleeps and spins are written down.</summary>
internal sealed class PacingClock : IClock
{
    public double Now { get; set; }
    public List<int> Sleeps { get; } = new();
    public List<double> Spins { get; } = new();
    public void Sleep(int milliseconds)
    {
        Sleeps.Add(milliseconds);
        if (milliseconds > 0) Now += milliseconds / 1000.0;
    }
    public double SpinUntil(double seconds)
    {
        Spins.Add(Math.Max(0, seconds - Now));
        if (Now < seconds) Now = seconds;
        return Now;
    }
}

public class PacingTests
{
    private const double Frame = 1.0 / 60;

    private sealed class Rig
    {
        public readonly PacingClock Clock = new();
        public readonly Scene Scene;
        public readonly FrameRateManager Pacer;

        public Rig(double start = 0)
        {
            Clock.Now = start;
            Scene = new Scene(Clock, new GameRandom(1), new MemoryLog()) { CatchComponentErrors = false };
            Pacer = Scene.CreateObject("Frame Pacing").AddComponent<FrameRateManager>();
        }

        /// <summary>One frame whose work takes the given seconds; returns how it waited.</summary>
        public (int[] Sleeps, double Spin, double Ended) Run(double work)
        {
            Clock.Sleeps.Clear();
            Clock.Spins.Clear();
            Clock.Now += work;
            Scene.RunFrame();
            return (Clock.Sleeps.ToArray(), Clock.Spins.Sum(), Clock.Now);
        }
    }

    [Fact]
    public void Creation_switches_vertical_sync_off_and_lifts_the_engines_cap()
    {
        var rig = new Rig();
        Assert.False(rig.Scene.Time.VSync);
        Assert.Equal(9999, rig.Scene.Time.TargetFrameRate);
    }

    [Theory]
    // work after the previous deadline (ms), whole ms slept, ms spun
    [InlineData(5.0, new[] { 1 }, 10.667)]
    [InlineData(12.0, new int[0], 4.667)]
    [InlineData(1.0, new[] { 5 }, 10.667)]
    public void A_frame_sleeps_all_but_ten_milliseconds_cut_to_whole_ones_then_spins_to_its_deadline(double workMs, int[] sleeps, double spinMs)
    {
        var rig = new Rig();
        var (slept, spun, ended) = rig.Run(workMs / 1000);
        Assert.Equal(sleeps, slept);
        Assert.Equal(spinMs, spun * 1000, 2);
        Assert.Equal(Frame, ended, 9);
    }

    [Fact]
    public void A_long_frame_leaves_the_deadline_behind_and_the_next_frames_run_unpaced_until_it_catches_up()
    {
        var rig = new Rig();
        rig.Run(0.001);
        var late = rig.Run(0.050);
        Assert.Empty(late.Sleeps);
        Assert.Equal(0, late.Spin);
        // 33.3 ms behind; each 5 ms frame gains 11.7 ms on the clock (then each sleeps 1 ms and spins the rest): three frames run without waiting.
        var waits = Enumerable.Range(0, 6).Select(_ => rig.Run(0.005)).ToList();
        Assert.All(waits.Take(2), w => { Assert.Empty(w.Sleeps); Assert.Equal(0, w.Spin); });
        Assert.True(waits[2].Spin > 0);
        Assert.All(waits.Skip(3), w => Assert.Equal(0.010667, w.Spin, 5));
        Assert.Equal(8 * Frame, rig.Clock.Now, 9);
    }

    [Fact]
    public void After_a_ten_second_suspension_at_least_six_hundred_frames_run_without_waiting()
    {
        var rig = new Rig();
        rig.Run(0.005);
        rig.Clock.Now += 10;
        int unpaced = 0;
        while (true)
        {
            var w = rig.Run(0.0001);
            if (w.Sleeps.Length > 0 || w.Spin > 0) break;
            unpaced++;
        }
        // 10 s / (16.67 ms - 0.1 ms of work per frame)
        Assert.InRange(unpaced, 603, 604);
    }

    [Theory]
    [InlineData(10 * 3600.0)]
    [InlineData(3 * 86400.0)]
    public void Deadlines_stay_exact_after_hours_and_days_on_the_clock(double start)
    {
        var rig = new Rig(start);
        double first = rig.Run(0.004).Ended;
        var periods = new List<double>();
        double last = first;
        for (int i = 0; i < 600; i++)
        {
            var w = rig.Run(0.004 + (i % 7) * 0.001);
            periods.Add(w.Ended - last);
            last = w.Ended;
        }
        // In 32 bits the clock's step is about 1 ms after 4.5 hours and 8 ms after a day.
        Assert.All(periods, p => Assert.Equal(Frame, p, 7));
        Assert.Equal(600 * Frame, last - first, 7);
        Assert.Equal(rig.Pacer.LastDeadline, last);
    }

    [Fact]
    public void A_rate_of_zero_is_not_paced()
    {
        var rig = new Rig();
        rig.Pacer.TargetFrameRate = 0;
        var w = rig.Run(0.001);
        Assert.Empty(w.Sleeps);
        Assert.Equal(0, w.Spin);
    }
}
