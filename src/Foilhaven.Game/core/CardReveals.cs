namespace Foilhaven.Game.Core;

/// <summary>
/// What one revealed card came to: the design and its price, the verdict and the amounts (the symbols'
/// reward, the extra points, the result after the modifier tiles and the payout), the biggest group of
/// alike tiles, whether a tripling tile counted, and whether it was a grace card.
/// </summary>
public sealed record CardReveal(
    string Design, int Price, bool Win, int Payout, int Reward, int Extra, int Modified,
    int BiggestGroup, bool Tripled, bool Grace, int RewardExperience)
{
    /// <summary>The card as the record keeps it (its seed and tiles).</summary>
    public KeptCard? Kept { get; init; }
    /// <summary>A card laid again from the record: shown, never paid, counted or kept again.</summary>
    public bool Replayed { get; init; }
}

/// <summary>
/// Where the card in play reports its reveal. The payout, the record, the panels and the ads listen, in
/// the order they were joined; the card itself writes nothing of theirs.
/// </summary>
public sealed class CardReveals
{
    private readonly List<Action<CardReveal>> listeners = new();

    /// <summary>The last card reported, for whoever arrives late (a panel that opens afterwards).</summary>
    public CardReveal? Last { get; private set; }

    public void Listen(Action<CardReveal> listener) => listeners.Add(listener);

    private readonly List<Action<CardReveal?>> layListeners = new();

    /// <summary>
    /// Hears of every new card laid on the table, with what the card before it came to when that one was
    /// still covered and had to be revealed first (null when there was none).
    /// </summary>
    public void ListenLaid(Action<CardReveal?> listener) => layListeners.Add(listener);

    public void ReportLaid(CardReveal? settled = null)
    {
        foreach (var l in layListeners) l(settled);
    }

    public void Report(CardReveal reveal)
    {
        Last = reveal;
        foreach (var l in listeners) l(reveal);
    }
}
