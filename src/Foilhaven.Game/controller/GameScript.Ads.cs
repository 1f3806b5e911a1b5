namespace Foilhaven.Game.Controller;

// The ad controls the scene offers: show or load an interstitial now, draw a new interval.
public sealed partial class GameScript
{
    public void ShowAd() => gameAds?.ShowFullSizeAd();

    public void LoadAd() => gameAds?.LoadFullAd();

    /// <summary>The upper end is excluded: 8 to 19 with the default range.</summary>
    public void SetNewRandomAdPlay() => Session.RedrawAdInterval();
}
