using System.Globalization;
using System.Numerics;
using Foilhaven.Engine;
using Foilhaven.Game.Core;
using Foilhaven.Game.Widgets;

namespace Foilhaven.Game.Records;

/// <summary>
/// The inventory place's board: the record per design and in total, the observed return beside the
/// expected one, a verdict in plain words, and the balance after each of the last 200 cards.
/// </summary>
public sealed class UIRecordBoard : Component
{
    public PlayRecord? record;
    public List<string> designs = new();
    /// <summary>
    /// The expected return of a design (credits paid back per credit spent), from the odds lab; null while
    /// no computation is wired in, and the board then says the odds are not known yet.
    /// </summary>
    public Func<string, double?>? expectedReturn;
    /// <summary>The expected figure as the shop shows it ("93 %", "3.2 a card"); null while it is counted.</summary>
    public Func<Texts, string, string?>? expectedText;

    public List<UIText[]> rows = new();
    public UIText? uITotals;
    /// <summary>This session's time and net credits, from the clock that keeps the time played.</summary>
    public PlayTime? session;
    public UIText? uISession;
    public UIText? uIVerdict;
    public List<UIRect> bars = new();
    public UIText? uIChartHigh, uIChartLow, uIChartEmpty;
    /// <summary>The last cards' panel: one row of cells a card, newest first, and a note under them.</summary>
    public const int KeptRows = 14;
    public GameObject? keptPanel;
    public List<UIText[]> keptRows = new();
    public UIText? uIKeptNote;
    public float chartHeight = 120;
    /// <summary>Where the bars start in the chart and the width they share; a few cards share it as if there were <see cref="chartSlots"/>.</summary>
    public float chartLeft = 60, chartWidth = 682;
    public int chartSlots = 20;

    /// <summary>Fewer revealed cards than this and the luck cannot be judged.</summary>
    public int cardsForVerdict = 10;

    public void Open()
    {
        Refresh();
        GameObject.SetActive(true);
    }

    public void Close() => GameObject.SetActive(false);

    public void Refresh()
    {
        if (this.record is not { } record) return;
        var all = designs.Select(record.Design).ToList();
        string N(long v) => Texts.Number(v);
        for (int i = 0; i < rows.Count; i++)
        {
            var cells = rows[i];
            if (i >= all.Count) { foreach (var cell in cells) cell.Text = ""; continue; }
            var d = all[i];
            double? expected = expectedReturn?.Invoke(d.Design);
            cells[0].Text = d.Design;
            cells[1].Text = N(d.Played);
            cells[2].Text = N(d.Won);
            cells[3].Text = N(d.Spent);
            cells[4].Text = N((long)d.Paid + d.CoinsPaid); // its cards and the coins of its wins
            cells[5].Text = RecordTable.Percent(Texts, d.ObservedReturn);
            cells[6].Text = expectedText?.Invoke(Texts, d.Design) ?? RecordTable.Percent(Texts, expected);
            cells[7].Text = N(d.BiggestWin);
        }

        var t = record.Totals;
        if (uITotals != null)
            uITotals.Text = string.Join("   ", Texts.Get("records.scratched", ("count", t.Scratched)), Texts.Get("records.coins", ("count", t.Coins)),
                Texts.Get("records.videos", ("count", t.Videos)), Texts.Get("records.played", ("time", RecordTable.Duration(Texts, session?.TotalSeconds ?? t.SecondsPlayed))),
                Texts.Get("records.best_streak", ("count", t.LongestStreak)));
        if (uISession != null && session != null)
            uISession.Text = SessionLine(Texts, session.SessionSeconds, session.SessionNet);
        var most = all.Where(d => d.Played > 0).OrderByDescending(d => d.Played).FirstOrDefault();
        if (uIVerdict != null)
            uIVerdict.Text = most == null ? Texts.Get("records.verdict.none")
                : Texts.Get("records.verdict", ("design", most.Design), ("verdict", Texts.Get(Verdict(most, expectedReturn?.Invoke(most.Design), cardsForVerdict))));

        var balances = record.Balances;
        int n = balances.Count;
        if (uIChartEmpty != null) uIChartEmpty.Text = n == 0 ? Texts.Get("records.chart.empty") : "";
        var chart = Chart(balances, bars.Count, chartSlots);
        if (uIChartHigh != null) uIChartHigh.Text = n > 0 ? N(chart.High) : "";
        if (uIChartLow != null) uIChartLow.Text = n > 0 ? N(chart.Low) : "";
        float step = chartWidth / chart.Slots;
        for (int i = 0; i < bars.Count; i++)
        {
            bool shown = i < chart.Shares.Count;
            bars[i].GameObject.SetActive(shown);
            if (!shown) continue;
            bars[i].AnchoredPosition = new Vector2(chartLeft + i * step, bars[i].AnchoredPosition.Y);
            bars[i].SizeDelta = new Vector2(MathF.Max(2, step - 1), 2 + chart.Shares[i] * (chartHeight - 2));
        }
    }

