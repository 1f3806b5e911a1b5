using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Foilhaven.Engine;
using Foilhaven.Game.Core;

namespace Foilhaven.Game.Customization;

/// <summary>One table background from content/backgrounds.json.</summary>
public sealed class BackgroundDesign
{
    public string? name { get; set; }
    public int price { get; set; }
    public int sellPrice { get; set; }
    /// <summary>Owned from the start, without buying.</summary>
    public bool owned { get; set; }
    public bool canSell { get; set; }
    /// <summary>felt, veneer, marble, diamonds or deco.</summary>
    public string? surface { get; set; }
    public string? colour { get; set; }
    /// <summary>Vein colour of marble, print colour of the patterned cloths.</summary>
    public string? accent { get; set; }
}

public sealed class BackgroundCatalogueFile
{
    public List<BackgroundDesign>? backgrounds { get; set; }
}

/// <summary>
/// Loads and checks the table backgrounds. A list the shop cannot trade safely stops the start with one
/// clear message: the first background is the fallback everything returns to, so it is owned and never
/// sold, and no owned-from-the-start background may be sellable, since it comes back owned at every start.
/// </summary>
public static class BackgroundCatalogue
{
    public const string File = "backgrounds.json";

    public static readonly string[] Surfaces = { "felt", "veneer", "marble", "diamonds", "deco" };
    private static readonly string[] AccentSurfaces = { "marble", "diamonds", "deco" };

    /// <summary>Fields a background must state: left out, a price would silently be 0.</summary>
    public static readonly string[] RequiredFields = { "name", "price", "sellPrice", "surface", "colour" };

    public static List<BackgroundDesign> Load(ContentFolder content)
    {
        var json = content.ReadJson(File);
        var file = content.Convert<BackgroundCatalogueFile>(File, json);
        var list = file.backgrounds ?? throw new ContentException(File, "(file)", "backgrounds", "is missing");
        // What the designer wrote, to tell a field left out from a 0.
        if (!json.TryGetProperty("backgrounds", out var entries) || entries.ValueKind != JsonValueKind.Array || entries.GetArrayLength() != list.Count)
            throw new ContentException(File, "(file)", "backgrounds", "is given more than once");
        for (int i = 0; i < list.Count; i++)
        {
            string entry = string.IsNullOrWhiteSpace(list[i]?.name) ? $"background #{i}" : list[i]!.name!;
            foreach (var field in RequiredFields)
                if (entries[i].ValueKind == JsonValueKind.Object && !entries[i].TryGetProperty(field, out _))
                    throw new ContentException(File, entry, field, "is missing");
        }
        Validate(list);
        return list;
    }

    public static void Validate(List<BackgroundDesign> list)
    {
        if (list.Count == 0) throw new ContentException(File, "(file)", "backgrounds", "lists no background; the table needs at least one");
        var names = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        for (int i = 0; i < list.Count; i++)
        {
            var d = list[i] ?? throw new ContentException(File, $"background #{i}", "(entry)", "is empty");
            string entry = string.IsNullOrWhiteSpace(d.name) ? $"background #{i}" : d.name!;
            void Fail(string field, string problem) => throw new ContentException(File, entry, field, problem);

            if (string.IsNullOrWhiteSpace(d.name)) Fail("name", "is missing");
            if (!names.Add(d.name!.Trim())) Fail("name", "is used by an earlier background; the panel could not tell them apart");
            if (d.price < 0) Fail("price", $"is {d.price}; a price cannot be negative");
            if (d.sellPrice < 0) Fail("sellPrice", $"is {d.sellPrice}; a sell price cannot be negative");
            if (d.canSell && d.sellPrice > d.price)
                Fail("sellPrice", $"is {d.sellPrice}, above the price {d.price}; buying and selling again would make credits");
            if (i == 0 && !d.owned) Fail("owned", "must be true: the first background is the one the table falls back to");
            if (i == 0 && d.canSell) Fail("canSell", "must be false: the first background is the one the table falls back to");
            if (d.owned && d.canSell)
                Fail("canSell", "must be false for a background owned from the start: it would come back owned at every start and could be sold again");
            if (d.surface == null || !Surfaces.Contains(d.surface)) Fail("surface", $"'{d.surface}' is not one of {string.Join(", ", Surfaces)}");
            if (!IsHex(d.colour)) Fail("colour", $"'{d.colour}' is not a colour written #RRGGBB");
            if (AccentSurfaces.Contains(d.surface) && !IsHex(d.accent)) Fail("accent", $"'{d.accent}' is not a colour written #RRGGBB; {d.surface} needs one");
            if (!AccentSurfaces.Contains(d.surface) && d.accent != null && !IsHex(d.accent)) Fail("accent", $"'{d.accent}' is not a colour written #RRGGBB");
        }
    }

    private static bool IsHex(string? s) =>
        s is { Length: 7 } && s[0] == '#' && int.TryParse(s.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out _);

    /// <summary>The picture the desktop paints for a background's surface, and how the table's top wears it.</summary>
    public static Material MaterialFor(BackgroundDesign d, GameArt art, int index)
    {
        string c = d.colour!.Substring(1).ToUpperInvariant();
        string a = (d.accent ?? "#000000").Substring(1).ToUpperInvariant();
        var (texture, tiling, gloss) = d.surface switch
        {
            "felt" => ($"tex/felt/{c}", new Vector2(3, 2), 0.02f),
            "veneer" => ($"tex/veneer/{c}", new Vector2(1.5f, 2), 0.45f),
            "marble" => ($"tex/marble/{c}/{a}", new Vector2(1.6f, 1.1f), 0.65f),
            "diamonds" => ($"tex/pattern/diamonds/{c}/{a}", new Vector2(2.4f, 1.65f), 0.05f),
            "deco" => ($"tex/pattern/deco/{c}/{a}", new Vector2(3f, 2.06f), 0.05f),
            _ => throw new ContentException(File, d.name ?? $"background #{index}", "surface", $"'{d.surface}' is not one of {string.Join(", ", Surfaces)}"),
        };
        return new Material($"table_{index}", Color.White, art.Sprite(texture, 256, 256)) { Tiling = tiling, Gloss = gloss };
    }
}
