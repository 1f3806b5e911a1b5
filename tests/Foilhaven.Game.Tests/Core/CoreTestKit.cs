using Foilhaven.Engine;
using Foilhaven.Engine.Storage;

namespace Foilhaven.Game.Tests.Core;

/// <summary>Small helpers shared by the core tests.</summary>
internal static class CoreTestKit
{
    /// <summary>Any object of the scene by name, active or not.</summary>
    public static GameObject Named(this GameHarness h, string name) =>
        h.Scene.AllObjects().FirstOrDefault(o => o.Name == name) ?? throw new InvalidOperationException($"no object '{name}'");

    public static string Text(this GameHarness h, string objectName, string childName) =>
        h.Named(objectName).SelfAndDescendants().First(o => o.Name == childName).GetComponent<UIText>()!.Text;

    public static MemoryPreferenceStore Store(params (string Key, object Value)[] values)
    {
        var store = new MemoryPreferenceStore();
        foreach (var (key, value) in values)
        {
            if (value is int i) store.SetInt(key, i); else store.SetString(key, (string)value);
        }
        return store;
    }

    /// <summary>Closes the welcome panel the way the player does, so the rest of the screen takes presses.</summary>
    public static void DismissWelcome(this GameHarness h)
    {
        var play = h.Named("Play Button");
        if (play.ActiveInHierarchy) h.Driver.Tap(play);
    }

    public static int Plays(this AudioSource source, string clip) => source.RecentOneShots.Count(c => c.Name == clip);
}
