using Foilhaven.Engine;

namespace Foilhaven.Desktop.Testing;

/// <summary>
/// The player's clock started at a chosen local time (the --clock option), running on with the game's own
/// clock, so a tester can have a reminder fall due during a run, or a script replay the same day.
/// </summary>
public sealed class TesterClock : TimeProvider
{
    private readonly DateTimeOffset start;
    private readonly IClock clock;
    private readonly TimeZoneInfo zone;

    public TesterClock(DateTime localStart, IClock clock, TimeZoneInfo? zone = null)
    {
        this.zone = zone ?? TimeZoneInfo.Local;
        this.clock = clock;
        start = new DateTimeOffset(DateTime.SpecifyKind(localStart, DateTimeKind.Unspecified), this.zone.GetUtcOffset(localStart));
    }

    // Stops at the calendar's end rather than failing at every reading.
    public override DateTimeOffset GetUtcNow()
    {
        var utc = start.ToUniversalTime();
        double left = (DateTimeOffset.MaxValue - utc).TotalSeconds;
        return clock.Now >= left ? DateTimeOffset.MaxValue : utc.AddSeconds(clock.Now);
    }
    public override TimeZoneInfo LocalTimeZone => zone;
}
