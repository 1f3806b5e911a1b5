/*
 * Tests the reading and checking of shop.json, then what the finished shop and the level-up panel
 * make of it. The validation tests hand small layouts to ShopCatalogue and expect a
 * ContentException that names the faulty place. The later tests start the real game through
 * ShopRig and add experience, running frames before they read the panel.
 */
using Foilhaven.Game.Cards;
using Foilhaven.Game.Core;
using Foilhaven.Game.Shops;

namespace Foilhaven.Game.Tests.Shops;

/// <summary>The shop's layout file is checked against the cards, and the levels tell what they unlock.</summary>
public class ShopContentTests
{
    /// <summary>
    /// The cards known to the validation tests. A name outside this pair, such as "Gold Rush",
    /// counts as unknown.
    /// </summary>
    private static readonly List<CardDesign> Designs = new() { new CardDesign { name = "Lucky Clover" }, new CardDesign { name = "Citrus Burst" } };

    /// <summary>
    /// The smallest layout that holds the entry: one shelf with one card, and a counter list if
    /// given.
    /// </summary>
    private static ShopFile File(ShopEntry entry, List<string>? counter = null) =>
        new() { shelves = new() { new ShopShelf { cards = new() { entry } } }, counter = counter };

    /// <summary>
    /// Each row has one fault, named by its last value: an unknown card, a negative level, an
    /// announced card without a name, and an unknown theme.
    /// </summary>
    [Theory]
    [InlineData("Gold Rush", 0, false, null, null, "card")]
    [InlineData("Lucky Clover", -1, false, null, null, "level")]
    [InlineData("Lucky Clover", 3, true, null, "starlight", "name")]
    [InlineData("Lucky Clover", 3, true, "Vault", "plaid", "theme")]
    public void A_wrong_entry_stops_the_start_naming_its_field(string card, int level, bool soon, string? name, string? theme, string field)
    {
        var e = Assert.Throws<ContentException>(() => ShopCatalogue.Validate(
            File(new ShopEntry { card = card, level = level, comingSoon = soon, name = name, theme = theme }), Designs));
        Assert.Equal(ShopCatalogue.File, e.File);
        Assert.Equal(field, e.Field);
    }

    private static readonly string[] AnyJson = { "null", "[]", "{}", "\"x\"", "0", "-1", "true", "[null]", "2.5", "[[]]", "[{}]" };

    /// <summary>Every kind of JSON value in every place of shop.json: the shelf list, a shelf, its card list, a place, each field.</summary>
    public static IEnumerable<object[]> AnyValueAnywhere()
    {
        var places = new List<string>();
        // Eleven values in ten places give 110 texts. Some coincide, for example null inside the
        // shelf list and [null] as the shelf list, so duplicates are dropped at the end.
        foreach (var v in AnyJson)
        {
            places.Add($$"""{"shelves": {{v}}}""");
            places.Add($$"""{"shelves": [{{v}}]}""");
            places.Add($$"""{"shelves": [{"cards": {{v}}}]}""");
            places.Add($$"""{"shelves": [{"cards": [{{v}}]}]}""");
            places.Add($$"""{"shelves": [{"cards": [{"card": "Lucky Clover"}]}], "counter": {{v}}}""");
            foreach (var field in new[] { "card", "level", "comingSoon", "name", "theme" })
                places.Add($$"""{"shelves": [{"cards": [{"card": "Lucky Clover", "{{field}}": {{v}}}]}]}""");
        }
        return places.Distinct().Select(p => new object[] { p });
    }

