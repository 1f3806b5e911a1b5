/*
 * Checks the odds of the scratch cards by computing them in independent ways and comparing: hand
 * counts, a count by symbol numbers, a walk over every layout, a seeded simulation and sessions
 * played card by card. Design builds small cards for the hand-checked cases, while the catalogue
 * tests use the shipped designs. OddsCalculator.Exact gives the figures under test, both for a
 * card on its own and for a long session with grace cards and coins. The random runs have fixed
 * seeds, so a failure can be repeated.
 */
using Foilhaven.Game.Cards;
using Foilhaven.Game.Core;
using Foilhaven.Game.Odds;

namespace Foilhaven.Game.Tests.OddsLab;

public class OddsTests
{
    /// <summary>
    /// Goes through CardDesign and OddsDesign.From, as a catalogue card does, so the conversion is
    /// tested too. The fixed price of 20 is the divisor of the return percentages below.
    /// </summary>
    private static OddsDesign Design(string[] symbols, int slots, int reward = 10, string extra = "none",
        string[]? modifiers = null, int modifierSlots = 0) => OddsDesign.From(new CardDesign
        {
            name = "Test", price = 20, reward = reward, symbols = symbols.ToList(), symbolSlots = slots,
            modifiers = modifiers?.ToList(), modifierSlots = modifierSlots, extraModifier = extra,
        });

    // Two symbols on six slots always win: 3+3 pays two groups (20 of 64 layouts), 4+2 pays 15 (30),
    // 5+1 pays 25 (12), six alike 40 (2). A double-or-nothing modifier tile doubles half of them.
    [Theory]
    [InlineData(false, 20, 20, 15, 30, 25, 12, 40, 2)]
    [InlineData(true, 15, 15, 20, 10, 25, 6, 30, 15, 40, 11, 50, 6, 80, 1)]
    public void Two_symbols_on_six_slots_pay_what_a_hand_count_says(bool doubled, params int[] table)
    {
        // The modifier tile lands on either kind half the time, and modifier_zero leaves the
        // payout as it is. So 40 is reached by 11 layouts' worth: 10 from the doubled 20s and 1
        // from the plain 40s.
        var d = doubled
            ? Design(new[] { "cherry", "bell" }, 6, modifiers: new[] { "modifier_double", "modifier_zero" }, modifierSlots: 1)
            : Design(new[] { "cherry", "bell" }, 6);
        var r = OddsCalculator.Exact(d);

        Assert.Equal(1.0, r.WinChance, 12);
        // The table holds pairs of a payout and its share of the 64 layouts. Each row's shares add
        // up to 64, so no outcome is left out.
        for (int i = 0; i < table.Length; i += 2)
            Assert.Equal(table[i + 1] / 64.0, r.Payouts[table[i]], 12);
        // 20*20 + 15*30 + 25*12 + 40*2 = 1230. Doubling half of the cards multiplies the mean by
        // (1 + 2) / 2 = 1.5.
        Assert.Equal((doubled ? 1.5 : 1.0) * 1230 / 64.0, r.MeanPayout, 10);
        Assert.Equal(doubled ? 80 : 40, r.MaxPayout);
        Assert.Equal(100.0 * r.MeanPayout / 20, r.ReturnPercent, 10);
    }

    // The count by symbol numbers must give what walking every layout gives, duplicated names included.
    [Theory]
    [InlineData(new[] { "cherry", "bell", "seven" }, 6, "none")]
    [InlineData(new[] { "cherry", "bell", "seven", "star" }, 7, "plusFive")]
    [InlineData(new[] { "cherry", "cherry", "bell", "seven", "star" }, 6, "doublePoints")]
    [InlineData(new[] { "cherry", "bell" }, 9, "triplePoints")]
    public void Counting_by_symbol_numbers_matches_every_layout(string[] symbols, int slots, string extra)
    {
        var d = Design(symbols, slots, extra: extra);
        var byCounts = OddsCalculator.SymbolResults(d);
        var byLayouts = OddsCalculator.SymbolResultsByLayouts(d);
        // Results with no chance are dropped on both sides first, since one method may list an
        // impossible result that the other leaves out.
        Assert.Equal(byLayouts.Keys.Where(k => byLayouts[k] > 0).OrderBy(k => k), byCounts.Keys.Where(k => byCounts[k] > 0).OrderBy(k => k));
        foreach (var (k, p) in byLayouts) Assert.Equal(p, byCounts[k], 12);
    }

    // Every design of the catalogue: the seeded simulation's 99 % interval holds the exact figures,
    // and the simulated session lands near the exact session.
    [Fact]
    public void Enumeration_and_simulation_agree_on_the_catalogue()
    {
        foreach (var card in CardCatalogue.Load(ContentFolder.Default()))
        {
            var d = OddsDesign.From(card);
            var exact = OddsCalculator.Exact(d);
            // The seed matters: a 99 % interval misses now and then, so another seed could fail
            // here with nothing wrong in the code.
            var sim = OddsCalculator.Simulate(d, 300_000, seed: 5, workers: 2);
            Assert.True(Math.Abs(exact.WinChance - sim.WinChance) <= sim.WinChanceMargin, $"{d.Name}: win {exact.WinChance} vs {sim.WinChance} ± {sim.WinChanceMargin}");
            Assert.True(Math.Abs(exact.MeanPayout - sim.MeanPayout) <= sim.MeanPayoutMargin, $"{d.Name}: mean {exact.MeanPayout} vs {sim.MeanPayout} ± {sim.MeanPayoutMargin}");
            // Session figures come without a margin of their own, so they get 3 % of the exact
            // value. The extra 0.01 keeps the tolerance above zero for a mean payout near zero.
            Assert.True(Math.Abs(exact.SessionMeanPayout - sim.SessionMeanPayout) <= 0.03 * exact.SessionMeanPayout + 0.01, $"{d.Name}: session {exact.SessionMeanPayout} vs {sim.SessionMeanPayout}");
            Assert.True(Math.Abs(exact.SessionExperiencePerCard - sim.SessionExperiencePerCard) <= 0.03 * exact.SessionExperiencePerCard, $"{d.Name}: session exp");
            Assert.True(Math.Abs(exact.GraceShare - sim.GraceShare) <= 0.005, $"{d.Name}: grace share {exact.GraceShare} vs {sim.GraceShare}");
            // Every payout the simulation met is one the count knows.
            foreach (var k in sim.Payouts.Keys) Assert.True(exact.Payouts.ContainsKey(k), $"{d.Name}: simulated payout {k} is unknown to the count");
        }
    }

