using System.Globalization;
using System.Text;

using Foilhaven.Engine;
using Foilhaven.Game.Core;

namespace Foilhaven.Game.Odds;

/// <summary>The odds as words and tables: the shop's line, the terminal table and the CSV files.</summary>
public static class OddsText
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>"1 in 2.1" below ten, "1 in 14" above; "never" for a card that cannot win.</summary>
    public static string OneIn(Texts t, double chance)
    {
        if (chance <= 0) return t.Get("odds.never");
        double n = 1 / chance;
        return t.Get("odds.one_in", ("n", t.Number(n, n < 9.95 ? "0.0" : "#,0")));
    }

    /// <summary>A return as the player reads it everywhere: "93 %".</summary>
    public static string Payback(Texts t, double percent) => RecordTable.Payback(t, percent);

    /// <summary>
    /// The figure a card is known by, the same in the shop and the inventory: what it pays back over a long
    /// session, grace cards and every tapped coin counted ("93 %"), or credits a card for a free card ("3.2 a card").
    /// </summary>
    public static string LongRun(Texts t, OddsReport r) => r.Free
        ? t.Get("odds.a_card", ("n", t.Number(r.SessionWithCoins, "0.#")))
        : Payback(t, r.SessionWithCoins);

    /// <summary>The buy panel's line, over a long session: "wins 1 in N, pays back X %", or credits a card for a free card.</summary>
    public static string ShopLine(Texts t, OddsReport r)
    {
        if (r.SessionWinChance <= 0) return t.Get("odds.never_wins");
        var args = new (string, object?)[] { ("chance", OneIn(t, r.SessionWinChance)), ("pays", LongRun(t, r)) };
        return t.Get(r.Free ? "odds.shop.free" : "odds.shop", args);
    }

    /// <summary>The card on sale in the help: the long-session figures, then those of one card on its own, named as such.</summary>
    public static string Detail(Texts t, OddsReport r)
    {
        if (r.SessionWinChance <= 0) return t.Get("odds.detail.never", ("design", r.Name));
        string single = r.Free
            ? t.Get("odds.a_card", ("n", t.Number(r.WithCoins, "0.#")))
            : Payback(t, r.WithCoins);
        return t.Get("odds.detail.session", ("design", r.Name), ("line", ShopLine(t, r))) + "\n" +
            t.Get(r.Free ? "odds.detail.single.free" : "odds.detail.single", ("chance", OneIn(t, r.WinChance)), ("pays", single));
    }

    private static string Return(Texts t, double percent, double margin) => double.IsNaN(percent) ? "" :
        margin > 0 ? t.Get("odds.percent.margin", ("value", t.Number(percent, "0.0")), ("margin", t.Number(margin, "0.0")))
            : t.Get("odds.percent", ("value", t.Number(percent, "0.0")));

    private static string PerCard(Texts t, double credits) => t.Get("odds.table.per_card", ("n", t.Number(credits, "0.00")));

    private static string Margin(Texts t, double value, double margin) =>
        margin > 0 ? t.Get("odds.margin", ("value", t.Number(value, "0.00")), ("margin", t.Number(margin, "0.00"))) : t.Number(value, "0.00");

    /// <summary>The terminal's table, in the player's language.</summary>
    public static string Table(Texts t, IReadOnlyList<OddsReport> reports)
    {
        var head = new[] { "card", "price", "method", "wins", "win_percent", "mean_pay", "pays_back", "coins", "largest", "xp", "session_win", "grace", "pays_back", "coins", "xp" }
            .Select(k => t.Get("odds.table." + k)).ToArray();
        var rows = new List<string[]> { head };
        foreach (var r in reports)
        {
            rows.Add(new[]
            {
                r.Name,
                r.Free ? t.Get("odds.table.free") : t.Number(r.Price),
                r.Method == "exact" ? t.Get("odds.table.exact") : t.Get("odds.table.simulated", ("count", r.Cards)),
                OneIn(t, r.WinChance),
                Margin(t, 100 * r.WinChance, 100 * r.WinChanceMargin),
                Margin(t, r.MeanPayout, r.MeanPayoutMargin),
                r.Free ? PerCard(t, r.MeanPayout) : Return(t, r.ReturnPercent, r.ReturnMarginPercent),
                r.Free ? PerCard(t, r.WithCoins) : Return(t, r.WithCoins, 0),
                t.Number(r.MaxPayout),
                t.Number(r.ExperiencePerCard, "0.00"),
                t.Number(100 * r.SessionWinChance, "0.00"),
                t.Number(100 * r.GraceShare, "0.00"),
                r.Free ? PerCard(t, r.SessionMeanPayout) : Return(t, r.SessionReturnPercent, 0),
                r.Free ? PerCard(t, r.SessionWithCoins) : Return(t, r.SessionWithCoins, 0),
                t.Number(r.SessionExperiencePerCard, "0.00"),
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
    public static string PayoutLines(Texts t, IReadOnlyList<OddsReport> reports)
    {
        var sb = new StringBuilder();
        foreach (var r in reports)
        {
            sb.Append(r.Name).Append(": ");
            sb.Append(string.Join(", ", r.Payouts.Select(kv => $"{t.Number(kv.Key)} ({Chance(t, kv.Value)})")));
            sb.Append('\n');
        }
        return sb.ToString();
    }

    private static string Chance(Texts t, double p) => p >= 0.001
        ? t.Get("odds.percent", ("value", t.Number(100 * p, "0.0##")))
        : t.Get("odds.one_in", ("n", t.Number(1 / p, "#,0")));

    // The files are for spreadsheets and scripts: their figures stay in one plain form whatever the language.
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
