using Foilhaven.Engine;

namespace Foilhaven.Game.Core;

/// <summary>The player's graded settings, each a whole number saved under its own key.</summary>
public enum Setting
{
    EffectsVolume, MusicVolume, Fullscreen, ReducedMotion, HighContrast, CelebrationSpeed, MuteInBackground, InterfaceScale,
    // The keys the player may rebind, each saved as the key's number.
    ScratchKey, CursorUpKey, CursorDownKey, CursorLeftKey, CursorRightKey,
}

/// <summary>How fast the celebrations (counting credits, rising "+ N" popups) play.</summary>
public enum CelebrationSpeed { Normal = 0, Double = 1, Skip = 2 }

/// <summary>The saved range of a setting: its key, its bounds, its default and the step its buttons take.</summary>
public sealed record SettingRange(string Key, int Min, int Max, int Default, int Step = 1);

/// <summary>Where the window stood when last windowed, in screen pixels.</summary>
public readonly record struct WindowPlace(int X, int Y, int Width, int Height);

/// <summary>
/// The player's settings: the mute and vibration switches and the graded settings (volumes, fullscreen,
/// reduced motion, high contrast, celebration speed, muting in the background, interface scale). Each is
/// saved when it changes and applied at once: the volumes to the sound board here, the rest by whoever
/// reads them (the camera's travel, the motion effects, the window) on <see cref="Changed"/> or each frame.
/// </summary>
public sealed class PlayerSettings
{
    public const float MusicVolume = 0.15f;

    public static readonly IReadOnlyDictionary<Setting, SettingRange> Ranges = new Dictionary<Setting, SettingRange>
    {
        [Setting.EffectsVolume] = new(SaveKeys.EffectsVolume, 0, 100, 100, 10),
        [Setting.MusicVolume] = new(SaveKeys.MusicVolume, 0, 100, 100, 10),
        [Setting.Fullscreen] = new(SaveKeys.Fullscreen, 0, 1, 0),
        [Setting.ReducedMotion] = new(SaveKeys.ReducedMotion, 0, 1, 0),
        [Setting.HighContrast] = new(SaveKeys.HighContrast, 0, 1, 0),
        [Setting.CelebrationSpeed] = new(SaveKeys.CelebrationSpeed, 0, 2, 0),
        [Setting.MuteInBackground] = new(SaveKeys.MuteInBackground, 0, 1, 0),
        [Setting.InterfaceScale] = new(SaveKeys.InterfaceScale, 100, 200, 100, 25),
        [Setting.ScratchKey] = KeyRange(SaveKeys.ScratchKey, Key.Space),
        [Setting.CursorUpKey] = KeyRange(SaveKeys.CursorUpKey, Key.W),
        [Setting.CursorDownKey] = KeyRange(SaveKeys.CursorDownKey, Key.S),
        [Setting.CursorLeftKey] = KeyRange(SaveKeys.CursorLeftKey, Key.A),
        [Setting.CursorRightKey] = KeyRange(SaveKeys.CursorRightKey, Key.D),
    };

    /// <summary>The keys a binding may take: the letters, Space and Enter (the others have their own jobs).</summary>
    public static readonly IReadOnlySet<Key> BindableKeys = new HashSet<Key>
    {
        Key.A, Key.B, Key.C, Key.D, Key.E, Key.G, Key.L, Key.N, Key.R, Key.S, Key.W, Key.X, Key.Space, Key.Enter,
    };

    private static SettingRange KeyRange(string key, Key fallback) => new(key, 0, (int)Enum.GetValues<Key>().Max(), (int)fallback);

    public static bool IsKey(Setting setting) => setting >= Setting.ScratchKey;

    /// <summary>The key bound to a rebindable action.</summary>
    public Key KeyFor(Setting setting) => (Key)values[setting];

    /// <summary>Binds a key to an action; a key that may not be bound leaves the binding as it was.</summary>
    public bool Bind(Setting setting, Key key)
    {
        if (!IsKey(setting) || !BindableKeys.Contains(key)) return false;
        Set(setting, (int)key);
        return true;
    }

    // A window this small or this far off is not one the player left there.
    private const int MinWindow = 320, MaxWindow = 16384, MaxOffset = 32768;

