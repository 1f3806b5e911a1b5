/*
 * Stands in for the clock and the phone's notification service, and starts a game on them.
 * NotificationRig.Start builds the harness around a FakeNotifications and a time provider, lets
 * the test adjust the scene, then runs the first frame. Nothing moves from Scheduled to Due by
 * itself: a test reads the one and fills the other.
 */
using Foilhaven.Engine;
using Foilhaven.Engine.Services;
using Foilhaven.Game.SceneBuilding;

namespace Foilhaven.Game.Tests.Notifications;

/// <summary>A clock at a chosen instant in a chosen zone.</summary>
internal sealed class FakeTime : TimeProvider
{
    private readonly TimeZoneInfo zone;
    public DateTimeOffset Now;

    public FakeTime(DateTimeOffset now, TimeZoneInfo zone) { Now = now; this.zone = zone; }

    /// <summary>The given wall-clock time in a zone that is a fixed number of hours from UTC.</summary>
    public static FakeTime At(int year, int month, int day, int hour, int minute, double utcOffsetHours)
    {
        // The offset must be a whole number of minutes within 14 hours of UTC, or the zone is
        // refused: 5.75 gives 5:45. The zone has no daylight saving rules.
        var offset = TimeSpan.FromHours(utcOffsetHours);
        var zone = TimeZoneInfo.CreateCustomTimeZone($"test{utcOffsetHours:+0.#;-0.#}", offset, "test zone", "test zone");
        return new FakeTime(new DateTimeOffset(year, month, day, hour, minute, 0, offset), zone);
    }

    public override DateTimeOffset GetUtcNow() => Now.ToUniversalTime();
    public override TimeZoneInfo LocalTimeZone => zone;
}

/// <summary>The notification service as a phone keeps it, without delivery of its own: tests hand over what falls due.</summary>
internal sealed class FakeNotifications : INotificationService, INotificationDelivery
{
    public readonly Dictionary<string, NotificationChannel> Channels = new();
    public readonly List<NotificationIntent> Scheduled = new();
    public readonly List<(string ChannelId, Notification Notification)> Attempts = new();
    public readonly Queue<NotificationIntent> Due = new();
    private int nextId = 1;

    /// <summary>
    /// Registering an id again replaces the channel instead of throwing.
    /// </summary>
    public void RegisterChannel(NotificationChannel channel) => Channels[channel.Id] = channel;

    public int Send(Notification notification, string channelId)
    {
        Attempts.Add((channelId, notification));
        // On an unknown channel the attempt stays recorded, nothing is scheduled and no id is used
        // up. Ids start at 1, so 0 can mean failure.
        if (!Channels.ContainsKey(channelId)) return 0;
        var n = new NotificationIntent(nextId++, channelId, notification);
        Scheduled.Add(n);
        return n.Id;
    }

    public void CancelAll() => Scheduled.Clear();

    public IReadOnlyList<NotificationIntent> TakeDue()
    {
        // Copied before the queue is cleared, so each due notification is handed over once.
        var list = Due.ToList();
        Due.Clear();
        return list;
    }
}

internal static class NotificationRig
{
    public static GameHarness Start(FakeNotifications service, TimeProvider time, int seed = 1, Action<Scene>? before = null)
    {
        var h = new GameHarness(seed, platform: new PlatformServices { Notifications = service, LocalTime = time });
        // Runs once the scene is built but before its first frame, so changes made here are what
        // the components start with.
        before?.Invoke(h.Scene);
        h.Frames(1);
        return h;
    }
}
