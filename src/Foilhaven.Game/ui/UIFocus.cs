using System.Numerics;
using Foilhaven.Engine;
using Foilhaven.Game.Core;

namespace Foilhaven.Game.Widgets;

/// <summary>
/// The keyboard's and the gamepad's way through the interface: Tab and Shift+Tab step through the buttons
/// shown in reading order, the arrow keys (the pad's cross and stick, through the pad's key map) to the
/// nearest button that way, Enter or Space (the pad's South) presses the focused one. An open modal panel
/// keeps the focus among its own buttons. The focus ring shows once the keys have moved the focus and
/// hides when the mouse moves. Where the arrows already mean something (the shop's tower, the scratch
/// cursor) those who own them say so in <see cref="arrowsTaken"/>, and the arrows and Space are theirs
/// unless a modal panel is open.
/// </summary>
public sealed class UIFocus : Component
{
    /// <summary>The ring drawn around the focused button, on a canvas above the others.</summary>
    public UIRect? ring;
    public Canvas? ringCanvas;
    public List<Func<bool>> arrowsTaken = new();
    /// <summary>While any says so (a key being rebound), every key is someone else's.</summary>
    public List<Func<bool>> keysTaken = new();
    /// <summary>The ring sits this many canvas units outside the button.</summary>
    public float ringGap = 6f;

    public UIButton? Focused { get; private set; }
    /// <summary>Whether the keys lead: the ring shows and Enter presses the focused button.</summary>
    public bool Visible { get; private set; }
    /// <summary>Whether a modal panel holds the focus among its buttons (as of this frame's update).</summary>
    public bool ModalOpen { get; private set; }
    private Vector2 lastMouse;

    /// <summary>Whether Enter this frame is the focus's (so the default button is not pressed as well).</summary>
    public bool OwnsEnter => (Visible && Focused is { IsLive: true }) || KeysTaken;
    public bool KeysTaken => keysTaken.Any(t => t());

    protected override void OnUpdate()
    {
        if (Input.DevicePointer != lastMouse || Input.DevicePointerDown)
        {
            if (Visible && Input.DevicePointer != lastMouse) Visible = false;
            lastMouse = Input.DevicePointer;
        }
        var scope = ModalScope();
        ModalOpen = scope != null;
        if (KeysTaken) return;
        var buttons = Candidates(scope);
        if (Focused != null && !buttons.Contains(Focused)) Focused = null;
        bool arrowsFree = scope != null || !arrowsTaken.Any(t => t());

        bool shift = Input.GetKey(Key.Shift);
        Vector2? direction = null;
        if (arrowsFree)
        {
            if (Input.GetKeyDown(Key.Left)) direction = new(-1, 0);
            else if (Input.GetKeyDown(Key.Right)) direction = new(1, 0);
            else if (Input.GetKeyDown(Key.Up)) direction = new(0, -1);
            else if (Input.GetKeyDown(Key.Down)) direction = new(0, 1);
        }
        if (Input.GetKeyDown(Key.Tab)) Move(buttons, shift ? -1 : 1);
        else if (direction is { } d) MoveToward(buttons, d);
        else if (Visible && Focused != null && !SettingsInPlay.IsFullscreenKey(Input)
                 && (Input.GetKeyDown(Key.Enter) || (arrowsFree && Input.GetKeyDown(Key.Space))))
            Focused.Click();
    }

    protected override void OnLateUpdate()
    {
        if (ring == null) return;
        bool show = Visible && Focused is { IsLive: true };
        if (ring.GameObject.ActiveSelf != show) ring.GameObject.SetActive(show);
        if (!show) return;
        float s = MathF.Max(ringCanvas?.Scale ?? 1f, 1e-4f);
        var r = Focused!.GetComponent<UIRect>()!.ScreenRect;
        ring.Place(Vector2.Zero, new Vector2(r.X / s - ringGap, r.Y / s - ringGap), new Vector2(r.Width / s + 2 * ringGap, r.Height / s + 2 * ringGap), Vector2.Zero);
    }

    /// <summary>Hides the ring: something else now leads (the scratch cursor).</summary>
    public void Hide() => Visible = false;

    /// <summary>Puts the focus on a button and shows the ring, as the keys do.</summary>
    public void Focus(UIButton button)
    {
        Focused = button;
        Visible = true;
        // In a panel that scrolls, the button is brought into sight.
        if (ScrollingPanelOf(button) is { } panel && button.GetComponent<UIRect>() is { } rect) panel.Reveal(rect);
    }

    private static UIFitInside? ScrollingPanelOf(Component c)
    {
        for (var p = c.GameObject.Parent; p != null; p = p.Parent)
            if (p.GetComponent<UIFitInside>() is { IsLive: true, MaxOffset: > 0 } panel) return panel;
        return null;
    }

