using Foilhaven.Engine;

namespace Foilhaven.Game.Core;

/// <summary>
/// Shows the panels that belong to one place only while the player is there or on the way there. Leaving
/// hides them (their buttons cannot act from elsewhere) and coming back shows again whichever were open.
/// It sits beside what it hides, not on it, so it keeps watching while the panels are hidden.
/// </summary>
public sealed class UIShownAtPlace : Component
{
    public PlaceTracker? places;
    public CameraTravel? travel;
    public Place place = Place.PlayArea;
    /// <summary>The camera's spot at the place: a camera headed there counts as arriving.</summary>
    public GameObject? spot;
    /// <summary>What holds the panels.</summary>
    public GameObject? holder;

    protected override void OnCreated()
    {
        if (places != null) places.Changed += _ => Follow();
        Follow();
    }

    protected override void OnUpdate() => Follow();

    public bool Here => places?.Current == place || (spot != null && travel?.IsHeadedFor(spot) == true);

    private void Follow()
    {
        if (holder != null && holder.ActiveSelf != Here) holder.SetActive(Here);
    }
}
