/*
 * Follows a rewarded video from the player's press to the payment, and through early closing,
 * missing videos and repeated requests. The tests wait with WaitForRewarded until a video is
 * loaded, then start it through OpenPanelAndWatch or directly with ShowRewardedAd. They run frames
 * until ShownFormat is null again and compare the credits with adReward. Load counts are compared
 * with a value noted earlier, because each video that ends or is closed must lead to exactly one
 * new load.
 */
using Foilhaven.Engine;
using Foilhaven.Engine.Services;
using Foilhaven.Game.SceneBuilding;

namespace Foilhaven.Game.Tests.Ads;

/// <summary>The ads panel and the rewarded video, from the player's press to the payment.</summary>
public class RewardedVideoTests
{
    /// <summary>Opens the ads panel from the navigation bar and presses its watch button, as the player does.</summary>
    private static void OpenPanelAndWatch(AdRig r)
    {
        r.H.Driver.Tap(r.Named(AdsScene.FreeCreditsButtonName));
        // The watch button can only be pressed on an open panel, so a failed first tap is reported
        // here and not as a video that never started.
        Assert.True(r.Panel.ActiveInHierarchy);
        r.H.Driver.Tap(r.InPanel("Watch Button"));
    }

    /// <summary>
    /// A reward of 0 must still hide the panel, play the sound and load the next video. Starting
    /// from -20, a reward of 50 leaves 30.
    /// </summary>
    [Theory]
    [InlineData(50, 0)]
    [InlineData(0, 0)]
    [InlineData(50, -20)]
    public void A_video_watched_to_the_end_pays_once_hides_the_panel_plays_trophy_and_loads_the_next(int adReward, int startCredits)
    {
        var r = new AdRig();
        // The probes give the controller a sound source, a clip and an effect where the scene has
        // none, so that there is something to count.
        var (sfx, effect) = r.Probes();
        r.Ads.adReward = adReward;
        // Subtracting the negated amount sets the start: for -20 it takes 20 away from the zero a
        // new game has.
        r.Game.PlayerSubPoints(-startCredits);
        r.WaitForRewarded();
        int loadsBefore = r.Network["LoadRewardedVideo"];
        int effectsBefore = effect.PlayCount;

        // Both event sets report the reward; count them as they arrive.
        int plainRewards = 0, infoRewards = 0;
        r.House.Events.RewardedVideoRewarded += _ => plainRewards++;
        r.House.InfoEvents.RewardedVideoRewarded += (_, _) => infoRewards++;

        OpenPanelAndWatch(r);
        Assert.Equal(AdFormat.Rewarded, r.Screens.ShownFormat);
        Assert.True(r.Screens.uIFullScreen!.ActiveInHierarchy);
        Assert.True(r.RunUntil(() => r.Screens.ShownFormat == null, 60 * 8), "the video never ended");
        r.H.Frames(2);

        // The network reports one reward through both event sets, so a controller that paid for
        // each would pay twice. The credits below show one payment.
        Assert.Equal((1, 1), (plainRewards, infoRewards));
        Assert.Equal(startCredits + adReward, r.Game.playerPoints);
        // The payment must also have reached the store, not just the running game.
        Assert.Equal(startCredits + adReward, r.H.Store.GetInt("PlayerPoints"));
        Assert.False(r.Panel.ActiveSelf);
        Assert.Equal(1, sfx.RecentOneShots.Count(c => c == r.Game.audioClipTrophyUnlocked));
        Assert.Equal(effectsBefore + 1, effect.PlayCount);
        Assert.Equal(loadsBefore + 1, r.Network["LoadRewardedVideo"]);
        Assert.False(r.Screens.uIFullScreen.ActiveInHierarchy);
    }

    [Fact]
    public void Closing_the_video_early_pays_nothing_keeps_the_panel_and_loads_one_new_video()
    {
        var r = new AdRig();
        var (sfx, _) = r.Probes();
        r.WaitForRewarded();
        int loadsBefore = r.Network["LoadRewardedVideo"];
        OpenPanelAndWatch(r);
        // At 60 frames a second this is 1.5 seconds, and the countdown shows whole seconds.
        r.H.Frames(90); // halfway through the second second
        Assert.Equal("Reward in 4", r.Screens.uICountdownText!.Text);

        r.H.Driver.Tap(r.Screens.uICloseButton!);
        // Running on past the full length proves that a closed video does not pay later.
        r.H.Frames(60 * 8); // well past the video's length

        Assert.Null(r.Screens.ShownFormat);
        Assert.Equal(0, r.Game.playerPoints);
        Assert.True(r.Panel.ActiveSelf);
        Assert.DoesNotContain(sfx.RecentOneShots, c => c == r.Game.audioClipTrophyUnlocked);
        Assert.Equal(loadsBefore + 1, r.Network["LoadRewardedVideo"]);
    }

