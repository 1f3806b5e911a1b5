/*
 * Adds a key component to the camera and fills it with shortcuts that call the game's own methods
 * or toggle the ad banner and debug text.
 */
using Foilhaven.Engine;
using Foilhaven.Game.Ads;
using Foilhaven.Game.Core;

namespace Foilhaven.Game.SceneBuilding;

/// <summary>The testers' function keys, built only for a tester's run.</summary>
public static class TesterScene
{
    public const int Credits = 100, Experience = 50;

    public static void Build(SceneContext ctx)
    {
        var game = ctx.Game;
        var keys = ctx.Camera.AddComponent<TesterKeys>();
        // Found once, here: if the ads object is not set before this runs, F5 does nothing, even
        // if it is set later.
        var banner = game.gameAds?.GetComponent<AdControls>();
        var shopDebug = (game.uIDebugText as Component)?.GameObject;
        // F8 reads gameAds afresh at each press, while F5 and F10 keep what was found above.
        keys.bindings.AddRange(new (Key, Action)[]
        {
            (Key.F2, () => game.PlayerAddPoints(Credits, true)),
            (Key.F3, () => game.PlayerAddExp(Experience, true)),
            (Key.F4, game.ResetExp),
            (Key.F5, () => banner?.ToggleBanner()),
            (Key.F6, game.LoadAd),
            (Key.F7, game.ShowAd),
            (Key.F8, () => game.gameAds?.ShowRewardedAd()),
            (Key.F9, game.SetNotification),
            (Key.F10, () => shopDebug?.SetActive(!shopDebug.ActiveSelf)),
        });
    }
}
