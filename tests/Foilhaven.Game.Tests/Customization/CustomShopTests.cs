/*
 * Plays the background shop mostly by tapping named buttons, then checks the panel, the table's
 * material, the credits and the preference store. Three states must be kept apart:
 * previewBackgroundIndex is what the panel shows and the table wears while it is open,
 * currentBackgroundIndex (saved as bg_active) is what the table goes back to on leaving, and
 * playerOwned (saved as bg_N_owned) is what has been bought. Tests call Start, then Open, PageTo
 * and Confirm in that order; a few call CustomShop's methods directly to skip the questions. A
 * seeded store plays the part of an earlier run.
 */
using Foilhaven.Engine;
using Foilhaven.Engine.Storage;
using Foilhaven.Game.Core;
using Foilhaven.Game.Customization;
using Foilhaven.Game.SceneBuilding;
using Foilhaven.Game.Tests.Core;

namespace Foilhaven.Game.Tests.Customization;

/// <summary>The background shop played through the headless game and its customization panel.</summary>
public class CustomShopTests
{
    // The shipped list: 0 Kiosk Green (owned, not sellable), 1 Royal Blue 150/75, 2 Ruby Red 200/100,
    // 3 Midnight Violet 300/150, 4 Walnut Top 500/250, ... the last one is number 8.
    private static (GameHarness H, CustomShop Shop) Start(MemoryPreferenceStore? store = null)
    {
        // The store is read by the new game, so whatever a test seeds must be in it before this
        // call; handing the same store to a second Start acts as a restart.
        var h = new GameHarness(store: store);
        // Probes for the reward effects, so a sale that played one would show.
        var probe = h.Scene.CreateObject("Reward Effect Probe");
        // An effect the scene already has is kept; the probe only fills a gap, so PlayCount can be
        // read without a null check.
        h.Game.gameRewardEffect ??= probe.AddComponent<ParticleEffect>();
        h.Game.gameRewardEffectWorld ??= probe.AddComponent<ParticleEffect>();
        h.Frames(2);
        h.DismissWelcome();
        return (h, h.Game.customShop!);
    }

    /// <summary>
    /// Read afresh at each call, since paging, leaving and selling can swap the material; tests
    /// compare it by reference with a background's materialSrc.
    /// </summary>
    private static Material TableWears(GameHarness h) => h.Game.customShop!.gameAreaTable!.GetComponent<MeshRenderer>()!.Material!;

    private static void Open(GameHarness h)
    {
        h.Driver.Tap(h.Named(CustomizationScene.ButtonName));
        Assert.True(h.Named(CustomizationScene.PanelName).ActiveSelf);
    }

    /// <summary>
    /// Pages forward only and relies on the wrap at the end: with the last index 8, going from 3 to
    /// 1 takes seven taps, through 8 and 0. The index must be in the list or the loop has no end.
    /// Each step also previews the background it passes.
    /// </summary>
    private static void PageTo(GameHarness h, int index)
    {
        while (h.Game.customShop!.previewBackgroundIndex != index) h.Driver.Tap(h.Named("Next Button"));
    }

    /// <summary>
    /// Looks at the whole chain of parents, so a button that is itself active counts as hidden when
    /// its group or panel is off.
    /// </summary>
    private static bool Shown(GameHarness h, string name) => h.Named(name).ActiveInHierarchy;

    /// <summary>Presses the buy or sell button and says yes to the question it asks.</summary>
    private static void Confirm(GameHarness h, string button)
    {
        // For a purchase the credits must cover the price; if they fall short, the question offers
        // the video and its yes buys nothing.
        h.Driver.Tap(h.Named(button));
        Assert.True(Shown(h, CustomizationScene.QuestionName), button + " asked nothing");
        // The button is looked up inside the question, so a "Yes Button" elsewhere in the scene
        // can't be tapped by mistake.
        h.Driver.Tap(h.Named(CustomizationScene.QuestionName).SelfAndDescendants().First(o => o.Name == "Yes Button"));
        Assert.False(Shown(h, CustomizationScene.QuestionName));
    }

