/*
 * Starts the game as its own process on the virtual display of a WindowRun, taps the welcome's
 * button through xdotool, and judges the result from what the game saved. Real X events are used
 * here instead of the game's script. The order matters: wait for the service line in the output,
 * click, end the game with a signal, and open its preference store only once the process has
 * exited.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Foilhaven.Desktop.Tests;

/// <summary>A press and release sent to the window at once (a touchpad's tap) clicks the button under it.</summary>
public class WindowQuickClickTests
{
    /// <summary>
    /// Process.Kill would send SIGKILL on Linux, which gives the game no chance to close its store;
    /// this call lets the test choose the signal.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    [Fact]
    public async Task A_tap_with_no_time_between_press_and_release_closes_the_welcome()
    {
        if (!OperatingSystem.IsLinux()) return;
        string? xdotool = new[] { "/usr/bin/xdotool", "/usr/local/bin/xdotool" }.FirstOrDefault(File.Exists);
        Assert.True(xdotool != null, "this window test needs xdotool (apt-get install xdotool); .ci/run installs it");
        using var run = new WindowRun();
        var data = Path.Combine(run.Folder, "data");
        var dll = Path.Combine(AppContext.BaseDirectory, "Foilhaven.Desktop.dll");
        var psi = new ProcessStartInfo("dotnet", $"\"{dll}\" --data-dir \"{data}\" --seed 5")
            { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = run.Folder };
        psi.Environment["DISPLAY"] = run.Display;
        // An inherited Wayland session could otherwise draw the window outside the virtual X
        // display, where xdotool would not reach it.
        psi.Environment.Remove("WAYLAND_DISPLAY");
        using var p = Process.Start(psi)!;
        var up = new TaskCompletionSource();
        p.OutputDataReceived += (_, e) => { if (e.Data?.Contains("the game's own service answers") == true) up.TrySetResult(); };
        // Nothing is kept from standard error, but it has to be read: a full pipe would block the
        // game.
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        try
        {
            // The service starts once the first picture is up; the welcome is shown by then.
            Assert.True(await Task.WhenAny(up.Task, Task.Delay(300_000)) == up.Task, "the game never came up");
            await Task.Delay(3000);
            // "Let's play!" on the welcome, pressed and released in one go.
            Xdo(xdotool!, run.Display, "mousemove 640 531");
            await Task.Delay(300);
            // Both commands go to one xdotool process, which runs them back to back; two calls
            // would put a process start between press and release.
            Xdo(xdotool!, run.Display, "mousedown 1 mouseup 1");
            await Task.Delay(3000);
            // 15 is SIGTERM, and a return of 0 means the signal was sent.
            Assert.Equal(0, kill(p.Id, 15));
            using var patience = new CancellationTokenSource(120_000);
            await p.WaitForExitAsync(patience.Token);
            using var store = Foilhaven.Engine.Storage.SqlitePreferenceStore.Open(data, new Foilhaven.Engine.MemoryLog());
            Assert.Equal(1, store.GetInt("playerWelcome"));
        }
        finally
        {
            // Reached with the game still running when an assertion or the wait above failed; true
            // takes its child processes down too.
            if (!p.HasExited) p.Kill(true);
        }
    }

    private static void Xdo(string xdotool, string display, string args)
    {
        var psi = new ProcessStartInfo(xdotool, args) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        psi.Environment["DISPLAY"] = display;
        using var x = Process.Start(psi)!;
        Assert.True(x.WaitForExit(10_000) && x.ExitCode == 0, $"xdotool {args} failed");
    }
}
