using System.Numerics;
using Foilhaven.Engine;

namespace Foilhaven.Game.Effects;

/// <summary>Spins an image about its own forward axis (the rays behind a win, say).</summary>
public sealed class ImageRotate : Component
{
    /// <summary>Degrees per second.</summary>
    public float rotationRate = 20f;

    protected override void OnUpdate() =>
        GameObject.Rotate(new Vector3(0, 0, rotationRate * Time.DeltaTime), Space.Self);
}