    [Fact]
    public void The_table_wears_the_saved_background_from_the_start_and_the_panel_opens_at_the_one_on_the_table()
    {
        var (h, shop) = Start(CoreTestKit.Store(("bg_active", 3), ("bg_3_owned", 1)));
        Assert.Equal(3, h.Game.currentBackgroundIndex);
        Assert.Same(shop.shopBackgrounds[3].materialSrc, TableWears(h));
        // The active background's saved ownership is known from the start, before the panel has
        // shown it.
        Assert.True(shop.shopBackgrounds[3].playerOwned);
        Assert.False(h.Named(CustomizationScene.PanelName).ActiveSelf);

        Open(h);
        Assert.Equal(3, shop.previewBackgroundIndex);
        Assert.Same(shop.shopBackgrounds[3].materialSrc, TableWears(h));
        Assert.Equal(shop.shopBackgrounds[3].bgName, h.Text(CustomizationScene.PanelName, "Name"));
        Assert.True(h.Named("Activated Marker").ActiveInHierarchy);
        // The panel opens with the tap, but the place flag follows some frames later, so it is
        // waited for.
        Assert.True(h.Driver.FramesUntil(() => h.Game.inCustomization));

        // Paged away and left, it opens at the table's background again.
        h.Driver.Tap(h.Named("Next Button"));
        h.Driver.Tap(h.Named("Leave Button"));
        h.Frames(2);
        Open(h);
        Assert.Equal(3, shop.previewBackgroundIndex);
    }

    /// <summary>
    /// The last index is 8, so 9 is the first one past the end and -1 the first one before the
    /// start.
    /// </summary>
    [Theory]
    [InlineData(99)]
    [InlineData(9)]
    [InlineData(-1)]
    public void A_saved_index_outside_the_list_falls_back_to_the_first_background(int saved)
    {
        var store = CoreTestKit.Store(("bg_active", saved));
        var (h, shop) = Start(store);
        Assert.Equal(0, h.Game.currentBackgroundIndex);
        // The fallback is written back too, so the bad index is gone from the store and not merely
        // ignored.
        Assert.Equal(0, store.GetInt("bg_active"));
        Assert.Same(shop.shopBackgrounds[0].materialSrc, TableWears(h));
    }

    [Fact]
    public void Paging_goes_round_at_both_ends_and_shows_each_background_on_the_table()
    {
        var (h, shop) = Start();
        Open(h);
        int last = shop.shopBackgrounds.Length - 1;
        h.Driver.Tap(h.Named("Previous Button"));
        // Stepping back from 0 lands on the last background.
        Assert.Equal(last, shop.previewBackgroundIndex);
        Assert.Same(shop.shopBackgrounds[last].materialSrc, TableWears(h));
        h.Driver.Tap(h.Named("Next Button"));
        Assert.Equal(0, shop.previewBackgroundIndex);
        h.Driver.Tap(h.Named("Next Button"));
        h.Driver.Tap(h.Named("Previous Button"));
        Assert.Equal(0, shop.previewBackgroundIndex);
        // A stray index (set by the scene) beyond the end still comes round to the first.
        shop.previewBackgroundIndex = last + 5;
        // A plain remainder would give (8 + 5 + 1) % 9 = 5; the expected 0 shows that an index
        // past the end goes to the first background instead.
        shop.ShopNextItem();
        Assert.Equal(0, shop.previewBackgroundIndex);
    }

