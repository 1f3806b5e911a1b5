using System.Numerics;
using Foilhaven.Engine;

namespace Foilhaven.Game.Widgets;

/// <summary>
/// Keeps a panel of the main canvas inside the window, between the top bar and the navigation: it keeps its
/// place where it fits, and otherwise is made smaller and moved in as far as it must (a narrow or portrait window).
/// </summary>
public sealed class UIFitInside : Component
{
    /// <summary>A modal panel may rise to the window's top, over the bar of credits and level.</summary>
    public const float ModalTop = 12;
    public float margin = 12, top = 104;
    /// <summary>The navigation bar: the panel ends above it, however many rows it has.</summary>
    public UIRect? navigation;
    private (Vector2 Min, Vector2 Max, Vector2 Pivot, Vector2 At)? laid;

    protected override void OnLateUpdate()
    {
        var rect = GetComponent<UIRect>();
        // On a canvas, or in a modal's full-window dimmer on one.
        var canvas = GameObject.Parent?.GetComponent<Canvas>() ?? GameObject.Parent?.Parent?.GetComponent<Canvas>();
        if (rect == null || canvas == null) return;
        laid ??= (rect.AnchorMin, rect.AnchorMax, rect.Pivot, rect.AnchoredPosition);
        var l = laid.Value;
        var size = canvas.CanvasSize;
        // Where the panel was laid, in canvas units.
        float w = size.X * (l.Max.X - l.Min.X) + rect.SizeDelta.X, h = size.Y * (l.Max.Y - l.Min.Y) + rect.SizeDelta.Y;
        float ax = size.X * (l.Min.X + (l.Max.X - l.Min.X) * l.Pivot.X) + l.At.X, ay = size.Y * (l.Min.Y + (l.Max.Y - l.Min.Y) * l.Pivot.Y) + l.At.Y;
        var home = new Rect(ax - l.Pivot.X * w, ay - l.Pivot.Y * h, w, h);
        float bottom = size.Y - margin;
        if (navigation != null && navigation.GameObject.ActiveInHierarchy && navigation.ScreenRect.Height > 0)
            bottom = MathF.Min(bottom, navigation.ScreenRect.Y / MathF.Max(canvas.Scale, 1e-4f) - margin);
        float k = MathF.Min(1, MathF.Min((size.X - 2 * margin) / MathF.Max(1, home.Width), MathF.Max(1, bottom - top) / MathF.Max(1, home.Height)));
        float hw = home.Width * k / 2, hh = home.Height * k / 2;
        var c = home.Center;
        c.X = Math.Clamp(c.X, margin + hw, MathF.Max(margin + hw, size.X - margin - hw));
        c.Y = Math.Clamp(c.Y, top + hh, MathF.Max(top + hh, bottom - hh));
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = c;
        GameObject.LocalScale = new Vector3(k, k, 1);
    }
}
