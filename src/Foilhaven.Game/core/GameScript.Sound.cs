/*
 * Plays effects by name or clip and applies the switches for effects, music and vibration. Each
 * switch updates its button pair, its flag and its stored preference together, so they stay in
 * step. OnCreated runs all three with the loaded values, which also writes those values back at
 * launch.
 */
using Foilhaven.Engine;

namespace Foilhaven.Game.Core;

// Named sounds, music and the vibration setting.
public sealed partial class GameScript
{
    public void PlaySFX(string sfxName)
    {
        AudioClip? clip = sfxName switch
        {
            "button_in" => audioClipButtonIn,
            "button_out" => audioClipButtonOut,
            "card_scratch" => Pick(audioClipsScratch),
            "card_select" => Pick(audioClipsSelect),
            "card_drop" => Pick(audioClipsDrop),
            "card_select_single" => audioClipSelect,
            "win" => audioClipWin,
            "lose" => audioClipLose,
            "win_double" => audioClipDoubleWin,
            "win_triple" => audioClipTripleWin,
            "win_extreme" => audioClipExtremeWin,
            "win_verynice" => audioClipVerynice,
            "win_amazing" => audioClipAmazing,
            "open" => audioClipOpen,
            "close" => audioClipClose,
            "purchase" => audioClipPurchase,
            "sell" => audioClipSell,
            "trophy" => audioClipTrophyUnlocked,
            _ => null,
        };
        // An unknown name, an unassigned clip and an empty list all arrive here as null and play
        // nothing.
        if (clip != null) audioSourceSFX?.PlayOneShot(clip);
    }

    public void PlaySFX(AudioClip sfxClip) => audioSourceSFX?.PlayOneShot(sfxClip);

    /// <summary>
    /// The count is tested first because an empty list has no valid index to draw.
    /// </summary>
    private AudioClip? Pick(List<AudioClip> clips) => clips.Count == 0 ? null : clips[Random.Range(0, clips.Count)];

    public void SoundSFXMute(bool mute)
    {
        soundSFXMuteBtn?.SetActive(!mute);
        soundSFXUnmuteBtn?.SetActive(mute);
        audioSFXMuted = mute;
        // Muting works through the volume alone: PlaySFX does not test the flag, so a muted clip
        // still starts, silently.
        if (audioSourceSFX != null) audioSourceSFX.Volume = mute ? 0f : 1f;
        UpdatePref("audioSFXMuted", mute ? 1 : 0);
    }

    public void SoundBGMMute(bool mute)
    {
        soundMusicMuteBtn?.SetActive(!mute);
        soundMusicUnmuteBtn?.SetActive(mute);
        audioBGMMuted = mute;
        // Unmuted music returns to 0.15, well under the effects' 1.
        if (audioSourceMusic != null) audioSourceMusic.Volume = mute ? 0f : 0.15f;
        UpdatePref("audioBGMMuted", mute ? 1 : 0);
    }

    /// <summary>
    /// True means vibration is off, stored as 1; a missing key therefore loads as on.
    /// </summary>
    public void PhoneVibrateOff(bool mute)
    {
        vibrateMuteBtn?.SetActive(!mute);
        vibrateUnmuteBtn?.SetActive(mute);
        phoneVibrateOff = mute;
        UpdatePref("phoneVibrateOff", mute ? 1 : 0);
    }
}
