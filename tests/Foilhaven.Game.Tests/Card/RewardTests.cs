/*
 * Reveals cards on a test fixture and checks what the game pays and shows: streak bonuses, points,
 * panels, sounds, vibration and coins. Most tests lay a card, force its symbols by a named pattern
 * or a letter string, step the driver a frame where needed, call RevealCard and then read the
 * counters, the log and the recent one-shot sounds. The coin tests go on to the purse, where coins
 * are scattered, cleared by the next card, or tapped for credits. Fixed seeds make each run
 * repeatable.
 */
using System.Numerics;
using Foilhaven.Engine;
using Foilhaven.Game.Cards;
using Foilhaven.Game.Core;
using Foilhaven.Game.Effects;

namespace Foilhaven.Game.Tests.Cards;

public class RewardTests
{
    /// <summary>
    /// The rows give the streak length after the win, then its sound, banner and extra experience.
    /// A first win has none of these, and 6 and 9 expect the same values, so the table stops rising
    /// at six.
    /// </summary>
    [Theory]
    [InlineData(1, null, null, 0)]
    [InlineData(2, "win_double", "DOUBLE WIN!", 5)]
    [InlineData(3, "win_triple", "TRIPLE WIN!!", 10)]
    [InlineData(4, "win_extreme", "EXTREME WIN!!!", 15)]
    [InlineData(5, "win_verynice", "VERY NICE!!", 20)]
    [InlineData(6, "win_amazing", "AMAZING!!!!", 25)]
    [InlineData(9, "win_amazing", "AMAZING!!!!", 25)]
    public void Wins_in_a_row_pay_the_streak_table(int countWin, string? sound, string? banner, int bonus)
    {
        var f = new CardFixture(seed: countWin);
        // The streak is set one short because the reveal itself adds the win: the row for 4 starts
        // at 3, ends at 4 and pays 15 on top of cardRewardExp.
        f.Game.countWin = countWin - 1;
        f.Game.countLoss = 0;
        // 99 lies outside the 40 to 45 window, so the range check below passes only if the win
        // draws a new value. The upper bound is exclusive, hence 44 as the highest accepted
        // result.
        f.Game.graceRound = 99;
        f.Game.graceRoundMin = 40;
        f.Game.graceRoundMax = 45;
        var card = f.Lay(CardFixture.Design());
        card.GenerateSymbolsDebug("single");
        f.Driver.Frame();
        // Read just before the reveal, so that the difference below holds only what this win paid.
        int exp = f.Game.playerExperience;

        card.RevealCard();

        Assert.Equal(countWin, f.Game.countWin);
        Assert.Equal(0, f.Game.countLoss);
        Assert.InRange(f.Game.graceRound, 40, 44);
        Assert.Equal(card.cardRewardExp + bonus, f.Game.playerExperience - exp);
        Assert.True(f.Game.expMsg!.ActiveSelf);
        Assert.Equal(card.cardRewardExp + bonus, f.Game.expMsg.GetComponent<MessagePopup>()!.points);
        // The underscore in the prefix keeps the plain "win" sound out of this list, so a first
        // win must leave it empty and a longer streak must leave exactly one name.
        var streakSounds = f.Sfx.RecentOneShots.Where(c => c.Name.StartsWith("win_", StringComparison.Ordinal)).Select(c => c.Name).ToList();
        Assert.Equal(sound == null ? new List<string>() : new List<string> { sound }, streakSounds);
        Assert.Equal(banner != null, f.Game.uIWinPopup!.ActiveSelf);
        Assert.Equal(banner ?? "", f.BannerText.Text);
        // The plain win sound has to be the last one played, after any streak sound.
        Assert.Equal("win", f.Sfx.RecentOneShots[^1].Name);
        Assert.True(f.Game.uIWinPanel!.ActiveSelf);
        Assert.Equal("[$10]", f.Game.uIWinText!.Text);
        Assert.Equal(10, f.Game.playerPoints);
        Assert.Contains("Total Points: 10 (Reward: 10, Extra: 0, Modifiers: 0)", f.Log.Lines);
        Assert.Contains("10", f.Log.Lines);
    }

