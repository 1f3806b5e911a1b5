/*
 * Runs the game with a clock set two seconds before noon and compares pictures taken before the
 * toast, with it shown, and after a click on it. A second run then lists the scheduled
 * notifications from the same data folder, which shows that the reminder was saved and moved on to
 * its next time.
 */
using System.Diagnostics;

namespace Foilhaven.Desktop.Tests;

/// <summary>The daily reminder falls due during a run in the real window, shows at the top, and a click dismisses it.</summary>
public class WindowReminderTests
{
    [Fact]
    public void A_reminder_due_during_the_run_slides_in_and_a_click_takes_it_away_and_the_listing_shows_the_next_one()
    {
        using var run = new WindowRun();
        // With the script's steady 60 frames a second, noon comes at frame 120.
        string output = run.Play(new[]
        {
            $"100 shot {run.Shot("before")}",
            $"200 shot {run.Shot("shown")}",
            "210 down 390 160", "212 up", // on the toast's bell
            $"230 shot {run.Shot("gone")}",
        }, extra: "--clock \"2026-12-23 11:59:58\"");
        Assert.Contains("Notification received: Foilhaven", output);
        Assert.Contains("Notification clicked: Foilhaven", output);

        var before = WindowRun.Load(run.Shot("before"));
        var shown = WindowRun.Load(run.Shot("shown"));
        var gone = WindowRun.Load(run.Shot("gone"));
        // The first point is the one clicked. Each value is a mean over a 9 by 9 square, so above
        // 30 means the toast covers the point, and below 8 means the earlier picture is back.
        foreach (var (x, y) in new[] { (390, 160), (500, 136), (640, 180) })
        {
            Assert.True(WindowRun.Difference(before, shown, x, y) > 30, $"no toast at {x},{y}");
            Assert.True(WindowRun.Difference(before, gone, x, y) < 8, $"the toast stays at {x},{y}");
        }

        var dll = Path.Combine(AppContext.BaseDirectory, "Foilhaven.Desktop.dll");
        // The data folder is the one Play used. At 12:00:30 the noon reminder has passed, so
        // twelve hours on gives 00:00 the next day.
        var psi = new ProcessStartInfo("dotnet", $"\"{dll}\" --notifications --data-dir \"{Path.Combine(run.Folder, "data")}\" --clock \"2026-12-23 12:00:30\"")
            { RedirectStandardOutput = true, UseShellExecute = false };
        using var p = Process.Start(psi)!;
        // Read to the end before waiting for the exit, or a full pipe could keep the process from
        // ending.
        string listing = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(60_000) && p.ExitCode == 0, listing);
        Assert.Contains("Scheduled (1):", listing);
        Assert.Contains("\"Foilhaven\"", listing);
        // The offset is left open, so the test holds in whatever time zone the machine has.
        Assert.Matches(@"set for 2026-12-23 12:00 [+-]\d\d:\d\d, repeating every 12 h; next fires 2026-12-24 00:00", listing);
    }
}
