using System.Numerics;
using Foilhaven.Engine;
using Foilhaven.Game.Cards;

namespace Foilhaven.Game.Tests.Cards;

public class ScratchTests
{
    /// <summary>
    /// Counts the scratch sounds played so far, picked out by the prefix of their names.
    /// </summary>
    private static int Scratches(CardFixture f) => f.OneShots(n => n.StartsWith("scratch_", StringComparison.Ordinal));

    /// <summary>
    /// Where the foil is on screen now. It throws if the foil has no screen point, so a badly
    /// placed card fails here and not as a missed press.
    /// </summary>
    private static Vector2 FoilPoint(CardFixture f, Card card) => f.Driver.ScreenPointOf(card.foreground!)!.Value;

    /// <summary>
    /// A limit of 0 skips both the marking loop and the release below, so the very first held frame
    /// must open the card with no mark at all.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(7)]
    public void A_held_press_makes_one_mark_a_frame_up_to_the_limit_and_reveals_on_the_next_held_frame(int limit)
    {
        var f = new CardFixture(seed: 4);
        var card = f.Lay(CardFixture.Design(revealLimit: limit));
        f.Driver.Frame();
        var foil = card.foreground!;

        f.Driver.PointerDown(FoilPoint(f, card));
        for (int i = 0; i < limit; i++)
        {
            // Wiggle across the foil: speed makes no difference, one mark per frame.
            f.Driver.PointerMove(FoilPoint(f, card) + new Vector2(i % 2 == 0 ? -40 : 40, 0));
            f.Driver.Frame();
        }
        Assert.Equal(limit, foil.Children.Count);
        Assert.Equal(limit, card.revealCount);
        Assert.Equal(limit, Scratches(f));
        Assert.All(foil.Children, m => Assert.Equal(SpriteBlend.EraseParent, m.GetComponent<SpriteRenderer>()!.Blend));

        if (limit > 0)
        {
            // Lifted right after the last mark: nothing until the next press, which opens the card without a mark.
            Assert.False(card.endCalled);
            f.Driver.PointerUp();
            f.Driver.Frames(3);
            Assert.False(card.endCalled);
            f.Driver.PointerDown(FoilPoint(f, card));
        }
        f.Driver.Frame();

        Assert.True(card.cardRevealed && card.endCalled);
        // Still equal to the limit: the frame that opens the card adds no scratch sound.
        Assert.Equal(limit, Scratches(f));
        Assert.False(foil.ActiveSelf);
        Assert.Empty(foil.Children); // the marks went with the foil at the end of the frame
        Assert.True(f.Game.uIRetryPanel!.ActiveSelf);
        Assert.Equal(1, f.Game.countAdInterval);
    }

    [Fact]
    public void A_press_that_starts_off_the_card_does_not_scratch_even_over_the_foil()
    {
        var f = new CardFixture();
        var card = f.Lay(CardFixture.Design(revealLimit: 5));
        f.Driver.Frame();

        // A spot near the corner of the screen, off the card. The pointer then moves onto the foil
        // while still held, and ten frames there must leave no mark.
        f.Driver.PointerDown(new Vector2(20, 20));
        f.Driver.Frame();
        f.Driver.PointerMove(FoilPoint(f, card));
        f.Driver.Frames(10);

        Assert.False(card.isScratching);
        Assert.Equal(0, card.revealCount);
        Assert.Empty(card.foreground!.Children);
    }

    [Fact]
    public void A_press_that_slides_off_the_card_scratches_again_when_back_over_the_foil()
    {
        var f = new CardFixture();
        var card = f.Lay(CardFixture.Design(revealLimit: 50));
        f.Driver.Frame();

        f.Driver.PointerDown(FoilPoint(f, card));
        f.Driver.Frames(2);
        f.Driver.PointerMove(new Vector2(20, 20));
        f.Driver.Frames(5);
        // Two frames on the foil gave two marks and the five off the card none. Three more after
        // the return make five, without a new press, so sliding off does not end the scratch.
        Assert.Equal(2, card.revealCount);
        f.Driver.PointerMove(FoilPoint(f, card));
        f.Driver.Frames(3);
        Assert.Equal(5, card.revealCount);
    }

