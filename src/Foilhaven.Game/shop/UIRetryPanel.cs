using Foilhaven.Engine;
using Foilhaven.Game.Cards;
using Foilhaven.Game.Core;
using Foilhaven.Game.Effects;

namespace Foilhaven.Game.Shops;

/// <summary>The panel after a reveal: its buy-again button shows exactly while the credits cover the last card (a free one always).</summary>
public sealed class UIRetryPanel : Component
{
    public GameScript? gameScript;
    public CardShopRotate? cardShop;
    public GameObject? buyButton;

    protected override void OnCreated() => gameScript = GameScript.Find(Scene);

    protected override void OnUpdate()
    {
        if (buyButton == null) return;
        var card = cardShop?.currentShopCard?.GetComponent<Card>();
        buyButton.SetActive(card != null && gameScript != null && CardShopRotate.CanPay(gameScript, card.cardPrice));
    }
}
