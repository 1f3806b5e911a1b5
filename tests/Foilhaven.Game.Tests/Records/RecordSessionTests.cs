/*
 * Checks that the stored record of play agrees with the wallet, both after a normal session and
 * after a kill at any write past the seeding. One routine plays a seeded session and keeps its own
 * books from wallet differences, and the first test compares those books with the record. The
 * second test counts the writes of a nine-card session, then replays it once per write, stopping
 * the store there and reopening the copied files. The replays must issue the same writes as the
 * counting run, so seed, starting values and card count have to match between them.
 */
using Foilhaven.Engine;
using Foilhaven.Engine.Storage;
using Foilhaven.Game.Cards;
using Foilhaven.Game.Core;
using Foilhaven.Game.Shops;
using Foilhaven.Game.Tests.Core;

namespace Foilhaven.Game.Tests.Records;

/// <summary>The record of play against what the wallet and the log saw, and against a kill at any write.</summary>
public sealed class RecordSessionTests : IDisposable
{
    /// <summary>
    /// Bought in this order, round and round, so 24 cards give 8 of each design and 9 cards give 3.
    /// </summary>
    private static readonly string[] Designs = ["Lucky Clover", "Citrus Burst", "Ruby Hearts"];
    /// <summary>
    /// xUnit makes a new instance for each test, so the random name gives every test a folder of
    /// its own.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "foilhaven-record-" + Guid.NewGuid().ToString("N"));

    public RecordSessionTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        // An IOException during clean-up is swallowed, so it cannot turn a passed test into a
        // failed one.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// BalanceAfter is read straight after the reveal, before coins are clicked, because the
    /// record's balance list is compared at that moment.
    /// </summary>
    private sealed record Seen(string Design, int Price, bool Won, int Payout, int BalanceAfter);

    /// <summary>
    /// A session at the counter: cards of three designs bought, revealed, their coins clicked. Returns what
    /// the wallet and the log saw, card for card, as a player's bookkeeping would.
    /// </summary>
    private static (List<Seen> Cards, int CoinCredits, int Coins) PlaySession(GameHarness h, int cards)
    {
        h.Frames(2);
        var shop = h.Scene.FindComponent<CardShop>()!;
        var seen = new List<Seen>();
        int coinCredits = 0, coins = 0;
        for (int i = 0; i < cards; i++)
        {
            string design = Designs[i % Designs.Length];
            int before = h.Game.playerPoints;
            Assert.True(shop.BuyCard(h.Context.CardTemplates[design]));
            var card = shop.currentCard!.GetComponent<Card>()!;
            int price = before - h.Game.playerPoints;
            Assert.Equal(card.cardPrice, price);
            h.Frames(1);

            int afterBuy = h.Game.playerPoints;
            // Marks the end of the log, so only a line written by this reveal can satisfy the
            // payout check, not the same number from an earlier card.
            int logLines = h.Log.Lines.Count;
            card.RevealCard();
            int payout = h.Game.playerPoints - afterBuy;
            if (card.cardWin)
            {
                // The reveal logs its payout as a bare number.
                Assert.Contains(payout.ToString(System.Globalization.CultureInfo.InvariantCulture), h.Log.Lines.Skip(logLines));
            }
            else Assert.Equal(0, payout);
            seen.Add(new Seen(design, price, card.cardWin, payout, h.Game.playerPoints));

            h.Frames(40);
            // A click can destroy a coin, so the loop walks a copy of the list.
            foreach (var coin in h.Game.coinPurse!.Children.ToArray())
            {
                if (coin.IsDestroyed || h.Driver.ScreenPointOf(coin) == null) continue;
                int b = h.Game.playerPoints;
                h.Driver.Tap(coin);
                if (h.Game.playerPoints == b && !coin.IsDestroyed) continue; // the click missed it
                // A coin that vanished without a credit gets here too: it counts as one coin and
                // adds 0.
                coins++;
                coinCredits += h.Game.playerPoints - b;
            }
        }
        return (seen, coinCredits, coins);
    }

    [Fact]
    public void A_seeded_session_is_recorded_card_for_card_as_the_wallet_and_the_log_saw_it()
    {
        var h = new GameHarness(seed: 21, CoreTestKit.Store(("PlayerPoints", 500), ("playerWelcome", 1)));
        var (cards, coinCredits, coins) = PlaySession(h, 24);
        var record = h.Game.Record;

        Assert.Contains(cards, c => c.Won);
        Assert.Contains(cards, c => !c.Won);
        foreach (string design in Designs)
        {
            var mine = cards.Where(c => c.Design == design).ToList();
            var d = record.Design(design);
            Assert.Equal(mine.Count, d.Bought);
            Assert.Equal(mine.Count(c => c.Won), d.Won);
            Assert.Equal(mine.Count(c => !c.Won), d.Lost);
            Assert.Equal(mine.Sum(c => c.Price), d.Spent);
            Assert.Equal(mine.Sum(c => c.Payout), d.Paid);
            // DefaultIfEmpty makes a design without cards give 0, where Max on an empty sequence
            // of ints would throw.
            Assert.Equal(mine.Select(c => c.Payout).DefaultIfEmpty().Max(), d.BiggestWin);
        }
        Assert.Equal(cards.Select(c => c.BalanceAfter), record.Balances);
        Assert.Equal(cards.Count, record.Totals.Scratched);
        Assert.Equal(coins, record.Totals.Coins);
        Assert.Equal(coinCredits, record.Totals.CoinCredits);
        Assert.True(coins > 0, "no coin was collected in the session");
        // Closes the books: 500 credits less 240 spent, plus 150 paid and 12 from coins, would
        // have to leave 422.
        Assert.Equal(500 - cards.Sum(c => c.Price) + cards.Sum(c => c.Payout) + coinCredits, h.Game.playerPoints);
    }

