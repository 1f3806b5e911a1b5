/*
 * Runs HouseAdNetwork without a window or a real clock. Each test builds a Rig, which joins the
 * network to a recording screen and turns its events into short strings in one list. Requests such
 * as Load and Show only take effect as Run pumps the network through simulated time, so a test
 * makes its calls, runs some seconds, then compares what Take hands back. The network has two
 * event sets, a plain one and an info one, and the expected lists fix the order between them as
 * well as within each.
 */
using Foilhaven.Engine;
using Foilhaven.Engine.Services;
using Foilhaven.Desktop.Platform;

namespace Foilhaven.Desktop.Tests.Platform;

/// <summary>The desktop ad network on its own: start-up, loads, the order of its events, presses, pause.</summary>
public class HouseAdNetworkTests
{
    /// <summary>
    /// Stands in for the display and writes down each call in order. Tests read the strings by
    /// exact text or prefix, so changing the wording here breaks their assertions.
    /// </summary>
    private sealed class Screens : IAdScreens
    {
        public List<string> Calls { get; } = new();
        public int CreativeCount => 3;
        public void ShowBanner(int creative) => Calls.Add("banner");
        public void HideBanner() => Calls.Add("hide banner");
        public void ShowFullScreen(AdFormat format, int creative) => Calls.Add($"show {format}");
        public void SetCloseAvailable(bool available) => Calls.Add($"close {available}");
        public void SetCountdown(int secondsLeft) => Calls.Add($"countdown {secondsLeft}");
        public void HideFullScreen() => Calls.Add("hide");
    }

    /// <summary>
    /// Interstitial and rewarded handlers share strings such as "opened", "closed" and "show
    /// failed", so a list is only unambiguous while a test uses one ad format.
    /// </summary>
    private sealed class Rig
    {
        public readonly MemoryLog Log = new();
        public readonly HouseAdNetwork Net;
        public readonly Screens Screens = new();
        public readonly List<string> Events = new();
        public double Now;

        /// <summary>
        /// A fill of 1 lets loads succeed and 0 makes them fail. With screens false nothing is
        /// attached to the network, and Screens.Calls stays empty.
        /// </summary>
        public Rig(double fill = 1, bool screens = true)
        {
            Net = new HouseAdNetwork(new GameSettings { AdFillRate = fill }, Log, new GameRandom(4));
            if (screens) Net.AttachScreens(Screens);
            var e = Net.Events;
            var i = Net.InfoEvents;
            e.SdkInitializationCompleted += () => Events.Add("init");
            e.InterstitialReady += () => Events.Add("ready");
            i.InterstitialReady += _ => Events.Add("info ready");
            e.InterstitialLoadFailed += _ => Events.Add("load failed");
            i.InterstitialLoadFailed += _ => Events.Add("info load failed");
            e.InterstitialOpened += () => Events.Add("opened");
            i.InterstitialOpened += _ => Events.Add("info opened");
            e.InterstitialShowSucceeded += () => Events.Add("show succeeded");
            i.InterstitialShowSucceeded += _ => Events.Add("info show succeeded");
            e.InterstitialShowFailed += _ => Events.Add("show failed");
            i.InterstitialShowFailed += (_, _) => Events.Add("info show failed");
            e.InterstitialClosed += () => Events.Add("closed");
            i.InterstitialClosed += _ => Events.Add("info closed");
            e.RewardedVideoAvailabilityChanged += a => Events.Add($"available {a}");
            i.RewardedVideoAvailable += _ => Events.Add("info available");
            i.RewardedVideoUnavailable += () => Events.Add("info unavailable");
            e.RewardedVideoOpened += () => Events.Add("opened");
            i.RewardedVideoOpened += _ => Events.Add("info opened");
            e.RewardedVideoStarted += () => Events.Add("started");
            e.RewardedVideoEnded += () => Events.Add("ended");
            e.RewardedVideoRewarded += _ => Events.Add("rewarded");
            i.RewardedVideoRewarded += (_, _) => Events.Add("info rewarded");
            e.RewardedVideoClosed += () => Events.Add("closed");
            i.RewardedVideoClosed += _ => Events.Add("info closed");
            e.RewardedVideoShowFailed += _ => Events.Add("show failed");
        }

        /// <summary>Pumps at 60 frames a second for the given seconds.</summary>
        public void Run(double seconds)
        {
            // Rounding keeps a product such as 0.3 * 60 from losing a frame to floating-point
            // error: it gives 18 pumps. Now is kept between calls, so a later Run carries on from
            // the same moment and time never jumps back.
            for (int n = (int)Math.Round(seconds * 60); n > 0; n--) Net.Pump(Now += 1 / 60.0);
        }

        /// <summary>
        /// Copies before clearing, so the caller's list survives and the next Take holds only what
        /// came after this one.
        /// </summary>
        public List<string> Take() { var copy = Events.ToList(); Events.Clear(); return copy; }
    }

