/*
 * Follows the play-time reminder through one running game: silent while off, switched on in the
 * settings, told in a toast, and still on in a second game over the same store. The interval is
 * cut to two seconds so the test can wait for it in frames, and the hourly titles are checked by
 * calling the title function directly.
 */
using Foilhaven.Engine.Storage;
using Foilhaven.Game.Core;
using Foilhaven.Game.Notifications;
using Foilhaven.Game.Records;
using Foilhaven.Game.Tests.Core;

namespace Foilhaven.Game.Tests.Records;

/// <summary>The optional reminder of how long the player has played and how the session stands.</summary>
public sealed class SessionReminderTests
{
    [Fact]
    public void The_reminder_is_off_until_turned_on_in_settings_then_tells_each_interval_once_and_the_choice_is_saved()
    {
        var store = CoreTestKit.Store(("playerWelcome", 1), ("PlayerPoints", 40));
        var h = new GameHarness(seed: 2, store);
        h.Frames(1);
        var reminder = h.Context.Camera.GetComponent<SessionReminder>()!;
        var toast = h.Scene.FindComponent<UINotificationToast>()!;
        reminder.everySeconds = 2;
        // Runs past a whole interval with the reminder off, so a toast would have had time to
        // appear.
        h.Frames(150);
        Assert.False(reminder.On);
        Assert.Null(toast.Current);

        h.Driver.Tap(h.Named("Settings Button"));
        h.Frames(2);
        Assert.True(h.Named("Hourly reminder Off").ActiveInHierarchy);
        h.Driver.Tap(h.Named("Hourly reminder Off"));
        Assert.True(reminder.On);
        Assert.True(h.Named("Hourly reminder On").ActiveInHierarchy);
        Assert.Equal(1, store.GetInt(SessionReminder.PrefKey));
        h.Driver.Tap(h.Named("Done Button"));

        // Added before the toast is due, so the session reads +25; the 40 credits from the store
        // are no part of it.
        h.Game.PlayerAddPoints(25);
        // The interval that passed while it was off is not told; the next one is, once.
        Assert.True(h.Driver.FramesUntil(() => toast.Current != null, 60 * 4));
        string body = h.Text("Notification Toast", "Text");
        // The last digit of the seconds is left open, so the toast may come anywhere from 0 to 9
        // seconds.
        Assert.StartsWith("You have played 0m 0", h.Text("Notification Toast", "Title"));
        Assert.StartsWith("This session: 0m 0", body);
        Assert.EndsWith(", +25 credits.", body);

        var again = new GameHarness(seed: 2, store);
        again.Frames(2);
        Assert.True(again.Context.Camera.GetComponent<SessionReminder>()!.On);
        // 3700 seconds are 1 hour and 100 seconds, and 10805 are 3 hours and 5; the remainder is
        // dropped, and 1 takes the singular.
        Assert.Equal(("You have played 1 hour", "You have played 3 hours"), (SessionReminder.Title(Words.English, 3700), SessionReminder.Title(Words.English, 3 * 3600 + 5)));
    }
}
