using Foilhaven.Engine;
using Foilhaven.Engine.Services;
using Foilhaven.Desktop.Platform;
using Foilhaven.Game.Controller;
using Foilhaven.Game.Ads;
using Foilhaven.Game.Core;
using Foilhaven.Game.SceneBuilding;

namespace Foilhaven.Game.Tests.Ads;

/// <summary>
/// The whole game with the desktop ad network registered behind a wrapper that counts what the ad
/// controller asks of it. The fill rate is the test's to set; the clock is the harness's manual one.
/// </summary>
internal sealed class AdRig
{
    public const string GoodKey = "0f3a9c2e7";

    public AdRig(double fillRate = 1, string key = GoodKey, int seed = 1)
    {
        Settings = new GameSettings { AdAppKey = key, AdFillRate = fillRate };
        NetworkLog = new MemoryLog();
        House = new HouseAdNetwork(Settings, NetworkLog, new GameRandom(seed + 100));
        Network = new CountingAdNetwork(House);
        H = new GameHarness(seed, platform: new PlatformServices { Settings = Settings, AdNetwork = Network }, tester: true);
        Ads = H.Game.gameAds!;
        Screens = H.Scene.FindComponent<AdScreens>()!;
        Panel = Ads.uIAdsPanel!;
        // The welcome panel would sit over the navigation bar; the player has read it.
        H.Frames(1);
        H.Game.uIWelcomePanel?.SetActive(false);
    }

    public GameSettings Settings { get; }
    public MemoryLog NetworkLog { get; }
    public HouseAdNetwork House { get; }
    public CountingAdNetwork Network { get; }
    public GameHarness H { get; }
    public GameAds Ads { get; }
    public AdScreens Screens { get; }
    public GameObject Panel { get; }
    public GameScript Game => H.Game;
    public IReadOnlyList<string> Log => H.Log.Lines;

    public GameObject Named(string name) =>
        H.Scene.AllObjects().FirstOrDefault(o => o.Name == name) ?? throw new InvalidOperationException($"no object '{name}'");

    /// <summary>A widget of the ads panel by name.</summary>
    public GameObject InPanel(string name) => Panel.SelfAndDescendants().First(o => o.Name == name);

    public bool RunUntil(Func<bool> condition, int frames = 600) => H.Driver.FramesUntil(condition, frames);

    public void WaitForRewarded() => Assert.True(RunUntil(House.IsRewardedVideoAvailable), "no rewarded video was loaded");

    public void WaitForInterstitial() => Assert.True(RunUntil(House.IsInterstitialReady), "no interstitial was loaded");

    /// <summary>The sound source and reward effect of the controller, with probes where the scene has none.</summary>
    public (AudioSource Sfx, ParticleEffect Effect) Probes()
    {
        var probe = H.Scene.CreateObject("Ad Test Probe");
        Game.audioSourceSFX ??= probe.AddComponent<AudioSource>();
        Game.audioClipTrophyUnlocked ??= new AudioClip("trophy");
        Game.gameRewardEffect ??= probe.AddComponent<ParticleEffect>();
        return (Game.audioSourceSFX, Game.gameRewardEffect);
    }
}

/// <summary>Passes every call on to the house network and counts it by name.</summary>
internal sealed class CountingAdNetwork : IAdNetwork, IAdEventPump, IAdScreenHost
{
    private readonly HouseAdNetwork inner;
    public CountingAdNetwork(HouseAdNetwork inner) { this.inner = inner; }

    public Dictionary<string, int> Calls { get; } = new();
    public int this[string call] => Calls.GetValueOrDefault(call);

    private void Count(string call) => Calls[call] = Calls.GetValueOrDefault(call) + 1;

    public AdEvents Events => inner.Events;
    public AdInfoEvents InfoEvents => inner.InfoEvents;
    public void Init(string appKey) { Count(nameof(Init)); inner.Init(appKey); }
    public void ValidateIntegration() { Count(nameof(ValidateIntegration)); inner.ValidateIntegration(); }
    public void SetPaused(bool paused) { Count(nameof(SetPaused)); inner.SetPaused(paused); }
    public void LoadBanner(BannerSize size, BannerPosition position) { Count(nameof(LoadBanner)); inner.LoadBanner(size, position); }
    public void DestroyBanner() { Count(nameof(DestroyBanner)); inner.DestroyBanner(); }
    public void LoadInterstitial() { Count(nameof(LoadInterstitial)); inner.LoadInterstitial(); }
    public bool IsInterstitialReady() => inner.IsInterstitialReady();
    public void ShowInterstitial() { Count(nameof(ShowInterstitial)); inner.ShowInterstitial(); }
    public void LoadRewardedVideo() { Count(nameof(LoadRewardedVideo)); inner.LoadRewardedVideo(); }
    public bool IsRewardedVideoAvailable() => inner.IsRewardedVideoAvailable();
    public void ShowRewardedVideo() { Count(nameof(ShowRewardedVideo)); inner.ShowRewardedVideo(); }
    public void Pump(double now) => inner.Pump(now);
    public void AttachScreens(IAdScreens screens) => inner.AttachScreens(screens);
    public void CloseFullScreen() => inner.CloseFullScreen();
    public void ClickFullScreen() => inner.ClickFullScreen();
    public void ClickBanner() => inner.ClickBanner();
}
