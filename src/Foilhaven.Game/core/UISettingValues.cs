using System.Globalization;
using Foilhaven.Engine;

namespace Foilhaven.Game.Core;

/// <summary>The settings panel's value texts: each says its setting in words ("On", "80 %", "2x"), kept up to date every frame.</summary>
public sealed class UISettingValues : Component
{
    public PlayerSettings? settings;
    private readonly List<(ITextLabel Label, Setting Setting)> shown = new();

    public void Show(ITextLabel label, Setting setting) => shown.Add((label, setting));

    protected override void OnLateUpdate()
    {
        if (settings == null) return;
        foreach (var (label, setting) in shown) label.Text = Describe(settings, setting);
    }

    public static string Describe(PlayerSettings settings, Setting setting) => setting switch
    {
        Setting.EffectsVolume or Setting.MusicVolume or Setting.InterfaceScale =>
            settings.Get(setting).ToString(CultureInfo.InvariantCulture) + " %",
        Setting.CelebrationSpeed => settings.Celebrations switch
        {
            CelebrationSpeed.Double => "2x",
            CelebrationSpeed.Skip => "Skip",
            _ => "1x",
        },
        _ => settings.Get(setting) == 1 ? "On" : "Off",
    };
}
