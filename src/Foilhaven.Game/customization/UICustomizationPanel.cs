using Foilhaven.Engine;
using Foilhaven.Game.Core;

namespace Foilhaven.Game.Customization;

/// <summary>
/// The customization panel beside the table: opening it takes the camera to the table seen from above and
/// previews the panel's background; closing it puts the active background back on the table. Its own
/// way out (the leave button, and Escape through the interface keys) goes back to the place the player came from.
/// </summary>
public sealed class UICustomizationPanel : Component
{
    public GameScript? gameScript;
    public CustomShop? customShop;
    /// <summary>The camera's place while customizing.</summary>
    public GameObject? customizationPlace;
    /// <summary>The navigation bar, through which leaving travels back.</summary>
    public UINavBar? navBar;
    /// <summary>A sample of the shown background, beside its name.</summary>
    public UIImage? swatch;
    private string returnTo = "start";

    public bool IsOpen => GameObject.ActiveSelf;

    public void Open()
    {
        if (IsOpen || gameScript == null || customShop == null) return;
        int from = navBar?.Current ?? -1;
        returnTo = from >= 0 && navBar!.places[from].positionName != "customization" ? navBar.places[from].positionName : "start";
        GameObject.SetActive(true);
        if (customizationPlace != null) gameScript.PlayerMove(customizationPlace);
        // Between places the player is nowhere; the place's volume reports the arrival. Leaving the shop
        // this way also hands the camera back from the tower.
        if (!gameScript.inCustomization) gameScript.PlayerGamePosition("");
        customShop.EnterShop();
        ShowSwatch();
        gameScript.PlaySFX("open");
    }

    /// <summary>Hides the panel and puts the active background back on the table; the bar calls it on going elsewhere.</summary>
    public void Close()
    {
        if (!IsOpen || gameScript == null || customShop == null) return;
        customShop.ExitShop();
        GameObject.SetActive(false);
        gameScript.PlaySFX("close");
    }

    /// <summary>Back to the place the player came from.</summary>
    public void Leave()
    {
        if (!IsOpen || gameScript == null) return;
        if (navBar != null && navBar.IndexOf(returnTo) >= 0) navBar.GoTo(returnTo);
        else if (gameScript.spawnPosition != null)
        {
            gameScript.PlayerMove(gameScript.spawnPosition);
            gameScript.PlayerGamePosition("");
        }
        Close();
    }

    protected override void OnUpdate() => ShowSwatch();

    private void ShowSwatch()
    {
        var material = customShop?.gameAreaTable?.GetComponent<MeshRenderer>()?.Material;
        if (swatch != null && material?.Texture != null) swatch.Sprite = material.Texture;
    }
}