    [Fact]
    public void The_panel_shows_the_price_view_and_the_owned_view()
    {
        var (h, shop) = Start();
        Open(h);
        // Owned and active, not sellable.
        Assert.False(Shown(h, "Price") || Shown(h, "Buy Button") || Shown(h, "Sell Button") || Shown(h, "Activate Button"));
        Assert.True(Shown(h, "Owned") && Shown(h, "Owned Group") && Shown(h, "Activated Marker"));

        h.Driver.Tap(h.Named("Next Button"));
        Assert.Equal("Royal Blue", h.Text(CustomizationScene.PanelName, "Name"));
        Assert.Equal("Price : [$150]", h.Text(CustomizationScene.PanelName, "Price"));
        Assert.True(Shown(h, "Price") && Shown(h, "Buy Button"));
        Assert.False(Shown(h, "Owned") || Shown(h, "Owned Group"));

        // The game starts with too few credits here, so the exact price is added first; without it
        // the question would be the video offer.
        h.Game.PlayerAddPoints(150, false);
        Confirm(h, "Buy Button");
        Assert.Equal("Sell Price : [$75]", h.Text(CustomizationScene.PanelName, "Sell Price"));
        Assert.True(Shown(h, "Owned") && Shown(h, "Sell Button") && Shown(h, "Activate Button"));
        // Buying turns the panel to its owned view but does not activate: the marker stays hidden
        // until the activate button is tapped.
        Assert.False(Shown(h, "Price") || Shown(h, "Buy Button") || Shown(h, "Activated Marker"));

        h.Driver.Tap(h.Named("Activate Button"));
        Assert.True(Shown(h, "Activated Marker"));
        Assert.False(Shown(h, "Activate Button"));
    }

    [Fact]
    public void Buying_at_the_exact_balance_succeeds_leaves_nothing_and_does_not_change_the_active_background()
    {
        var (h, shop) = Start(CoreTestKit.Store(("PlayerPoints", 200)));
        Open(h);
        PageTo(h, 2);
        // The count is taken before the purchase and compared after it, so plays from the start-up
        // don't matter.
        int effects = h.Game.gameRewardEffect!.PlayCount;
        Confirm(h, "Buy Button");

        Assert.Equal(0, h.Game.playerPoints);
        Assert.Equal(0, h.Store.GetInt("PlayerPoints"));
        Assert.True(shop.shopBackgrounds[2].playerOwned);
        Assert.Equal(1, h.Store.GetInt("bg_2_owned"));
        Assert.Equal(1, h.Game.audioSourceSFX!.Plays("purchase"));
        Assert.Equal(effects, h.Game.gameRewardEffect.PlayCount);
        // Bought, not activated: memory and the store agree on the old active background.
        Assert.Equal(0, h.Game.currentBackgroundIndex);
        // No background was activated in this run, so the key must still be absent, not merely 0.
        Assert.False(h.Store.HasKey("bg_active"));
        // The table still wears the previewed purchase; only leaving puts the active background
        // back.
        Assert.Same(shop.shopBackgrounds[2].materialSrc, TableWears(h));
        h.Driver.Tap(h.Named("Leave Button"));
        Assert.Same(shop.shopBackgrounds[0].materialSrc, TableWears(h));
    }

    [Fact]
    public void Buying_one_credit_short_plays_lose_and_changes_nothing()
    {
        // One below Royal Blue's price of 150, so the missing amount in the text is 150 - 149 = 1.
        var (h, shop) = Start(CoreTestKit.Store(("PlayerPoints", 149)));
        Open(h);
        PageTo(h, 1);
        h.Driver.Tap(h.Named("Buy Button"));
        // Said, with what is missing, and the video offered.
        Assert.True(Shown(h, CustomizationScene.QuestionName));
        Assert.Equal("Not enough credits", h.Text(CustomizationScene.QuestionName, "Title"));
        Assert.Contains("you need $1 more", h.Text(CustomizationScene.QuestionName, "Body"));
        Assert.Equal(149, h.Game.playerPoints);
        Assert.False(shop.shopBackgrounds[1].playerOwned);
        // A refused purchase writes nothing at all, not even a 0 for the ownership key.
        Assert.False(h.Store.HasKey("bg_1_owned"));
        Assert.Equal(1, h.Game.audioSourceSFX!.Plays("lose"));
        Assert.Equal(0, h.Game.audioSourceSFX!.Plays("purchase"));
        Assert.True(Shown(h, "Buy Button"));
    }

