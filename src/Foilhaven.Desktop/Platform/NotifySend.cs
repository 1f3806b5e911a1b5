using System.Diagnostics;
using Foilhaven.Engine;
using Foilhaven.Engine.Services;

namespace Foilhaven.Desktop.Platform;

/// <summary>Shows a notification on the desktop, outside the game's window.</summary>
public interface IDesktopNotifier
{
    void Show(string title, string text, NotificationImportance importance);
}

/// <summary>
/// Desktop notifications through the notify-send program and the session's notification daemon. The title
/// and text go to the program as arguments of their own, never through a shell, so no text can change what
/// runs. When the program fails once (no daemon, say), the game stops trying and says so once.
/// </summary>
public sealed class NotifySend : IDesktopNotifier
{
    private readonly string program;
    private readonly ILog log;
    private volatile string? failure;
    private bool gaveUp;

    public NotifySend(string program, ILog log) { this.program = program; this.log = log; }

    /// <summary>Whether the program has failed and no more notifications go to the desktop.</summary>
    public bool GaveUp => gaveUp || failure != null;

    /// <summary>notify-send on the PATH where a session bus exists; null, with one log line, elsewhere.</summary>
    public static NotifySend? Find(ILog log, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            return null;
        string? runtime = environment("XDG_RUNTIME_DIR");
        bool bus = !string.IsNullOrEmpty(environment("DBUS_SESSION_BUS_ADDRESS"))
            || (!string.IsNullOrEmpty(runtime) && File.Exists(Path.Combine(runtime, "bus")));
        string? program = OnPath("notify-send", environment("PATH"));
        if (bus && program != null) return new NotifySend(program, log);
        log.Info(program == null
            ? "desktop notifications: notify-send is not installed; notifications show in the game only"
            : "desktop notifications: no session bus for a notification daemon; notifications show in the game only");
        return null;
    }

    private static string? OnPath(string name, string? pathList)
    {
        foreach (var dir in (pathList ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>The program's arguments: the options, then the title and text as two arguments after "--".</summary>
    public static IReadOnlyList<string> Arguments(string title, string text, NotificationImportance importance) =>
        ["--app-name=Foilhaven", $"--urgency={(importance <= NotificationImportance.Low ? "low" : "normal")}", "--", title, text];

    public void Show(string title, string text, NotificationImportance importance)
    {
        if (gaveUp) return;
        if (failure != null) { GiveUp(failure); return; }
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = false,
        };
        foreach (var a in Arguments(title, text, importance)) start.ArgumentList.Add(a);
        var p = new Process { StartInfo = start, EnableRaisingEvents = true };
        string? firstError = null;
        p.ErrorDataReceived += (_, e) => { if (!string.IsNullOrWhiteSpace(e.Data)) firstError ??= e.Data; };
        p.OutputDataReceived += (_, _) => { };
        // Reported on a worker thread; the main thread reads it at the next notification.
        p.Exited += (_, _) =>
        {
            try
            {
                p.WaitForExit();
                if (p.ExitCode != 0) failure = $"{Path.GetFileName(program)} ended with code {p.ExitCode}" + (firstError != null ? $": {firstError}" : "");
            }
            finally { p.Dispose(); }
        };
        try
        {
            p.Start();
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            p.Dispose();
            GiveUp($"{program} could not be started ({e.Message})");
        }
    }

    private void GiveUp(string why)
    {
        gaveUp = true;
        log.Info($"desktop notifications: {why}; notifications show in the game only");
    }
}
