/*
 * Buys a card in the shop, reveals it at the table and checks how the panels there behave. One
 * test leaves through the navigation bar and comes back, comparing which panels are active; the
 * other opens panels and pushes the card while measuring the retry panel on screen. Both start
 * from the same helper, which returns only once the camera has arrived and the reveal has had a
 * few frames.
 */
using System.Numerics;
using Foilhaven.Engine;
using Foilhaven.Game.Core;
using Foilhaven.Game.SceneBuilding;
using Foilhaven.Game.Tests.Shops;

namespace Foilhaven.Game.Tests.Cards;

/// <summary>The table's panels belong to the table: hidden and idle elsewhere, back on return, each in one place and size.</summary>
public class TablePanelTests
{
    /// <summary>A card bought from the tower and revealed at the table: the retry panel is up (and, on a win, the win panels).</summary>
    private static ShopRig RevealedAtTheTable(int seed = 3)
    {
        var r = new ShopRig(seed: seed, credits: 100);
        r.EnterShop();
        r.H.Driver.Tap(r.Named("Card Buy Button"));
        // Waits for both the flag and the camera, as being in the play area does not by itself
        // mean the camera has stopped. After 900 frames without arrival the test fails here.
        Assert.True(r.H.Driver.FramesUntil(() => r.Game.inPlayArea && Vector3.Distance(r.H.Context.PlayPlace.Position, r.Camera.Position) < 0.001f, 900));
        r.CardInPlay!.RevealCard();
        r.H.Frames(3);
        return r;
    }

    private static UINavBar Bar(ShopRig r) => r.H.Context.NavBar.GetComponent<UINavBar>()!;

    private static GameObject[] TablePanels(ShopRig r) =>
        new[] { r.Game.uIRetryPanel!, r.Game.uIWinPanel!, r.Game.uIWinPopup!, r.Game.uIWinningSymbols!.panelReload! };

    [Theory]
    [InlineData(Place.Settings)]
    [InlineData(Place.Customization)]
    [InlineData(Place.Shop)]
    [InlineData(Place.Trophies)]
    [InlineData(Place.Inventory)]
    [InlineData(Place.Start)]
    public void The_table_panels_hide_elsewhere_take_no_click_there_and_show_again_on_return(Place elsewhere)
    {
        var r = RevealedAtTheTable();
        var retry = r.Game.uIRetryPanel!;
        var again = retry.FindChild("Buy Again Button")!;
        Assert.True(again.ActiveInHierarchy);
        // Whether the win panels are up depends on the card, so the ones really open are noted,
        // and just those must come back.
        var open = TablePanels(r).Where(p => p.ActiveInHierarchy).ToArray();
        // Taken while the button still shows, because the click below must land on the same screen
        // point after the player has left.
        var buyAgainAt = r.H.Driver.ScreenPointOf(again)!.Value;
        var card = r.CardInPlay;

        Bar(r).GoTo(elsewhere);
        r.H.Frames(120);
        Assert.All(TablePanels(r), p => Assert.False(p.ActiveInHierarchy, p.Name + " shows away from the table"));

        // Where "Buy again" was, a click buys nothing.
        int credits = r.Game.playerPoints;
        // Pressed by screen point and not by object, as the button is hidden by now. Unchanged
        // credits and the same card in play show that nothing was bought.
        r.H.Driver.PointerDown(buyAgainAt);
        r.H.Driver.Frame();
        r.H.Driver.PointerUp();
        r.H.Driver.Frame();
        Assert.Equal(credits, r.Game.playerPoints);
        Assert.Same(card, r.CardInPlay);

        Bar(r).GoTo(Place.PlayArea);
        Assert.True(r.H.Driver.FramesUntil(() => r.Game.inPlayArea, 900));
        r.H.Frames(2);
        Assert.All(open, p => Assert.True(p.ActiveInHierarchy, p.Name + " did not come back at the table"));
    }

    [Fact]
    public void The_retry_panel_keeps_its_place_and_size_whatever_opens_and_wherever_the_card_is_pushed()
    {
        var r = RevealedAtTheTable(seed: 4);
        var retry = r.Game.uIRetryPanel!.GetComponent<UIRect>()!;
        Assert.True(retry.GameObject.ActiveInHierarchy);
        var at = retry.ScreenRect;

        // Compares position and size with the first measurement, allowing under half a pixel for
        // rounding, so a shift of one pixel fails. The two frames let the layout settle first.
        void Same(string after)
        {
            r.H.Frames(2);
            var now = retry.ScreenRect;
            Assert.True(Math.Abs(now.X - at.X) < 0.5f && Math.Abs(now.Y - at.Y) < 0.5f && Math.Abs(now.Width - at.Width) < 0.5f && Math.Abs(now.Height - at.Height) < 0.5f,
                $"after {after} the retry panel is at {now}, it was at {at}");
        }

        r.H.Context.LevelUpPanel.SetActive(true);
        Same("the level-up opened");
        r.H.Context.LevelUpPanel.SetActive(false);
        // Flipped rather than set, so that the panel really changes whether the card won or lost.
        r.Game.uIWinPanel!.SetActive(!r.Game.uIWinPanel.ActiveSelf);
        Same("the win panel opened or closed");
        r.Game.uIWinningSymbols!.panelReload!.SetActive(true);
        r.Game.uIWinPopup!.SetActive(true);
        Same("the winning symbols and the banner opened");
        // Moves the card in the world; a panel tied to the card's position would move with it on
        // screen.
        r.CardInPlay!.GameObject.Position += new Vector3(0.3f, 0, 0.15f);
        Same("the card was pushed aside");
    }
}
