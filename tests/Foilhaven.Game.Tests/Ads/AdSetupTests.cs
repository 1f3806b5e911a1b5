/*
 * Starts the game with a malformed key, a good key or no ad network and checks what ad requests
 * then do; one test draws the ad interval many times. AdRig keeps the network's log apart from the
 * game's, so the key tests search both.
 */
using Foilhaven.Engine;
using Foilhaven.Engine.Services;

namespace Foilhaven.Game.Tests.Ads;

/// <summary>The application key, the interval draw, and a game without an ad network.</summary>
public class AdSetupTests
{
    /// <summary>
    /// The good key has nine lower-case hexadecimal characters. These rows break that by length, by
    /// upper case, by the letter g or by a space.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("0f3a9c2e")]
    [InlineData("0f3a9c2e71")]
    [InlineData("0F3A9C2E7")]
    [InlineData("0f3a9c2eg")]
    [InlineData("0f3a 9c2e")]
    public void A_malformed_key_fails_start_up_with_one_line_that_hides_the_key_and_nothing_ever_fills(string key)
    {
        var r = new AdRig(key: key);
        r.Ads.LoadFullAd();
        r.Ads.LoadBanner();
        r.H.Frames(60 * 5);

        var failures = r.NetworkLog.Lines.Where(l => l.Contains("did not start")).ToList();
        Assert.Single(failures);
        // Every string contains the empty one, so the search means something only for a key with
        // characters.
        if (key.Length > 0) Assert.DoesNotContain(r.NetworkLog.Lines.Concat(r.Log), l => l.Contains(key));
        Assert.False(r.House.IsStarted);
        Assert.False(r.House.IsRewardedVideoAvailable());
        Assert.False(r.House.IsInterstitialReady());
        Assert.False(r.Screens.uIBanner!.ActiveSelf);

        r.Ads.ShowRewardedAd();
        r.Ads.ShowFullSizeAd();
        r.H.Frames(2);
        Assert.Contains("reward video uavailble.", r.Log);
        Assert.Contains("ad not ready", r.Log);
        Assert.Null(r.Screens.ShownFormat);
    }

    [Fact]
    public void A_well_formed_key_starts_the_network_and_is_never_logged()
    {
        var r = new AdRig(key: AdRig.GoodKey);
        r.WaitForRewarded();
        Assert.True(r.House.IsStarted);
        Assert.DoesNotContain(r.NetworkLog.Lines.Concat(r.Log), l => l.Contains(AdRig.GoodKey));
        Assert.Contains(r.NetworkLog.Lines, l => l.StartsWith("ads: integration check:"));
    }

    [Fact]
    public void A_new_random_interval_stays_within_the_range_and_never_reaches_its_upper_end()
    {
        var h = new GameHarness(seed: 5);
        var seen = new HashSet<int>();
        for (int i = 0; i < 3000; i++)
        {
            h.Game.SetNewRandomAdPlay();
            seen.Add(h.Game.adInterval);
        }
        // The second argument is a count, so this is 8 to 19. Equality also demands that each of
        // these values was drawn at least once.
        Assert.Equal(Enumerable.Range(8, 12), seen.Order());
    }

    [Fact]
    public void Without_an_ad_network_the_game_runs_says_so_once_and_every_ad_request_is_refused_quietly()
    {
        var h = new GameHarness();
        h.Frames(30);
        var ads = h.Game.gameAds!;
        ads.LoadBanner();
        ads.DestroyBanner();
        ads.LoadFullAd();
        ads.ShowFullSizeAd();
        ads.ShowRewardedAd();
        h.Scene.SetPaused(true);
        h.Frames(5);

        // Several requests were made, yet the missing network is reported once and not per
        // request.
        Assert.Equal(1, h.Log.Lines.Count(l => l == "ads: no ad network, ads are off"));
        Assert.Contains("ad not ready", h.Log.Lines);
        Assert.Contains("reward video uavailble.", h.Log.Lines);
        Assert.Equal(0, h.Game.playerPoints);
    }
}
