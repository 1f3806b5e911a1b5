using System.Globalization;

namespace Foilhaven.Game.Core;

/// <summary>
/// One revealed card as the record keeps it: its number among all cards scratched, when, its design, the
/// seed its layout was drawn from, whether it was a grace card, its tiles in slot order and its payout.
/// The seed and the grace flag lay the card again tile for tile.
/// </summary>
public sealed record KeptCard(int Number, DateTimeOffset Time, string Design, int Seed, bool Grace,
    IReadOnlyList<string> Symbols, IReadOnlyList<string> Modifiers, int Payout)
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    // Fields by '|', tiles by ','; the design name is escaped, so a name with either still reads back.
    public string Encode() => string.Join("|",
        Number.ToString(Inv), Time.ToUnixTimeSeconds().ToString(Inv), Uri.EscapeDataString(Design), Seed.ToString(Inv),
        Grace ? "1" : "0", string.Join(",", Symbols.Select(Uri.EscapeDataString)), string.Join(",", Modifiers.Select(Uri.EscapeDataString)),
        Payout.ToString(Inv));

    /// <summary>The card of one encoded entry, or null for an entry that does not read (edited by hand).</summary>
    public static KeptCard? Decode(string entry)
    {
        var f = entry.Split('|');
        if (f.Length != 8) return null;
        if (!int.TryParse(f[0], NumberStyles.None, Inv, out int number)
            || !long.TryParse(f[1], NumberStyles.AllowLeadingSign, Inv, out long unix)
            || !int.TryParse(f[3], NumberStyles.AllowLeadingSign, Inv, out int seed)
            || f[4] is not ("0" or "1")
            || !int.TryParse(f[7], NumberStyles.AllowLeadingSign, Inv, out int payout))
            return null;
        static string[] Tiles(string s) => s.Length == 0 ? Array.Empty<string>() : s.Split(',').Select(Uri.UnescapeDataString).ToArray();
        try
        {
            return new KeptCard(number, DateTimeOffset.FromUnixTimeSeconds(unix), Uri.UnescapeDataString(f[2]), seed, f[4] == "1",
                Tiles(f[5]), Tiles(f[6]), payout);
        }
        catch (ArgumentOutOfRangeException) { return null; }
    }

    public bool SameLayout(KeptCard other) =>
        Symbols.SequenceEqual(other.Symbols, StringComparer.Ordinal) && Modifiers.SequenceEqual(other.Modifiers, StringComparer.Ordinal);
}