    [Fact]
    public void With_no_video_available_the_press_is_logged_and_nothing_changes()
    {
        var r = new AdRig(fillRate: 0);
        r.H.Frames(60 * 4); // start-up and the first load have failed by now
        Assert.False(r.House.IsRewardedVideoAvailable());

        OpenPanelAndWatch(r);
        r.H.Frames(5);

        Assert.Equal(1, r.Log.Count(l => l == "reward video uavailble."));
        Assert.True(r.Panel.ActiveSelf);
        Assert.Equal(0, r.Game.playerPoints);
        // The controller refuses by itself; the request to show never reaches the network.
        Assert.Equal(0, r.Network["ShowRewardedVideo"]);
        Assert.False(r.Screens.uIFullScreen!.ActiveSelf);
        Assert.Equal("Finding a video for you...", r.InPanel("Status").GetComponent<UIText>()!.Text);
    }

    [Fact]
    public void A_second_show_while_the_video_plays_fails_and_stray_presses_afterwards_pay_nothing()
    {
        var r = new AdRig();
        r.WaitForRewarded();
        int showFailures = 0;
        r.House.Events.RewardedVideoShowFailed += _ => showFailures++;

        r.Ads.ShowRewardedAd();
        r.H.Frames(10);
        // This goes to the inner network directly, past both the controller and the call counter.
        r.House.ShowRewardedVideo(); // the controller would refuse; the network must too
        r.H.Frames(2);
        Assert.Equal(1, showFailures);
        Assert.Equal(AdFormat.Rewarded, r.Screens.ShownFormat);

        Assert.True(r.RunUntil(() => r.Screens.ShownFormat == null, 60 * 8));
        r.H.Frames(2);
        // Both values are noted after the video has ended, so they include its payment and the
        // load that follows. The stray presses below must add to neither.
        int paid = r.Game.playerPoints;
        int loads = r.Network["LoadRewardedVideo"];

        // Presses for a video that is no longer showing.
        r.Screens.CloseClicked();
        r.Screens.AdClicked();
        r.House.CloseFullScreen();
        r.H.Frames(60 * 3);

        Assert.Equal(r.Ads.adReward, paid);
        Assert.Equal(paid, r.Game.playerPoints);
        Assert.Equal(loads, r.Network["LoadRewardedVideo"]);
    }

    [Fact]
    public void Coming_back_from_inactive_does_not_subscribe_twice()
    {
        var r = new AdRig();
        r.WaitForRewarded();
        var adsObject = r.Ads.GameObject;
        // If switching the object off and on left the handlers attached twice, the one video below
        // would pay and load twice.
        adsObject.SetActive(false);
        r.H.Frames(1);
        adsObject.SetActive(true);
        // Noted after the return, so that only the load following the video is counted.
        int loads = r.Network["LoadRewardedVideo"];

        r.Ads.ShowRewardedAd();
        Assert.True(r.RunUntil(() => r.Screens.ShownFormat == null, 60 * 8));
        r.H.Frames(2);

        Assert.Equal(r.Ads.adReward, r.Game.playerPoints);
        Assert.Equal(loads + 1, r.Network["LoadRewardedVideo"]);
    }

    [Fact]
    public void The_first_video_asked_for_at_creation_is_loaded_once_the_network_has_started()
    {
        var r = new AdRig();
        // Asked for before the first frame, when the network had not even been given its key.
        Assert.Equal(1, r.Network["LoadRewardedVideo"]);
        // The rig has already run one frame in its constructor, so the start-up calls are in the
        // counts by now.
        Assert.Equal(1, r.Network["Init"]);
        Assert.Equal(1, r.Network["ValidateIntegration"]);
        r.WaitForRewarded();
        Assert.True(r.House.IsStarted);
        r.Panel.SetActive(true);
        r.H.Frames(1);
        Assert.Equal("A video is ready.", r.InPanel("Status").GetComponent<UIText>()!.Text);
    }
}
