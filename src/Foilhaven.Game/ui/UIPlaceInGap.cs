using System.Numerics;
using Foilhaven.Engine;

namespace Foilhaven.Game.Widgets;

/// <summary>
/// A notice at the top of the window (the trophy toast) laid where it covers nothing: in the gap between two
/// panels of the top row (the credits and the level) where it fits there, else under the top row and under
/// every other panel shown up there (the table's top line), across the middle.
/// </summary>
public sealed class UIPlaceInGap : Component
{
    public UIRect? left, right;
    /// <summary>Panels it stays under when it cannot sit between the two (only those shown count).</summary>
    public readonly List<UIRect> under = new();
    public float gap = 8;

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
        var canvas = CanvasOf();
        if (rect == null || canvas == null || left == null || right == null) return;
        float s = MathF.Max(canvas.Scale, 1e-4f);
        float width = rect.SizeDelta.X * s, screenWidth = Scene.ScreenSize.X;
        var l = left.ScreenRect;
        var r = right.ScreenRect;
        float room = r.X - l.Right - 2 * gap * s;
        float centre, top;
        if (room >= width)
        {
            centre = (l.Right + r.X) / 2;
            top = MathF.Min(l.Y, r.Y);
        }
        else
        {
            centre = screenWidth / 2;
            top = MathF.Max(l.Bottom, r.Bottom);
            foreach (var u in under)
                if (u.GameObject.ActiveInHierarchy) top = MathF.Max(top, u.ScreenRect.Bottom);
            top += gap * s;
        }
        // The anchor is the canvas's top middle and the toast hangs from its own top middle.
        rect.AnchoredPosition = new Vector2((centre - screenWidth / 2) / s, top / s);
    }

    private Canvas? CanvasOf()
    {
        for (var o = GameObject; o != null; o = o.Parent)
            if (o.GetComponent<Canvas>() is { } c) return c;
        return null;
    }
}
