using Foilhaven.Game.Cards;

using Foilhaven.Game.Core;

namespace Foilhaven.Game.Odds;

/// <summary>A card design's odds: one card on its own, and a long session with the grace card and streaks.</summary>
public sealed class OddsReport
{
    public const double Z99 = 2.5758293035489;

    public string Name { get; init; } = "";
    public int Price { get; init; }
    /// <summary>"exact" or "simulated".</summary>
    public string Method { get; init; } = "exact";
    /// <summary>Cards simulated; 0 for an exact report.</summary>
    public long Cards { get; init; }
    public double WinChance { get; init; }
    /// <summary>Half-width of the 99 % interval of the win chance; 0 when exact.</summary>
    public double WinChanceMargin { get; init; }
    public double MeanPayout { get; init; }
    public double MeanPayoutMargin { get; init; }
    /// <summary>Probability of each payout of a winning card.</summary>
    public SortedDictionary<int, double> Payouts { get; init; } = new();
    public int MaxPayout { get; init; }
    /// <summary>Experience of one card on its own: the buy's point and the first win's experience.</summary>
    public double ExperiencePerCard { get; init; }
    public double GraceMeanPayout { get; init; }
    public double SessionWinChance { get; init; }
    public double SessionMeanPayout { get; init; }
    public double SessionExperiencePerCard { get; init; }
    /// <summary>Share of the session's cards that are grace cards.</summary>
    public double GraceShare { get; init; }

    /// <summary>Credits the coins of one win pay on average, every coin tapped; exact, as coins are drawn apart from the tiles.</summary>
    public double CoinCreditsPerWin { get; init; }

    public bool Free => Price == 0;
    /// <summary>Mean payout over the price, as a percentage, coins left out; NaN for a free card (see credits per card).</summary>
    public double ReturnPercent => Free ? double.NaN : 100.0 * MeanPayout / Price;
    public double ReturnMarginPercent => Free ? double.NaN : 100.0 * MeanPayoutMargin / Price;
    public double SessionReturnPercent => Free ? double.NaN : 100.0 * SessionMeanPayout / Price;
    /// <summary>Credits one card on its own brings on average: its payout and the coins of a win, all tapped.</summary>
    public double MeanWithCoins => MeanPayout + WinChance * CoinCreditsPerWin;
    /// <summary>The same over a long session, grace cards counted.</summary>
    public double SessionMeanWithCoins => SessionMeanPayout + SessionWinChance * CoinCreditsPerWin;
    /// <summary>One card on its own with every coin tapped, as a percentage of the price; credits a card for a free card.</summary>
    public double WithCoins => Free ? MeanWithCoins : 100.0 * MeanWithCoins / Price;
    /// <summary>
    /// The figure a card is known by and the band checks: the long-session return with the grace card, streaks
    /// and every coin of a win tapped, as the game asks the player to; credits a card for a free card.
    /// </summary>
    public double SessionWithCoins => Free ? SessionMeanWithCoins : 100.0 * SessionMeanWithCoins / Price;
    /// <summary>A win comes one card in this many.</summary>
    public double OneIn => WinChance > 0 ? 1 / WinChance : double.PositiveInfinity;
}

/// <summary>Computes odds by the game's own rules: exactly where the layouts can be counted, by seeded simulation otherwise.</summary>
public static class OddsCalculator
{
    /// <summary>The most symbol-count combinations times modifier layouts that the exact count walks.</summary>
    public const long ExactLimit = 50_000_000;

    public static long ExactSize(OddsDesign d)
    {
        int names = d.SymbolIds.Distinct().Count();
        double size = Binomial(d.SymbolSlots + names - 1, names - 1) * Math.Pow(Math.Max(1, d.Modifiers.Length), d.LaidModifierSlots);
        return size > long.MaxValue / 2 ? long.MaxValue / 2 : (long)size;
    }

    public static bool CanEnumerate(OddsDesign d) => d.Templates > 0 && ExactSize(d) <= ExactLimit;

    /// <summary>Exact odds, or simulated ones when the design is too large to count.</summary>
    public static OddsReport Compute(OddsDesign d, long simulatedCards = 2_000_000, ulong seed = 1) =>
        CanEnumerate(d) ? Exact(d) : Simulate(d, simulatedCards, seed);

    // ---- exact ----

