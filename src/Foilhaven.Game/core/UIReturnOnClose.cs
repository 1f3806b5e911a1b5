using Foilhaven.Engine;

namespace Foilhaven.Game.Core;

/// <summary>
/// A place that is only its panel (the settings): when the panel is closed there, the player goes back to
/// where they came from instead of being left facing the place's props.
/// </summary>
public sealed class UIReturnOnClose : Component
{
    public UINavBar? nav;
    public GameObject? panel;
    public Place place = Place.Settings;
    private int cameFrom = -1;
    private bool wasOpen;

    protected override void OnLateUpdate()
    {
        if (nav == null || panel == null) return;
        int here = nav.IndexOf(place), current = nav.Current;
        if (current >= 0 && current != here) cameFrom = current;
        bool open = panel.ActiveSelf;
        // Closed while the player is still at (or on the way to) the place: back where they were.
        if (wasOpen && !open && current == here) nav.GoTo(cameFrom >= 0 ? cameFrom : nav.IndexOf(Place.Start));
        wasOpen = open;
    }
}