    [Theory]
    [MemberData(nameof(AnyValueAnywhere))]
    public void Any_JSON_value_in_any_place_loads_or_names_file_entry_and_field(string json)
    {
        var dir = Directory.CreateTempSubdirectory("foilhaven-shop-");
        try
        {
            // The full name is needed because File alone means this class's helper method.
            System.IO.File.WriteAllText(Path.Combine(dir.FullName, ShopCatalogue.File), json);
            var e = Record.Exception(() => ShopCatalogue.Load(new ContentFolder(dir.FullName), Designs));
            // Loading without an exception is a pass as well. Otherwise the type must be exactly
            // ContentException, so a JSON or null reference error that slips through fails the
            // test.
            if (e != null) Assert.StartsWith(ShopCatalogue.File + ": ", Assert.IsType<ContentException>(e).Message);
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void A_counter_card_that_is_not_a_card_stops_the_start()
    {
        var e = Assert.Throws<ContentException>(() => ShopCatalogue.Validate(
            File(new ShopEntry { card = "Lucky Clover" }, new List<string> { "Citrus Bust" }), Designs));
        Assert.Equal("counter", e.Entry);
    }

    [Fact]
    public void The_games_shop_holds_every_card_with_unlock_levels_rising_with_price()
    {
        var r = new ShopRig();
        // Announced cards are left out first, so the price is read from previews that have a
        // template.
        var onSale = ShopUnlocks.Previews(r.Tower).Where(p => !p.comingSoon)
            .Select(p => (Price: p.cardTemplate!.GetComponent<Card>()!.cardPrice, p.levelUnlocked)).OrderBy(x => x.Price).ToList();
        Assert.Equal(r.H.Context.CardTemplates.Count, onSale.Count);
        // Equal levels are allowed; a dearer card just may not unlock earlier than a cheaper one.
        for (int i = 1; i < onSale.Count; i++) Assert.True(onSale[i].levelUnlocked >= onSale[i - 1].levelUnlocked);
        Assert.True(r.Tower.previewContainers.Length >= 3);
        Assert.Contains(ShopUnlocks.Previews(r.Tower), p => p.comingSoon);
    }

    [Fact]
    public void Reaching_a_level_names_the_cards_it_unlocks_on_the_level_up_panel()
    {
        var r = new ShopRig(experience: 9);
        r.EnterShop();
        r.BuyPanel.UIBuy(); // the free card: one point of experience, level 1
        r.H.Frames(2);
        var panel = r.Named("Level Up Panel");
        Assert.True(panel.ActiveSelf);
        var text = panel.SelfAndDescendants().First(o => o.Name == "Text").GetComponent<Foilhaven.Engine.UIText>()!.Text;
        Assert.Equal("Now in the shop: Ruby Hearts!", text);
    }

    /// <summary>
    /// Level 1 comes at 10 points. The third row starts at 25, already past it, so Ruby Hearts is
    /// not named again; the last row ends at 5 and reaches no level, so the panel stays closed.
    /// </summary>
    [Theory]
    [InlineData(9, 10, "Now in the shop: Ruby Hearts!")]
    [InlineData(9, 60, "Now in the shop: Ruby Hearts, Golden Sevens, Ocean Gems!")]
    [InlineData(25, 110, "Now in the shop: Golden Sevens, Ocean Gems, Horseshoe Ranch!")]
    [InlineData(0, 5, null)]
    public void A_jump_over_several_levels_names_every_card_the_levels_unlock(int experience, int gained, string? text)
    {
        var r = new ShopRig(experience: experience);
        r.Game.PlayerAddExp(gained, false);
        r.H.Frames(2);
        var panel = r.Named("Level Up Panel");
        Assert.Equal(text != null, panel.ActiveSelf);
        if (text != null) Assert.Equal(text, panel.SelfAndDescendants().First(o => o.Name == "Text").GetComponent<Foilhaven.Engine.UIText>()!.Text);
    }

    [Fact]
    public void A_second_level_reached_while_the_panel_shows_adds_its_cards_to_the_first()
    {
        var r = new ShopRig(experience: 9);
        r.Game.PlayerAddExp(1, false);
        r.H.Frames(2);
        // The panel is still open from the first gain. Going from 10 to 30 points reaches level 2,
        // and its card joins the text instead of replacing it.
        r.Game.PlayerAddExp(20, false);
        r.H.Frames(2);
        var text = r.Named("Level Up Panel").SelfAndDescendants().First(o => o.Name == "Text").GetComponent<Foilhaven.Engine.UIText>()!.Text;
        Assert.Equal("Now in the shop: Ruby Hearts, Golden Sevens!", text);
    }
}
