using System.Numerics;
using Foilhaven.Engine;
using Foilhaven.Engine.Services;
using Foilhaven.Engine.Storage;
using Foilhaven.Game.Ads;
using Foilhaven.Game.Cards;
using Foilhaven.Game.Core;
using Foilhaven.Game.Customization;
using Foilhaven.Game.Effects;
using Foilhaven.Game.Online;

namespace Foilhaven.Game.Controller;

/// <summary>
/// The game controller on the main camera: the named fields and operations of the player's state, the
/// places, the sounds and the settings, as a thin face over the services that own them
/// (<see cref="GameServices"/>). Only the composition root and the tests reach for it; every component
/// gets the services it needs from its builder.
/// </summary>
public sealed partial class GameScript : Component
{
    // The controller speaks for the game as a whole.
    protected override string LogSource => "game";

    /// <summary>The services this face speaks for; the root sets them before the scene starts (a bare scene gets its own).</summary>
    public GameServices services
    {
        get => own ??= new GameServices(Scene, Tuning.Default);
        set => own = value;
    }
    [NotCopied] private GameServices? own;

    private Wallet Wallet => services.Wallet;
    private PlaySession Session => services.Session;
    private PlaceTracker Places => services.Places;
    private CameraTravel Travel => services.Travel;
    private SavedValues Saved => services.Saved;

    // ---- player state
    public int playerPoints { get => Wallet.Credits; set => Wallet.Credits = value; }
    public int playerExperience { get => Wallet.Experience; set => Wallet.Experience = value; }
    public int playerLevel { get => Wallet.Level; set => Wallet.Level = value; }
    public bool playerWelcome;
    public int currentBackgroundIndex { get => customShop?.ActiveIndex ?? 0; set { if (customShop != null) customShop.ActiveIndex = value; } }
    internal Guid deviceGuid = Guid.Empty;
    public string deviceGuidSaved = "";

    // ---- the run's counters, never saved
    public int graceRoundMin { get => Session.GraceRoundMin; set => Session.GraceRoundMin = value; }
    public int graceRoundMax { get => Session.GraceRoundMax; set => Session.GraceRoundMax = value; }
    public int graceRound { get => Session.Streak.GraceRound; set => Session.Streak.GraceRound = value; }
    public int countLoss { get => Session.Streak.CountLoss; set => Session.Streak.CountLoss = value; }
    public int countWin { get => Session.Streak.CountWin; set => Session.Streak.CountWin = value; }
    public int minAdInterval { get => Session.MinAdInterval; set => Session.MinAdInterval = value; }
    public int maxAdInterval { get => Session.MaxAdInterval; set => Session.MaxAdInterval = value; }
    public int adInterval { get => Session.AdInterval; set => Session.AdInterval = value; }
    public int countAdInterval { get => Session.CountAdInterval; set => Session.CountAdInterval = value; }

    // ---- positions and camera
    public GameObject? spawnPosition;
    public bool gameStarted { get => Travel.Started; set => Travel.Started = value; }
    public float playerCameraSpeed { get => Travel.Speed; set => Travel.Speed = value; }
    public bool inStart { get => Places.Is(Place.Start); set => Places.Set(Place.Start, value); }
    public bool inShop { get => Places.Is(Place.Shop); set => Places.Set(Place.Shop, value); }
    public bool inPlayArea { get => Places.Is(Place.PlayArea); set => Places.Set(Place.PlayArea, value); }
    public bool inSettings { get => Places.Is(Place.Settings); set => Places.Set(Place.Settings, value); }
    public bool inTrophies { get => Places.Is(Place.Trophies); set => Places.Set(Place.Trophies, value); }
    public bool inInventory { get => Places.Is(Place.Inventory); set => Places.Set(Place.Inventory, value); }
    public bool inCustomization { get => Places.Is(Place.Customization); set => Places.Set(Place.Customization, value); }
    public string? lastTrigger { get => Places.LastTrigger; set => Places.LastTrigger = value; }
    public GameObject? posShop;
    public GameObject? posPlayArea;
    internal Vector3 playerPosition { get => Travel.TargetPosition; set => Travel.TargetPosition = value; }
    internal Quaternion playerRotation { get => Travel.TargetRotation; set => Travel.TargetRotation = value; }
    public bool allowLerp { get => Travel.AllowLerp; set => Travel.AllowLerp = value; }
    public GameObject? shopPosition;

