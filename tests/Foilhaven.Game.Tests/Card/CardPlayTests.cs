using Foilhaven.Engine.Storage;
using System.Numerics;
using Foilhaven.Engine;
using Foilhaven.Game.Cards;
using Foilhaven.Game.SceneBuilding;
using Foilhaven.Game.Tests.Shops;

namespace Foilhaven.Game.Tests.Cards;

/// <summary>The whole game: the free card bought in the shop, scratched with the pointer to its reveal, and bought again.</summary>
public class CardPlayTests
{
    [Fact]
    public void The_free_card_is_bought_in_the_shop_scratched_to_its_reveal_and_bought_again()
    {
        var r = new ShopRig(seed: 12);
        var h = r.H;
        r.EnterShop();
        Assert.Equal("Lucky Clover", r.NameOnSale);
        h.Driver.Tap(r.Named("Card Buy Button"));
        Assert.True(h.Game.inPlayArea);
        Assert.True(h.Driver.FramesUntil(() => Vector3.Distance(h.Context.PlayPlace.Position, r.Camera.Position) < 0.01f, 600));
        var card = r.CardInPlay!;
        Assert.Equal(0, card.cardPrice);
        Assert.Equal(1, h.Game.playerExperience);

        var foilPoint = h.Driver.ScreenPointOf(card.foreground!)!.Value;
        h.Driver.PointerDown(foilPoint);
        int frame = 0;
        Assert.True(h.Driver.FramesUntil(() =>
        {
            // Sweep back and forth over the foil, as a player would.
            h.Driver.PointerMove(foilPoint + new Vector2(MathF.Sin(frame++ * 0.3f) * 60, MathF.Cos(frame * 0.17f) * 40));
            return card.endCalled;
        }, 400), $"scratching {card.isScratching} count {card.revealCount} target {h.Scene.PressTarget?.Name} at {foilPoint}");
        Assert.Equal(card.revealLimit, card.revealCount);
        h.Driver.PointerUp();
        h.Frames(1);

        var retry = h.Game.uIRetryPanel!;
        Assert.True(retry.ActiveInHierarchy);
        Assert.Equal(card.cardWin, h.Game.uIWinPanel!.ActiveSelf);
        if (card.cardWin) h.Driver.Tap(h.Game.uIWinPanel);
        Assert.False(h.Game.uIWinPanel.ActiveSelf);

        h.Driver.Tap(retry.FindChild("Buy Again Button")!);
        Assert.True(card.GameObject.IsDestroyed);
        Assert.False(retry.ActiveSelf);
        var next = r.CardInPlay!;
        Assert.NotSame(card, next);
        Assert.Equal(card.cardName, next.cardName);
        Assert.True(next.foreground!.ActiveSelf);
        Assert.Equal(0, next.revealCount);
        Assert.Equal(2, h.Game.playerExperience);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(-30)]
    [InlineData(int.MinValue)]
    public void The_free_card_is_bought_and_bought_again_whatever_the_balance(int balance)
    {
        var r = new ShopRig(seed: 3, credits: balance);
        var h = r.H;
        r.EnterShop();
        Assert.Equal("Lucky Clover", r.NameOnSale);
        h.Driver.Tap(r.Named("Card Buy Button"));
        var card = r.CardInPlay;
        Assert.NotNull(card);
        Assert.Equal(0, card!.cardPrice);

        card.RevealCard();
        h.Frames(2);
        var again = h.Game.uIRetryPanel!.FindChild("Buy Again Button")!;
        Assert.True(again.ActiveInHierarchy);
        int afterPayout = h.Game.playerPoints;
        h.Driver.Tap(again);
        Assert.NotSame(card, r.CardInPlay);
        Assert.Equal(afterPayout, h.Game.playerPoints);
        Assert.Equal(afterPayout, h.Store.GetInt("PlayerPoints"));
    }

    [Fact]
    public void Back_to_shop_from_the_retry_panel_shows_the_shelf_again_and_hands_the_camera_to_the_tower()
    {
        var r = new ShopRig(seed: 3);
        r.EnterShop();
        var shelf = r.Tower.previewContainers[0];
        r.H.Driver.Tap(r.Named("Card Buy Button"));
        Assert.False(shelf.ActiveSelf);
        r.CardInPlay!.RevealCard();
        r.H.Frames(2);
        r.H.Game.uIWinPanel!.SetActive(false);

        r.H.Driver.Tap(r.Named("Back To Shop Button"));
        Assert.True(shelf.ActiveSelf);
        Assert.True(r.H.Driver.FramesUntil(() => r.Tower.lerpTrigger, 900));
        Assert.True(r.Game.inShop);
        Assert.False(r.Game.allowLerp);
        Assert.Equal("Lucky Clover", r.NameOnSale);
    }
}
