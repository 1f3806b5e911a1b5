using Foilhaven.Engine;
using Foilhaven.Engine.Services;

namespace Foilhaven.Desktop.Platform;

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
