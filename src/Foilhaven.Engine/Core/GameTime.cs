namespace Foilhaven.Engine;

/// <summary>A source of real time; the desktop uses the system clock (its host's SystemClock), tests a manual one.</summary>
public interface IClock
{
    /// <summary>Seconds since the clock started.</summary>
    double Now { get; }
    /// <summary>Suspends the calling thread for whole milliseconds.</summary>
    void Sleep(int milliseconds);
    /// <summary>Reads the clock again and again until it reaches the given time; returns the last reading.</summary>
    double SpinUntil(double seconds)
    {
        double now;
        while ((now = Now) < seconds) { }
        return now;
    }
}

/// <summary>A clock that only moves when told to; sleeping advances it.</summary>
public sealed class ManualClock : IClock
{
    public double Now { get; set; }
    public void Advance(double seconds) => Now += seconds;
    public void Sleep(int milliseconds) { if (milliseconds > 0) Now += milliseconds / 1000.0; }
    /// <summary>Nothing moves this clock while it is read, so a wait for a time jumps to it.</summary>
    public double SpinUntil(double seconds) { if (Now < seconds) Now = seconds; return Now; }
}

/// <summary>The scene's clocks: game time is fixed within a frame; real time keeps running.</summary>
public sealed class GameTime
{
    private readonly IClock clock;
    private double lastFrameReal = double.NaN;

    public GameTime(IClock clock) { this.clock = clock; }

    public IClock Clock => clock;
    /// <summary>Game clock: seconds since the game started, the same value for the whole frame.</summary>
    public float Time { get; private set; }
    /// <summary>Duration of the last frame in seconds.</summary>
    public float DeltaTime { get; private set; }
    public long FrameCount { get; private set; }
    /// <summary>Real seconds since start, read now.</summary>
    public float RealTimeSinceStartup => (float)clock.Now;
    /// <summary>Longest frame step the game clock takes, so a stall does not fling things about.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Whether the host waits for the display between frames.</summary>
    public bool VSync { get; set; }
    /// <summary>The host's own frame cap; 0 or less means none.</summary>
    public int TargetFrameRate { get; set; } = 60;

    public void SleepMilliseconds(int ms) => clock.Sleep(ms);

    internal void BeginFrame()
    {
        double now = clock.Now;
        float dt = double.IsNaN(lastFrameReal) ? 0f : (float)(now - lastFrameReal);
        lastFrameReal = now;
        DeltaTime = Math.Clamp(dt, 0f, MaximumDeltaTime);
        Time += DeltaTime;
        FrameCount++;
    }
}
