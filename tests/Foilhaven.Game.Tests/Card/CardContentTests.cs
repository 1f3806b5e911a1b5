/*
 * Writes one cards.json at a time into a throwaway folder, loads it through CardCatalogue.Load,
 * and checks that bad content ends in a ContentException which names the file, the entry and the
 * field. The broken inputs come from changing a single valid card, so a refusal can be put down to
 * the one field that was touched. Two further tests load the shipped cards and check the spread of
 * designs and, through OddsCalculator, how odds and largest wins change as prices rise. Tests that
 * write a file make their own directory and delete it in a finally, so they share nothing but
 * constant data.
 */
using System.Text.Json.Nodes;
using Foilhaven.Game.Cards;
using Foilhaven.Game.Core;
using Foilhaven.Game.Odds;

namespace Foilhaven.Game.Tests.Cards;

public class CardContentTests
{
    /// <summary>
    /// This card must load as it stands: a second fault in it could be reported in place of the one
    /// a test puts in. It leaves out rewardExp, badge, canMove, coinLow and coinHigh, so rows that
    /// use those keys add them.
    /// </summary>
    private const string Valid = """
        { "name": "Bad Card", "price": 5, "reward": 10, "revealLimit": 100, "theme": "starlight", "foil": "gold",
          "symbols": ["star", "moon", "bell", "heart", "coin"], "symbolSlots": 6,
          "modifiers": ["modifier_double"], "modifierSlots": 1, "extraModifier": "plusTwo" }
        """;

    /// <summary>
    /// Each row gives the key to change, its new value as JSON text, and the field the exception
    /// must name. A string value therefore carries its own quotes, as in "\"copper\"".
    /// </summary>
    [Theory]
    [InlineData("symbolSlots", "5", "symbolSlots")]
    [InlineData("symbols", "[]", "symbols")]
    [InlineData("symbols", "[\"star\", \"unicorn\"]", "symbols")]
    [InlineData("modifiers", "[]", "modifiers")]
    [InlineData("revealLimit", "-1", "revealLimit")]
    [InlineData("price", "-5", "price")]
    [InlineData("extraModifier", "\"quadruplePoints\"", "extraModifier")]
    [InlineData("extraModifier", "\"7\"", "extraModifier")]
    [InlineData("foil", "\"copper\"", "foil")]
    // left out, these would silently be 0
    [InlineData("revealLimit", null, "revealLimit")]
    [InlineData("price", null, "price")]
    [InlineData("reward", null, "reward")]
    [InlineData("symbolSlots", null, "symbolSlots")]
    [InlineData("rewardExp", "-1", "rewardExp")]
    [InlineData("reward", "-1", "reward")]
    // more than a card can show; 100000 slots took minutes to start
    [InlineData("symbolSlots", "13", "symbolSlots")]
    [InlineData("symbolSlots", "100000", "symbolSlots")]
    [InlineData("modifierSlots", "4", "modifierSlots")]
    // a coin that pays nothing, a range upside down, a coin beyond reason
    [InlineData("coinLow", "0", "coinLow")]
    [InlineData("coinHigh", "1", "coinHigh")]
    [InlineData("coinHigh", "1001", "coinHigh")]
    public void A_card_the_game_cannot_lay_out_stops_the_start_naming_file_card_and_field(string key, string? json, string field)
    {
        var card = JsonNode.Parse(Valid)!.AsObject();
        // A C# null leaves the key out altogether, which is a different case from the JSON text
        // "null".
        if (json == null) card.Remove(key);
        else card[key] = JsonNode.Parse(json);
        var dir = Directory.CreateTempSubdirectory("foilhaven-cards-");
        try
        {
            // A JsonNode can have only one parent, so the card has to be parsed afresh for each
            // case before it goes into an array.
            File.WriteAllText(Path.Combine(dir.FullName, "cards.json"), new JsonObject { ["cards"] = new JsonArray(card) }.ToJsonString());
            var e = Assert.Throws<ContentException>(() => CardCatalogue.Load(new ContentFolder(dir.FullName)));
            Assert.Equal(("cards.json", "Bad Card", field), (e.File, e.Entry, e.Field));
        }
        finally { dir.Delete(true); }
    }

