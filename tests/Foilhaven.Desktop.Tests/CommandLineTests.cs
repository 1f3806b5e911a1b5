/*
 * Checks the command line and the input scripts: Options.Parse reads arguments, ScriptParser turns
 * lines into events and works out a run's length, and ScriptPlayer plays the events frame by
 * frame. Bad input of either kind must raise a FormatException that points at the culprit, by
 * option name or by script name and line. Script text is passed in as arrays, so no script file is
 * read.
 */
using Foilhaven.Desktop;
using Foilhaven.Desktop.Host;
using Foilhaven.Desktop.Testing;

namespace Foilhaven.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void Every_option_is_read()
    {
        // The seed "-4" shows that a single leading dash still makes a value, while the refusals
        // below include an option name standing where a value belongs. "a.png@12" splits into the
        // path and the frame.
        var o = Options.Parse(new[] { "--data-dir", "/tmp/x", "--seed", "-4", "--frames", "300", "--screenshot", "a.png@12", "--script", "s.txt" });
        Assert.Equal(("/tmp/x", -4, 300, "a.png", 12, "s.txt"), (o.DataDir, o.Seed, o.Frames, o.Screenshot, o.ScreenshotFrame, o.Script));
    }

    [Fact]
    public void The_record_options_are_read()
    {
        var o = Options.Parse(new[] { "--stats", "--cards", "--replay", "17" });
        Assert.Equal((true, true, 17), (o.Stats, o.StatsCards, o.Replay));
        // Without the option Replay is null rather than 0, and 0 itself is refused when given.
        Assert.Null(Options.Parse(Array.Empty<string>()).Replay);
    }

    [Fact]
    public void The_window_size_and_the_pacing_benchmark_are_read()
    {
        var o = Options.Parse(new[] { "--window-size", "640x360", "--pacing-benchmark" });
        Assert.Equal((640, 360, true), (o.WindowWidth, o.WindowHeight, o.PacingBenchmark));
        Assert.Equal((1280, 720), (Options.Parse(Array.Empty<string>()).WindowWidth, Options.Parse(Array.Empty<string>()).WindowHeight));
    }

    [Fact]
    public void The_version_option_names_the_version_and_the_build_number()
    {
        Assert.True(Options.Parse(new[] { "--version" }).Version);
        Assert.Equal($"Foilhaven {Foilhaven.Game.Core.BuildVersion.Text} (build {Foilhaven.Game.Core.BuildVersion.Code})", Options.VersionLine);
        Assert.Contains("--version", Options.Usage);
    }

    [Theory]
    [InlineData("2026-12-23 11:59:30", "2026-12-23 11:59:30")]
    [InlineData("2026-01-05T07:04", "2026-01-05 07:04:00")]
    // A bare time of day is taken on the day the game starts.
    [InlineData("11:59:30", "2026-07-01 11:59:30")]
    [InlineData("0:05", "2026-07-01 00:05:00")]
    public void The_tester_clock_takes_a_local_date_and_time_or_a_time_today(string value, string start)
    {
        var o = Options.Parse(new[] { "--notifications", "--clock", value });
        Assert.True(o.ListNotifications);
        // The start passed in is 18:30, so 11:59:30 has already gone by and must still land on
        // that same day, not the next.
        Assert.Equal(DateTime.Parse(start, System.Globalization.CultureInfo.InvariantCulture), o.ClockStart(new DateTime(2026, 7, 1, 18, 30, 0)));
    }

    [Theory]
    [InlineData("--frames")]
    [InlineData("--frames", "-1")]
    [InlineData("--frames", "ten")]
    [InlineData("--seed", "1.5")]
    [InlineData("--data-dir", "--frames")]
    [InlineData("--colour", "red")]
    [InlineData("--screenshot", "a.png@x")]
    [InlineData("--window-size", "640")]
    [InlineData("--window-size", "100x100")]
    [InlineData("--window-size", "-640x360")]
    [InlineData("--clock", "noon")]
    [InlineData("--clock", "2026-12-23 25:00")]
    [InlineData("--clock", "11:60")]
    [InlineData("--idle-cpu", "0")]
    [InlineData("--idle-cpu", "2.5")]
    [InlineData("--replay", "0")]
    [InlineData("--replay", "-3")]
    [InlineData("--replay")]
    // the clock runs on from its start: at the calendar's end every reading failed
    [InlineData("--clock", "9999-12-31 23:59:59")]
    [InlineData("--clock", "0001-01-01 00:00")]
    // a picture the run never reaches would be skipped without a word
    [InlineData("--frames", "10", "--screenshot", "a.png@20")]
    public void Malformed_or_unknown_options_are_refused_with_a_message(params string[] args)
    {
        var e = Assert.Throws<FormatException>(() => Options.Parse(args));
        // The message must name the first argument: "--data-dir" when "--frames" follows it, and
        // "--frames" when the screenshot's frame lies past the run's end.
        Assert.Contains(args[0], e.Message);
    }

    [Fact]
    public void A_script_reads_every_action_in_frame_order()
    {
        // The lines are out of order on purpose: "40 up" comes first but must end up fourth. The
        // comment and the empty line give no event, so eight lines make six events.
        var events = ScriptParser.Parse("s.txt", new[]
        {
            "# a comment", "", "40 up", "10 down 100 200", "20 move 110.5 210", "30 drag 1 2 3 4 5", "50 key escape", "60 shot out/a.png",
        });
        Assert.Equal(new[] { ScriptAction.Down, ScriptAction.Move, ScriptAction.Drag, ScriptAction.Up, ScriptAction.Key, ScriptAction.Shot },
            events.Select(e => e.Action));
        // Indexes count the sorted events: 1 is the move at frame 20, 4 the key at frame 50, whose
        // name is matched whatever its case and stored as "Escape".
        Assert.Equal(110.5f, events[1].X);
        Assert.Equal("Escape", events[4].Text);
    }

    /// <summary>
    /// Frame numbers must fit an int to the end of the event: a drag of 100 steps from 2147483600
    /// would end at 2147483700, past int.MaxValue, 2147483647.
    /// </summary>
    [Theory]
    [InlineData("down 1 2", 1)]
    [InlineData("10 down 1", 1)]
    [InlineData("10 jump 1 2", 1)]
    [InlineData("10 key Hyper", 1)]
    [InlineData("10 up now", 1)]
    [InlineData("10 move 1 NaN", 1)]
    [InlineData("10 shot", 1)]
    [InlineData("10 key", 1)]
    [InlineData("10 drag 1 2 3 4", 1)]
    [InlineData("2147483647 up", 1)]
    [InlineData("2147483600 drag 1 2 3 4 100", 1)]
    [InlineData("10 drag 1 2 3 4 1e12", 1)]
    // only key names are keys: a number picked the key with that number, a list was read as both
    [InlineData("10 key 2", 1)]
    [InlineData("10 key Escape,Space", 1)]
    [InlineData("10 key -1", 1)]
    public void A_script_line_that_cannot_be_read_names_the_file_and_line(string bad, int _)
    {
        // The bad line comes third, after a comment, so the expected 3 proves that comments count
        // as lines.
        var e = Assert.Throws<FormatException>(() => ScriptParser.Parse("play.txt", new[] { "# ok", "5 up", bad }));
        Assert.StartsWith("play.txt:3:", e.Message);
    }

    /// <summary>
    /// A run ends 30 frames after its last event does: 10 + 30 = 40, 2147483617 + 30 is exactly
    /// int.MaxValue, and the drag gives 2147483000 + 600 + 30.
    /// </summary>
    [Theory]
    [InlineData("10 up", 40)]
    [InlineData("2147483617 up", int.MaxValue)]
    [InlineData("2147483000 drag 1 2 3 4 600", 2147483630)]
    public void A_run_lasts_past_its_last_event_without_wrapping_round(string line, int frames)
    {
        Assert.Equal(frames, ScriptParser.RunLength(ScriptParser.Parse("s", new[] { "1 up", line })));
    }

    [Fact]
    public void A_drag_moves_the_pointer_in_steps_and_releases_after_them()
    {
        // Four steps over 100 pixels move X by 25 a frame: pressed at 0 on frame 1, at 100 and
        // still down on frame 5, released in place on frame 6.
        var player = new ScriptPlayer(ScriptParser.Parse("s", new[] { "1 drag 0 0 100 50 4" }));
        var seen = new List<(bool, float)>();
        for (int f = 1; f <= 6; f++) { player.Next(f); seen.Add((player.Down, player.Pointer.X)); }
        Assert.Equal(new[] { (true, 0f), (true, 25f), (true, 50f), (true, 75f), (true, 100f), (false, 100f) }, seen);
    }
}
