using Foilhaven.Engine;
using Foilhaven.Game.Cards;
using Foilhaven.Game.Core;
using Foilhaven.Game.Effects;

namespace Foilhaven.Game.Shops;

/// <summary>One shelf of the shop: remembers which of its previews was selected last.</summary>
public sealed class ShopContainer : Component
{
    public CardShopRotate? shopScript;
    public int currentCard;
}
