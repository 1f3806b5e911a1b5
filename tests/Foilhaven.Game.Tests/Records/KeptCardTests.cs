/*
 * Checks that a revealed card is kept in the play record with enough to lay it again: its design,
 * seed and grace flag. Play buys and reveals cards while noting what the table showed, and the
 * tests compare those notes with the record, with the layout drawn straight from the seed, and
 * with cards respawned through CardReplay. Further checks cover the inventory's list, the text
 * table, and the record's length limit and handling of damaged entries.
 */
using Foilhaven.Engine;
using Foilhaven.Game.Cards;
using Foilhaven.Game.Core;
using Foilhaven.Game.SceneBuilding;
using Foilhaven.Game.Shops;
using Foilhaven.Game.Tests.Core;

namespace Foilhaven.Game.Tests.Records;

/// <summary>Every revealed card kept with its seed, and laid again from it tile for tile.</summary>
public sealed class KeptCardTests
{
    private static readonly string[] Designs = ["Lucky Clover", "Citrus Burst", "Ruby Hearts"];

    /// <summary>
    /// Destroyed tiles are left out, as they may still be listed under the container. A missing
    /// container gives an empty array, which matches a card kept without modifiers.
    /// </summary>
    private static string[] Tiles(GameObject? container) =>
        container == null ? [] : container.Children.Where(t => !t.IsDestroyed).Select(t => t.GetComponent<CardSymbol>()!.symbolName!).ToArray();

    /// <summary>Cards bought at the counter and revealed; their tiles and payouts as the table showed them.</summary>
    private static List<(string Design, string[] Symbols, string[] Modifiers, int Payout, bool Grace)> Play(GameHarness h, CardShop shop, int cards)
    {
        var seen = new List<(string, string[], string[], int, bool)>();
        for (int i = 0; i < cards; i++)
        {
            // Cycles through the designs, so three cards are one of each and the second is "Citrus
            // Burst".
            string design = Designs[i % Designs.Length];
            Assert.True(shop.BuyCard(h.Context.CardTemplates[design]));
            var card = shop.currentCard!.GetComponent<Card>()!;
            h.Frames(1);
            // Read after the purchase, so the difference taken below is the payout alone and the
            // price does not enter it.
            int before = h.Game.playerPoints;
            card.RevealCard();
            // Noted before more frames run and before the next purchase replaces currentCard.
            seen.Add((design, Tiles(card.ContainerSymbols), Tiles(card.ContainerModifiers), h.Game.playerPoints - before, card.cardGrace));
            h.Frames(2);
        }
        return seen;
    }

