using System.Numerics;
using Foilhaven.Engine;

namespace Foilhaven.Game.Widgets;

/// <summary>
/// A notice that keeps its place unless it would lie over one of the panels it must leave readable (the top
/// bar's credits and level, grown with the interface scale): then it stands just below the lowest of them.
/// </summary>
public sealed class UIKeepClear : Component
{
    public readonly List<UIRect> clearOf = new();
    /// <summary>Canvas units between the notice and the panel it moved below.</summary>
    public float gap = 12;
    private Vector2? home;

    // Shown, it is drawn this frame before its first late update: the panels are laid now to place it at once.
    protected override void OnEnable()
    {
        Scene.UI.Layout();
        Place();
    }

    protected override void OnLateUpdate() => Place();

    private void Place()
    {
        var rect = GetComponent<UIRect>();
        var canvas = GameObject.Parent?.GetComponent<Canvas>();
        if (rect == null || canvas == null) return;
        home ??= rect.AnchoredPosition;
        float s = MathF.Max(canvas.Scale, 1e-4f);
        // Where it would stand at home, in screen pixels: worked out now, so even its first frame is clear.
        rect.AnchoredPosition = home.Value;
        var c = rect.Compute(new Rect(0, 0, canvas.CanvasSize.X, canvas.CanvasSize.Y));
        var homeRect = new Rect(c.X * s, c.Y * s, c.Width * s, c.Height * s);
        float below = float.NegativeInfinity;
        foreach (var other in clearOf)
        {
            if (!other.GameObject.ActiveInHierarchy) continue;
            var r = other.ScreenRect;
            if (homeRect.X < r.Right && r.X < homeRect.Right && homeRect.Y < r.Bottom && r.Y < homeRect.Bottom) below = MathF.Max(below, r.Bottom);
        }
        float down = float.IsNegativeInfinity(below) ? 0 : (below - homeRect.Y) / s + gap;
        rect.AnchoredPosition = home.Value + new Vector2(0, down);
    }
}
