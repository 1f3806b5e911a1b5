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
