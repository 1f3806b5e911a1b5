namespace Foilhaven.Engine.Services;

/// <summary>How loudly a channel's notifications arrive; the numbers are the system's own levels.</summary>
public enum NotificationImportance { None = 0, Min = 1, Low = 2, Default = 3, High = 4 }

/// <summary>How much of a notification a locked screen shows.</summary>
public enum LockScreenVisibility { Secret = -1, Private = 0, Public = 1 }

/// <summary>A channel notifications are sent on. It must be registered before anything is sent on its id.</summary>
public sealed record NotificationChannel
{
    public required string Id { get; init; }
    public required string Name { get; init; }
    public string Description { get; init; } = "";
    public NotificationImportance Importance { get; init; } = NotificationImportance.Default;
    public bool CanBypassDoNotDisturb { get; init; }
    public bool CanShowBadge { get; init; }
    public bool EnableLights { get; init; }
    public bool EnableVibration { get; init; }
    /// <summary>Milliseconds off and on; none when empty.</summary>
    public IReadOnlyList<long> VibrationPattern { get; init; } = [];
    public LockScreenVisibility LockScreenVisibility { get; init; } = LockScreenVisibility.Private;
}

/// <summary>
/// A notification as sent on a channel. The fire time carries its offset from UTC, so a reminder set for
/// noon on the player's clock stays at that instant whatever zone reads it later.
/// </summary>
public sealed record Notification
{
    public required string Title { get; init; }
    public required string Text { get; init; }
    public required DateTimeOffset FireTime { get; init; }
    /// <summary>Fires again every interval after the fire time; once only when null.</summary>
    public TimeSpan? RepeatInterval { get; init; }
    // Display settings; all off or empty unless a sender asks for them.
    public string? SmallIcon { get; init; }
    public string? LargeIcon { get; init; }
    public string? Style { get; init; }
    public int Number { get; init; }
    public bool ShouldAutoCancel { get; init; }
    public string? Group { get; init; }
    public string? SortKey { get; init; }
    public string? IntentData { get; init; }
    public bool ShowTimestamp { get; init; }
    /// <summary>Accent colour as 0xAARRGGBB; none when null.</summary>
    public int? Color { get; init; }
}

/// <summary>What the service tells about one notification: its id, its channel and what it says.</summary>
public sealed record NotificationIntent(int Id, string ChannelId, Notification Notification);

/// <summary>The system's local notifications: channels, scheduled and repeating notifications, cancelling all of the game's.</summary>
public interface INotificationService
{
    /// <summary>Registers a channel, or updates the one with the same id.</summary>
    void RegisterChannel(NotificationChannel channel);

    /// <summary>
    /// Schedules the notification on the channel and returns its id (1 or more). On a channel that was never
    /// registered nothing is scheduled, the refusal is logged, and the result is 0.
    /// </summary>
    int Send(Notification notification, string channelId);

    /// <summary>Cancels every notification of the game, scheduled and shown.</summary>
    void CancelAll();
}

/// <summary>
/// A notification service that lives inside the game's own process hands over, once a frame and on the
/// main thread, what fell due while the game runs, so the game can show it.
/// </summary>
public interface INotificationDelivery
{
    /// <summary>The notifications that fell due since the last call, in the order they fell due.</summary>
    IReadOnlyList<NotificationIntent> TakeDue();
}
