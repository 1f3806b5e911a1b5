using Foilhaven.Engine;

namespace Foilhaven.Game.Widgets;

/// <summary>A text that names the keys or buttons of the device the player used last (the keys of its words in the language table).</summary>
public sealed class UIDevicePrompt : Component
{
    public ITextLabel? label;
    public string mouse = "", keyboard = "", gamepad = "";
    public Func<(string Name, object? Value)[]>? args;

    protected override void OnLanguageChanged() => OnLateUpdate();

    protected override void OnLateUpdate()
    {
        if (label == null) return;
        string key = Input.LastDevice switch
        {
            InputDevice.Keyboard => keyboard,
            InputDevice.Gamepad => gamepad,
            _ => mouse,
        };
        string text = args == null ? Texts.Get(key) : Texts.Get(key, args());
        if (label.Text != text) label.Text = text;
    }
}
