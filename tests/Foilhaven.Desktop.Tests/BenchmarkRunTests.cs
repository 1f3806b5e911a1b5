/*
 * Steps a PlacesRun against a headless game and compares its record with one the test keeps
 * itself, then checks how the benchmark's options parse. Each turn of the loop lets the run press
 * keys, steps the game, notes the place and hands the stepped frame back, in that order.
 */
using Foilhaven.Engine;
using Foilhaven.Game.SceneBuilding;
using Foilhaven.Desktop.Benchmarks;
using Foilhaven.Desktop.Host;

namespace Foilhaven.Desktop.Tests;

/// <summary>The benchmark's walk round the room, stepped without a window as the host steps it.</summary>
public class BenchmarkRunTests
{
    [Fact]
    public void The_places_run_measures_each_of_the_seven_places_with_the_camera_stopped_there()
    {
        var game = RunningGame.Start(new GameSetup { Seed = 1, ScreenSize = new(1280, 720) });
        var run = new PlacesRun();
        var input = new FrameInput { ScreenSize = new(1280, 720) };
        var seen = new SortedDictionary<int, List<string>>();
        // The cap ends a run that never finishes, and the check of Done then fails.
        for (long frame = 1; !run.Last(frame) && frame < 5000; frame++)
        {
            // The same input serves every frame, so keys left from the last one would be pressed
            // again.
            input.Keys.Clear();
            run.BeforeFrame(frame, input.Keys);
            game.Runner.Step(input);
            string place = FrameStats.Place(game.Game);
            if (run.Measuring is >= 0 and var at)
            {
                if (!seen.TryGetValue(at, out var places)) seen[at] = places = new List<string>();
                places.Add(place);
            }
            run.AfterFrame(new SteppedFrame(frame, game, new FrameStats.Frame(frame, 0, 0, 0, 0, false, place)));
        }
        // The test's record is sorted by place number, so this also demands that the run measured
        // the places in that order, frame for frame.
        Assert.Equal(seen.SelectMany(kv => kv.Value.Select(p => (kv.Key, p))), run.Measured.Select(m => (m.Place, m.Frame.Place)));
        Assert.True(run.Done);
        // Distinct places are joined, so one frame caught elsewhere would read like
        // "shop/playArea" and fail.
        Assert.Equal(new[] { "start", "shop", "playArea", "settings", "trophies", "inventory", "customization" },
            seen.Values.Select(v => string.Join("/", v.Distinct())));
        Assert.All(seen.Values, v => Assert.Equal(PlacesRun.MeasureFrames, v.Count));
        // InRange includes both ends, so the upper one is lowered by 1: each place must settle
        // before the limit, not at it.
        Assert.All(Enumerable.Range(0, 7), i => Assert.InRange(run.SettledAfter(i), PlacesRun.MinSettleFrames, PlacesRun.MaxSettleFrames - 1));
    }

    [Fact]
    public void The_benchmark_options_are_read()
    {
        var o = Options.Parse(new[] { "--benchmark", "--paced", "--frame-log", "f.csv", "--idle-cpu", "5", "--places", "--finish-frames" });
        Assert.Equal((true, true, "f.csv", (int?)5, true, true), (o.Benchmark, o.Paced, o.FrameLog, o.IdleCpuSeconds, o.Places, o.FinishFrames));
        var plain = Options.Parse(Array.Empty<string>());
        Assert.Equal((false, null, (int?)null, false, false), (plain.Paced, plain.FrameLog, plain.IdleCpuSeconds, plain.Places, plain.FinishFrames));
    }
}
