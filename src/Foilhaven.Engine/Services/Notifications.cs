namespace Foilhaven.Engine.Services;

public sealed record NotificationChannel(string Id, string Name, string Description, int Importance);

public sealed record ScheduledNotification(string ChannelId, string Title, string Text, DateTime FireTime, TimeSpan? RepeatInterval);

/// <summary>The system's local notifications: channels, scheduled and repeating notifications, cancelling all of the game's.</summary>
public interface INotificationService
{
    void RegisterChannel(NotificationChannel channel);
    void Send(ScheduledNotification notification);
    void CancelAll();
}

/// <summary>
/// The desktop has no notification service that outlives the game: this one keeps the schedule,
/// and says in the log what it would show.
/// </summary>
public sealed class DesktopNotifications : INotificationService
{
    private readonly ILog log;
    private readonly Dictionary<string, NotificationChannel> channels = new();
    private readonly List<ScheduledNotification> scheduled = new();

    public DesktopNotifications(ILog log) { this.log = log; }

    public IReadOnlyList<ScheduledNotification> Scheduled => scheduled;
    public IReadOnlyCollection<NotificationChannel> Channels => channels.Values;

    public void RegisterChannel(NotificationChannel channel) => channels[channel.Id] = channel;

    public void Send(ScheduledNotification n)
    {
        if (!channels.ContainsKey(n.ChannelId))
        {
            log.Info($"notification: channel '{n.ChannelId}' is not registered; not scheduled");
            return;
        }
        scheduled.Add(n);
        log.Info($"notification: \"{n.Title}\" at {n.FireTime:HH:mm}" + (n.RepeatInterval is { } r ? $", every {r.TotalHours:0.#} h" : ""));
    }

    public void CancelAll() => scheduled.Clear();
}
