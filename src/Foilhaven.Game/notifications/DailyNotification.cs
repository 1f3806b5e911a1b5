using Foilhaven.Engine;
using Foilhaven.Engine.Services;
using Foilhaven.Game.Core;

namespace Foilhaven.Game.Notifications;

/// <summary>
/// The daily reminder: at every start it cancels the game's notifications and schedules one reminder for
/// today's <see cref="hour"/>:<see cref="minute"/> on the player's clock, repeating every 12 hours.
/// </summary>
public sealed class DailyNotification : Component
{
    public const string ChannelId = "daily_notification_channel";

    /// <summary>The keys of the reminder texts; one is drawn for each reminder.</summary>
    public static readonly IReadOnlyList<string> Messages =
        [.. Enumerable.Range(1, 6).Select(i => "reminder.daily." + i.ToString(System.Globalization.CultureInfo.InvariantCulture))];

    /// <summary>The channel as registered: default importance, quiet in every other way.</summary>
    public static readonly NotificationChannel Channel = new()
    {
        Id = ChannelId,
        Name = "Daily Notification Channel",
        Description = "Channel for daily notifications",
        Importance = NotificationImportance.Default,
        CanBypassDoNotDisturb = false,
        CanShowBadge = false,
        EnableLights = false,
        EnableVibration = false,
        VibrationPattern = [],
        LockScreenVisibility = LockScreenVisibility.Private,
    };

    public static readonly TimeSpan RepeatInterval = TimeSpan.FromHours(12);

    /// <summary>Hour of the reminder on the player's clock, 0 to 23.</summary>
    public int hour = Tuning.Default.reminderHour;
    /// <summary>Minute of the reminder, 0 to 59.</summary>
    public int minute = Tuning.Default.reminderMinute;
    public string title = Tuning.Default.reminderTitle;
    /// <summary>Fixed by the component, not by the scene.</summary>
    public IReadOnlyList<string> messages => Messages;

    private INotificationService? Service => Scene.Services.Find<INotificationService>();

    protected override void OnFirstFrame()
    {
        var service = Service;
        if (service == null)
        {
            Log.Info("notifications: no notification service; the daily reminder is not set");
            return;
        }
        // The previous start's reminder goes, so exactly one stays scheduled.
        service.CancelAll();
        SetNewNotification();
        scheduled = true;
    }

    private bool scheduled;

    /// <summary>The reminder waiting is worded anew in the player's new language.</summary>
    protected override void OnLanguageChanged()
    {
        if (!scheduled || Service is not { } service) return;
        service.CancelAll();
        SetNewNotification();
    }

    public void SetNewNotification()
    {
        var service = Service;
        if (service == null) return;
        Log.Info("Trying to set notification.");
        service.RegisterChannel(Channel);

        string text = Texts.Get(messages[Random.Range(0, messages.Count)]);
        if (hour is < 0 or > 23 || minute is < 0 or > 59)
        {
            Log.Info($"error: the reminder time {hour}:{minute:00} is not a time of day (hour 0 to 23, minute 0 to 59); no reminder is set");
            return;
        }
        var clock = Scene.Services.Get<TimeProvider>();
        service.Send(new Notification
        {
            Title = title,
            Text = text,
            FireTime = TodayAt(clock, hour, minute),
            RepeatInterval = RepeatInterval,
        }, ChannelId);
    }

    /// <summary>
    /// Today's date on the player's clock at the given time, even when that time has passed. A time the
    /// clock skips when it springs forward lands the length of the skip later, as a wall clock reads it.
    /// </summary>
    public static DateTimeOffset TodayAt(TimeProvider clock, int hour, int minute)
    {
        var zone = clock.LocalTimeZone;
        var wall = clock.GetLocalNow().DateTime.Date.AddHours(hour).AddMinutes(minute);
        return new DateTimeOffset(wall, zone.GetUtcOffset(wall));
    }
}
