using Foilhaven.Engine;
using Foilhaven.Game.Core;

namespace Foilhaven.Game.Customization;

/// <summary>
/// The customization panel beside the table: opening it takes the camera to the table and previews the
/// panel's background; leaving it (its close button or Escape) puts the active background back on the
/// table and returns to the play table or the start.
/// </summary>
public sealed class UICustomizationPanel : Component
{
    public GameScript? gameScript;
    public CustomShop? customShop;
    /// <summary>The camera's place while customizing.</summary>
    public GameObject? customizationPlace;
    private GameObject? returnPlace;
    private string returnPosition = "start";
    /// <summary>A sample of the shown background, beside its name.</summary>
    public UIImage? swatch;

    public bool IsOpen => GameObject.ActiveSelf;

    public void Open()
    {
        if (IsOpen || gameScript == null || customShop == null) return;
        // Back to the play table from there, else to the start (also from the shop, as its Back key does).
        bool atTable = gameScript.inPlayArea && gameScript.posPlayArea != null;
        returnPlace = atTable ? gameScript.posPlayArea : gameScript.spawnPosition;
        returnPosition = atTable ? "playArea" : "start";
        GameObject.SetActive(true);
        if (customizationPlace != null) gameScript.PlayerMove(customizationPlace);
        gameScript.PlayerGamePosition("customization");
        customShop.EnterShop();
        ShowSwatch();
        gameScript.PlaySFX("open");
    }

    public void Close()
    {
        if (!IsOpen || gameScript == null || customShop == null) return;
        customShop.ExitShop();
        GameObject.SetActive(false);
        if (returnPlace != null) gameScript.PlayerMove(returnPlace);
        gameScript.PlayerGamePosition(returnPosition);
        gameScript.PlaySFX("close");
    }

    protected override void OnUpdate()
    {
        ShowSwatch();
        if (Input.GetKeyDown(Key.Escape)) Close();
    }

    private void ShowSwatch()
    {
        var material = customShop?.gameAreaTable?.GetComponent<MeshRenderer>()?.Material;
        if (swatch != null && material?.Texture != null) swatch.Sprite = material.Texture;
    }
}
