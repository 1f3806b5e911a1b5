/*
 * Tests what a game start does with the daily reminder: the channel it registers, the time, title
 * and text it schedules, and how it copes with bad settings or no notification service. Most tests
 * hand a FakeNotifications and a FakeTime to NotificationRig.Start, which runs one frame, and then
 * read the fake's channels, attempts and scheduled reminders. The reminder is already set when
 * Start returns, so a test that changes the component's fields does it in the rig's callback,
 * ahead of that frame. Giving one fake to two starts models a phone that keeps reminders between
 * runs.
 */
using Foilhaven.Engine;
using Foilhaven.Engine.Services;
using Foilhaven.Game.Core;
using Foilhaven.Game.SceneBuilding;
using Foilhaven.Game.Notifications;
using Foilhaven.Game.Tests.Core;

namespace Foilhaven.Game.Tests.Notifications;

public class DailyReminderTests
{
    /// <summary>
    /// The day is judged in the player's zone. At 9:30 and +13 the UTC date is still 22 December,
    /// at 23:59 and -10 it is already the 24th, yet both must give noon on the 23rd.
    /// </summary>
    [Theory]
    // Already past noon: still today's noon, not tomorrow's.
    [InlineData(15, 0, 1.0)]
    [InlineData(9, 0, 1.0)]
    // Far from UTC, where the player's date and the UTC date differ.
    [InlineData(9, 30, 13.0)]
    [InlineData(23, 59, -10.0)]
    [InlineData(0, 0, 5.75)]
    public void A_start_schedules_one_reminder_at_today_s_noon_on_the_player_s_clock_every_12_hours(int hour, int minute, double zone)
    {
        var service = new FakeNotifications();
        var time = FakeTime.At(2026, 12, 23, hour, minute, zone);
        var h = NotificationRig.Start(service, time);

        var reminder = Assert.Single(service.Scheduled);
        Assert.Equal("daily_notification_channel", reminder.ChannelId);
        var n = reminder.Notification;
        // DateTimeOffset equality compares instants, so the zone matters here: noon at +13 is
        // 23:00 UTC on the 22nd.
        Assert.Equal(new DateTimeOffset(2026, 12, 23, 12, 0, 0, TimeSpan.FromHours(zone)), n.FireTime);
        Assert.Equal(TimeSpan.FromHours(12), n.RepeatInterval);
        Assert.Equal("Foilhaven", n.Title);
        // The message is drawn at random, so any entry of Messages is accepted, looked up as the
        // scene's own text.
        Assert.Contains(n.Text, DailyNotification.Messages.Select(m => h.Scene.Texts.Get(m)));
        // Comparing with a notification built from just these four properties fails if the
        // reminder sets any further one away from its default.
        Assert.Equal(new Notification { Title = n.Title, Text = n.Text, FireTime = n.FireTime, RepeatInterval = n.RepeatInterval }, n);
        Assert.Contains("Trying to set notification.", h.Log.Lines);
    }

    [Fact]
    public void The_channel_is_registered_with_every_setting_of_the_reminder_channel()
    {
        var service = new FakeNotifications();
        NotificationRig.Start(service, FakeTime.At(2026, 12, 23, 10, 0, 0));
        var c = Assert.Single(service.Channels.Values);
        Assert.Equal(("daily_notification_channel", "Daily Notification Channel", "Channel for daily notifications", NotificationImportance.Default),
            (c.Id, c.Name, c.Description, c.Importance));
        // One true flag makes the whole expression true, so each of the four must be off.
        Assert.False(c.CanBypassDoNotDisturb || c.CanShowBadge || c.EnableLights || c.EnableVibration);
        Assert.Empty(c.VibrationPattern);
        Assert.Equal(LockScreenVisibility.Private, c.LockScreenVisibility);
        Assert.Equal(3, (int)c.Importance);
    }

    /// <summary>
    /// The fake outlives the first game, and its Send appends, so a single entry at the end means
    /// the second start cancelled the reminder of the first. Moving the clock by a day puts the new
    /// one on the 24th.
    /// </summary>
    [Fact]
    public void Two_starts_leave_one_reminder_and_the_scene_may_change_time_and_title()
    {
        var service = new FakeNotifications();
        var time = FakeTime.At(2026, 12, 23, 8, 0, 2);
        NotificationRig.Start(service, time, seed: 1);
        time.Now = time.Now.AddDays(1);
        NotificationRig.Start(service, time, seed: 2, before: scene =>
        {
            var d = scene.FindComponent<DailyNotification>()!;
            (d.hour, d.minute, d.title) = (19, 45, "Cards waiting");
        });

        var reminder = Assert.Single(service.Scheduled);
        Assert.Equal(new DateTimeOffset(2026, 12, 24, 19, 45, 0, TimeSpan.FromHours(2)), reminder.Notification.FireTime);
        Assert.Equal("Cards waiting", reminder.Notification.Title);
    }

