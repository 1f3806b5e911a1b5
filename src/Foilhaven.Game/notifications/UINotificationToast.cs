using System.Numerics;
using Foilhaven.Engine;
using Foilhaven.Engine.Services;
using Foilhaven.Game.Core;

namespace Foilhaven.Game.Notifications;

/// <summary>
/// Shows a notification that falls due while the game runs as a toast that slides down from the top of
/// the window, one at a time. Clicking the toast dismisses it.
/// </summary>
public sealed class UINotificationToast : Component
{
    public GameObject? toastPanel;
    public UIText? titleText;
    public UIText? bodyText;
    public NotificationHandler? handler;
    public SoundBoard? sounds;
    /// <summary>Seconds a toast stays fully shown.</summary>
    public float showSeconds = 7f;
    /// <summary>Seconds the slide in and out takes.</summary>
    public float slideSeconds = 0.35f;

    private readonly Queue<NotificationIntent> waiting = new();
    private INotificationDelivery? delivery;
    private NotificationIntent? current;
    private float shownFor;
    private float hiddenY, shownY;
    private bool appPaused;

    /// <summary>The notification on show, if any.</summary>
    public NotificationIntent? Current => current;

    protected override void OnCreated()
    {
        // Shown where the scene placed it; hidden just above the window.
        var rect = toastPanel?.GetComponent<UIRect>();
        shownY = rect?.AnchoredPosition.Y ?? 0f;
        hiddenY = -(rect?.SizeDelta.Y ?? 120f) - 24f;
        toastPanel?.SetActive(false);
    }

    protected override void OnFirstFrame() => delivery = Scene.Services.Find<INotificationService>() as INotificationDelivery;

    protected override void OnUpdate()
    {
        if (delivery != null)
            foreach (var due in delivery.TakeDue())
            {
                handler?.OnNotificationReceived(due);
                waiting.Enqueue(due);
            }

        if (current == null)
        {
            if (waiting.Count == 0) return;
            Show(waiting.Dequeue());
        }

        // While the window is minimised the toast waits, so the player still sees it on coming back.
        if (!appPaused) shownFor += Time.DeltaTime;
        float total = showSeconds + 2 * slideSeconds;
        if (shownFor >= total) { Hide(); return; }
        // Ease in, hold, ease out.
        float t = MathF.Min(shownFor, total - shownFor) / MathF.Max(slideSeconds, 1e-3f);
        float eased = 1f - MathF.Pow(1f - Math.Clamp(t, 0f, 1f), 3f);
        Place(hiddenY + (shownY - hiddenY) * eased);
    }

    protected override void OnAppPaused(bool paused) => appPaused = paused;

    /// <summary>A message of the game itself, shown like a notification that fell due (after any already waiting).</summary>
    public void ShowMessage(string title, string text, DateTimeOffset at) =>
        waiting.Enqueue(new NotificationIntent(0, "game", new Notification { Title = title, Text = text, FireTime = at }));

    /// <summary>The toast was clicked: the click is reported and the toast goes.</summary>
    public void Clicked()
    {
        if (current == null) return;
        handler?.OnNotificationClicked(current);
        Hide();
    }

    private void Show(NotificationIntent n)
    {
        current = n;
        shownFor = 0;
        if (titleText != null) titleText.Text = n.Notification.Title;
        if (bodyText != null) bodyText.Text = n.Notification.Text;
        Place(hiddenY);
        toastPanel?.SetActive(true);
        sounds?.Play(Sound.Open);
    }

    private void Hide()
    {
        current = null;
        toastPanel?.SetActive(false);
    }

    private void Place(float y)
    {
        var rect = toastPanel?.GetComponent<UIRect>();
        if (rect != null) rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, y);
    }
}