    [Fact]
    public void A_seeded_sessions_cards_are_kept_and_each_replays_tile_for_tile_with_the_same_payout_paying_nothing()
    {
        var h = new GameHarness(seed: 5, CoreTestKit.Store(("PlayerPoints", 2000), ("playerWelcome", 1)));
        h.Frames(2);
        var shop = h.Scene.FindComponent<CardShop>()!;
        // Lose every card for a while first, so the session holds grace cards too.
        h.Game.graceRound = 0;
        var seen = Play(h, shop, 40);
        var kept = h.Game.Record.Cards;

        Assert.Equal(40, kept.Count);
        Assert.Contains(seen, c => c.Grace);
        Assert.Contains(seen, c => c.Payout > 0);
        for (int i = 0; i < kept.Count; i++)
        {
            var k = kept[i];
            // Numbers start at 1 and the list runs oldest first, so entry i belongs to the card
            // noted at index i.
            Assert.Equal(i + 1, k.Number);
            Assert.Equal((seen[i].Design, seen[i].Payout, seen[i].Grace), (k.Design, k.Payout, k.Grace));
            Assert.Equal(seen[i].Symbols, k.Symbols);
            Assert.Equal(seen[i].Modifiers, k.Modifiers);
        }

        // The seed alone lays the same tiles, without a scene: the rules' own draw from it.
        foreach (var k in kept)
        {
            var card = h.Context.CardTemplates[k.Design].GetComponent<Card>()!;
            // The draw returns indexes into the template's symbol and modifier lists. Its inputs
            // include the counts of positions and symbols, so changing those on a template can
            // change what an already kept seed lays.
            var (symbols, modifiers) = CardRules.SeededLayout(k.Seed, k.Grace, card.positionsSymbols.Count, card.cardSymbols.Count,
                card.positionsModifiers.Count, card.cardModifiers.Count);
            Assert.Equal(k.Symbols, symbols.Select(i => card.cardSymbols[i].GetComponent<CardSymbol>()!.symbolName));
            Assert.Equal(k.Modifiers, modifiers.Select(i => card.cardModifiers[i].GetComponent<CardSymbol>()!.symbolName));
        }

        // Taken before the replays, to show afterwards that none of these values moved.
        int credits = h.Game.playerPoints, scratched = h.Game.Record.Totals.Scratched, countLoss = h.Game.countLoss, graceRound = h.Game.graceRound;
        var replay = h.Scene.Services.Get<CardReplay>();
        foreach (var k in kept)
        {
            // LayNext has to come before SpawnCard, because it sets what the next spawned card
            // will lay. SpawnCard puts the card down without the purchase that BuyCard makes.
            replay.LayNext(k);
            shop.SpawnCard(h.Context.CardTemplates[k.Design]);
            var card = shop.currentCard!.GetComponent<Card>()!;
            Assert.True(card.replayed);
            Assert.Equal(k.Symbols, Tiles(card.ContainerSymbols));
            Assert.Equal(k.Modifiers, Tiles(card.ContainerModifiers));
            card.RevealCard();
            // The reward total counts only on a winning card; a losing one is compared as 0, the
            // payout kept for it.
            Assert.Equal(k.Payout, card.cardWin ? card.rewardPointsTotal : 0);
            h.Frames(1);
        }
        // A replay pays nothing, counts no loss or win and is not kept again.
        Assert.Equal(credits, h.Game.playerPoints);
        Assert.Equal(scratched, h.Game.Record.Totals.Scratched);
        Assert.Equal((countLoss, graceRound), (h.Game.countLoss, h.Game.graceRound));
        Assert.Equal(40, h.Game.Record.Cards.Count);

        // The next bought card draws a new seed of its own again.
        Assert.True(shop.BuyCard(h.Context.CardTemplates["Citrus Burst"]));
        // The replay request was used up by the last spawn and must not carry over to a bought
        // card.
        Assert.False(shop.currentCard!.GetComponent<Card>()!.replayed);
    }

