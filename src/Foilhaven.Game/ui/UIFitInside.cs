using System.Numerics;
using Foilhaven.Engine;

namespace Foilhaven.Game.Widgets;

/// <summary>
/// Keeps a panel of the main canvas inside the window, between the top bar and the navigation: it keeps its
/// place where it fits, and otherwise is moved in as far as it must. At the interface's own size a panel too
/// large is made smaller (a narrow or portrait window); once the player asks for a larger interface its words
/// keep the size asked for: the panel only narrows to the window's width, and a panel then taller than the
/// room scrolls in it (the wheel, a drag, or the keys' focus moving to a button out of sight).
/// </summary>
public sealed class UIFitInside : Component
{
    /// <summary>A modal panel may rise to the window's top, over the bar of credits and level.</summary>
    public const float ModalTop = 12;
    public float margin = 12, top = 104;
    /// <summary>Canvas units a notch of the wheel scrolls.</summary>
    public float wheelStep = 60;
    /// <summary>The navigation bar: the panel ends above it, however many rows it has.</summary>
    public UIRect? navigation;
    private (Vector2 Min, Vector2 Max, Vector2 Pivot, Vector2 At)? laid;
    private bool dragging;

    /// <summary>How far the panel is scrolled up, in canvas units (0: its top shows).</summary>
    public float Offset { get; private set; }
    /// <summary>How far it can scroll: 0 when it fits the room.</summary>
    public float MaxOffset { get; private set; }
    /// <summary>The room the panel is kept in, in canvas units, as of the last layout.</summary>
    public Rect Room { get; private set; }

    // Where it was laid is read before any layout moves it (the table's, for a panel it places there).
    protected override void OnCreated() => Remember();

    private void Remember()
    {
        if (laid != null || GetComponent<UIRect>() is not { } rect) return;
        laid = (rect.AnchorMin, rect.AnchorMax, rect.Pivot, rect.AnchoredPosition);
    }

    protected override void OnEnable() { Offset = 0; dragging = false; last = null; shiftX = 0; }

    /// <summary>Scrolls so that a widget of the panel (a button the focus moved to) is in the room.</summary>
    public void Reveal(UIRect target)
    {
        var canvas = CanvasOf();
        if (canvas == null || MaxOffset <= 0) return;
        float s = MathF.Max(canvas.Scale, 1e-4f);
        float y = target.ScreenRect.Y / s, bottom = target.ScreenRect.Bottom / s;
        if (y < Room.Y + margin) Offset -= Room.Y + margin - y;
        else if (bottom > Room.Bottom - margin) Offset += bottom - (Room.Bottom - margin);
        Offset = Math.Clamp(Offset, 0, MaxOffset);
    }

    private (float Top, float At)? pin;

    /// <summary>
    /// Scrolls, at the next layout, so that the panel's point <paramref name="top"/> canvas units below its top
    /// edge stands at <paramref name="at"/> (a canvas y): the row under the pointer stays under it as the panel reflows.
    /// </summary>
    public void Pin(float top, float at) => pin = (top, at);

    private Canvas? CanvasOf() =>
        // On a canvas, or in a modal's full-window dimmer on one.
        GameObject.Parent?.GetComponent<Canvas>() ?? GameObject.Parent?.Parent?.GetComponent<Canvas>();

