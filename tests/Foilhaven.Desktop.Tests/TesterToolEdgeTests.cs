/*
 * Feeds the tester tools input they must refuse or survive, and checks what they report. The
 * script, frame log and clock tests call the classes directly. The last test goes through Run,
 * which starts the built desktop program as a child process and returns its exit code and error
 * text. WindowRun supplies that process with its display and working folder, so it must outlive
 * the call.
 */
using Foilhaven.Desktop.Benchmarks;
using Foilhaven.Desktop.Testing;
using System.Diagnostics;
using Foilhaven.Desktop;
using Foilhaven.Engine;

namespace Foilhaven.Desktop.Tests;

/// <summary>The tester tools at their edges: scripts that are not files, logs that cannot be written, clocks at the calendar's end.</summary>
public class TesterToolEdgeTests
{
    [Theory]
    [InlineData("a link to /dev/zero", "is a device, not a file")]
    [InlineData("a named pipe", "is a named pipe, not a file")]
    [InlineData("a folder", "is a folder, not a file")]
    public async Task A_script_that_is_not_a_file_is_refused_without_being_read(string kind, string said)
    {
        string path = Path.Combine(Directory.CreateTempSubdirectory("fh-script").FullName, "play.txt");
        switch (kind)
        {
            case "a link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            // Opening a pipe that has no writer blocks, and /dev/zero has no end, so a parser that
            // tried to read either would hang.
            case "a named pipe": using (var p = Process.Start("mkfifo", [path])) p.WaitForExit(); break;
            default: Directory.CreateDirectory(path); break;
        }
        // Parsing runs on another thread so that a hang becomes a failed assertion after 20
        // seconds instead of a stuck test run. Awaiting the task afterwards brings out its
        // exception.
        var parse = Task.Run(() => ScriptParser.Parse(path));
        Assert.True(await Task.WhenAny(parse, Task.Delay(TimeSpan.FromSeconds(20))) == parse, "reading the script did not end");
        var e = await Assert.ThrowsAsync<FormatException>(() => parse);
        Assert.Equal($"{path}: cannot be read: it {said}", e.Message);
    }

    [Fact]
    public void A_frame_log_that_cannot_be_written_is_said_not_thrown()
    {
        string folder = Directory.CreateTempSubdirectory("fh-log").FullName;
        var stats = new FrameStats();
        // WriteLog and CannotWrite return a message on failure, and CannotWrite returns null when
        // the path can be written.
        Assert.NotNull(stats.WriteLog(folder)); // a folder where the file goes
        Assert.NotNull(FrameStats.CannotWrite(Path.Combine(folder, "missing", "log.csv")));
        Assert.Null(FrameStats.CannotWrite(Path.Combine(folder, "log.csv")));
    }

    [Fact]
    public void The_tester_clock_stops_at_the_calendars_end_instead_of_failing()
    {
        var clock = new ManualClock();
        var tester = new TesterClock(new DateTime(9998, 12, 31, 23, 59, 59), clock, TimeZoneInfo.Utc);
        // The start is a year and a second short of the last moment a date can hold, so 800 days
        // overshoot it and the result must be clamped.
        clock.Advance(3600 * 24 * 800.0); // two years on
        Assert.Equal(DateTimeOffset.MaxValue, tester.GetUtcNow());
    }

    [Theory]
    [InlineData("--frame-log /nonexistent-folder/log.csv", 2, "frame log: cannot write '/nonexistent-folder/log.csv'")]
    [InlineData("--screenshot {0}/late.png@500", 1, "before frame 500; {0}/late.png was not saved")]
    public void A_run_says_what_it_could_not_do_and_does_not_exit_as_a_success(string extra, int exit, string said)
    {
        using var window = new WindowRun();
        // The same folder fills {0} in both the options and the expected message; text without {0}
        // passes through unchanged.
        var (code, errors) = Run(window, string.Format(System.Globalization.CultureInfo.InvariantCulture, extra, window.Folder));
        Assert.True(code == exit, $"exit {code}: {errors}");
        Assert.Contains(string.Format(System.Globalization.CultureInfo.InvariantCulture, said, window.Folder), errors);
        Assert.DoesNotContain("Unhandled exception", errors);
    }

    // A script of a few frames (its run ends at frame 40) with the extra options.
    private static (int Exit, string Errors) Run(WindowRun window, string extra)
    {
        string script = Path.Combine(window.Folder, "short.txt");
        File.WriteAllLines(script, ["10 up"]);
        var dll = Path.Combine(AppContext.BaseDirectory, "Foilhaven.Desktop.dll");
        var psi = new ProcessStartInfo("dotnet", $"\"{dll}\" --script \"{script}\" --data-dir \"{Path.Combine(window.Folder, "data")}\" {extra}")
            { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = window.Folder };
        psi.Environment["DISPLAY"] = window.Display;
        // With this variable left in place, a windowing library could pick the Wayland session
        // over the X display set above.
        psi.Environment.Remove("WAYLAND_DISPLAY");
        using var p = Process.Start(psi)!;
        // Both streams are drained while the process runs, since a full pipe would block the child
        // and the wait below would run out its ten minutes.
        var err = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(600_000)) { p.Kill(true); Assert.Fail("the game did not end"); }
        return (p.ExitCode, err.Result);
    }
}
