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
    public const string MarkerTag = "cardSelector";

    public CardShopRotate? cardShop;
    public bool selectorEnabled;

    // A marker that came in while the selector was off and is still inside: a camera put at the shop at
    // once (reduced motion) arrives with the marker already in front of it, and no enter follows. It is
    // taken only while nothing is selected yet; a tower with a selection keeps it.
    private Collider? waiting;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag != MarkerTag) return;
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

    private void Select(Collider marker)
    {
        var preview = marker.GameObject.Parent?.GetComponent<CardPreview>();
        if (preview == null) return;
        if (preview.wobble != null) preview.wobble.wobbleEnabled = true;
        if (!preview.isSelected) preview.PreviewSetSelected(false);
        if (cardShop == null) return;
        cardShop.rotateToCard = preview;
        cardShop.cardSpawner = preview.cardSpawner;
        cardShop.spawnCamera = preview.spawnCamera;
    }
}
