using Foilhaven.Engine;
using Foilhaven.Engine.Services;
using Foilhaven.Engine.Storage;
using Foilhaven.Engine.Testing;
using Foilhaven.Game.Controller;
using Foilhaven.Game.Core;
using Foilhaven.Game.SceneBuilding;

namespace Foilhaven.Game.Tests;

/// <summary>The game the player runs, headless, on a manual clock, with an in-memory or given store.</summary>
public sealed class GameHarness
{
    /// <param name="platform">platform services to swap in; the store and device given here are kept</param>
    /// <param name="tester">a tester's run, with the function keys</param>
    public GameHarness(int seed = 1, IPreferenceStore? store = null, PlatformServices? platform = null, ContentFolder? content = null, bool tester = false)
    {
        Log = new MemoryLog();
        Device = new RecordingDeviceServices();
        Store = store ?? new MemoryPreferenceStore();
        Running = RunningGame.Start(new GameSetup
        {
            Platform = (platform ?? new PlatformServices()) with { Store = Store, Device = Device },
            Seed = seed,
            Log = Log,
            Content = content,
            CatchComponentErrors = false,
            TesterKeys = tester,
        });
        Clock = (ManualClock)Running.Clock;
        Driver = new SceneDriver(Running.Runner, Clock);
    }

    public RunningGame Running { get; }
    public ManualClock Clock { get; }
    public MemoryLog Log { get; }
    public IPreferenceStore Store { get; }
    public RecordingDeviceServices Device { get; }
    public Scene Scene => Running.Scene;
    public GameArt Art => Running.Art;
    public SceneContext Context => Running.Context;
    public SceneDriver Driver { get; }
    public GameScript Game => Context.Game;

    public void Frames(int n) => Driver.Frames(n);
}