    /// <summary>
    /// These are JSON texts, not C# values. Among them 2.5 is no whole number and 1e40 is far
    /// beyond an int, so number fields meet both a fraction and an overflow.
    /// </summary>
    private static readonly string[] AnyJson = { "null", "[]", "{}", "\"x\"", "0", "-1", "true", "[null]", "2.5", "1e40", "[[]]", "[{}]" };

    /// <summary>Every kind of JSON value in every place of the file: the card list, a card, each field of a card.</summary>
    public static IEnumerable<object[]> AnyValueAnywhere() =>
        ValuesInEveryPlace().Distinct().Select(json => new object[] { json });

    /// <summary>
    /// Twelve values in three outer places give 36 texts, the two duplicate-key texts make 38, and
    /// 16 fields times twelve values add 192, so 230 in all. Three of them repeat: "[[]]" as the
    /// list and "[]" as a card both give {"cards": [[]]}, and likewise for null and {}. Distinct in
    /// the caller leaves 227 cases.
    /// </summary>
    private static IEnumerable<string> ValuesInEveryPlace()
    {
        foreach (var v in AnyJson)
        {
            yield return $"{{\"cards\": {v}}}";
            yield return $"{{\"cards\": [{v}]}}";
            yield return v;
        }
        // Duplicate keys are written as raw text because a JsonObject cannot hold the same key
        // twice.
        yield return "{\"cards\": [], \"cards\": [" + Valid + "]}";
        yield return "{\"cards\": [{\"name\": \"a\", \"name\": \"b\"}]}";
        // The optional fields that Valid leaves out are added by hand; a new optional field has to
        // be added here too to be covered.
        foreach (var field in JsonNode.Parse(Valid)!.AsObject().Select(p => p.Key).Concat(new[] { "rewardExp", "badge", "canMove", "coinLow", "coinHigh" }))
            foreach (var v in AnyJson)
            {
                var card = JsonNode.Parse(Valid)!.AsObject();
                // Parsing "null" returns a C# null, and assigning that keeps the key with a JSON
                // null, so the field is present but empty.
                card[field] = JsonNode.Parse(v);
                yield return new JsonObject { ["cards"] = new JsonArray(card) }.ToJsonString();
            }
    }