    [Theory]
    [InlineData("Buy Button", false)]
    [InlineData("Buy Button", true)]
    [InlineData("Sell Button", false)]
    [InlineData("Sell Button", true)]
    public void Buying_or_selling_asks_first_and_a_no_changes_nothing(string button, bool byEscape)
    {
        // 400 covers Royal Blue's 150, so the buy rows get the plain question and not the video
        // offer. Background 2 is owned already for the sell rows, and paging to it is what makes
        // the shop read that.
        var (h, shop) = Start(CoreTestKit.Store(("PlayerPoints", 400), ("bg_2_owned", 1)));
        Open(h);
        PageTo(h, button == "Buy Button" ? 1 : 2);
        h.Driver.Tap(h.Named(button));
        Assert.True(Shown(h, CustomizationScene.QuestionName));
        string name = shop.shopBackgrounds[shop.previewBackgroundIndex].bgName;
        Assert.Equal((button == "Buy Button" ? "Buy " : "Sell ") + name + "?", h.Text(CustomizationScene.QuestionName, "Title"));
        // A key press takes effect in the next frame, so Escape needs one; the tap is checked
        // without it.
        if (byEscape) { h.Driver.KeyDown(Key.Escape); h.Frames(1); }
        else h.Driver.Tap(h.Named(CustomizationScene.QuestionName).SelfAndDescendants().First(o => o.Name == "Close Button"));

        Assert.False(Shown(h, CustomizationScene.QuestionName));
        Assert.True(Shown(h, CustomizationScene.PanelName)); // one Escape, one thing
        Assert.Equal(400, h.Game.playerPoints);
        // Both backgrounds are checked in each row, so an answer that reached the wrong one would
        // show as well.
        Assert.False(shop.shopBackgrounds[1].playerOwned);
        Assert.Equal(1, h.Store.GetInt("bg_2_owned"));
    }

    [Fact]
    public void A_background_the_credits_do_not_cover_offers_the_video()
    {
        var (h, shop) = Start(CoreTestKit.Store(("PlayerPoints", 37)));
        Open(h);
        PageTo(h, 1);
        h.Driver.Tap(h.Named("Buy Button"));
        // The missing amount is the price less the balance: 150 - 37 = 113.
        Assert.Contains("Royal Blue costs $150: you need $113 more.", h.Text(CustomizationScene.QuestionName, "Body"));
        h.Driver.Tap(h.Named(CustomizationScene.QuestionName).SelfAndDescendants().First(o => o.Name == "Yes Button"));
        Assert.True(h.Game.gameAds!.uIAdsPanel!.ActiveSelf);
        // Saying yes only opens the ads panel; no credits are added by that alone.
        Assert.Equal(37, h.Game.playerPoints);
    }

    [Theory]
    // Sold 3 with 5 active: the nearest owned one at or below 3 (2) becomes active.
    [InlineData(5, 2)]
    // Sold 3 with 1 active: the active one still moves to the nearest owned below the sold one.
    [InlineData(1, 2)]
    // Sold 3 while it was active.
    [InlineData(3, 2)]
    public void Selling_moves_the_active_background_to_the_nearest_owned_one_below(int active, int expected)
    {
        var (h, shop) = Start(CoreTestKit.Store(("PlayerPoints", 5000)));
        Open(h);
        // 4 is left out and 0 is owned from the list. With 3 sold, the search downwards meets 2
        // first, whichever background was active.
        foreach (int i in new[] { 1, 2, 3, 5 })
        {
            PageTo(h, i);
            Confirm(h, "Buy Button");
        }
        PageTo(h, active);
        h.Driver.Tap(h.Named("Activate Button"));
        // Activating saves at once, without waiting for the panel to close.
        Assert.Equal(active, h.Store.GetInt("bg_active"));

        PageTo(h, 3);
        int credits = h.Game.playerPoints;
        // The two counts are added, so a play of either reward effect during the sale would change
        // the sum.
        int effects = h.Game.gameRewardEffect!.PlayCount + h.Game.gameRewardEffectWorld!.PlayCount;
        Confirm(h, "Sell Button");

        Assert.Equal(expected, h.Game.currentBackgroundIndex);
        Assert.Equal(expected, h.Store.GetInt("bg_active"));
        Assert.False(shop.shopBackgrounds[3].playerOwned);
        Assert.True(h.Store.HasKey("bg_3_owned"));
        // A sale leaves the key in place with 0; it does not delete it.
        Assert.Equal(0, h.Store.GetInt("bg_3_owned"));
        // The sale pays without the reward effect.
        Assert.Equal(credits + 150, h.Game.playerPoints);
        Assert.Equal(credits + 150, h.Store.GetInt("PlayerPoints"));
        Assert.Equal(effects, h.Game.gameRewardEffect.PlayCount + h.Game.gameRewardEffectWorld.PlayCount);
        Assert.Equal(1, h.Game.audioSourceSFX!.Plays("sell"));
        // The panel switches to the buy view; the table keeps the sold one until the place is left.
        Assert.True(Shown(h, "Buy Button"));
        Assert.Same(shop.shopBackgrounds[3].materialSrc, TableWears(h));
        // With the question already closed, a single Escape leaves the panel.
        h.Driver.KeyDown(Key.Escape);
        h.Frames(1);
        Assert.False(h.Named(CustomizationScene.PanelName).ActiveSelf);
        Assert.Same(shop.shopBackgrounds[expected].materialSrc, TableWears(h));
        // The panel was opened from the start, so leaving brings the player to the spawn position.
        Assert.Equal(h.Game.spawnPosition!.Position, h.Game.playerPosition);
    }

