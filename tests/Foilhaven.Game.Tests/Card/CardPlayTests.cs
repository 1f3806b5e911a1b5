using System.Numerics;
using Foilhaven.Engine;
using Foilhaven.Game.Cards;

namespace Foilhaven.Game.Tests.Cards;

/// <summary>The whole game: the free card on the table, scratched with the pointer to its reveal, and played again.</summary>
public class CardPlayTests
{
    [Fact]
    public void The_free_card_is_laid_at_start_scratched_to_its_reveal_and_played_again()
    {
        var h = new GameHarness(seed: 12);
        h.Frames(1);
        var dealer = h.Scene.FindComponent<CardDealer>()!;
        var card = dealer.CurrentCard!;
        Assert.Equal(0, card.cardPrice);
        Assert.True(Vector3.Distance(h.Context.PlayPlace.Position, h.Scene.MainCamera!.GameObject.Position) < 0.01f, $"{h.Scene.MainCamera!.GameObject.Position} {h.Context.PlayPlace.Position} {h.Game.gameStarted}");

        h.Game.uIWelcomePanel?.SetActive(false); // the player has read it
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

        h.Driver.Tap(retry.FindChild("Play Again")!);
        Assert.True(card.GameObject.IsDestroyed);
        Assert.False(retry.ActiveSelf);
        var next = dealer.CurrentCard!;
        Assert.NotSame(card, next);
        Assert.Equal(card.cardName, next.cardName);
        Assert.True(next.foreground!.ActiveSelf);
        Assert.Equal(0, next.revealCount);
    }

    [Fact]
    public void Next_card_lays_the_next_design_the_credits_cover_and_charges_its_price()
    {
        var h = new GameHarness(seed: 2);
        h.Frames(1);
        var dealer = h.Scene.FindComponent<CardDealer>()!;
        var secondPrice = dealer.cardTemplates[1].GetComponent<Card>()!.cardPrice;

        dealer.NextCard(); // no credits: wraps round to the free card
        Assert.Equal(0, dealer.currentIndex);

        h.Game.PlayerAddPoints(secondPrice + 3, false);
        dealer.NextCard();
        Assert.Equal(1, dealer.currentIndex);
        Assert.Equal(3, h.Game.playerPoints);
        h.Frames(1);
        Assert.Equal(dealer.cardTemplates[1].GetComponent<Card>()!.cardName, dealer.CurrentCard!.cardName);
    }
}
