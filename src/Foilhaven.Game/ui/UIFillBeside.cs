using System.Numerics;
using Foilhaven.Engine;

namespace Foilhaven.Game.Widgets;

/// <summary>
/// A panel at a top corner that takes the room the panel beside it leaves (the level beside the credits):
/// at its own width where that fits, narrower down to <see cref="narrowest"/> where it does not, its
/// stretching parts (the bar, the words) giving up as much, each down to its least width. Where even that
/// leaves no room (a narrow portrait window at a large interface), both panels are drawn smaller together,
/// just enough that they lie side by side.
/// </summary>
public sealed class UIFillBeside : Component
{
    public UIRect? beside;
    public float gap = 12, margin = 16, narrowest = 180;
    /// <summary>The parts that give up the width the panel loses.</summary>
    public List<(UIRect Part, float Least)> stretch = new();
    /// <summary>Parts left out while the panel is narrower than their width (a caption the numbers would run into).</summary>
    public List<(GameObject Part, float Below)> dropBelow = new();
    /// <summary>Told when its track's width changes, so its fills measure against the new one.</summary>
    public Core.ProgressBar? bar;
    private float? fullWidth;
    private readonly Dictionary<UIRect, float> fullParts = new();

    protected override void OnLateUpdate()
    {
        var rect = GetComponent<UIRect>();
        var canvas = GameObject.Parent?.GetComponent<Canvas>();
        if (rect == null || beside == null || canvas == null) return;
        fullWidth ??= rect.SizeDelta.X;
        foreach (var (part, _) in stretch) if (!fullParts.ContainsKey(part)) fullParts[part] = part.SizeDelta.X;
        float room = canvas.CanvasSize.X - margin - beside.SizeDelta.X - beside.AnchoredPosition.X - gap;
        float width = Math.Clamp(room, narrowest, fullWidth.Value);
        float lost = fullWidth.Value - width;
        rect.SizeDelta = new Vector2(width, rect.SizeDelta.Y);
        float k = room >= narrowest ? 1 : MathF.Max(0.1f, (room + beside.SizeDelta.X) / (beside.SizeDelta.X + narrowest));
        foreach (var (part, below) in dropBelow)
            if (part.ActiveSelf != width >= below) part.SetActive(width >= below);
        Shrink(GameObject, k);
        Shrink(beside.GameObject, k);
        foreach (var (part, least) in stretch)
        {
            float w = MathF.Max(least, fullParts[part] - lost);
            if (w == part.SizeDelta.X) continue;
            part.SizeDelta = new Vector2(w, part.SizeDelta.Y);
            if (bar?.parentImage == part) bar.Remeasure(w);
        }
    }

    private static void Shrink(GameObject o, float k)
    {
        if (o.LocalScale.X != k) o.LocalScale = new Vector3(k, k, 1);
    }
}
