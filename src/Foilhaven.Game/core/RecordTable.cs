using System.Globalization;

namespace Foilhaven.Game.Core;

/// <summary>The player's record as a plain text table, for the --stats option.</summary>
public static class RecordTable
{
    public static void Write(PlayRecord record, IReadOnlyList<string> designs, TextWriter output)
    {
        var c = CultureInfo.InvariantCulture;
        int width = Math.Max(6, designs.Count == 0 ? 0 : designs.Max(d => d.Length));
        string Row(string design, string bought, string won, string lost, string spent, string paid, string coins, string ret, string biggest, string streak) =>
            string.Format(c, "{0} {1,7} {2,5} {3,5} {4,8} {5,8} {6,7} {7,7} {8,8} {9,7}",
                design.PadRight(width), bought, won, lost, spent, paid, coins, ret, biggest, streak);

        // Return counts the coins tapped on the design's wins, as the shop's figure does.
        output.WriteLine(Row("Design", "Bought", "Won", "Lost", "Spent", "Paid", "Coins", "Return", "Biggest", "Streak"));
        int bought = 0, won = 0, lost = 0, biggest = 0, streak = 0;
        long spent = 0, paid = 0, coins = 0;
        foreach (string name in designs)
        {
            var d = record.Design(name);
            bought += d.Bought; won += d.Won; lost += d.Lost; spent += d.Spent; paid += d.Paid; coins += d.CoinsPaid;
            biggest = Math.Max(biggest, d.BiggestWin);
            streak = Math.Max(streak, d.LongestStreak);
            output.WriteLine(Row(name, N(d.Bought), N(d.Won), N(d.Lost), N(d.Spent), N(d.Paid), N(d.CoinsPaid), Percent(d.ObservedReturn), N(d.BiggestWin), N(d.LongestStreak)));
        }
        var t = record.Totals;
        output.WriteLine(Row("All", N(bought), N(won), N(lost), spent.ToString(c), paid.ToString(c), coins.ToString(c),
            Percent(spent > 0 ? ((double)paid + coins) / spent : null), N(biggest), N(t.LongestStreak)));
        output.WriteLine();
        output.WriteLine($"Cards scratched   {N(t.Scratched)}");
        output.WriteLine($"Coins collected   {N(t.Coins)} ({N(t.CoinCredits)} credits)");
        output.WriteLine($"Videos watched    {N(t.Videos)} ({N(t.VideoCredits)} credits)");
        output.WriteLine($"Time played       {Duration(t.SecondsPlayed)}");
        output.WriteLine($"Longest streak    {N(t.LongestStreak)} wins in a row");
    }

    /// <summary>The kept cards, one a line, oldest first: each can be laid again with --replay N.</summary>
    public static void WriteCards(PlayRecord record, TextWriter output)
    {
        var cards = record.Cards;
        if (cards.Count == 0) { output.WriteLine("No card kept yet."); return; }
        int width = Math.Max(6, cards.Max(c => c.Design.Length));
        output.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,6}  {1,-20}  {2}  {3,11}  {4,5}  {5,7}  {6}",
            "Card", "Time (UTC)", "Design".PadRight(width), "Seed", "Grace", "Payout", "Tiles | modifiers"));
        foreach (var c in cards)
        {
            string tiles = Tiles(c);
            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,6}  {1,-20}  {2}  {3,11}  {4,5}  {5,7}  {6}",
                c.Number, c.Time.UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture), c.Design.PadRight(width),
                c.Seed, c.Grace ? "yes" : "", c.Payout, tiles));
        }
    }

    /// <summary>A kept card's tiles in slot order, then its modifier tiles after a bar (as the tiles show them, when short).</summary>
    public static string Tiles(KeptCard c, bool shortModifiers = false) =>
        string.Join(" ", c.Symbols) + (c.Modifiers.Count > 0 ? " | " + string.Join(" ", c.Modifiers.Select(m => shortModifiers ? ModifierMark(m) : m)) : "");

    private static string ModifierMark(string name) => name switch
    {
        "modifier_plus_one" => "+1",
        "modifier_plus_five" => "+5",
        "modifier_double" => "x2",
        "modifier_triple" => "x3",
        "modifier_zero" => "0",
        _ => name,
    };

    private static string N(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>Credits paid back per 100 spent, or a dash before anything was spent.</summary>
    public static string Percent(double? r) => r is { } v ? Payback(v * 100) : "-";

    /// <summary>A return written as the shop and the odds write it: "93 %".</summary>
    public static string Payback(double percent) => percent.ToString("0", CultureInfo.InvariantCulture) + " %";

    public static string Duration(int seconds)
    {
        var t = TimeSpan.FromSeconds(Math.Max(0, seconds));
        return t.TotalHours >= 1
            ? string.Format(CultureInfo.InvariantCulture, "{0}h {1:00}m", (int)t.TotalHours, t.Minutes)
            : string.Format(CultureInfo.InvariantCulture, "{0}m {1:00}s", t.Minutes, t.Seconds);
    }
}
