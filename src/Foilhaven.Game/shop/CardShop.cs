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
    public GameScript? gameScript;
    public GameObject? cardSpawner;
    public GameObject? cardMeta;
    public GameObject? currentCard;
    public GameObject? currentShopCard;
    public GameObject[] previewContainers = Array.Empty<GameObject>();
    public GameObject[] transformContainers = Array.Empty<GameObject>();
    public int selectedCardIndex;
    public int selectedContainerIndex;
    public GameObject[] allCards = Array.Empty<GameObject>();

    protected override void OnCreated()
    {
        gameScript = GameScript.Find(Scene);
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

    public bool BuyCard(GameObject card)
    {
        var game = gameScript;
        if (game == null) return false;
        int price = card.GetComponent<Card>()?.cardPrice ?? 0;
        if (!CardShopRotate.CanPay(game, price)) return false;
        using (game.Record.Together())
        {
            game.PlayerSubPoints(price);
            game.Record.CardBought(card.GetComponent<Card>()?.cardName ?? card.Name, price);
        }
        if (game.posPlayArea != null) game.PlayerMove(game.posPlayArea);
        SpawnCard(card);
        return true;
    }

    public void SpawnCard(GameObject card)
    {
        CleanCard();
        var copy = Instantiate(card, cardSpawner?.Position ?? Vector3.Zero, card.Rotation);
        if (cardSpawner != null) copy.SetParent(cardSpawner, keepWorld: true);
        currentCard = copy;
        CardShopRotate.ClearTable(gameScript);
    }

    public void CleanCard()
    {
        if (cardSpawner == null) return;
        foreach (var child in cardSpawner.Children.ToArray()) Destroy(child);
    }

    public void SelectNextCard() => Container()?.NextItem();

    public void SelectPrevCard() => Container()?.PrevItem();

    private ShopContainer? Container() =>
        selectedContainerIndex >= 0 && selectedContainerIndex < previewContainers.Length
            ? previewContainers[selectedContainerIndex].GetComponent<ShopContainer>() : null;
}
