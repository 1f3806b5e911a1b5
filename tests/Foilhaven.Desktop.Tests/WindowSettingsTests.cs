/*
 * Seeds the preference store with a window position and size, runs the game on that data folder,
 * and checks the size of the window by the size of its screenshots. Play passes the folder named
 * "data" inside the run's folder, so the tests must write their settings to that same path before
 * calling it.
 */
using Foilhaven.Engine;
using Foilhaven.Engine.Storage;

namespace Foilhaven.Desktop.Tests;

/// <summary>The window settings on the real window: the saved size comes back at start, F11 fills the screen and is saved.</summary>
public class WindowSettingsTests
{
    [Fact]
    public void The_saved_window_size_comes_back_and_F11_goes_fullscreen_and_is_remembered()
    {
        using var run = new WindowRun();
        var data = Path.Combine(run.Folder, "data");
        Directory.CreateDirectory(data);
        // The block closes the store before the game starts, since the game opens the same folder.
        using (var store = SqlitePreferenceStore.Open(data, new MemoryLog()))
        {
            store.SetInt("windowX", 20);
            store.SetInt("windowY", 30);
            store.SetInt("windowWidth", 900);
            store.SetInt("windowHeight", 700);
        }
        // The first picture comes ten frames before F11 and the second forty frames after it,
        // which leaves the window time to change.
        run.Play(new[]
        {
            $"40 shot {run.Shot("windowed")}",
            "50 key F11",
            $"90 shot {run.Shot("fullscreen")}",
        });
        var windowed = WindowRun.Load(run.Shot("windowed"));
        var fullscreen = WindowRun.Load(run.Shot("fullscreen"));
        Assert.Equal((900, 700), (windowed.Width, windowed.Height));
        Assert.Equal((1280, 720), (fullscreen.Width, fullscreen.Height)); // the whole virtual screen

        // Opened after Play has returned, so the game has exited and its settings are written.
        using var after = SqlitePreferenceStore.Open(data, new MemoryLog());
        Assert.Equal(1, after.GetInt("displayFullscreen"));
        Assert.Equal(900, after.GetInt("windowWidth")); // the windowed size, kept for the way back
    }

    [Fact]
    public void A_size_asked_for_on_the_command_line_wins_over_the_remembered_one()
    {
        using var run = new WindowRun();
        var data = Path.Combine(run.Folder, "data");
        Directory.CreateDirectory(data);
        using (var store = SqlitePreferenceStore.Open(data, new MemoryLog()))
        {
            store.SetInt("windowX", 20);
            store.SetInt("windowY", 30);
            store.SetInt("windowWidth", 900);
            store.SetInt("windowHeight", 700);
        }
        // 800x640 matches neither the saved 900x700 nor the 1280x720 screen, so a picture of that
        // size can only come from the option.
        run.Play(new[] { $"40 shot {run.Shot("asked")}" }, extra: "--window-size 800x640");
        var asked = WindowRun.Load(run.Shot("asked"));
        Assert.Equal((800, 640), (asked.Width, asked.Height));
    }
}