    protected override void OnUpdate()
    {
        if (MaxOffset <= 0) { dragging = false; return; }
        var rect = GetComponent<UIRect>();
        if (rect == null) return;
        var shown = rect.ClipRect is { } c ? Intersect(rect.ScreenRect, c) : rect.ScreenRect;
        // A list that scrolls by itself inside the panel (the news) keeps the wheel and the drag over it.
        bool overList = GameObject.GetComponentsInChildren<UIScrollView>().Any(v => v.IsLive && v.MaxOffset > 0
            && v.GetComponent<UIRect>() is { } r && r.ScreenRect.Contains(Input.PointerPosition));
        bool over = shown.Contains(Input.PointerPosition) && !overList;
        if (over && Input.ScrollDelta != 0) Offset -= Input.ScrollDelta * wheelStep;
        if (Input.TouchCount > 0)
        {
            var t = Input.GetTouch(0);
            float s = MathF.Max(CanvasOf()?.Scale ?? 1f, 1e-4f);
            if (t.Phase == TouchPhase.Began) dragging = over;
            else if (t.Phase == TouchPhase.Moved && dragging) Offset -= t.DeltaPosition.Y / s;
            else if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) dragging = false;
        }
        Offset = Math.Clamp(Offset, 0, MaxOffset);
    }

    protected override void OnLateUpdate()
    {
        var rect = GetComponent<UIRect>();
        var canvas = CanvasOf();
        if (rect == null || canvas == null) return;
        Remember();
        var l = laid!.Value;
        var size = canvas.CanvasSize;
        // Where the panel was laid, in canvas units.
        float w = size.X * (l.Max.X - l.Min.X) + rect.SizeDelta.X, h = size.Y * (l.Max.Y - l.Min.Y) + rect.SizeDelta.Y;
        float ax = size.X * (l.Min.X + (l.Max.X - l.Min.X) * l.Pivot.X) + l.At.X, ay = size.Y * (l.Min.Y + (l.Max.Y - l.Min.Y) * l.Pivot.Y) + l.At.Y;
        var home = new Rect(ax - l.Pivot.X * w, ay - l.Pivot.Y * h, w, h);
        float bottom = size.Y - margin;
        if (navigation != null && navigation.GameObject.ActiveInHierarchy && navigation.ScreenRect.Height > 0)
            bottom = MathF.Min(bottom, navigation.ScreenRect.Y / MathF.Max(canvas.Scale, 1e-4f) - margin);
        Room = new Rect(0, top, size.X, MathF.Max(1, bottom - top));
        float byWidth = MathF.Min(1, (size.X - 2 * margin) / MathF.Max(1, home.Width));
        float byHeight = MathF.Max(1, bottom - top) / MathF.Max(1, home.Height);
        bool larger = canvas.UserScale > 1.001f;
        float k = larger ? byWidth : MathF.Min(byWidth, MathF.Min(1, byHeight));
        float hw = home.Width * k / 2, hh = home.Height * k / 2;
        KeepPointedRow(canvas.Scale, home, k);
        MaxOffset = MathF.Max(0, 2 * hh - (bottom - top));
        if (pin is { } p) { Offset = top + p.Top * k - p.At; pin = null; }
        Offset = Math.Clamp(Offset, 0, MaxOffset);
        var c = home.Center;
        c.X = Math.Clamp(c.X + shiftX, margin + hw, MathF.Max(margin + hw, size.X - margin - hw));
        c.Y = MaxOffset > 0 ? top + hh - Offset : Math.Clamp(c.Y, top + hh, MathF.Max(top + hh, bottom - hh));
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = c;
        GameObject.LocalScale = new Vector3(k, k, 1);
        // Scrolled, only the room shows: nothing is drawn over the bars or pressed outside it.
        var clip = GetComponent<UIClip>() ?? GameObject.AddComponent<UIClip>();
        clip.Area = MaxOffset > 0 ? Room : null;
        ShowScrollBar(home.Width, home.Height, k);
        last = (canvas.Scale, k, top - Offset, c.X - hw);
    }

    // The scale, the panel's own scale and its top and left (canvas units) as of the last layout.
    private (float Scale, float K, float Top, float Left)? last;
    // How far it stands beside its home to keep the pointed button under the pointer (canvas units).
    private float shiftX;

    /// <summary>
    /// The interface grown or shrunk under a scrolled panel (the scale's own "+" pressed): the row under the
    /// pointer stays under it, so the next press lands where the last did.
    /// </summary>
    private void KeepPointedRow(float scale, Rect home, float k)
    {
        if (last is not { } l || MathF.Abs(l.Scale - scale) < 1e-4f || MaxOffset <= 0) return;
        var pointer = Input.PointerPosition;
        float lk = MathF.Max(l.K, 1e-4f);
        float inPanel = (pointer.Y / l.Scale - l.Top) / lk, across = (pointer.X / l.Scale - l.Left) / lk;
        if (inPanel < 0 || inPanel > home.Height || across < 0 || across > home.Width) return;
        if (pointer.Y / l.Scale < Room.Y || pointer.Y / l.Scale > Room.Bottom) return;
        // Across as far as the window lets it (the layout keeps it inside), and down unless a reflow pinned a row.
        shiftX = pointer.X / scale - across * k + home.Width * k / 2 - home.Center.X;
        pin ??= (inPanel, pointer.Y / scale);
    }

    /// <summary>Another layout places the panel now: it is neither clipped nor scrolled by this one.</summary>
    public void LetGo()
    {
        Offset = MaxOffset = 0;
        if (GetComponent<UIClip>() is { } clip) clip.Area = null;
        ScrollBar?.GameObject.SetActive(false);
    }

    /// <summary>The bar at the panel's right edge that says how much of it shows and where: only while it scrolls.</summary>
    public UIRect? ScrollBar { get; private set; }

    private void ShowScrollBar(float width, float height, float k)
    {
        if (MaxOffset <= 0) { ScrollBar?.GameObject.SetActive(false); return; }
        if (ScrollBar == null)
        {
            var o = Scene.CreateObject("Scroll Bar", GameObject);
            ScrollBar = o.AddComponent<UIRect>();
            var img = o.AddComponent<UIImage>();
            img.Color = new Color(1, 1, 1, 0.7f);
            img.CornerRadius = 4;
            img.RaycastTarget = false;
        }
        ScrollBar.GameObject.SetActive(true);
        // In the panel's own units: the part of it in the room, and the thumb's share of that.
        float shownTop = Offset / k, shown = Room.Height / k;
        float thumb = MathF.Max(24, shown * shown / MathF.Max(1, height));
        float at = shownTop + 8 + (shown - 16 - thumb) * (Offset / MaxOffset);
        ScrollBar.Place(Vector2.Zero, new Vector2(width - 14, at), new Vector2(8, thumb), Vector2.Zero);
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        float x = MathF.Max(a.X, b.X), y = MathF.Max(a.Y, b.Y);
        return new Rect(x, y, MathF.Max(0, MathF.Min(a.Right, b.Right) - x), MathF.Max(0, MathF.Min(a.Bottom, b.Bottom) - y));
    }
}
