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

    /// <summary>
    /// Lays kept card <paramref name="number"/> again on the counter's table, from its seed, and reveals it;
    /// null when it lays it, else why not.
    /// </summary>
    public static string? Show(GameScript game, IReadOnlyDictionary<string, GameObject> templates, int number)
    {
        var kept = game.Record.Card(number);
        if (kept == null)
        {
            var cards = game.Record.Cards;
            return cards.Count == 0 ? "the record keeps no card yet"
                : $"the record keeps cards {cards[0].Number} to {cards[^1].Number}, not card {number}";
        }
        if (!templates.TryGetValue(kept.Design, out var template)) return $"card {number} is a '{kept.Design}', a design the game no longer has";
        var shop = game.Scene.FindComponent<Shops.CardShop>();
        var replay = game.Scene.Services.Find<CardReplay>();
        if (shop == null || replay == null) return "the game has no table to lay it on";
        replay.LayNext(kept);
        shop.SpawnCard(template);
        if (game.posPlayArea != null) game.PlayerMove(game.posPlayArea);
        shop.currentCard?.GetComponent<Card>()?.RevealCard();
        return null;
    }

    /// <summary>The card to lay again, once.</summary>
    public KeptCard? Take()
    {
        var card = next;
        next = null;
        return card;
    }
}