    [Fact]
    public void The_designers_set_the_reminder_s_time_and_title_in_the_tuning_file()
    {
        var dir = Directory.CreateTempSubdirectory("fh-content").FullName;
        // The content is copied to a folder of its own so that tuning.json can be replaced without
        // touching the files the other tests load.
        foreach (var f in Directory.GetFiles(ContentFolder.Default().Path)) File.Copy(f, Path.Combine(dir, Path.GetFileName(f)));
        File.WriteAllText(Path.Combine(dir, "tuning.json"), """{ "reminderHour": 18, "reminderMinute": 5, "reminderTitle": "Evening cards" }""");
        var service = new FakeNotifications();
        var game = RunningGame.Start(new GameSetup
        {
            Platform = new PlatformServices { Notifications = service, LocalTime = FakeTime.At(2026, 12, 23, 9, 0, 0) },
            Content = new ContentFolder(dir),
            CatchComponentErrors = false,
        });
        // This game is started without the rig, so the frame that sets the reminder has to be
        // stepped here.
        game.Runner.Step(new FrameInput());
        var n = Assert.Single(service.Scheduled).Notification;
        Assert.Equal((new DateTimeOffset(2026, 12, 23, 18, 5, 0, TimeSpan.Zero), "Evening cards"), (n.FireTime, n.Title));
    }

    [Fact]
    public void Over_many_starts_every_text_is_drawn_about_equally_often()
    {
        var service = new FakeNotifications();
        var h = NotificationRig.Start(service, FakeTime.At(2026, 12, 23, 15, 0, 0), seed: 11);
        var daily = h.Scene.FindComponent<DailyNotification>()!;
        const int starts = 6000;
        // Keyed by the displayed text: two messages with the same text would throw here, and a
        // drawn text outside Messages would throw at the increment below.
        var counts = DailyNotification.Messages.ToDictionary(m => h.Scene.Texts.Get(m), _ => 0);
        for (int i = 0; i < starts; i++)
        {
            // Emptying the list before each draw lets Assert.Single pick out the reminder just
            // made. The generator runs on from seed 11, so the counts repeat from run to run.
            service.CancelAll();
            daily.SetNewNotification();
            counts[Assert.Single(service.Scheduled).Notification.Text]++;
        }
        // 1000 expected each; a fair draw stays well inside 870 to 1130 (more than four standard deviations).
        Assert.All(counts, c => Assert.InRange(c.Value, 870, 1130));
    }

    /// <summary>
    /// Each case breaks one bound, just below or just above it, and the last takes both values to
    /// the ends of int. The old reminder must go even though no new one replaces it.
    /// </summary>
    [Theory]
    [InlineData(24, 0)]
    [InlineData(-1, 0)]
    [InlineData(12, 60)]
    [InlineData(12, -1)]
    [InlineData(int.MaxValue, int.MinValue)]
    public void A_time_out_of_range_registers_the_channel_logs_an_error_and_schedules_nothing(int hour, int minute)
    {
        var service = new FakeNotifications();
        // A reminder left from an earlier run.
        service.RegisterChannel(DailyNotification.Channel);
        // The fake schedules only on a registered channel, hence the registration above. Clearing
        // the channels afterwards means that the one found at the end was registered by the start
        // itself.
        service.Send(new Notification { Title = "Foilhaven", Text = "old", FireTime = DateTimeOffset.UnixEpoch }, "daily_notification_channel");
        service.Channels.Clear();

        var h = NotificationRig.Start(service, FakeTime.At(2026, 12, 23, 15, 0, 0), before: scene =>
        {
            var d = scene.FindComponent<DailyNotification>()!;
            (d.hour, d.minute) = (hour, minute);
        });

        Assert.Empty(service.Scheduled);
        Assert.True(service.Channels.ContainsKey("daily_notification_channel"));
        // IndexOf gives -1 when the line is missing, which the next assertion catches. The error
        // is then looked for only after this line, so the order of the two is tested as well.
        int trying = h.Log.Lines.ToList().IndexOf("Trying to set notification.");
        Assert.True(trying >= 0);
        Assert.Contains(h.Log.Lines.Skip(trying + 1), l => l.StartsWith("error:", StringComparison.Ordinal) && l.Contains("no reminder"));
    }

    [Fact]
    public void The_test_notification_goes_out_now_on_the_gameplay_channel_which_is_never_registered()
    {
        var service = new FakeNotifications();
        var time = FakeTime.At(2026, 12, 23, 15, 7, 1);
        var h = NotificationRig.Start(service, time);
        h.Game.SetNotification();

        // The start has already sent the daily reminder, so the test notification is the last
        // attempt. The fake records attempts before it checks the channel, which is why one on an
        // unregistered channel can be read here but is absent from Scheduled.
        var (channel, n) = service.Attempts[^1];
        Assert.Equal(("Gameplay", "Hey now!", "You playing my dude?", time.Now, null), (channel, n.Title, n.Text, n.FireTime, n.RepeatInterval));
        Assert.DoesNotContain(service.Scheduled, s => s.ChannelId == "Gameplay");
    }

    [Fact]
    public void Without_a_notification_service_the_game_starts_and_says_so_once()
    {
        var h = new GameHarness();
        // Three frames rather than one, so that a message repeated every frame would break the
        // Single below.
        h.Frames(3);
        Assert.Single(h.Log.Lines, l => l.Contains("daily reminder is not set"));
        Assert.True(h.Game.uIWelcomePanel!.ActiveSelf);
    }
}
