using System.Numerics;
using Foilhaven.Engine;

namespace Foilhaven.Game.Core;

/// <summary>One of the game's places as the navigation bar knows it.</summary>
public sealed class NavPlace
{
    /// <summary>The place its trigger volume reports.</summary>
    public required Place place;
    /// <summary>The camera's spot there.</summary>
    public required GameObject spot;
    public UIButton? button;
    /// <summary>A bar under the button shown while it is the current place: the highlight is a shape as well as a colour.</summary>
    public GameObject? marker;
    /// <summary>What else going there does (open its panel); with travel off, this alone takes the player there.</summary>
    public Action? open;
    /// <summary>What leaving it does (close its panel).</summary>
    public Action? leave;
    /// <summary>The place's own dialog (the settings) that covers the bar while the player is there.</summary>
    public GameObject? panel;
    public bool travel = true;
}

/// <summary>
/// The bottom bar: a button per place and the keys 1 to 7 send the camera to that place's spot; the
/// button of the place the camera is headed for, or last arrived at, shows that it is current. The
/// position flags are cleared on leaving and set again by the trigger volume of the place arrived at.
/// Escape with nothing open goes back (`UIKeys.back`): out of the shop, home from the trophies and the inventory.
/// </summary>
public sealed class UINavBar : Component
{
    private static readonly Key[] Digits = { Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.Alpha4, Key.Alpha5, Key.Alpha6, Key.Alpha7, Key.Alpha8, Key.Alpha9 };

    public PlaceTracker? tracker;
    public CameraTravel? travel;
    public List<NavPlace> places = new();
    /// <summary>While it says so (a key being rebound), the number keys are not the bar's.</summary>
    public Func<bool>? keysTaken;
    public Color currentColor = Color.FromHex("#7A5FC0");
    public Color otherColor = Color.FromHex("#4A3A6B");
    public Color currentBorder = Color.FromHex("#F5C542");
    public Color otherBorder = Color.FromHex("#FFFFFF", 0.35f);
    /// <summary>Space kept free at each side of the screen when the bar has to shrink to fit.</summary>
    public float margin = 12f;
    /// <summary>The bar breaks into rows rather than shrink below this share of its size.</summary>
    public float wrapBelow = 0.8f;
    private int left = -1;
    // The place the player was at (or headed for) before the last move, for a place that sends them back.
    private int cameFrom = -1;

    public int IndexOf(Place place) => places.FindIndex(p => p.place == place);

    public void GoTo(Place place)
    {
        int i = IndexOf(place);
        if (i >= 0) GoTo(i);
    }

    public void GoTo(int index)
    {
        if (tracker == null || travel == null || index < 0 || index >= places.Count) return;
        var place = places[index];
        int from = Current;
        if (from >= 0 && from != index) places[from].leave?.Invoke();
        if (from != index) cameFrom = from;
        if (place.travel)
        {
            travel.MoveTo(place.spot);
            // Between places the player is nowhere: the flags are set again on arrival. Leaving the shop
            // this way also hands the camera back from the tower.
            if (!IsAt(tracker, place.place)) tracker.Enter(null);
        }
        place.open?.Invoke();
        left = index;
    }

    /// <summary>
    /// Leaving a place the way it was entered: back to where the player came from (the start when
    /// unknown). Only while the player is at that place; elsewhere nothing moves.
    /// </summary>
    public void ReturnFrom(Place place)
    {
        int here = IndexOf(place);
        if (here < 0 || Current != here) return;
        GoTo(cameFrom >= 0 && cameFrom != here ? cameFrom : IndexOf(Place.Start));
    }

    /// <summary>The place the camera is headed for; else the one it last arrived at; else -1.</summary>
    public int Current
    {
        get
        {
            if (tracker == null || travel == null) return -1;
            for (int i = 0; i < places.Count; i++)
                if (travel.IsHeadedFor(places[i].spot)) return i;
            int byTrigger = PlaceTracker.Parse(tracker.LastTrigger) is Place p ? IndexOf(p) : -1;
            return byTrigger >= 0 ? byTrigger : left;
        }
    }

    protected override void OnUpdate()
    {
        if (tracker == null || keysTaken?.Invoke() == true) return;
        for (int i = 0; i < places.Count && i < Digits.Length; i++)
            if (Input.GetKeyDown(Digits[i])) { if (Reachable(i)) GoTo(i); break; }
        // The pad's shoulder buttons step along the bar.
        int step = (Input.Gamepad.Pressed.Contains(PadButton.RightShoulder) ? 1 : 0) - (Input.Gamepad.Pressed.Contains(PadButton.LeftShoulder) ? 1 : 0);
        if (step == 0 || places.Count == 0) return;
        int here = Current;
        int next = ((here < 0 ? 0 : here) + step + places.Count) % places.Count;
        // Stepping along the bar goes on past a place whose own dialog covers it, or a pad could never pass the settings.
        if (Reachable(next, here >= 0 ? places[here].panel : null)) GoTo(next);
    }

