using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Foilhaven.Desktop.Tests;

/// <summary>The system asking the game to quit ends it cleanly, even once the web service inside it is running.</summary>
public class WindowQuitTests
{
    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    [Theory]
    [InlineData(15, "SIGTERM")]
    [InlineData(2, "SIGINT")]
    public async Task A_quit_signal_closes_the_game_with_its_progress_saved(int signal, string name)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var run = new WindowRun();
        var data = Path.Combine(run.Folder, "data");
        var dll = Path.Combine(AppContext.BaseDirectory, "Foilhaven.Desktop.dll");
        var psi = new ProcessStartInfo("dotnet", $"\"{dll}\" --data-dir \"{data}\" --seed 5")
            { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = run.Folder };
        psi.Environment["DISPLAY"] = run.Display;
        psi.Environment.Remove("WAYLAND_DISPLAY");
        using var p = Process.Start(psi)!;
        var lines = new List<string>();
        var serviceUp = new TaskCompletionSource();
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (lines) lines.Add(e.Data);
            // The service takes the quit signals for itself once it runs: that is the case that matters.
            if (e.Data.Contains("the game's own service answers")) serviceUp.TrySetResult();
        };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        try
        {
            var up = await Task.WhenAny(serviceUp.Task, Task.Delay(300_000));
            Assert.True(up == serviceUp.Task, "the game's web service never came up: " + string.Join("\n", lines));
            Assert.Equal(0, kill(p.Id, signal));
            using var patience = new CancellationTokenSource(120_000);
            try { await p.WaitForExitAsync(patience.Token); }
            catch (OperationCanceledException) { Assert.Fail($"the game was still running two minutes after {name}"); }
            Assert.Equal(0, p.ExitCode);
            lock (lines) Assert.Contains(lines, l => l.Contains($"asked to quit ({name}): closing"));
            // The store was closed and its lock given back: the folder opens again.
            using var again = Foilhaven.Engine.Storage.SqlitePreferenceStore.Open(data, new Foilhaven.Engine.MemoryLog());
        }
        finally
        {
            if (!p.HasExited) p.Kill(true);
        }
    }
}
