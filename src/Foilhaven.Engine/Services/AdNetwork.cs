namespace Foilhaven.Engine.Services;

/// <summary>Why a load or a show did not work.</summary>
public sealed record AdError(int Code, string Description);

/// <summary>What the network tells about the ad in question.</summary>
public sealed record AdInfo(string AdUnit, string Network, string Creative);

/// <summary>Where a rewarded video was shown and what the network thinks it is worth.</summary>
public sealed record AdPlacement(string Name, string RewardName, int RewardAmount);

/// <summary>Banner sizes the network offers; Standard is the usual 320 x 50 strip.</summary>
public enum BannerSize { Standard }

public enum BannerPosition { Top, Bottom }

/// <summary>
/// The ad mediation service, as the game uses it: start-up with the application key, banners,
/// interstitials and rewarded videos. Every moment is reported twice, on <see cref="Events"/> (plain)
/// and on <see cref="InfoEvents"/> (with the ad's information), always on the main thread.
/// </summary>
public interface IAdNetwork
{
    AdEvents Events { get; }
    AdInfoEvents InfoEvents { get; }

    /// <summary>Starts the network for every ad format; completion is reported by SdkInitializationCompleted.</summary>
    void Init(string appKey);
    /// <summary>Writes a diagnostic about the network's set-up to the log.</summary>
    void ValidateIntegration();
    void SetPaused(bool paused);

    void LoadBanner(BannerSize size, BannerPosition position);
    void DestroyBanner();

    void LoadInterstitial();
    bool IsInterstitialReady();
    void ShowInterstitial();

    void LoadRewardedVideo();
    bool IsRewardedVideoAvailable();
    void ShowRewardedVideo();
}

/// <summary>A network that delivers its queued events when the scene pumps it, once a frame.</summary>
public interface IAdEventPump
{
    /// <param name="now">the game clock in seconds</param>
    void Pump(double now);
}

/// <summary>The plain event set: each event carries at most an error, a placement or a flag.</summary>
public sealed class AdEvents
{
    public event Action? SdkInitializationCompleted;

    public event Action? BannerLoaded;
    public event Action<AdError>? BannerLoadFailed;
    public event Action? BannerClicked;
    public event Action? BannerScreenPresented;
    public event Action? BannerScreenDismissed;
    public event Action? BannerLeftApplication;

    public event Action? RewardedVideoOpened;
    public event Action<AdPlacement>? RewardedVideoClicked;
    public event Action? RewardedVideoClosed;
    public event Action<bool>? RewardedVideoAvailabilityChanged;
    public event Action? RewardedVideoStarted;
    public event Action? RewardedVideoEnded;
    public event Action<AdPlacement>? RewardedVideoRewarded;
    public event Action<AdError>? RewardedVideoShowFailed;

    public event Action? InterstitialReady;
    public event Action<AdError>? InterstitialLoadFailed;
    public event Action? InterstitialShowSucceeded;
    public event Action<AdError>? InterstitialShowFailed;
    public event Action? InterstitialClicked;
    public event Action? InterstitialOpened;
    public event Action? InterstitialClosed;

    internal void RaiseSdkInitializationCompleted() => SdkInitializationCompleted?.Invoke();
    internal void RaiseBannerLoaded() => BannerLoaded?.Invoke();
    internal void RaiseBannerLoadFailed(AdError e) => BannerLoadFailed?.Invoke(e);
    internal void RaiseBannerClicked() => BannerClicked?.Invoke();
    internal void RaiseBannerScreenPresented() => BannerScreenPresented?.Invoke();
    internal void RaiseBannerScreenDismissed() => BannerScreenDismissed?.Invoke();
    internal void RaiseBannerLeftApplication() => BannerLeftApplication?.Invoke();
    internal void RaiseRewardedVideoOpened() => RewardedVideoOpened?.Invoke();
    internal void RaiseRewardedVideoClicked(AdPlacement p) => RewardedVideoClicked?.Invoke(p);
    internal void RaiseRewardedVideoClosed() => RewardedVideoClosed?.Invoke();
    internal void RaiseRewardedVideoAvailabilityChanged(bool available) => RewardedVideoAvailabilityChanged?.Invoke(available);
    internal void RaiseRewardedVideoStarted() => RewardedVideoStarted?.Invoke();
    internal void RaiseRewardedVideoEnded() => RewardedVideoEnded?.Invoke();
    internal void RaiseRewardedVideoRewarded(AdPlacement p) => RewardedVideoRewarded?.Invoke(p);
    internal void RaiseRewardedVideoShowFailed(AdError e) => RewardedVideoShowFailed?.Invoke(e);
    internal void RaiseInterstitialReady() => InterstitialReady?.Invoke();
    internal void RaiseInterstitialLoadFailed(AdError e) => InterstitialLoadFailed?.Invoke(e);
    internal void RaiseInterstitialShowSucceeded() => InterstitialShowSucceeded?.Invoke();
    internal void RaiseInterstitialShowFailed(AdError e) => InterstitialShowFailed?.Invoke(e);
    internal void RaiseInterstitialClicked() => InterstitialClicked?.Invoke();
    internal void RaiseInterstitialOpened() => InterstitialOpened?.Invoke();
    internal void RaiseInterstitialClosed() => InterstitialClosed?.Invoke();
}

