using System.Text.Json;
using Foilhaven.Game.Core;


namespace Foilhaven.Game.Cards;

/// <summary>One card design from content/cards.json.</summary>
public sealed class CardDesign
{
    public string? name { get; set; }
    public int price { get; set; }
    public int reward { get; set; }
    public int rewardExp { get; set; } = 5;
    public int revealLimit { get; set; }
    /// <summary>Background theme id, e.g. "lucky_clover".</summary>
    public string? theme { get; set; }
    /// <summary>Text on the card's price badge; the price when left out.</summary>
    public string? badge { get; set; }
    /// <summary>Foil colour: gold, silver, rose, emerald or violet.</summary>
    public string? foil { get; set; }
    /// <summary>Symbol kinds ("cherry", "bell", ...); the kind is also the tile's name.</summary>
    public List<string>? symbols { get; set; }
    public int symbolSlots { get; set; }
    /// <summary>Modifier tile names ("modifier_double", ...).</summary>
    public List<string>? modifiers { get; set; }
    public int modifierSlots { get; set; }
    public string? extraModifier { get; set; } = "none";
    public bool canMove { get; set; }
    /// <summary>What one bonus coin of this card pays: a whole number of credits from coinLow to coinHigh, each as likely.</summary>
    public int coinLow { get; set; } = CardRules.CoinLow;
    public int coinHigh { get; set; } = CardRules.CoinHigh;

    public string Name => name ?? "";
    public string Badge => badge ?? (price == 0 ? "FREE" : "$" + price);

    /// <summary>The key of the game's own badge for this design (an announced card's "SOON"); never read from the file.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public string? badgeWords { get; set; }

    /// <summary>The badge lettered on the card in the player's language (a designer's own badge as written).</summary>
    public string BadgeIn(Foilhaven.Engine.Texts texts) =>
        badgeWords != null ? texts.Get(badgeWords) : badge ?? (price == 0 ? texts.Get("card.badge.free") : texts.Get("card.badge.price", ("amount", price)));
    public Card.ExtraModifier Extra => Enum.Parse<Card.ExtraModifier>(extraModifier ?? "none");
}

public sealed class CardCatalogueFile
{
    public List<CardDesign>? cards { get; set; }
}

/// <summary>Loads and checks the card designs; a design the game cannot lay out stops the start with one clear message.</summary>
public static class CardCatalogue
{
    public const string File = "cards.json";

    public static readonly string[] SymbolKinds =
        { "cherry", "bell", "seven", "diamond", "clover", "star", "horseshoe", "crown", "coin", "heart", "lemon", "moon" };
    public static readonly string[] ModifierNames =
        { "modifier_plus_one", "modifier_plus_five", "modifier_double", "modifier_triple", "modifier_zero" };
    public static readonly string[] Themes =
        { "lucky_clover", "golden_sevens", "ruby_hearts", "ocean_gems", "royal_crowns", "midnight_moon", "citrus_burst", "starlight", "horseshoe_ranch", "coin_rush" };
    public static readonly string[] Foils = { "gold", "silver", "rose", "emerald", "violet" };

    /// <summary>The grace card and the fixed layouts fill slots 0 to 5.</summary>
    public const int MinSymbolSlots = 6;

    /// <summary>The most symbol slots a card shows (four rows of three).</summary>
    public const int MaxSymbolSlots = 12;

    /// <summary>The most modifier tiles that fit in the card's one modifier row.</summary>
    public const int MaxModifierSlots = 3;

    /// <summary>The most one bonus coin may pay; the popup and the odds stay readable.</summary>
    public const int MaxCoinValue = 1000;

    /// <summary>Fields a design must state: left out, they would silently be 0.</summary>
    public static readonly string[] RequiredFields = { "name", "price", "reward", "revealLimit", "theme", "foil", "symbols", "symbolSlots" };

