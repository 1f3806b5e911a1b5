using System.Globalization;
using Foilhaven.Engine;
using Foilhaven.Game.Cards;
using Foilhaven.Game.Core;
using Foilhaven.Game.Effects;

namespace Foilhaven.Game.Shops;

/// <summary>
/// The shop's buy panel: the selected card's name, price and reward, or why it cannot be bought yet,
/// and the buy button. Too few credits open the insufficient-credits panel, none at all the ads panel.
/// </summary>
public sealed class UIBuyPanel : Component
{
    public Wallet? wallet;
    public SoundBoard? sounds;
    public CardShopRotate? cardShop;
    public ITextLabel? uICardPrice;
    public ITextLabel? uICardReward;
    public ITextLabel? uICardName;
    /// <summary>The card's odds line ("wins 1 in N, pays back X %"); null while they are being worked out.</summary>
    public ITextLabel? uICardOdds;
    public Func<Texts, GameObject, string?>? cardOdds;
    /// <summary>The help's lines on the card on sale: its long-session figures and those of one card on its own.</summary>
    public ITextLabel? uICardOddsDetail;
    public Func<Texts, GameObject, string?>? cardOddsDetail;
    public UIButton? uIBuyButton;
    public UIButton? uILockedButton;
    /// <summary>The buy button's words: "Buy card", or what the player is short of.</summary>
    public ITextLabel? uIBuyLabel;
    /// <summary>The key of the buy button's words.</summary>
    public const string BuyText = "shop.buy";
    /// <summary>How an unaffordable card's preview is faded (the unavailable look, halfway).</summary>
    public const float ShortFade = 0.6f;
    // The buy button's own colours, for when the card is affordable again.
    private (Color Top, Color? Bottom)? buyFace;
    public GameObject? uIAdsPanel;
    public GameObject? uIInsufficientCreditsPanel;
    public GameObject? uIBtnCustomize;
    public GameObject? uIBtnTrophies;

    protected override void OnFirstFrame()
    {
        uIBuyButton?.AddListener(UIBuy);
    }

    // The panel shows only in the shop, but takes a new language at once wherever the player is.
    protected override void OnLanguageChanged() => OnUpdate();

    protected override void OnUpdate()
    {
        var template = cardShop?.currentShopCard;
        if (template == null || wallet == null) return;
        var card = template.GetComponent<Card>();
        int price = card?.cardPrice ?? 0, reward = card?.cardReward ?? 0;
        string name = card?.cardName ?? "";
        var p = cardShop!.rotateToCard;
        var sprite = p?.GetComponent<SpriteRenderer>();

        if (p != null && (p.comingSoon || wallet.Level < p.levelUnlocked))
        {
            sprite?.SetMaterialValue(CardPreview.EffectAmount, 1f);
            if (sprite != null) sprite.Color = new Color(1, 1, 1, 0.4f);
            uIBuyButton?.GameObject.SetActive(false);
            uILockedButton?.GameObject.SetActive(true);
            // The card keeps its name; why it cannot be had is said where its price would be.
            if (p.comingSoon) Show(Texts.Get("shop.soon.price"), Texts.Get("shop.soon.reward"), name);
            else Show(Texts.Get("shop.locked.price"), Texts.Get("shop.locked.reward", ("level", p.levelUnlocked)), name);
            ShowOdds(p.comingSoon ? null : template);
        }
        else
        {
            uIBuyButton?.GameObject.SetActive(true);
            uILockedButton?.GameObject.SetActive(false);
            Show(Texts.Get("shop.price", ("amount", price)), Texts.Get("shop.reward", ("amount", reward)), name);
            ShowOdds(template);
            // A card the credits do not cover is shown faded and the button says what is missing; it still
            // answers, with the panel that offers a way to more credits.
            bool affordable = wallet.CanAfford(price);
            sprite?.SetMaterialValue(CardPreview.EffectAmount, affordable ? 0f : ShortFade);
            if (sprite != null) sprite.Color = new Color(1, 1, 1, affordable ? 1 : 0.7f);
            if (uIBuyLabel != null)
                Say(uIBuyLabel, affordable ? Texts.Get(BuyText) : Texts.Get("shop.need", ("amount", (int)Math.Min(int.MaxValue, (long)price - wallet.Credits))));
            if (uIBuyButton?.GetComponent<UIImage>() is { } face)
            {
                buyFace ??= (face.Color, face.GradientBottom);
                face.Color = affordable ? buyFace.Value.Top : Widgets.Ui.ButtonDark;
                face.GradientBottom = affordable ? buyFace.Value.Bottom : Color.Lerp(Widgets.Ui.ButtonDark, Color.Black, 0.25f);
            }
        }
    }

    private void Show(string price, string reward, string name)
    {
        if (uICardPrice != null) Say(uICardPrice, price);
        if (uICardReward != null) Say(uICardReward, reward);
        if (uICardName != null) Say(uICardName, name);
    }

    private static void Say(ITextLabel label, string text)
    {
        if (label.Text != text) label.Text = text;
    }

    private string Odds(GameObject template) => cardOdds?.Invoke(Texts, template) ?? (cardOdds != null ? Texts.Get("shop.odds.working") : "");

    /// <summary>The odds of the card on sale, or none for a card announced only.</summary>
    private void ShowOdds(GameObject? template)
    {
        if (uICardOdds != null) Say(uICardOdds, template == null ? "" : Odds(template));
        if (uICardOddsDetail != null) Say(uICardOddsDetail, template == null ? "" : cardOddsDetail?.Invoke(Texts, template) ?? "");
    }

    /// <summary>Buys the card on sale; a purchase pays one experience point.</summary>
    public void UIBuy()
    {
        var template = cardShop?.currentShopCard;
        if (template == null || wallet == null) return;
        var refusal = cardShop!.Buy(template);
        if (refusal == SaleRefusal.None) sounds?.Play(Sound.Purchase);
        else if (refusal == SaleRefusal.Locked) sounds?.Play(Sound.Lose);
        else if (wallet.Credits != 0)
        {
            uIInsufficientCreditsPanel?.SetActive(true);
            sounds?.Play(Sound.Lose);
        }
        else
        {
            sounds?.Play(Sound.Open);
            uIAdsPanel?.SetActive(true);
        }
    }
}
