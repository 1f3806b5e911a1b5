using Foilhaven.Engine;

namespace Foilhaven.Game.Cards;

/// <summary>What a modifier tile's name does to a winning card's result.</summary>
public enum ModifierKind : byte { Other, PlusOne, PlusFive, Double, Triple, Zero }

/// <summary>The symbol tiles' verdict: winning groups, extra points after the card-wide modifier, groups × reward.</summary>
public readonly record struct SymbolOutcome(bool Win, int Groups, int Extra, int Reward)
{
    public int Result => Reward + Extra;
}

/// <summary>
/// The card's rules as plain arithmetic over tile indexes: the layout draw, the grace card, the win
/// evaluation, the modifier tiles and the streak experience. The card in the scene and the odds both use these.
/// </summary>
public static class CardRules
{
    /// <summary>The grace card and the fixed layouts fill slots 0 to 5.</summary>
    public const int GraceSlots = 6;

    /// <summary>A bonus coin's value when a design states none: a whole number of credits from low to high, each as likely.</summary>
    public const int CoinLow = 2, CoinHigh = 4;

    /// <summary>The most coins a win bursts into: one, then after the k-th another with chance (MaxCoins - k) / MaxCoins.</summary>
    public const int MaxCoins = 9;

    /// <summary>Coins a win brings on average, exactly: the sum over k of the chance that a k-th coin comes.</summary>
    public static double CoinsPerWin
    {
        get
        {
            double sum = 0, p = 1;
            for (int k = 1; k <= MaxCoins; k++) { sum += p; p *= (MaxCoins - k) / (double)MaxCoins; }
            return sum;
        }
    }

    /// <summary>Credits the coins of one win pay on average when every one is tapped.</summary>
    public static double CoinCreditsPerWin(int low, int high) => CoinsPerWin * (low + high) / 2.0;

    /// <summary>
    /// A card's layout from its own seed: the symbols (a grace card's six, or every slot), then the modifiers,
    /// in the order the card draws them. The same seed and grace flag always give the same tiles.
    /// </summary>
    public static (int[] Symbols, int[] Modifiers) SeededLayout(int seed, bool grace, int symbolSlots, int symbolTemplates, int modifierSlots, int modifierTemplates)
    {
        var draw = new GameRandomDraw(new GameRandom(seed));
        var symbols = new int[grace ? GraceSlots : symbolSlots];
        if (grace) DrawGrace(symbols, symbolTemplates, ref draw);
        else DrawLayout(symbols, symbolTemplates, ref draw);
        var modifiers = new int[modifierTemplates > 0 ? modifierSlots : 0];
        DrawLayout(modifiers, modifierTemplates, ref draw);
        return (symbols, modifiers);
    }

    /// <summary>Each slot draws its own template, in slot order; any template may appear any number of times.</summary>
    public static void DrawLayout<R>(Span<int> slots, int templates, ref R rng) where R : IRangeDraw
    {
        for (int i = 0; i < slots.Length; i++) slots[i] = rng.Range(0, templates);
    }

    /// <summary>The grace card: one template shared by slots 0 to 2, then slots 3, 4 and 5 drawn on their own.</summary>
    public static void DrawGrace<R>(Span<int> six, int templates, ref R rng) where R : IRangeDraw
    {
        int shared = rng.Range(0, templates);
        six[0] = six[1] = six[2] = shared;
        six[3] = rng.Range(0, templates);
        six[4] = rng.Range(0, templates);
        six[5] = rng.Range(0, templates);
    }

    /// <summary>The fixed test layouts over slots 0 to 5; null for a mode that lays out nothing.</summary>
    public static int[]? FixedLayout(string typeGeneration) => typeGeneration switch
    {
        "single" => new[] { 1, 1, 1, 4, 3, 5 },
        "double" => new[] { 1, 1, 1, 3, 3, 3 },
        "four" => new[] { 1, 1, 1, 1, 3, 3 },
        "five" => new[] { 1, 1, 1, 1, 1, 3 },
        "six" => new[] { 1, 1, 1, 1, 1, 1 },
        _ => null,
    };

