/*
 * Drives the settings panel by keys and taps in a test harness and checks the effect of each
 * change on sound, canvas, camera, shop and stored preferences. A restart is played by building a
 * second harness on the same store, so whatever the second one knows must have been saved by the
 * first. Start, OpenSettings and TapInSight bring the game into position, while FramesToCount and
 * InBackgroundEffectsVolume measure effects that need frames or a change of window focus to be
 * seen. The Cases table ties each button to such an observation and to its values before and after
 * the press.
 */
using System.Numerics;
using Foilhaven.Engine;
using Foilhaven.Engine.Storage;
using Foilhaven.Game.Core;
using Foilhaven.Game.Effects;
using Foilhaven.Game.SceneBuilding;

namespace Foilhaven.Game.Tests.Core;

/// <summary>
/// Every setting of the settings place: its button changes what it says at once, and the change is there
/// again after a restart on the same store. A value out of range in the store is said once and reset.
/// </summary>
public class SettingsTests
{
    /// <summary>
    /// Passing a store that an earlier harness used makes this a restart. The welcome is dismissed
    /// so that it does not stand in the way of the panels under test.
    /// </summary>
    private static GameHarness Start(IPreferenceStore store)
    {
        var h = new GameHarness(store: store);
        h.Frames(2);
        h.DismissWelcome();
        return h;
    }

    /// <summary>A tap on a settings button once it is in sight: at a large scale the panel scrolls, as a player would scroll it.</summary>
    private static void TapInSight(GameHarness h, string name)
    {
        // Focusing the button scrolls it into the window; the frames let that happen before the
        // tap is aimed at it.
        h.Named(AccessScene.FocusCanvasName).GetComponent<Widgets.UIFocus>()!.Focus(h.Named(name).GetComponent<UIButton>()!);
        h.Frames(2);
        h.Driver.Tap(h.Named(name));
    }

    /// <summary>
    /// Calling this with the panel already open is allowed and leaves it open, which the restart
    /// test relies on.
    /// </summary>
    private static void OpenSettings(GameHarness h)
    {
        h.Driver.KeyDown(Key.Alpha4);
        h.Frames(3);
        Assert.True(h.Named(CoreScene.SettingsPanelName).ActiveInHierarchy);
    }

    /// <summary>
    /// Reads the first text inside the button itself. The volumes and the interface scale show
    /// their value in a separate text, read through h.Text instead.
    /// </summary>
    private static string ValueText(GameHarness h, string name) =>
        h.Named(name).GetComponentInChildren<UIText>()!.Text;

    /// <summary>Frames the credits counter takes to show 30 credits just added.</summary>
    private static int FramesToCount(GameHarness h)
    {
        // The credits really are added, so the balance grows by 30 with each call. A result of 0
        // means the counter already agreed when AddCredits returned, and the limit of 300 turns a
        // stuck counter into a failing number instead of an endless loop.
        var counter = h.Scene.FindComponent<UIPlayerCredits>()!;
        h.Frames(60); // past the counter's hold at start
        h.Running.Context.Services.Wallet.AddCredits(30, RewardShow.None);
        int frames = 0;
        while (counter.localPoints != h.Game.playerPoints && frames < 300) { h.Frames(1); frames++; }
        return frames;
    }

    /// <summary>
    /// The volume is read while the window is out of focus, and the focus is given back before
    /// returning so that the steps after it run in the foreground.
    /// </summary>
    private static float InBackgroundEffectsVolume(GameHarness h)
    {
        h.Driver.Focus(false);
        h.Frames(1);
        float v = h.Game.audioSourceSFX!.Volume;
        h.Driver.Focus(true);
        h.Frames(1);
        return v;
    }