    [Fact]
    public void A_load_asked_for_before_start_up_is_served_after_it_and_nothing_is_delivered_outside_the_pump()
    {
        var r = new Rig();
        r.Net.LoadInterstitial();
        r.Net.Init("0f3a9c2e7");
        r.Run(0.3);
        Assert.Empty(r.Events); // still starting
        r.Run(3);
        Assert.Equal(new[] { "init", "ready", "info ready" }, r.Take());
        Assert.True(r.Net.IsInterstitialReady());

        r.Net.ShowInterstitial();
        Assert.Empty(r.Events); // queued until the next pump
        r.Run(0.1);
        Assert.Equal(new[] { "opened", "info opened", "show succeeded", "info show succeeded" }, r.Take());
    }

    [Fact]
    public void An_interstitial_closes_only_after_its_close_control_appears_and_reports_closed_once()
    {
        var r = new Rig();
        r.Net.Init("0f3a9c2e7");
        r.Net.LoadInterstitial();
        r.Run(3);
        r.Net.ShowInterstitial();
        // One second is too early to close: the request below leaves the ad showing, and it is not
        // remembered for later, since the ad has to be closed again once the control is there.
        r.Run(1);
        r.Net.CloseFullScreen();
        r.Run(0.1);
        Assert.Equal(AdFormat.Interstitial, r.Net.ShowingFormat);
        r.Run(3);
        Assert.Contains("close True", r.Screens.Calls);
        r.Take();

        // Both requests arrive before the next pump, yet only one pair of closed events may come
        // out.
        r.Net.CloseFullScreen();
        r.Net.CloseFullScreen();
        r.Run(0.1);
        Assert.Equal(new[] { "closed", "info closed" }, r.Take());
        Assert.Null(r.Net.ShowingFormat);
        Assert.Equal("hide", r.Screens.Calls[^1]);
    }

    [Fact]
    public void A_rewarded_video_counts_down_then_reports_ended_rewarded_closed_on_both_sets()
    {
        var r = new Rig();
        r.Net.Init("0f3a9c2e7");
        r.Net.LoadRewardedVideo();
        r.Run(3);
        Assert.Equal(new[] { "init", "available True", "info available" }, r.Take());

        r.Net.ShowRewardedVideo();
        r.Net.ShowRewardedVideo(); // a second show while one plays
        r.Run(6);

        // The refused second show lands after the first one's opening events, and the playing
        // video still runs through to its reward. That refusal appears once because the rig
        // listens for rewarded show failures on the plain set only.
        Assert.Equal(new[]
        {
            "opened", "info opened", "available False", "info unavailable", "started", "show failed",
            "ended", "rewarded", "info rewarded", "closed", "info closed",
        }, r.Take());
        // The same second may be sent more than once, so repeats are dropped and only the values
        // and their order are checked.
        var countdown = r.Screens.Calls.Where(c => c.StartsWith("countdown")).Distinct().ToList();
        Assert.Equal(new[] { "countdown 5", "countdown 4", "countdown 3", "countdown 2", "countdown 1", "countdown 0" }, countdown);
        Assert.False(r.Net.IsRewardedVideoAvailable());
    }

    [Fact]
    public void Nothing_loads_while_paused_and_a_failed_fill_reports_the_failure()
    {
        var r = new Rig(fill: 0);
        r.Net.Init("0f3a9c2e7");
        r.Net.SetPaused(true);
        r.Net.LoadInterstitial();
        // Ten seconds is far longer than start-up and a load take elsewhere in these tests, and
        // even "init" has to wait for the pause to end.
        r.Run(10);
        Assert.Empty(r.Events);

        r.Net.SetPaused(false);
        r.Run(3);
        Assert.Equal(new[] { "init", "load failed", "info load failed" }, r.Take());
        r.Net.ShowInterstitial();
        r.Run(0.1);
        Assert.Equal(new[] { "show failed", "info show failed" }, r.Take());
        // The trailing space matters: it matches "show Interstitial", the string recorded when a
        // full-screen ad reaches the display.
        Assert.DoesNotContain(r.Screens.Calls, c => c.StartsWith("show "));
    }

    [Fact]
    public void Without_a_display_a_loaded_ad_fails_to_show_instead_of_playing_unseen()
    {
        var r = new Rig(screens: false);
        r.Net.Init("0f3a9c2e7");
        r.Net.LoadRewardedVideo();
        r.Run(3);
        r.Take();
        r.Net.ShowRewardedVideo();
        // Six seconds would cover the whole five-second countdown, so a video playing unseen would
        // have left "opened" or "rewarded" in the list.
        r.Run(6);
        Assert.Equal(new[] { "show failed" }, r.Take());
    }
}
