using System.Numerics;
using Foilhaven.Engine;

namespace Foilhaven.Game.Widgets;

/// <summary>
/// A control that keeps off the panels beside it (the shop's arrows off the level and buy panels): where a panel
/// would lie under it at its own place, it moves sideways, away from that panel, until a gap lies between them.
/// Its own place is wherever the layout last put it, so a reflow still moves it.
/// </summary>
public sealed class UIKeepClearOf : Component
{
    /// <summary>Panels to keep clear of, each with the side it stands on (-1 left of the control, +1 right).</summary>
    public readonly List<(UIRect Panel, int Side)> panels = new();
    public float gap = 8;
    private Vector2 home, placed;
    private bool homed;

    protected override void OnLateUpdate()
    {
        var rect = GetComponent<UIRect>();
        var canvas = CanvasOf();
        if (rect == null || canvas == null) return;
        // Moved by someone else (a reflow, a builder): that is its own place now.
        if (!homed || rect.AnchoredPosition != placed) home = rect.AnchoredPosition;
        homed = true;
        float s = MathF.Max(canvas.Scale, 1e-4f);
        var now = rect.ScreenRect;
        // The control's box at its own place, in window pixels.
        float left = now.X + (home.X - rect.AnchoredPosition.X) * s, right = left + now.Width;
        float top = now.Y + (home.Y - rect.AnchoredPosition.Y) * s, bottom = top + now.Height;
        float shift = 0;
        foreach (var (panel, side) in panels)
        {
            if (!panel.GameObject.ActiveInHierarchy) continue;
            var p = panel.ScreenRect;
            if (p.Y >= bottom || top >= p.Bottom) continue;
            if (side > 0) shift = MathF.Min(shift, p.X - gap * s - right);
            else shift = MathF.Max(shift, p.Right + gap * s - left);
        }
        placed = home + new Vector2(shift / s, 0);
        rect.AnchoredPosition = placed;
    }

    private Canvas? CanvasOf()
    {
        for (var o = GameObject; o != null; o = o.Parent)
            if (o.GetComponent<Canvas>() is { } c) return c;
        return null;
    }
}