    /// <summary>
    /// Every combination of symbol counts, weighted by its multinomial probability: the evaluation depends
    /// only on how many tiles of each name lie on the card, not on where.
    /// </summary>
    public static Dictionary<(bool Win, int Result), double> SymbolResults(OddsDesign d)
    {
        var weights = NameWeights(d, out var nameIds);
        int names = weights.Length;
        int slots = d.SymbolSlots;
        var results = new Dictionary<(bool, int), double>();
        var counts = new int[names];
        var layout = new int[slots];
        var logFact = new double[slots + 1];
        for (int i = 1; i <= slots; i++) logFact[i] = logFact[i - 1] + Math.Log(i);

        void Walk(int name, int left)
        {
            if (name == names - 1)
            {
                counts[name] = left;
                double logP = logFact[slots];
                int at = 0;
                for (int j = 0; j < names; j++)
                {
                    if (counts[j] > 0 && weights[j] == 0) return;
                    logP -= logFact[counts[j]];
                    if (counts[j] > 0) logP += counts[j] * Math.Log(weights[j]);
                    for (int c = 0; c < counts[j]; c++) layout[at++] = nameIds[j];
                }
                var o = CardRules.EvaluateSymbols(layout, d.Reward, d.Extra);
                var key = (o.Win, o.Win ? o.Result : 0);
                results[key] = results.GetValueOrDefault(key) + Math.Exp(logP);
                return;
            }
            for (int c = 0; c <= left; c++)
            {
                counts[name] = c;
                Walk(name + 1, left - c);
            }
        }
        if (names > 0) Walk(0, slots);
        return results;
    }

    /// <summary>The same by walking every layout of templates one by one; only for small cards.</summary>
    public static Dictionary<(bool Win, int Result), double> SymbolResultsByLayouts(OddsDesign d)
    {
        int n = d.Templates, slots = d.SymbolSlots;
        var results = new Dictionary<(bool, int), double>();
        var layout = new int[slots];
        var ids = new int[slots];
        double p = Math.Pow(n, -slots);
        while (true)
        {
            for (int i = 0; i < slots; i++) ids[i] = d.SymbolIds[layout[i]];
            var o = CardRules.EvaluateSymbols(ids, d.Reward, d.Extra);
            var key = (o.Win, o.Win ? o.Result : 0);
            results[key] = results.GetValueOrDefault(key) + p;
            int k = slots - 1;
            while (k >= 0 && ++layout[k] == n) layout[k--] = 0;
            if (k < 0) break;
        }
        return results;
    }

    /// <summary>The grace card's symbol results: slots 0 to 2 share a template, 3 to 5 are free.</summary>
    public static Dictionary<(bool Win, int Result), double> GraceResults(OddsDesign d)
    {
        int n = d.Templates;
        int tiles = Math.Min(CardRules.GraceSlots, d.SymbolSlots);
        var results = new Dictionary<(bool, int), double>();
        var ids = new int[CardRules.GraceSlots];
        double p = Math.Pow(n, -4);
        for (int a = 0; a < n; a++)
            for (int b = 0; b < n; b++)
                for (int c = 0; c < n; c++)
                    for (int e = 0; e < n; e++)
                    {
                        ids[0] = ids[1] = ids[2] = d.SymbolIds[a];
                        ids[3] = d.SymbolIds[b]; ids[4] = d.SymbolIds[c]; ids[5] = d.SymbolIds[e];
                        var o = CardRules.EvaluateSymbols(ids.AsSpan(0, tiles), d.Reward, d.Extra);
                        var key = (o.Win, o.Win ? o.Result : 0);
                        results[key] = results.GetValueOrDefault(key) + p;
                    }
        return results;
    }

    /// <summary>Applies every layout of modifier tiles to the symbol results: the payout distribution of a winning card.</summary>
    public static SortedDictionary<int, double> Payouts(OddsDesign d, Dictionary<(bool Win, int Result), double> symbols, out double winChance)
    {
        var payouts = new SortedDictionary<int, double>();
        winChance = 0;
        int k = d.LaidModifierSlots, m = d.Modifiers.Length;
        var seq = new ModifierKind[k];
        var at = new int[k];
        double seqP = k == 0 ? 1 : Math.Pow(m, -k);
        foreach (var ((win, s), q) in symbols)
        {
            if (!win || q == 0) continue;
            winChance += q;
            Array.Clear(at);
            while (true)
            {
                for (int i = 0; i < k; i++) seq[i] = d.Modifiers[at[i]];
                int payout = CardRules.Payout(s, CardRules.EvaluateModifiers(seq, true, s));
                payouts[payout] = payouts.GetValueOrDefault(payout) + q * seqP;
                int j = k - 1;
                while (j >= 0 && ++at[j] == m) at[j--] = 0;
                if (j < 0) break;
            }
        }
        return payouts;
    }

