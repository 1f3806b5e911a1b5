using Foilhaven.Engine;
using Foilhaven.Game.Cards;
using Foilhaven.Game.Core;

namespace Foilhaven.Game.Odds;

/// <summary>One simulated card: what it paid, whether it won, the experience it earned, whether it was a grace card.</summary>
public readonly record struct PlayedCard(int Payout, bool Win, int Experience, bool Grace);

/// <summary>Working room for playing cards without allocating: template indexes, name ids and the evaluation's data.</summary>
public sealed class PlayScratch
{
    public PlayScratch(OddsDesign design)
    {
        int n = Math.Max(design.SymbolSlots, CardRules.GraceSlots);
        Layout = new int[n];
        Ids = new int[n];
        Entries = new int[n];
        Counts = new int[n];
        Points = new int[n];
        Modifiers = new ModifierKind[design.LaidModifierSlots];
    }

    public int[] Layout { get; }
    public int[] Ids { get; }
    public int[] Entries { get; }
    public int[] Counts { get; }
    public int[] Points { get; }
    public ModifierKind[] Modifiers { get; }
}

/// <summary>Plays cards by the game's rules: the draw, the evaluation and the modifier tiles.</summary>
public static class CardPlay
{
    /// <summary>One card laid out at random (not a grace card); returns its payout.</summary>
    public static int PlayOne<R>(OddsDesign d, PlayScratch w, ref R rng, out bool win) where R : IRangeDraw
    {
        int slots = d.SymbolSlots;
        var layout = w.Layout.AsSpan(0, slots);
        CardRules.DrawLayout(layout, d.Templates, ref rng);
        return Evaluate(d, w, slots, ref rng, out win);
    }

    /// <summary>A grace card: slots 0 to 5 only, the first three alike; its modifiers are random.</summary>
    public static int PlayGrace<R>(OddsDesign d, PlayScratch w, ref R rng, out bool win) where R : IRangeDraw
    {
        CardRules.DrawGrace(w.Layout.AsSpan(0, CardRules.GraceSlots), d.Templates, ref rng);
        return Evaluate(d, w, Math.Min(CardRules.GraceSlots, d.SymbolSlots), ref rng, out win);
    }

    /// <summary>
    /// The coins of a win, every one tapped: one, then after the k-th another with chance (9 - k) / 9, as the
    /// card spawns them, each paying whole credits from the design's low to high.
    /// </summary>
    public static (int Coins, int Credits) Coins<R>(OddsDesign d, ref R rng) where R : IRangeDraw
    {
        int coins = 0, credits = 0;
        for (; coins < rng.Range(1, CardRules.MaxCoins + 1); coins++) credits += rng.Range(d.CoinLow, d.CoinHigh + 1);
        return (coins, credits);
    }

    private static int Evaluate<R>(OddsDesign d, PlayScratch w, int tiles, ref R rng, out bool win) where R : IRangeDraw
    {
        var ids = w.Ids.AsSpan(0, tiles);
        var layout = w.Layout;
        var symbolIds = d.SymbolIds;
        for (int i = 0; i < tiles; i++) ids[i] = symbolIds[layout[i]];
        var outcome = CardRules.EvaluateSymbols(ids, d.Reward, d.Extra, w.Entries, w.Counts, w.Points, out _);
        var mods = w.Modifiers;
        for (int i = 0; i < mods.Length; i++) mods[i] = d.Modifiers[rng.Range(0, d.Modifiers.Length)];
        int s = outcome.Result;
        int m = CardRules.EvaluateModifiers(mods, outcome.Win, s);
        win = outcome.Win;
        return win ? CardRules.Payout(s, m) : 0;
    }
}

/// <summary>
/// A long session of one design bought again and again: the loss and win counters, the grace card
/// after <c>graceRound</c> losses in a row, and the streak experience.
/// </summary>
public sealed class CardSession
{
    private readonly OddsDesign design;
    private readonly PlayScratch scratch;

    public CardSession(OddsDesign design)
    {
        this.design = design;
        scratch = new PlayScratch(design);
        streak.GraceRound = design.GraceRoundStart;
    }

    // The game's own counters and grace-round rule.
    private StreakCounters streak;
    public int countLoss => streak.CountLoss;
    public int countWin => streak.CountWin;
    public int graceRound => streak.GraceRound;

    public PlayedCard Play<R>(ref R rng) where R : IRangeDraw => Play(design, scratch, ref rng);

    /// <summary>
    /// One card of any design under this session's counters: the game keeps one loss run, one win streak and
    /// one grace round whatever card the player buys. The scratch room must be made for that design.
    /// </summary>
    public PlayedCard Play<R>(OddsDesign design, PlayScratch scratch, ref R rng) where R : IRangeDraw
    {
        bool grace = streak.GraceDue;
        int payout;
        bool win;
        if (grace)
        {
            streak.GraceTaken(ref rng, design.GraceRoundMin, design.GraceRoundMax);
            payout = CardPlay.PlayGrace(design, scratch, ref rng, out win);
        }
        else payout = CardPlay.PlayOne(design, scratch, ref rng, out win);

        int exp = 1; // buying a card pays one point
        if (win)
        {
            streak.Won(ref rng, design.GraceRoundMin, design.GraceRoundMax);
            exp += CardRules.WinExperience(streak.CountWin, design.RewardExp);
        }
        else streak.Lost();
        return new PlayedCard(payout, win, exp, grace);
    }
}
