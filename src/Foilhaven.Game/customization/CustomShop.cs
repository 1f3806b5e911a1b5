using Foilhaven.Engine;
using Foilhaven.Game.Core;
using Foilhaven.Game.Widgets;

namespace Foilhaven.Game.Customization;

/// <summary>
/// The background shop behind the customization panel: pages through the table's backgrounds, shows each
/// on the table while it is previewed, and buys, sells and activates them. The active background (the
/// controller's currentBackgroundIndex, saved under "bg_active") is what the table wears elsewhere; the
/// field and the key are always written together, and buying does not change them.
/// </summary>
public sealed class CustomShop : Component
{
    public Wallet? wallet;
    public SavedValues? saved;
    public SoundBoard? sounds;
    /// <summary>The table's top; its mesh renderer wears the shown background.</summary>
    public GameObject? gameAreaTable;
    public TableBackground[] shopBackgrounds = Array.Empty<TableBackground>();
    public int previewBackgroundIndex;

    public UIText? uIBgName;
    public UIText? uIBgPrice;
    public UIText? uIBgOwned;
    public UIText? uIBgSellPrice;
    public GameObject? btnBuy;
    public GameObject? grpOwned;
    public GameObject? btnSell;
    public GameObject? btnActivate;
    public GameObject? btnActivated;
    /// <summary>Asks before a background is bought or sold, and says when the credits do not cover one.</summary>
    public UIQuestion? question;
    /// <summary>Opens the video that pays credits, offered when a background costs more than the player has.</summary>
    public Action? offerVideo;
    public int videoReward;

    public static string OwnedKey(int index) => SaveKeys.OwnedBackground(index);

    /// <summary>The background the table wears, saved under "bg_active"; the field and the key change together.</summary>
    public int ActiveIndex { get; set; }

    private SavedValues Saved => saved ?? throw new InvalidOperationException("the background shop has no store");
    private Wallet Wallet => wallet ?? throw new InvalidOperationException("the background shop has no wallet");

    /// <summary>Reads the active background and shows it on the table; one the list no longer has falls back to the first.</summary>
    public void LoadActive()
    {
        ActiveIndex = Saved.Int(SaveKeys.ActiveBackground);
        if (!Has(ActiveIndex))
        {
            // A saved index the list no longer has (a damaged file, a shorter list) falls back to the first background.
            Log.Info($"active background {ActiveIndex} is not in the list; the table wears background 0");
            SetActive(0);
        }
        SetActivePreview(ActiveIndex);
    }

    public void EnterShop() => SetActivePreview(previewBackgroundIndex);

    public void ExitShop()
    {
        var active = At(ActiveIndex);
        if (active != null) Wear(active);
    }

    public void SetActivePreview(int shopIndex)
    {
        var bg = At(shopIndex);
        if (bg == null) return;
        if (Saved.Int(OwnedKey(shopIndex)) == 1) bg.playerOwned = true;

        if (uIBgName != null) uIBgName.Text = bg.bgName;
        if (uIBgPrice != null) uIBgPrice.Text = Texts.Get("shop.price", ("amount", bg.bgPrice));
        Wear(bg);

        if (!bg.playerOwned)
        {
            Show(uIBgPrice?.GameObject, true);
            Show(uIBgOwned?.GameObject, false);
            Show(grpOwned, false);
            Show(btnBuy, true);
            return;
        }
        Show(uIBgPrice?.GameObject, false);
        Show(uIBgOwned?.GameObject, true);
        if (uIBgSellPrice != null) uIBgSellPrice.Text = Texts.Get("custom.sell_price", ("amount", bg.sellPrice));
        Show(grpOwned, true);
        Show(btnBuy, false);
        Show(btnSell, bg.canSell);
        // The marker follows the panel's background, which is the previewed one.
        bool active = ActiveIndex == previewBackgroundIndex;
        Show(btnActivated, active);
        Show(btnActivate, !active);
    }

    protected override void OnLanguageChanged()
    {
        if (At(previewBackgroundIndex) != null) SetActivePreview(previewBackgroundIndex);
    }

    public void ShopNextItem()
    {
        previewBackgroundIndex = previewBackgroundIndex >= shopBackgrounds.Length - 1 ? 0 : previewBackgroundIndex + 1;
        SetActivePreview(previewBackgroundIndex);
    }

