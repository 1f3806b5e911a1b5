/*
 * Drives the headless game through its navigation bar and number keys, and checks where the
 * camera, the place flags and the bar's highlight end up. Most tests begin with Started, which
 * clears the welcome dialog. They then set off with Press or a key and let Arrive run frames until
 * the journey is over. Arrive only waits and checks, so a press or key has to come before it.
 */
using System.Numerics;
using Foilhaven.Engine;
using Foilhaven.Game.Controller;
using Foilhaven.Game.Core;
using Foilhaven.Game.Tests.Core;

namespace Foilhaven.Game.Tests.Places;

public class NavigationTests
{
    /// <summary>
    /// Kept in the bar's order, because the key test pairs Alpha1 to Alpha7 with these entries by
    /// index. Each position must parse in PlaceTracker and equal the game's lastTrigger on arrival.
    /// </summary>
    private static readonly (string Position, string Button)[] Places =
    {
        ("start", "Start Button"), ("shop", "Shop Button"), ("playArea", "Table Button"), ("settings", "Settings Button"),
        ("trophies", "Trophies Button"), ("inventory", "Inventory Button"), ("customization", "Customize Button"),
    };

    /// <summary>
    /// An unlisted position falls through to inCustomization, so a new place needs its own arm
    /// here.
    /// </summary>
    private static bool Flag(GameScript g, string position) => position switch
    {
        "start" => g.inStart, "shop" => g.inShop, "playArea" => g.inPlayArea, "settings" => g.inSettings,
        "trophies" => g.inTrophies, "inventory" => g.inInventory, _ => g.inCustomization,
    };

    /// <summary>
    /// Leaves out inStart, which stays set once the start has been reached. The count is therefore
    /// 0 at the start or between places, and 1 at any other place.
    /// </summary>
    private static int SixSet(GameScript g) =>
        new[] { g.inShop, g.inPlayArea, g.inSettings, g.inTrophies, g.inInventory, g.inCustomization }.Count(b => b);

    private static GameHarness Started()
    {
        var h = new GameHarness();
        h.Frames(2);
        h.DismissWelcome();
        return h;
    }

    /// <summary>Presses the place's button on the bar as the player does, closing the settings first when they cover it.</summary>
    private static void Press(GameHarness h, string button)
    {
        var settings = h.Named("Settings Panel");
        if (settings.ActiveInHierarchy) h.Driver.Tap(h.Named("Done Button"));
        h.Driver.Tap(h.Named(button));
    }

    private static void Arrive(GameHarness h, string position)
    {
        var g = h.Game;
        var nav = h.Scene.FindComponent<UINavBar>()!;
        var spot = nav.places[nav.IndexOf(PlaceTracker.Parse(position)!.Value)].spot;
        // Nearness alone does not end the wait: the flag and lastTrigger must agree too. For
        // "start" the flag may still be set from an earlier visit, so distance and lastTrigger
        // decide there.
        bool arrived = h.Driver.FramesUntil(() =>
            Vector3.Distance(g.GameObject.Position, spot.Position) < 0.02f && Flag(g, position) && g.lastTrigger == position, 400);
        Assert.True(arrived, $"the camera did not arrive at {position}: at {g.GameObject.Position}, last '{g.lastTrigger}'");
        // At most one rather than exactly one, since none of the six is set at the start.
        Assert.True(SixSet(g) <= 1, $"more than one flag set at {position}");
        Assert.Equal(nav.IndexOf(PlaceTracker.Parse(position)!.Value), nav.Current);
        var img = nav.places[nav.Current].button!.GetComponent<UIImage>()!;
        Assert.Equal(nav.currentColor, img.Color);
    }

    [Fact]
    public void Every_place_is_reached_from_every_other_by_the_bar_and_its_flag_is_set_on_arrival()
    {
        var h = Started();
        string at = "";
        foreach (var (from, fromButton) in Places)
            foreach (var (to, toButton) in Places)
            {
                if (from == to) continue;
                // Each leg ends away from its origin, so the camera usually has to be taken back
                // first. The exception is the last row: inventory to customization has just ended
                // where customization to start begins.
                if (at != from) { Press(h, fromButton); Arrive(h, from); }
                Press(h, toButton);
                Arrive(h, to);
                at = to;
            }
        Assert.True(h.Game.inStart); // once the start has been reached, its flag stays
    }

