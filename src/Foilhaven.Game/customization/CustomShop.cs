using Foilhaven.Engine;
using Foilhaven.Game.Core;

namespace Foilhaven.Game.Customization;

/// <summary>
/// The background shop behind the customization panel: pages through the table's backgrounds, shows each
/// on the table while it is previewed, and buys, sells and activates them. The active background (the
/// controller's currentBackgroundIndex, saved under "bg_active") is what the table wears elsewhere; the
/// field and the key are always written together, and buying does not change them.
/// </summary>
public sealed class CustomShop : Component
{
    public GameScript? gameScript;
    /// <summary>The table's top; its mesh renderer wears the shown background.</summary>
    public GameObject? gameAreaTable;
    public TableBackground[] shopBackgrounds = Array.Empty<TableBackground>();
    /// <summary>Nothing reads it.</summary>
    public TableBackground? currentBackground;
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

    public static string OwnedKey(int index) => "bg_" + index.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_owned";

    private GameScript Game => gameScript ?? throw new InvalidOperationException("the background shop has no game controller");

    public void EnterShop() => SetActivePreview(previewBackgroundIndex);

    public void ExitShop()
    {
        var active = At(Game.currentBackgroundIndex);
        if (active != null) Wear(active);
    }

    public void SetActivePreview(int shopIndex)
    {
        var bg = At(shopIndex);
        if (bg == null) return;
        if (Game.Pref(OwnedKey(shopIndex)) == 1) bg.playerOwned = true;

        if (uIBgName != null) uIBgName.Text = bg.bgName;
        if (uIBgPrice != null) uIBgPrice.Text = "Price : [$" + Number(bg.bgPrice) + "]";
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
        if (uIBgSellPrice != null) uIBgSellPrice.Text = "Sell Price : [$" + Number(bg.sellPrice) + "]";
        Show(grpOwned, true);
        Show(btnBuy, false);
        Show(btnSell, bg.canSell);
        // The marker follows the panel's background, which is the previewed one.
        bool active = Game.currentBackgroundIndex == previewBackgroundIndex;
        Show(btnActivated, active);
        Show(btnActivate, !active);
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

    public void BuyBackground()
    {
        var bg = At(previewBackgroundIndex);
        if (bg == null) return;
        if (!Game.PlayerCanBuy(bg.bgPrice))
        {
            Game.PlaySFX("lose");
            return;
        }
        // Ownership and payment in one commit: a kill never leaves one without the other.
        using (Game.Record.Together())
        {
            Game.UpdatePref(OwnedKey(previewBackgroundIndex), 1);
            bg.playerOwned = true;
            SetActivePreview(previewBackgroundIndex);
            Game.PlayerSubPoints(bg.bgPrice);
        }
        Game.PlaySFX("purchase");
    }

    public void SellBackground()
    {
        var bg = At(previewBackgroundIndex);
        if (bg == null || !bg.playerOwned || !bg.canSell) return;
        using (Game.Record.Together())
        {
            Game.UpdatePref(OwnedKey(previewBackgroundIndex), 0);
            bg.playerOwned = false;
            FallBackBG();
            Game.PlayerAddPoints(bg.sellPrice, false);
        }
        Game.PlaySFX("sell");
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
        Game.currentBackgroundIndex = previewBackgroundIndex;
        SetActivePreview(previewBackgroundIndex);
        Game.UpdatePref("bg_active", previewBackgroundIndex);
    }

    /// <summary>The one place the active background changes outside activation: field and key together.</summary>
    private void SetActive(int index)
    {
        Game.currentBackgroundIndex = index;
        Game.UpdatePref("bg_active", index);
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

    private static string Number(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
