/*
 * Checks how experience turns into a level, its texts, the level-up celebration and the width of
 * the progress bar. Launch runs the whole game with a small level table, while BarFixture builds a
 * bare scene holding one bar in a 300-pixel track. Both work by frames: a test changes a value,
 * runs frames and then reads what the display made of it. The length of a frame matters as well,
 * because the bar eases towards its target over time.
 */
using System.Numerics;
using Foilhaven.Engine;
using Foilhaven.Engine.Testing;
using Foilhaven.Game.Core;
using Foilhaven.Game.Widgets;

namespace Foilhaven.Game.Tests.Core;

public class LevelDisplayTests
{
    /// <summary>
    /// A range includes its lower bound and excludes its upper one, so 100 belongs to (100, 250).
    /// "gap" leaves 100 to 149 in no range, and "late start" leaves everything below 10 outside.
    /// </summary>
    private static readonly Dictionary<string, LevelRange[]> Tables = new()
    {
        ["three"] = new LevelRange[] { new(0, 100), new(100, 250), new(250, 500) },
        ["gap"] = new LevelRange[] { new(0, 100), new(150, 250) },
        ["late start"] = new LevelRange[] { new(10, 20), new(20, 30) },
    };

    /// <summary>The whole game with a small level table in place of the designers' one, launched at the given experience.</summary>
    private static GameHarness Launch(string table, int experience)
    {
        var h = new GameHarness(store: CoreTestKit.Store(("PlayerExperience", experience)));
        // Must happen before the first frame, so that the first level shown comes from this table.
        // ToList gives each game its own list, leaving the shared arrays as they are.
        h.Game.levelsExp!.playerLevels = Tables[table].ToList();
        return h;
    }

    /// <summary>
    /// With "three", 175 misses 0-100 and falls in 100-250, giving level 1 and "175 / 250".
    /// Experience that no range holds, whether below, above or in a gap, falls back to level 0 and
    /// that level's upper bound: 500 gives "500 / 100".
    /// </summary>
    [Theory]
    [InlineData("three", 0, 0, "0 / 100")]
    [InlineData("three", 99, 0, "99 / 100")]
    [InlineData("three", 100, 1, "100 / 250")]
    [InlineData("three", 175, 1, "175 / 250")]
    [InlineData("three", 499, 2, "499 / 500")]
    [InlineData("three", 500, 0, "500 / 100")]
    [InlineData("three", -1, 0, "-1 / 100")]
    [InlineData("gap", 120, 0, "120 / 100")]
    [InlineData("gap", 150, 1, "150 / 250")]
    [InlineData("late start", 5, 0, "5 / 20")]
    public void The_level_is_the_first_range_holding_the_experience(string table, int experience, int level, string expText)
    {
        var h = Launch(table, experience);
        h.Frames(3);
        Assert.Equal(level, h.Game.playerLevel);
        Assert.Equal(level.ToString(), h.Text("Level", "Number"));
        Assert.Equal(level.ToString(), h.Text("Level Up Panel", "Level"));
        Assert.Equal(expText, h.Text("Level", "Experience"));
        // A launch never celebrates, whatever the level.
        Assert.False(h.Game.levelsExp!.levelUpPanel!.ActiveSelf);
        Assert.Equal(0, h.Game.audioSourceSFX!.Plays("trophy"));
    }

    [Fact]
    public void Each_change_of_level_celebrates_once_on_its_own_frame()
    {
        var h = Launch("three", 0);
        var display = h.Game.levelsExp!;
        var panel = display.levelUpPanel!;
        var sfx = h.Game.audioSourceSFX!;
        h.Frames(3);
        h.DismissWelcome();

        // The counts are totals since launch, so expecting the same number again proves that
        // nothing was replayed in between.
        void Expect(int celebrations)
        {
            Assert.Equal(celebrations, sfx.Plays("trophy"));
            Assert.Equal(celebrations, display.levelUpParticle!.PlayCount);
        }

        h.Game.PlayerAddExp(99, false);
        h.Frames(3);
        Expect(0);

        h.Game.PlayerAddExp(1, false); // 100: level 1
        h.Frames(1);
        Assert.True(panel.ActiveSelf);
        Expect(1);
        // Looked up below this panel and not by name across the scene, so the tap goes to this
        // panel's own button.
        h.Driver.Tap(panel.SelfAndDescendants().First(o => o.Name == "Close Button"));
        h.Frames(10);
        Assert.False(panel.ActiveSelf);
        Expect(1);

        h.Game.PlayerAddExp(399, false); // 499: level 2
        h.Frames(1);
        Expect(2);
        // Any change of level celebrates, even a fall: going from level 2 back to 0 raises the
        // count to 3.
        h.Game.PlayerAddExp(1, false); // 500: past the table, back to level 0
        h.Frames(1);
        Expect(3);
        Assert.Equal(0, h.Game.playerLevel);
        h.Game.ResetExp(); // 0: still level 0, nothing to celebrate
        h.Frames(5);
        Expect(3);
    }

