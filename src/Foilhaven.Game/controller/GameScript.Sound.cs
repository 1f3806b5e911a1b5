/*
 * Lets callers read and change the game's sounds and its mute and vibration settings through the
 * controller, while the state itself stays in the sound board and the player settings. Clip and
 * audio source properties read and write the board directly, and the play methods hand their
 * argument on to it. The mute methods write to the settings and leave the buttons alone. The
 * buttons follow by event: OnCreated joins ShowSettingSwitches to the settings' Changed event
 * before it loads them, so a change raised by loading already reaches the buttons.
 */
using Foilhaven.Engine;
using Foilhaven.Game.Core;

namespace Foilhaven.Game.Controller;

// Named sounds, music and the vibration setting, as the sound board and the settings keep them.
public sealed partial class GameScript
{
    /// <summary>
    /// Looked up through services on each access, not cached, so a replaced set of services is used
    /// from the next call on. The first access creates a default set if none was given.
    /// </summary>
    private SoundBoard Sounds => services.Sounds;
    private PlayerSettings Settings => services.Settings;

    public bool audioSFXMuted => Settings.EffectsMuted;
    public bool audioBGMMuted => Settings.MusicMuted;
    public bool phoneVibrateOff => Settings.VibrationOff;
    public AudioSource? audioSourceSFX { get => Sounds.Effects; set => Sounds.Effects = value; }
    public AudioSource? audioSourceMusic { get => Sounds.Music; set => Sounds.Music = value; }
    public List<AudioClip> audioClipsDrop => Sounds.Takes(Sound.CardDrop);
    public List<AudioClip> audioClipsScratch => Sounds.Takes(Sound.CardScratch);
    public List<AudioClip> audioClipsSelect => Sounds.Takes(Sound.CardSelect);
    /// <summary>
    /// Stored under CardSelectSingle, a different key from the CardSelect takes above.
    /// </summary>
    public AudioClip? audioClipSelect { get => Sounds[Sound.CardSelectSingle]; set => Sounds[Sound.CardSelectSingle] = value; }
    public AudioClip? audioClipDoubleWin { get => Sounds[Sound.WinDouble]; set => Sounds[Sound.WinDouble] = value; }
    public AudioClip? audioClipTripleWin { get => Sounds[Sound.WinTriple]; set => Sounds[Sound.WinTriple] = value; }
    public AudioClip? audioClipExtremeWin { get => Sounds[Sound.WinExtreme]; set => Sounds[Sound.WinExtreme] = value; }
    public AudioClip? audioClipVerynice { get => Sounds[Sound.WinVeryNice]; set => Sounds[Sound.WinVeryNice] = value; }
    public AudioClip? audioClipAmazing { get => Sounds[Sound.WinAmazing]; set => Sounds[Sound.WinAmazing] = value; }
    public AudioClip? audioClipButtonIn { get => Sounds[Sound.ButtonIn]; set => Sounds[Sound.ButtonIn] = value; }
    public AudioClip? audioClipButtonOut { get => Sounds[Sound.ButtonOut]; set => Sounds[Sound.ButtonOut] = value; }
    public AudioClip? audioClipWin { get => Sounds[Sound.Win]; set => Sounds[Sound.Win] = value; }
    public AudioClip? audioClipLose { get => Sounds[Sound.Lose]; set => Sounds[Sound.Lose] = value; }
    public AudioClip? audioClipOpen { get => Sounds[Sound.Open]; set => Sounds[Sound.Open] = value; }
    public AudioClip? audioClipClose { get => Sounds[Sound.Close]; set => Sounds[Sound.Close] = value; }
    public AudioClip? audioClipPurchase { get => Sounds[Sound.Purchase]; set => Sounds[Sound.Purchase] = value; }
    public AudioClip? audioClipSell { get => Sounds[Sound.Sell]; set => Sounds[Sound.Sell] = value; }
    public AudioClip? audioClipTrophyUnlocked { get => Sounds[Sound.Trophy]; set => Sounds[Sound.Trophy] = value; }
    /// <summary>
    /// A field of this component, unlike the clips above: assigning it does not reach the sound
    /// board.
    /// </summary>
    public AudioClip? audioClipMusic;
    public GameObject? soundSFXMuteBtn, soundSFXUnmuteBtn, soundMusicMuteBtn, soundMusicUnmuteBtn, vibrateMuteBtn, vibrateUnmuteBtn;

    public void PlaySFX(string sfxName) => Sounds.Play(sfxName);

    public void PlaySFX(AudioClip sfxClip) => Sounds.Play(sfxClip);

    public void SoundSFXMute(bool mute) => Settings.SetEffectsMuted(mute);

    public void SoundBGMMute(bool mute) => Settings.SetMusicMuted(mute);

    /// <summary>
    /// True turns vibration off, the same sense as the two mute methods.
    /// </summary>
    public void PhoneVibrateOff(bool mute) => Settings.SetVibrationOff(mute);

    // Each switch shows the button that turns it the other way.
    private void ShowSettingSwitches()
    {
        // With effects muted, the mute button is hidden and the unmute button shown; unmuted, the
        // reverse.
        Show(soundSFXMuteBtn, soundSFXUnmuteBtn, Settings.EffectsMuted);
        Show(soundMusicMuteBtn, soundMusicUnmuteBtn, Settings.MusicMuted);
        Show(vibrateMuteBtn, vibrateUnmuteBtn, Settings.VibrationOff);
        static void Show(GameObject? mute, GameObject? unmute, bool muted)
        {
            // A button left null is skipped, so a scene without these buttons can still raise the
            // settings' event.
            mute?.SetActive(!muted);
            unmute?.SetActive(muted);
        }
    }
}
