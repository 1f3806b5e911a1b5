using Foilhaven.Engine;
using Foilhaven.Engine.Services;
using Foilhaven.Game.Core;

namespace Foilhaven.Game.Ads;

/// <summary>
/// The one component through which the game talks to the ad network: interstitials for the card
/// cadence, rewarded videos that pay credits, and a banner. It keeps no ad state of its own; readiness
/// is asked of the network at every show.
/// </summary>
public sealed class GameAds : Component
{
    public Wallet? wallet;
    public PlayRecord? record;
    public SoundBoard? sounds;
    public PlaySession? session;
    public int adReward;
    public GameObject? uIAdsPanel;

    private IAdNetwork? network;
    private bool networkLooked;
    private bool subscribed;

    /// <summary>The scene's ad network; without one, ads are off and that is said once.</summary>
    private IAdNetwork? Network
    {
        get
        {
            if (networkLooked) return network;
            networkLooked = true;
            network = Scene.Services.Find<IAdNetwork>();
            if (network == null) Log.Info("ads: no ad network, ads are off");
            return network;
        }
    }

    public void LoadBanner() => Network?.LoadBanner(BannerSize.Standard, BannerPosition.Bottom);

    public void DestroyBanner() => Network?.DestroyBanner();

    /// <summary>Seconds the card's result shows before an interstitial due at its reveal opens.</summary>
    public float interstitialDelay = Tuning.Default.interstitialDelay;
    /// <summary>Seconds left before the interstitial due at the last reveal opens; below zero when none waits.</summary>
    public float adPending = -1f;

    /// <summary>
    /// A revealed card moves the interstitial cadence on: load two reveals ahead, and when one is due, show
    /// it once the result has been seen (after the delay, or at once when the next card is laid).
    /// </summary>
    public void CardRevealed(CardReveal reveal)
    {
        if (session == null || reveal.Replayed) return;
        var cue = session.AdvanceAdCadence();
        if (cue.Show)
        {
            if (interstitialDelay <= 0) ShowFullSizeAd();
            else adPending = interstitialDelay;
        }
        if (cue.Load) LoadFullAd();
    }

    /// <summary>Shows the interstitial that waits for the result to be seen, if one does.</summary>
    public void ShowPendingAd()
    {
        if (adPending < 0) return;
        adPending = -1f;
        ShowFullSizeAd();
    }

    protected override void OnUpdate()
    {
        if (adPending < 0) return;
        adPending = MathF.Max(0f, adPending - Time.DeltaTime);
        if (adPending == 0) ShowPendingAd();
    }

    public void LoadFullAd()
    {
        Log.Info("Loading Ad, use soon.");
        Network?.LoadInterstitial();
    }

    public void ShowFullSizeAd()
    {
        var n = Network;
        if (n != null && n.IsInterstitialReady()) n.ShowInterstitial();
        else Log.Info("ad not ready");
    }

    public void LoadRewardAd() => Network?.LoadRewardedVideo();

    public void ShowRewardedAd()
    {
        var n = Network;
        if (n != null && n.IsRewardedVideoAvailable()) n.ShowRewardedVideo();
        else Log.Info("reward video uavailble.");
    }

    // ---------------------------------------------------------------- lifecycle

    protected override void OnEnable()
    {
        // The subscriptions stay for the component's life; coming back from inactive must not add them twice.
        if (subscribed || Network is not { } n) return;
        subscribed = true;
        var e = n.Events;
        var i = n.InfoEvents;

        e.SdkInitializationCompleted += SdkInitializationCompletedEvent;
        e.BannerLoaded += BannerAdLoadedEvent;
        e.BannerLoadFailed += BannerAdLoadFailedEvent;
        e.BannerClicked += BannerAdClickedEvent;
        e.BannerScreenPresented += BannerAdScreenPresentedEvent;
        e.BannerScreenDismissed += BannerAdScreenDismissedEvent;
        e.BannerLeftApplication += BannerAdLeftApplicationEvent;
        i.BannerLoaded += BannerOnAdLoadedEvent;
        i.BannerLoadFailed += BannerOnAdLoadFailedEvent;
        i.BannerClicked += BannerOnAdClickedEvent;
        i.BannerScreenPresented += BannerOnAdScreenPresentedEvent;
        i.BannerScreenDismissed += BannerOnAdScreenDismissedEvent;
        i.BannerLeftApplication += BannerOnAdLeftApplicationEvent;

        e.RewardedVideoOpened += RewardedVideoAdOpenedEvent;
        e.RewardedVideoClicked += RewardedVideoAdClickedEvent;
        e.RewardedVideoClosed += RewardedVideoAdClosedEvent;
        e.RewardedVideoAvailabilityChanged += RewardedVideoAvailabilityChangedEvent;
        e.RewardedVideoStarted += RewardedVideoAdStartedEvent;
        e.RewardedVideoEnded += RewardedVideoAdEndedEvent;
        e.RewardedVideoRewarded += RewardedVideoAdRewardedEvent;
        e.RewardedVideoShowFailed += RewardedVideoAdShowFailedEvent;
        i.RewardedVideoOpened += RewardedVideoOnAdOpenedEvent;
        i.RewardedVideoClosed += RewardedVideoOnAdClosedEvent;
        i.RewardedVideoAvailable += RewardedVideoOnAdAvailable;
        i.RewardedVideoUnavailable += RewardedVideoOnAdUnavailable;
        i.RewardedVideoShowFailed += RewardedVideoOnAdShowFailedEvent;
        i.RewardedVideoRewarded += RewardedVideoOnAdRewardedEvent;
        i.RewardedVideoClicked += RewardedVideoOnAdClickedEvent;

        e.InterstitialReady += InterstitialAdReadyEvent;
        e.InterstitialLoadFailed += InterstitialAdLoadFailedEvent;
        e.InterstitialShowSucceeded += InterstitialAdShowSucceededEvent;
        e.InterstitialShowFailed += InterstitialAdShowFailedEvent;
        e.InterstitialClicked += InterstitialAdClickedEvent;
        e.InterstitialOpened += InterstitialAdOpenedEvent;
        e.InterstitialClosed += InterstitialAdClosedEvent;
        i.InterstitialReady += InterstitialOnAdReadyEvent;
        i.InterstitialLoadFailed += InterstitialOnAdLoadFailed;
        i.InterstitialOpened += InterstitialOnAdOpenedEvent;
        i.InterstitialClicked += InterstitialOnAdClickedEvent;
        i.InterstitialShowSucceeded += InterstitialOnAdShowSucceededEvent;
        i.InterstitialShowFailed += InterstitialOnAdShowFailedEvent;
        i.InterstitialClosed += InterstitialOnAdClosedEvent;
    }

