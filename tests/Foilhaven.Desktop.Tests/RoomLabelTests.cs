/*
 * Starts the whole game in-process on a clock the tests step by hand, and checks where the room's
 * text labels land against the interface rectangles. Rig builds a game, a driver that sends keys
 * and runs frames, and a FrameContents whose textures are made-up ids. Both tests press a key, run
 * frames, then call TakeObjects and Gather before reading WorldText, which reflects the scene as
 * of that gathering.
 */
using Foilhaven.Desktop.Rendering;
using Foilhaven.Engine;
using Foilhaven.Engine.Testing;
using Foilhaven.Game.SceneBuilding;
using Raylib_cs;

namespace Foilhaven.Desktop.Tests;

/// <summary>The signs in the room are drawn whole and clear of the interface: never under a panel, never cut by the bar.</summary>
public class RoomLabelTests
{
    private static readonly FontWidths Font = new();

    private static (RunningGame Game, SceneDriver Driver, FrameContents Contents) Rig(int width, int height)
    {
        var game = RunningGame.Start(new GameSetup { Seed = 2, ScreenSize = new(width, height) });
        var driver = new SceneDriver(game.Runner, (ManualClock)game.Clock);
        // Ids count up from 10, clear of the 1 given to the 1x1 texture below, and the dictionary
        // gives a repeated name the id it had before.
        uint next = 10;
        var ids = new Dictionary<string, uint>();
        var contents = new FrameContents(
            name => new Texture2D { Id = ids.TryGetValue(name, out var id) ? id : ids[name] = next++, Width = 64, Height = 64 },
            _ => null, new Texture2D { Id = 1, Width = 1, Height = 1 }, 0.01f, 1000f, Font.Measure);
        driver.Frames(3);
        game.Game.uIWelcomePanel?.SetActive(false);
        return (game, driver, contents);
    }

    private static List<string> Overlaps(Scene scene, FrameContents contents)
    {
        contents.TakeObjects(scene);
        contents.Gather(scene, (int)scene.ScreenSize.X, (int)scene.ScreenSize.Y);
        var faults = new List<string>();
        foreach (var (t, at, px) in contents.WorldText)
        {
            var label = contents.LabelRect(t, at, px);
            foreach (var (rect, _) in scene.UI.DrawOrder)
            {
                var o = rect.GameObject;
                // A dead object, one without an enabled image, or one with alpha below 0.05 hides
                // nothing, so it can't count as a cover.
                if (!o.IsLive || o.GetComponent<UIImage>() is not { Enabled: true } img || img.Color.A < 0.05f) continue;
                var r = rect.ScreenRect;
                // Strict comparisons let edges touch: a label ending at 100 beside a panel
                // starting at 100 is no overlap.
                if (r.X < label.Right && label.X < r.Right && r.Y < label.Bottom && label.Y < r.Bottom)
                    faults.Add($"'{t.Text}' at {label} under {o.Name} {r}");
            }
        }
        return faults;
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(640, 640)]
    [InlineData(1920, 1080)]
    public void No_sign_in_the_room_is_drawn_under_the_interface_at_any_place(int width, int height)
    {
        var (game, driver, contents) = Rig(width, height);
        var faults = new List<string>();
        var keys = new[] { Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.Alpha5, Key.Alpha6, Key.Alpha7 };
        foreach (var key in keys)
        {
            driver.KeyDown(key);
            // On the way and on arrival: a glide passes signs under the bar too.
            for (int f = 0; f < 240; f += 20)
            {
                // The label f is the count before this step, so "frame 0" in a message means 20
                // frames after the key.
                driver.Frames(20);
                faults.AddRange(Overlaps(game.Scene, contents).Select(x => $"{key} frame {f}: {x}"));
            }
        }
        Assert.True(faults.Count == 0, $"{width}x{height}:\n" + string.Join("\n", faults.Distinct().Take(20)));
    }

    [Fact]
    public void A_sign_with_nothing_over_it_is_drawn_and_a_panel_laid_over_it_hides_it_whole()
    {
        var (game, driver, contents) = Rig(1280, 720);
        driver.KeyDown(Key.Alpha1);
        driver.Frames(240);
        contents.TakeObjects(game.Scene);
        contents.Gather(game.Scene, 1280, 720);
        // Proves the sign is gathered while uncovered; otherwise its absence below would prove
        // nothing about the panel.
        Assert.Contains(contents.WorldText, w => w.Text.Text == "FOILHAVEN");
        game.Game.uIUpdatePanel!.SetActive(true);
        driver.Frames(2);
        contents.TakeObjects(game.Scene);
        contents.Gather(game.Scene, 1280, 720);
        Assert.DoesNotContain(contents.WorldText, w => w.Text.Text == "FOILHAVEN");
    }
}
