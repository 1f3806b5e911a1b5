/*
 * Covers what depends on the game's counters and seeded draws: the grace card after a run of
 * losses, the tilt of a new card, the fixed debug layouts, and when interstitials load and show.
 * The grace test repeats the card's draws with its own generators, so it holds only while the card
 * draws in the same order. The cadence tests set the interval and the count by hand, then step the
 * session directly or by revealing a card.
 */
using Foilhaven.Engine;
using Foilhaven.Game.Cards;
using Foilhaven.Game.Core;

namespace Foilhaven.Game.Tests.Cards;

public class GraceAndCadenceTests
{
    [Theory]
    [InlineData(5, true)]
    [InlineData(4, false)]
    [InlineData(6, false)]
    public void Losses_equal_to_the_grace_round_lay_out_a_grace_card(int losses, bool grace)
    {
        const int seed = 77;
        var f = new CardFixture();
        f.Game.graceRound = 5;
        f.Game.graceRoundMin = 3;
        f.Game.graceRoundMax = 9;
        // Only an exact match with graceRound brings the grace card: 5 does, while 4 and 6 lay out
        // an ordinary one.
        f.Game.countLoss = losses;
        var design = CardFixture.Design(slots: 8, symbols: 6, modifiers: new[] { "modifier_double", "modifier_zero" }, modifierSlots: 2);
        var template = f.Factory.Build(design);
        var kinds = design.symbols!;

        // The same draws as the card, in its order: its own seed from the game's generator, the tiles from
        // that seed alone, then the new grace round from the game's generator again.
        var r = new GameRandom(seed);
        int cardSeed = r.Range(int.MinValue, int.MaxValue);
        var own = new GameRandom(cardSeed);
        string[] expected;
        int graceRound = 5;
        if (grace)
        {
            // One draw serves the first three slots and the other three take one each, so a grace
            // card uses four draws and fills six slots, although the design has eight.
            int shared = own.Range(0, kinds.Count);
            expected = new[] { shared, shared, shared, own.Range(0, kinds.Count), own.Range(0, kinds.Count), own.Range(0, kinds.Count) }
                .Select(i => kinds[i]).ToArray();
            graceRound = r.Range(3, 9);
        }
        else expected = Enumerable.Range(0, 8).Select(_ => kinds[own.Range(0, kinds.Count)]).ToArray();

        // Reseeding right before Instantiate puts the scene's generator where r began, whatever
        // was drawn while the fixture was set up.
        f.Scene.Random.Reseed(seed);
        var card = f.Scene.Instantiate(template, System.Numerics.Vector3.Zero, template.Rotation).GetComponent<Card>()!;

        Assert.Equal(expected, CardFixture.Names(card.ContainerSymbols!));
        Assert.Equal((cardSeed, grace), (card.cardSeed, card.cardGrace));
        Assert.Equal(grace, f.Log.Lines.Contains("Caling for a Random win :)"));
        // A grace card clears the losses and picks a new grace round; an ordinary card leaves both
        // as they were.
        Assert.Equal(grace ? 0 : losses, f.Game.countLoss);
        Assert.Equal(graceRound, f.Game.graceRound);
        Assert.Equal(2, card.ContainerModifiers!.Children.Count);
        // Enumerable.Range takes a start and a count, so this tries -15 to 14. The tilted rotation
        // is kept as spawnedRotation, while originalRotation stays without tilt.
        Assert.Contains(Enumerable.Range(-15, 30), a => Rotation.Angle(card.GameObject.Rotation, Rotation.Euler(90, a, 0)) < 0.01f);
        Assert.Equal(card.GameObject.Rotation, card.spawnedRotation);
        Assert.Equal(Rotation.Euler(90, 0, 0), card.originalRotation);
    }

