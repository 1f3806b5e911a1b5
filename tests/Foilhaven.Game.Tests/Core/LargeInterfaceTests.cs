using System.Numerics;
using Foilhaven.Engine;
using Foilhaven.Engine.Storage;
using Foilhaven.Game.Core;
using Foilhaven.Game.SceneBuilding;
using Foilhaven.Game.Widgets;

namespace Foilhaven.Game.Tests.Core;

/// <summary>
/// The interface scale taken whole: the layouts reflow to the room it leaves (the bar to icons, the level
/// beside the credits, the shop's narrow form, settings in one column that scrolls), and the display's own
/// scale is where it starts while the player has not chosen one.
/// </summary>
public class LargeInterfaceTests
{
    private static GameHarness At(int scalePercent, int width = 1280, int height = 720, IPreferenceStore? store = null)
    {
        store ??= new MemoryPreferenceStore();
        store.SetInt(SaveKeys.InterfaceScale, scalePercent);
        var h = new GameHarness(store: store);
        h.Scene.ScreenSize = new Vector2(width, height);
        h.Frames(2);
        // Escape closes the welcome: at a large scale its button may lie below the window's room.
        h.Driver.KeyDown(Key.Escape);
        h.Frames(2);
        Assert.False(h.Game.uIWelcomePanel!.ActiveSelf);
        return h;
    }

    private static Rect Screen(GameHarness h, string name) => h.Named(name).GetComponent<UIRect>()!.ScreenRect;

    private static bool Inside(Rect r, Vector2 window) => r.X >= -0.5f && r.Y >= -0.5f && r.Right <= window.X + 0.5f && r.Bottom <= window.Y + 0.5f;

