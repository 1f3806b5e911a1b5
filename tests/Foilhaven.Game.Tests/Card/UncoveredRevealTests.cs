using System.Numerics;
using Foilhaven.Engine;
using Foilhaven.Game.Cards;

namespace Foilhaven.Game.Tests.Cards;

/// <summary>
/// A card whose every tile is plainly bare opens then, through its reveal, before its limit of marks; a fast
/// stroke bares the foil all along its way; and the foil left at the reveal fades out instead of vanishing.
/// </summary>
public class UncoveredRevealTests
{
    /// <summary>A point of the foil's plane (its centre at the origin), on screen.</summary>
    private static Vector2 OnScreen(CardFixture f, Card card, float x, float y)
    {
        var (screen, _) = f.Scene.MainCamera!.WorldToScreenPoint(card.foreground!.TransformPoint(new Vector3(x, y, 0)));
        return screen;
    }

    /// <summary>Rubs the foil in rows from the top, each row one press, until the share of the height is done or the card opens.</summary>
    private static void Rub(CardFixture f, Card card, float downTo)
    {
        var size = card.foreground!.GetComponent<SpriteRenderer>()!.WorldSizeUnscaled;
        for (float y = size.Y / 2 - 0.01f; y > size.Y / 2 - downTo * size.Y && !card.endCalled; y -= 0.03f)
        {
            f.Driver.PointerDown(OnScreen(f, card, -size.X / 2, y));
            f.Driver.Frame();
            for (float x = -size.X / 2; x <= size.X / 2 && !card.endCalled; x += 0.02f)
            {
                f.Driver.PointerMove(OnScreen(f, card, x, y));
                f.Driver.Frame();
            }
            f.Driver.PointerUp();
            f.Driver.Frame();
        }
    }

    [Theory]
    [InlineData(6, 0)]
    [InlineData(9, 0)]
    [InlineData(6, 3)]
    public void A_card_with_every_tile_bare_opens_before_its_limit_and_is_paid(int symbolSlots, int modifierSlots)
    {
        var f = new CardFixture(seed: 7);
        var card = f.Lay(CardFixture.Design(slots: symbolSlots, modifiers: modifierSlots > 0 ? new[] { "modifier_double", "modifier_plus_one" } : null,
            modifierSlots: modifierSlots, revealLimit: 100_000));
        f.Driver.Frame();
        Rub(f, card, 1f);
        Assert.True(card.endCalled, $"every tile bare after {card.revealCount} marks, and still covered");
        Assert.True(card.revealCount < card.revealLimit);
        Assert.True(card.AllTilesUncovered());
        Assert.True(f.Game.uIRetryPanel!.ActiveSelf);
        Assert.Equal(1, f.Game.countWin + f.Game.countLoss);
    }

    [Fact]
    public void A_card_with_a_row_of_tiles_still_covered_waits_for_its_limit()
    {
        var f = new CardFixture(seed: 7);
        var card = f.Lay(CardFixture.Design(slots: 6, revealLimit: 100_000));
        f.Driver.Frame();
        Rub(f, card, 0.45f); // the top row only
        Assert.False(card.endCalled);
        Assert.False(card.AllTilesUncovered());
    }

    [Fact]
    public void A_fast_stroke_bares_the_foil_all_along_its_way_and_each_mark_knows_the_one_before()
    {
        var f = new CardFixture(seed: 7);
        var card = f.Lay(CardFixture.Design(revealLimit: 100));
        f.Driver.Frame();
        // Four marks a mark and a half apart: a quick swipe.
        var xs = new[] { -0.2f, -0.05f, 0.1f, 0.25f };
        f.Driver.PointerDown(OnScreen(f, card, xs[0], 0));
        f.Driver.Frame();
        foreach (var x in xs.Skip(1)) { f.Driver.PointerMove(OnScreen(f, card, x, 0)); f.Driver.Frame(); }
        var strokes = card.foreground!.Children.Select(m => m.GetComponent<ScratchStroke>()!).ToList();
        Assert.Equal(xs.Length, strokes.Count);
        Assert.False(strokes[0].joined);
        Assert.All(strokes.Skip(1), s => Assert.True(s.joined));
        for (int i = 1; i < xs.Length; i++)
        {
            float between = (xs[i - 1] + xs[i]) / 2;
            Assert.True(card.Coverage!.Cleared(new Vector2(between, 0), new Vector2(0.01f, 0.01f)) > 0.99f, $"a gap in the stroke at {between}");
        }
        // A new press starts a new line.
        f.Driver.PointerUp(); f.Driver.Frame();
        f.Driver.PointerDown(OnScreen(f, card, 0, 0.15f)); f.Driver.Frame();
        Assert.False(card.foreground.Children[^1].GetComponent<ScratchStroke>()!.joined);
    }

    [Fact]
    public void The_foil_left_at_the_reveal_fades_away_with_its_marks_in_a_moment()
    {
        var f = new CardFixture(seed: 7);
        var card = f.Lay(CardFixture.Design(revealLimit: 3));
        f.Driver.Frame();
        f.Driver.PointerDown(OnScreen(f, card, 0, 0));
        f.Driver.Frames(6);
        Assert.True(card.endCalled);
        Assert.False(card.foreground!.ActiveSelf); // the foil itself is gone at once
        var peel = card.GameObject.Children.FirstOrDefault(c => c.GetComponent<FoilPeel>() != null);
        Assert.NotNull(peel);
        Assert.Equal(3, peel!.Children.Count);
        Assert.Null(peel.GetComponent<Collider>()); // nothing presses or scratches it
        var alphas = new List<float>();
        for (int i = 0; i < 60 && !peel.IsDestroyed; i++) { alphas.Add(peel.GetComponent<SpriteRenderer>()!.Color.A); f.Driver.Frame(); }
        Assert.True(peel.IsDestroyed, "the leftover foil never went");
        Assert.InRange(alphas.Count, 10, 40); // a short moment: between a sixth of a second and two thirds
        Assert.True(alphas.Zip(alphas.Skip(1)).All(p => p.Second <= p.First), "it does not fade steadily");
    }
}
