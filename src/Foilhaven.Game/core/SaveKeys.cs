using System.Globalization;

namespace Foilhaven.Game.Core;

/// <summary>
/// Every key the game keeps in the preference store, spelled once. The spellings are the saved files'
/// own and never change; the record of play keeps its "rec_" keys in <see cref="PlayRecord"/>.
/// </summary>
public static class SaveKeys
{
    public const string Credits = "PlayerPoints";
    public const string Experience = "PlayerExperience";
    public const string Welcome = "playerWelcome";
    public const string EffectsMuted = "audioSFXMuted";
    public const string MusicMuted = "audioBGMMuted";
    public const string VibrationOff = "phoneVibrateOff";
    public const string EffectsVolume = "audioSFXVolume";
    public const string MusicVolume = "audioBGMVolume";
    public const string Fullscreen = "displayFullscreen";
    public const string WindowX = "windowX";
    public const string WindowY = "windowY";
    public const string WindowWidth = "windowWidth";
    public const string WindowHeight = "windowHeight";
    public const string ReducedMotion = "reducedMotion";
    public const string HighContrast = "highContrast";
    public const string CelebrationSpeed = "celebrationSpeed";
    public const string MuteInBackground = "muteOnFocusLoss";
    public const string InterfaceScale = "interfaceScale";
    public const string ScratchKey = "keyScratch";
    public const string CursorUpKey = "keyCursorUp";
    public const string CursorDownKey = "keyCursorDown";
    public const string CursorLeftKey = "keyCursorLeft";
    public const string CursorRightKey = "keyCursorRight";
    public const string ActiveBackground = "bg_active";
    public const string LastNews = "last_news";
    public const string DeviceId = "device_guid";
    /// <summary>The player's language by its code ("de", "pt-BR").</summary>
    public const string Language = "language";
    /// <summary>Whether the hourly reminder of the session is on (off unless the player turns it on).</summary>
    public const string SessionReminder = "sessionReminder";
    /// <summary>The card in play, kept until it is revealed and paid; its price beside it.</summary>
    public const string CardOnTable = "table_card";
    public const string CardOnTablePrice = "table_card_price";

    /// <summary>Whether the background at this position of the list is owned (1) or not.</summary>
    public static string OwnedBackground(int index) => "bg_" + index.ToString(CultureInfo.InvariantCulture) + "_owned";
}