    private void Move(List<UIButton> buttons, int step)
    {
        if (buttons.Count == 0) return;
        var order = buttons.OrderBy(b => MathF.Round(Rect(b).Y / 24f)).ThenBy(b => Rect(b).X).ToList();
        int i = Focused != null && Visible ? order.IndexOf(Focused) : -1;
        if (i < 0) { Focus(Start(buttons) ?? order[step > 0 ? 0 : order.Count - 1]); return; }
        Focus(order[(i + step + order.Count) % order.Count]);
    }

    private void MoveToward(List<UIButton> buttons, Vector2 direction)
    {
        if (buttons.Count == 0) return;
        if (Focused == null || !Visible) { Focus(Start(buttons) ?? buttons[0]); return; }
        var from = Rect(Focused).Center;
        // In line with the focused button first (the same row or column), then within 45 degrees, then anything that way.
        var best = Nearest(buttons, from, direction, Reach.InLine) ?? Nearest(buttons, from, direction, Reach.Cone)
                   ?? Nearest(buttons, from, direction, Reach.Any);
        if (best != null) Focus(best);
    }

    private enum Reach { InLine, Cone, Any }

    private UIButton? Nearest(List<UIButton> buttons, Vector2 from, Vector2 direction, Reach reach)
    {
        UIButton? best = null;
        float bestScore = float.MaxValue;
        foreach (var b in buttons)
        {
            if (b == Focused) continue;
            var d = Rect(b).Center - from;
            float along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            float across = MathF.Abs(direction.X != 0 ? d.Y : d.X);
            if (reach == Reach.Cone && across > along) continue;
            if (reach == Reach.InLine && !InLine(Rect(Focused!), Rect(b), direction)) continue;
            float score = along + 0.5f * across;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        return best;
    }

    private static bool InLine(Rect a, Rect b, Vector2 direction) => direction.X != 0
        ? a.Y < b.Bottom && b.Y < a.Bottom
        : a.X < b.Right && b.X < a.Right;

    /// <summary>Where the focus starts: the default button of what is shown, if there is one.</summary>
    private static UIButton? Start(List<UIButton> buttons) =>
        buttons.LastOrDefault(b => b.GetComponent<UIDefaultButton>() != null);

    private static Rect Rect(UIButton b) => b.GetComponent<UIRect>()!.ScreenRect;

    /// <summary>The topmost open modal panel (a closable panel whose dimmer covers the window and takes presses), or null.</summary>
    private GameObject? ModalScope()
    {
        var order = Scene.UI.DrawOrder;
        var screen = Scene.ScreenSize;
        for (int i = order.Count - 1; i >= 0; i--)
        {
            var rect = order[i].Rect;
            var closable = rect.GetComponent<UIClosable>();
            if (closable == null || !closable.IsLive) continue;
            var img = rect.GetComponent<UIImage>();
            var r = rect.ScreenRect;
            if (img is { RaycastTarget: true } && r.Width >= screen.X - 1 && r.Height >= screen.Y - 1) return rect.GameObject;
        }
        return null;
    }

    /// <summary>The buttons shown and pressable now, inside the modal panel when one is open.</summary>
    private List<UIButton> Candidates(GameObject? scope)
    {
        var list = new List<UIButton>();
        var screen = Scene.ScreenSize;
        foreach (var (rect, _) in Scene.UI.DrawOrder)
        {
            var b = rect.GetComponent<UIButton>();
            if (b == null || !b.IsLive || !b.Interactable) continue;
            var r = rect.ScreenRect;
            // A button scrolled out of sight is still reached: the focus scrolls it in.
            bool scrolled = ScrollingPanelOf(b) != null;
            if (r.Width <= 1 || r.Height <= 1) continue;
            if (!scrolled && (r.Right < 0 || r.Bottom < 0 || r.X > screen.X || r.Y > screen.Y)) continue;
            if (!scrolled && rect.ClipRect is { } c && !c.Contains(r.Center)) continue;
            if (scope != null && !IsUnder(rect.GameObject, scope)) continue;
            // A panel drawn over the button (a dimmer, another panel) would take its press: not reachable.
            if (scope == null && !scrolled && Scene.UI.HitTest(r.Center) is { } top && !IsUnder(top, rect.GameObject) && !IsUnder(rect.GameObject, top)) continue;
            list.Add(b);
        }
        return list;
    }

    private static bool IsUnder(GameObject o, GameObject root)
    {
        for (var p = o; p != null; p = p.Parent) if (p == root) return true;
        return false;
    }
}
