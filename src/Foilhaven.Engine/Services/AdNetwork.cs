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

/// <summary>The plain event set: each event carries at most an error, a placement or a flag. The Raise methods are for the network that owns the set.</summary>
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

    public void RaiseSdkInitializationCompleted() => SdkInitializationCompleted?.Invoke();
    public void RaiseBannerLoaded() => BannerLoaded?.Invoke();
    public void RaiseBannerLoadFailed(AdError e) => BannerLoadFailed?.Invoke(e);
    public void RaiseBannerClicked() => BannerClicked?.Invoke();
    public void RaiseBannerScreenPresented() => BannerScreenPresented?.Invoke();
    public void RaiseBannerScreenDismissed() => BannerScreenDismissed?.Invoke();
    public void RaiseBannerLeftApplication() => BannerLeftApplication?.Invoke();
    public void RaiseRewardedVideoOpened() => RewardedVideoOpened?.Invoke();
    public void RaiseRewardedVideoClicked(AdPlacement p) => RewardedVideoClicked?.Invoke(p);
    public void RaiseRewardedVideoClosed() => RewardedVideoClosed?.Invoke();
    public void RaiseRewardedVideoAvailabilityChanged(bool available) => RewardedVideoAvailabilityChanged?.Invoke(available);
    public void RaiseRewardedVideoStarted() => RewardedVideoStarted?.Invoke();
    public void RaiseRewardedVideoEnded() => RewardedVideoEnded?.Invoke();
    public void RaiseRewardedVideoRewarded(AdPlacement p) => RewardedVideoRewarded?.Invoke(p);
    public void RaiseRewardedVideoShowFailed(AdError e) => RewardedVideoShowFailed?.Invoke(e);
    public void RaiseInterstitialReady() => InterstitialReady?.Invoke();
    public void RaiseInterstitialLoadFailed(AdError e) => InterstitialLoadFailed?.Invoke(e);
    public void RaiseInterstitialShowSucceeded() => InterstitialShowSucceeded?.Invoke();
    public void RaiseInterstitialShowFailed(AdError e) => InterstitialShowFailed?.Invoke(e);
    public void RaiseInterstitialClicked() => InterstitialClicked?.Invoke();
    public void RaiseInterstitialOpened() => InterstitialOpened?.Invoke();
    public void RaiseInterstitialClosed() => InterstitialClosed?.Invoke();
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

    public void RaiseBannerLoaded(AdInfo i) => BannerLoaded?.Invoke(i);
    public void RaiseBannerLoadFailed(AdError e) => BannerLoadFailed?.Invoke(e);
    public void RaiseBannerClicked(AdInfo i) => BannerClicked?.Invoke(i);
    public void RaiseBannerScreenPresented(AdInfo i) => BannerScreenPresented?.Invoke(i);
    public void RaiseBannerScreenDismissed(AdInfo i) => BannerScreenDismissed?.Invoke(i);
    public void RaiseBannerLeftApplication(AdInfo i) => BannerLeftApplication?.Invoke(i);
    public void RaiseRewardedVideoOpened(AdInfo i) => RewardedVideoOpened?.Invoke(i);
    public void RaiseRewardedVideoClosed(AdInfo i) => RewardedVideoClosed?.Invoke(i);
    public void RaiseRewardedVideoAvailable(AdInfo i) => RewardedVideoAvailable?.Invoke(i);
    public void RaiseRewardedVideoUnavailable() => RewardedVideoUnavailable?.Invoke();
    public void RaiseRewardedVideoShowFailed(AdError e, AdInfo i) => RewardedVideoShowFailed?.Invoke(e, i);
    public void RaiseRewardedVideoRewarded(AdPlacement p, AdInfo i) => RewardedVideoRewarded?.Invoke(p, i);
    public void RaiseRewardedVideoClicked(AdPlacement p, AdInfo i) => RewardedVideoClicked?.Invoke(p, i);
    public void RaiseInterstitialReady(AdInfo i) => InterstitialReady?.Invoke(i);
    public void RaiseInterstitialLoadFailed(AdError e) => InterstitialLoadFailed?.Invoke(e);
    public void RaiseInterstitialOpened(AdInfo i) => InterstitialOpened?.Invoke(i);
    public void RaiseInterstitialClicked(AdInfo i) => InterstitialClicked?.Invoke(i);
    public void RaiseInterstitialShowSucceeded(AdInfo i) => InterstitialShowSucceeded?.Invoke(i);
    public void RaiseInterstitialShowFailed(AdError e, AdInfo i) => InterstitialShowFailed?.Invoke(e, i);
    public void RaiseInterstitialClosed(AdInfo i) => InterstitialClosed?.Invoke(i);
}
