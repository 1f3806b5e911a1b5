/*
 * Show registers label and setting pairs, and each late update works out every pair's text again
 * from PlayerSettings and the current language, so a changed setting needs no notification.
 */
using System.Globalization;
using Foilhaven.Engine;

namespace Foilhaven.Game.Core;

/// <summary>The settings panel's value texts: each says its setting in words ("On", "80 %", "2x"), kept up to date every frame.</summary>
public sealed class UISettingValues : Component
{
    public PlayerSettings? settings;
    private readonly List<(ITextLabel Label, Setting Setting)> shown = new();

    public void Show(ITextLabel label, Setting setting) => shown.Add((label, setting));

    /// <summary>
    /// Runs the same pass at once instead of waiting for the next late update.
    /// </summary>
    protected override void OnLanguageChanged() => OnLateUpdate();

    protected override void OnLateUpdate()
    {
        if (settings == null) return;
        foreach (var (label, setting) in shown)
        {
            string text = Describe(Texts, settings, setting);
            // Written only on a difference, so an unchanged value leaves the label alone.
            if (label.Text != text) label.Text = text;
        }
    }

    /// <summary>
    /// The stored number is the percentage itself, unscaled. A setting without its own arm reads as
    /// a switch: 1 is on, any other number off.
    /// </summary>
    public static string Describe(Texts texts, PlayerSettings settings, Setting setting) => setting switch
    {
        Setting.EffectsVolume or Setting.MusicVolume or Setting.InterfaceScale => texts.Get("settings.percent", ("count", settings.Get(setting))),
        Setting.CelebrationSpeed => settings.Celebrations switch
        {
            CelebrationSpeed.Double => texts.Get("settings.celebrations.double"),
            CelebrationSpeed.Skip => texts.Get("settings.celebrations.skip"),
            _ => texts.Get("settings.celebrations.single"),
        },
        _ => texts.Get(settings.Get(setting) == 1 ? "settings.on" : "settings.off"),
    };
}
