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

    protected override void OnCreated() => startPosition = GameObject.LocalPosition.X - moveDistance * 0.5f;

    protected override void OnUpdate()
    {
        float p = TriangleWave.Tri(Time.Time / moveSpeed, moveDistance);
        var lp = GameObject.LocalPosition;
        GameObject.LocalPosition = lp with { X = inReverse ? startPosition - p : startPosition + p };
    }
}