/// <summary>The ad-information event set: the same moments, each with the network's record of the ad.</summary>
public sealed class AdInfoEvents
{
    public event Action<AdInfo>? BannerLoaded;
    public event Action<AdError>? BannerLoadFailed;
    public event Action<AdInfo>? BannerClicked;
    public event Action<AdInfo>? BannerScreenPresented;
    public event Action<AdInfo>? BannerScreenDismissed;
    public event Action<AdInfo>? BannerLeftApplication;

    public event Action<AdInfo>? RewardedVideoOpened;
    public event Action<AdInfo>? RewardedVideoClosed;
    public event Action<AdInfo>? RewardedVideoAvailable;
    public event Action? RewardedVideoUnavailable;
    public event Action<AdError, AdInfo>? RewardedVideoShowFailed;
    public event Action<AdPlacement, AdInfo>? RewardedVideoRewarded;
    public event Action<AdPlacement, AdInfo>? RewardedVideoClicked;

    public event Action<AdInfo>? InterstitialReady;
    public event Action<AdError>? InterstitialLoadFailed;
    public event Action<AdInfo>? InterstitialOpened;
    public event Action<AdInfo>? InterstitialClicked;
    public event Action<AdInfo>? InterstitialShowSucceeded;
    public event Action<AdError, AdInfo>? InterstitialShowFailed;
    public event Action<AdInfo>? InterstitialClosed;

    internal void RaiseBannerLoaded(AdInfo i) => BannerLoaded?.Invoke(i);
    internal void RaiseBannerLoadFailed(AdError e) => BannerLoadFailed?.Invoke(e);
    internal void RaiseBannerClicked(AdInfo i) => BannerClicked?.Invoke(i);
    internal void RaiseBannerScreenPresented(AdInfo i) => BannerScreenPresented?.Invoke(i);
    internal void RaiseBannerScreenDismissed(AdInfo i) => BannerScreenDismissed?.Invoke(i);
    internal void RaiseBannerLeftApplication(AdInfo i) => BannerLeftApplication?.Invoke(i);
    internal void RaiseRewardedVideoOpened(AdInfo i) => RewardedVideoOpened?.Invoke(i);
    internal void RaiseRewardedVideoClosed(AdInfo i) => RewardedVideoClosed?.Invoke(i);
    internal void RaiseRewardedVideoAvailable(AdInfo i) => RewardedVideoAvailable?.Invoke(i);
    internal void RaiseRewardedVideoUnavailable() => RewardedVideoUnavailable?.Invoke();
    internal void RaiseRewardedVideoShowFailed(AdError e, AdInfo i) => RewardedVideoShowFailed?.Invoke(e, i);
    internal void RaiseRewardedVideoRewarded(AdPlacement p, AdInfo i) => RewardedVideoRewarded?.Invoke(p, i);
    internal void RaiseRewardedVideoClicked(AdPlacement p, AdInfo i) => RewardedVideoClicked?.Invoke(p, i);
    internal void RaiseInterstitialReady(AdInfo i) => InterstitialReady?.Invoke(i);
    internal void RaiseInterstitialLoadFailed(AdError e) => InterstitialLoadFailed?.Invoke(e);
    internal void RaiseInterstitialOpened(AdInfo i) => InterstitialOpened?.Invoke(i);
    internal void RaiseInterstitialClicked(AdInfo i) => InterstitialClicked?.Invoke(i);
    internal void RaiseInterstitialShowSucceeded(AdInfo i) => InterstitialShowSucceeded?.Invoke(i);
    internal void RaiseInterstitialShowFailed(AdError e, AdInfo i) => InterstitialShowFailed?.Invoke(e, i);
    internal void RaiseInterstitialClosed(AdInfo i) => InterstitialClosed?.Invoke(i);
}