    public static OddsReport Exact(OddsDesign d)
    {
        var payouts = Payouts(d, SymbolResults(d), out double p);
        var grace = Payouts(d, GraceResults(d), out _);
        double mean = payouts.Sum(kv => kv.Key * kv.Value);
        double graceMean = grace.Sum(kv => kv.Key * kv.Value);
        var session = Session(d, p, p > 0 ? mean / p : 0, graceMean);
        return new OddsReport
        {
            Name = d.Name, Price = d.Price, Method = "exact",
            WinChance = p, MeanPayout = mean, Payouts = payouts,
            MaxPayout = payouts.Count > 0 ? payouts.Keys.Max() : 0,
            ExperiencePerCard = 1 + p * CardRules.WinExperience(1, d.RewardExp),
            GraceMeanPayout = graceMean,
            SessionWinChance = session.Win, SessionMeanPayout = session.Payout,
            SessionExperiencePerCard = session.Experience, GraceShare = session.Grace,
            CoinCreditsPerWin = d.CoinCreditsPerWin,
        };
    }

    /// <summary>
    /// The long run of a session as a chain over (losses in a row, grace round, wins in a row up to six),
    /// averaged over many cards so that even a card whose outcome never varies settles.
    /// </summary>
    public static (double Win, double Payout, double Experience, double Grace) Session(OddsDesign d, double p, double winMean, double graceMean, int cards = 4000)
    {
        int gMin = d.GraceRoundMin, gMax = Math.Max(d.GraceRoundMax, d.GraceRoundMin + 1);
        int gTop = Math.Max(gMax - 1, d.GraceRoundStart);
        int gs = gTop + 1, cs = gTop + 2, ws = 7;
        double drawP = 1.0 / (gMax - gMin);
        // One flat array per step, indexed (g * cs + c) * ws + w: the same sums in the same order as a
        // three-dimensional one, without its index checks, for the count the shop runs on the side.
        var now = new double[gs * cs * ws];
        var next = new double[gs * cs * ws];
        var wonBy = new double[ws];
        now[(Math.Max(0, d.GraceRoundStart) * cs + 0) * ws + 0] = 1;
        var winExp = new double[ws];
        for (int w = 0; w < ws; w++) winExp[w] = CardRules.WinExperience(w + 1, d.RewardExp);
        double win = 0, pay = 0, exp = 0, graceShare = 0;
        for (int step = 0; step < cards; step++)
        {
            Array.Clear(next);
            Array.Clear(wonBy);
            double wonMass = 0;
            for (int g = 0; g < gs; g++)
                for (int c = 0; c < cs; c++)
                {
                    int cell = (g * cs + c) * ws;
                    bool grace = StreakCounters.IsGraceCard(c, g);
                    for (int w = 0; w < ws; w++)
                    {
                        double q = now[cell + w];
                        if (q == 0) continue;
                        exp += q; // the buy's point
                        int streak = Math.Min(w + 1, ws - 1);
                        if (grace)
                        {
                            graceShare += q;
                            win += q; pay += q * graceMean;
                            exp += q * winExp[w];
                            wonBy[streak] += q; wonMass += q;
                        }
                        else
                        {
                            double qw = q * p;
                            win += qw; pay += qw * winMean;
                            exp += qw * winExp[w];
                            wonBy[streak] += qw; wonMass += qw;
                            if (c + 1 < cs) next[(g * cs + c + 1) * ws] += q - qw;
                            else next[cell] += q - qw; // a round longer than the chain keeps (never met)
                        }
                    }
                }
            // Every win draws a new grace round and starts the losses again.
            for (int w = 0; w < ws; w++)
                if (wonBy[w] > 0)
                    for (int g = gMin; g < gMax; g++) next[(g * cs + 0) * ws + w] += wonBy[w] * drawP;
            (now, next) = (next, now);
        }
        return (win / cards, pay / cards, exp / cards, graceShare / cards);
    }

    // ---- simulation ----

    private sealed class Tally
    {
        public long Cards, Wins;
        public double Sum, SumSq;
        public int Max;
        public readonly Dictionary<int, long> Payouts = new();
        public long SessionWins, SessionGrace;
        public double SessionSum, SessionExp;
    }

