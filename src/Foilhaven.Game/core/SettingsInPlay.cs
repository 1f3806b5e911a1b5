using Foilhaven.Engine;

namespace Foilhaven.Game.Core;

/// <summary>
/// The settings that act every frame: F11 and Alt+Enter switch fullscreen, the window's focus mutes the
/// sound when the player asked for that, and the interface scale sizes the canvases on top of their fit to
/// the window, whole: the layouts reflow to the room that leaves them (the bar to icons and rows, panels
/// that no longer fit scrolling in the window).
/// </summary>
public sealed class SettingsInPlay : Component
{
    public PlayerSettings? settings;
    public List<Canvas> canvases = new();

    /// <summary>Alt held with Enter: the Enter is the fullscreen key's, not a button's.</summary>
    public static bool IsFullscreenKey(InputState input) =>
        input.GetKeyDown(Key.F11) || (input.GetKeyDown(Key.Enter) && input.GetKey(Key.Alt));

    // Sized before anything's first update: a panel shown on the first frame is placed at the scale it is drawn at.
    protected override void OnFirstFrame() => ScaleCanvases();

    protected override void OnUpdate()
    {
        if (settings == null) return;
        if (IsFullscreenKey(Input)) settings.SetFlag(Setting.Fullscreen, !settings.Fullscreen);
        settings.SetInBackground(!Input.Focused);
        ScaleCanvases();
    }

    private void ScaleCanvases()
    {
        if (settings == null) return;
        float scale = settings.InterfaceScalePercent / 100f;
        foreach (var c in canvases) c.UserScale = scale;
    }
}