    private static bool Overlap(Rect a, Rect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    [Theory]
    [InlineData(1f, 100)]
    [InlineData(1.1f, 100)]
    [InlineData(1.25f, 125)]
    [InlineData(1.4f, 150)]
    [InlineData(1.5f, 150)]
    [InlineData(2f, 200)]
    [InlineData(3f, 200)]   // past the range: its top
    [InlineData(0.5f, 100)] // below it: its bottom
    [InlineData(0f, 100)]   // nothing believable reported
    [InlineData(float.NaN, 100)]
    public void The_display_scale_is_taken_to_the_nearest_step_of_the_setting(float display, int percent)
    {
        Assert.Equal(percent, PlayerSettings.ScalePercentOf(display));
    }

    [Fact]
    public void The_display_scale_is_followed_until_the_player_picks_a_scale_and_reset_goes_back_to_it()
    {
        var store = new MemoryPreferenceStore();
        var h = new GameHarness(store: store);
        h.Frames(2);
        var settings = h.Context.Services.Settings;
        float fit = h.Game.uIMainCanvas!.Scale;
        settings.FollowDisplayScale(1.5f);
        h.Frames(2);
        Assert.Equal(150, settings.InterfaceScalePercent);
        Assert.Equal(fit * 1.5f, h.Game.uIMainCanvas.Scale, 3);
        // Followed, not chosen: nothing is saved, so another display's scale is followed next time.
        Assert.False(store.HasKey(SaveKeys.InterfaceScale));

        settings.Set(Setting.InterfaceScale, 100);
        settings.FollowDisplayScale(2f);
        Assert.Equal(100, settings.InterfaceScalePercent);

        settings.ResetAll();
        Assert.Equal(200, settings.InterfaceScalePercent);
    }

    [Theory]
    [InlineData(100, false)]
    [InlineData(150, true)]
    [InlineData(200, true)]
    public void The_bar_drops_its_words_for_icons_when_they_do_not_fit_and_stays_in_one_row_inside_the_window(int scale, bool iconsOnly)
    {
        var h = At(scale);
        var bar = h.Named(CoreScene.NavBarName);
        Assert.Equal(iconsOnly, bar.GetComponent<UINavBar>()!.IconsOnly);
        var buttons = bar.Children.Where(c => c.ActiveSelf).Select(c => c.GetComponent<UIRect>()!.ScreenRect).ToList();
        Assert.All(buttons, r => Assert.True(Inside(r, h.Scene.ScreenSize), $"{r}"));
        Assert.Single(buttons.Select(r => MathF.Round(r.Center.Y)).Distinct());
        // Shrunk no further than the share at which it would rather change its form.
        Assert.True(bar.LocalScale.X >= bar.GetComponent<UINavBar>()!.wrapBelow, $"bar at {bar.LocalScale.X}");
        var label = bar.Children.First().FindChild("Label")!;
        Assert.Equal(!iconsOnly, label.ActiveSelf);
    }

    [Theory]
    [InlineData(100, 1280, 720)]
    [InlineData(200, 1280, 720)]
    [InlineData(200, 800, 600)]
    [InlineData(200, 640, 640)]
    [InlineData(200, 720, 1280)]
    [InlineData(150, 600, 800)]
    public void The_level_takes_the_room_the_credits_leave_it(int scale, int width, int height)
    {
        var h = At(scale, width, height);
        var credits = Screen(h, "Credits");
        var level = h.Named("Level").GetComponent<UIRect>()!;
        Assert.False(Overlap(credits, level.ScreenRect), $"credits {credits}, level {level.ScreenRect}");
        Assert.True(Inside(level.ScreenRect, h.Scene.ScreenSize), $"{level.ScreenRect}");
        Assert.True(Inside(credits, h.Scene.ScreenSize), $"{credits}");
        // Drawn smaller to lie side by side, but never smaller than at the interface's own size.
        var canvas = h.Game.uIMainCanvas!;
        float ownSize = canvas.Scale / canvas.UserScale;
        Assert.True(level.ScreenRect.Height / level.SizeDelta.Y >= ownSize - 1e-3f, $"level at {level.ScreenRect.Height / level.SizeDelta.Y:0.00} px a unit");
        // Inside it, the badge, the caption and the numbers each keep their own place.
        var parts = new[] { "Badge", "Caption", "Experience" }.Select(n => level.GameObject.FindChild(n)!).Where(o => o.ActiveInHierarchy)
            .Select(o => (o.Name, r: o.GetComponent<UIRect>()!.ScreenRect)).ToList();
        Assert.Contains(parts, p => p.Name == "Experience");
        for (int i = 0; i < parts.Count; i++)
            for (int j = i + 1; j < parts.Count; j++)
                Assert.False(Overlap(parts[i].r, parts[j].r), $"{parts[i].Name} {parts[i].r} and {parts[j].Name} {parts[j].r}");
        // Its bar narrows inside it, and the fill measures against the bar as laid now.
        var track = level.GameObject.FindChild("Bar")!.GetComponent<UIRect>()!.ScreenRect;
        Assert.True(track.Right <= level.ScreenRect.Right && track.X >= level.ScreenRect.X, $"bar {track} in {level.ScreenRect}");
    }

    /// <summary>A new player sees the welcome whole, its button in sight, without scrolling or knowing a key.</summary>
    [Theory]
    [InlineData(100, 1280, 720)]
    [InlineData(150, 1280, 720)]
    [InlineData(200, 1280, 720)]
    [InlineData(200, 1280, 800)]
    [InlineData(200, 800, 600)]
    [InlineData(200, 1920, 1080)]
    [InlineData(200, 720, 1280)]
    public void The_welcome_shows_whole_with_its_button_in_sight(int scale, int width, int height)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(SaveKeys.InterfaceScale, scale);
        var h = new GameHarness(store: store);
        h.Scene.ScreenSize = new Vector2(width, height);
        h.Frames(3);
        var welcome = h.Game.uIWelcomePanel!;
        Assert.True(welcome.ActiveSelf);
        var box = welcome.FindChild("Welcome PanelBox")!;
        Assert.Equal(0f, box.GetComponent<UIFitInside>()!.MaxOffset);
        var boxRect = box.GetComponent<UIRect>()!;
        Assert.True(Inside(boxRect.ScreenRect, h.Scene.ScreenSize), $"welcome {boxRect.ScreenRect}");
        var play = box.FindChild("Play Button")!.GetComponent<UIRect>()!;
        Assert.True(Inside(play.ScreenRect, h.Scene.ScreenSize) && (play.ClipRect?.Contains(play.ScreenRect.Center) ?? true), $"play {play.ScreenRect} clip {play.ClipRect}");
        // Its words lie above the button, not under it.
        var text = box.FindChild("Text")!.GetComponent<UIRect>()!.ScreenRect;
        Assert.False(Overlap(text, play.ScreenRect), $"text {text}, play {play.ScreenRect}");

        h.Driver.Tap(play.GameObject);
        Assert.False(welcome.ActiveSelf);
    }

