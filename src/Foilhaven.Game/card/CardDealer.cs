using Foilhaven.Engine;
using Foilhaven.Game.Core;

namespace Foilhaven.Game.Cards;

/// <summary>
/// Lays a card on the play table: the cheapest one at start, the same one again or the next design
/// from the retry panel, each paid for like a purchase.
/// </summary>
public sealed class CardDealer : Component
{
    public List<GameObject> cardTemplates = new();
    public GameObject? cardSpawner;
    public GameObject? playPlace;
    public ITextLabel? statusText;
    public GameObject? currentCard;
    public int currentIndex = -1;
    private GameScript? gameScript;

    public Card? CurrentCard => currentCard?.GetComponent<Card>();

    protected override void OnFirstFrame()
    {
        gameScript = GameScript.Find(Scene);
        if (cardTemplates.Count == 0) return;
        int cheapest = 0;
        for (int i = 1; i < cardTemplates.Count; i++)
            if (Price(i) < Price(cheapest)) cheapest = i;
        LayCard(cheapest);
    }

    private int Price(int index) => cardTemplates[index].GetComponent<Card>()?.cardPrice ?? 0;

    /// <summary>Lays a copy of the template at this index if the credits cover it; returns whether it did.</summary>
    public bool LayCard(int index)
    {
        var game = gameScript ??= GameScript.Find(Scene);
        if (game == null || index < 0 || index >= cardTemplates.Count) return false;
        int price = Price(index);
        if (!game.PlayerCanBuy(price))
        {
            SetStatus("Not enough credits for " + Name(index));
            return false;
        }
        game.PlayerSubPoints(price);
        if (currentCard != null) Destroy(currentCard);
        var spawner = cardSpawner ?? GameObject;
        currentCard = Instantiate(cardTemplates[index], spawner.Position, cardTemplates[index].Rotation, spawner);
        currentIndex = index;
        game.uIRetryPanel?.SetActive(false);
        // A fresh card gets a clear table: the last card's panels go with it.
        game.uIWinningSymbols?.HidePanel();
        game.uIWinPanel?.SetActive(false);
        game.uIWinPopup?.SetActive(false);
        if (playPlace != null) game.PlayerMove(playPlace);
        game.PlayerGamePosition("playArea");
        SetStatus(Name(index) + "  " + (price == 0 ? "FREE" : "$" + price));
        return true;
    }

    public void PlayAgain() => LayCard(currentIndex);

    /// <summary>The next design the credits cover, wrapping round to the free card.</summary>
    public void NextCard()
    {
        var game = gameScript ??= GameScript.Find(Scene);
        if (game == null || cardTemplates.Count == 0) return;
        for (int step = 1; step <= cardTemplates.Count; step++)
        {
            int index = ((currentIndex + step) % cardTemplates.Count + cardTemplates.Count) % cardTemplates.Count;
            if (game.PlayerCanBuy(Price(index))) { LayCard(index); return; }
        }
        SetStatus("Not enough credits for any card");
    }

    private string Name(int index) => cardTemplates[index].GetComponent<Card>()?.cardName ?? "";

    private void SetStatus(string text) { if (statusText != null) statusText.Text = text; }
}
