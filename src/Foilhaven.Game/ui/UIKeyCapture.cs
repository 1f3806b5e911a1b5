using Foilhaven.Engine;
using Foilhaven.Game.Core;

namespace Foilhaven.Game.Widgets;

/// <summary>
/// Rebinding a key: a binding's button starts the wait, and the next key pressed that may be bound
/// becomes it; Escape gives up. While it waits, the keys are its own: the focus and the default button
/// take none of them. Each binding's label says its key, or "Press a key" while it waits.
/// </summary>
public sealed class UIKeyCapture : Component
{
    public PlayerSettings? settings;
    private readonly List<(ITextLabel Label, Setting Setting)> shown = new();
    private Setting? pending;

    /// <summary>The binding waiting for its key, once the press that started it has passed.</summary>
    public Setting? Waiting { get; private set; }
    public bool Capturing => Waiting != null || pending != null;

    public void Show(ITextLabel label, Setting setting) => shown.Add((label, setting));

    /// <summary>Starts waiting for a key for the binding (from the next frame, so the press that started it is not taken).</summary>
    public void Begin(Setting setting)
    {
        pending = setting;
        Waiting = null;
    }

    public void Cancel() { pending = null; Waiting = null; }

    protected override void OnUpdate()
    {
        if (settings == null) return;
        if (pending != null) { Waiting = pending; pending = null; return; }
        if (Waiting is not { } setting) return;
        if (Input.GetKeyDown(Key.Escape)) { Cancel(); return; }
        foreach (var key in Input.KeysDown)
            if (settings.Bind(setting, key)) { Cancel(); return; }
    }

    protected override void OnLanguageChanged() => OnLateUpdate();

    protected override void OnLateUpdate()
    {
        if (settings == null) return;
        foreach (var (label, setting) in shown)
        {
            string text = Waiting == setting || pending == setting ? Texts.Get("keys.press") : Describe(Texts, settings.KeyFor(setting));
            if (label.Text != text) label.Text = text;
        }
    }

    /// <summary>A key's name as the player reads it: the letters as they are, Space and Enter in words.</summary>
    public static string Describe(Texts texts, Key key) => key switch
    {
        Key.Space => texts.Get("keys.space"),
        Key.Enter => texts.Get("keys.enter"),
        _ => key.ToString(),
    };
}
