using System.Globalization;
using Foilhaven.Engine;

namespace Foilhaven.Game.Core;

/// <summary>The player's record as a plain text table, for the --stats option.</summary>
public static class RecordTable
{
    public static void Write(Texts texts, PlayRecord record, IReadOnlyList<string> designs, TextWriter output)
    {
        string N(long v) => texts.Number(v);
        int width = Math.Max(6, designs.Count == 0 ? 0 : designs.Max(d => d.Length));
        var heads = new[] { "design", "bought", "won", "lost", "spent", "paid", "coins", "return", "biggest", "streak" }.Select(k => texts.Get("stats.head." + k)).ToArray();
        int[] widths = { width, 7, 5, 5, 8, 8, 7, 7, 8, 7 };
        for (int i = 0; i < widths.Length; i++) widths[i] = Math.Max(widths[i], heads[i].Length);
        string Row(params string[] cells) =>
            string.Join(" ", cells.Select((cell, i) => i == 0 ? cell.PadRight(widths[0]) : cell.PadLeft(widths[i])));

        // Return counts the coins tapped on the design's wins, as the shop's figure does.
        output.WriteLine(Row(heads));
        int bought = 0, won = 0, lost = 0, biggest = 0, streak = 0;
        long spent = 0, paid = 0, coins = 0;
        foreach (string name in designs)
        {
            var d = record.Design(name);
            bought += d.Bought; won += d.Won; lost += d.Lost; spent += d.Spent; paid += d.Paid; coins += d.CoinsPaid;
            biggest = Math.Max(biggest, d.BiggestWin);
            streak = Math.Max(streak, d.LongestStreak);
            output.WriteLine(Row(name, N(d.Bought), N(d.Won), N(d.Lost), N(d.Spent), N(d.Paid), N(d.CoinsPaid), Percent(texts, d.ObservedReturn), N(d.BiggestWin), N(d.LongestStreak)));
        }
        var t = record.Totals;
        output.WriteLine(Row(texts.Get("stats.all"), N(bought), N(won), N(lost), N(spent), N(paid), N(coins),
            Percent(texts, spent > 0 ? ((double)paid + coins) / spent : null), N(biggest), N(t.LongestStreak)));
        output.WriteLine();
        output.WriteLine(texts.Get("stats.scratched", ("count", t.Scratched)));
        output.WriteLine(texts.Get("stats.coins", ("count", t.Coins), ("credits", texts.Get("stats.credits", ("count", t.CoinCredits)))));
        output.WriteLine(texts.Get("stats.videos", ("count", t.Videos), ("credits", texts.Get("stats.credits", ("count", t.VideoCredits)))));
        output.WriteLine(texts.Get("stats.time", ("time", Duration(texts, t.SecondsPlayed))));
        output.WriteLine(texts.Get("stats.streak", ("count", t.LongestStreak)));
    }

    /// <summary>The kept cards, one a line, oldest first: each can be laid again with --replay N.</summary>
    public static void WriteCards(Texts texts, PlayRecord record, TextWriter output)
    {
        var cards = record.Cards;
        if (cards.Count == 0) { output.WriteLine(texts.Get("stats.cards.none")); return; }
        int width = Math.Max(6, cards.Max(c => c.Design.Length));
        string Line(string number, string time, string design, string seed, string grace, string payout, string tiles) =>
            $"{number,6}  {time,-20}  {design.PadRight(width)}  {seed,11}  {grace,5}  {payout,7}  {tiles}";
        output.WriteLine(Line(texts.Get("stats.cards.card"), texts.Get("stats.cards.time"), texts.Get("stats.cards.design"), texts.Get("stats.cards.seed"),
            texts.Get("stats.cards.grace"), texts.Get("stats.cards.payout"), texts.Get("stats.cards.tiles")));
        foreach (var c in cards)
            output.WriteLine(Line(c.Number.ToString(CultureInfo.InvariantCulture), c.Time.UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture),
                c.Design, c.Seed.ToString(CultureInfo.InvariantCulture), c.Grace ? texts.Get("stats.cards.yes") : "", c.Payout.ToString(CultureInfo.InvariantCulture), Tiles(c)));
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

    /// <summary>Credits paid back per 100 spent, or a dash before anything was spent.</summary>
    public static string Percent(Texts texts, double? r) => r is { } v ? Payback(texts, v * 100) : "-";

    /// <summary>A return written as the shop and the odds write it: "93 %".</summary>
    public static string Payback(Texts texts, double percent) => texts.Get("odds.percent", ("value", texts.Number(percent, "0")));

    /// <summary>A time played: hours and minutes from an hour on, else minutes and seconds.</summary>
    public static string Duration(Texts texts, int seconds)
    {
        var t = TimeSpan.FromSeconds(Math.Max(0, seconds));
        return t.TotalHours >= 1
            ? texts.Get("time.hours_minutes", ("hours", (int)t.TotalHours), ("minutes", t.Minutes))
            : texts.Get("time.minutes_seconds", ("minutes", t.Minutes), ("seconds", t.Seconds));
    }
}
