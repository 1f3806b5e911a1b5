/*
 * Buys cards through the shop's counter or tower, then either buys again over a covered card or
 * starts a new game on the same store, and checks the table, the credits and the play record. A
 * restart is played by building a second GameHarness on the first one's store, with no quit call
 * in between. The kill test goes further: it ends a run at one write after another and starts
 * again from the snapshot folder. What holds throughout is that a card bought has either been
 * played or is still on the table, and that credits follow from what was spent and paid.
 */
using System.Numerics;
using Foilhaven.Engine;
using Foilhaven.Engine.Storage;
using Foilhaven.Game.Cards;
using Foilhaven.Game.Core;
using Foilhaven.Game.SceneBuilding;
using Foilhaven.Game.Shops;
using Foilhaven.Game.Tests.Core;
using Foilhaven.Game.Tests.Records;
using Foilhaven.Game.Tests.Shops;

namespace Foilhaven.Game.Tests.Cards;

/// <summary>
/// No paid card is lost: a card left covered is revealed and paid before another is laid, and the card in
/// play outlives a quit or a kill, laid again as it was (or refunded when what was kept is damaged).
/// </summary>
public sealed class CardInPlayTests : IDisposable
{
    /// <summary>
    /// The random part keeps test instances running side by side out of each other's files.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "foilhaven-table-" + Guid.NewGuid().ToString("N"));

    public CardInPlayTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        // A file still held open must not turn a passed test into a failed one, so a folder that
        // cannot be deleted is left behind.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Takes the last child that carries a Card, which is the one laid latest, and skips those
    /// already destroyed. Null means the table is empty.
    /// </summary>
    private static Card? OnTable(GameHarness h) =>
        h.Context.CardSpawner.Children.Where(c => !c.IsDestroyed).Select(c => c.GetComponent<Card>()).LastOrDefault(c => c != null);

    /// <summary>
    /// A card without this container counts as having no tiles, so the lists before and after a
    /// restart can be compared without a null check.
    /// </summary>
    private static string[] Tiles(GameObject? container) =>
        container?.Children.Where(t => !t.IsDestroyed).Select(t => t.GetComponent<CardSymbol>()!.symbolName).ToArray() ?? [];

    /// <summary>
    /// Positions are local to the foil, so they stay comparable wherever the card lies and however
    /// it is turned.
    /// </summary>
    private static Vector3[] Marks(Card card) =>
        card.foreground!.Children.Where(m => !m.IsDestroyed).Select(m => m.LocalPosition).ToArray();

    /// <summary>Buys from the tower, waits at the table and scratches the foil for the given frames.</summary>
    private static Card BuyAndScratch(ShopRig r, int frames)
    {
        r.EnterShop();
        r.H.Driver.Tap(r.Named("Card Buy Button"));
        // The foil's place on screen shifts while the camera travels, so the pointer's centre is
        // worked out only after it has arrived.
        Assert.True(r.H.Driver.FramesUntil(() => Vector3.Distance(r.H.Context.PlayPlace.Position, r.Camera.Position) < 0.001f, 900));
        var card = r.CardInPlay!;
        var centre = r.H.Driver.ScreenPointOf(card.foreground!)!.Value;
        r.H.Driver.PointerDown(centre);
        r.H.Driver.Frame();
        for (int i = 0; i < frames; i++)
        {
            // The offsets step through five columns and three rows, 36 pixels to either side and
            // 22 up or down. Five frames visit (-36,-22), (-18,0), (0,22), (18,-22) and (36,0);
            // after fifteen the pattern repeats.
            r.H.Driver.PointerMove(centre + new Vector2((i % 5 - 2) * 18, (i % 3 - 1) * 22));
            r.H.Driver.Frame();
        }
        r.H.Driver.PointerUp();
        r.H.Frames(2);
        return card;
    }