    [Fact]
    public void Keys_one_to_seven_go_to_the_places_in_the_bars_order()
    {
        var h = Started();
        Key[] keys = { Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.Alpha4, Key.Alpha5, Key.Alpha6, Key.Alpha7 };
        // Settings (3) comes last because its panel covers the bar and would swallow further keys.
        // Customization (6) comes just before it, so that its panel is open and can be seen to
        // close.
        foreach (int i in new[] { 4, 1, 5, 0, 2, 6, 3 })
        {
            h.Driver.KeyDown(keys[i]);
            h.Frames(1);
            Arrive(h, Places[i].Position);
        }
        Assert.True(h.Named("Settings Panel").ActiveInHierarchy);
        Assert.False(h.Named("Customization Panel").ActiveInHierarchy); // left behind when going to the settings
    }

    [Fact]
    public void Between_places_the_player_is_nowhere()
    {
        var h = Started();
        Press(h, "Trophies Button");
        Arrive(h, "trophies");
        Press(h, "Inventory Button");
        // The flag drops some frames after the press, not at once, hence the wait of up to 30
        // frames.
        Assert.True(h.Driver.FramesUntil(() => !h.Game.inTrophies, 30));
        h.Frames(5);
        Assert.Equal(0, SixSet(h.Game));
        Arrive(h, "inventory");
    }

    [Fact]
    public void A_coin_flying_through_a_place_leaves_the_flags_alone()
    {
        var h = Started();
        Press(h, "Trophies Button");
        Arrive(h, "trophies");
        var coin = h.Scene.CreateObject("Stray Coin");
        coin.Position = h.Named("Place Inventory").Position + new Vector3(0, 2, 0);
        coin.AddComponent<BoxCollider>().Size = new Vector3(0.1f, 0.1f, 0.1f);
        coin.AddComponent<Rigidbody>();
        h.Frames(60); // it falls through the inventory's volume
        // Proves the coin really passed through; had it hung above, the flag checks below would
        // show nothing.
        Assert.True(coin.Position.Y < h.Named("Place Inventory").Position.Y - 0.5f);
        Assert.True(h.Game.inTrophies);
        Assert.Equal("trophies", h.Game.lastTrigger);
    }

    [Fact]
    public void A_bar_too_wide_for_the_screen_shrinks_with_every_icon_and_label_inside_its_button()
    {
        var h = Started();
        var bar = h.Named("NavBar");
        var screen = h.Scene.ScreenSize.X;
        // Establishes the case under test: at full scale the bar would not have been shrunk at
        // all.
        Assert.True(bar.LocalScale.X < 1f);
        foreach (var button in bar.Children.Where(c => c.ActiveSelf))
        {
            var outer = button.GetComponent<UIRect>()!.ScreenRect;
            Assert.InRange(outer.X, 0, screen);
            Assert.InRange(outer.Right, 0, screen);
            // The "or" belongs to the pattern, so this reads as active and named either Icon or
            // Label.
            foreach (var part in button.Children.Where(c => c.ActiveSelf && c.Name is "Icon" or "Label"))
            {
                var inner = part.GetComponent<UIRect>()!.ScreenRect;
                Assert.True(inner.Center.X > outer.X && inner.Center.X < outer.Right, $"{button.Name}'s {part.Name} is outside it");
            }
        }
    }

    /// <summary>A dialog over the bar takes its keys as it takes its clicks: they act again once it is closed.</summary>
    [Theory]
    [InlineData("settings", Key.Alpha4)]
    [InlineData("welcome", null)]
    public void The_number_keys_do_nothing_while_a_dialog_covers_the_bar(string dialog, Key? opensIt)
    {
        // Built directly instead of through Started, so that the welcome dialog is still open for
        // its own case.
        var h = new GameHarness();
        h.Frames(2);
        if (dialog != "welcome") h.DismissWelcome();
        if (opensIt is { } key)
        {
            h.Driver.KeyDown(key);
            h.Frames(2);
        }
        var covering = dialog == "settings" ? h.Named("Settings Panel") : h.Game.uIWelcomePanel!;
        Assert.True(covering.ActiveInHierarchy);
        var before = h.Game.playerPosition;

        // Trophies, shop and customization: none is the place whose key opened the dialog, so a
        // key that got through would change playerPosition.
        foreach (var k in new[] { Key.Alpha5, Key.Alpha2, Key.Alpha7 })
        {
            h.Driver.KeyDown(k);
            h.Frames(2);
            Assert.True(covering.ActiveInHierarchy, $"{k} closed the {dialog}");
            Assert.Equal(before, h.Game.playerPosition);
        }

        h.Driver.KeyDown(Key.Escape);
        h.Frames(2);
        Assert.False(covering.ActiveInHierarchy);
        // The same key that was ignored above now leads to the trophies, which shows the dialog
        // alone was holding it back.
        h.Driver.KeyDown(Key.Alpha5);
        h.Frames(1);
        Arrive(h, "trophies");
    }
}
