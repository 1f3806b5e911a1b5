/*
 * Simulates an ad network as a state machine driven by the frame clock: one start-up state, three
 * load slots and at most one full-screen ad. Load and show calls change that state and queue
 * events, while screen changes are made at once. Pump advances the start-up, the slots and the
 * showing ad, then runs the queued events. Init must be given a well-formed key, and Pump must
 * keep running, before a load can finish. A display must be attached before a banner can load or a
 * full-screen ad can be shown.
 */
using Foilhaven.Engine;
using Foilhaven.Engine.Services;

namespace Foilhaven.Desktop.Platform;

/// <summary>
/// The desktop's ad network: it serves the game's own house promotions. Start-up takes
/// <see cref="InitSeconds"/>; a load takes a drawn <see cref="LoadSecondsMin"/>..<see cref="LoadSecondsMax"/>
/// and fills with the chance <see cref="FillRate"/>. A load asked for before start-up has finished is
/// remembered and starts as soon as it has; after a failed start-up every load fails.
/// Nothing runs on another thread: calls only take note, and the timers and the events move on in
/// <see cref="Pump"/>, which the scene calls once a frame. Events are queued and delivered there, plain
/// set first, in the order a network raises them.
/// </summary>
public sealed class HouseAdNetwork : IAdNetwork, IAdEventPump, IAdScreenHost
{
    private static readonly AdPlacement DefaultPlacement = new("DefaultRewardedVideo", "Credits", 1);
    private static readonly AdError NotStarted = new(508, "the ad network did not start");
    private static readonly AdError NoFill = new(509, "no ad to show right now");
    private static readonly AdError NoDisplay = new(510, "no ad display is attached");
    private static readonly AdError NothingLoaded = new(520, "no ad is loaded");
    private static readonly AdError AlreadyShowing = new(521, "another ad is showing");

    /// <summary>
    /// Init moves NotAsked to Asked or Failed, and Advance moves Asked through Starting to Ready.
    /// Ready and Failed are final.
    /// </summary>
    private enum StartState { NotAsked, Asked, Starting, Ready, Failed }
    /// <summary>
    /// A slot goes Idle, Asked, Loading, Loaded. It returns to Idle when its load fails, its
    /// full-screen ad is shown or the banner is destroyed.
    /// </summary>
    private enum SlotState { Idle, Asked, Loading, Loaded }

    private sealed class Slot
    {
        public SlotState State;
        /// <summary>
        /// Measured on the pause-adjusted time that Pump hands to Advance, and set when the slot
        /// enters Loading.
        /// </summary>
        public double DoneAt;
        public int Creative;
    }

    /// <summary>
    /// Keeps its own copy of the creative, because the slot is Idle again once the ad is up and may
    /// load another one meanwhile.
    /// </summary>
    private sealed class Showing
    {
        public required AdFormat Format;
        public required int Creative;
        /// <summary>
        /// NaN until the first unpaused frame after the show call, since that call is given no
        /// time.
        /// </summary>
        public double StartedAt = double.NaN;
        public bool CloseAvailable;
        /// <summary>
        /// Starts at -1, which no countdown can equal, so the first frame always sends a number to
        /// the screens.
        /// </summary>
        public int CountdownShown = -1;
    }

    private readonly ILog log;
    private readonly GameRandom random;
    private readonly Queue<Action> queue = new();
    /// <summary>
    /// Slots are told apart by reference (slot == banner), so these three instances must stay the
    /// ones passed around.
    /// </summary>
    private readonly Slot banner = new(), interstitial = new(), rewarded = new();
    private StartState start;
    private double startDoneAt;
    private Showing? showing;
    private IAdScreens? screens;
    private bool paused;
    /// <summary>
    /// lastNow is the raw time of the previous Pump, NaN before the first; frozen is the total of
    /// seconds spent paused.
    /// </summary>
    private double lastNow = double.NaN, frozen;
    private double fillRate;

