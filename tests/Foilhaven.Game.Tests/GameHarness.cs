using Foilhaven.Engine;
using Foilhaven.Engine.Services;
using Foilhaven.Engine.Storage;
using Foilhaven.Engine.Testing;
using Foilhaven.Game.Core;
using Foilhaven.Game.SceneBuilding;

namespace Foilhaven.Game.Tests;

/// <summary>The whole game scene, headless, on a manual clock, with an in-memory or given store.</summary>
public sealed class GameHarness
{
    public GameHarness(int seed = 1, IPreferenceStore? store = null, Action<ServiceRegistry>? services = null)
    {
        Clock = new ManualClock();
        Log = new MemoryLog();
        Store = store ?? new MemoryPreferenceStore();
        Device = new RecordingDeviceServices();
        var registry = new ServiceRegistry().Add<IPreferenceStore>(Store).Add<IDeviceServices>(Device);
        services?.Invoke(registry);
        Scene = new Scene(Clock, new GameRandom(seed), Log, registry) { CatchComponentErrors = false };
        Art = new GameArt();
        Context = SceneBuilder.Build(Scene, ContentFolder.Default(), Art);
        Driver = new SceneDriver(Scene, Clock);
    }

    public ManualClock Clock { get; }
    public MemoryLog Log { get; }
    public IPreferenceStore Store { get; }
    public RecordingDeviceServices Device { get; }
    public Scene Scene { get; }
    public GameArt Art { get; }
    public SceneContext Context { get; }
    public SceneDriver Driver { get; }
    public GameScript Game => Context.Game;

    public void Frames(int n) => Driver.Frames(n);
}
