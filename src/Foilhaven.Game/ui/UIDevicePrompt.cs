using Foilhaven.Engine;

namespace Foilhaven.Game.Widgets;

/// <summary>A text that names the keys or buttons of the device the player used last.</summary>
public sealed class UIDevicePrompt : Component
{
    public ITextLabel? label;
    public string mouse = "", keyboard = "", gamepad = "";

    protected override void OnLateUpdate()
    {
        if (label == null) return;
        label.Text = Input.LastDevice switch
        {
            InputDevice.Keyboard => keyboard,
            InputDevice.Gamepad => gamepad,
            _ => mouse,
        };
    }
}
