using System.Numerics;
using Foilhaven.Desktop.Platform;
using Foilhaven.Engine;
using Foilhaven.Engine.Services;
using Foilhaven.Engine.Storage;
using Foilhaven.Engine.Testing;
using Foilhaven.Game.Controller;
using Foilhaven.Game.Core;
using Foilhaven.Game.SceneBuilding;

namespace Foilhaven.Desktop.Tests.Online;

/// <summary>The whole game, headless, talking through the desktop's real HTTP client to a server on this machine.</summary>
public sealed class NetGame : IDisposable
{
    public const string Token = "Qm4x+Tz8Rk2Lw9Pv+Hn3Js7Fd1Bc5";

    private readonly DesktopHttpService http;
    private readonly Watch watch;

    public NetGame(Uri? baseAddress, TimeSpan timeout, WebServiceLocation? local = null, IPreferenceStore? store = null)
    {
        http = new DesktopHttpService(timeout);
        watch = new Watch(http);
        Log = new MemoryLog();
        Store = store ?? new MemoryPreferenceStore();
        Device = new RecordingDeviceServices();
        Running = RunningGame.Start(new GameSetup
        {
            Platform = new PlatformServices
            {
                Store = Store, Device = Device, Http = watch, WebService = local,
                Settings = new GameSettings { ConsentToken = Token, WebHost = baseAddress?.AbsoluteUri ?? "" },
            },
            Seed = 3, Log = Log, CatchComponentErrors = false,
        });
        Driver = new SceneDriver(Running.Runner, (ManualClock)Running.Clock);
    }

    public MemoryLog Log { get; }
    public IPreferenceStore Store { get; }
    public RecordingDeviceServices Device { get; }
    public RunningGame Running { get; }
    public Scene Scene => Running.Scene;
    public SceneContext SceneContext => Running.Context;
    public SceneDriver Driver { get; }
    public GameScript Game => SceneContext.Game;
    public int Requests => watch.Started;

    /// <summary>
    /// Plays frames (with a short pause between them, as a real frame would take) until every web routine
    /// has handled its answer and ended. Returns the frames played: a frame never waits for the network.
    /// </summary>
    public int PlayUntilAnswered(TimeSpan max)
    {
        var until = DateTime.UtcNow + max;
        int frames = 0;
        while (watch.Started == 0 || new[] { "UpdateCheck", "NewsCheck", "TrackAction" }.Any(Scene.Routines.IsRunning))
        {
            if (DateTime.UtcNow > until) throw new TimeoutException("the requests did not end in time");
            Driver.Frames(1);
            frames++;
            Thread.Sleep(2);
        }
        return frames;
    }

    public void Dispose() => http.Dispose();

    /// <summary>Counts requests in flight, so a test knows when the answers are in.</summary>
    private sealed class Watch(IHttpService inner) : IHttpService
    {
        private int inFlight, started;
        public int InFlight => Volatile.Read(ref inFlight);
        public int Started => Volatile.Read(ref started);

        public async Task<HttpAnswer> Post(HttpPost request, CancellationToken cancel)
        {
            Interlocked.Increment(ref started);
            Interlocked.Increment(ref inFlight);
            try { return await inner.Post(request, cancel); }
            finally { Interlocked.Decrement(ref inFlight); }
        }
    }
}
