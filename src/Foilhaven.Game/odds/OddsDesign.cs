using Foilhaven.Game.Cards;

namespace Foilhaven.Game.Odds;

/// <summary>
/// What the odds need of a card design: its price and rewards, its templates as name ids (templates
/// with the same name share an id), its slots and the grace round the session draws.
/// </summary>
public sealed class OddsDesign
{
    public string Name { get; init; } = "";
    public int Price { get; init; }
    public int Reward { get; init; }
    public int RewardExp { get; init; } = 5;
    /// <summary>Name id of each symbol template, in template order.</summary>
    public int[] SymbolIds { get; init; } = Array.Empty<int>();
    public int SymbolSlots { get; init; }
    public ModifierKind[] Modifiers { get; init; } = Array.Empty<ModifierKind>();
    public int ModifierSlots { get; init; }
    public Card.ExtraModifier Extra { get; init; }
    /// <summary>The controller's grace round at the start of a session and the range it is redrawn from.</summary>
    public int GraceRoundStart { get; init; } = 5;
    public int GraceRoundMin { get; init; }
    public int GraceRoundMax { get; init; } = 15;
    /// <summary>What one bonus coin of a win pays: whole credits from low to high, each as likely.</summary>
    public int CoinLow { get; init; } = CardRules.CoinLow;
    public int CoinHigh { get; init; } = CardRules.CoinHigh;

    /// <summary>Credits the coins of one win pay on average when the player taps them all.</summary>
    public double CoinCreditsPerWin => CardRules.CoinCreditsPerWin(CoinLow, CoinHigh);

    public int Templates => SymbolIds.Length;
    /// <summary>Modifiers are laid out only when the card has modifier templates.</summary>
    public int LaidModifierSlots => Modifiers.Length > 0 ? ModifierSlots : 0;

    public static OddsDesign From(CardDesign d, int graceRoundStart = 5, int graceRoundMin = 0, int graceRoundMax = 15) => new()
    {
        Name = d.Name,
        Price = d.price,
        Reward = d.reward,
        RewardExp = d.rewardExp,
        SymbolIds = NameIds(d.symbols ?? new List<string>()),
        SymbolSlots = d.symbolSlots,
        Modifiers = (d.modifiers ?? new List<string>()).Select(CardRules.KindOf).ToArray(),
        ModifierSlots = d.modifierSlots,
        Extra = d.Extra,
        CoinLow = d.coinLow,
        CoinHigh = d.coinHigh,
        GraceRoundStart = graceRoundStart,
        GraceRoundMin = graceRoundMin,
        GraceRoundMax = graceRoundMax,
    };

    /// <summary>The odds of a card template as the shop sells it.</summary>
    public static OddsDesign From(Card card, int graceRoundStart = 5, int graceRoundMin = 0, int graceRoundMax = 15) => new()
    {
        Name = card.cardName,
        Price = card.cardPrice,
        Reward = card.cardReward,
        RewardExp = card.cardRewardExp,
        SymbolIds = NameIds(card.cardSymbols.Select(t => t.GetComponent<CardSymbol>()?.symbolName ?? "").ToList()),
        SymbolSlots = card.positionsSymbols.Count,
        Modifiers = card.cardModifiers.Select(t => CardRules.KindOf(t.GetComponent<CardSymbol>()?.symbolName ?? "")).ToArray(),
        ModifierSlots = card.positionsModifiers.Count,
        Extra = card.extraModifier,
        CoinLow = card.coinLow,
        CoinHigh = card.coinHigh,
        GraceRoundStart = graceRoundStart,
        GraceRoundMin = graceRoundMin,
        GraceRoundMax = graceRoundMax,
    };

    private static int[] NameIds(IReadOnlyList<string> names)
    {
        var ids = new int[names.Count];
        for (int i = 0; i < names.Count; i++)
        {
            int id = 0;
            while (id < i && !string.Equals(names[id], names[i], StringComparison.Ordinal)) id++;
            ids[i] = id;
        }
        return ids;
    }
}
