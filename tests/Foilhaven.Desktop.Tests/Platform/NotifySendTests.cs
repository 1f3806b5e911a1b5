/*
 * Tests NotifySend by launching a real shell script in place of the system's program. FakeProgram
 * writes the script to a fresh temporary folder and returns its path with the path of the file it
 * fills in. The notifier does not wait for the program, so tests poll with Eventually. Each test
 * returns at once on systems other than Linux.
 */
using Foilhaven.Desktop.Platform;
using Foilhaven.Engine;
using Foilhaven.Engine.Services;

namespace Foilhaven.Desktop.Tests.Platform;

public class NotifySendTests
{
    /// <summary>A stand-in for notify-send that records its arguments, NUL-separated, and exits with the given code.</summary>
    private static (string Program, string Output) FakeProgram(int exitCode)
    {
        var dir = Directory.CreateTempSubdirectory("fh-notify-send").FullName;
        string output = Path.Combine(dir, "args");
        string program = Path.Combine(dir, "notify-send");
        // The arguments go to a .part file that is then renamed, so a test that sees the output
        // file sees all of it. NUL separates them because an argument can hold newlines but never
        // a NUL.
        File.WriteAllText(program, $"#!/bin/sh\nprintf '%s\\0' \"$@\" > '{output}.part'\nmv '{output}.part' '{output}'\nexit {exitCode}\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(program, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        WaitUntilRunnable(program, output);
        return (program, output);
    }

    /// <summary>
    /// A script just written can refuse to run ("Text file busy") while a process that another test forks at that
    /// moment still holds the writing handle; wait until it runs, so the notifier sees it as a player's system would.
    /// </summary>
    private static void WaitUntilRunnable(string program, string output)
    {
        // Up to 100 tries, 20 ms apart, give the other process about two seconds to let go of the
        // file.
        for (int i = 0; i < 100; i++)
        {
            try
            {
                using var run = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo(program) { UseShellExecute = false });
                run!.WaitForExit();
                // The trial run left an output file too. Without this delete, a test would take it
                // for the notifier's own call.
                File.Delete(output);
                return;
            }
            catch (System.ComponentModel.Win32Exception) { Thread.Sleep(20); }
        }
    }

    private static bool Eventually(Func<bool> condition)
    {
        // A real program runs here, so this waits on it, for at most ten seconds.
        for (int i = 0; i < 200 && !condition(); i++) Thread.Sleep(50);
        // Asked once more because the loop can end on its count, right after a sleep in which the
        // condition came true.
        return condition();
    }

    [Fact]
    public void Title_and_text_reach_the_program_as_two_arguments_whatever_they_hold()
    {
        if (!OperatingSystem.IsLinux()) return;
        var (program, output) = FakeProgram(0);
        // If a shell ever interpreted the title or text, one of the embedded touch commands would
        // create this file.
        string marker = Path.Combine(Path.GetDirectoryName(output)!, "ran");
        string title = $"-x $(touch {marker}) \"quoted\"";
        string text = $"a; touch {marker} | `touch {marker}` 'single'\nsecond line";
        new NotifySend(program, new MemoryLog()).Show(title, text, NotificationImportance.Default);

        Assert.True(Eventually(() => File.Exists(output)));
        // The last argument also ends in a NUL. Trimming it keeps Split from adding an empty sixth
        // item.
        var args = File.ReadAllText(output).TrimEnd('\0').Split('\0');
        Assert.Equal(["--app-name=Foilhaven", "--urgency=normal", "--", title, text], args);
        Assert.False(File.Exists(marker));
    }

    [Fact]
    public void A_program_that_fails_is_given_up_with_one_log_line()
    {
        if (!OperatingSystem.IsLinux()) return;
        var (program, output) = FakeProgram(1);
        var log = new MemoryLog();
        var notifier = new NotifySend(program, log);
        notifier.Show("Foilhaven", "first", NotificationImportance.Default);
        Assert.True(Eventually(() => notifier.GaveUp));
        // With the first run's output gone, the file can only come back if a later Show launches
        // the program again.
        File.Delete(output);
        notifier.Show("Foilhaven", "second", NotificationImportance.Default);
        notifier.Show("Foilhaven", "third", NotificationImportance.Default);
        Assert.Single(log.Lines, l => l.Contains("ended with code 1"));
        Thread.Sleep(200);
        Assert.False(File.Exists(output));
    }

    /// <summary>
    /// Both conditions are needed. The bus counts as present through its address variable or
    /// through an entry named bus in the runtime folder, where a plain file is enough.
    /// </summary>
    [Theory]
    [InlineData(true, "address", true)]
    [InlineData(true, "socket", true)]
    [InlineData(true, "none", false)]
    [InlineData(false, "address", false)]
    public void It_is_used_only_where_the_program_and_a_session_bus_exist(bool program, string bus, bool found)
    {
        if (!OperatingSystem.IsLinux()) return;
        var runtime = Directory.CreateTempSubdirectory("fh-runtime").FullName;
        var (fake, _) = FakeProgram(0);
        if (bus == "socket") File.WriteAllText(Path.Combine(runtime, "bus"), "");
        var env = new Dictionary<string, string?>
        {
            ["PATH"] = "/nonexistent" + (program ? ":" + Path.GetDirectoryName(fake) : ""),
            ["DBUS_SESSION_BUS_ADDRESS"] = bus == "address" ? "unix:path=/run/user/1000/bus" : null,
            ["XDG_RUNTIME_DIR"] = runtime,
        };
        var log = new MemoryLog();
        Assert.Equal(found, NotifySend.Find(log, k => env.GetValueOrDefault(k)) != null);
        // A search that finds nothing leaves exactly one log line, and a successful one leaves
        // none.
        Assert.Equal(found ? 0 : 1, log.Lines.Count);
    }
}
