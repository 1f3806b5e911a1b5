using Foilhaven.Engine;
using Foilhaven.Game.Core;
using Foilhaven.Game.Notifications;

namespace Foilhaven.Game.Records;

/// <summary>
/// The optional reminder, off unless the player turns it on in Settings: after each hour of play it says
/// how long this session has lasted and how its credits stand. The choice is saved.
/// </summary>
public sealed class SessionReminder : Component
{
    public const string PrefKey = SaveKeys.SessionReminder;

    public SavedValues? saved;
    public PlayTime? clock;
    public UINotificationToast? toast;
    /// <summary>The settings' pair: "On" shows while the reminder is on (a press turns it off), "Off" the other way.</summary>
    public GameObject? onButton, offButton;
    /// <summary>Play time between two reminders.</summary>
    public double everySeconds = 3600;
    private int told;

    public bool On { get; private set; }

    protected override void OnFirstFrame()
    {
        On = saved?.Flag(PrefKey) ?? false;
        ShowButtons();
    }

    /// <summary>Turns the reminder on or off and saves the choice.</summary>
    public void Set(bool on)
    {
        On = on;
        saved?.SetFlag(PrefKey, on);
        ShowButtons();
    }

    private void ShowButtons()
    {
        onButton?.SetActive(On);
        offButton?.SetActive(!On);
    }

    protected override void OnUpdate()
    {
        if (clock == null || everySeconds <= 0) return;
        int hours = (int)Math.Floor(clock.SessionSeconds / everySeconds);
        if (hours <= told) return;
        // An hour passed while the reminder was off is not told later.
        told = hours;
        if (!On || toast == null) return;
        var at = Scene.Services.Find<TimeProvider>()?.GetUtcNow() ?? DateTimeOffset.UnixEpoch;
        toast.ShowMessage(Title(Texts, clock.SessionSeconds), Texts.Get("reminder.session.text", ("line", UIRecordBoard.SessionLine(Texts, clock.SessionSeconds, clock.SessionNet))), at);
    }

    /// <summary>"You have played 1 hour", "You have played 2 hours".</summary>
    public static string Title(Texts texts, double seconds)
    {
        int hours = (int)(seconds / 3600);
        return hours >= 1 ? texts.Get("reminder.session.hours", ("count", hours))
            : texts.Get("reminder.session.time", ("time", RecordTable.Duration(texts, (int)seconds)));
    }
}
