using System.Numerics;
using Foilhaven.Engine;
using Foilhaven.Engine.Services;
using Foilhaven.Engine.Storage;
using Foilhaven.Game.Ads;
using Foilhaven.Game.Cards;
using Foilhaven.Game.Customization;
using Foilhaven.Game.Online;

namespace Foilhaven.Game.Core;

/// <summary>
/// The game controller on the main camera: the player's credits, experience and level, the counters
/// the cards and the ad cadence share, the settings, and the scene references other components use.
/// Every credit and experience change is written to the preference store in the same step.
/// </summary>
public sealed partial class GameScript : Component
{
    // ---- player state
    public int playerPoints;
    public int playerExperience;
    public int playerLevel;
    public bool playerWelcome;
    public int currentBackgroundIndex;
    internal Guid deviceGuid = Guid.Empty;
    public string deviceGuidSaved = "";

    // ---- counters, never saved
    // The designers' numbers start from their one default, in Tuning.
    public int graceRoundMin = Tuning.Default.graceRoundMin;
    public int graceRoundMax = Tuning.Default.graceRoundMax;
    public int graceRound = 5;
    public int countLoss;
    public int countWin;
    public int minAdInterval = Tuning.Default.minAdInterval;
    public int maxAdInterval = Tuning.Default.maxAdInterval;
    public int adInterval = 20;
    public int countAdInterval;

    // ---- positions and camera
    public GameObject? spawnPosition;
    public bool gameStarted;
    public float playerCameraSpeed = Tuning.Default.playerCameraSpeed;
    public bool inStart, inShop, inPlayArea, inSettings, inTrophies, inInventory, inCustomization;
    public string? lastTrigger;
    public GameObject? posShop;
    public GameObject? posPlayArea;
    internal Vector3 playerPosition;
    internal Quaternion playerRotation;
    public bool allowLerp = true;
    public GameObject? shopPosition;

    // ---- sound and vibration
    public bool audioSFXMuted;
    public bool audioBGMMuted;
    public bool phoneVibrateOff;
    public AudioSource? audioSourceSFX;
    public AudioSource? audioSourceMusic;
    public List<AudioClip> audioClipsDrop = new();
    public List<AudioClip> audioClipsScratch = new();
    public List<AudioClip> audioClipsSelect = new();
    public AudioClip? audioClipSelect, audioClipDoubleWin, audioClipTripleWin, audioClipExtremeWin, audioClipVerynice,
        audioClipAmazing, audioClipButtonIn, audioClipButtonOut, audioClipWin, audioClipLose, audioClipOpen,
        audioClipClose, audioClipPurchase, audioClipSell, audioClipTrophyUnlocked;
    public AudioClip? audioClipMusic;
    public GameObject? soundSFXMuteBtn, soundSFXUnmuteBtn, soundMusicMuteBtn, soundMusicUnmuteBtn, vibrateMuteBtn, vibrateUnmuteBtn;

    // ---- effects, panels and references
    public GameAds? gameAds;
    public ParticleEffect? gameRewardEffect;
    public ParticleEffect? gameRewardEffectWorld;
    public GameObject? expMsg;
    public CustomShop? customShop;
    public GameLevelsExperience? levelsExp;
    public GameObject? coinPurse;
    public ITextLabel? playerPointsIndicator;
    public Canvas? uIMainCanvas;
    public UIWinningSymbols? uIWinningSymbols;
    public GameObject? uIRetryPanel;
    public GameObject? uIWinPanel;
    public ITextLabel? uIWinText;
    public ITextLabel? uIDebugText;
    public GameObject? uIWelcomePanel;
    public GameObject? uIUpdatePanel;
    public GameObject? uIWinPopup;
    public GameObject? coinUi;

    // ---- version and news
    public string gameVersionCurrent = BuildVersion.Text;
    public int gameCodeVersionCurrent = BuildVersion.Code;
    public int lastNews;
    public int newsId;
    public string newsLink = "";
    public GameObject? newsButton, noNewsButton, newsNotification;
    public GameObject? newsLinkObject, newsElement, newsContainer;
    public ITextLabel? newsTitle, newsContent;
    internal GameNewsMaker? gameNews;

    private IPreferenceStore Store => Scene.Services.Get<IPreferenceStore>();

    /// <summary>The player's record of play, saved beside the wallet and in the same commits.</summary>
    public PlayRecord Record => record ??= new PlayRecord(Store);
    private PlayRecord? record;

    /// <summary>The controller on the scene's main camera.</summary>
    public static GameScript? Find(Scene scene) => scene.MainCamera?.GetComponent<GameScript>();

