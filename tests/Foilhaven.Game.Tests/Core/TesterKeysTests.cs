using Foilhaven.Engine;
using Foilhaven.Game.Ads;
using Foilhaven.Game.SceneBuilding;
using Foilhaven.Game.Tests.Notifications;

namespace Foilhaven.Game.Tests.Core;

/// <summary>The function keys belong to testers: they act in a tester's run and never in a player's.</summary>
public class TesterKeysTests
{
    /// <summary>What any of the keys changes: the credits, the experience, the diagnostics, the banner, the log.</summary>
    private static string Fingerprint(GameHarness h, FakeNotifications notes) =>
        $"credits {h.Game.playerPoints}, experience {h.Game.playerExperience}, " +
        $"diagnostics {(h.Game.uIDebugText as Component)?.GameObject.ActiveSelf}, " +
        $"banner {h.Game.gameAds?.GetComponent<AdControls>()?.bannerWanted}, log lines {h.Log.Lines.Count}, notifications tried {notes.Attempts.Count}";

    public static TheoryData<Key, bool> Keys()
    {
        var d = new TheoryData<Key, bool>();
        foreach (var key in new[] { Key.F2, Key.F3, Key.F4, Key.F5, Key.F6, Key.F7, Key.F8, Key.F9, Key.F10 })
        {
            d.Add(key, false);
            d.Add(key, true);
        }
        return d;
    }

    [Theory, MemberData(nameof(Keys))]
    public void A_function_key_acts_in_a_testers_run_only(Key key, bool tester)
    {
        var notes = new FakeNotifications();
        var h = new GameHarness(seed: 2, platform: new PlatformServices { Notifications = notes }, tester: tester);
        h.Frames(2);
        h.Game.PlayerAddExp(10, false); // something for F4 to wipe
        h.Frames(2);
        var before = Fingerprint(h, notes);
        h.Driver.KeyDown(key);
        h.Frames(3);
        if (tester) Assert.NotEqual(before, Fingerprint(h, notes));
        else Assert.Equal(before, Fingerprint(h, notes));
    }
}
