using System.Numerics;
using Foilhaven.Engine;

namespace Foilhaven.Game.Core;

/// <summary>
/// The settings that act every frame: F11 and Alt+Enter switch fullscreen, the window's focus mutes the
/// sound when the player asked for that, and the interface scale sizes the canvases, each no larger than
/// leaves its layout whole in the window: the layouts are laid out for a fixed room and do not reflow,
/// so a small window gets less of the scale than a large one.
/// </summary>
public sealed class SettingsInPlay : Component
{
    public PlayerSettings? settings;
    public List<Canvas> canvases = new();
    /// <summary>Canvases whose panels must stay whole on screen, with the size (in canvas units at 100 %) they need.</summary>
    public List<(Canvas Canvas, Vector2 Needs)> fitted = new();

    /// <summary>Alt held with Enter: the Enter is the fullscreen key's, not a button's.</summary>
    public static bool IsFullscreenKey(InputState input) =>
        input.GetKeyDown(Key.F11) || (input.GetKeyDown(Key.Enter) && input.GetKey(Key.Alt));

    protected override void OnUpdate()
    {
        if (settings == null) return;
        if (IsFullscreenKey(Input)) settings.SetFlag(Setting.Fullscreen, !settings.Fullscreen);
        settings.SetInBackground(!Input.Focused);
        float scale = settings.InterfaceScalePercent / 100f;
        foreach (var c in canvases) c.UserScale = scale;
        foreach (var (c, needs) in fitted)
        {
            // The fit to the window alone, then as much of the player's scale as leaves the panel whole.
            float fit = c.Scale / MathF.Max(c.UserScale, 1e-4f);
            var window = Scene.ScreenSize / MathF.Max(fit, 1e-4f);
            float room = MathF.Min(window.X / needs.X, window.Y / needs.Y);
            c.UserScale = Math.Clamp(room, 1f, scale);
        }
    }
}
