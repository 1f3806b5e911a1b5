using Foilhaven.Engine;

namespace Foilhaven.Game.Widgets;

/// <summary>A panel or popup that Escape closes, the topmost one first.</summary>
public sealed class UIClosable : Component
{
    /// <summary>What closing does (its close button's action); hiding the panel when left unset.</summary>
    public Action? close;
    /// <summary>The panel's own close button, which knows what closing it means (a sound, a saved flag); pressed while shown.</summary>
    public UIButton? closeButton;
    /// <summary>The panel reads Escape itself; when it is the topmost, nothing else is closed.</summary>
    public bool handlesEscapeItself;

    public void Close()
    {
        if (close != null) { close(); return; }
        if (closeButton is { GameObject.IsLive: true }) closeButton.Click();
        else GameObject.SetActive(false);
    }
}

/// <summary>The button Enter presses while it is the topmost one shown.</summary>
public sealed class UIDefaultButton : Component { }

/// <summary>
/// The keyboard over the interface: Escape closes the topmost open panel or popup (and only that; with none
/// open it goes back, as the place says), Enter presses the topmost default button shown.
/// </summary>
public sealed class UIKeys : Component
{
    /// <summary>While the keys' focus leads, Enter is the focused button's.</summary>
    public UIFocus? focus;
    /// <summary>What Escape does when no panel or popup is open: the place's own way back (out of the shop...).</summary>
    public Action? back;

    protected override void OnUpdate()
    {
        // One Escape, one thing: the topmost open panel, else the way back.
        if (Input.GetKeyDown(Key.Escape) && focus is not { KeysTaken: true })
        {
            var top = Topmost<UIClosable>();
            if (top == null) back?.Invoke();
            else if (!top.handlesEscapeItself) top.Close();
        }
        if (Input.GetKeyDown(Key.Enter) && focus is not { OwnsEnter: true } && !Core.SettingsInPlay.IsFullscreenKey(Input))
            Topmost<UIDefaultButton>()?.GetComponent<UIButton>()?.Click();
    }

    /// <summary>The live component of this kind whose widget is drawn last, that is on top.</summary>
    public T? Topmost<T>() where T : Component
    {
        var order = Scene.UI.DrawOrder;
        for (int i = order.Count - 1; i >= 0; i--)
        {
            var c = order[i].Rect.GetComponent<T>();
            if (c != null && c.IsLive) return c;
        }
        return null;
    }
}