    protected override void OnCreated()
    {
        deviceGuid = Scene.Services.Find<IDeviceServices>()?.NewUuid() ?? Guid.NewGuid();
        gameNews = GetComponent<GameNewsMaker>();
        web = WebServiceClient.Create(Scene.Services, Log);

        string saved = PrefStr("device_guid");
        if (saved.Length == 0)
        {
            saved = deviceGuid.ToString("D").ToLowerInvariant();
            PrefSetStr("device_guid", saved);
        }
        deviceGuidSaved = saved;

        playerPoints = Pref("PlayerPoints");
        playerExperience = Pref("PlayerExperience");
        SoundSFXMute(Store.HasKey("audioSFXMuted") && Pref("audioSFXMuted") == 1);
        SoundBGMMute(Store.HasKey("audioBGMMuted") && Pref("audioBGMMuted") == 1);
        PhoneVibrateOff(Store.HasKey("phoneVibrateOff") && Pref("phoneVibrateOff") == 1);
        playerWelcome = Store.HasKey("playerWelcome") && Pref("playerWelcome") == 1;
        currentBackgroundIndex = Pref("bg_active");
        if (customShop != null && !customShop.Has(currentBackgroundIndex))
        {
            // A saved index the list no longer has (a damaged file, a shorter list) falls back to the first background.
            Log.Info($"active background {currentBackgroundIndex} is not in the list; the table wears background 0");
            currentBackgroundIndex = 0;
            UpdatePref("bg_active", 0);
        }
        lastNews = Pref("last_news");

        customShop?.SetActivePreview(currentBackgroundIndex);
        if (spawnPosition != null) PlayerMove(spawnPosition);
        gameAds?.LoadRewardAd();
        CheckForUpdate();
        CheckNews();
        adInterval = Random.Range(minAdInterval, maxAdInterval);
    }

    // ---------------------------------------------------------------- wallet

    public void PlayerAddPoints(int points, bool playEffects)
    {
        int before = playerPoints;
        playerPoints = SaturatingAdd(playerPoints, points);
        SaveWallet("PlayerPoints", playerPoints, before);
        if (playEffects)
        {
            gameRewardEffectWorld?.Play();
            gameRewardEffect?.Play();
        }
    }

    public void PlayerAddPoints(int points)
    {
        int before = playerPoints;
        playerPoints = SaturatingAdd(playerPoints, points);
        SaveWallet("PlayerPoints", playerPoints, before);
        gameRewardEffect?.Play();
    }

    public void PlayerSubPoints(int points)
    {
        int before = playerPoints;
        playerPoints = (int)Math.Clamp((long)playerPoints - points, int.MinValue, int.MaxValue);
        SaveWallet("PlayerPoints", playerPoints, before);
    }

    public bool PlayerCanBuy(int price) => (long)playerPoints - price >= 0;

    public void PlayerAddExp(int exp, bool playEffects)
    {
        int before = playerExperience;
        playerExperience = SaturatingAdd(playerExperience, exp);
        SaveWallet("PlayerExperience", playerExperience, before);
        if (playEffects && expMsg != null)
        {
            var popup = expMsg.GetComponent<MessagePopup>();
            if (popup != null) popup.points = exp;
            expMsg.SetActive(true);
        }
    }

    public void ResetExp()
    {
        int before = playerExperience;
        playerExperience = 0;
        SaveWallet("PlayerExperience", playerExperience, before);
    }

    // A stored value of the wrong type was not read (the game uses 0): writing an unchanged 0 over it
    // would lose it for nothing. The first real change replaces it, and the log keeps what it held.
    private void SaveWallet(string key, int value, int before)
    {
        if (unreadKeys.Contains(key))
        {
            if (value == before) return;
            unreadKeys.Remove(key);
            Log.Info($"preference '{key}': the unread text '{Store.GetString(key)}' is replaced by {value}");
        }
        UpdatePref(key, value);
    }

    /// <summary>Sums stop at the 32-bit limits instead of wrapping round to the other sign.</summary>
    internal static int SaturatingAdd(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    public void GenerateGraceRound() => graceRound = Random.Range(graceRoundMin, graceRoundMax);

    public void WelcomePanel()
    {
        if (playerWelcome) return;
        uIWelcomePanel?.SetActive(true);
        playerWelcome = true;
    }

    protected override void OnUpdate()
    {
        if (inShop && Input.GetKeyDown(Key.Escape)) LeaveShop();
    }

    /// <summary>
    /// The Back action in the shop: home to the spawn place. Leaving the shop is reported too, or the
    /// tower would keep camera travel off and the camera would never move.
    /// </summary>
    public void LeaveShop()
    {
        if (spawnPosition != null) PlayerMove(spawnPosition);
        PlayerGamePosition("start");
    }

    // ---------------------------------------------------------------- generic preferences

    public int Pref(string prefStr)
    {
        if (!Store.HasKey(prefStr)) return 0;
        if (Store.IsText(prefStr)) WrongType(prefStr, "text", "a whole number", 0);
        return Store.GetInt(prefStr);
    }
    public bool IntToBool(int boolean) => boolean == 1;
    public void UpdatePref(string prefStr, int prefVal) => Store.SetInt(prefStr, prefVal);
    public string PrefStr(string prefStr)
    {
        if (!Store.HasKey(prefStr)) return "";
        if (!Store.IsText(prefStr)) WrongType(prefStr, "a whole number", "text", "empty text");
        return Store.GetString(prefStr);
    }

    // Keys whose stored value had the wrong type for the reader; each is said once in the log.
    private readonly HashSet<string> unreadKeys = new(StringComparer.Ordinal);

    private void WrongType(string key, string holds, string expected, object used)
    {
        if (unreadKeys.Add(key))
            Log.Info($"preference '{key}' holds {holds}, not {expected}; using {used}");
    }
    public void PrefSetStr(string prefStr, string prefVal) => Store.SetString(prefStr, prefVal);

    public void PrefBool(string prefStr)
    {
        if (Store.HasKey(prefStr)) UpdatePref(prefStr, Store.GetInt(prefStr) == 1 ? 0 : 1);
        else UpdatePref(prefStr, 1);
    }

    public void PrefSetBool(string prefStr) => UpdatePref(prefStr, 1);
}
