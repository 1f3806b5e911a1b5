using Foilhaven.Engine;

namespace Foilhaven.Game;

/// <summary>The one component through which the game talks to the ad network.</summary>
public sealed class GameAds : Component
{
    public GameScript? gameScript;
    public int adReward;
    public GameObject? uIAdsPanel;

    public void LoadBanner() { }
    public void DestroyBanner() { }
    public void LoadFullAd() { }
    public void ShowFullSizeAd() { }
    public void LoadRewardAd() { }
    public void ShowRewardedAd() { }
}
