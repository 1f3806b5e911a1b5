/*
 * Drives interstitials and the banner through a whole game and reads the outcome from the counting
 * network, the log and the ad screens. An interstitial must be loaded before it can be shown, so
 * the tests ask for one and call WaitForInterstitial first. The card tests set the interval by
 * hand and reveal cards from the CardShopRotate tower. They then let ResultFrames pass, because an
 * interstitial due at a reveal is held back while the player looks at the result.
 */
using Foilhaven.Engine;
using Foilhaven.Engine.Services;
using Foilhaven.Game.Cards;
using Foilhaven.Game.SceneBuilding;
using Foilhaven.Game.Shops;

namespace Foilhaven.Game.Tests.Ads;

/// <summary>Interstitials on the controller's and the keys' request, the banner, and the card cadence.</summary>
public class InterstitialAndBannerTests
{
    [Fact]
    public void Showing_with_no_interstitial_ready_logs_and_neither_shows_nor_loads()
    {
        var r = new AdRig();
        r.WaitForRewarded(); // the network has started; only no interstitial was asked for
        int points = r.Game.playerPoints;

        r.Game.ShowAd();
        r.H.Frames(5);

        Assert.Equal(1, r.Log.Count(l => l == "ad not ready"));
        // The refusal happens before the network is asked to show anything, and it does not start
        // a load as a side effect.
        Assert.Equal(0, r.Network["ShowInterstitial"]);
        Assert.Equal(0, r.Network["LoadInterstitial"]);
        Assert.DoesNotContain("Loading Ad, use soon.", r.Log);
        Assert.Null(r.Screens.ShownFormat);
        Assert.Equal(points, r.Game.playerPoints);
    }

    [Fact]
    public void A_loaded_interstitial_covers_the_game_can_be_closed_once_its_close_control_appears_and_loads_the_next()
    {
        var r = new AdRig();
        r.H.Driver.KeyDown(Key.F6);
        r.H.Frames(1);
        Assert.Equal(1, r.Log.Count(l => l == "Loading Ad, use soon."));
        r.WaitForInterstitial();

        r.H.Driver.KeyDown(Key.F7);
        r.H.Frames(2);
        Assert.Equal(AdFormat.Interstitial, r.Screens.ShownFormat);
        // Showing uses up the loaded interstitial, so readiness is already gone while it is still
        // on the screen.
        Assert.False(r.House.IsInterstitialReady()); // shown once
        Assert.False(r.Screens.uICloseButton!.ActiveInHierarchy);
        // The cover takes presses: the navigation bar behind it cannot be pressed.
        r.H.Driver.Tap(r.Named(AdsScene.FreeCreditsButtonName));
        Assert.False(r.Panel.ActiveSelf);
        r.House.CloseFullScreen(); // too early: ignored
        r.H.Frames(1);
        Assert.Equal(AdFormat.Interstitial, r.Screens.ShownFormat);

        Assert.True(r.RunUntil(() => r.Screens.uICloseButton.ActiveInHierarchy, 60 * 5), "the close control never appeared");
        r.H.Driver.Tap(r.Screens.uICloseButton);
        r.H.Frames(2);

        Assert.Null(r.Screens.ShownFormat);
        Assert.False(r.Screens.uIFullScreen!.ActiveSelf);
        // The first load came from the F6 key and the second from closing the interstitial; no key
        // was pressed for it.
        Assert.Equal(2, r.Log.Count(l => l == "Loading Ad, use soon."));
        Assert.Equal(2, r.Network["LoadInterstitial"]);
        Assert.Equal(0, r.Game.playerPoints);
    }

    [Fact]
    public void The_banner_key_shows_a_banner_strip_once_loaded_and_removes_it_again()
    {
        var r = new AdRig();
        var banner = r.Screens.uIBanner!;
        // The same key works as a switch: the first press loads the banner and the next one
        // destroys it, which the call counts confirm at the end.
        r.H.Driver.KeyDown(Key.F5);
        Assert.True(r.RunUntil(() => banner.ActiveInHierarchy), "no banner appeared");
        Assert.True(r.House.IsBannerShown);
        Assert.Contains(r.Screens.uIBannerImage!.Sprite!.Name, new[] { "ad/banner/0", "ad/banner/1", "ad/banner/2" });

        r.H.Driver.KeyDown(Key.F5);
        r.H.Frames(1);
        Assert.False(banner.ActiveInHierarchy);
        Assert.Equal((1, 1), (r.Network["LoadBanner"], r.Network["DestroyBanner"]));
    }

