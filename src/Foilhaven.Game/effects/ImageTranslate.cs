using Foilhaven.Engine;

namespace Foilhaven.Game.Effects;

/// <summary>Swings an image from side to side along its parent's x.</summary>
public sealed class ImageTranslate : Component
{
    public float moveDistance = 5f;
    /// <summary>Seconds per unit moved: larger is slower.</summary>
    public float moveSpeed = 1f;
    /// <summary>Swing toward negative x from the same start instead of positive x.</summary>
    public bool inReverse;
    internal float startPosition;

    // A widget is placed by its anchored position, so that is the x it swings.
    private UIRect? Rect => GetComponent<UIRect>();

    protected override void OnCreated() => startPosition = X - moveDistance * 0.5f;

    protected override void OnUpdate()
    {
        float p = TriangleWave.Tri(Time.Time / moveSpeed, moveDistance);
        X = inReverse ? startPosition - p : startPosition + p;
    }

    private float X
    {
        get => Rect is { } r ? r.AnchoredPosition.X : GameObject.LocalPosition.X;
        set
        {
            if (Rect is { } r) r.AnchoredPosition = r.AnchoredPosition with { X = value };
            else GameObject.LocalPosition = GameObject.LocalPosition with { X = value };
        }
    }
}
