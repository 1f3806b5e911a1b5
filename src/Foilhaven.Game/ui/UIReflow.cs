using System.Numerics;
using Foilhaven.Engine;

namespace Foilhaven.Game.Widgets;

/// <summary>
/// A layout with a second, narrower form (one column where there were two, smaller side panels): it takes
/// the narrow form while its canvas is narrower than <see cref="narrowBelow"/> canvas units (or lower than
/// <see cref="lowBelow"/>, for a layout whose narrow form is also the shorter one), and each part
/// moves to its place (and size) in the form taken; parts with no room in the narrow form are hidden there.
/// </summary>
public sealed class UIReflow : Component
{
    public readonly record struct Part(UIRect Rect, Vector2 WideAt, Vector2 NarrowAt, Vector2 WideSize, Vector2 NarrowSize)
    {
        /// <summary>The parent's point it hangs from in the narrow form, when another than in the wide one.</summary>
        public Vector2? NarrowAnchor { get; init; }
        public Vector2 WideAnchor { get; init; } = Rect.AnchorMin;
    }

    public float narrowBelow;
    /// <summary>The canvas height below which the narrow form is taken too (0: the width alone decides).</summary>
    public float lowBelow;
    public readonly List<Part> parts = new();
    /// <summary>Shown only in the wide form.</summary>
    public readonly List<GameObject> wideOnly = new();

    public bool Narrow { get; private set; }
    // Whether the layout was on screen before this frame: only then is a part under the pointer kept there.
    private bool shown;

    protected override void OnDisable() => shown = false;

    /// <summary>A part that keeps its size and only moves.</summary>
    public void Moves(UIRect rect, Vector2 narrowAt) => parts.Add(new Part(rect, rect.AnchoredPosition, narrowAt, rect.SizeDelta, rect.SizeDelta));

    /// <summary>A part that moves and takes another size.</summary>
    public void Resizes(UIRect rect, Vector2 narrowAt, Vector2 narrowSize) => parts.Add(new Part(rect, rect.AnchoredPosition, narrowAt, rect.SizeDelta, narrowSize));

    protected override void OnUpdate()
    {
        var canvas = CanvasOf();
        if (canvas == null) return;
        bool narrow = canvas.CanvasSize.X < narrowBelow || canvas.CanvasSize.Y < lowBelow;
        bool wasShown = shown;
        shown = true;
        if (narrow == Narrow) return;
        // The part under the pointer, and where it stood, so a panel that scrolls keeps it there.
        float s = MathF.Max(canvas.Scale, 1e-4f);
        var under = parts.FirstOrDefault(p => p.Rect.GameObject != GameObject && p.Rect.ScreenRect.Contains(Input.PointerPosition));
        Narrow = narrow;
        foreach (var p in parts)
        {
            p.Rect.AnchoredPosition = Narrow ? p.NarrowAt : p.WideAt;
            p.Rect.SizeDelta = Narrow ? p.NarrowSize : p.WideSize;
            if (p.NarrowAnchor is { } anchor) p.Rect.AnchorMin = p.Rect.AnchorMax = Narrow ? anchor : p.WideAnchor;
        }
        foreach (var o in wideOnly) o.SetActive(!Narrow);
        if (wasShown && under.Rect != null && GetComponent<UIFitInside>() is { } fit && GetComponent<UIRect>() is { } self)
        {
            var r = under.Rect;
            float topInPanel = self.SizeDelta.Y * r.AnchorMin.Y + r.AnchoredPosition.Y - r.Pivot.Y * r.SizeDelta.Y;
            fit.Pin(topInPanel, r.ScreenRect.Y / s);
        }
    }

    private Canvas? CanvasOf()
    {
        for (var o = GameObject; o != null; o = o.Parent)
            if (o.GetComponent<Canvas>() is { } c) return c;
        return null;
    }
}