    /// <summary>
    /// A key acts for a button only where a click would: not while a dialog (Settings, a message) covers the
    /// bar or the bar is hidden; <paramref name="alsoUnder"/> is a dialog that may cover it. A place without a
    /// button of its own is always reachable by its key.
    /// </summary>
    public bool Reachable(int index, GameObject? alsoUnder = null)
    {
        var button = places[index].button;
        if (button == null) return true;
        if (!button.IsLive || button.GetComponent<UIRect>() is not { } rect) return false;
        var hit = Scene.UI.HitTest(rect.ScreenRect.Center);
        return hit == button.GameObject || (alsoUnder is { ActiveInHierarchy: true } && hit != null && (hit == alsoUnder || hit.IsDescendantOf(alsoUnder)));
    }

    protected override void OnLateUpdate()
    {
        int current = Current;
        for (int i = 0; i < places.Count; i++)
        {
            bool on = i == current;
            if (places[i].marker is { } mark && mark.ActiveSelf != on) mark.SetActive(on);
            var img = places[i].button?.GetComponent<UIImage>();
            if (img == null) continue;
            img.Color = on ? currentColor : otherColor;
            img.GradientBottom = Color.Lerp(img.Color, Color.Black, 0.25f);
            img.BorderColor = on ? currentBorder : otherBorder;
            img.BorderWidth = on ? 3 : 2;
        }
        FitToScreen();
    }

    /// <summary>
    /// A bar a little wider than the screen shrinks until it fits; much wider, it first drops its buttons'
    /// words for their icons alone (the key's number stays in the corner), then breaks into rows. Its width is summed from
    /// its buttons here, before this frame's layout, so a press never lands on a bar that changes size under it.
    /// </summary>
    private void FitToScreen()
    {
        var row = GetComponent<LayoutGroup>();
        var canvas = GameObject.Parent?.GetComponent<Canvas>();
        if (row == null || canvas == null) return;
        float room = canvas.CanvasSize.X - 2 * margin;
        row.WrapAt = 0;
        SetIconsOnly(false);
        float width = row.WidestLine(Lengths());
        if (width > 0 && room / width < wrapBelow) { SetIconsOnly(true); width = row.WidestLine(Lengths()); }
        // A window too narrow for one row at a readable size (a portrait one) gets the bar in two or more rows.
        if (width > 0 && room / width < wrapBelow) { row.WrapAt = room / wrapBelow; width = row.WidestLine(Lengths()); }
        float s = width <= room || width <= 0 ? 1f : room / width;
        GameObject.LocalScale = new Vector3(s, s, 1);
    }

    /// <summary>Whether the bar shows its buttons as icons alone, its words left out for want of room.</summary>
    public bool IconsOnly { get; private set; }

    private sealed record Wide(float Width, Vector2 IconAnchor, Vector2 IconAt, Vector2 IconPivot);
    private readonly Dictionary<UIRect, Wide> wide = new();

    private List<float> Lengths()
    {
        var lengths = new List<float>();
        foreach (var child in GameObject.Children)
        {
            var r = child.ActiveSelf ? child.GetComponent<UIRect>() : null;
            if (r != null) lengths.Add(r.SizeDelta.X);
        }
        return lengths;
    }

    private void SetIconsOnly(bool iconsOnly)
    {
        if (iconsOnly == IconsOnly) return;
        IconsOnly = iconsOnly;
        // Icons alone sit closer together.
        if (GetComponent<LayoutGroup>() is { } row)
        {
            wideSpacing ??= row.Spacing;
            row.Spacing = iconsOnly ? iconSpacing : wideSpacing.Value;
        }
        foreach (var child in GameObject.Children)
        {
            var r = child.GetComponent<UIRect>();
            var icon = child.Children.FirstOrDefault(c => c.Name == "Icon")?.GetComponent<UIRect>();
            var label = child.Children.FirstOrDefault(c => c.Name == "Label");
            if (r == null || icon == null || label == null) continue;
            if (iconsOnly)
            {
                wide[r] = new Wide(r.SizeDelta.X, icon.AnchorMin, icon.AnchoredPosition, icon.Pivot);
                r.SizeDelta = new Vector2(r.SizeDelta.Y * iconButtonShare, r.SizeDelta.Y);
                icon.AnchorMin = icon.AnchorMax = icon.Pivot = new Vector2(0.5f, 0.5f);
                icon.AnchoredPosition = Vector2.Zero;
                label.SetActive(false);
            }
            else if (wide.TryGetValue(r, out var w))
            {
                r.SizeDelta = new Vector2(w.Width, r.SizeDelta.Y);
                icon.AnchorMin = icon.AnchorMax = w.IconAnchor;
                icon.Pivot = w.IconPivot;
                icon.AnchoredPosition = w.IconAt;
                label.SetActive(true);
            }
        }
    }

    /// <summary>An icon-only button's width over its height, and the space between icons.</summary>
    public float iconButtonShare = 1f, iconSpacing = 6f;
    private float? wideSpacing;

    // The start, once reached, stays reached: whether the player is there now is whether no other place
    // holds them and the last trigger was the start's.
    private static bool IsAt(PlaceTracker t, Place place) => place == Place.Start
        ? t.LastTrigger == PlaceTracker.NameOf(Place.Start) && (t.Current is null or Place.Start)
        : t.Is(place);
}
