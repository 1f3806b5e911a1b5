/*
 * Tests the toast that shows a due notification inside the running game: its queue, its wait while
 * the game is paused, and its click. Each test starts a game through NotificationRig, puts intents
 * into the fake's Due queue, and runs frames until the game has taken them and the panel has
 * appeared or gone.
 */
using Foilhaven.Engine;
using Foilhaven.Engine.Services;
using Foilhaven.Game.Notifications;
using Foilhaven.Game.Tests.Core;

namespace Foilhaven.Game.Tests.Notifications;

public class NotificationToastTests
{
    /// <summary>
    /// Builds an intent by hand, bypassing Send, so the id is the test's own choice and can be
    /// recognised later in the toast's Current.
    /// </summary>
    private static NotificationIntent Due(int id, string title, string text) =>
        new(id, "daily_notification_channel", new Notification { Title = title, Text = text, FireTime = DateTimeOffset.UnixEpoch });

    [Fact]
    public void A_notification_that_falls_due_shows_as_a_toast_then_the_next_one_and_both_are_logged()
    {
        var service = new FakeNotifications();
        var h = NotificationRig.Start(service, FakeTime.At(2026, 12, 23, 11, 59, 0));
        var toast = h.Scene.FindComponent<UINotificationToast>()!;
        var panel = h.Named("Notification Toast");
        Assert.False(panel.ActiveSelf);

        service.Due.Enqueue(Due(1, "Foilhaven", Words.English.Get(DailyNotification.Messages[4])));
        service.Due.Enqueue(Due(2, "Second", "Another one"));
        h.Frames(60);
        Assert.True(panel.ActiveInHierarchy);
        Assert.Equal(("Foilhaven", Words.English.Get(DailyNotification.Messages[4])), (h.Text("Notification Toast", "Title"), h.Text("Notification Toast", "Text")));
        // Both arrivals are logged by now although the panel still shows the first, so the log
        // line belongs to receiving a notification, not to showing it.
        Assert.Contains("Notification received: Foilhaven", h.Log.Lines);
        Assert.Contains("Notification received: Second", h.Log.Lines);
        // Fully slid in, inside the window.
        Assert.True(panel.GetComponent<UIRect>()!.ScreenRect.Y >= 0);

        // Toasts take turns: the second may appear only when the first has gone, and each change
        // has to come within 600 frames. A toast that runs out by itself must not count as
        // clicked.
        Assert.True(h.Driver.FramesUntil(() => toast.Current?.Id == 2, 60 * 10));
        Assert.Equal("Second", h.Text("Notification Toast", "Title"));
        Assert.True(h.Driver.FramesUntil(() => !panel.ActiveSelf, 60 * 10));
        Assert.DoesNotContain(h.Log.Lines, l => l.StartsWith("Notification clicked", StringComparison.Ordinal));
    }

    [Fact]
    public void A_toast_that_arrives_while_the_window_is_minimised_waits_for_the_player()
    {
        var service = new FakeNotifications();
        var h = NotificationRig.Start(service, FakeTime.At(2026, 12, 23, 11, 59, 0));
        var panel = h.Named("Notification Toast");
        h.Scene.SetPaused(true);
        service.Due.Enqueue(Due(1, "Foilhaven", Words.English.Get(DailyNotification.Messages[2])));
        // 1800 paused frames are three times the 600 in which a toast must vanish at the end of
        // this test. Had its time run on during the pause, it would be gone before the check.
        h.Frames(60 * 30);
        h.Scene.SetPaused(false);
        h.Frames(60);
        Assert.True(panel.ActiveSelf);
        Assert.True(h.Driver.FramesUntil(() => !panel.ActiveSelf, 60 * 10));
    }

    [Fact]
    public void Clicking_the_toast_dismisses_it_and_logs_the_click()
    {
        var service = new FakeNotifications();
        var h = NotificationRig.Start(service, FakeTime.At(2026, 12, 23, 11, 59, 0));
        var panel = h.Named("Notification Toast");
        service.Due.Enqueue(Due(1, "Foilhaven", Words.English.Get(DailyNotification.Messages[0])));
        // Gives the panel time to slide in, so that the tap lands on it.
        h.Frames(40);

        h.Driver.Tap(panel);
        // Checked without running another frame: the tap itself hides the panel.
        Assert.False(panel.ActiveSelf);
        Assert.Contains("Notification clicked: Foilhaven", h.Log.Lines);
        // The welcome panel under it did not take the press.
        Assert.True(h.Game.uIWelcomePanel!.ActiveSelf);
    }
}
