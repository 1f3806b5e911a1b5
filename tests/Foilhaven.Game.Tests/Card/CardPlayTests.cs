/*
 * Plays cards from purchase to reveal with the pointer, buttons and panels a player uses, and
 * reads the outcome from the card, the game's counters and the panels. Tests of the shop go
 * through ShopRig; the others lay a card straight from its template with CardTable.Lay, which also
 * brings the camera over the table. The tests for the movable card stroke its foil or its plate
 * and compare where it lies before and after. Screen points are taken once the camera has arrived,
 * because they change with its position.
 */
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
        // The tap marks the player as in the play area at once, while the camera is still on its
        // way, so the foil's screen point has to wait for it.
        Assert.True(h.Driver.FramesUntil(() => Vector3.Distance(h.Context.PlayPlace.Position, r.Camera.Position) < 0.01f, 600));
        var card = r.CardInPlay!;
        Assert.Equal(0, card.cardPrice);
        Assert.Equal(1, h.Game.playerExperience);

        var foilPoint = h.Driver.ScreenPointOf(card.foreground!)!.Value;
        h.Driver.PointerDown(foilPoint);
        int frame = 0;
        // The condition also moves the pointer, so each frame checked is one step of the sweep, up
        // to 400. Sine and cosine run at different rates, which keeps the path from going round
        // one loop and missing the rest of the foil.
        Assert.True(h.Driver.FramesUntil(() =>
        {
            // Sweep back and forth over the foil, as a player would.
            h.Driver.PointerMove(foilPoint + new Vector2(MathF.Sin(frame++ * 0.3f) * 60, MathF.Cos(frame * 0.17f) * 40));
            return card.endCalled;
        }, 400), $"scratching {card.isScratching} count {card.revealCount} target {h.Scene.PressTarget?.Name} at {foilPoint}");
        // The count stops exactly at the limit; marks made after the reveal would show up here.
        Assert.Equal(card.revealLimit, card.revealCount);
        h.Driver.PointerUp();
        h.Frames(1);

        var retry = h.Game.uIRetryPanel!;
        Assert.True(retry.ActiveInHierarchy);
        Assert.Equal(card.cardWin, h.Game.uIWinPanel!.ActiveSelf);
        // Only a win opens this panel, so only then is there something to tap away. The check
        // after it holds for both outcomes.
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

    /// <summary>
    /// A price of 0 must be affordable even below zero, where a plain comparison of balance and
    /// price would refuse it. int.MinValue also shows that nothing is subtracted, as any charge
    /// would wrap around.
    /// </summary>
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
        // Read after the reveal, since the free card may have won; buying again must leave exactly
        // this amount.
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
        // Closed whether or not the card won, so the test does not depend on the draw and the
        // panel cannot take the next tap.
        r.H.Game.uIWinPanel!.SetActive(false);

        r.H.Driver.Tap(r.Named("Back To Shop Button"));
        Assert.True(shelf.ActiveSelf);
        // Waits for the tower to report the camera's arrival, after which the game must have
        // stopped moving it.
        Assert.True(r.H.Driver.FramesUntil(() => r.Tower.lerpTrigger, 900));
        Assert.True(r.Game.inShop);
        Assert.False(r.Game.allowLerp);
        Assert.Equal("Lucky Clover", r.NameOnSale);
    }

    [Fact]
    public void Reveal_all_opens_the_covered_card_once_and_hides_until_the_next_card_is_laid()
    {
        var h = new GameHarness(seed: 5);
        h.Frames(2);
        h.Game.uIWelcomePanel?.SetActive(false);
        var card = CardTable.Lay(h, "Lucky Clover");
        var button = h.Scene.FindComponent<UIRevealAll>()!.button!;
        Assert.True(button.ActiveInHierarchy);

        h.Driver.Tap(button);
        Assert.True(card.endCalled);
        Assert.False(card.foreground!.ActiveSelf);
        Assert.True(h.Game.uIRetryPanel!.ActiveSelf);
        // The draw decides between win and loss, so only the sum is fixed: one reveal, one
        // outcome.
        Assert.Equal(1, h.Game.countWin + h.Game.countLoss);
        Assert.False(button.ActiveSelf);
        // Two more frames show that no per-frame update brings the button back while the revealed
        // card still lies there.
        h.Frames(2);
        Assert.False(button.ActiveSelf);

        // CardTable.Lay only adds a card and does not clear the table, so the old one is removed
        // by hand.
        h.Scene.Destroy(card.GameObject);
        CardTable.Lay(h, "Lucky Clover");
        Assert.True(button.ActiveInHierarchy);
    }
}

