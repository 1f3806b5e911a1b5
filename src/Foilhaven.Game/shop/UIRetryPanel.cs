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

    public const string LossText = "No luck this time: this card did not win.";

    protected override void OnUpdate()
    {
        if (resultText != null)
        {
            var revealed = Scene.FindComponent<Card>();
            bool won = revealed?.cardWin == true;
            resultText.Text = revealed == null || !revealed.endCalled ? "" : won ? $"This card won ${revealed.rewardPointsTotal}!" : LossText;
            resultText.Color = won ? Widgets.Ui.Success : Widgets.Ui.TextSecondary;
        }
        if (buyButton == null) return;
        var card = cardShop?.currentShopCard?.GetComponent<Card>();
        buyButton.SetActive(card != null && seller != null && seller.CanAfford(card.cardPrice));
    }
}
