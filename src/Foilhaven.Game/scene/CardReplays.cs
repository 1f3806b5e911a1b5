using Foilhaven.Engine;
using Foilhaven.Game.Cards;
using Foilhaven.Game.Shops;

namespace Foilhaven.Game.SceneBuilding;

/// <summary>`--replay N`: a card the record keeps, laid again on the table from its seed.</summary>
public static class CardReplays
{
    /// <summary>
    /// Lays kept card <paramref name="number"/> again on the counter's table, from its seed, and reveals it;
    /// null when it lays it, else why not.
    /// </summary>
    public static string? Show(SceneContext ctx, int number)
    {
        var game = ctx.Game;
        var templates = ctx.CardTemplates;
        var kept = game.Record.Card(number);
        if (kept == null)
        {
            var cards = game.Record.Cards;
            return cards.Count == 0 ? "the record keeps no card yet"
                : $"the record keeps cards {cards[0].Number} to {cards[^1].Number}, not card {number}";
        }
        if (!templates.TryGetValue(kept.Design, out var template)) return $"card {number} is a '{kept.Design}', a design the game no longer has";
        var shop = game.Scene.FindComponent<CardShop>();
        var replay = game.Scene.Services.Find<CardReplay>();
        if (shop == null || replay == null) return "the game has no table to lay it on";
        replay.LayNext(kept);
        shop.SpawnCard(template);
        if (game.posPlayArea != null) game.PlayerMove(game.posPlayArea);
        shop.currentCard?.GetComponent<Card>()?.RevealCard();
        return null;
    }

}
