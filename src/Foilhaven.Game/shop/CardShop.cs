using Foilhaven.Engine;
using Foilhaven.Game.Core;

namespace Foilhaven.Game.Shops;

/// <summary>
/// The flat card counter: previews laid out in a row on their slots, one fixed spawner and the play
/// table's spot. It selects the first preview of each shelf at start and sells without a panel.
/// </summary>
public sealed class CardShop : Component
{
    public CardSeller? seller;
    public CameraTravel? travel;
    /// <summary>The camera's spot above the play table.</summary>
    public GameObject? playPlace;
    public GameObject? cardSpawner;
    public GameObject? currentCard;
    public GameObject[] previewContainers = Array.Empty<GameObject>();
    public GameObject[] transformContainers = Array.Empty<GameObject>();

    protected override void OnCreated()
    {
        CardPreviews();
    }

    /// <summary>Numbers the previews, links each to its slot, and selects each shelf's first preview in turn.</summary>
    public void CardPreviews()
    {
        CardPreview.NumberShelves(previewContainers, transformContainers);
        foreach (var shelf in previewContainers)
            if (shelf.Children.Count > 0) shelf.Children[0].GetComponent<CardPreview>()?.PreviewSetSelected(false);
    }

    public bool BuyCard(GameObject card) => Buy(card, null) == SaleRefusal.None;

    /// <summary>Sells by the tower's rule (the preview's lock included), then sends the camera to the table and lays the card.</summary>
    public SaleRefusal Buy(GameObject card, CardPreview? preview)
    {
        if (seller == null) return SaleRefusal.TooFewCredits;
        var refusal = seller.Check(card, preview);
        if (refusal != SaleRefusal.None) return refusal;
        if (playPlace != null) travel?.MoveTo(playPlace);
        seller.Sell(card, preview, experience: 0, cardSpawner, out var laid);
        currentCard = laid ?? currentCard;
        return SaleRefusal.None;
    }

    public void SpawnCard(GameObject card) => currentCard = seller?.Lay(card, cardSpawner) ?? currentCard;
}