    // Each case: the button pressed in the settings place, then what the player can observe.
    public static readonly Dictionary<string, (string Press, Func<GameHarness, object> Observe, object Before, object After)> Cases = new()
    {
        ["effects volume"] = ("Effects volume Down", h => h.Game.audioSourceSFX!.Volume, 1f, 0.9f),
        ["music volume"] = ("Music volume Down", h => MathF.Round(h.Game.audioSourceMusic!.Volume, 4), MathF.Round(PlayerSettings.MusicVolume, 4), MathF.Round(PlayerSettings.MusicVolume * 0.9f, 4)),
        ["mute in background"] = ("Mute in background Button", h => InBackgroundEffectsVolume(h), 1f, 0f),
        ["fullscreen"] = ("Fullscreen Button", h => h.Running.Context.Services.Settings.Fullscreen, false, true),
        ["interface scale"] = ("Interface scale Up", h => MathF.Round(h.Game.uIMainCanvas!.Scale, 3), 1f, 1.25f),
        ["reduced motion"] = ("Reduced motion Button", h => { h.Frames(7); return h.Named(CoreScene.SettingsDoneName).LocalScale == Vector3.One; }, false, true),
        ["high contrast"] = ("High contrast Button", h => { h.Frames(1); return h.Named(CoreScene.SettingsDoneName).GetComponent<UIImage>()!.BorderWidth; }, 2f, 4f),
        ["celebrations"] = ("Celebrations Button", h => FramesToCount(h) < 30, false, true),
    };

    /// <summary>
    /// Hands the theory just the keys; the test looks up the delegates itself, and each case is
    /// reported under its setting's name.
    /// </summary>
    public static TheoryData<string> CaseNames() => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Each_setting_acts_at_once_and_survives_a_restart(string name)
    {
        var (press, observe, before, after) = Cases[name];
        var store = new MemoryPreferenceStore();
        var h = Start(store);
        OpenSettings(h);
        // Both sides are compared as boxed objects, so a case's expected value must have the very
        // type its observer returns: 1f matches a float, while a plain 1 would not.
        Assert.Equal(before, observe(h));
        // The observer may have run frames or taken the focus away, so the panel is confirmed open
        // again before the tap.
        OpenSettings(h);
        h.Driver.Tap(h.Named(press));
        Assert.Equal(after, observe(h));

        // Shares nothing with the first harness but the store.
        var again = Start(store);
        OpenSettings(again);
        Assert.Equal(after, observe(again));
    }

    [Fact]
    public void The_buttons_say_their_values_in_words()
    {
        var h = Start(new MemoryPreferenceStore());
        OpenSettings(h);
        Assert.Equal("100 %", h.Text(CoreScene.SettingsPanelName, "Effects volume Value"));
        Assert.Equal("Off", ValueText(h, "High contrast Button"));
        // Three speeds and then the first again: the fourth entry shows that the button wraps
        // round. Each value is read before the tap that moves on from it.
        string[] speeds = { "1x", "2x", "Skip", "1x" };
        foreach (var expected in speeds)
        {
            Assert.Equal(expected, ValueText(h, "Celebrations Button"));
            h.Driver.Tap(h.Named("Celebrations Button"));
        }
        // Steps of 10 bring 100 % to zero after ten taps; the two extra ones show that the volume
        // stops there.
        for (int i = 0; i < 12; i++) h.Driver.Tap(h.Named("Effects volume Down"));
        Assert.Equal("0 %", h.Text(CoreScene.SettingsPanelName, "Effects volume Value"));
        Assert.Equal(0f, h.Game.audioSourceSFX!.Volume);
        // In steps of 25, four taps lead from 100 to 200 % and the last two must change nothing.
        // The panel outgrows the window on the way, hence TapInSight.
        for (int i = 0; i < 6; i++) TapInSight(h, "Interface scale Up");
        Assert.Equal("200 %", h.Text(CoreScene.SettingsPanelName, "Interface scale Value"));
    }

