using Foilhaven.Engine;
using Foilhaven.Game.Cards;
using Foilhaven.Game.Core;
using Foilhaven.Game.Effects;

namespace Foilhaven.Game.Shops;

/// <summary>One shelf of the shop: remembers which of its previews was selected last.</summary>
public sealed class ShopContainer : Component
{
    public CardShopRotate? shopScript;
    public bool isChangingItem;
    public Dictionary<int, GameObject> dictCards = new();
    public Dictionary<int, GameObject> dictPositions = new();
    public int currentCard;
    public int containerID;

    // The flat shop's step controls call these; a shelf does not step on its own.
    public void NextItem() { }
    public void PrevItem() { }
}