    // ---------------------------------------------------------------- a second purchase

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_purchase_over_a_covered_card_reveals_and_pays_it_first_and_says_what_it_came_to(bool fromTheCounter)
    {
        var r = new ShopRig(seed: 5, credits: 200);
        var counter = r.H.Scene.FindComponent<CardShop>()!;
        var templates = r.H.Context.CardTemplates;
        var first = templates["Citrus Burst"];
        Assert.True(counter.BuyCard(first));
        var covered = OnTable(r.H)!;
        r.H.Frames(2);
        Assert.False(covered.endCalled);
        // Taken after the first card is paid for, so the sum below has only its payout and the
        // second card's price to account for.
        int beforeSecond = r.Game.playerPoints;

        if (fromTheCounter) Assert.True(counter.BuyCard(templates["Lucky Clover"]));
        else
        {
            // The tower sells whatever it has on show, so the sums below use the second card's own
            // price and not a fixed figure.
            r.EnterShop();
            r.H.Driver.Tap(r.Named("Card Buy Button"));
        }

        // The first card was opened and paid, counted as played, never as spent and lost.
        Assert.True(covered.endCalled);
        var record = r.Game.Record.Design("Citrus Burst");
        Assert.Equal(1, record.Bought);
        Assert.Equal(1, record.Played);
        // The reward total counts only when the card won; a loss pays nothing.
        int payout = covered.cardWin ? covered.rewardPointsTotal : 0;
        var second = OnTable(r.H)!;
        Assert.NotSame(covered, second);
        Assert.False(second.endCalled);
        Assert.Equal(beforeSecond + payout - second.cardPrice, r.Game.playerPoints);
        // The saved balance must match too, or a restart would bring back another number.
        Assert.Equal(r.Game.playerPoints, r.H.Store.GetInt("PlayerPoints"));

        // Its result is said at the table as the new card is laid.
        Assert.True(r.H.Driver.FramesUntil(() => r.Game.inPlayArea, 900));
        var notice = r.Named(CardScene.SettledNoticeName);
        Assert.True(notice.ActiveInHierarchy);
        string said = notice.GetComponentInChildren<UIText>()!.Text;
        Assert.StartsWith("Your covered Citrus Burst was revealed first: ", said);
        Assert.Contains(covered.cardWin ? "won $" + payout : "no win", said);
    }

    [Fact]
    public void A_revealed_card_is_replaced_without_a_word_and_its_notice_goes_by_itself()
    {
        var r = new ShopRig(seed: 5, credits: 200);
        var counter = r.H.Scene.FindComponent<CardShop>()!;
        Assert.True(counter.BuyCard(r.H.Context.CardTemplates["Lucky Clover"]));
        // Revealed by hand, so the next purchase has nothing to settle and shows no notice.
        OnTable(r.H)!.RevealCard();
        Assert.True(counter.BuyCard(r.H.Context.CardTemplates["Lucky Clover"]));
        // Still one: replacing a revealed card does not count it again, and the card just laid is
        // covered and not yet played.
        Assert.Equal(1, r.Game.Record.Design("Lucky Clover").Played);
        Assert.False(r.Named(CardScene.SettledNoticeName).ActiveSelf);

        // The second card was left covered, so this purchase does settle one and the notice
        // appears. It must be gone again within 480 frames without a tap.
        Assert.True(counter.BuyCard(r.H.Context.CardTemplates["Lucky Clover"]));
        var notice = r.Named(CardScene.SettledNoticeName);
        Assert.True(notice.ActiveSelf);
        r.H.Frames(60 * 8);
        Assert.False(notice.ActiveSelf);
    }

    // ---------------------------------------------------------------- a quit and a restart