    /// <summary>A trophy's popup, from its first frame to its last, leaves the credits and the level readable.</summary>
    [Theory]
    [InlineData(100, 1280, 720)]
    [InlineData(200, 1280, 720)]
    [InlineData(200, 800, 600)]
    [InlineData(200, 720, 1280)]
    public void The_trophy_popup_never_covers_the_top_bar(int scale, int width, int height)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(SaveKeys.InterfaceScale, scale);
        store.SetInt(SaveKeys.Welcome, 1);
        store.SetInt(PlayRecord.DesignKey("Lucky Clover", "won"), 1);
        var h = new GameHarness(store: store);
        h.Scene.ScreenSize = new Vector2(width, height);
        var popup = h.Named(Foilhaven.Game.SceneBuilding.RecordsScene.PopupName);
        int shown = 0;
        for (int i = 0; i < 60 * 5; i++)
        {
            h.Frames(1);
            if (!popup.ActiveInHierarchy) continue;
            shown++;
            var r = popup.GetComponent<UIRect>()!.ScreenRect;
            Assert.True(Inside(r, h.Scene.ScreenSize), $"popup {r}");
            foreach (var bar in new[] { "Credits", "Level" })
                Assert.False(Overlap(r, Screen(h, bar)), $"frame {i}: popup {r} over {bar} {Screen(h, bar)}");
        }
        Assert.True(shown > 0);
    }

    [Theory]
    [InlineData(100, false)]
    [InlineData(200, true)]
    public void The_shop_takes_its_narrow_form_where_the_wide_one_has_no_room(int scale, bool narrow)
    {
        var h = At(scale);
        h.Driver.KeyDown(Key.Alpha2);
        h.Frames(240);
        Assert.Equal(!narrow, h.Named("Shop Level Panel").ActiveInHierarchy);
        string[] parts = { ShopScene.BuyPanelName, "Shop Back Button", "Prev Card Button", "Next Card Button", "Level Up Button", "Level Down Button" };
        var rects = parts.Select(p => (p, r: Screen(h, p))).ToList();
        foreach (var (p, r) in rects) Assert.True(Inside(r, h.Scene.ScreenSize), $"{p} {r}");
        var bar = Screen(h, CoreScene.NavBarName);
        foreach (var (p, r) in rects) Assert.False(Overlap(r, bar), $"{p} {r} under the bar {bar}");
        if (!narrow) return;
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
                Assert.False(Overlap(rects[i].r, rects[j].r), $"{rects[i].p} {rects[i].r} and {rects[j].p} {rects[j].r}");
    }

    [Fact]
    public void A_panel_taller_than_the_window_scrolls_with_the_wheel_inside_its_room_and_shows_how_far()
    {
        var h = At(200);
        h.Driver.KeyDown(Key.Alpha4);
        h.Frames(3);
        var box = h.Named(CoreScene.SettingsPanelName + "Box");
        var fit = box.GetComponent<UIFitInside>()!;
        Assert.True(fit.MaxOffset > 0);
        Assert.True(fit.ScrollBar!.GameObject.ActiveInHierarchy);
        // One column: every row at the same x.
        var rows = box.Children.Where(c => c.Name.StartsWith("Row ")).Select(c => MathF.Round(c.GetComponent<UIRect>()!.ScreenRect.X)).Distinct();
        Assert.Single(rows);

        var done = h.Named(CoreScene.SettingsDoneName).GetComponent<UIRect>()!;
        float doneAt = done.ScreenRect.Y, thumbAt = fit.ScrollBar.ScreenRect.Y;
        // Out of sight, it cannot be pressed where it would be drawn.
        Assert.False(done.ClipRect!.Value.Contains(done.ScreenRect.Center));
        h.Driver.PointerMove(box.GetComponent<UIRect>()!.ScreenRect.Center with { Y = 300 });
        for (int i = 0; i < 40; i++) { h.Driver.Wheel(-1); h.Frames(1); }
        h.Frames(1);
        Assert.Equal(fit.MaxOffset, fit.Offset, 3);
        Assert.True(done.ScreenRect.Y < doneAt && done.ClipRect!.Value.Contains(done.ScreenRect.Center), $"done {done.ScreenRect}");
        Assert.True(fit.ScrollBar.ScreenRect.Y > thumbAt);
        // The room is kept: nothing of the panel is drawn over the window's edge.
        Assert.True(Inside(done.ClipRect!.Value, h.Scene.ScreenSize));

        h.Driver.Tap(done.GameObject);
        Assert.False(h.Named(CoreScene.SettingsPanelName).ActiveInHierarchy);
    }

    /// <summary>
    /// Stepping the scale up with the pointer on "+": the panel grows about the pointer, so the next press finds
    /// "+" again; in a small window the panel soon fills its width, and only its row is kept under the pointer.
    /// </summary>
    [Theory]
    [InlineData(150, 1280, 720, true)]
    [InlineData(150, 800, 600, false)]
    public void Stepping_the_scale_keeps_its_button_under_the_pointer(int scale, int width, int height, bool acrossToo)
    {
        var h = At(scale, width, height);
        h.Driver.KeyDown(Key.Alpha4);
        h.Frames(3);
        var box = h.Named(CoreScene.SettingsPanelName + "Box");
        var up = h.Named("Interface scale Up").GetComponent<UIRect>()!;
        // Scrolled until "+" is in the room, away from its edges.
        var fit = box.GetComponent<UIFitInside>()!;
        for (int i = 0; i < 40 && !(up.ClipRect is not { } c0 || (up.ScreenRect.Y > c0.Y + 40 && up.ScreenRect.Bottom < c0.Bottom - 40)); i++)
        {
            h.Driver.PointerMove(box.GetComponent<UIRect>()!.ScreenRect.Center with { Y = height / 2f });
            h.Driver.Wheel(-1);
            h.Frames(1);
        }
        var settings = h.Context.Services.Settings;
        // Aimed once, as a player's hand rests on the button, a little off its middle.
        var at = up.ScreenRect.Center - new Vector2(up.ScreenRect.Width * 0.3f, 0);
        while (settings.InterfaceScalePercent < 200)
        {
            int before = settings.InterfaceScalePercent;
            Assert.True(up.ClipRect?.Contains(at) ?? true, $"+ {up.ScreenRect} out of the room {up.ClipRect}");
            h.Driver.PointerDown(at); h.Frames(1);
            h.Driver.PointerUp(); h.Frames(3);
            Assert.True(settings.InterfaceScalePercent > before);
            var now = up.ScreenRect;
            Assert.True(acrossToo ? now.Contains(at) : at.Y >= now.Y && at.Y <= now.Bottom, $"at {before} %: + moved from {at} to {now}");
            if (!acrossToo) at = now.Center;
        }
    }

    /// <summary>Away from the table the level-up keeps itself inside the window; at the table the table's layout places it, unclipped.</summary>
    [Fact]
    public void The_level_up_keeps_inside_the_window_away_from_the_table_and_is_the_table_s_to_place_there()
    {
        var h = At(200);
        h.Game.PlayerAddExp(10, false);
        h.Frames(3);
        var root = h.Named(CoreScene.LevelUpPanelName);
        Assert.True(root.ActiveInHierarchy);
        var box = h.Named(CoreScene.LevelUpPanelName + "Box");
        var great = box.FindChild("Close Button")!;
        h.Named(AccessScene.FocusCanvasName).GetComponent<UIFocus>()!.Focus(great.GetComponent<UIButton>()!);
        h.Frames(2);
        var r = great.GetComponent<UIRect>()!;
        Assert.True(Inside(r.ScreenRect, h.Scene.ScreenSize) && (r.ClipRect?.Contains(r.ScreenRect.Center) ?? true), $"{r.ScreenRect} clip {r.ClipRect}");

        // The bar's keys wait under the dialog: "Great!" first, then to the table.
        h.Driver.KeyDown(Key.Escape);
        h.Frames(2);
        h.Driver.KeyDown(Key.Alpha3);
        h.Frames(240);
        h.Game.PlayerAddExp(100, false);
        h.Frames(3);
        Assert.True(root.ActiveInHierarchy);
        Assert.False(box.GetComponent<UIFitInside>()!.Enabled);
        Assert.Null(box.GetComponent<UIRect>()!.ClipRect);
    }

    /// <summary>
    /// The table after a win at 200 % in a 1280x720 window: the columns beside the card are short, so the
    /// controls take their place first, at a readable size, and no panel lies over another.
    /// </summary>
    [Fact]
    public void At_200_percent_the_table_s_controls_keep_a_readable_place_and_no_panel_lies_over_another()
    {
        var h = At(200);
        h.Driver.KeyDown(Key.Alpha3);
        h.Frames(240);
        var template = h.Context.CardTemplates["Lucky Clover"];
        var card = h.Scene.Instantiate(template, h.Context.CardSpawner.Position, template.Rotation).GetComponent<Foilhaven.Game.Cards.Card>()!;
        h.Frames(2);
        card.GenerateSymbolsDebug("six");
        card.RevealCard();
        h.Frames(30);
        var retry = h.Named(ShopScene.RetryPanelName).GetComponent<UIRect>()!;
        Assert.True(retry.GameObject.ActiveInHierarchy);
        // Readable beside the card: no smaller than the share below which the table calls words too small, of their 100 % size.
        Assert.True(retry.ScreenRect.Width / retry.SizeDelta.X >= UIPanelLayout.ReadableShare, $"retry panel at {retry.ScreenRect.Width / retry.SizeDelta.X:0.00} px a unit");
        var shown = h.Context.TablePanels.Children.Where(p => p.ActiveInHierarchy)
            .Select(p => (p.Name, r: p.GetComponent<UIRect>()!.ScreenRect)).Where(p => p.r.Width > 1).ToList();
        Assert.True(shown.Count >= 2, string.Join(", ", shown.Select(p => p.Name)));
        for (int i = 0; i < shown.Count; i++)
            for (int j = i + 1; j < shown.Count; j++)
                Assert.False(Overlap(shown[i].r, shown[j].r), $"{shown[i].Name} {shown[i].r} and {shown[j].Name} {shown[j].r}");
    }

    [Fact]
    public void At_the_interface_s_own_size_a_panel_that_fits_neither_scrolls_nor_moves()
    {
        var h = At(100);
        h.Driver.KeyDown(Key.Alpha4);
        h.Frames(3);
        var box = h.Named(CoreScene.SettingsPanelName + "Box");
        var fit = box.GetComponent<UIFitInside>()!;
        Assert.Equal(0f, fit.MaxOffset);
        Assert.Null(box.GetComponent<UIRect>()!.ClipRect);
        Assert.False(fit.ScrollBar?.GameObject.ActiveInHierarchy ?? false);
        var rows = box.Children.Where(c => c.Name.StartsWith("Row ")).Select(c => MathF.Round(c.GetComponent<UIRect>()!.ScreenRect.X)).Distinct();
        Assert.Equal(2, rows.Count());
    }

    [Fact]
    public void High_contrast_makes_a_panel_s_face_opaque_and_gives_it_back_when_switched_off()
    {
        var h = At(100);
        var credits = h.Named("Credits").GetComponent<UIImage>()!;
        float face = credits.Color.A;
        Assert.True(face < 1f);
        var settings = h.Context.Services.Settings;
        settings.SetFlag(Setting.HighContrast, true);
        h.Frames(1);
        Assert.Equal(1f, credits.Color.A);
        settings.SetFlag(Setting.HighContrast, false);
        h.Frames(1);
        Assert.Equal(face, credits.Color.A);
    }
}