    [Fact]
    public void A_skipped_celebration_shows_the_balance_at_once_and_a_popup_is_over_in_a_frame()
    {
        var h = Start(new MemoryPreferenceStore());
        var settings = h.Running.Context.Services.Settings;
        // Measured first, while the speed is still at its default, as the yardstick for the
        // doubled run.
        int normal = FramesToCount(h);
        settings.Set(Setting.CelebrationSpeed, (int)CelebrationSpeed.Double);
        int doubled = FramesToCount(h);
        settings.Set(Setting.CelebrationSpeed, (int)CelebrationSpeed.Skip);
        int skipped = FramesToCount(h);
        // Twice the doubled time may exceed the normal time by two frames, to allow for rounding:
        // if 1x takes 30 frames, 2x may take up to 16.
        Assert.True(doubled < normal && doubled * 2 <= normal + 2, $"2x took {doubled} frames, 1x {normal}");
        Assert.True(skipped <= 1, $"skipped took {skipped} frames");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(2560, 1440)]
    public void At_200_percent_the_words_are_twice_as_large_and_the_focus_reaches_every_setting_in_sight(int width, int height)
    {
        var h = Start(new MemoryPreferenceStore());
        // The window size goes in before the scale is read, with a frame between, because the
        // doubling below is measured against the scale at this very size.
        h.Scene.ScreenSize = new Vector2(width, height);
        h.Frames(1);
        var main = h.Game.uIMainCanvas!;
        float before = main.Scale;
        h.Running.Context.Services.Settings.Set(Setting.InterfaceScale, 200);
        OpenSettings(h);
        Assert.Equal(before * 2, main.Scale, 3);
        var modal = h.Context.ModalCanvas.GetComponent<Canvas>()!;
        var box = h.Named(CoreScene.SettingsPanelName + "Box").GetComponent<UIRect>()!;
        // Not shrunk back to fit: a canvas unit of the panel is the canvas's whole scale.
        Assert.Equal(modal.Scale, box.ScreenRect.Width / box.CanvasRect.Width, 3);
        // Just the width has to fit. A panel too tall for the window scrolls, which the round with
        // Tab below covers.
        Assert.True(box.ScreenRect.X >= 0 && box.ScreenRect.Right <= width, $"panel {box.ScreenRect} in a {width} wide window");

        // Tab goes round every button of the panel, each brought inside the window as it takes the focus.
        var focus = h.Named(AccessScene.FocusCanvasName).GetComponent<Widgets.UIFocus>()!;
        // A set, because forty presses may pass the same button more than once.
        var seen = new HashSet<string>();
        for (int i = 0; i < 40; i++)
        {
            h.Driver.KeyDown(Key.Tab);
            h.Frames(2);
            var r = focus.Focused!.GetComponent<UIRect>()!.ScreenRect;
            Assert.True(r.Y >= 0 && r.Bottom <= height, $"{focus.Focused.GameObject.Name} at {r} in a {height} high window");
            seen.Add(focus.Focused.GameObject.Name);
        }
        foreach (var name in new[] { "Sound effects On", "Fullscreen Button", "Hourly reminder Off", "Reset Settings Button", CoreScene.SettingsDoneName })
            Assert.Contains(name, seen);
    }

    [Fact]
    public void The_current_place_is_marked_by_a_bar_under_its_button_as_well_as_by_colour()
    {
        var h = Start(new MemoryPreferenceStore());
        var nav = h.Scene.FindComponent<UINavBar>()!;
        // Two places one after the other, so that a marker left behind on the first would be
        // caught by the second round.
        foreach (var key in new[] { Key.Alpha5, Key.Alpha2 })
        {
            h.Driver.KeyDown(key);
            h.Frames(2);
            for (int i = 0; i < nav.places.Count; i++)
                Assert.Equal(i == nav.Current, nav.places[i].marker!.ActiveSelf);
        }
    }

    [Fact]
    public void The_mute_switches_keep_their_keys_and_win_over_the_volumes()
    {
        var store = new MemoryPreferenceStore();
        var h = Start(store);
        OpenSettings(h);
        // The volume is lowered before muting, so that unmuting has a value other than the default
        // to return to.
        h.Driver.Tap(h.Named("Effects volume Down"));
        h.Driver.Tap(h.Named("Sound effects On"));
        Assert.Equal(1, store.GetInt("audioSFXMuted"));
        Assert.Equal(0f, h.Game.audioSourceSFX!.Volume);
        h.Driver.Tap(h.Named("Sound effects Off"));
        Assert.Equal(0, store.GetInt("audioSFXMuted"));
        Assert.Equal(0.9f, h.Game.audioSourceSFX.Volume);
        // The store keeps whole percents, 90 for a volume of 0.9, under a key apart from the mute
        // switch. That is how muting can silence the source without losing the volume.
        Assert.Equal(90, store.GetInt("audioSFXVolume"));
    }

