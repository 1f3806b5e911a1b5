/*
 * Plays the plain rules in CardRules against a card laid out in a scene, so the two ways of
 * working out a payout cannot drift apart. Random layouts from fixed seeds go through both, and
 * win, result, reward and modifier total must match. The streak experience and the grace draw have
 * no card beside them here and are checked on CardRules alone.
 */
using Foilhaven.Engine;
using Foilhaven.Game.Cards;

namespace Foilhaven.Game.Tests.Cards;

public class CardRulesTests
{
    private static readonly string[] Modifiers = CardCatalogue.ModifierNames;

    // The plain rules and the card in the scene must pay the same for any layout.
    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    public void Plain_evaluation_agrees_with_the_card_on_random_layouts(int seed)
    {
        var rng = new System.Random(seed);
        var f = new CardFixture();
        for (int round = 0; round < 25; round++)
        {
            // The upper bound of Next is left out, so a round has 6 to 12 slots, 2 to 6 symbols, 0
            // to 3 modifier slots and an extra modifier from 0 to 4.
            int slots = rng.Next(6, 13);
            int kinds = rng.Next(2, 7);
            int modifierSlots = rng.Next(0, 4);
            var extra = (Card.ExtraModifier)rng.Next(0, 5);
            var letters = new string(Enumerable.Range(0, slots).Select(_ => (char)('A' + rng.Next(kinds))).ToArray());
            var mods = Enumerable.Range(0, modifierSlots).Select(_ => Modifiers[rng.Next(Modifiers.Length)]).ToArray();

            var card = f.Lay(CardFixture.Design(slots: slots, symbols: kinds, reward: 7, extra: extra.ToString(),
                modifiers: modifierSlots > 0 ? mods : null, modifierSlots: modifierSlots));
            f.SetSymbols(card, letters);
            if (modifierSlots > 0) f.SetTiles(card.ContainerModifiers!, mods);
            // The symbol total feeds the modifier step, so CheckSymbols has to run first.
            int s = card.CheckSymbols();
            int m = card.CheckModifiers(s);

            // The plain rules take numbers instead of tiles: A becomes 0, B becomes 1 and so on.
            var ids = letters.Select(c => c - 'A').ToArray();
            var outcome = CardRules.EvaluateSymbols(ids, 7, extra);
            int pm = CardRules.EvaluateModifiers(mods.Select(CardRules.KindOf).ToArray(), outcome.Win, outcome.Result);
            string where = $"{letters} {extra} [{string.Join(",", mods)}]";
            Assert.True(outcome.Win == card.cardWin, where);
            Assert.True(outcome.Result == s, where);
            Assert.True(outcome.Reward == card.rewardPoints, where);
            Assert.True(pm == m, where);
            Assert.Equal(CardRules.Payout(s, m), CardRules.Payout(outcome.Result, pm));
            f.Scene.Destroy(card.GameObject);
            f.Scene.EndFrame();
        }
    }

    /// <summary>
    /// With a base of 5, the fifth win pays 5 × 5 = 25 and the sixth 30; the ninth still pays 30,
    /// not 45.
    /// </summary>
    [Theory]
    [InlineData(1, 5)]
    [InlineData(2, 10)]
    [InlineData(5, 25)]
    [InlineData(6, 30)]
    [InlineData(9, 30)]
    public void Wins_in_a_row_pay_growing_experience(int countWin, int exp) =>
        Assert.Equal(exp, CardRules.WinExperience(countWin, 5));

    [Fact]
    public void The_grace_draw_shares_one_template_over_the_first_three_slots()
    {
        var draw = new GameRandomDraw(new GameRandom(3));
        for (int i = 0; i < 200; i++)
        {
            var six = new int[6];
            CardRules.DrawGrace(six, 4, ref draw);
            // Three equal leading slots already make a winning group, so the card wins whatever
            // the other three hold.
            Assert.True(six[0] == six[1] && six[1] == six[2]);
            Assert.True(CardRules.EvaluateSymbols(six, 10, Card.ExtraModifier.none).Win);
        }
    }
}