    /// <summary>
    /// Loading is allowed to succeed, since some values are fine in some places. What may not
    /// happen is a different exception type, such as a cast or null error, getting out of the
    /// loader.
    /// </summary>
    [Theory]
    [MemberData(nameof(AnyValueAnywhere))]
    public void Any_JSON_value_in_any_place_loads_or_names_file_entry_and_field(string json)
    {
        var dir = Directory.CreateTempSubdirectory("foilhaven-cards-");
        try
        {
            File.WriteAllText(Path.Combine(dir.FullName, "cards.json"), json);
            var e = Record.Exception(() => CardCatalogue.Load(new ContentFolder(dir.FullName)));
            if (e != null)
            {
                var c = Assert.IsType<ContentException>(e);
                Assert.StartsWith("cards.json: ", c.Message);
            }
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void Two_cards_of_one_name_stop_the_start_at_the_second()
    {
        // The price differs so that the name is the only thing the two cards are refused for. The
        // message must also point back to the first card by its zero-based index, "card #0".
        var second = JsonNode.Parse(Valid)!.AsObject();
        second["price"] = 9;
        var json = new JsonObject { ["cards"] = new JsonArray(JsonNode.Parse(Valid), second) }.ToJsonString();
        var e = Assert.Throws<ContentException>(() => LoadCards(json));
        Assert.Equal(("cards.json", "Bad Card", "name"), (e.File, e.Entry, e.Field));
        Assert.Contains("card #0", e.Message);
    }

    [Fact]
    public void A_content_file_above_the_size_limit_is_refused_before_it_is_read()
    {
        // valid JSON, the shipped cards padded with a comment to just past the limit
        var shipped = File.ReadAllText(Path.Combine(ContentFolder.Default().Path, "cards.json"));
        // The spaces alone fill the limit at one byte each, so the shipped text and the five
        // characters of newline and comment marks push the file over it.
        var json = shipped + "\n/*" + new string(' ', (int)ContentFolder.MaxFileBytes) + "*/";
        var e = Assert.Throws<ContentException>(() => LoadCards(json));
        // The fault belongs to no single card, so "(file)" stands in both the entry and the field.
        Assert.Equal(("cards.json", "(file)", "(file)"), (e.File, e.Entry, e.Field));
        Assert.Contains(ContentFolder.MaxFileBytes.ToString(System.Globalization.CultureInfo.InvariantCulture), e.Message);
    }

    /// <summary>
    /// The folder is gone by the time the caller has the list, and an exception from the loader
    /// still passes through after the clean-up.
    /// </summary>
    private static List<CardDesign> LoadCards(string json)
    {
        var dir = Directory.CreateTempSubdirectory("foilhaven-cards-");
        try
        {
            File.WriteAllText(Path.Combine(dir.FullName, "cards.json"), json);
            return CardCatalogue.Load(new ContentFolder(dir.FullName));
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void The_shipped_cards_make_an_economy_with_every_kind_of_design()
    {
        var cards = CardCatalogue.Load(ContentFolder.Default());
        Assert.True(cards.Count >= 8);
        Assert.Equal(0, cards.Min(c => c.price));
        Assert.Equal(cards.Count, cards.Select(c => c.name).Distinct().Count());
        Assert.Equal(cards.Count, cards.Select(c => c.theme).Distinct().Count());
        Assert.All(cards, c => Assert.InRange(c.symbols!.Distinct().Count(), 5, CardCatalogue.SymbolKinds.Length));
        Assert.True(cards.Count(c => c.modifierSlots > 0) >= 3);
        foreach (var extra in new[] { Card.ExtraModifier.doublePoints, Card.ExtraModifier.triplePoints, Card.ExtraModifier.plusFive, Card.ExtraModifier.plusTwo })
            Assert.True(cards.Count(c => c.Extra == extra) >= 2, extra.ToString());
        Assert.Contains(cards, c => c.canMove);
        Assert.Contains(cards, c => c.symbolSlots > 6);
        var prices = cards.Select(c => c.price).ToList();
        // The file itself must list cards from cheap to dear, with ties allowed. The next test
        // relies on this order, as it compares neighbours without sorting.
        Assert.Equal(prices.OrderBy(p => p), prices);
    }

    [Fact]
    public void Dearer_shipped_cards_win_more_rarely_and_their_largest_win_is_a_larger_share_of_the_price()
    {
        var tuning = Tuning.Load(ContentFolder.Default());
        // Free cards are left out because the largest win is divided by the price below.
        var priced = CardCatalogue.Load(ContentFolder.Default()).Where(c => c.price > 0)
            .Select(c => OddsCalculator.Exact(OddsDesign.From(c, graceRoundMin: tuning.graceRoundMin, graceRoundMax: tuning.graceRoundMax)))
            .ToList();
        for (int i = 1; i < priced.Count; i++)
        {
            var (cheaper, dearer) = (priced[i - 1], priced[i]);
            // Equal win chances pass, but the share must strictly grow. If a card at 10 can win
            // 200, a share of 20, the next one at 25 must be able to win more than 500.
            Assert.True(dearer.WinChance <= cheaper.WinChance, $"{dearer.Name} wins more often than {cheaper.Name}");
            Assert.True((double)dearer.MaxPayout / dearer.Price > (double)cheaper.MaxPayout / cheaper.Price,
                $"{dearer.Name}'s largest win is a smaller share of its price than {cheaper.Name}'s");
        }
    }
}
