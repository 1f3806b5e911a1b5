/*
 * Pins how a laid card is scored, with worked layouts whose tiles are set by hand. CheckSymbols
 * works out the symbol total, and CheckModifiers then changes a total it is given, slot by slot.
 * Both also leave the winning pictures in the panel's pending lists and tint the tiles, so each
 * test reads points, lists and colours from the same evaluation.
 */
using Foilhaven.Engine;
using Foilhaven.Game.Cards;

namespace Foilhaven.Game.Tests.Cards;

public class EvaluationTests
{
    // Reward 10; letters are symbol names in slot order.
    [Theory]
    [InlineData("AAABCD", "none", 1, 0, 10, true, "AAA")]
    [InlineData("ABACAD", "none", 1, 0, 10, true, "AAA")]
    [InlineData("ABABAB", "none", 2, 0, 20, true, "AAABBB")]
    [InlineData("AAAABB", "none", 1, 5, 15, true, "AAAA")]
    [InlineData("AABAAA", "none", 1, 15, 25, true, "AAAAA")]
    [InlineData("AAAAAA", "none", 1, 30, 40, true, "AAAAAA")]
    [InlineData("AABBCC", "none", 0, 0, 0, false, "")]
    [InlineData("AAAABB", "doublePoints", 1, 10, 20, true, "AAAA")]
    [InlineData("AAAABB", "triplePoints", 1, 15, 25, true, "AAAA")]
    [InlineData("AAAABB", "plusFive", 1, 10, 20, true, "AAAA")]
    [InlineData("AAAABB", "plusTwo", 1, 7, 17, true, "AAAA")]
    [InlineData("AAABCD", "plusFive", 1, 5, 15, true, "AAA")]
    [InlineData("AAABCD", "doublePoints", 1, 0, 10, true, "AAA")]
    [InlineData("AAAABBBB", "none", 1, 10, 20, true, "AAAABBBB")]
    [InlineData("BBBAAAAC", "none", 2, 5, 25, true, "AAAABBB")]
    public void Symbol_tiles_pay_as_the_worked_examples(string tiles, string extra, int groups, int extraPoints, int result, bool win, string listed)
    {
        var f = new CardFixture();
        var card = f.Lay(CardFixture.Design(slots: tiles.Length, symbols: 4, extra: extra));
        f.SetSymbols(card, tiles);

        int s = card.CheckSymbols();

        // The result is the reward part plus the extra part. AAAABB earns 10 + 5 = 15;
        // doublePoints doubles only the 5, giving 10 + 10 = 20, and on AAABCD it has no extra to
        // double, so the result stays 10.
        Assert.Equal(result, s);
        Assert.Equal(win, card.cardWin);
        // The groups column says how often the reward of 10 is paid, not how many symbols win:
        // AAAABBBB pays it once with 10 extra, BBBAAAAC twice with 5 extra.
        Assert.Equal(groups * 10, card.rewardPoints);
        Assert.Equal(extraPoints, card.rewardPointsExtra);
        // Pictures are listed group by group, not in slot order: BBBAAAAC lists AAAABBB.
        Assert.Equal(listed.Select(c => "symbol/" + CardFixture.Kind(c)), f.Panel.PendingSymbols.Select(p => p!.Name));
        // Winning tiles blue, every other tile dimmed.
        var winners = listed.Distinct().Select(CardFixture.Kind).ToHashSet();
        // Tiles are judged by symbol, not by place, so in AABAAA the five A tiles are lit and only
        // the B between them is dimmed.
        foreach (var tile in card.ContainerSymbols!.Children)
        {
            var sym = tile.GetComponent<CardSymbol>()!;
            var expected = winners.Contains(sym.symbolName) ? Card.HighlightColor : Card.DimmedColor;
            Assert.Equal(expected, tile.GetComponent<SpriteRenderer>()!.Color);
            Assert.Equal(winners.Contains(sym.symbolName), sym.symbolPainted);
        }
    }

    // Symbol tiles A A A A B B pay 15 with reward 10; a losing card gets 15 handed in directly.
    [Theory]
    [InlineData(true, new[] { "modifier_plus_five", "modifier_double" }, 40, new[] { "modifier_plus_five", "modifier_double" })]
    [InlineData(true, new[] { "modifier_double", "modifier_plus_five" }, 35, new[] { "modifier_double", "modifier_plus_five" })]
    [InlineData(true, new[] { "modifier_triple", "modifier_zero" }, 45, new[] { "modifier_triple" })]
    [InlineData(true, new[] { "modifier_plus_one" }, 16, new[] { "modifier_plus_one" })]
    [InlineData(false, new[] { "modifier_triple", "modifier_double" }, 15, new string[0])]
    public void Modifier_tiles_apply_in_slot_order(bool winning, string[] modifiers, int result, string[] listed)
    {
        var f = new CardFixture();
        var card = f.Lay(CardFixture.Design(symbols: 4, modifiers: modifiers, modifierSlots: modifiers.Length));
        f.SetSymbols(card, winning ? "AAAABB" : "AABBCC");
        f.SetTiles(card.ContainerModifiers!, modifiers);

        int s = card.CheckSymbols();
        if (winning) Assert.Equal(15, s);

        // Order matters: plus five then double gives (15 + 5) × 2 = 40, the reverse 15 × 2 + 5 =
        // 35. The zero tile leaves 45 as it is and is not listed. A losing card hands 15 back
        // unchanged and lists nothing.
        Assert.Equal(result, card.CheckModifiers(15));
        Assert.Equal(listed.Select(m => "modifier/" + m["modifier_".Length..]), f.Panel.PendingModifiers.Select(p => p!.Name));
        foreach (var tile in card.ContainerModifiers!.Children)
        {
            // On a losing card the list is empty, so every modifier tile is expected dimmed.
            bool lit = listed.Contains(tile.GetComponent<CardSymbol>()!.symbolName);
            Assert.Equal(lit ? Card.HighlightColor : Card.DimmedColor, tile.GetComponent<SpriteRenderer>()!.Color);
        }
    }

    [Fact]
    public void Tinting_a_tile_leaves_its_template_and_the_other_tiles_alone()
    {
        var f = new CardFixture();
        var card = f.Lay(CardFixture.Design(symbols: 4));
        f.SetSymbols(card, "AAABBC");
        card.CheckSymbols();
        // A is the winning symbol here, so its laid tiles were tinted. A template that is still
        // white shows that the tint went to the copies, and later cards start untinted.
        Assert.Equal(Color.White, f.Factory.Tile(CardFixture.Kind('A')).GetComponent<SpriteRenderer>()!.Color);
        Assert.Equal(Card.DimmedColor, card.ContainerSymbols!.Children[3].GetComponent<SpriteRenderer>()!.Color);
    }
}