/// <summary>How a revealed card came out, on the retry panel.</summary>
public class RevealOutcomeTests
{
    [Theory]
    [InlineData("none", false)]
    [InlineData("single", true)]
    public void The_retry_panel_says_whether_the_card_won_and_a_loss_opens_no_win_panel(string layout, bool wins)
    {
        var h = new GameHarness(seed: 6);
        h.Frames(2);
        h.Game.uIWelcomePanel!.SetActive(false);
        var card = CardTable.Lay(h, "Lucky Clover");
        card.GenerateSymbolsDebug(layout); // "none" lays no tiles: a card that cannot win
        h.Frames(1);
        card.RevealCard();
        h.Frames(2);
        var result = h.Game.uIRetryPanel!.FindChild("Result")!.GetComponent<UIText>()!;
        Assert.True(h.Game.uIRetryPanel.ActiveSelf);
        Assert.Equal(wins, card.cardWin);
        // The loss text is looked up by its key, so a changed wording does not break the test,
        // while the win text is checked with its amount.
        Assert.Equal(wins ? $"This card won ${card.rewardPointsTotal}!" : h.Scene.Texts.Get(Foilhaven.Game.Shops.UIRetryPanel.LossText), result.Text);
        Assert.Equal(wins, h.Game.uIWinPanel!.ActiveSelf);
        if (!wins) Assert.False(h.Game.uIWinPopup!.ActiveSelf);
    }
}

/// <summary>Lays a card on the play table as the shop does, with the camera above it.</summary>
public static class CardTable
{
    /// <summary>
    /// Copies the template without a purchase, so no credits are taken and no sale is made. The
    /// camera's target is set first, then the play area, and the method returns only when the
    /// camera has arrived, which lets callers tap and scratch at once.
    /// </summary>
    public static Card Lay(GameHarness h, string name)
    {
        var template = h.Context.CardTemplates[name];
        var copy = h.Scene.Instantiate(template, h.Context.CardSpawner.Position, template.Rotation);
        h.Game.PlayerMove(h.Context.PlayPlace);
        h.Game.PlayerGamePosition("playArea");
        Assert.True(h.Driver.FramesUntil(() => Vector3.Distance(h.Context.PlayPlace.Position, h.Context.Camera.Position) < 0.01f, 900));
        h.Frames(2);
        return copy.GetComponent<Card>()!;
    }
}

/// <summary>The movable card under a hard push of the pointer, in every direction.</summary>
public class MovableCardTests
{
    private static (GameHarness H, Card Card) RubyHearts()
    {
        var h = new GameHarness(seed: 3);
        h.Frames(2);
        h.Game.uIWelcomePanel?.SetActive(false);
        // Looks for the first design that can move and not for a name, so the tests still hold if
        // the cards are renamed.
        var name = h.Context.CardDesigns.First(d => d.canMove).Name;
        var card = CardTable.Lay(h, name);
        // Gives the card time to come to rest, so the position tests read as its home no longer
        // drifts.
        h.Frames(30);
        return (h, card);
    }

    /// <summary>A point of the card's plate above its foil (its title band), on screen.</summary>
    private static Vector2 Plate(GameHarness h, Card card)
    {
        // Worked out from the card's present transform, so it stays right after the card has been
        // pushed. The point lies 0.42 of the card's height above its origin.
        var world = card.GameObject.TransformPoint(new Vector3(0, CardFactory.CardSize.Y * 0.42f, 0));
        var (screen, _) = h.Scene.MainCamera!.WorldToScreenPoint(world);
        return screen;
    }

    /// <summary>
    /// Each frame puts the pointer at a multiple of the step from the start: a step of (20,0) over
    /// 8 frames ends 160 pixels to the right. The 30 frames after release let a pushed card slide
    /// to a stop before anything is measured.
    /// </summary>
    private static void Stroke(GameHarness h, Vector2 start, Vector2 step, int frames)
    {
        h.Driver.PointerDown(start);
        h.Frames(1);
        for (int i = 0; i < frames; i++) { h.Driver.PointerMove(start + step * (i + 1)); h.Frames(1); }
        h.Driver.PointerUp();
        h.Frames(30);
    }