    [Fact]
    public void A_camera_more_than_25_units_away_cannot_scratch()
    {
        var f = new CardFixture();
        f.CameraPlace.Position = new Vector3(0, 26, 0);
        f.Game.PlayerMove(f.CameraPlace);
        // The camera is also put there directly, so the test need not wait for it to travel. At 26
        // units up it is just past the reach of 25.
        f.Scene.MainCamera!.GameObject.Position = f.CameraPlace.Position;
        var card = f.Lay(CardFixture.Design(revealLimit: 5));
        f.Driver.Frame();

        f.Driver.PointerDown(FoilPoint(f, card));
        f.Driver.Frames(5);

        // The press itself still counts as scratching; it is the distance that keeps the mark from
        // being made.
        Assert.True(card.isScratching);
        Assert.Equal(0, card.revealCount);
    }

    [Fact]
    public void Re_covering_without_new_tiles_gives_the_same_result_again()
    {
        var f = new CardFixture(seed: 9);
        var card = f.Lay(CardFixture.Design(symbols: 6, modifiers: new[] { "modifier_double", "modifier_plus_five" }, modifierSlots: 2));
        card.GenerateSymbolsDebug("double");
        f.Driver.Frame();
        // Names of the tiles before the first reveal, to show later that covering without new
        // tiles left them as they were.
        var tiles = CardFixture.Names(card.ContainerSymbols!);

        card.RevealCard();
        var first = (card.rewardPointsTotal, card.cardWin, f.Game.playerPoints);
        f.Driver.Frame();

        // False keeps the tiles. The state of the reveal must be cleared in full, marks and flags
        // alike, or the second reveal could not run from the start.
        card.Obfuscate(false);
        Assert.False(card.cardRevealed || card.endCalled || card.cardWin);
        Assert.True(card.foreground!.ActiveSelf);
        Assert.Equal(0, card.revealCount);
        Assert.False(f.Panel.panelReload!.ActiveSelf);
        Assert.Equal("open", f.Sfx.RecentOneShots[^1].Name);
        f.Driver.Frame();

        card.RevealCard();
        Assert.Equal(tiles, CardFixture.Names(card.ContainerSymbols!));
        Assert.Equal(first.rewardPointsTotal, card.rewardPointsTotal);
        Assert.True(card.cardWin);
        // The second reveal pays again, so the player's points are twice what they were after the
        // first.
        Assert.Equal(first.playerPoints * 2, f.Game.playerPoints);
    }

    [Fact]
    public void Re_covering_with_new_tiles_lays_out_every_slot_again_and_turns_the_card()
    {
        var f = new CardFixture(seed: 5);
        var card = f.Lay(CardFixture.Design(slots: 9, symbols: 9, modifiers: new[] { "modifier_double" }, modifierSlots: 2));
        f.Driver.Frame();
        // Copied before the change, because the container will hold the new tiles afterwards while
        // the old ones must be checked as destroyed.
        var oldTiles = card.ContainerSymbols!.Children.ToList();
        var spawned = card.spawnedRotation;

        card.Obfuscate(true);
        f.Driver.Frame();

        Assert.Equal(9, card.ContainerSymbols!.Children.Count);
        Assert.Equal(2, card.ContainerModifiers!.Children.Count);
        Assert.All(oldTiles, t => Assert.True(t.IsDestroyed));
        // The card turns but spawnedRotation keeps its first value, so the new angle is to be read
        // from the card itself.
        Assert.Equal(spawned, card.spawnedRotation);
        // The turn is a whole number of degrees from -15 to 14, since Range(-15, 30) takes a start
        // and a count. The 90 about X keeps the card flat on the table.
        Assert.Contains(Enumerable.Range(-15, 30), r => Rotation.Angle(card.GameObject.Rotation, Rotation.Euler(90, r, 0)) < 0.01f);
        // New tiles lie in their slots, flat on the card.
        for (int i = 0; i < 9; i++)
            Assert.True(Vector3.Distance(card.positionsSymbols[i].Position, card.ContainerSymbols.Children[i].Position) < 1e-4f);
    }
}
