using System.Numerics;
using Foilhaven.Engine;
using Foilhaven.Game.Cards;
using Foilhaven.Game.Core;
using Foilhaven.Game.Effects;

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
    public GameObject? currentShopCard;
    public GameObject[] previewContainers = Array.Empty<GameObject>();
    public GameObject[] transformContainers = Array.Empty<GameObject>();
    public int selectedCardIndex;
    public int selectedContainerIndex;

    protected override void OnCreated()
    {
        CardPreviews();
    }

    /// <summary>Numbers the previews, links each to its slot, and selects each shelf's first preview in turn.</summary>
    public void CardPreviews()
    {
        for (int i = 0; i < previewContainers.Length; i++)
        {
            var children = previewContainers[i].Children;
            var slots = i < transformContainers.Length ? transformContainers[i].Children : null;
            for (int j = 0; j < children.Count; j++)
            {
                var p = children[j].GetComponent<CardPreview>();
                if (p == null) continue;
                p.previewPosition = j;
                p.transformPoint = slots != null && j < slots.Count ? slots[j] : null;
                p.previewIndex = j;
                p.previewContainerIndex = i;
            }
            if (children.Count > 0) children[0].GetComponent<CardPreview>()?.PreviewSetSelected(false);
        }
    }

    public bool BuyCard(GameObject card) => Buy(card, null) == SaleRefusal.None;

    /// <summary>Sells by the tower's rule (the preview's lock included), then sends the camera to the table and lays the card.</summary>
    public SaleRefusal Buy(GameObject card, CardPreview? preview)
    {
        if (seller == null) return SaleRefusal.TooFewCredits;
        var refusal = seller.Pay(card, preview, experience: 0);
        if (refusal != SaleRefusal.None) return refusal;
        if (playPlace != null) travel?.MoveTo(playPlace);
        SpawnCard(card);
        return SaleRefusal.None;
    }

    public void SpawnCard(GameObject card)
    {
        if (seller != null) currentCard = seller.Lay(card, cardSpawner);
    }

    public void CleanCard()
    {
        if (cardSpawner == null) return;
        foreach (var child in cardSpawner.Children.ToArray()) Destroy(child);
    }
}