    [Fact]
    public void A_banner_that_does_not_fill_never_shows()
    {
        var r = new AdRig(fillRate: 0);
        int failures = 0;
        // Waiting for the failure event proves that the load has really finished, so the hidden
        // banner is not just one that is still loading.
        r.House.Events.BannerLoadFailed += _ => failures++;
        r.Ads.LoadBanner();
        Assert.True(r.RunUntil(() => failures > 0), "the banner load never finished");
        r.H.Frames(60);
        Assert.False(r.Screens.uIBanner!.ActiveSelf);
    }

    /// <summary>
    /// Turns the delay from seconds into frames at 60 a second and adds two to spare, since the
    /// cast cuts off fractions. A delay of 1.5 seconds would give 92.
    /// </summary>
    private static readonly int ResultFrames = (int)(Foilhaven.Game.Core.Tuning.Default.interstitialDelay * 60) + 2;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_interstitial_due_at_a_reveal_waits_until_the_result_was_seen_or_the_next_card_is_laid(bool buyAgainAtOnce)
    {
        var r = new AdRig();
        var tower = r.H.Scene.FindComponent<CardShopRotate>()!;
        var free = r.H.Context.CardTemplates["Lucky Clover"];
        tower.SpawnCard(free);
        r.Ads.LoadFullAd();
        r.WaitForInterstitial();
        r.H.Frames(1);
        // With both values at 1 the very next reveal is the one at which an interstitial is due,
        // so no run of cards is needed first.
        r.Game.adInterval = 1;
        r.Game.countAdInterval = 1;
        tower.currentCard!.GetComponent<Card>()!.RevealCard();
        r.H.Frames(30);
        // Half a second on, the result is on the table and nothing covers it.
        Assert.Equal(0, r.Network["ShowInterstitial"]);
        Assert.True(r.Game.uIRetryPanel!.ActiveSelf);
        Assert.Null(r.Screens.ShownFormat);

        // Laying the next card ends the wait at once; otherwise the full delay has to pass. Both
        // ways must lead to a single show.
        if (buyAgainAtOnce) tower.SpawnCard(free);
        else r.H.Frames(ResultFrames);
        r.H.Frames(2);
        Assert.Equal(1, r.Network["ShowInterstitial"]);
        Assert.Equal(AdFormat.Interstitial, r.Screens.ShownFormat);
        // A second full delay passes to prove that the wait begun at the reveal does not show
        // another interstitial after the first.
        r.H.Frames(ResultFrames);
        Assert.Equal(1, r.Network["ShowInterstitial"]);
    }

    [Fact]
    public void Through_revealed_cards_an_interval_of_10_loads_at_the_9th_reveal_and_shows_at_the_11th()
    {
        var r = new AdRig();
        var tower = r.H.Scene.FindComponent<CardShopRotate>()!;
        var free = r.H.Context.CardTemplates["Lucky Clover"];
        tower.SpawnCard(free);
        r.H.Frames(1);
        // The interval is normally drawn at random, so it is fixed here to make the expected
        // reveals predictable.
        r.Game.adInterval = 10;
        var loadsAt = new List<int>();
        var showsAt = new List<int>();
        for (int reveal = 1; reveal <= 11; reveal++)
        {
            // Counts taken before the reveal let a rise be credited to this very reveal, including
            // what happens during the delay after it.
            int loads = r.Network["LoadInterstitial"], shows = r.Network["ShowInterstitial"];
            var card = tower.currentCard!.GetComponent<Card>()!;
            card.RevealCard();
            // The card's result shows first; an interstitial due at this reveal opens after it.
            r.H.Frames(ResultFrames);
            if (r.Network["LoadInterstitial"] > loads) loadsAt.Add(reveal);
            if (r.Network["ShowInterstitial"] > shows) showsAt.Add(reveal);
            // The load asked for at this reveal must finish before the eleventh, or there would be
            // nothing to show then.
            if (reveal == 9) r.WaitForInterstitial();
            if (reveal < 11)
            {
                tower.SpawnCard(free);
                r.H.Frames(1);
            }
        }
        r.H.Frames(2);

        Assert.Equal(new[] { 9 }, loadsAt);
        Assert.Equal(new[] { 11 }, showsAt);
        Assert.Equal(AdFormat.Interstitial, r.Screens.ShownFormat);
        // After the show the counter is back at 1 and a new interval has been drawn, whose upper
        // end is excluded.
        Assert.Equal(1, r.Game.countAdInterval);
        Assert.InRange(r.Game.adInterval, r.Game.minAdInterval, r.Game.maxAdInterval - 1);
    }
}
