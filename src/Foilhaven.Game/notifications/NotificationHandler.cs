using Foilhaven.Engine;
using Foilhaven.Engine.Services;

namespace Foilhaven.Game.Notifications;

/// <summary>Writes a line to the log when a notification arrives while the game runs and when it is clicked.</summary>
public sealed class NotificationHandler : Component
{
    public void OnNotificationReceived(NotificationIntent data) =>
        Log.Info("Notification received: " + data.Notification.Title);

    public void OnNotificationClicked(NotificationIntent data) =>
        Log.Info("Notification clicked: " + data.Notification.Title);
}