    public void ShopPrevItem()
    {
        previewBackgroundIndex = previewBackgroundIndex < 1 ? shopBackgrounds.Length - 1 : previewBackgroundIndex - 1;
        SetActivePreview(previewBackgroundIndex);
    }

    /// <summary>The buy button: asks first, or says what is missing and offers the video.</summary>
    public void AskToBuy()
    {
        var bg = At(previewBackgroundIndex);
        if (bg == null) return;
        if (question == null) { BuyBackground(); return; }
        if (!Wallet.CanAfford(bg.bgPrice))
        {
            sounds?.Play(Sound.Lose);
            int missing = bg.bgPrice - Math.Max(0, Wallet.Credits);
            question.Ask(t => (t.Get("custom.short.title"),
                t.Get("custom.short.text", ("design", bg.bgName), ("price", bg.bgPrice), ("amount", missing), ("count", videoReward)),
                t.Get("custom.short.watch")), () => offerVideo?.Invoke());
            return;
        }
        int left = Wallet.Credits - bg.bgPrice;
        question.Ask(t => (t.Get("custom.buy.title", ("design", bg.bgName)), t.Get("custom.buy.text", ("price", bg.bgPrice), ("amount", left)), t.Get("custom.buy")), BuyBackground);
    }

    /// <summary>The sell button: asks first.</summary>
    public void AskToSell()
    {
        var bg = At(previewBackgroundIndex);
        if (bg == null || !bg.playerOwned || !bg.canSell) return;
        if (question == null) { SellBackground(); return; }
        question.Ask(t => (t.Get("custom.sell.title", ("design", bg.bgName)), t.Get("custom.sell.text", ("amount", bg.sellPrice)), t.Get("custom.sell")), SellBackground);
    }

    public void BuyBackground()
    {
        var bg = At(previewBackgroundIndex);
        if (bg == null) return;
        if (!Wallet.CanAfford(bg.bgPrice))
        {
            sounds?.Play(Sound.Lose);
            return;
        }
        // Ownership and its price reach the disk together: a kill never leaves one without the other.
        using (Wallet.Together())
        {
            Saved.SetInt(OwnedKey(previewBackgroundIndex), 1);
            bg.playerOwned = true;
            Wallet.SubCredits(bg.bgPrice);
        }
        SetActivePreview(previewBackgroundIndex);
        sounds?.Play(Sound.Purchase);
    }

    public void SellBackground()
    {
        var bg = At(previewBackgroundIndex);
        if (bg == null || !bg.playerOwned || !bg.canSell) return;
        // Ownership, the table's background and the sell price reach the disk together.
        using (Wallet.Together())
        {
            Saved.SetInt(OwnedKey(previewBackgroundIndex), 0);
            bg.playerOwned = false;
            FallBackBG();
            Wallet.AddCredits(bg.sellPrice, RewardShow.None);
        }
        sounds?.Play(Sound.Sell);
        SetActivePreview(previewBackgroundIndex);
    }

    public void FallBackBG()
    {
        for (int i = Math.Min(previewBackgroundIndex, shopBackgrounds.Length - 1); i >= 0; i--)
        {
            if (!shopBackgrounds[i].playerOwned) continue;
            SetActive(i);
            return;
        }
    }

    public void ActivateBackground()
    {
        ActiveIndex = previewBackgroundIndex;
        SetActivePreview(previewBackgroundIndex);
        Saved.SetInt(SaveKeys.ActiveBackground, previewBackgroundIndex);
    }

    /// <summary>The one place the active background changes outside activation: field and key together.</summary>
    private void SetActive(int index)
    {
        ActiveIndex = index;
        Saved.SetInt(SaveKeys.ActiveBackground, index);
    }

    /// <summary>Whether the list has a background at this index.</summary>
    public bool Has(int index) => At(index) != null;

    private TableBackground? At(int index) => index >= 0 && index < shopBackgrounds.Length ? shopBackgrounds[index] : null;

    private void Wear(TableBackground bg)
    {
        var renderer = gameAreaTable?.GetComponent<MeshRenderer>();
        if (renderer != null && bg.materialSrc != null) renderer.Material = bg.materialSrc;
    }

    private static void Show(GameObject? o, bool on) => o?.SetActive(on);

}