    /// <summary>
    /// Evaluates symbol tiles given as name ids in slot order (equal ids are the same symbol). Fills the
    /// entries in evaluation order (largest count first, ties in order of first appearance) and each tile's
    /// extra points; every span must be at least as long as <paramref name="names"/>.
    /// </summary>
    public static SymbolOutcome EvaluateSymbols(ReadOnlySpan<int> names, int cardReward, Card.ExtraModifier extraModifier,
        Span<int> entryNames, Span<int> entryCounts, Span<int> tilePoints, out int entries)
    {
        int n = names.Length;
        entries = 0;
        for (int i = 0; i < n; i++)
        {
            int name = names[i];
            int e = 0;
            while (e < entries && entryNames[e] != name) e++;
            if (e == entries) { entryNames[entries] = name; entryCounts[entries] = 0; entries++; }
            entryCounts[e]++;
            tilePoints[i] = 0;
        }

        // Largest count first; equal counts keep the order of first appearance (a stable insertion sort).
        for (int i = 1; i < entries; i++)
        {
            int name = entryNames[i], count = entryCounts[i];
            int j = i - 1;
            while (j >= 0 && entryCounts[j] < count)
            {
                entryNames[j + 1] = entryNames[j];
                entryCounts[j + 1] = entryCounts[j];
                j--;
            }
            entryNames[j + 1] = name;
            entryCounts[j + 1] = count;
        }

        bool win = false;
        int groups = 0;
        for (int e = 0; e < entries; e++)
        {
            int count = entryCounts[e];
            if (count == 3) { win = true; groups++; }
            else if (count >= 4)
            {
                // The 4th tile of the group earns 5, the 5th 10 more, and so on; a second group starts again.
                int pointsExtra = 0, k = 0;
                for (int i = 0; i < n; i++)
                {
                    if (names[i] != entryNames[e]) continue;
                    if (k >= 3) { pointsExtra += 5; tilePoints[i] = pointsExtra; }
                    k++;
                }
                win = true;
                groups = 1;
            }
        }

        int extra = 0;
        if (win)
        {
            for (int i = 0; i < n; i++) extra += tilePoints[i];
            extra = ApplyExtraModifier(extraModifier, extra);
        }
        return new SymbolOutcome(win, groups, extra, groups * cardReward);
    }

    /// <summary>The same evaluation without the working data, for the odds.</summary>
    public static SymbolOutcome EvaluateSymbols(ReadOnlySpan<int> names, int cardReward, Card.ExtraModifier extraModifier)
    {
        int n = names.Length;
        Span<int> scratch = n <= 32 ? stackalloc int[3 * n] : new int[3 * n];
        return EvaluateSymbols(names, cardReward, extraModifier, scratch[..n], scratch.Slice(n, n), scratch.Slice(2 * n, n), out _);
    }

    /// <summary>The card-wide modifier: doubling and tripling change only the extra points, the pluses add to every win.</summary>
    public static int ApplyExtraModifier(Card.ExtraModifier extraModifier, int extra) => extraModifier switch
    {
        Card.ExtraModifier.doublePoints => extra * 2,
        Card.ExtraModifier.triplePoints => extra * 3,
        Card.ExtraModifier.plusFive => extra + 5,
        Card.ExtraModifier.plusTwo => extra + 2,
        _ => extra,
    };

    public static ModifierKind KindOf(string symbolName) => symbolName switch
    {
        "modifier_plus_one" => ModifierKind.PlusOne,
        "modifier_plus_five" => ModifierKind.PlusFive,
        "modifier_double" => ModifierKind.Double,
        "modifier_triple" => ModifierKind.Triple,
        "modifier_zero" => ModifierKind.Zero,
        _ => ModifierKind.Other,
    };

    public static int ApplyModifier(ModifierKind kind, int points) => kind switch
    {
        ModifierKind.PlusOne => points + 1,
        ModifierKind.PlusFive => points + 5,
        ModifierKind.Double => points * 2,
        ModifierKind.Triple => points * 3,
        _ => points,
    };

    /// <summary>A zero tile is dimmed and left off the panel; every other modifier of a winning card is listed.</summary>
    public static bool IsListed(ModifierKind kind) => kind != ModifierKind.Zero;

    /// <summary>Modifier tiles act in slot order on the running value, and only on a winning card.</summary>
    public static int EvaluateModifiers(ReadOnlySpan<ModifierKind> tiles, bool win, int points)
    {
        if (!win) return points;
        foreach (var kind in tiles) points = ApplyModifier(kind, points);
        return points;
    }

    /// <summary>Credits paid for a revealed card: the modified result, or the symbol result when that is 0.</summary>
    public static int Payout(int symbolResult, int modifierResult) => modifierResult != 0 ? modifierResult : symbolResult;

    /// <summary>Streak bonus for the wins in a row counted after this win: 0, then 5, 10, 15, 20 and 25 from the sixth on.</summary>
    public static int StreakBonus(int countWin) => countWin switch
    {
        <= 1 => 0,
        2 => 5,
        3 => 10,
        4 => 15,
        5 => 20,
        _ => 25,
    };

    /// <summary>Experience a win pays with <paramref name="countWin"/> wins in a row after it.</summary>
    public static int WinExperience(int countWin, int cardRewardExp) => cardRewardExp + StreakBonus(countWin);
}