    public static List<CardDesign> Load(ContentFolder content)
    {
        var json = content.ReadJson(File);
        var file = content.Convert<CardCatalogueFile>(File, json);
        var cards = file.cards ?? throw new ContentException(File, "(file)", "cards", "is missing");
        if (cards.Count == 0) throw new ContentException(File, "(file)", "cards", "lists no card");
        // What the designer wrote, to tell a field left out from a 0; a repeated "cards" key may disagree with it.
        if (!json.TryGetProperty("cards", out var entries) || entries.ValueKind != JsonValueKind.Array || entries.GetArrayLength() != cards.Count)
            throw new ContentException(File, "(file)", "cards", "is given more than once");
        var names = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < cards.Count; i++)
        {
            if (cards[i] is not { } card) throw new ContentException(File, $"card #{i}", "(entry)", "is null; each entry must be a card");
            string entry = string.IsNullOrWhiteSpace(card.name) ? $"card #{i}" : card.name!;
            foreach (var field in RequiredFields)
                if (entries[i].ValueKind != JsonValueKind.Object || !entries[i].TryGetProperty(field, out _))
                    throw new ContentException(File, entry, field, "is missing");
            Validate(card, i);
            if (names.TryGetValue(card.Name, out int first))
                throw new ContentException(File, entry, "name", $"is also the name of card #{first}; each card needs its own name");
            names[card.Name] = i;
        }
        return cards;
    }

    public static void Validate(CardDesign d, int index)
    {
        string entry = string.IsNullOrWhiteSpace(d.name) ? $"card #{index}" : d.name!;
        void Fail(string field, string problem) => throw new ContentException(File, entry, field, problem);

        if (string.IsNullOrWhiteSpace(d.name)) Fail("name", "is missing");
        if (d.price < 0) Fail("price", $"is {d.price}; a price cannot be negative");
        if (d.reward < 0) Fail("reward", $"is {d.reward}; a reward cannot be negative");
        if (d.rewardExp < 0) Fail("rewardExp", $"is {d.rewardExp}; a reward cannot be negative");
        if (d.revealLimit < 1) Fail("revealLimit", $"is {d.revealLimit}; a card needs at least one scratch to open");
        if (d.theme == null || !Themes.Contains(d.theme)) Fail("theme", $"'{d.theme}' is not one of {string.Join(", ", Themes)}");
        if (d.foil == null || !Foils.Contains(d.foil)) Fail("foil", $"'{d.foil}' is not one of {string.Join(", ", Foils)}");
        if (d.symbolSlots < MinSymbolSlots) Fail("symbolSlots", $"is {d.symbolSlots}; a card needs at least {MinSymbolSlots} symbol slots");
        if (d.symbolSlots > MaxSymbolSlots) Fail("symbolSlots", $"is {d.symbolSlots}; a card shows at most {MaxSymbolSlots} symbol slots");
        if (d.symbols == null || d.symbols.Count == 0) Fail("symbols", "is empty; a card needs at least one symbol");
        foreach (var s in d.symbols!)
            if (!SymbolKinds.Contains(s)) Fail("symbols", $"'{s}' is not one of {string.Join(", ", SymbolKinds)}");
        if (d.modifierSlots < 0) Fail("modifierSlots", $"is {d.modifierSlots}; it cannot be negative");
        if (d.modifierSlots > MaxModifierSlots) Fail("modifierSlots", $"is {d.modifierSlots}; a card shows at most {MaxModifierSlots} modifier slots");
        int modifierTemplates = d.modifiers?.Count ?? 0;
        if (d.modifierSlots > 0 && modifierTemplates == 0) Fail("modifiers", $"is empty but the card has {d.modifierSlots} modifier slots");
        foreach (var m in d.modifiers ?? new List<string>())
            if (!ModifierNames.Contains(m)) Fail("modifiers", $"'{m}' is not one of {string.Join(", ", ModifierNames)}");
        if (d.coinLow < 1) Fail("coinLow", $"is {d.coinLow}; a coin pays at least 1 credit");
        if (d.coinHigh < d.coinLow) Fail("coinHigh", $"is {d.coinHigh}, below coinLow {d.coinLow}");
        if (d.coinHigh > MaxCoinValue) Fail("coinHigh", $"is {d.coinHigh}; a coin pays at most {MaxCoinValue} credits");
        if (!Enum.TryParse<Card.ExtraModifier>(d.extraModifier ?? "", ignoreCase: false, out var extra)
            || !Enum.IsDefined(extra) || int.TryParse(d.extraModifier, out _))
            Fail("extraModifier", $"'{d.extraModifier}' is not one of {string.Join(", ", Enum.GetNames<Card.ExtraModifier>())}");
    }
}