    // ---- effects, panels and references
    public GameAds? gameAds;
    // The reward effects are the camera's RewardEffects', which the wallet's changes set off.
    public ParticleEffect? gameRewardEffect { get => Rewards?.counterEffect; set { if (Rewards is { } r) r.counterEffect = value; } }
    public ParticleEffect? gameRewardEffectWorld { get => Rewards?.roomEffect; set { if (Rewards is { } r) r.roomEffect = value; } }
    public GameObject? expMsg { get => Rewards?.experiencePopup; set { if (Rewards is { } r) r.experiencePopup = value; } }
    private RewardEffects? Rewards => GetComponent<RewardEffects>();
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

    private IPreferenceStore Store => Scene.Services.Get<IPreferenceStore>();

    /// <summary>The player's record of play, saved beside the wallet and in the same commits.</summary>
    public PlayRecord Record => services.Record;

    protected override void OnCreated()
    {
        deviceGuid = Scene.Services.Find<IDeviceServices>()?.NewUuid() ?? Guid.NewGuid();
        gameNews = GetComponent<GameNewsMaker>();
        web = WebServiceClient.Create(Scene.Services, Log);

        string saved = Saved.Text(SaveKeys.DeviceId);
        if (saved.Length == 0)
        {
            saved = deviceGuid.ToString("D").ToLowerInvariant();
            Saved.SetText(SaveKeys.DeviceId, saved);
        }
        deviceGuidSaved = saved;

        Wallet.Load();
        services.Settings.Changed += ShowSettingSwitches;
        services.Settings.Load();
        playerWelcome = Saved.Flag(SaveKeys.Welcome);
        customShop?.LoadActive();
        lastNews = Saved.Int(SaveKeys.LastNews);

        if (spawnPosition != null) PlayerMove(spawnPosition);
        gameAds?.LoadRewardAd();
        CheckForUpdate();
        CheckNews();
        Session.RedrawAdInterval();
    }

    // ---------------------------------------------------------------- wallet

    public void PlayerAddPoints(int points, bool playEffects) => Wallet.AddCredits(points, playEffects ? RewardShow.Everywhere : RewardShow.None);

    public void PlayerAddPoints(int points) => Wallet.AddCredits(points, RewardShow.Counter);

    public void PlayerSubPoints(int points) => Wallet.SubCredits(points);

    public bool PlayerCanBuy(int price) => Wallet.CanAfford(price);

    public void PlayerAddExp(int exp, bool playEffects) => Wallet.AddExperience(exp, playEffects);

    public void ResetExp() => Wallet.ResetExperience();

    /// <summary>Sums stop at the 32-bit limits instead of wrapping round to the other sign.</summary>
    internal static int SaturatingAdd(int a, int b) => Wallet.SaturatingAdd(a, b);

    public void GenerateGraceRound() => Session.RedrawGraceRound();

    public void WelcomePanel()
    {
        if (playerWelcome) return;
        uIWelcomePanel?.SetActive(true);
        playerWelcome = true;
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

    public int Pref(string prefStr) => Saved.Int(prefStr);
    public bool IntToBool(int boolean) => boolean == 1;
    public void UpdatePref(string prefStr, int prefVal) => Saved.SetInt(prefStr, prefVal);
    public string PrefStr(string prefStr) => Saved.Text(prefStr);
    public void PrefSetStr(string prefStr, string prefVal) => Saved.SetText(prefStr, prefVal);

    public void PrefBool(string prefStr)
    {
        if (Store.HasKey(prefStr)) UpdatePref(prefStr, Store.GetInt(prefStr) == 1 ? 0 : 1);
        else UpdatePref(prefStr, 1);
    }

    public void PrefSetBool(string prefStr) => UpdatePref(prefStr, 1);
}