    [Theory]
    [InlineData("start")]
    [InlineData("shop")]
    [InlineData("playArea")]
    public void Leaving_goes_back_to_the_place_the_player_came_from(string from)
    {
        var (h, shop) = Start(CoreTestKit.Store(("bg_active", 2), ("bg_2_owned", 1)));
        var nav = h.Named(CoreScene.NavBarName).GetComponent<UINavBar>()!;
        // The start is recognised by the last trigger entered, the other two by their flags.
        bool There() => from switch { "shop" => h.Game.inShop, "playArea" => h.Game.inPlayArea, _ => h.Game.lastTrigger == "start" };
        nav.GoTo(PlaceTracker.Parse(from)!.Value);
        // The player must have arrived before the panel opens, because the place they are in then
        // is the one they are returned to.
        Assert.True(h.Driver.FramesUntil(There));

        Open(h);
        Assert.True(h.Driver.FramesUntil(() => h.Game.inCustomization));
        Assert.False(h.Game.inShop || h.Game.inPlayArea);
        // It opens at the table's own background; one paged to is worn while it is previewed.
        Assert.Same(shop.shopBackgrounds[2].materialSrc, TableWears(h));
        h.Driver.Tap(h.Named("Next Button"));
        Assert.Same(shop.shopBackgrounds[3].materialSrc, TableWears(h));
        h.Driver.Tap(h.Named("Leave Button"));
        Assert.False(h.Named(CustomizationScene.PanelName).ActiveSelf);
        // The table changes back with the tap itself, while the journey back takes frames and is
        // waited for below.
        Assert.Same(shop.shopBackgrounds[2].materialSrc, TableWears(h));
        // Both conditions are needed: the old place is reached again and the customization flag
        // has been cleared.
        Assert.True(h.Driver.FramesUntil(() => There() && !h.Game.inCustomization));
    }

    [Fact]
    public void Escape_closes_a_panel_opened_above_first_and_then_leaves()
    {
        var (h, _) = Start();
        Open(h);
        var settings = h.Named("Settings Panel");
        // Switched on directly, this panel lies above the customization panel, so the first Escape
        // must be spent on it alone.
        settings.SetActive(true);
        h.Frames(1);
        h.Driver.KeyDown(Key.Escape);
        h.Frames(1);
        Assert.False(settings.ActiveSelf);
        Assert.True(h.Named(CustomizationScene.PanelName).ActiveSelf);
        h.Driver.KeyDown(Key.Escape);
        h.Frames(1);
        Assert.False(h.Named(CustomizationScene.PanelName).ActiveSelf);
    }

    [Fact]
    public void Going_elsewhere_by_the_bar_closes_the_panel_and_restores_the_table()
    {
        var (h, shop) = Start();
        Open(h);
        h.Driver.Tap(h.Named("Next Button"));
        Assert.Same(shop.shopBackgrounds[1].materialSrc, TableWears(h));
        // No frame runs after this call, so closing the panel and restoring the table must happen
        // within it, not on arrival at the trophies.
        h.Named(CoreScene.NavBarName).GetComponent<UINavBar>()!.GoTo(Place.Trophies);
        Assert.False(h.Named(CustomizationScene.PanelName).ActiveSelf);
        Assert.Same(shop.shopBackgrounds[0].materialSrc, TableWears(h));
    }

