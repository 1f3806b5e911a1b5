/*
 * Plays one shop round with clicks that begin and end within a single frame: open the shop, buy,
 * buy again, return. After each purchase the card in play and the player's counters are read at
 * once, so a click that was lost shows up as a missing card, and one that acted twice as a wrong
 * count.
 */
using Foilhaven.Game.SceneBuilding;
using Foilhaven.Game.Tests.Shops;

namespace Foilhaven.Game.Tests.Core;

/// <summary>A press and release inside one frame (a touchpad's tap, a script's click) still clicks, once.</summary>
public class QuickClickTests
{
    [Fact]
    public void Quick_clicks_walk_the_whole_round_shop_buy_buy_again_and_back_to_shop_each_acting_once()
    {
        var r = new ShopRig(seed: 3, credits: 200);
        var h = r.H;
        h.Driver.QuickTap(r.Named(ShopScene.ShopButtonName));
        Assert.True(h.Driver.FramesUntil(() => r.Tower.lerpTrigger, 900), "the bar's Shop button did not take the quick click");
        h.Frames(30);

        h.Driver.QuickTap(r.Named("Card Buy Button"));
        var first = r.CardInPlay;
        Assert.NotNull(first);
        Assert.Equal(1, h.Game.playerExperience);
        first!.RevealCard();
        h.Frames(2);
        // The win panels are switched off directly, which keeps the round's own buttons the ones
        // being clicked.
        h.Game.uIWinPanel!.SetActive(false);
        h.Game.uIWinPopup!.SetActive(false);

        // Taken after the first card is revealed, so that its winnings do not blur the price of
        // the second.
        int credits = h.Game.playerPoints, experience = h.Game.playerExperience;
        h.Driver.QuickTap(r.Named("Buy Again Button"));
        var second = r.CardInPlay;
        Assert.NotSame(first, second);
        // Once: one purchase, one experience point.
        Assert.Equal(experience + 1, h.Game.playerExperience);
        Assert.Equal(credits - second!.cardPrice, h.Game.playerPoints);
        h.Frames(5);
        // A few frames later the same card must still be in play; a click handled late a second
        // time would have replaced it.
        Assert.Same(second, r.CardInPlay);

        second.RevealCard();
        h.Frames(2);
        h.Game.uIWinPanel!.SetActive(false);
        h.Game.uIWinPopup!.SetActive(false);
        h.Driver.QuickTap(r.Named("Back To Shop Button"));
        Assert.True(h.Driver.FramesUntil(() => h.Game.inShop && r.Tower.lerpTrigger, 900), "Back to shop did not take the quick click");
    }
}
