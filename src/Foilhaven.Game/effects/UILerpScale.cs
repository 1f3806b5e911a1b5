using System.Numerics;
using Foilhaven.Engine;

namespace Foilhaven.Game.Effects;

/// <summary>Pulses a widget between its size and one and a half times it, once a second.</summary>
public sealed class UILerpScale : Component
{
    private IdleSettle settle;

    protected override void OnPhysicsStep()
    {
        // Left alone, the pulse rests at the widget's own size.
        float s = 1f + settle.Next(Scene) * TriangleWave.Tri(Time.Time, 0.5f);
        GameObject.LocalScale = new Vector3(s, s, 0f);
    }
}