    public HouseAdNetwork(GameSettings settings, ILog log, GameRandom random)
    {
        this.log = log;
        this.random = random;
        // Goes through the property, so a setting outside the range is held to it: 1.7 becomes 1
        // and NaN becomes 0.
        FillRate = settings.AdFillRate;
    }

    public AdEvents Events { get; } = new();
    public AdInfoEvents InfoEvents { get; } = new();

    /// <summary>Share of loads that fill, 0..1.</summary>
    public double FillRate { get => fillRate; set => fillRate = double.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1); }
    /// <summary>
    /// Read once, when start-up begins; a change after that does not move the moment it ends.
    /// </summary>
    public double InitSeconds { get; set; } = 0.5;
    public double LoadSecondsMin { get; set; } = 1.0;
    public double LoadSecondsMax { get; set; } = 2.0;
    /// <summary>How long an interstitial stays up before the player may close it.</summary>
    public double InterstitialCloseSeconds { get; set; } = 3.0;
    /// <summary>Length of a rewarded video.</summary>
    public double RewardedSeconds { get; set; } = 5.0;

    public bool IsStarted => start == StartState.Ready;
    public AdFormat? ShowingFormat => showing?.Format;
    /// <summary>
    /// A loaded banner is a shown one, because AdvanceSlot puts it on the screen in the same step
    /// that marks it Loaded.
    /// </summary>
    public bool IsBannerShown => banner.State == SlotState.Loaded;

    /// <summary>A key is 9 lowercase hexadecimal characters.</summary>
    public static bool IsWellFormedKey(string? key) =>
        key is { Length: 9 } && key.All(c => c is >= '0' and <= '9' or >= 'a' and <= 'f');

    // ---------------------------------------------------------------- start-up

    public void Init(string appKey)
    {
        // Only the first call counts. A start that failed on a bad key cannot be tried again on
        // this instance.
        if (start != StartState.NotAsked) return;
        if (!IsWellFormedKey(appKey))
        {
            // The key is a secret of the build: say what is wrong with it, never what it is.
            log.Info("ads: the ad network did not start: the application key is missing or not 9 lowercase hexadecimal characters");
            start = StartState.Failed;
            // Loads asked for before this call would otherwise stay Asked for good, since Advance
            // moves slots only in the Ready state.
            foreach (var slot in new[] { banner, interstitial, rewarded })
                if (slot.State is SlotState.Asked or SlotState.Loading) { slot.State = SlotState.Idle; QueueLoadFailed(slot, NotStarted); }
            return;
        }
        start = StartState.Asked;
    }

    public void ValidateIntegration()
    {
        string state = start switch
        {
            StartState.Failed => "not started",
            StartState.Ready => "started",
            StartState.NotAsked => "not asked to start",
            _ => "starting",
        };
        log.Info($"ads: integration check: house ad network {state}, display {(screens != null ? "attached" : "missing")}, fill rate {fillRate:0.##}");
    }

    /// <summary>
    /// Takes effect at the next Pump, which counts the whole interval since the previous one by the
    /// value it finds then.
    /// </summary>
    public void SetPaused(bool value) => paused = value;

    // ---------------------------------------------------------------- loading

    public void LoadBanner(BannerSize size, BannerPosition position) => Ask(banner);
    public void LoadInterstitial() => Ask(interstitial);
    public void LoadRewardedVideo() => Ask(rewarded);

    /// <summary>
    /// A load still on its way is dropped without an event, and the screens are told only if the
    /// banner was up. A loaded event already queued is still delivered.
    /// </summary>
    public void DestroyBanner()
    {
        bool wasShown = banner.State == SlotState.Loaded;
        banner.State = SlotState.Idle;
        if (wasShown) screens?.HideBanner();
    }

    public bool IsInterstitialReady() => interstitial.State == SlotState.Loaded;
    public bool IsRewardedVideoAvailable() => rewarded.State == SlotState.Loaded;

    private void Ask(Slot slot)
    {
        // An Idle slot falls out of the switch to start a new load. A banner that is already up
        // gets no second event, unlike the other two formats.
        switch (slot.State)
        {
            case SlotState.Asked or SlotState.Loading:
                return; // already on its way
            case SlotState.Loaded:
                if (slot != banner) QueueLoaded(slot); // still ready: say so again
                return;
        }
        if (start == StartState.Failed) { QueueLoadFailed(slot, NotStarted); return; }
        // Before start-up has finished the slot simply waits in this state, as AdvanceSlot runs
        // only once the network is Ready.
        slot.State = SlotState.Asked;
    }

    // ---------------------------------------------------------------- showing

    public void ShowInterstitial()
    {
        var error = ShowProblem(interstitial);
        if (error != null)
        {
            queue.Enqueue(() => { Events.RaiseInterstitialShowFailed(error); InfoEvents.RaiseInterstitialShowFailed(error, Info(AdFormat.Interstitial, interstitial.Creative)); });
            return;
        }
        // The ad is on the screen when this returns; handlers hear of it at the next Pump, opened
        // before show succeeded.
        var info = Begin(AdFormat.Interstitial, interstitial);
        queue.Enqueue(() => { Events.RaiseInterstitialOpened(); InfoEvents.RaiseInterstitialOpened(info); });
        queue.Enqueue(() => { Events.RaiseInterstitialShowSucceeded(); InfoEvents.RaiseInterstitialShowSucceeded(info); });
    }

    public void ShowRewardedVideo()
    {
        var error = ShowProblem(rewarded);
        if (error != null)
        {
            queue.Enqueue(() => { Events.RaiseRewardedVideoShowFailed(error); InfoEvents.RaiseRewardedVideoShowFailed(error, Info(AdFormat.Rewarded, rewarded.Creative)); });
            return;
        }
        var info = Begin(AdFormat.Rewarded, rewarded);
        // Early closing is allowed: it just forfeits the reward.
        showing!.CloseAvailable = true;
        screens!.SetCloseAvailable(true);
        screens.SetCountdown((int)Math.Ceiling(RewardedSeconds));
        queue.Enqueue(() => { Events.RaiseRewardedVideoOpened(); InfoEvents.RaiseRewardedVideoOpened(info); });
        queue.Enqueue(() => { Events.RaiseRewardedVideoAvailabilityChanged(false); InfoEvents.RaiseRewardedVideoUnavailable(); });
        queue.Enqueue(() => Events.RaiseRewardedVideoStarted());
    }

    /// <summary>
    /// The order decides which error is reported: with an interstitial up and no video loaded, the
    /// answer is 521, not 520. Null also guarantees that screens is set, which Begin relies on. A
    /// refusal leaves the slot as it was, so an ad refused for want of a display can be shown
    /// later.
    /// </summary>
    private AdError? ShowProblem(Slot slot) =>
        showing != null ? AlreadyShowing
        : slot.State != SlotState.Loaded ? NothingLoaded
        : screens == null ? NoDisplay
        : null;

    private AdInfo Begin(AdFormat format, Slot slot)
    {
        slot.State = SlotState.Idle; // an ad is shown once
        showing = new Showing { Format = format, Creative = slot.Creative };
        screens!.ShowFullScreen(format, slot.Creative);
        return Info(format, slot.Creative);
    }

    // ---------------------------------------------------------------- the player, through the screens

    public void AttachScreens(IAdScreens value) => screens = value;

    public void CloseFullScreen()
    {
        var s = showing;
        // An interstitial becomes closable in Advance after its waiting time, a rewarded video as
        // soon as it is shown. Closing a video here queues only the closed event; the reward comes
        // solely from Advance.
        if (s == null || !s.CloseAvailable) return; // nothing up, or too early to close
        End(s);
        var info = Info(s.Format, s.Creative);
        if (s.Format == AdFormat.Interstitial)
            queue.Enqueue(() => { Events.RaiseInterstitialClosed(); InfoEvents.RaiseInterstitialClosed(info); });
        else
            queue.Enqueue(() => { Events.RaiseRewardedVideoClosed(); InfoEvents.RaiseRewardedVideoClosed(info); });
    }

    /// <summary>
    /// A click only queues an event: the ad stays up and its timer goes on.
    /// </summary>
    public void ClickFullScreen()
    {
        var s = showing;
        if (s == null) return;
        var info = Info(s.Format, s.Creative);
        if (s.Format == AdFormat.Interstitial)
            queue.Enqueue(() => { Events.RaiseInterstitialClicked(); InfoEvents.RaiseInterstitialClicked(info); });
        else
            queue.Enqueue(() => { Events.RaiseRewardedVideoClicked(DefaultPlacement); InfoEvents.RaiseRewardedVideoClicked(DefaultPlacement, info); });
    }

    public void ClickBanner()
    {
        if (banner.State != SlotState.Loaded) return;
        var info = Info(AdFormat.Banner, banner.Creative);
        queue.Enqueue(() => { Events.RaiseBannerClicked(); InfoEvents.RaiseBannerClicked(info); });
    }

    /// <summary>
    /// Clears showing before calling the screens, so a close or click made from within
    /// HideFullScreen finds nothing up.
    /// </summary>
    private void End(Showing s)
    {
        if (showing != s) return;
        showing = null;
        screens?.HideFullScreen();
    }

    // ---------------------------------------------------------------- the frame

    public void Pump(double now)
    {
        // Makes the first interval zero. Subtracting NaN while paused would turn frozen, and every
        // later time, into NaN.
        if (double.IsNaN(lastNow)) lastNow = now;
        // While the app is paused the network's clock stands still.
        if (paused) frozen += Math.Max(0, now - lastNow);
        lastNow = now;
        // With frames at 10, 11, 12 and 13 and a pause covering 11 and 12, frozen is 2 and t reads
        // 10, 10, 10, 11, so no load or countdown jumps ahead after a pause.
        double t = now - frozen;

        // A pause stops only the timers; events already queued are still delivered below.
        if (!paused) Advance(t);

        // Only what was queued before this turn: handlers that ask for more are answered next frame.
        for (int n = queue.Count; n > 0 && queue.Count > 0; n--) queue.Dequeue()();
    }

    private void Advance(double t)
    {
        // Init has no clock, so the wait starts here: asked at t = 10 with 0.5 seconds, it is
        // Ready on the first frame at or after 10.5. Waiting slots then begin loading in that same
        // pass.
        if (start == StartState.Asked) { start = StartState.Starting; startDoneAt = t + InitSeconds; }
        if (start == StartState.Starting && t >= startDoneAt)
        {
            start = StartState.Ready;
            queue.Enqueue(() => Events.RaiseSdkInitializationCompleted());
        }
        if (start == StartState.Ready)
            foreach (var slot in new[] { banner, interstitial, rewarded }) AdvanceSlot(slot, t);

        var s = showing;
        if (s == null) return;
        if (double.IsNaN(s.StartedAt)) s.StartedAt = t;
        double elapsed = t - s.StartedAt;
        if (s.Format == AdFormat.Interstitial)
        {
            if (!s.CloseAvailable && elapsed >= InterstitialCloseSeconds)
            {
                s.CloseAvailable = true;
                screens?.SetCloseAvailable(true);
            }
            return;
        }
        s.CloseAvailable = true;
        // Rounds up so that 0 appears only at the end: 1.2 seconds into a 5 second video leaves
        // 3.8, shown as 4. The screens are called only when the number changes.
        int left = Math.Max(0, (int)Math.Ceiling(RewardedSeconds - elapsed));
        if (left != s.CountdownShown) { s.CountdownShown = left; screens?.SetCountdown(left); }
        if (elapsed >= RewardedSeconds)
        {
            // Watched to the end: ended, rewarded, closed, and the video goes away by itself.
            End(s);
            var info = Info(AdFormat.Rewarded, s.Creative);
            queue.Enqueue(() => Events.RaiseRewardedVideoEnded());
            queue.Enqueue(() => { Events.RaiseRewardedVideoRewarded(DefaultPlacement); InfoEvents.RaiseRewardedVideoRewarded(DefaultPlacement, info); });
            queue.Enqueue(() => { Events.RaiseRewardedVideoClosed(); InfoEvents.RaiseRewardedVideoClosed(info); });
        }
    }

    private void AdvanceSlot(Slot slot, double t)
    {
        if (slot.State == SlotState.Asked)
        {
            slot.State = SlotState.Loading;
            // Raising the upper bound to the lower one keeps the range in order: a minimum of 3
            // with a maximum of 2 draws from 3 to 3.
            slot.DoneAt = t + random.Range((float)LoadSecondsMin, (float)Math.Max(LoadSecondsMin, LoadSecondsMax));
        }
        if (slot.State != SlotState.Loading || t < slot.DoneAt) return;

        // At a rate of 1 no number is drawn, so the rate also changes what later draws from the
        // shared random source return.
        bool fills = fillRate >= 1 || random.Range(0f, 1f) < fillRate;
        // Only the banner needs a display to load, because it is shown at once; a missing display
        // is reported even when the draw found no ad. The other formats meet that check in
        // ShowProblem.
        if (slot == banner && screens == null) { slot.State = SlotState.Idle; QueueLoadFailed(slot, NoDisplay); return; }
        if (!fills) { slot.State = SlotState.Idle; QueueLoadFailed(slot, NoFill); return; }
        slot.State = SlotState.Loaded;
        // With no screens, or a creative count of 0, the bound is held at 1.
        slot.Creative = random.Range(0, Math.Max(1, screens?.CreativeCount ?? 1));
        if (slot == banner) screens!.ShowBanner(slot.Creative);
        QueueLoaded(slot);
    }

    private void QueueLoaded(Slot slot)
    {
        // Built now rather than at delivery, so the event names this ad even if the slot has
        // loaded another by then.
        var info = Info(FormatOf(slot), slot.Creative);
        if (slot == banner)
            queue.Enqueue(() => { Events.RaiseBannerLoaded(); InfoEvents.RaiseBannerLoaded(info); });
        else if (slot == interstitial)
            queue.Enqueue(() => { Events.RaiseInterstitialReady(); InfoEvents.RaiseInterstitialReady(info); });
        else
            queue.Enqueue(() => { Events.RaiseRewardedVideoAvailabilityChanged(true); InfoEvents.RaiseRewardedVideoAvailable(info); });
    }

    /// <summary>
    /// A rewarded video reports failure as "not available", so its error code reaches no handler.
    /// </summary>
    private void QueueLoadFailed(Slot slot, AdError error)
    {
        if (slot == banner)
            queue.Enqueue(() => { Events.RaiseBannerLoadFailed(error); InfoEvents.RaiseBannerLoadFailed(error); });
        else if (slot == interstitial)
            queue.Enqueue(() => { Events.RaiseInterstitialLoadFailed(error); InfoEvents.RaiseInterstitialLoadFailed(error); });
        else
            queue.Enqueue(() => { Events.RaiseRewardedVideoAvailabilityChanged(false); InfoEvents.RaiseRewardedVideoUnavailable(); });
    }

    private AdFormat FormatOf(Slot slot) => slot == banner ? AdFormat.Banner : slot == interstitial ? AdFormat.Interstitial : AdFormat.Rewarded;

    /// <summary>
    /// Creative 2 of the rewarded format gives "house-rewarded", "house" and "promo-2".
    /// </summary>
    private static AdInfo Info(AdFormat format, int creative) =>
        new($"house-{format.ToString().ToLowerInvariant()}", "house", $"promo-{creative}");

    public override string ToString() => "HouseAdNetwork";
}
