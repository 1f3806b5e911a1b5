using System.Numerics;
using Foilhaven.Engine;

namespace Foilhaven.Game.Effects;

/// <summary>
/// Slides a panel between its first place and an open place. Widgets lay out by their anchored
/// position, so that is the "local position" slid here; plain objects slide their local position.
/// </summary>
public sealed class UISlidePanel : Component
{
    internal Vector3 currentPos;
    internal Vector3 originalPos;
    /// <summary>Fraction of the remaining way covered per frame; 1 jumps at once.</summary>
    public float slideSpeed = 1f;
    /// <summary>The open place; it shares the panel's parent.</summary>
    public GameObject? slideTo;
    private bool placed;

    protected override void OnFirstFrame() => EnsurePlaced();

    public void SlideOpen()
    {
        EnsurePlaced();
        if (slideTo != null) currentPos = Place(slideTo);
    }

    public void SlideClose()
    {
        EnsurePlaced();
        currentPos = originalPos;
    }

    /// <summary>A call before the first frame still knows where the panel started.</summary>
    private void EnsurePlaced()
    {
        if (placed) return;
        originalPos = currentPos = Place(GameObject);
        placed = true;
    }

    /// <summary>Puts the panel back on its first place at once (before sliding it open again).</summary>
    public void JumpToStart()
    {
        EnsurePlaced();
        SetPlace(originalPos);
        currentPos = originalPos;
    }

    protected override void OnLateUpdate()
    {
        float k = Math.Clamp(slideSpeed, 0f, 1f);
        var pos = Place(GameObject);
        SetPlace(pos + k * (currentPos - pos));
    }

    private static Vector3 Place(GameObject o)
    {
        var rect = o.GetComponent<UIRect>();
        return rect != null ? new Vector3(rect.AnchoredPosition, 0) : o.LocalPosition;
    }

    private void SetPlace(Vector3 p)
    {
        var rect = GetComponent<UIRect>();
        if (rect != null) rect.AnchoredPosition = new Vector2(p.X, p.Y);
        else GameObject.LocalPosition = p;
    }
}