    private readonly SavedValues saved;
    private readonly SoundBoard sounds;
    private readonly Dictionary<Setting, int> values = new();

    public PlayerSettings(SavedValues saved, SoundBoard sounds)
    {
        this.saved = saved;
        this.sounds = sounds;
        foreach (var (s, r) in Ranges) values[s] = r.Default;
    }

    public bool EffectsMuted { get; private set; }
    public bool MusicMuted { get; private set; }
    public bool VibrationOff { get; private set; }
    /// <summary>The window has lost the focus (set by the frame's input, never saved).</summary>
    public bool InBackground { get; private set; }

    public int EffectsPercent => values[Setting.EffectsVolume];
    public int MusicPercent => values[Setting.MusicVolume];
    public bool Fullscreen => values[Setting.Fullscreen] == 1;
    public bool ReducedMotion => values[Setting.ReducedMotion] == 1;
    public bool HighContrast => values[Setting.HighContrast] == 1;
    public CelebrationSpeed Celebrations => (CelebrationSpeed)values[Setting.CelebrationSpeed];
    public bool MuteInBackground => values[Setting.MuteInBackground] == 1;
    public int InterfaceScalePercent => values[Setting.InterfaceScale];
    /// <summary>How many times faster than normal the celebrations run; infinite when skipped.</summary>
    public float CelebrationRate => Celebrations switch
    {
        CelebrationSpeed.Double => 2f,
        CelebrationSpeed.Skip => float.PositiveInfinity,
        _ => 1f,
    };
    /// <summary>Whether a win may shake the picture: vibration on and motion not reduced.</summary>
    public bool ShakeAllowed => !VibrationOff && !ReducedMotion;

    /// <summary>The window's last windowed place, when one was saved and is believable.</summary>
    public WindowPlace? Window { get; private set; }

    /// <summary>Raised after any setting changed, for the settings' buttons and whoever applies them.</summary>
    public event Action? Changed;

    public int Get(Setting setting) => values[setting];

    /// <summary>The display's own scale in per cent, in the interface scale's steps (100 where none is reported).</summary>
    public int DisplayScalePercent { get; private set; } = Ranges[Setting.InterfaceScale].Default;

    /// <summary>A setting's default: its range's, but the display's own scale for the interface scale.</summary>
    public int DefaultOf(Setting setting) => setting == Setting.InterfaceScale ? DisplayScalePercent : Ranges[setting].Default;

    /// <summary>The display's scale (1 is 100 %) to the nearest step of the interface scale, inside its range.</summary>
    public static int ScalePercentOf(float displayScale)
    {
        var r = Ranges[Setting.InterfaceScale];
        if (!float.IsFinite(displayScale) || displayScale <= 0) return r.Default;
        return Math.Clamp((int)MathF.Round(displayScale * 100f / r.Step) * r.Step, r.Min, r.Max);
    }

    /// <summary>
    /// The display's own scale, as the window reports it: the interface starts there while the player has
    /// never chosen a scale (nothing is saved, so a later display's scale is followed too).
    /// </summary>
    public void FollowDisplayScale(float displayScale)
    {
        DisplayScalePercent = ScalePercentOf(displayScale);
        if (saved.Has(Ranges[Setting.InterfaceScale].Key) || values[Setting.InterfaceScale] == DisplayScalePercent) return;
        values[Setting.InterfaceScale] = DisplayScalePercent;
        Apply();
    }

    /// <summary>Reads the saved settings and applies them (writing the switches back, as every change does).</summary>
    public void Load()
    {
        foreach (var (s, r) in Ranges) values[s] = saved.IntInRange(r.Key, r.Min, r.Max, DefaultOf(s));
        // A saved key that may not be bound (a digit, Escape) is reset as a value out of range is.
        foreach (var s in Ranges.Keys.Where(IsKey).ToList())
            if (!BindableKeys.Contains((Key)values[s]))
                values[s] = saved.Reset(Ranges[s].Key, $"holds the key {(Key)values[s]}, which cannot be bound", Ranges[s].Default);
        Window = LoadWindow();
        SetEffectsMuted(saved.Flag(SaveKeys.EffectsMuted));
        SetMusicMuted(saved.Flag(SaveKeys.MusicMuted));
        SetVibrationOff(saved.Flag(SaveKeys.VibrationOff));
    }