    [Fact]
    public void A_win_vibrates_unless_switched_off_and_logs_the_modifier_share()
    {
        var f = new CardFixture();
        var card = f.Lay(CardFixture.Design(symbols: 4, modifiers: new[] { "modifier_double" }, modifierSlots: 1));
        f.SetSymbols(card, "AAAABB");
        f.SetTiles(card.ContainerModifiers!, new[] { "modifier_double" });
        card.RevealCard();
        Assert.Equal(1, f.Device.Vibrations);
        Assert.Contains("Vibrating...", f.Log.Lines);
        Assert.Contains("Total Points: 30 (Reward: 10, Extra: 5, Modifiers: 20)", f.Log.Lines);
        Assert.Equal("[$30]", f.Game.uIWinText!.Text);

        // A second fixture starts with its own device and log, so the vibration of the first win
        // cannot leak into these checks.
        var g = new CardFixture();
        g.Game.PhoneVibrateOff(true);
        var other = g.Lay(CardFixture.Design());
        other.GenerateSymbolsDebug("six");
        g.Driver.Frame();
        other.RevealCard();
        Assert.Equal(0, g.Device.Vibrations);
        Assert.DoesNotContain("Vibrating...", g.Log.Lines);
    }

    [Fact]
    public void A_loss_resets_the_streak_and_shows_only_the_retry_panel()
    {
        var f = new CardFixture();
        // Both counters start above zero so that a reset of one and a step of the other can be
        // told apart: 3 and 2 must become 0 and 3.
        f.Game.countWin = 3;
        f.Game.countLoss = 2;
        var card = f.Lay(CardFixture.Design(symbols: 4));
        // Two pairs and two odd symbols: no letter comes three times, so the card loses.
        f.SetSymbols(card, "AABBCD");
        card.RevealCard();

        Assert.Equal((0, 3), (f.Game.countWin, f.Game.countLoss));
        Assert.Equal("lose", f.Sfx.RecentOneShots[^1].Name);
        Assert.False(f.Game.uIWinPanel!.ActiveSelf);
        Assert.False(f.Game.uIWinPopup!.ActiveSelf);
        Assert.False(f.Game.expMsg!.ActiveSelf);
        Assert.True(f.Game.uIRetryPanel!.ActiveSelf);
        Assert.Equal(0, f.Game.playerPoints);
        Assert.All(card.ContainerSymbols!.Children, t => Assert.Equal(Card.DimmedColor, t.GetComponent<SpriteRenderer>()!.Color));
    }

    [Fact]
    public void Every_win_bursts_into_one_to_nine_coins()
    {
        // Collects the different coin counts over 60 seeds. The range check alone would also pass
        // if each win threw the same number, so the test ends by asking for at least four
        // different counts.
        var counts = new HashSet<int>();
        for (int seed = 1; seed <= 60; seed++)
        {
            var f = new CardFixture(seed);
            var card = f.Lay(CardFixture.Design());
            card.GenerateSymbolsDebug("single");
            f.Driver.Frame();
            card.RevealCard();
            int coins = f.Game.coinPurse!.Children.Count;
            Assert.InRange(coins, 1, 9);
            counts.Add(coins);
            foreach (var coin in f.Game.coinPurse.Children)
            {
                // Distance is measured in the table plane only, from X and Z, and must lie between
                // the card's minDistance and maxDistance. Height has its own check, and the 1e-4
                // margins absorb float rounding.
                var flat = new Vector2(coin.Position.X - card.GameObject.Position.X, coin.Position.Z - card.GameObject.Position.Z).Length();
                Assert.InRange(flat, card.minDistance - 1e-4f, card.maxDistance + 1e-4f);
                Assert.InRange(coin.Position.Y - card.GameObject.Position.Y, -1e-4f, 2.5f + 1e-4f);
                Assert.Same(f.Game.coinUi, coin.GetComponent<CoinScript>()!.pickupUi);
            }
        }
        Assert.True(counts.Count >= 4, "the number of coins varies with the draws");
    }