    protected override void OnFirstFrame()
    {
        var n = Network;
        if (n == null) return;
        n.Init(Scene.Services.Find<GameSettings>()?.AdAppKey ?? "");
        n.ValidateIntegration();
    }

    protected override void OnAppPaused(bool paused) => Network?.SetPaused(paused);

    // ---------------------------------------------------------------- SDK start and banner

    private void SdkInitializationCompletedEvent() { }
    private void BannerAdLoadedEvent() { }
    private void BannerAdLoadFailedEvent(AdError error) { }
    private void BannerAdClickedEvent() { }
    private void BannerAdScreenPresentedEvent() { }
    private void BannerAdScreenDismissedEvent() { }
    private void BannerAdLeftApplicationEvent() { }
    private void BannerOnAdLoadedEvent(AdInfo adInfo) { }
    private void BannerOnAdLoadFailedEvent(AdError error) { }
    private void BannerOnAdClickedEvent(AdInfo adInfo) { }
    private void BannerOnAdScreenPresentedEvent(AdInfo adInfo) { }
    private void BannerOnAdScreenDismissedEvent(AdInfo adInfo) { }
    private void BannerOnAdLeftApplicationEvent(AdInfo adInfo) { }

    // ---------------------------------------------------------------- rewarded video

    private void RewardedVideoAdOpenedEvent() { }
    private void RewardedVideoAdClickedEvent(AdPlacement placement) { }
    private void RewardedVideoAdClosedEvent() => LoadRewardAd();
    private void RewardedVideoAvailabilityChangedEvent(bool available) { }
    private void RewardedVideoAdStartedEvent() { }
    private void RewardedVideoAdEndedEvent() { }

    /// <summary>Pays the fixed reward; the network's own amount is not used.</summary>
    private void RewardedVideoAdRewardedEvent(AdPlacement placement)
    {
        if (wallet != null)
        {
            using (wallet.Together())
            {
                wallet.AddCredits(adReward, RewardShow.Counter);
                record?.VideoWatched(adReward);
            }
        }
        uIAdsPanel?.SetActive(false);
        sounds?.Play(Sound.Trophy);
    }

    private void RewardedVideoAdShowFailedEvent(AdError error) { }
    private void RewardedVideoOnAdOpenedEvent(AdInfo adInfo) { }
    // The ad-information set's closed and rewarded events stay empty, so one video loads once and pays once.
    private void RewardedVideoOnAdClosedEvent(AdInfo adInfo) { }
    private void RewardedVideoOnAdAvailable(AdInfo adInfo) { }
    private void RewardedVideoOnAdUnavailable() { }
    private void RewardedVideoOnAdShowFailedEvent(AdError error, AdInfo adInfo) { }
    private void RewardedVideoOnAdRewardedEvent(AdPlacement placement, AdInfo adInfo) { }
    private void RewardedVideoOnAdClickedEvent(AdPlacement placement, AdInfo adInfo) { }

    // ---------------------------------------------------------------- interstitial

    private void InterstitialAdReadyEvent() { }
    private void InterstitialAdLoadFailedEvent(AdError error) { }
    private void InterstitialAdShowSucceededEvent() { }
    private void InterstitialAdShowFailedEvent(AdError error) { }
    private void InterstitialAdClickedEvent() { }
    private void InterstitialAdOpenedEvent() { }
    private void InterstitialAdClosedEvent() => LoadFullAd();
    private void InterstitialOnAdReadyEvent(AdInfo adInfo) { }
    private void InterstitialOnAdLoadFailed(AdError error) { }
    private void InterstitialOnAdOpenedEvent(AdInfo adInfo) { }
    private void InterstitialOnAdClickedEvent(AdInfo adInfo) { }
    private void InterstitialOnAdShowSucceededEvent(AdInfo adInfo) { }
    private void InterstitialOnAdShowFailedEvent(AdError error, AdInfo adInfo) { }
    private void InterstitialOnAdClosedEvent(AdInfo adInfo) { }
}