    [Fact]
    public void A_half_scratched_card_is_laid_again_at_the_next_start_with_its_tiles_marks_and_count()
    {
        var r = new ShopRig(seed: 3, credits: 100);
        var card = BuyAndScratch(r, frames: 5);
        // At least three marks give the restart something to restore, and staying below the limit
        // keeps the card from revealing itself.
        Assert.InRange(card.revealCount, 3, card.revealLimit - 1);
        Assert.False(card.endCalled);
        int credits = r.Game.playerPoints;
        // Everything is read out before the second game starts, so the comparison does not lean on
        // the first game's live objects.
        var (design, symbols, modifiers, marks, count, turn) =
            (card.cardName, Tiles(card.ContainerSymbols), Tiles(card.ContainerModifiers), Marks(card), card.revealCount, card.GameObject.Rotation);

        // The seed differs on purpose: tiles that match can then only come from the store, not
        // from the same random draws.
        var again = new GameHarness(seed: 99, store: r.H.Store);
        again.Frames(2);
        var laid = OnTable(again);
        Assert.NotNull(laid);
        Assert.Equal(design, laid.cardName);
        Assert.Equal(symbols, Tiles(laid.ContainerSymbols));
        Assert.Equal(modifiers, Tiles(laid.ContainerModifiers));
        Assert.Equal(marks, Marks(laid));
        Assert.Equal(count, laid.revealCount);
        // The dot product of two unit quaternions is the cosine of half the angle between them, so
        // 0.9999 allows a difference of about 1.6 degrees.
        Assert.True(Quaternion.Dot(turn, laid.GameObject.Rotation) > 0.9999f);
        Assert.False(laid.endCalled);
        // Laying the card again must not charge for it a second time.
        Assert.Equal(credits, again.Game.playerPoints);
        // The player is taken to it and told.
        Assert.True(again.Context.Services.Travel.IsHeadedFor(again.Context.PlayPlace));
        Assert.True(again.Driver.FramesUntil(() => again.Game.inPlayArea, 900));
        var notice = again.Named(CardScene.SettledNoticeName);
        Assert.True(notice.ActiveInHierarchy);
        Assert.Equal(SceneBuilder.KeptCardText(again.Scene.Texts, design), notice.GetComponentInChildren<UIText>()!.Text);

        // Played on from where it was, it pays once and is kept no longer.
        laid.RevealCard();
        Assert.Equal(credits + (laid.cardWin ? laid.rewardPointsTotal : 0), again.Game.playerPoints);
        Assert.Equal(1, again.Game.Record.Design(design).Played);
        // A third start shows that the reveal cleared the kept card; were it still there, it would
        // be laid and could pay again.
        var third = new GameHarness(seed: 7, store: r.H.Store);
        third.Frames(2);
        Assert.Null(OnTable(third));
        Assert.Equal(again.Game.playerPoints, third.Game.playerPoints);
    }

    /// <summary>
    /// The price is stored under its own key, so the refund can be made even when the card's text
    /// cannot be read. With 40 credits and a price of 10 the player ends with 50; with a kept price
    /// of 0 the loss is still logged and the balance stays at 40.
    /// </summary>
    [Theory]
    [InlineData("{ not a card", 10)]
    [InlineData("""{"Design":"Frost Fortune","Price":10,"Symbols":[],"Modifiers":[],"Turn":[0,0,0,1],"Grace":false,"Count":0,"Marks":[]}""", 10)]
    [InlineData("""{"Design":"Citrus Burst","Price":10,"Symbols":["cherry","no_such_tile"],"Modifiers":[],"Turn":[0,0,0,1],"Grace":false,"Count":0,"Marks":[]}""", 10)]
    [InlineData("""{"Design":"Citrus Burst","Price":10,"Symbols":["cherry","cherry","cherry","cherry","cherry","cherry","cherry","cherry","cherry","cherry","cherry","cherry","cherry"],"Modifiers":[],"Turn":[0,0,0,1],"Grace":false,"Count":0,"Marks":[]}""", 10)]
    [InlineData("""{"Design":"Citrus Burst","Price":10,"Symbols":[],"Modifiers":[],"Turn":[0,0,0,1],"Grace":false,"Count":0,"Marks":[{"X":0,"Y":0,"Z":0,"Kind":7}]}""", 10)]
    [InlineData("""{"Design":"Citrus Burst","Price":10,"Symbols":[],"Modifiers":[],"Turn":[0,0],"Grace":false,"Count":0,"Marks":[]}""", 10)]
    [InlineData("", 10)]
    [InlineData("[1,2,3]", 0)]
    public void A_damaged_kept_card_is_logged_refunded_at_its_price_and_dropped(string kept, int price)
    {
        var store = CoreTestKit.Store(("PlayerPoints", 40), ("playerWelcome", 1), (SaveKeys.CardOnTable, kept), (SaveKeys.CardOnTablePrice, price));
        var h = new GameHarness(store: store);
        h.Frames(2);
        Assert.Null(OnTable(h));
        Assert.Equal(40 + price, h.Game.playerPoints);
        // The refund has to be in the store as well as in the running game, since the kept card is
        // dropped at the same start.
        Assert.Equal(40 + price, store.GetInt("PlayerPoints"));
        Assert.Contains(h.Log.Lines, l => l.StartsWith("card in play: the kept card could not be laid again (", StringComparison.Ordinal)
            && l.EndsWith($"; {price} credit(s) refunded", StringComparison.Ordinal));
        Assert.Equal("", store.GetString(SaveKeys.CardOnTable));

        // Refunded once: the next start finds nothing kept.
        var next = new GameHarness(store: store);
        next.Frames(2);
        Assert.Equal(40 + price, next.Game.playerPoints);
        Assert.Null(OnTable(next));
    }