    [Fact]
    public void A_new_card_clears_the_coins_of_the_last_one()
    {
        var f = new CardFixture(seed: 2);
        var card = f.Lay(CardFixture.Design());
        card.GenerateSymbolsDebug("five");
        f.Driver.Frame();
        card.RevealCard();
        // Copied to a list because the purse's own children change when the next card is laid, and
        // the old coins must still be at hand to ask whether they were destroyed.
        var coins = f.Game.coinPurse!.Children.ToList();
        Assert.NotEmpty(coins);

        f.Lay(CardFixture.Design());
        // The frame lets the removal take effect before the coins are checked.
        f.Driver.Frame();
        Assert.All(coins, c => Assert.True(c.IsDestroyed));
    }

    [Theory]
    [InlineData(2, 4, 3)]
    [InlineData(2, 4, 11)]
    [InlineData(2, 4, 27)]
    [InlineData(7, 7, 5)]
    [InlineData(70, 110, 1)]
    public void A_clicked_coin_pays_a_whole_number_of_credits_from_its_range(int low, int high, int seed)
    {
        var f = new CardFixture();
        var coin = f.Scene.Instantiate(f.Factory.CoinTemplate!, new Vector3(0.2f, 0.05f, 0.1f), Quaternion.Identity, f.Game.coinPurse);
        // Kinematic, so that physics does not move the coin away from its spot before the tap.
        coin.GetComponent<Rigidbody>()!.IsKinematic = true;
        var script = coin.GetComponent<CoinScript>()!;
        (script.coinLow, script.coinHigh) = (low, high);
        script.pickupUi = f.Game.coinUi;
        f.Driver.Frame();

        // Reseeding comes after the frame and right before the tap, so the coin's value is the
        // first draw from the seed. A twin generator with the same seed then predicts it; anything
        // else drawing in between would break the match.
        f.Scene.Random.Reseed(seed);
        // The upper bound of Range is exclusive, hence high + 1: for 2 to 4 it is Range(2, 5), and
        // for 7 to 7 it is Range(7, 8), which can only give 7.
        int expected = new GameRandom(seed).Range(low, high + 1);
        f.Driver.Tap(coin);

        Assert.Equal(expected, f.Game.playerPoints);
        Assert.InRange(expected, low, high);
        Assert.True(coin.IsDestroyed);
        Assert.Equal("coin_pick", f.Sfx.RecentOneShots[^1].Name);
        Assert.Equal($"+ {expected} $", f.Game.coinUi!.GetComponent<TextRenderer>()!.Text);
        Assert.Equal(expected, f.Game.coinUi.GetComponent<PickupPopup>()!.points);
    }

    /// <summary>
    /// Here the range is set on the design rather than on the coin, so the test covers its way from
    /// the design through the reveal to each coin. With 1 to 1, every coin must pay exactly 1.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(16, 24)]
    public void The_coins_of_a_win_pay_their_designs_value(int low, int high)
    {
        var values = new HashSet<int>();
        for (int seed = 1; seed <= 12; seed++)
        {
            var f = new CardFixture(seed);
            var design = CardFixture.Design();
            (design.coinLow, design.coinHigh) = (low, high);
            var card = f.Lay(design);
            card.GenerateSymbolsDebug("single");
            f.Driver.Frame();
            card.RevealCard();
            var coins = f.Game.coinPurse!.Children.ToList();
            Assert.NotEmpty(coins);
            // All coins are switched off first, so that none lies in the way of the one being
            // tapped.
            foreach (var coin in coins) coin.SetActive(false);
            // One coin at a time on a clear spot of the table, tapped as the player taps it.
            foreach (var coin in coins)
            {
                coin.GetComponent<Rigidbody>()!.IsKinematic = true;
                coin.Position = new Vector3(0.2f, 0.05f, 0.1f);
                coin.SetActive(true);
                f.Driver.Frame();
                // Taken anew for each coin, since the total already holds the card's own reward
                // and the coins tapped before.
                int before = f.Game.playerPoints;
                f.Driver.Tap(coin);
                Assert.True(coin.IsDestroyed);
                int paid = f.Game.playerPoints - before;
                Assert.InRange(paid, low, high);
                values.Add(paid);
            }
        }
        // Only the 16 to 24 row can vary; a range of one value always leaves a single entry in the
        // set.
        if (high > low) Assert.True(values.Count > 1, "a coin's value varies over its range");
    }
}