    // Twelve symbols on six slots rarely win: long runs of losses end in a grace card, always won.
    [Fact]
    public void The_card_after_grace_round_losses_is_a_sure_win()
    {
        var d = Design(CardCatalogue.SymbolKinds, 6);
        var session = new CardSession(d);
        var rng = new FastRandom(9);
        int graces = 0;
        for (int i = 0; i < 20_000; i++)
        {
            // Both values are read before Play, which updates the run of losses and may change the
            // grace round. With a graceRound of 5, five losses in a row make the next card the
            // grace card.
            bool due = session.countLoss == session.graceRound;
            int round = session.graceRound;
            var card = session.Play(ref rng);
            Assert.Equal(due, card.Grace);
            if (due) { Assert.True(card.Win); graces++; }
            Assert.True(session.countLoss <= round, "a run of losses outlasted its grace round");
        }
        // Guards the loop above: without enough grace cards its checks would prove little.
        Assert.True(graces > 1000);
        // The long-run figures count the grace cards in: more wins than a card on its own.
        var r = OddsCalculator.Exact(d);
        Assert.True(r.SessionWinChance > r.WinChance);
        Assert.True(r.GraceShare > 0);
    }

    [Fact]
    public void A_card_that_always_wins_the_same_settles_to_its_own_figures()
    {
        // One symbol: every card pays reward + 30 and every win is in a row.
        var r = OddsCalculator.Exact(Design(new[] { "cherry" }, 6));
        // Three alike pay the reward of 10 and six alike 30 more, the same 40 as in the hand count
        // above. With no luck involved, the session figures must equal those of a single card.
        Assert.Equal(40, r.MeanPayout, 10);
        Assert.Equal(40, r.SessionMeanPayout, 6);
        Assert.Equal(1, r.SessionWinChance, 6);
        // Buy point plus 5 + 25 once the streak is long.
        Assert.Equal(31, r.SessionExperiencePerCard, 1);
    }

    [Theory]
    [InlineData(2, 4)]
    [InlineData(1, 1)]
    [InlineData(40, 60)]
    public void The_coins_of_a_win_as_the_card_bursts_them_pay_what_the_count_says(int low, int high)
    {
        // Each coin pays between CoinLow and CoinHigh. For 2 to 4 the middle is 3, so a win should
        // bring about 3 * 3.4583 = 10.37 credits.
        var d = new OddsDesign { Name = "Coins", CoinLow = low, CoinHigh = high };
        var rng = new FastRandom(11);
        const int wins = 400_000;
        long coins = 0, credits = 0;
        var seen = new HashSet<int>();
        for (int i = 0; i < wins; i++)
        {
            var (n, paid) = CardPlay.Coins(d, ref rng);
            Assert.InRange(n, 1, CardRules.MaxCoins);
            Assert.InRange(paid, n * low, n * high);
            coins += n; credits += paid; seen.Add(n);
        }
        // Each number of coins from 1 up must turn up. The rarest, nine, has a chance of about
        // 0.0009, so 400,000 wins should hold some 375 of them.
        Assert.Equal(CardRules.MaxCoins, seen.Count);
        // 1 + 8/9 + 8/9 * 7/9 + ... coins a win, each paying the middle of its range.
        Assert.Equal(3.4583, CardRules.CoinsPerWin, 4);
        Assert.Equal(CardRules.CoinsPerWin, coins / (double)wins, 2);
        Assert.True(Math.Abs(d.CoinCreditsPerWin - credits / (double)wins) <= 0.01 * d.CoinCreditsPerWin, $"{credits / (double)wins} vs {d.CoinCreditsPerWin}");
    }

    [Fact]
    public void A_long_seeded_session_with_every_coin_tapped_pays_back_the_counted_figure()
    {
        var tuning = Tuning.Load(ContentFolder.Default());
        // Free cards are left out because a return in percent of the price has no meaning at price
        // 0.
        foreach (var card in CardCatalogue.Load(ContentFolder.Default()).Where(c => c.price is > 0 and <= 50))
        {
            var d = OddsDesign.From(card, graceRoundMin: tuning.graceRoundMin, graceRoundMax: tuning.graceRoundMax);
            var exact = OddsCalculator.Exact(d);
            // The curve's last point is the return after all 200,000 cards. It may differ from the
            // count by one percentage point.
            double played = OddsCalculator.SessionCurve(d, 200_000, seed: 3)[^1];
            Assert.True(Math.Abs(played - exact.SessionWithCoins) <= 1.0, $"{d.Name}: a session with its coins paid back {played:0.00} %, the count says {exact.SessionWithCoins:0.00} %");
            Assert.True(exact.SessionWithCoins > exact.SessionReturnPercent, $"{d.Name}: the coins add nothing");
        }
    }
}
