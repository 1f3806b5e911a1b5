using System.Numerics;

namespace Foilhaven.Engine;

/// <summary>
/// A window onto a taller list: its children are drawn and pressed only inside its rectangle, and its
/// first active child (the content, anchored and pivoted at its top) moves up and down with the mouse
/// wheel or a drag that starts inside it.
/// </summary>
public sealed class UIScrollView : Component
{
    /// <summary>Canvas units per notch of the wheel.</summary>
    public float WheelStep { get; set; } = 60;
    /// <summary>How far the content is scrolled, in canvas units, from 0 (its top showing) to <see cref="MaxOffset"/>.</summary>
    [NotCopied] public float Offset { get; set; }
    [NotCopied] public float MaxOffset { get; private set; }
    private bool dragging;

    protected internal override void OnUpdate()
    {
        var self = GetComponent<UIRect>();
        var content = GameObject.Children.FirstOrDefault(c => c.ActiveSelf && !c.PendingDestroy)?.GetComponent<UIRect>();
        if (self == null || content == null) return;
        var view = self.ScreenRect;
        float pixelsPerUnit = self.CanvasRect.Height > 0 ? view.Height / self.CanvasRect.Height : 1;
        bool over = view.Contains(Input.PointerPosition);

        if (over && Input.ScrollDelta != 0) Offset -= Input.ScrollDelta * WheelStep;
        if (Input.TouchCount > 0)
        {
            var t = Input.GetTouch(0);
            if (t.Phase == TouchPhase.Began) dragging = over;
            else if (t.Phase == TouchPhase.Moved && dragging) Offset -= t.DeltaPosition.Y / MathF.Max(pixelsPerUnit, 1e-3f); // a finger moving up brings the lower rows up
            else if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) dragging = false;
        }
        MaxOffset = MathF.Max(0, content.Size.Y - self.Size.Y);
        Offset = Math.Clamp(Offset, 0, MaxOffset);
        content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, -Offset);
    }

    protected internal override void OnDisable() { dragging = false; }
}

/// <summary>
/// Keeps a widget and everything under it to an area (canvas units), drawn and pressed only inside it:
/// a panel taller than the window, scrolled, shows only what lies in the window's room. No area, no clip.
/// </summary>
public sealed class UIClip : Component
{
    [NotCopied] public Rect? Area { get; set; }
}