    /// <summary>
    /// Seeded simulation of single cards (for the odds) and of one long session per worker (for the grace
    /// card and streaks). The same seed and worker count always give the same figures.
    /// </summary>
    public static OddsReport Simulate(OddsDesign d, long cards, ulong seed, int workers = 1, Action<long>? progress = null)
    {
        workers = Math.Max(1, workers);
        var tallies = new Tally[workers];
        long done = 0;
        var tasks = new Task[workers];
        for (int w = 0; w < workers; w++)
        {
            int worker = w;
            long share = cards / workers + (worker < cards % workers ? 1 : 0);
            tasks[w] = Task.Factory.StartNew(() =>
            {
                tallies[worker] = Run(d, share, seed * 0x9E3779B97F4A7C15UL + (ulong)worker, n => Interlocked.Add(ref done, n));
            }, TaskCreationOptions.LongRunning);
        }
        while (!Task.WaitAll(tasks, 100)) progress?.Invoke(Interlocked.Read(ref done));
        progress?.Invoke(cards);

        var t = new Tally();
        foreach (var x in tallies)
        {
            t.Cards += x.Cards; t.Wins += x.Wins; t.Sum += x.Sum; t.SumSq += x.SumSq; t.Max = Math.Max(t.Max, x.Max);
            foreach (var (k, v) in x.Payouts) t.Payouts[k] = t.Payouts.GetValueOrDefault(k) + v;
            t.SessionWins += x.SessionWins; t.SessionGrace += x.SessionGrace; t.SessionSum += x.SessionSum; t.SessionExp += x.SessionExp;
        }
        double n = Math.Max(1, t.Cards);
        double p = t.Wins / n;
        double mean = t.Sum / n;
        double variance = Math.Max(0, t.SumSq / n - mean * mean);
        var payouts = new SortedDictionary<int, double>();
        foreach (var (k, v) in t.Payouts) payouts[k] = v / n;
        var grace = Payouts(d, GraceResults(d), out _);
        return new OddsReport
        {
            Name = d.Name, Price = d.Price, Method = "simulated", Cards = t.Cards,
            WinChance = p, WinChanceMargin = OddsReport.Z99 * Math.Sqrt(p * (1 - p) / n),
            MeanPayout = mean, MeanPayoutMargin = OddsReport.Z99 * Math.Sqrt(variance / n),
            Payouts = payouts, MaxPayout = t.Max,
            ExperiencePerCard = 1 + p * CardRules.WinExperience(1, d.RewardExp),
            GraceMeanPayout = grace.Sum(kv => kv.Key * kv.Value),
            SessionWinChance = t.SessionWins / n, SessionMeanPayout = t.SessionSum / n,
            SessionExperiencePerCard = t.SessionExp / n, GraceShare = t.SessionGrace / n,
            CoinCreditsPerWin = d.CoinCreditsPerWin,
        };
    }

    private static Tally Run(OddsDesign d, long cards, ulong seed, Action<long> progress)
    {
        var t = new Tally { Cards = cards };
        var rng = new FastRandom(seed);
        var scratch = new PlayScratch(d);
        // Payouts are few and small: a dense count for the common ones, a map for the rest.
        var dense = new long[4096];
        long since = 0;
        for (long i = 0; i < cards; i++)
        {
            int payout = CardPlay.PlayOne(d, scratch, ref rng, out bool win);
            if (win)
            {
                t.Wins++;
                t.Sum += payout;
                t.SumSq += (double)payout * payout;
                if (payout > t.Max) t.Max = payout;
                if ((uint)payout < (uint)dense.Length) dense[payout]++;
                else t.Payouts[payout] = t.Payouts.GetValueOrDefault(payout) + 1;
            }
            if (++since == 1 << 20) { progress(since); since = 0; }
        }
        for (int k = 0; k < dense.Length; k++) if (dense[k] > 0) t.Payouts[k] = dense[k];

        // One long session as many cards, with its own generator.
        var session = new CardSession(d);
        var srng = new FastRandom(seed ^ 0x5E55_10A5UL);
        for (long i = 0; i < cards; i++)
        {
            var card = session.Play(ref srng);
            if (card.Win) { t.SessionWins++; t.SessionSum += card.Payout; }
            if (card.Grace) t.SessionGrace++;
            t.SessionExp += card.Experience;
            if (++since == 1 << 20) { progress(since); since = 0; }
        }
        progress(since);
        return t;
    }

    /// <summary>
    /// Cumulative return of a seeded session: after each card, credits paid so far (every coin tapped) over
    /// credits spent.
    /// </summary>
    public static double[] SessionCurve(OddsDesign d, int cards, ulong seed)
    {
        var session = new CardSession(d);
        var rng = new FastRandom(seed);
        var curve = new double[cards];
        double paid = 0;
        for (int i = 0; i < cards; i++)
        {
            var card = session.Play(ref rng);
            paid += card.Payout;
            if (card.Win) paid += CardPlay.Coins(d, ref rng).Credits;
            curve[i] = d.Price > 0 ? 100.0 * paid / ((i + 1.0) * d.Price) : paid / (i + 1.0);
        }
        return curve;
    }

    private static double[] NameWeights(OddsDesign d, out int[] nameIds)
    {
        var ids = d.SymbolIds.Distinct().ToArray();
        nameIds = ids;
        return ids.Select(id => d.SymbolIds.Count(x => x == id) / (double)d.Templates).ToArray();
    }

    private static double Binomial(int n, int k)
    {
        if (k < 0 || k > n) return 0;
        double r = 1;
        for (int i = 1; i <= k; i++) r = r * (n - k + i) / i;
        return r;
    }
}
