using Foilhaven.Engine;
using Foilhaven.Game.Cards;
using Foilhaven.Game.Core;
using Foilhaven.Game.Effects;

namespace Foilhaven.Game.Shops;

/// <summary>
/// The panel after a reveal: it says how the card came out (a loss is said here alone: no win panel, no
/// banner), and its buy-again button shows exactly while the credits cover the last card (a free one always).
/// </summary>
public sealed class UIRetryPanel : Component
{
    public CardSeller? seller;
    public CardShopRotate? cardShop;
    public GameObject? buyButton;
    public ITextLabel? resultText;

    /// <summary>The key of the words for a card that did not win.</summary>
    public const string LossText = "table.lost";

    protected override void OnLanguageChanged() => OnUpdate();

    protected override void OnUpdate()
    {
        if (resultText != null)
        {
            var revealed = Scene.FindComponent<Card>();
            bool won = revealed?.cardWin == true;
            string text = revealed == null || !revealed.endCalled ? "" : won ? Texts.Get("table.won", ("amount", revealed.rewardPointsTotal)) : Texts.Get(LossText);
            if (resultText.Text != text) resultText.Text = text;
            resultText.Color = won ? Widgets.Ui.Success : Widgets.Ui.TextSecondary;
        }
        if (buyButton == null) return;
        var card = cardShop?.currentShopCard?.GetComponent<Card>();
        buyButton.SetActive(card != null && seller != null && seller.CanAfford(card.cardPrice));
    }
}
