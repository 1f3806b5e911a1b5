using Foilhaven.Engine;
using Foilhaven.Game.Core;

namespace Foilhaven.Game.Ads;

/// <summary>
/// Keys for the ad controls no game code calls: F5 shows or removes the banner, F6 loads an
/// interstitial, F7 shows it, F8 asks for a rewarded video.
/// </summary>
public sealed class AdControls : Component
{
    public GameAds? gameAds;
    public bool bannerWanted;

    protected override void OnUpdate()
    {
        if (Input.GetKeyDown(Key.F5)) ToggleBanner();
        if (Input.GetKeyDown(Key.F6)) gameAds?.LoadFullAd();
        if (Input.GetKeyDown(Key.F7)) gameAds?.ShowFullSizeAd();
        if (Input.GetKeyDown(Key.F8)) gameAds?.ShowRewardedAd();
    }

    public void ToggleBanner()
    {
        bannerWanted = !bannerWanted;
        if (bannerWanted) gameAds?.LoadBanner(); else gameAds?.DestroyBanner();
    }
}
