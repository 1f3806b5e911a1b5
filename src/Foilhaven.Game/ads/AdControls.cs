using Foilhaven.Engine;
using Foilhaven.Game.Core;

namespace Foilhaven.Game.Ads;

/// <summary>The ad banner shown or removed on request (a tester's key).</summary>
public sealed class AdControls : Component
{
    public GameAds? gameAds;
    public bool bannerWanted;

    public void ToggleBanner()
    {
        bannerWanted = !bannerWanted;
        if (bannerWanted) gameAds?.LoadBanner(); else gameAds?.DestroyBanner();
    }
}
