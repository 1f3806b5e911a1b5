/*
 * Reads the shop layout through the content folder into plain data objects, then checks it against
 * the card designs before handing it back. Load is the way in: it calls Validate, which stops at
 * the first broken rule by throwing a ContentException that names the entry and field. A layout
 * that Load returns therefore has at least one shelf, and each shelf has between one and
 * MaxPerShelf places naming known cards. The counter list is optional and may still be null.
 */
using Foilhaven.Game.Cards;
using Foilhaven.Game.Core;

namespace Foilhaven.Game.Shops;

/// <summary>One place on a shelf of the tower, from content/shop.json.</summary>
public sealed class ShopEntry
{
    public string? card { get; set; }
    public int level { get; set; }
    public bool comingSoon { get; set; }
    /// <summary>Name and theme shown by an announced card.</summary>
    public string? name { get; set; }
    public string? theme { get; set; }
}

public sealed class ShopShelf
{
    public List<ShopEntry>? cards { get; set; }
}

public sealed class ShopFile
{
    public List<ShopShelf>? shelves { get; set; }
    public List<string>? counter { get; set; }
}

/// <summary>Loads and checks the shop's layout against the card designs.</summary>
public static class ShopCatalogue
{
    public const string File = "shop.json";
    /// <summary>
    /// Inclusive limit: a shelf of 6 passes, one of 7 is rejected.
    /// </summary>
    public const int MaxPerShelf = 6;

    public static ShopFile Load(ContentFolder content, IReadOnlyList<CardDesign> designs)
    {
        var file = content.Load<ShopFile>(File);
        Validate(file, designs);
        return file;
    }

    public static void Validate(ShopFile file, IReadOnlyList<CardDesign> designs)
    {
        var shelves = file.shelves;
        if (shelves == null || shelves.Count == 0) throw new ContentException(File, "(file)", "shelves", "lists no shelf");
        // Exact, case-sensitive match on the design's name.
        bool Known(string? n) => designs.Any(d => d.Name == n);
        for (int i = 0; i < shelves.Count; i++)
        {
            // Counts from zero, so an error in the second shelf reads "shelf #1".
            string entry = $"shelf #{i}";
            var cards = (shelves[i] ?? throw new ContentException(File, entry, "(entry)", "is null; each shelf must list its cards")).cards;
            if (cards == null || cards.Count == 0) throw new ContentException(File, entry, "cards", "is empty; a shelf needs at least one card");
            if (cards.Count > MaxPerShelf) throw new ContentException(File, entry, "cards", $"lists {cards.Count}; a shelf holds at most {MaxPerShelf}");
            foreach (var c in cards)
            {
                if (c == null) throw new ContentException(File, entry, "cards", "holds a null; each place must name a card");
                // Runs before the comingSoon checks, so an announced place must name an existing
                // design too.
                if (!Known(c.card)) throw new ContentException(File, entry, "card", $"'{c.card}' is not a card of {CardCatalogue.File}");
                if (c.level < 0) throw new ContentException(File, entry, "level", $"is {c.level}; a level cannot be negative");
                if (c.comingSoon && string.IsNullOrWhiteSpace(c.name)) throw new ContentException(File, entry, "name", "is missing for an announced card");
                // Name and theme are checked only on announced places; on others, wrong values
                // pass unnoticed.
                if (c.comingSoon && (c.theme == null || !CardCatalogue.Themes.Contains(c.theme)))
                    throw new ContentException(File, entry, "theme", $"'{c.theme}' is not one of {string.Join(", ", CardCatalogue.Themes)}");
            }
        }
        // A missing counter counts as empty, and its length is not limited.
        foreach (var n in file.counter ?? new List<string>())
            if (!Known(n)) throw new ContentException(File, "counter", "card", $"'{n}' is not a card of {CardCatalogue.File}");
    }
}