    [Fact]
    public void The_tilt_is_a_whole_number_of_degrees_from_minus_15_to_14()
    {
        var seen = new HashSet<int>();
        var f = new CardFixture(seed: 3);
        var template = f.Factory.Build(CardFixture.Design());
        for (int i = 0; i < 300; i++)
        {
            var card = f.Scene.Instantiate(template, System.Numerics.Vector3.Zero, template.Rotation);
            // The search runs from -20 to 20, wider than the allowed tilts, so one slightly out of
            // range is found and fails the comparison below. Single throws when no whole degree
            // fits.
            int tilt = Enumerable.Range(-20, 41).Single(a => Rotation.Angle(card.Rotation, Rotation.Euler(90, a, 0)) < 0.01f);
            seen.Add(tilt);
            f.Scene.Destroy(card);
            f.Scene.EndFrame();
        }
        // Comparing sets checks both ways: no tilt outside the range, and each of the 30 values
        // met at least once in 300 cards.
        Assert.Equal(Enumerable.Range(-15, 30).ToHashSet(), seen);
    }

    [Theory]
    [InlineData("single", new[] { 1, 1, 1, 4, 3, 5 })]
    [InlineData("double", new[] { 1, 1, 1, 3, 3, 3 })]
    [InlineData("four", new[] { 1, 1, 1, 1, 3, 3 })]
    [InlineData("five", new[] { 1, 1, 1, 1, 1, 3 })]
    [InlineData("six", new[] { 1, 1, 1, 1, 1, 1 })]
    [InlineData("Six", new int[0])]
    public void Fixed_layouts_fill_slots_0_to_5(string mode, int[] indexes)
    {
        var f = new CardFixture();
        var card = f.Lay(CardFixture.Design(slots: 9, symbols: 6));
        card.GenerateSymbolsDebug(mode);
        f.Driver.Frame();
        // Only six tiles remain although the design has nine slots. Mode names are case-sensitive:
        // "Six" matches no layout and leaves the container empty.
        Assert.Equal(indexes.Select(i => CardFixture.Kinds[i]), CardFixture.Names(card.ContainerSymbols!));
    }

    [Fact]
    public void Interstitials_load_two_reveals_before_they_are_due_and_show_when_due()
    {
        var f = new CardFixture();
        var game = f.Game;
        game.adInterval = 10;
        game.countAdInterval = 0;
        // The upper bound is left out of the draw, so 12 and 13 make each new interval exactly 12.
        game.minAdInterval = 12;
        game.maxAdInterval = 13;
        var loads = new List<int>();
        var shows = new List<int>();
        for (int reveal = 1; reveal <= 25; reveal++)
        {
            var cue = f.Harness.Context.Services.Session.AdvanceAdCadence();
            if (cue.Show) shows.Add(reveal);
            if (cue.Load) loads.Add(reveal);
        }
        Assert.Equal(new[] { 9, 21 }, loads);
        // After reveal 10 the count equals the interval, so reveal 11 shows and becomes the first
        // of the next 12; reveal 23 is then due. Each load comes two reveals earlier, at 9 and 21.
        Assert.Equal(new[] { 11, 23 }, shows);
    }

    [Fact]
    public void An_interval_of_two_loads_in_the_reveal_that_showed_the_last_one()
    {
        var f = new CardFixture();
        f.Game.adInterval = 3;
        // The count already equals the interval, so this reveal shows. The new interval can only
        // be 2, which puts its load, two reveals ahead, in this same reveal.
        f.Game.countAdInterval = 3;
        f.Game.minAdInterval = 2;
        f.Game.maxAdInterval = 3;
        var cue = f.Harness.Context.Services.Session.AdvanceAdCadence();
        Assert.Equal(new AdCue(Show: true, Load: true), cue);
        // The showing starts the count again, and this reveal is its first.
        Assert.Equal((2, 1), (f.Game.adInterval, f.Game.countAdInterval));
    }

    [Fact]
    public void Reveals_count_towards_the_interstitial_and_the_due_one_starts_the_count_again()
    {
        var f = new CardFixture();
        f.Game.adInterval = 10;
        f.Game.countAdInterval = 0;
        f.Game.minAdInterval = 12;
        f.Game.maxAdInterval = 13;
        var card = f.Lay(CardFixture.Design());
        for (int reveal = 1; reveal <= 11; reveal++)
        {
            card.RevealCard();
            // Reaching the interval does not start the count again; that happens in the next
            // reveal, which leaves 1 and the new interval of 12.
            if (reveal == 10) Assert.Equal((10, 10), (f.Game.adInterval, f.Game.countAdInterval));
            card.Obfuscate(false);
        }
        Assert.Equal((12, 1), (f.Game.adInterval, f.Game.countAdInterval));
    }
}
