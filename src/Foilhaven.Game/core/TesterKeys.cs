using Foilhaven.Engine;

namespace Foilhaven.Game.Core;

/// <summary>
/// The testers' function keys (credits, experience, ads, the test notification, the shop's diagnostics).
/// The scene has it only in a tester's run; a player's game has none of them.
/// </summary>
public sealed class TesterKeys : Component
{
    public readonly List<(Key Key, Action Act)> bindings = new();

    protected override void OnUpdate()
    {
        foreach (var (key, act) in bindings)
            if (Input.GetKeyDown(key)) act();
    }
}
