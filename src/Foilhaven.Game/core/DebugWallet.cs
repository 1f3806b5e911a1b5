using Foilhaven.Engine;

namespace Foilhaven.Game.Core;

/// <summary>Developer keys for trying the displays: F2 adds 100 credits, F3 adds 50 experience, F4 resets the experience, F9 posts the test notification.</summary>
public sealed class DebugWallet : Component
{
    public Wallet? wallet;
    /// <summary>Posts the test notification.</summary>
    public Action? postTestNotification;
    public int credits = 100;
    public int experience = 50;

    protected override void OnUpdate()
    {
        if (wallet == null) return;
        if (Input.GetKeyDown(Key.F2)) wallet.AddCredits(credits, RewardShow.Everywhere);
        if (Input.GetKeyDown(Key.F3)) wallet.AddExperience(experience, true);
        if (Input.GetKeyDown(Key.F4)) wallet.ResetExperience();
        if (Input.GetKeyDown(Key.F9)) postTestNotification?.Invoke();
    }
}