    [Fact]
    public void A_replay_asked_for_a_card_the_record_keeps_lays_it_revealed_and_for_any_other_says_which_it_keeps()
    {
        var h = new GameHarness(seed: 9, CoreTestKit.Store(("PlayerPoints", 500), ("playerWelcome", 1)));
        h.Frames(2);
        // Show answers with a message when it cannot lay the card and with null when it has, which
        // is why the successful call below is checked with Assert.Null.
        Assert.Equal("the record keeps no card yet", Foilhaven.Game.SceneBuilding.CardReplays.Show(h.Context, 1));
        var shop = h.Scene.FindComponent<CardShop>()!;
        var seen = Play(h, shop, 3);
        Assert.Equal("the record keeps cards 1 to 3, not card 4", Foilhaven.Game.SceneBuilding.CardReplays.Show(h.Context, 4));

        int credits = h.Game.playerPoints;
        Assert.Null(Foilhaven.Game.SceneBuilding.CardReplays.Show(h.Context, 2));
        var card = shop.currentCard!.GetComponent<Card>()!;
        Assert.True(card.replayed && card.cardRevealed);
        Assert.Equal(seen[1].Design, card.cardName);
        // Card numbers start at 1, so card 2 is seen[1].
        Assert.Equal(seen[1].Symbols, Tiles(card.ContainerSymbols));
        Assert.False(card.foreground!.ActiveSelf);
        Assert.Equal(credits, h.Game.playerPoints);

        // The inventory lists them, newest first, with the seed that lays each again (the level-up news closed first).
        var levelUp = h.Named("Level Up Panel");
        // Whether the panel is open depends on the experience the three cards gave, so the button
        // is tapped only if it is showing.
        if (levelUp.ActiveSelf) h.Driver.Tap(levelUp.SelfAndDescendants().First(o => o.Name.EndsWith("Button", StringComparison.Ordinal)));
        h.Context.NavBar.GetComponent<UINavBar>()!.GoTo(Place.Inventory);
        h.Frames(2);
        h.Driver.Tap(h.Named("Last Cards Button"));
        Assert.True(h.Named(RecordsScene.KeptCardsPanelName).ActiveInHierarchy);
        // Rows count from 0 with the newest on top: row 0 shows card 3, row 2 shows card 1, and
        // row 3 has no card and stays blank.
        var newest = h.Game.Record.Card(3)!;
        Assert.Equal(("3", newest.Design, newest.Seed.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            (h.Text(RecordsScene.KeptCardsPanelName, "Card 0 Card"), h.Text(RecordsScene.KeptCardsPanelName, "Card 0 Design"), h.Text(RecordsScene.KeptCardsPanelName, "Card 0 Seed")));
        Assert.StartsWith(string.Join(" ", newest.Symbols), h.Text(RecordsScene.KeptCardsPanelName, "Card 0 Tiles"));
        Assert.Equal("1", h.Text(RecordsScene.KeptCardsPanelName, "Card 2 Card"));
        Assert.Equal("", h.Text(RecordsScene.KeptCardsPanelName, "Card 3 Card"));

        // --stats --cards lists each kept card with what lays it again.
        var text = new StringWriter();
        RecordTable.WriteCards(h.Scene.Texts, h.Game.Record, text);
        var lines = text.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // One line comes before the three cards, and they run oldest first, so lines[2] is card 2.
        Assert.Equal(4, lines.Length);
        var second = h.Game.Record.Card(2)!;
        Assert.Contains($"     2  ", lines[2]);
        Assert.Contains(second.Seed.ToString(System.Globalization.CultureInfo.InvariantCulture), lines[2]);
        // The modifiers follow a bar, which is left out when the card has none.
        Assert.EndsWith(string.Join(" ", second.Symbols) + (second.Modifiers.Count > 0 ? " | " + string.Join(" ", second.Modifiers) : ""), lines[2].TrimEnd());
    }

    [Fact]
    public void The_record_keeps_the_last_200_cards_numbered_and_skips_an_entry_edited_out_of_shape()
    {
        var store = CoreTestKit.Store();
        var record = new PlayRecord(store);
        for (int i = 0; i < 205; i++)
        {
            // The number passed is 0, and the record gives its own from 1 to 205. The bar and
            // comma in the name and the negative seeds check that such values survive being
            // encoded and read back.
            var card = new KeptCard(0, DateTimeOffset.FromUnixTimeSeconds(1_700_000_000 + i), "Odd|Name, " + i, -i, i % 2 == 0,
                ["cherry", "bell"], i % 3 == 0 ? [] : ["modifier_double"], i);
            record.CardRevealed(card.Design, i > 0, i, 0, 0, new RevealFacts(0, false, card));
        }
        var kept = record.Cards;
        Assert.Equal(PlayRecord.ChartLength, kept.Count);
        // Of 205 cards the first five drop out, leaving 6 to 205; the numbers are not reassigned.
        Assert.Equal(Enumerable.Range(6, 200), kept.Select(k => k.Number));
        var last = record.Card(205)!;
        // Card 205 was made at i = 204, which is even, so grace is true, and divisible by 3, so it
        // has no modifiers. Card 204 comes from i = 203 and has one.
        Assert.Equal(("Odd|Name, 204", -204, true, 204), (last.Design, last.Seed, last.Grace, last.Payout));
        Assert.Equal(DateTimeOffset.FromUnixTimeSeconds(1_700_000_204), last.Time);
        Assert.Empty(last.Modifiers);
        Assert.Equal(["modifier_double"], record.Card(204)!.Modifiers);
        Assert.Null(record.Card(5));

        // Overwrites the stored text behind the record. The first line has a word where a number
        // belongs and the third has no fields, so both are skipped, while the valid line between
        // them keeps its number.
        store.SetString("rec_cards", "1|2|x|three|1|a|b|4\n" + last.Encode() + "\nnot a card");
        Assert.Equal(205, Assert.Single(record.Cards).Number);
    }
}
