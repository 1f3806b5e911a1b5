using Foilhaven.Desktop.Rendering;
using System.Globalization;

namespace Foilhaven.Desktop.Tests;

/// <summary>
/// In the real window, a still place is not drawn again, and what the screen shows is what drawing every
/// frame shows: at rest, in the frame the player acts, and on the walk that follows.
/// </summary>
public class WindowPresentTests
{
    private static readonly int[] ShotFrames = [600, 601, 602, 640];

    [Fact]
    public void A_still_table_is_kept_on_the_screen_and_a_key_is_drawn_in_its_frame_as_drawing_every_frame_draws_it()
    {
        string[] Script(string prefix, WindowRun run) =>
        [
            "20 key Enter", "40 key Enter", "60 key Alpha3", // the welcome closed, to the play table
            "601 key Alpha1", // and back to the start
            .. ShotFrames.Select(f => $"{f} shot {run.Shot($"{prefix}-{f}")}"),
        ];
        using var run = new WindowRun();
        var log = Path.Combine(run.Folder, "frames.csv");
        run.Play(Script("kept", run), extra: $"--frame-log \"{log}\"");
        run.Play(Script("drawn", run), extra: "--draw-every-frame");

        var presented = File.ReadLines(log).Skip(1).Select(l => l.Split(','))
            .ToDictionary(c => long.Parse(c[0], CultureInfo.InvariantCulture), c => c[7] == "1");
        var drawnAtRest = Enumerable.Range(540, 61).Where(f => presented[f]).ToList();
        // Once a second the picture is drawn anyway, for a window whose picture was lost.
        Assert.True(drawnAtRest.Count <= 2, $"the table at rest was drawn in frames {string.Join(", ", drawnAtRest)}");
        Assert.True(presented[601], "the key's frame was kept as it was");

        foreach (var f in ShotFrames)
        {
            var kept = WindowRun.Load(run.Shot($"kept-{f}"));
            var drawn = WindowRun.Load(run.Shot($"drawn-{f}"));
            Assert.Equal((drawn.Width, drawn.Height), (kept.Width, kept.Height));
            int off = 0;
            for (int i = 0; i < kept.Rgb.Length; i++) if (Math.Abs(kept.Rgb[i] - drawn.Rgb[i]) > 8) off++;
            Assert.True(off <= kept.Rgb.Length / 1000, $"frame {f}: {off} channels differ from the frame drawn every time");
        }
    }
}
