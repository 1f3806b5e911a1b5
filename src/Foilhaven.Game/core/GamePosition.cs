using Foilhaven.Engine;

namespace Foilhaven.Game.Core;

/// <summary>
/// A trigger volume at one of the game's places: whatever enters or leaves it runs the calls the scene
/// gave it, typically the controller's PlayerGamePosition and PlayerLastTrigger with a position name.
/// </summary>
public sealed class GamePosition : Component
{
    public SceneEvent m_OnEnter = new();
    public SceneEvent m_OnExit = new();

    protected override void OnTriggerEnter(Collider other) => m_OnEnter.Invoke();

    protected override void OnTriggerExit(Collider other) => m_OnExit.Invoke();
}
