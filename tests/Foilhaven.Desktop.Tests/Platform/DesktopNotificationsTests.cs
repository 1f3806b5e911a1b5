using Foilhaven.Desktop.Platform;
using Foilhaven.Engine;
using Foilhaven.Engine.Services;

namespace Foilhaven.Desktop.Tests.Platform;

public class DesktopNotificationsTests
{
    [Fact]
    public void Reminders_go_only_to_registered_channels_and_cancelling_clears_them()
    {
        var log = new MemoryLog();
        var n = new DesktopNotifications(log);
        var when = new DateTime(2026, 12, 23, 19, 0, 0);
        n.Send(new ScheduledNotification("daily", "Foilhaven", "Your cards are waiting", when, TimeSpan.FromHours(12)));
        Assert.Empty(n.Scheduled);
        n.RegisterChannel(new NotificationChannel("daily", "Daily", "A daily reminder", 3));
        n.Send(new ScheduledNotification("daily", "Foilhaven", "Your cards are waiting", when, TimeSpan.FromHours(12)));
        Assert.Single(n.Scheduled);
        n.CancelAll();
        Assert.Empty(n.Scheduled);
        Assert.Equal(2, log.Lines.Count);
    }
}
