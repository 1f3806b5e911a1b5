using System.Globalization;
using Foilhaven.Engine.Storage;

namespace Foilhaven.Game.Core;

/// <summary>One card design's record: what it cost, what its cards paid and what the coins of its wins paid.</summary>
public sealed record DesignRecord(string Design, int Bought, int Won, int Lost, int Spent, int Paid, int BiggestWin, int LongestStreak, int CoinsPaid = 0)
{
    public int Played => Won + Lost;
    /// <summary>
    /// Credits paid back per credit spent on revealed cards, the coins tapped counted as the expected figure
    /// counts them; null before any was bought.
    /// </summary>
    public double? ObservedReturn => Spent > 0 ? ((double)Paid + CoinsPaid) / Spent : null;
}

/// <summary>The player's record across every design.</summary>
public sealed record TotalRecord(int Scratched, int Coins, int CoinCredits, int Videos, int VideoCredits, int SecondsPlayed,
    int LongestStreak, int FourOfAKinds, int Triples, int LongestLosingRun, int ComebackWins);

/// <summary>What one revealed card showed, beyond its payout; the card itself to keep (its number is set on keeping).</summary>
public readonly record struct RevealFacts(int BiggestGroup, bool Tripled, KeptCard? Card = null);

/// <summary>
/// The player's record of play, kept in the preference store under keys of its own ("rec_..."), beside
/// the wallet's. Each change is written in the same commit as the wallet change that causes it: callers
/// wrap both in <see cref="Together"/>, so a kill never leaves the record and the balance disagreeing.
/// </summary>
public sealed class PlayRecord
{
    public const int ChartLength = 200;
    private const string Prefix = "rec_";
    private const string BalancesKey = "rec_balances";
    private const string CardsKey = "rec_cards";

    private readonly IPreferenceStore store;
    // Wins in a row on one design in this run; like the win streak, never saved.
    private readonly Dictionary<string, int> designRuns = new(StringComparer.Ordinal);
    private int lossRun;

    public PlayRecord(IPreferenceStore store) => this.store = store;

    /// <summary>Raised after each change, inside its commit: what it writes (a trophy) goes in the same commit.</summary>
    public event Action? Changed;

    /// <summary>The writes until this scope ends reach the disk together.</summary>
    public IDisposable Together() => store.Batch();

    public static string DesignKey(string design, string field) => Prefix + design + "_" + field;

    public void CardBought(string design, int price)
    {
        using (Together())
        {
            Add(DesignKey(design, "bought"), 1);
            Add(DesignKey(design, "spent"), price);
            Changed?.Invoke();
        }
    }

    /// <summary>A revealed card: its payout (0 for a loss), the win streak after it and the balance after the payout.</summary>
    public void CardRevealed(string design, bool won, int payout, int winStreak, int balanceAfter, RevealFacts facts)
    {
        using (Together())
        {
            Add(Prefix + "scratched", 1);
            if (won)
            {
                Add(DesignKey(design, "won"), 1);
                Add(DesignKey(design, "paid"), payout);
                Max(DesignKey(design, "biggest"), payout);
                int run = designRuns.GetValueOrDefault(design) + 1;
                designRuns[design] = run;
                Max(DesignKey(design, "streak"), run);
                Max(Prefix + "best_streak", winStreak);
                if (facts.BiggestGroup >= 4) Add(Prefix + "four_kind", 1);
                if (facts.Tripled) Add(Prefix + "tripled", 1);
                if (lossRun >= 5) Add(Prefix + "comebacks", 1);
                lossRun = 0;
            }
            else
            {
                Add(DesignKey(design, "lost"), 1);
                designRuns[design] = 0;
                lossRun++;
                Max(Prefix + "loss_run", lossRun);
            }
            PushBalance(balanceAfter);
            if (facts.Card is { } card) PushCard(card with { Number = Get(Prefix + "scratched") });
            Changed?.Invoke();
        }
    }

