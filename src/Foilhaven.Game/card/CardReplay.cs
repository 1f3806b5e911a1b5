using Foilhaven.Engine;
using Foilhaven.Game.Core;

namespace Foilhaven.Game.Cards;

/// <summary>
/// Lays the next card created from a kept seed instead of a new one. A replayed card shows the tiles the
/// record kept and what they paid, but pays nothing, moves no counter and is not recorded again.
/// </summary>
public sealed class CardReplay
{
    private KeptCard? next;

    public void LayNext(KeptCard card) => next = card;

    /// <summary>The card to lay again, once.</summary>
    public KeptCard? Take()
    {
        var card = next;
        next = null;
        return card;
    }
}
