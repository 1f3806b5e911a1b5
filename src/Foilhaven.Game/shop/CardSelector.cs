using Foilhaven.Engine;
using Foilhaven.Game.Cards;
using Foilhaven.Game.Core;
using Foilhaven.Game.Effects;

namespace Foilhaven.Game.Shops;

/// <summary>
/// The volume in front of the shop camera: the preview whose marker enters it while it is enabled
/// becomes the selected one, and tells the tower where its card is laid and played.
/// </summary>
public sealed class CardSelector : Component
{
    public CardShopRotate? cardShop;
    public bool selectorEnabled;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!selectorEnabled) return;
        var preview = other.GameObject.Parent?.GetComponent<CardPreview>();
        if (preview == null || preview.marker != other.GameObject) return;
        if (preview.wobble != null) preview.wobble.wobbleEnabled = true;
        if (!preview.isSelected) preview.PreviewSetSelected(false);
        if (cardShop == null) return;
        cardShop.rotateToCard = preview;
        cardShop.cardSpawner = preview.cardSpawner;
        cardShop.spawnCamera = preview.spawnCamera;
    }
}
