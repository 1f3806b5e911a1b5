using System.Globalization;
using System.Text;

using Foilhaven.Game.Core;

namespace Foilhaven.Game.Odds;

/// <summary>The odds as words and tables: the shop's line, the terminal table and the CSV files.</summary>
public static class OddsText
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>"1 in 2.1" below ten, "1 in 14" above; "never" for a card that cannot win.</summary>
    public static string OneIn(double chance)
    {
        if (chance <= 0) return "never";
        double n = 1 / chance;
        return "1 in " + (n < 9.95 ? n.ToString("0.0", Inv) : n.ToString("0", Inv));
    }

    /// <summary>A return as the player reads it everywhere: "93 %".</summary>
    public static string Payback(double percent) => RecordTable.Payback(percent);

    /// <summary>
    /// The figure a card is known by, the same in the shop and the inventory: what it pays back over a long
    /// session, grace cards and every tapped coin counted ("93 %"), or credits a card for a free card ("3.2 a card").
    /// </summary>
    public static string LongRun(OddsReport r) => r.Free
        ? r.SessionWithCoins.ToString("0.#", Inv) + " a card"
        : Payback(r.SessionWithCoins);

    /// <summary>The buy panel's line, over a long session: "wins 1 in N, pays back X %", or credits a card for a free card.</summary>
    public static string ShopLine(OddsReport r)
    {
        if (r.SessionWinChance <= 0) return "never wins";
        string wins = "wins " + OneIn(r.SessionWinChance);
        return r.Free ? $"{wins}, pays {LongRun(r)}" : $"{wins}, pays back {LongRun(r)}";
    }

    /// <summary>The card on sale in the help: the long-session figures, then those of one card on its own, named as such.</summary>
    public static string Detail(OddsReport r)
    {
        if (r.SessionWinChance <= 0) return $"{r.Name} never wins.";
        string single = r.Free
            ? $"pays {r.WithCoins.ToString("0.#", Inv)} a card"
            : $"pays back {Payback(r.WithCoins)}";
        return $"{r.Name}, bought again and again: {ShopLine(r)}.\n" +
            $"One card on its own, without the grace card: wins {OneIn(r.WinChance)}, {single}.";
    }

    private static string Return(double percent, double margin) => double.IsNaN(percent) ? "" :
        margin > 0 ? $"{percent.ToString("0.0", Inv)} ±{margin.ToString("0.0", Inv)} %" : $"{percent.ToString("0.0", Inv)} %";

    public static string Table(IReadOnlyList<OddsReport> reports)
    {
        var head = new[] { "card", "price", "method", "wins", "win %", "mean pay", "pays back", "+ coins", "largest", "XP/card", "session: win %", "grace %", "pays back", "+ coins", "XP/card" };
        var rows = new List<string[]> { head };
        foreach (var r in reports)
        {
            rows.Add(new[]
            {
                r.Name,
                r.Free ? "free" : r.Price.ToString(Inv),
                r.Method == "exact" ? "exact" : $"sim {r.Cards:N0}",
                OneIn(r.WinChance),
                (100 * r.WinChance).ToString("0.00", Inv) + (r.WinChanceMargin > 0 ? " ±" + (100 * r.WinChanceMargin).ToString("0.00", Inv) : ""),
                r.MeanPayout.ToString("0.00", Inv) + (r.MeanPayoutMargin > 0 ? " ±" + r.MeanPayoutMargin.ToString("0.00", Inv) : ""),
                r.Free ? r.MeanPayout.ToString("0.00", Inv) + " cr/card" : Return(r.ReturnPercent, r.ReturnMarginPercent),
                r.Free ? r.WithCoins.ToString("0.00", Inv) + " cr/card" : Return(r.WithCoins, 0),
                r.MaxPayout.ToString(Inv),
                r.ExperiencePerCard.ToString("0.00", Inv),
                (100 * r.SessionWinChance).ToString("0.00", Inv),
                (100 * r.GraceShare).ToString("0.00", Inv),
                r.Free ? r.SessionMeanPayout.ToString("0.00", Inv) + " cr/card" : Return(r.SessionReturnPercent, 0),
                r.Free ? r.SessionWithCoins.ToString("0.00", Inv) + " cr/card" : Return(r.SessionWithCoins, 0),
                r.SessionExperiencePerCard.ToString("0.00", Inv),
            });
        }
        var widths = new int[head.Length];
        foreach (var row in rows) for (int i = 0; i < row.Length; i++) widths[i] = Math.Max(widths[i], row[i].Length);
        var sb = new StringBuilder();
        for (int k = 0; k < rows.Count; k++)
        {
            var row = rows[k];
            for (int i = 0; i < row.Length; i++)
            {
                if (i > 0) sb.Append("  ");
                sb.Append(i == 0 ? row[i].PadRight(widths[i]) : row[i].PadLeft(widths[i]));
            }
            sb.Append('\n');
            if (k == 0) sb.Append(new string('-', widths.Sum() + 2 * (widths.Length - 1))).Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>Each payout of a winning card with its chance, one card a line.</summary>
    public static string PayoutLines(IReadOnlyList<OddsReport> reports)
    {
        var sb = new StringBuilder();
        foreach (var r in reports)
        {
            sb.Append(r.Name).Append(": ");
            sb.Append(string.Join(", ", r.Payouts.Select(kv => $"{kv.Key} ({Chance(kv.Value)})")));
            sb.Append('\n');
        }
        return sb.ToString();
    }

    private static string Chance(double p) => p >= 0.001 ? (100 * p).ToString("0.0##", Inv) + " %" : "1 in " + (1 / p).ToString("N0", Inv);

    public static string SummaryCsv(IReadOnlyList<OddsReport> reports)
    {
        var sb = new StringBuilder("card,price,method,cards_simulated,win_chance,win_chance_margin99,mean_payout,mean_payout_margin99,return_percent,largest_payout,experience_per_card,grace_card_mean_payout,session_win_chance,session_grace_share,session_mean_payout,session_return_percent,session_experience_per_card,session_with_coins,coin_credits_per_win,with_coins\n");
        foreach (var r in reports)
            sb.Append(string.Join(",", Csv(r.Name), r.Price, r.Method, r.Cards, F(r.WinChance), F(r.WinChanceMargin), F(r.MeanPayout), F(r.MeanPayoutMargin),
                F(r.ReturnPercent), r.MaxPayout, F(r.ExperiencePerCard), F(r.GraceMeanPayout), F(r.SessionWinChance), F(r.GraceShare),
                F(r.SessionMeanPayout), F(r.SessionReturnPercent), F(r.SessionExperiencePerCard), F(r.SessionWithCoins), F(r.CoinCreditsPerWin), F(r.WithCoins))).Append('\n');
        return sb.ToString();
    }

    public static string PayoutsCsv(IReadOnlyList<OddsReport> reports)
    {
        var sb = new StringBuilder("card,payout,probability\n");
        foreach (var r in reports)
            foreach (var (payout, p) in r.Payouts) sb.Append(Csv(r.Name)).Append(',').Append(payout).Append(',').Append(F(p)).Append('\n');
        return sb.ToString();
    }

    private static string F(double x) => double.IsNaN(x) ? "" : x.ToString("R", Inv);
    private static string Csv(string s) => s.IndexOfAny(new[] { ',', '"', '\n' }) >= 0 ? "\"" + s.Replace("\"", "\"\"") + "\"" : s;
}