    [Fact]
    public void Saved_ownership_counts_only_once_the_background_has_been_previewed()
    {
        // 2 was bought in an earlier run; 4 is bought now and sold while 2 has not been shown.
        var (h, shop) = Start(CoreTestKit.Store(("bg_2_owned", 1), ("PlayerPoints", 500)));
        // The store says 2 is owned, but memory does not know it yet: ownership is read when a
        // background is previewed.
        Assert.False(shop.shopBackgrounds[2].playerOwned);
        shop.previewBackgroundIndex = 4;
        // EnterShop takes up the index set above. The three calls after it act on that previewed
        // background and ask no question; 500 is exactly the price of Walnut Top.
        shop.EnterShop();
        shop.BuyBackground();
        shop.ActivateBackground();
        shop.SellBackground();
        // Going down from 4, only 0 counts as owned in memory. The saved 2 is passed over because
        // it has not been previewed in this run.
        Assert.Equal(0, h.Game.currentBackgroundIndex);

        shop.previewBackgroundIndex = 2;
        shop.EnterShop();
        Assert.True(shop.shopBackgrounds[2].playerOwned);
        Assert.False(h.Named("Buy Button").ActiveInHierarchy);
    }

    [Fact]
    public void Backgrounds_that_cannot_be_sold_or_are_not_owned_ignore_the_sell_control_silently()
    {
        var (h, shop) = Start(CoreTestKit.Store(("PlayerPoints", 10)));
        // Each index fails a different condition: 0 is owned but not sellable, 1 is sellable but
        // not owned.
        foreach (int i in new[] { 0, 1 })
        {
            shop.previewBackgroundIndex = i;
            shop.SellBackground();
        }
        Assert.Equal(10, h.Game.playerPoints);
        Assert.True(shop.shopBackgrounds[0].playerOwned);
        // Background 0 is owned by the list itself, so there is no saved key for it, and a refused
        // sale must not create one.
        Assert.False(h.Store.HasKey("bg_0_owned") || h.Store.HasKey("bg_1_owned") || h.Store.HasKey("bg_active"));
        Assert.Equal(0, h.Game.audioSourceSFX!.Plays("sell"));
    }

    [Fact]
    public void Owned_and_active_backgrounds_survive_a_restart()
    {
        // The run spends 150 and 500 and gets 75 back, so 1000 becomes 425.
        var store = CoreTestKit.Store(("PlayerPoints", 1000));
        var (first, _) = Start(store);
        Open(first);
        PageTo(first, 1);
        Confirm(first, "Buy Button");
        PageTo(first, 4);
        Confirm(first, "Buy Button");
        first.Driver.Tap(first.Named("Activate Button"));
        PageTo(first, 1);
        Confirm(first, "Sell Button");
        // Selling 1 sends the active background down to 0 even though 4 was active.
        Assert.Equal(0, first.Game.currentBackgroundIndex);
        // The sale changed only which background is active; 4 is still owned and can be activated
        // again.
        PageTo(first, 4);
        first.Driver.Tap(first.Named("Activate Button"));
        first.Driver.Tap(first.Named("Leave Button"));
        Assert.Equal(1000 - 150 - 500 + 75, first.Game.playerPoints);

        // A new game on the same store: what holds below can only have come from saved values.
        var (second, shop) = Start(store);
        Assert.Equal(4, second.Game.currentBackgroundIndex);
        Assert.Same(shop.shopBackgrounds[4].materialSrc, TableWears(second));
        Assert.True(shop.shopBackgrounds[4].playerOwned);
        Assert.Equal(1000 - 150 - 500 + 75, second.Game.playerPoints);
        Open(second);
        // Paging here makes the shop read the 0 left by the sale, so background 1 must be offered
        // for purchase again.
        PageTo(second, 1);
        Assert.False(shop.shopBackgrounds[1].playerOwned);
        Assert.True(second.Named("Buy Button").ActiveInHierarchy);
    }
}
