using System.Numerics;
using Foilhaven.Engine;

namespace Foilhaven.Game.Widgets;

/// <summary>
/// A panel with a second, narrower layout (one column where there were two): it takes the narrow one
/// while its canvas is too narrow for the wide one, and each part moves to its place in the layout taken.
/// </summary>
public sealed class UIReflow : Component
{
    public readonly record struct Part(UIRect Rect, Vector2 WideAt, Vector2 NarrowAt);

    public Vector2 wideSize, narrowSize;
    public float margin = 12;
    public readonly List<Part> parts = new();

    public bool Narrow { get; private set; }

    protected override void OnUpdate()
    {
        var rect = GetComponent<UIRect>();
        var canvas = GameObject.Parent?.GetComponent<Canvas>() ?? GameObject.Parent?.Parent?.GetComponent<Canvas>();
        if (rect == null || canvas == null) return;
        bool narrow = canvas.CanvasSize.X < wideSize.X + 2 * margin;
        if (narrow == Narrow) return;
        // The part under the pointer, and where it stood, so a panel that scrolls keeps it there.
        float s = MathF.Max(canvas.Scale, 1e-4f);
        var under = parts.FirstOrDefault(p => p.Rect.ScreenRect.Contains(Input.PointerPosition));
        Narrow = narrow;
        var size = Narrow ? narrowSize : wideSize;
        rect.SizeDelta = size;
        foreach (var p in parts) p.Rect.AnchoredPosition = Narrow ? p.NarrowAt : p.WideAt;
        if (under.Rect != null && GetComponent<UIFitInside>() is { } fit)
        {
            var r = under.Rect;
            float topInPanel = size.Y * r.AnchorMin.Y + r.AnchoredPosition.Y - r.Pivot.Y * r.SizeDelta.Y;
            fit.Pin(topInPanel, under.Rect.ScreenRect.Y / s);
        }
    }
}
