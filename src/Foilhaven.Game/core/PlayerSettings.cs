namespace Foilhaven.Game.Core;

/// <summary>
/// The player's switches: sound effects, music and vibration (on the desktop, a short shake of the
/// picture). Each is saved when it changes and applied to the sound board at once.
/// </summary>
public sealed class PlayerSettings
{
    public const float MusicVolume = 0.15f;

    private readonly SavedValues saved;
    private readonly SoundBoard sounds;

    public PlayerSettings(SavedValues saved, SoundBoard sounds)
    {
        this.saved = saved;
        this.sounds = sounds;
    }

    public bool EffectsMuted { get; private set; }
    public bool MusicMuted { get; private set; }
    public bool VibrationOff { get; private set; }

    /// <summary>Raised after any switch changed, for the switches' buttons.</summary>
    public event Action? Changed;

    /// <summary>Reads the saved switches and applies them (writing them back, as every change does).</summary>
    public void Load()
    {
        SetEffectsMuted(saved.Flag(SaveKeys.EffectsMuted));
        SetMusicMuted(saved.Flag(SaveKeys.MusicMuted));
        SetVibrationOff(saved.Flag(SaveKeys.VibrationOff));
    }

    public void SetEffectsMuted(bool mute)
    {
        EffectsMuted = mute;
        if (sounds.Effects != null) sounds.Effects.Volume = mute ? 0f : 1f;
        saved.SetFlag(SaveKeys.EffectsMuted, mute);
        Changed?.Invoke();
    }

    public void SetMusicMuted(bool mute)
    {
        MusicMuted = mute;
        if (sounds.Music != null) sounds.Music.Volume = mute ? 0f : MusicVolume;
        saved.SetFlag(SaveKeys.MusicMuted, mute);
        Changed?.Invoke();
    }

    public void SetVibrationOff(bool off)
    {
        VibrationOff = off;
        saved.SetFlag(SaveKeys.VibrationOff, off);
        Changed?.Invoke();
    }
}