    /// <summary>Sets a graded setting, kept inside its range, saves and applies it.</summary>
    public void Set(Setting setting, int value)
    {
        var r = Ranges[setting];
        values[setting] = Math.Clamp(value, r.Min, r.Max);
        saved.SetInt(r.Key, values[setting]);
        Apply();
    }

    /// <summary>One step up (+1) or down (-1); a two-valued setting flips, a three-valued one goes round.</summary>
    public void Step(Setting setting, int direction)
    {
        var r = Ranges[setting];
        int v = values[setting] + direction * r.Step;
        if (r.Step == 1 && (v > r.Max || v < r.Min)) v = v > r.Max ? r.Min : r.Max;
        Set(setting, v);
    }

    public void SetFlag(Setting setting, bool on) => Set(setting, on ? 1 : 0);

    public void SetEffectsMuted(bool mute)
    {
        EffectsMuted = mute;
        saved.SetFlag(SaveKeys.EffectsMuted, mute);
        Apply();
    }

    public void SetMusicMuted(bool mute)
    {
        MusicMuted = mute;
        saved.SetFlag(SaveKeys.MusicMuted, mute);
        Apply();
    }

    public void SetVibrationOff(bool off)
    {
        VibrationOff = off;
        saved.SetFlag(SaveKeys.VibrationOff, off);
        Changed?.Invoke();
    }

    /// <summary>The window gained (false) or lost (true) the focus; with muting in the background on, sound follows.</summary>
    public void SetInBackground(bool background)
    {
        if (InBackground == background) return;
        InBackground = background;
        ApplyVolumes();
    }

    /// <summary>Remembers where the window stands while windowed.</summary>
    public void SetWindow(WindowPlace place)
    {
        if (Window == place || !Believable(place)) return;
        Window = place;
        using (saved.Together())
        {
            saved.SetInt(SaveKeys.WindowX, place.X);
            saved.SetInt(SaveKeys.WindowY, place.Y);
            saved.SetInt(SaveKeys.WindowWidth, place.Width);
            saved.SetInt(SaveKeys.WindowHeight, place.Height);
        }
    }

    /// <summary>Every setting and switch back to its default, in one commit; the window's place stays.</summary>
    public void ResetAll()
    {
        using (saved.Together())
        {
            foreach (var (s, r) in Ranges)
            {
                values[s] = DefaultOf(s);
                saved.SetInt(r.Key, values[s]);
            }
            EffectsMuted = MusicMuted = VibrationOff = false;
            saved.SetFlag(SaveKeys.EffectsMuted, false);
            saved.SetFlag(SaveKeys.MusicMuted, false);
            saved.SetFlag(SaveKeys.VibrationOff, false);
        }
        Apply();
    }

    private void Apply()
    {
        ApplyVolumes();
        Changed?.Invoke();
    }

    private void ApplyVolumes()
    {
        bool silent = InBackground && MuteInBackground;
        if (sounds.Effects != null) sounds.Effects.Volume = EffectsMuted || silent ? 0f : EffectsPercent / 100f;
        if (sounds.Music != null) sounds.Music.Volume = MusicMuted || silent ? 0f : MusicVolume * MusicPercent / 100f;
    }

    private WindowPlace? LoadWindow()
    {
        if (!saved.Has(SaveKeys.WindowWidth)) return null;
        int w = saved.IntInRange(SaveKeys.WindowWidth, MinWindow, MaxWindow, 0);
        int h = saved.IntInRange(SaveKeys.WindowHeight, MinWindow, MaxWindow, 0);
        int x = saved.IntInRange(SaveKeys.WindowX, -MaxOffset, MaxOffset, 0);
        int y = saved.IntInRange(SaveKeys.WindowY, -MaxOffset, MaxOffset, 0);
        var place = new WindowPlace(x, y, w, h);
        return Believable(place) ? place : null;
    }

    private static bool Believable(WindowPlace p) =>
        p.Width is >= MinWindow and <= MaxWindow && p.Height is >= MinWindow and <= MaxWindow
        && Math.Abs(p.X) <= MaxOffset && Math.Abs(p.Y) <= MaxOffset;
}