    /// <summary>What the balance chart draws: its scale and each shown card's bar as a share of the chart's height.</summary>
    public sealed record ChartLayout(int Low, int High, int Slots, IReadOnlyList<float> Shares);

    /// <summary>
    /// The last cards' balances, oldest first, as bars over at least <paramref name="fewestSlots"/> slots (so a few
    /// cards draw as broad bars, not slivers) and at most <paramref name="bars"/>. The scale always takes in zero, so a
    /// bar's height is the balance: a balance of 8 is a full bar when 8 is the highest, not half of one.
    /// </summary>
    public static ChartLayout Chart(IReadOnlyList<int> balances, int bars, int fewestSlots)
    {
        var shown = balances.Skip(Math.Max(0, balances.Count - bars)).ToList();
        int lo = Math.Min(0, shown.Count > 0 ? shown.Min() : 0), hi = Math.Max(0, shown.Count > 0 ? shown.Max() : 0);
        var shares = shown.Select(b => hi == lo ? 0f : (float)((b - (long)lo) / (double)((long)hi - lo))).ToList();
        return new ChartLayout(lo, hi, Math.Clamp(shown.Count, Math.Min(fewestSlots, bars), Math.Max(bars, 1)), shares);
    }

    /// <summary>Opens the last cards' panel filled from the record.</summary>
    public void ShowKept()
    {
        if (record == null) return;
        var cards = record.Cards;
        var c = CultureInfo.InvariantCulture;
        string N(long v) => Texts.Number(v);
        for (int i = 0; i < keptRows.Count; i++)
        {
            var cells = keptRows[i];
            var k = i < cards.Count ? cards[cards.Count - 1 - i] : null;
            cells[0].Text = k?.Number.ToString(c) ?? "";
            cells[1].Text = k?.Design ?? "";
            cells[2].Text = k?.Seed.ToString(c) ?? "";
            cells[3].Text = k == null ? "" : N(k.Payout);
            cells[4].Text = k == null ? "" : RecordTable.Tiles(k, shortModifiers: true) + (k.Grace ? "  " + Texts.Get("records.kept.grace") : "");
        }
        if (uIKeptNote != null)
            uIKeptNote.Text = cards.Count == 0 ? Texts.Get("records.kept.none") : Texts.Get("records.kept.note", ("count", cards.Count));
        keptPanel?.SetActive(true);
    }

    protected override void OnLanguageChanged()
    {
        if (GameObject.ActiveInHierarchy) Refresh();
        if (keptPanel?.ActiveInHierarchy == true) ShowKept();
    }

    /// <summary>"This session: 12m 05s, +35 credits".</summary>
    public static string SessionLine(Texts texts, double seconds, long net) =>
        texts.Get("records.session", ("time", RecordTable.Duration(texts, (int)Math.Min(int.MaxValue, seconds))), ("count", net));

    /// <summary>The key of the player's luck on a design in plain words, from what it paid against what it should pay.</summary>
    public static string Verdict(DesignRecord d, double? expected, int cardsForVerdict = 10)
    {
        if (d.Played < cardsForVerdict) return "records.verdict.too_few";
        if (expected is not { } e || e <= 0) return "records.verdict.unknown";
        if (d.ObservedReturn is not { } o) return "records.verdict.free_only";
        // Luck over a few dozen cards swings widely; only a large gap is called luck.
        double ratio = o / e;
        return ratio switch
        {
            < 0.6 => "records.verdict.well_below",
            < 0.85 => "records.verdict.below",
            <= 1.15 => "records.verdict.expected",
            <= 1.5 => "records.verdict.above",
            _ => "records.verdict.well_above",
        };
    }
}