    /// <summary>Dies at its n-th write: the files on disk at that instant are copied aside, as a kill leaves them.</summary>
    internal sealed class DyingStore(SqlitePreferenceStore inner, int dieAt, string snapshot) : IPreferenceStore
    {
        public int Writes { get; private set; }
        public bool HasKey(string key) => inner.HasKey(key);
        public bool IsText(string key) => inner.IsText(key);
        public int GetInt(string key) => inner.GetInt(key);
        public string GetString(string key) => inner.GetString(key);
        public void SetInt(string key, int value) { Before(); inner.SetInt(key, value); }
        public void SetString(string key, string value) { Before(); inner.SetString(key, value); }
        public IDisposable Batch() => inner.Batch();
        public void Dispose() => inner.Dispose();

        /// <summary>
        /// Runs ahead of the inner write, so the n-th write is missing from the copy. The count
        /// goes on past dieAt, so any write made after the exception reaches the live store and
        /// leaves the copy alone.
        /// </summary>
        private void Before()
        {
            if (++Writes != dieAt) return;
            Directory.CreateDirectory(snapshot);
            // In SQLite's write-ahead mode committed data may still be only in the -wal file, so
            // the copy needs both files; one that does not exist is skipped.
            foreach (string suffix in new[] { "", "-wal" })
            {
                string file = inner.DatabasePath + suffix;
                if (File.Exists(file)) File.Copy(file, Path.Combine(snapshot, SqlitePreferenceStore.FileName + suffix));
            }
            throw new KilledException();
        }
    }

    /// <summary>
    /// Assert.Throws accepts only the exact type, so no other failure can pass for the kill.
    /// </summary>
    internal sealed class KilledException : Exception;

    /// <summary>
    /// Plays the session to its end with a limit that is not reached, so Writes gives the number of
    /// possible kill points, the two seeding writes included.
    /// </summary>
    private int CountWrites()
    {
        using var store = new DyingStore(SqlitePreferenceStore.Open(Path.Combine(folder, "count"), new MemoryLog()), int.MaxValue, "");
        Seed(store);
        PlaySession(new GameHarness(seed: 21, store), 9);
        return store.Writes;
    }

    private static void Seed(IPreferenceStore store)
    {
        store.SetInt("PlayerPoints", 200);
        store.SetInt("playerWelcome", 1);
    }

    [Fact]
    public void A_kill_at_any_write_leaves_the_record_and_the_wallet_agreeing()
    {
        int total = CountWrites();
        Assert.True(total > 40, $"only {total} writes");
        int checkedBetweenBuyAndPayout = 0;
        // Starts at 3 because Seed issues writes 1 and 2, and a kill there would be thrown outside
        // Assert.Throws.
        for (int dieAt = 3; dieAt <= total; dieAt++)
        {
            string live = Path.Combine(folder, "live" + dieAt), snapshot = Path.Combine(folder, "dead" + dieAt);
            using (var store = new DyingStore(SqlitePreferenceStore.Open(live, new MemoryLog()), dieAt, snapshot))
            {
                Seed(store);
                Assert.Throws<KilledException>(() => PlaySession(new GameHarness(seed: 21, store), 9));
            }

            // Opens the copy taken at the kill, not the live files, which may have changed since.
            using var after = SqlitePreferenceStore.Open(snapshot, new MemoryLog());
            var record = new PlayRecord(after);
            var designs = Designs.Select(record.Design).ToList();
            var t = record.Totals;
            // Rebuilds the wallet from the record alone: with 30 spent, 14 paid and 3 from coins,
            // 200 credits must have become 187.
            int expected = 200 - designs.Sum(d => d.Spent) + designs.Sum(d => d.Paid) + t.CoinCredits + t.VideoCredits;
            Assert.True(expected == after.GetInt("PlayerPoints"),
                $"killed at write {dieAt}: the wallet holds {after.GetInt("PlayerPoints")}, the record accounts for {expected}");
            Assert.Equal(designs.Sum(d => d.Played), t.Scratched);
            Assert.Equal(t.Scratched, record.Balances.Count);
            // More bought than scratched means the kill came with a card paid for but not yet
            // revealed; the final assertion needs at least one such kill.
            if (designs.Sum(d => d.Bought) > t.Scratched) checkedBetweenBuyAndPayout++;
        }
        Assert.True(checkedBetweenBuyAndPayout > 0, "no kill fell between a purchase and its payout");
    }
}
