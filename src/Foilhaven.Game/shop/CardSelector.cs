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

    // A marker that came in while the selector was off and is still inside: a camera put at the shop at
    // once (reduced motion) arrives with the marker already in front of it, and no enter follows. It is
    // taken only while nothing is selected yet; a tower with a selection keeps it.
    private Collider? waiting;

    protected override void OnTriggerEnter(Collider other)
    {
        if (MarkedPreview(other) == null) return;
        if (!selectorEnabled) { waiting = other; return; }
        Select(other);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other == waiting) waiting = null;
    }

    protected override void OnUpdate()
    {
        if (!selectorEnabled || waiting == null) return;
        var marker = waiting;
        waiting = null;
        if (marker.IsLive && cardShop is { rotateToCard: null }) Select(marker);
    }

    /// <summary>The preview whose marker this is, or null for anything else.</summary>
    private static CardPreview? MarkedPreview(Collider other)
    {
        var preview = other.GameObject.Parent?.GetComponent<CardPreview>();
        return preview != null && preview.marker == other.GameObject ? preview : null;
    }

    private void Select(Collider marker)
    {
        var preview = MarkedPreview(marker);
        if (preview == null) return;
        if (preview.wobble != null) preview.wobble.wobbleEnabled = true;
        if (!preview.isSelected) preview.PreviewSetSelected(false);
        if (cardShop == null) return;
        cardShop.rotateToCard = preview;
        cardShop.cardSpawner = preview.cardSpawner;
        cardShop.spawnCamera = preview.spawnCamera;
    }
}
