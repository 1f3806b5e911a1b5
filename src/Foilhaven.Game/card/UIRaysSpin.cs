using Foilhaven.Engine;

namespace Foilhaven.Game.Cards;

/// <summary>Turns the rays behind the win amount slowly.</summary>
public sealed class UIRaysSpin : Component
{
    public float degreesPerSecond = 20f;

    protected override void OnUpdate() => GameObject.Rotate(new System.Numerics.Vector3(0, 0, degreesPerSecond * Time.DeltaTime), Space.Self);
}