    [Fact]
    public void A_kill_at_any_write_leaves_the_credits_or_the_card_and_the_record_agreeing()
    {
        // These are two writes, which is why the kills below begin at the third.
        static void Seed(IPreferenceStore s) { s.SetInt("PlayerPoints", 120); s.SetInt("playerWelcome", 1); }
        static void Play(GameHarness h)
        {
            h.Frames(2);
            var counter = h.Scene.FindComponent<CardShop>()!;
            // Nothing reveals a card between purchases, so the second and third each settle a
            // covered card first. The writes of that settling are thus among the moments at which
            // the run is killed.
            foreach (var design in new[] { "Citrus Burst", "Lucky Clover", "Citrus Burst" })
            {
                Assert.True(counter.BuyCard(h.Context.CardTemplates[design]));
                h.Frames(1);
            }
            // The last card is opened by hand, which brings the writes of an ordinary reveal into
            // the run.
            OnTable(h)!.RevealCard();
        }

        int total;
        // A first run with a limit it cannot reach only counts the writes, and that count sets how
        // many kills follow.
        using (var counting = new DyingStore(SqlitePreferenceStore.Open(Path.Combine(folder, "count"), new MemoryLog()), int.MaxValue, ""))
        {
            Seed(counting);
            Play(new GameHarness(seed: 8, counting));
            total = counting.Writes;
        }
        int keptCards = 0;
        // One run for each write after the seeding. The game's seed stays at 8, so each run draws
        // the same cards and write number n falls at the same step as in the counting run.
        for (int dieAt = 3; dieAt <= total; dieAt++)
        {
            string live = Path.Combine(folder, "live" + dieAt), snapshot = Path.Combine(folder, "dead" + dieAt);
            using (var store = new DyingStore(SqlitePreferenceStore.Open(live, new MemoryLog()), dieAt, snapshot))
            {
                Seed(store);
                Assert.Throws<KilledException>(() => Play(new GameHarness(seed: 8, store)));
            }

            // The next start reads the snapshot folder and not the live one, so it sees the store
            // as the kill left it.
            using var after = SqlitePreferenceStore.Open(snapshot, new MemoryLog());
            var h = new GameHarness(seed: 8, after);
            h.Frames(2);
            var table = OnTable(h);
            var record = h.Game.Record;
            var designs = new[] { "Citrus Burst", "Lucky Clover" }.Select(record.Design).ToList();
            // Every card bought was played, or it is the one on the table again.
            Assert.True(designs.Sum(d => d.Bought) == designs.Sum(d => d.Played) + (table != null ? 1 : 0),
                $"killed at write {dieAt}: bought {designs.Sum(d => d.Bought)}, played {designs.Sum(d => d.Played)}, on the table: {table?.cardName ?? "none"}");
            // Starts from the 120 seeded credits. With 10 spent and 25 paid the balance must be
            // 135; a card still on the table is in the spent sum but not yet in the paid one.
            Assert.Equal(120 - designs.Sum(d => d.Spent) + designs.Sum(d => d.Paid), h.Game.playerPoints);
            if (table != null) keptCards++;
        }
        // Without this the test could pass although no kill ever fell while a card lay covered,
        // and the restoring of one would go untested.
        Assert.True(keptCards > 0, "no kill left a card on the table");
    }
}