    /// <summary>A tapped coin: what it paid, kept in total and for the design whose win it came from.</summary>
    public void CoinCollected(int credits, string? design = null)
    {
        using (Together())
        {
            Add(Prefix + "coins", 1);
            Add(Prefix + "coin_credits", credits);
            if (!string.IsNullOrEmpty(design)) Add(DesignKey(design, "coin_credits"), credits);
            Changed?.Invoke();
        }
    }

    public void VideoWatched(int credits)
    {
        using (Together())
        {
            Add(Prefix + "videos", 1);
            Add(Prefix + "video_credits", credits);
            Changed?.Invoke();
        }
    }

    public void AddPlayTime(int seconds)
    {
        if (seconds <= 0) return;
        Add(Prefix + "seconds", seconds);
    }

    public DesignRecord Design(string design) => new(design,
        Get(DesignKey(design, "bought")), Get(DesignKey(design, "won")), Get(DesignKey(design, "lost")),
        Get(DesignKey(design, "spent")), Get(DesignKey(design, "paid")), Get(DesignKey(design, "biggest")),
        Get(DesignKey(design, "streak")), Get(DesignKey(design, "coin_credits")));

    public TotalRecord Totals => new(Get(Prefix + "scratched"), Get(Prefix + "coins"), Get(Prefix + "coin_credits"),
        Get(Prefix + "videos"), Get(Prefix + "video_credits"), Get(Prefix + "seconds"), Get(Prefix + "best_streak"),
        Get(Prefix + "four_kind"), Get(Prefix + "tripled"), Get(Prefix + "loss_run"), Get(Prefix + "comebacks"));

    /// <summary>The balance after each of the last cards, oldest first (at most <see cref="ChartLength"/>).</summary>
    public IReadOnlyList<int> Balances
    {
        get
        {
            var list = new List<int>();
            if (!store.HasKey(BalancesKey) || !store.IsText(BalancesKey)) return list;
            foreach (string part in store.GetString(BalancesKey).Split(',', StringSplitOptions.RemoveEmptyEntries))
            {
                // A hand-edited entry that is not a number is skipped, not fatal.
                if (int.TryParse(part, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v)) list.Add(v);
            }
            return list.Count > ChartLength ? list.GetRange(list.Count - ChartLength, ChartLength) : list;
        }
    }

    /// <summary>The last revealed cards, oldest first (at most <see cref="ChartLength"/>), each with what lays it again.</summary>
    public IReadOnlyList<KeptCard> Cards
    {
        get
        {
            if (!store.HasKey(CardsKey) || !store.IsText(CardsKey)) return Array.Empty<KeptCard>();
            // An entry that does not read is skipped, as a hand-edited balance is.
            var list = store.GetString(CardsKey).Split('\n', StringSplitOptions.RemoveEmptyEntries)
                .Select(KeptCard.Decode).OfType<KeptCard>().ToList();
            return list.Count > ChartLength ? list.GetRange(list.Count - ChartLength, ChartLength) : list;
        }
    }

    /// <summary>The kept card with this number, or null when it is not among the last ones kept.</summary>
    public KeptCard? Card(int number) => Cards.FirstOrDefault(c => c.Number == number);

    private void PushCard(KeptCard card)
    {
        var list = Cards.ToList();
        list.Add(card);
        if (list.Count > ChartLength) list.RemoveRange(0, list.Count - ChartLength);
        store.SetString(CardsKey, string.Join("\n", list.Select(c => c.Encode())));
    }

    private void PushBalance(int balance)
    {
        var list = Balances.ToList();
        list.Add(balance);
        if (list.Count > ChartLength) list.RemoveRange(0, list.Count - ChartLength);
        store.SetString(BalancesKey, string.Join(",", list.Select(v => v.ToString(CultureInfo.InvariantCulture))));
    }

    // A key of ours that holds text (edited by hand) reads as 0 and is overwritten by the next change.
    private int Get(string key) => store.HasKey(key) && !store.IsText(key) ? store.GetInt(key) : 0;

    private void Add(string key, int amount) => store.SetInt(key, Wallet.SaturatingAdd(Get(key), amount));

    private void Max(string key, int value)
    {
        if (!store.HasKey(key) || Get(key) < value) store.SetInt(key, Math.Max(Get(key), value));
    }
}