    /// <summary>
    /// The bar measures progress inside the current range, not from zero. For 175 in 100-250 the
    /// full amount is 250 - 100 = 150 and the current one 175 - 100 = 75, so the fill takes 50 % of
    /// the track.
    /// </summary>
    [Fact]
    public void The_bar_is_fed_from_the_level_range()
    {
        var h = Launch("three", 175);
        h.Driver.FrameSeconds = 0.5f; // long frames: the bar reaches its target at once
        h.Frames(2);
        var bar = h.Game.levelsExp!.expProgress!;
        Assert.True(bar.customValue);
        Assert.Equal(150f, bar.fullProgress);
        Assert.Equal(75f, bar.currentProgress);
        Assert.Equal(50f, bar.percent);
        var track = bar.parentImage!.Size.X;
        Assert.Equal(track / 2, bar.GameObject.GetComponent<UIRect>()!.Size.X, 3);

        h.Game.ResetExp();
        h.Frames(2);
        // At 0 experience the fill keeps its minimum width and does not vanish.
        Assert.Equal(ProgressBar.MinimumWidth, bar.GameObject.GetComponent<UIRect>()!.Size.X, 3);
    }

    [Fact]
    public void The_designers_table_keeps_a_top_player_at_the_top_level()
    {
        var h = new GameHarness(store: CoreTestKit.Store(("PlayerExperience", int.MaxValue)));
        var levels = h.Game.levelsExp!.playerLevels;
        Assert.True(levels.Count >= 10);
        // Each range must start where the one before ends, or experience in between would drop to
        // level 0, and each must be wider than the last.
        for (int i = 1; i < levels.Count; i++)
        {
            Assert.Equal(levels[i - 1].y, levels[i].x);
            Assert.True(levels[i].y - levels[i].x > levels[i - 1].y - levels[i - 1].x, $"level {i} is no wider than the one before");
        }
        h.Frames(2);
        Assert.Equal(levels.Count - 1, h.Game.playerLevel);
        // The last upper bound is one above int.MaxValue, so the highest possible experience still
        // lies below it and keeps the top level.
        Assert.Equal("2147483647 / 2147483648", h.Text("Level", "Experience"));
        Assert.True(float.IsFinite(h.Game.levelsExp.expProgress!.percent));
    }

    // ---------------------------------------------------------------- the bar alone

    private static (SceneDriver Driver, ProgressBar Bar, UIRect Track) BarFixture(float frameSeconds)
    {
        var clock = new ManualClock();
        var scene = new Scene(clock, new GameRandom(1), new MemoryLog()) { CatchComponentErrors = false };
        scene.BeginLoad();
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var ui = new UiBuilder(scene);
        var track = ui.Add(canvas, new Node { Name = "Track", Anchor = Ui.TopLeft, At = new(10, 10), Size = new(300, 24) });
        var fill = ui.Add(track, new Node { Name = "Fill", Anchor = Ui.Left, Size = new(40, 24) });
        var bar = fill.AddComponent<ProgressBar>();
        // Set before FinishLoad, so the bar has its track by the first frame. That frame widens
        // the fill from the 40 pixels given here to the full 300.
        bar.parentImage = track.GetComponent<UIRect>();
        scene.FinishLoad();
        return (new SceneDriver(scene, clock, frameSeconds), bar, track.GetComponent<UIRect>()!);
    }

    /// <summary>
    /// The width is the percentage of 300, held between 20 and 300: 5 % would be 15 and becomes 20,
    /// and 250 % stops at 300. Half-second frames make the bar arrive within one frame.
    /// </summary>
    [Theory]
    [InlineData(0f, 20f)]
    [InlineData(5f, 20f)]
    [InlineData(10f, 30f)]
    [InlineData(50f, 150f)]
    [InlineData(100f, 300f)]
    [InlineData(250f, 300f)]
    public void The_bar_width_follows_the_percent_with_a_20_pixel_minimum(float percent, float width)
    {
        var (driver, bar, _) = BarFixture(0.5f);
        driver.Frame();
        var own = bar.GameObject.GetComponent<UIRect>()!;
        Assert.Equal(300f, own.Size.X); // starts full
        bar.percent = percent;
        driver.Frame();
        Assert.Equal(width, own.Size.X, 3);
    }

    [Fact]
    public void The_bar_eases_a_twentieth_of_the_gap_per_frame_at_60_fps()
    {
        var (driver, bar, _) = BarFixture(1f / 60f);
        bar.percent = 0;
        driver.Frame(); // first frame: no time has passed yet
        var own = bar.GameObject.GetComponent<UIRect>()!;
        Assert.Equal(300f, own.Size.X, 3);
        driver.Frame();
        // The target at 0 % is the 20-pixel minimum, so the gap is 300 - 20 = 280 and one frame
        // closes 14 of it, leaving 286.
        Assert.Equal(300f - 280f / 20f, own.Size.X, 2);
        Assert.Equal(24f, own.Size.Y, 3);
    }

    [Fact]
    public void A_full_bar_matches_the_parent_now_while_part_fills_use_the_first_width()
    {
        var (driver, bar, track) = BarFixture(0.5f);
        // This frame has to run before the track is resized, because it fixes 300 as the width
        // that part fills are measured by. Afterwards 10 of 10 fills the new 400, but 5 of 10
        // gives 150, not 200.
        driver.Frame();
        track.SetSize(400, 24);
        bar.customValue = true;
        bar.fullProgress = 10;
        bar.currentProgress = 10;
        driver.Frame();
        var own = bar.GameObject.GetComponent<UIRect>()!;
        Assert.Equal(400f, own.Size.X, 3);
        bar.currentProgress = 5;
        driver.Frame();
        Assert.Equal(150f, own.Size.X, 3);
    }
}
