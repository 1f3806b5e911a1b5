using Foilhaven.Engine;

namespace Foilhaven.Game.Core;

/// <summary>Developer keys for trying the displays: F2 adds 100 credits, F3 adds 50 experience, F4 resets the experience, F9 posts the test notification.</summary>
public sealed class DebugWallet : Component
{
    public GameScript? gameScript;
    public int credits = 100;
    public int experience = 50;

    protected override void OnUpdate()
    {
        var game = gameScript ??= GameScript.Find(Scene);
        if (game == null) return;
        if (Input.GetKeyDown(Key.F2)) game.PlayerAddPoints(credits, true);
        if (Input.GetKeyDown(Key.F3)) game.PlayerAddExp(experience, true);
        if (Input.GetKeyDown(Key.F4)) game.ResetExp();
        if (Input.GetKeyDown(Key.F9)) game.SetNotification();
    }
}
