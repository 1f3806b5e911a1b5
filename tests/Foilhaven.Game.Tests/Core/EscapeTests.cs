/*
 * Drives the game with Escape and checks that one press undoes one layer. In the shop each case
 * opens something, presses Escape and expects that thing closed with the player still there; a
 * further press with nothing open must start the way home. At the other places a single Escape has
 * to lead back to the start. Every press is followed by a frame, since the game reads the key only
 * when a frame runs.
 */
using Foilhaven.Engine;
using Foilhaven.Game.Core;
using Foilhaven.Game.SceneBuilding;
using Foilhaven.Game.Shops;
using Foilhaven.Game.Tests.Ads;

namespace Foilhaven.Game.Tests.Core;

/// <summary>One Escape, one thing: the topmost open panel closes and nothing else; with none open, Escape goes back.</summary>
public class EscapeTests
{
    private static void Press(GameHarness h, Key key) { h.Driver.KeyDown(key); h.Frames(1); }

    /// <summary>
    /// Taps the shop button and waits, for at most 900 frames, until the tower's lerpTrigger is
    /// set; the ten frames after that let the arrival settle before a test opens anything.
    /// </summary>
    private static void EnterShop(GameHarness h)
    {
        var tower = h.Scene.FindComponent<CardShopRotate>()!;
        h.Driver.Tap(h.Named(ShopScene.ShopButtonName));
        Assert.True(h.Driver.FramesUntil(() => tower.lerpTrigger, 900));
        h.Frames(10);
    }

    /// <summary>
    /// Asks where the travel is bound, not where the player stands, so the answer can be checked
    /// right after a press without waiting for the journey to end.
    /// </summary>
    private static bool HeadedHome(GameHarness h) => h.Context.Services.Travel.IsHeadedFor(h.Context.Places.Start);

    public enum Open { OddsHelp, InsufficientCredits, AdsPanel, Video }

    [Theory]
    [InlineData(Open.OddsHelp)]
    [InlineData(Open.InsufficientCredits)]
    [InlineData(Open.AdsPanel)]
    [InlineData(Open.Video)]
    public void In_the_shop_escape_closes_what_is_open_and_stays_then_leaves_at_the_next_press(Open what)
    {
        var r = new AdRig();
        var h = r.H;
        EnterShop(h);
        GameObject panel;
        switch (what)
        {
            case Open.OddsHelp:
                h.Driver.Tap(h.Named("Odds Help Button"));
                panel = h.Named(ShopScene.OddsHelpName);
                break;
            case Open.InsufficientCredits:
                panel = h.Named(ShopScene.InsufficientPanelName);
                panel.SetActive(true);
                break;
            case Open.AdsPanel:
                panel = r.Panel;
                panel.SetActive(true);
                break;
            default:
                // The video is reached through the ads panel instead of being switched on
                // directly. Two layers are then open, and this case needs one Escape more than the
                // others before the player leaves.
                r.WaitForRewarded();
                h.Driver.Tap(r.Named(AdsScene.FreeCreditsButtonName));
                Assert.True(r.Panel.ActiveInHierarchy);
                h.Driver.Tap(r.InPanel("Watch Button"));
                panel = r.Screens.uIFullScreen!;
                Assert.True(r.RunUntil(() => panel.ActiveInHierarchy, 120), "the video did not start");
                break;
        }
        h.Frames(1);
        Assert.True(h.Game.inShop);
        Assert.True(panel.ActiveInHierarchy);

        Press(h, Key.Escape);
        // Two more frames give a delayed departure time to show before the checks that the player
        // is still in the shop.
        h.Frames(2);
        Assert.False(panel.ActiveInHierarchy, panel.Name + " is still open");
        Assert.True(h.Game.inShop, "one Escape closed " + panel.Name + " and left the shop too");
        Assert.False(HeadedHome(h));
        if (what == Open.Video)
        {
            // The video was started from the ads panel, which is still open under it: the next Escape is the panel's.
            Assert.True(r.Panel.ActiveInHierarchy);
            Press(h, Key.Escape);
            Assert.False(r.Panel.ActiveInHierarchy);
            Assert.True(h.Game.inShop);
        }

        Press(h, Key.Escape);
        Assert.True(HeadedHome(h), "with nothing open Escape did not leave the shop");
    }

    [Theory]
    [InlineData(Place.Trophies)]
    [InlineData(Place.Inventory)]
    public void Escape_at_the_trophies_and_the_inventory_goes_home(Place place)
    {
        var h = new GameHarness();
        h.Frames(2);
        h.DismissWelcome();
        var bar = h.Context.NavBar.GetComponent<UINavBar>()!;
        bar.GoTo(place);
        Assert.True(h.Driver.FramesUntil(() => h.Context.Services.Places.Current == place, 900));
        // The destination is checked straight after the press and the arrival separately, within
        // 900 frames.
        Press(h, Key.Escape);
        Assert.True(HeadedHome(h));
        Assert.True(h.Driver.FramesUntil(() => h.Context.Services.Places.Current == Place.Start, 900));
    }
}