    [Fact]
    public void Scratching_its_foil_never_pushes_it_and_a_drag_from_its_plate_does_while_the_panels_stay_put()
    {
        var (h, card) = RubyHearts();
        h.Frames(300); // the camera eases its last hair into place
        var home = card.GameObject.Position;
        var reveal = h.Scene.FindComponent<UIRevealAll>()!.button!.GetComponent<UIRect>()!;
        var panelAt = reveal.ScreenRect;
        // The zig-zag is offset from this point: even strokes run from (-50,-30) to (50,10), odd
        // ones from (-50,30) to (50,-10).
        var foil = h.Driver.ScreenPointOf(card.foreground!)!.Value;
        // Quick zig-zag strokes over the foil, as a player scratches.
        for (int stroke = 0; stroke < 6; stroke++)
            Stroke(h, foil + new Vector2(-50, stroke % 2 == 0 ? -30 : 30), new Vector2(25, stroke % 2 == 0 ? 10 : -10), 4);
        // A stroke begun just past the foil's side, on the thin border, is a scratch too.
        var foilSize = card.foreground!.GetComponent<SpriteRenderer>()!.WorldSizeUnscaled;
        // The foil's size is taken unscaled because TransformPoint applies the scale itself. Half
        // the width plus 0.02 lands just outside the right side.
        var (edge, _) = h.Scene.MainCamera!.WorldToScreenPoint(card.foreground.TransformPoint(new Vector3(foilSize.X / 2 + 0.02f, 0, 0)));
        Stroke(h, edge, new Vector2(-25, 5), 4);
        // A card that was never touched would not move either, so the strokes must be shown to
        // have scratched first.
        Assert.True(card.revealCount > 0, "the strokes never scratched");
        Assert.True(Vector3.Distance(home, card.GameObject.Position) < 1e-3f, $"scratching pushed the card from {home} to {card.GameObject.Position}");
        Assert.Equal(panelAt, reveal.ScreenRect);

        // Kept to show the opposite as well: a drag from the plate moves the card but adds no
        // marks.
        int marks = card.revealCount;
        Stroke(h, Plate(h, card), new Vector2(20, 0), 8);
        Assert.True(card.GameObject.Position.X - home.X > 0.05f, $"a drag from the plate did not push the card: {home} to {card.GameObject.Position}");
        Assert.Equal(marks, card.revealCount);
        Assert.Equal(panelAt, reveal.ScreenRect);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(-1, 0)]
    [InlineData(0, 1)]
    [InlineData(0, -1)]
    [InlineData(0.7f, -0.7f)]
    public void A_hard_push_moves_it_a_hand_s_breadth_and_never_off_the_felt(float dirX, float dirY)
    {
        var (h, card) = RubyHearts();
        var home = card.GameObject.Position;
        var felt = h.Scene.FindWithTag("Table")!;
        // Each stroke asks for twelve steps of 60 pixels, 720 in all, and starts from wherever the
        // plate now is. Four in a row show that the reach is measured from the card's home and
        // does not start anew with each push.
        for (int stroke = 0; stroke < 4; stroke++)
        {
            var start = Plate(h, card);
            h.Driver.PointerDown(start);
            h.Frames(1);
            for (int i = 0; i < 12; i++) { h.Driver.PointerMove(start + new Vector2(dirX, dirY) * 60 * (i + 1)); h.Frames(1); }
            h.Driver.PointerUp();
            h.Frames(30);
        }
        var p = card.GameObject.Position;
        // With half sizes of 1.6 and 1.1 and a margin of 0.5, the card's centre must stay within
        // 1.1 of the felt's centre in X and 0.6 in Z.
        Assert.InRange(p.X, felt.Position.X - 1.6f + 0.5f, felt.Position.X + 1.6f - 0.5f);
        Assert.InRange(p.Z, felt.Position.Z - 1.1f + 0.5f, felt.Position.Z + 1.1f - 0.5f);
        Assert.True(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(home.X, home.Z)) < 0.45f, $"pushed from {home} to {p}");
        // Sideways pushes must neither lift the card nor press it through the table.
        Assert.InRange(p.Y, home.Y - 0.05f, home.Y + 0.05f);
        // Still there to be scratched: on screen, under the pointer's reach.
        var screen = h.Driver.ScreenPointOf(card.GameObject)!.Value;
        Assert.InRange(screen.X, 0, h.Scene.ScreenSize.X);
        Assert.InRange(screen.Y, 0, h.Scene.ScreenSize.Y);
    }

    [Fact]
    public void A_card_found_off_the_table_is_laid_back()
    {
        var (h, card) = RubyHearts();
        var home = card.GameObject.Position;
        // Far to the side and below the table at once, a place no pointer stroke leads to, so the
        // position is set directly.
        card.GameObject.Position = home + new Vector3(5, -3, 2);
        h.Frames(2);
        Assert.True(Vector3.Distance(home, card.GameObject.Position) < 0.05f, $"{card.GameObject.Position}");
    }

    [Fact]
    public void Laid_near_the_rim_it_stops_at_the_felt_s_edge_before_its_reach_runs_out()
    {
        var h = new GameHarness(seed: 3);
        h.Frames(2);
        h.Game.uIWelcomePanel?.SetActive(false);
        var template = h.Context.CardTemplates[h.Context.CardDesigns.First(d => d.canMove).Name];
        var keep = template.GetComponent<KeepOnTable>()!;
        var felt = h.Context.TableTop;
        // The farthest the card's centre may go: the felt's half width less the card's half
        // extent. A half width of 1.6 and an extent of 0.5, say, would give 1.1 from the felt's
        // centre.
        float edge = felt.Position.X + felt.LossyScale.X / 2 - keep.halfExtent;
        var card = h.Scene.Instantiate(template, h.Context.CardSpawner.Position + new Vector3(edge - 0.05f, 0, 0), template.Rotation);
        h.Frames(30);
        // Laid 0.05 short of the edge and moved by its full reach, the card is within its own
        // allowance but past the felt, so here the edge has to be what stops it.
        card.Position += new Vector3(keep.reach.X, 0, 0);
        h.Frames(1);
        Assert.InRange(card.Position.X, edge - 0.1f, edge + 0.001f);
    }
}
