using System.Numerics;

namespace Foilhaven.Engine;

/// <summary>Works out every widget's rectangle once a frame and finds the widget under the pointer.</summary>
public sealed class UISystem
{
    private readonly Scene scene;
    private readonly List<(UIRect Rect, Canvas Canvas)> drawOrder = new();

    internal UISystem(Scene scene) { this.scene = scene; }

    /// <summary>Widgets in drawing order (back to front) as of the last layout pass.</summary>
    public IReadOnlyList<(UIRect Rect, Canvas Canvas)> DrawOrder => drawOrder;

    public IEnumerable<Canvas> Canvases() =>
        scene.Roots.Where(r => r.IsLive).Select(r => r.GetComponent<Canvas>()).OfType<Canvas>().Where(c => c.IsLive).OrderBy(c => c.SortOrder);

    public void Layout()
    {
        drawOrder.Clear();
        foreach (var canvas in Canvases())
        {
            canvas.UpdateScale();
            var size = canvas.CanvasSize;
            foreach (var child in canvas.GameObject.Children)
                LayoutTree(child, canvas, new Rect(0, 0, size.X, size.Y), Vector2.Zero, Vector2.Zero, Vector2.One, 0f, null);
        }
    }

    private void LayoutTree(GameObject obj, Canvas canvas, Rect parent, Vector2 parentOrigin, Vector2 parentDrawn, Vector2 parentScale, float parentRot, Rect? clip)
    {
        if (!obj.IsLive) return;
        var rect = obj.GetComponent<UIRect>();
        Rect mine = parent;
        Vector2 scale = parentScale;
        float rot = parentRot;
        if (rect != null)
        {
            mine = rect.Compute(parent);
            rect.CanvasRect = mine;
            // A row or column places its children before they are laid out.
            var group = obj.GetComponent<LayoutGroup>();
            if (group != null && group.IsLive) { group.Arrange(rect, parent); mine = rect.Compute(parent); rect.CanvasRect = mine; }
            var ls = new Vector2(obj.LocalScale.X, obj.LocalScale.Y);
            scale = parentScale * ls;
            // The pivot point in canvas units, moved by the parents' scale about their pivots: its offset
            // from the parent's pivot is scaled and added to where the parent's pivot was drawn.
            var pivot = new Vector2(mine.X + rect.Pivot.X * mine.Width, mine.Y + rect.Pivot.Y * mine.Height);
            var p = parentDrawn + (pivot - parentOrigin) * parentScale;
            if (parentOrigin == Vector2.Zero && parentDrawn == Vector2.Zero && parentScale == Vector2.One) p = pivot;
            float w = mine.Width * scale.X, h = mine.Height * scale.Y;
            float s = canvas.Scale;
            var screen = new Rect((p.X - rect.Pivot.X * w) * s, (p.Y - rect.Pivot.Y * h) * s, w * s, h * s);
            rect.ScreenRect = screen;
            if (obj.GetComponent<UIClip>() is { IsLive: true, Area: { } area })
            {
                var areaOnScreen = new Rect(area.X * s, area.Y * s, area.Width * s, area.Height * s);
                clip = Intersect(clip ?? areaOnScreen, areaOnScreen);
            }
            rect.ClipRect = clip;
            if (obj.GetComponent<UIScrollView>() is { IsLive: true }) clip = Intersect(clip ?? screen, screen);
            var e = ToEulerZ(obj.LocalRotation);
            rot = parentRot + e;
            rect.ScreenRotation = rot;
            drawOrder.Add((rect, canvas));
            parentOrigin = pivot;
            parentDrawn = p;
        }
        foreach (var child in obj.Children) LayoutTree(child, canvas, mine, parentOrigin, parentDrawn, scale, rot, clip);
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        float x = MathF.Max(a.X, b.X), y = MathF.Max(a.Y, b.Y);
        return new Rect(x, y, MathF.Max(0, MathF.Min(a.Right, b.Right) - x), MathF.Max(0, MathF.Min(a.Bottom, b.Bottom) - y));
    }

    private static float ToEulerZ(Quaternion q)
    {
        // Rotation about the forward axis only; widgets do not tilt out of the screen.
        return MathF.Atan2(2 * (q.W * q.Z + q.X * q.Y), 1 - 2 * (q.Y * q.Y + q.Z * q.Z)) / Rotation.Deg2Rad;
    }

    /// <summary>The front-most live widget under the point that takes presses, bubbled up to the nearest press handler.</summary>
    public GameObject? HitTest(Vector2 p)
    {
        for (int i = drawOrder.Count - 1; i >= 0; i--)
        {
            var (rect, _) = drawOrder[i];
            var obj = rect.GameObject;
            if (!obj.IsLive) continue;
            bool target = (obj.GetComponent<UIImage>()?.RaycastTarget ?? false) || (obj.GetComponent<UIText>()?.RaycastTarget ?? false);
            if (!target || !rect.ScreenRect.Contains(p) || (rect.ClipRect is { } c && !c.Contains(p))) continue;
            for (var o = obj; o != null; o = o.Parent)
                if (o.HasPressHandler) return o;
            return obj; // a plain panel still swallows the press, so the scene behind it is not pressed
        }
        return null;
    }
}
