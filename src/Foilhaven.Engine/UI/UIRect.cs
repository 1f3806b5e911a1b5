using System.Numerics;

namespace Foilhaven.Engine;

/// <summary>A rectangle in canvas units, origin top-left, y down.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= Right && p.Y >= Y && p.Y <= Bottom;
}

/// <summary>
/// Places a widget inside its parent's rectangle. Anchors are fractions of the parent (0,0 top-left,
/// 1,1 bottom-right); equal anchors pin a point, different ones stretch. The size adds SizeDelta to the
/// stretched span; the pivot is the point of the widget placed at the anchor plus AnchoredPosition.
/// </summary>
public sealed class UIRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>The rectangle in canvas units worked out by the last layout pass (before scale).</summary>
    [NotCopied] public Rect CanvasRect { get; internal set; }
    /// <summary>The rectangle in screen pixels (top-left origin), the object's scale applied about its pivot.</summary>
    [NotCopied] public Rect ScreenRect { get; internal set; }
    /// <summary>Screen pixels outside which it is neither drawn nor pressed (a scroll view above it), or null.</summary>
    [NotCopied] public Rect? ClipRect { get; internal set; }
    /// <summary>Rotation about the screen normal in degrees, summed up the hierarchy.</summary>
    [NotCopied] public float ScreenRotation { get; internal set; }

    public Rect Compute(Rect parent)
    {
        float w = parent.Width * (AnchorMax.X - AnchorMin.X) + SizeDelta.X;
        float h = parent.Height * (AnchorMax.Y - AnchorMin.Y) + SizeDelta.Y;
        float ax = parent.X + parent.Width * (AnchorMin.X + (AnchorMax.X - AnchorMin.X) * Pivot.X);
        float ay = parent.Y + parent.Height * (AnchorMin.Y + (AnchorMax.Y - AnchorMin.Y) * Pivot.Y);
        float px = ax + AnchoredPosition.X, py = ay + AnchoredPosition.Y;
        return new Rect(px - Pivot.X * w, py - Pivot.Y * h, w, h);
    }

    /// <summary>The current size in canvas units, worked out from the parents now.</summary>
    public Vector2 Size
    {
        get { var r = Compute(ParentRect()); return new Vector2(r.Width, r.Height); }
    }

    /// <summary>Sets the size in canvas units, whatever the anchors.</summary>
    public void SetSize(float width, float height)
    {
        var p = ParentRect();
        SizeDelta = new Vector2(width - p.Width * (AnchorMax.X - AnchorMin.X), height - p.Height * (AnchorMax.Y - AnchorMin.Y));
    }

    internal Rect ParentRect()
    {
        var parentRect = GameObject.Parent?.GetComponent<UIRect>();
        if (parentRect != null) return parentRect.Compute(parentRect.ParentRect());
        var canvas = GameObject.Parent?.GetComponent<Canvas>() ?? GameObject.GetComponent<Canvas>();
        var size = canvas?.CanvasSize ?? new Vector2(1280, 720);
        return new Rect(0, 0, size.X, size.Y);
    }

    public UIRect Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        AnchorMin = Vector2.Zero; AnchorMax = Vector2.One; Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2((left - right) / 2, (top - bottom) / 2);
        return this;
    }

    public UIRect Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }
}

/// <summary>A screen-space canvas scaled from a reference resolution; its children are drawn over the 3D scene.</summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution { get; set; } = new(1280, 720);
    /// <summary>0 scales with the width, 1 with the height, between blends the two.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;
    public int SortOrder { get; set; }
    [NotCopied] public float Scale { get; internal set; } = 1f;
    /// <summary>The player's interface scale on top of the fit to the window (1 is 100 %).</summary>
    public float UserScale { get; set; } = 1f;
    public Vector2 CanvasSize => Scene.ScreenSize / MathF.Max(Scale, 1e-4f);

    internal void UpdateScale()
    {
        var s = Scene.ScreenSize;
        float lw = MathF.Log(MathF.Max(s.X, 1) / ReferenceResolution.X);
        float lh = MathF.Log(MathF.Max(s.Y, 1) / ReferenceResolution.Y);
        Scale = MathF.Exp(lw + (lh - lw) * MatchWidthOrHeight) * MathF.Max(UserScale, 0.1f);
    }
}
