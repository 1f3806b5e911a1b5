using System.Numerics;
using Foilhaven.Engine;

namespace Foilhaven.Game.Effects;

/// <summary>Pulses a widget between its size and one and a half times it, once a second.</summary>
public sealed class UILerpScale : Component
{
    protected override void OnPhysicsStep()
    {
        float s = 1f + TriangleWave.Tri(Time.Time, 0.5f);
        GameObject.LocalScale = new Vector3(s, s, 0f);
    }
}
