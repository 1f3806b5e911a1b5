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
    public PlaceTracker? places;
    public CameraTravel? travel;
    public SoundBoard? sounds;
    /// <summary>Where the player goes when the place they came from is not on the bar.</summary>
    public GameObject? homePlace;
    public CustomShop? customShop;
    /// <summary>The camera's place while customizing.</summary>
    public GameObject? customizationPlace;
    /// <summary>The navigation bar, through which leaving travels back.</summary>
    public UINavBar? navBar;
    /// <summary>A sample of the shown background, beside its name.</summary>
    public UIImage? swatch;
    private Place returnTo = Place.Start;

    public bool IsOpen => GameObject.ActiveSelf;

    public void Open()
    {
        if (IsOpen || places == null || travel == null || customShop == null) return;
        int from = navBar?.Current ?? -1;
        returnTo = from >= 0 && navBar!.places[from].place != Place.Customization ? navBar.places[from].place : Place.Start;
        GameObject.SetActive(true);
        if (customizationPlace != null) travel.MoveTo(customizationPlace);
        // Between places the player is nowhere; the place's volume reports the arrival. Leaving the shop
        // this way also hands the camera back from the tower.
        if (!places.Is(Place.Customization)) places.Enter(null);
        // The panel opens at the background the table wears.
        customShop.previewBackgroundIndex = customShop.ActiveIndex;
        customShop.EnterShop();
        ShowSwatch();
        sounds?.Play(Sound.Open);
    }

    /// <summary>Hides the panel and puts the active background back on the table; the bar calls it on going elsewhere.</summary>
    public void Close()
    {
        if (!IsOpen || customShop == null) return;
        customShop.ExitShop();
        GameObject.SetActive(false);
        sounds?.Play(Sound.Close);
    }

    /// <summary>Back to the place the player came from.</summary>
    public void Leave()
    {
        if (!IsOpen) return;
        if (navBar != null && navBar.IndexOf(returnTo) >= 0) navBar.GoTo(returnTo);
        else if (homePlace != null)
        {
            travel?.MoveTo(homePlace);
            places?.Enter(null);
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