    [Fact]
    public void Reduced_motion_puts_the_camera_on_its_place_at_once_and_keeps_the_confetti_and_shake_away()
    {
        var h = Start(new MemoryPreferenceStore());
        var settings = h.Running.Context.Services.Settings;
        settings.SetFlag(Setting.ReducedMotion, true);
        h.Driver.KeyDown(Key.Alpha6);
        h.Frames(2);
        var inventory = h.Context.Places.Inventory;
        // The Game object's position stands for the camera here. Two frames after the key it must
        // already be on the spot, to within a thousandth of a unit.
        Assert.True(Vector3.Distance(inventory.Position, h.Game.GameObject.Position) < 1e-3f);
        Assert.False(settings.ShakeAllowed);

        var levels = h.Scene.FindComponent<GameLevelsExperience>()!;
        h.Running.Context.Services.Wallet.AddExperience(100000, false);
        h.Frames(2);
        // The panel proves that the experience did raise the level; without this check, an absence
        // of confetti would prove nothing.
        Assert.True(h.Context.LevelUpPanel.ActiveSelf);
        Assert.Empty(levels.levelUpParticle!.Particles);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_shops_tower_selects_and_steps_whether_the_camera_glides_or_is_there_at_once(bool reduced)
    {
        var h = Start(new MemoryPreferenceStore());
        h.Running.Context.Services.Settings.SetFlag(Setting.ReducedMotion, reduced);
        h.Driver.KeyDown(Key.Alpha2);
        Assert.True(h.Driver.FramesUntil(() => h.Game.inShop, 600));
        var tower = h.Scene.FindComponent<Foilhaven.Game.Shops.CardShopRotate>()!;
        var names = new List<string?>();
        // The name is read before Right is pressed, so the first is the card the tower starts on
        // and the third press has no effect on the result. Sixty frames leave time for a glide to
        // end.
        for (int i = 0; i < 3; i++)
        {
            h.Frames(60);
            names.Add(tower.rotateToCard?.GameObject.Name);
            h.Driver.KeyDown(Key.Right);
        }
        Assert.Equal(new[] { "Lucky Clover", "Citrus Burst", "Ruby Hearts" }, names);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_shops_wobbling_card_keeps_still_with_reduced_motion(bool reduced)
    {
        var h = Start(new MemoryPreferenceStore());
        h.Running.Context.Services.Settings.SetFlag(Setting.ReducedMotion, reduced);
        h.Driver.KeyDown(Key.Alpha2);
        Assert.True(h.Driver.FramesUntil(() => h.Game.inShop, 600));
        h.Frames(60);
        h.Driver.KeyDown(Key.Right); // the next card on the tower
        h.Frames(120);
        var wobbling = h.Scene.AllObjects().Select(o => o.GetComponent<ImageWobbly>()).Where(w => w is { wobbleEnabled: true, IsLive: true }).ToList();
        // Guards the reduced case, which would otherwise pass with no card there to keep still.
        Assert.NotEmpty(wobbling);
        var before = wobbling.Select(w => w!.GameObject.LocalScale).ToList();
        h.Frames(20);
        // Scales are paired by index with the earlier ones, which works because both lists come
        // from the same list of cards in the same order.
        bool moved = wobbling.Select(w => w!.GameObject.LocalScale).Where((s, i) => s != before[i]).Any();
        Assert.Equal(!reduced, moved);
    }

    [Fact]
    public void Reset_puts_every_setting_and_switch_back_and_saves_it()
    {
        var store = new MemoryPreferenceStore();
        var h = Start(store);
        OpenSettings(h);
        // Moves settings and switches off their defaults first, so the reset has something to
        // undo. The scale goes up before the last two presses, which is one reason each button is
        // brought into sight.
        foreach (var press in new[] { "Effects volume Down", "Music volume Down", "Fullscreen Button", "Reduced motion Button", "High contrast Button",
                                      "Celebrations Button", "Mute in background Button", "Interface scale Up", "Sound effects On", "Vibration On" })
            TapInSight(h, press);
        TapInSight(h, "Reset Settings Button");
        var settings = h.Running.Context.Services.Settings;
        // Walks the table of ranges instead of a list of names, so a setting added there is
        // checked here too, both in memory and in the store.
        foreach (var (setting, range) in PlayerSettings.Ranges)
        {
            Assert.Equal(range.Default, settings.Get(setting));
            Assert.Equal(range.Default, store.GetInt(range.Key));
        }
        Assert.False(settings.EffectsMuted || settings.MusicMuted || settings.VibrationOff);
        Assert.Equal(1f, h.Game.audioSourceSFX!.Volume);
    }

    /// <summary>
    /// A bad value goes to the default, not to the nearest bound: a volume of -5 becomes 100, not
    /// 0. The scale of 201 lies one above the largest allowed, and "yes" is text where a number
    /// belongs.
    /// </summary>
    [Theory]
    [InlineData("audioSFXVolume", 150, 100)]
    [InlineData("audioBGMVolume", -5, 100)]
    [InlineData("interfaceScale", 50, 100)]
    [InlineData("interfaceScale", 201, 100)]
    [InlineData("celebrationSpeed", 7, 0)]
    [InlineData("displayFullscreen", 2, 0)]
    [InlineData("reducedMotion", "yes", 0)]
    public void A_value_out_of_range_is_logged_once_and_reset_to_its_default(string key, object stored, int expected)
    {
        var store = CoreTestKit.Store((key, stored));
        var h = Start(store);
        Assert.Single(h.Log.Lines, l => l.Contains($"preference '{key}'", StringComparison.Ordinal));
        Assert.Equal(expected, store.GetInt(key));
        // The reset must also replace the stored type, not leave text under the key.
        Assert.False(store.IsText(key));
        OpenSettings(h);
        h.Frames(5);
        // Still a single line after the settings were opened and used: the complaint belongs to
        // the start, not to each reading.
        Assert.Single(h.Log.Lines, l => l.Contains($"preference '{key}'", StringComparison.Ordinal));

        // The first start has already written the default back, so the second finds nothing to
        // complain about.
        var again = Start(store);
        Assert.DoesNotContain(again.Log.Lines, l => l.Contains($"preference '{key}'", StringComparison.Ordinal));
    }

    [Fact]
    public void The_window_place_is_kept_when_believable_and_dropped_when_not()
    {
        var store = new MemoryPreferenceStore();
        var h = Start(store);
        var settings = h.Running.Context.Services.Settings;
        settings.SetWindow(new WindowPlace(40, 60, 1024, 700));
        // Refused while being set, so the restart below still finds the earlier place.
        settings.SetWindow(new WindowPlace(0, 0, 10, 10)); // not a window the player left
        Assert.Equal(new WindowPlace(40, 60, 1024, 700), Start(store).Running.Context.Services.Settings.Window);

        // Written straight to the store, past SetWindow, to show that the values are judged again
        // on loading and that one bad number drops the whole place.
        store.SetInt("windowWidth", 99999);
        Assert.Null(Start(store).Running.Context.Services.Settings.Window);
    }

    [Theory]
    [InlineData(Key.F11, false)]
    [InlineData(Key.Enter, true)]
    public void F11_and_alt_enter_switch_fullscreen_both_ways(Key key, bool withAlt)
    {
        var store = new MemoryPreferenceStore();
        var h = Start(store);
        var settings = h.Running.Context.Services.Settings;
        // The first round switches fullscreen on, the second switches it off again with the same
        // keys.
        for (int i = 0; i < 2; i++)
        {
            if (withAlt) h.Driver.KeyHold(Key.Alt);
            h.Driver.KeyDown(key);
            h.Frames(1);
            // Also runs in the F11 case, where Alt was not held.
            h.Driver.KeyRelease(Key.Alt);
            Assert.Equal(i == 0, settings.Fullscreen);
            Assert.Equal(i == 0 ? 1 : 0, store.GetInt("displayFullscreen"));
        }
    }

    [Theory]
    [InlineData(Key.Alpha2, Place.Shop)]
    [InlineData(Key.Alpha3, Place.PlayArea)]
    [InlineData(Key.Alpha5, Place.Trophies)]
    [InlineData(Key.Alpha1, Place.Start)]
    public void Done_takes_the_player_back_to_the_place_they_came_from(Key from, Place expected)
    {
        var h = Start(new MemoryPreferenceStore());
        var nav = h.Scene.FindComponent<UINavBar>()!;
        h.Driver.KeyDown(from);
        // Gives the trip time to settle, so that the settings are opened from the expected place.
        h.Frames(90);
        OpenSettings(h);
        h.Driver.Tap(h.Named(CoreScene.SettingsDoneName));
        h.Frames(1);
        Assert.False(h.Named(CoreScene.SettingsPanelName).ActiveSelf);
        Assert.Equal(nav.IndexOf(expected), nav.Current);
        // The bar's mark and the camera's target are checked separately, since one could return
        // without the other.
        Assert.True(h.Running.Context.Services.Travel.IsHeadedFor(nav.places[nav.IndexOf(expected)].spot));
    }
}
