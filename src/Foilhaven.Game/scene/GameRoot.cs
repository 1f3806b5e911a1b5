using System.Numerics;
using Foilhaven.Engine;
using Foilhaven.Engine.Services;
using Foilhaven.Engine.Storage;
using Foilhaven.Game.Controller;
using Foilhaven.Game.Cards;
using Foilhaven.Game.Core;

namespace Foilhaven.Game.SceneBuilding;

/// <summary>
/// The platform's services as the game reaches them. What a platform does not give is left out, or
/// stands in headless: an in-memory store and a device that only takes note.
/// </summary>
public sealed record PlatformServices
{
    public IPreferenceStore Store { get; init; } = new MemoryPreferenceStore();
    public IDeviceServices Device { get; init; } = new RecordingDeviceServices();
    public IHttpService? Http { get; init; }
    /// <summary>Where the game's own web service answers when the settings name no address.</summary>
    public WebServiceLocation? WebService { get; init; }
    public INotificationService? Notifications { get; init; }
    public IAdNetwork? AdNetwork { get; init; }
    public GameSettings? Settings { get; init; }
    /// <summary>The player's local date and time (reminders); null takes the system's.</summary>
    public TimeProvider? LocalTime { get; init; }
    /// <summary>Where side work (the shop's odds) runs; null starts it at once on a worker.</summary>
    public IBackgroundWork? BackgroundWork { get; init; }
    /// <summary>The language the system asks for (a locale such as "de_DE.UTF-8" or "pt-BR"), followed at the first start; null: none.</summary>
    public string? SystemLanguage { get; init; }
}

/// <summary>Everything a running game is made from.</summary>
public sealed record GameSetup
{
    public PlatformServices Platform { get; init; } = new();
    /// <summary>Seeds the game's random numbers; the same seed replays the same game.</summary>
    public int Seed { get; init; } = 1;
    /// <summary>The real-time source; null gives a manual clock that moves a steady 60th of a second a frame.</summary>
    public IClock? Clock { get; init; }
    public ILog Log { get; init; } = new MemoryLog();
    /// <summary>The designers' folder; null reads the default content/.</summary>
    public ContentFolder? Content { get; init; }
    public Vector2 ScreenSize { get; init; } = new(1280, 720);
    /// <summary>Tests turn this off so a fault in a component fails the test.</summary>
    public bool CatchComponentErrors { get; init; } = true;
    /// <summary>A tester's run: the function keys that add credits, show ads and the like. Never in a player's game.</summary>
    public bool TesterKeys { get; init; }
}

/// <summary>
/// The one way into the game: builds the services, the clock, the random numbers, the content and the
/// scene exactly as the player gets them, and the frame runner that steps it. The desktop host, the
/// headless driver, the benchmarks and the tests all start here.
/// </summary>
public sealed class RunningGame
{
    private RunningGame(GameSetup setup, IClock clock, Scene scene, GameArt art, SceneContext context)
    {
        Setup = setup; Clock = clock; Scene = scene; Art = art; Context = context;
        Runner = new FrameRunner(scene);
    }

    public GameSetup Setup { get; }
    public IClock Clock { get; }
    public Scene Scene { get; }
    public GameArt Art { get; }
    public SceneContext Context { get; }
    public FrameRunner Runner { get; }
    public GameScript Game => Context.Game;
    public PlatformServices Platform => Setup.Platform;

    /// <summary>Throws <see cref="ContentException"/> when a designers' file is wrong.</summary>
    public static RunningGame Start(GameSetup setup)
    {
        var p = setup.Platform;
        var services = new ServiceRegistry().Add(p.Store).Add(p.Device);
        if (p.Http != null) services.Add(p.Http);
        if (p.WebService != null) services.Add(p.WebService);
        if (p.Notifications != null) services.Add(p.Notifications);
        if (p.AdNetwork != null) services.Add(p.AdNetwork);
        if (p.Settings != null) services.Add(p.Settings);
        services.Add(p.BackgroundWork ?? ImmediateBackgroundWork.Instance);
        services.Add(new CardReplay());
        // The player's own clock is chosen here once: the platform's, else the system's.
#pragma warning disable RS0030
        services.Add(p.LocalTime ?? TimeProvider.System);
#pragma warning restore RS0030
        var clock = setup.Clock ?? new ManualClock();
        var scene = new Scene(clock, new GameRandom(setup.Seed), setup.Log, services)
        {
            ScreenSize = setup.ScreenSize,
            CatchComponentErrors = setup.CatchComponentErrors,
        };
        var art = new GameArt();
        var context = SceneBuilder.Build(scene, setup.Content ?? ContentFolder.Default(), art, setup.TesterKeys, p.SystemLanguage);
        return new RunningGame(setup, clock, scene, art, context);
    }
}
