using System.Numerics;
using Foilhaven.Engine;

namespace Foilhaven.Game.Effects;

/// <summary>Spins an image about its own forward axis (the rays behind a win, say).</summary>
public sealed class ImageRotate : Component
{
    /// <summary>Degrees per second.</summary>
    public float rotationRate = 20f;
    private IdleSettle settle;

    protected override void OnUpdate()
    {
        // Left alone, the rays slow to a stop.
        float turn = rotationRate * Time.DeltaTime * settle.Next(Scene);
        if (turn != 0) GameObject.Rotate(new Vector3(0, 0, turn), Space.Self);
    }
}
