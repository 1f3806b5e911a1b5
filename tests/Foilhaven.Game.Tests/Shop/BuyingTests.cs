/*
 * Drives the shop tower inside a running game and checks what an attempt to buy shows and changes.
 * A test enters the shop, steps along the shelf to the wanted card, buys with a tap or through the
 * buy panel, then reads the wallet, store, panels and sounds. Credits against price decide the
 * outcome: enough buys the card, some but too few opens the insufficient-credits panel, and none
 * opens the ads panel for a priced card. The remaining tests cover cards not for sale, the
 * buy-again button, which card a purchase replaces, and the experience popup's place on screen.
 */
using System.Numerics;
using Foilhaven.Engine;
using Foilhaven.Game.Cards;
using Foilhaven.Game.Shops;
using Foilhaven.Game.Tests.Core;

namespace Foilhaven.Game.Tests.Shops;

/// <summary>The buy panel's texts, buying with exact, too few and no credits, and buying again.</summary>
public class BuyingTests
{
    private static string Label(ShopRig r, string name) => r.Named(name).GetComponent<UIText>()!.Text;

    /// <summary>
    /// Settles after every step, so each selection starts from a shelf that has had time to come to
    /// rest.
    /// </summary>
    private static void Step(ShopRig r, int nexts)
    {
        for (int i = 0; i < nexts; i++) { r.Tower.SelectNextCard(); r.Settle(300); }
    }

    /// <summary>
    /// One step along the shelf reaches a card of 10 credits, which the 10 in the wallet just
    /// cover. The balance is checked in the game and in the store, since a purchase must be saved
    /// as well as shown.
    /// </summary>
    [Fact]
    public void Credits_exactly_equal_to_the_price_buy_the_card_with_one_experience_point_and_leave_zero()
    {
        var r = new ShopRig(credits: 10);
        r.EnterShop();
        Step(r, 1);
        Assert.Equal("Citrus Burst", Label(r, "Card Name"));
        Assert.Equal("Price : [$10]", Label(r, "Card Price"));
        Assert.Equal("Reward : [$14]", Label(r, "Card Reward"));
        Assert.True(r.Named("Card Buy Button").ActiveSelf);
        Assert.False(r.Named("Card Locked Button").ActiveSelf);
        // An effect of 0 is the plain picture; a card short of credits shows ShortFade here and
        // one that cannot be bought shows 1.
        Assert.Equal(0f, r.Tower.rotateToCard!.GetComponent<SpriteRenderer>()!.GetMaterialValue(CardPreview.EffectAmount));

        r.H.Driver.Tap(r.Named("Card Buy Button"));
        Assert.Equal(0, r.Game.playerPoints);
        Assert.Equal(0, r.H.Store.GetInt("PlayerPoints"));
        Assert.Equal(1, r.Game.playerExperience);
        Assert.True(r.Game.expMsg!.ActiveSelf);
        Assert.Equal(1, r.Game.audioSourceSFX!.Plays("purchase"));
        Assert.True(r.Game.inPlayArea);
        Assert.False(r.Game.inShop);
        Assert.True(r.Game.allowLerp);
        Assert.False(r.Tower.previewContainers[0].ActiveSelf);
        Assert.False(r.Tower.cardSelector!.GameObject.ActiveSelf);
        Assert.Equal("Citrus Burst", r.CardInPlay!.cardName);
        // The bought card hangs under the tower's spawner, which is how the tower later finds the
        // card to replace.
        Assert.Same(r.Tower.cardSpawner, r.Tower.currentCard!.Parent);
        // The camera reaches the play table: the tower no longer pulls it towards its shelves.
        Assert.True(r.H.Driver.FramesUntil(() => Vector3.Distance(r.H.Context.PlayPlace.Position, r.Camera.Position) < 0.001f, 600));
    }

    /// <summary>
    /// With a balance of 0 the priced card leads to the ads panel, not to the insufficient-credits
    /// panel that 9 credits would open. A price of 0 still sells at that balance.
    /// </summary>
    [Fact]
    public void With_no_credits_a_priced_card_opens_the_ads_panel_and_the_free_card_is_bought()
    {
        var r = new ShopRig();
        r.EnterShop();
        Step(r, 1);
        r.H.Driver.Tap(r.Named("Card Buy Button"));
        Assert.True(r.Game.gameAds!.uIAdsPanel!.ActiveSelf);
        Assert.False(r.Named(ShopScene_InsufficientPanel).ActiveSelf);
        Assert.Equal(1, r.Game.audioSourceSFX!.Plays("open"));
        Assert.Null(r.Tower.currentCard);
        Assert.True(r.Game.inShop);
        // Closed by hand, so the panel is out of the way for the next steps and the tap.
        r.Game.gameAds.uIAdsPanel.SetActive(false);

        Step(r, 3); // round to the free card
        Assert.Equal("Lucky Clover", r.NameOnSale);
        r.H.Driver.Tap(r.Named("Card Buy Button"));
        Assert.Equal("Lucky Clover", r.CardInPlay!.cardName);
    }

    /// <summary>
    /// Taken from the scene builder's constant, so the tests look the panel up by the name it was
    /// built with.
    /// </summary>
    private const string ShopScene_InsufficientPanel = Foilhaven.Game.SceneBuilding.ShopScene.InsufficientPanelName;

    /// <summary>
    /// 9 credits against a price of 10: the refusal has its own sound and leaves the balance, the
    /// experience and the shelf as they were.
    /// </summary>
    [Fact]
    public void Too_few_credits_open_the_insufficient_credits_panel_and_change_nothing()
    {
        var r = new ShopRig(credits: 9);
        r.EnterShop();
        Step(r, 1);
        r.BuyPanel.UIBuy();
        Assert.True(r.Named(ShopScene_InsufficientPanel).ActiveSelf);
        Assert.Equal(1, r.Game.audioSourceSFX!.Plays("lose"));
        Assert.Equal(9, r.Game.playerPoints);
        Assert.Equal(0, r.Game.playerExperience);
        Assert.True(r.Tower.previewContainers[0].ActiveSelf);
    }

    /// <summary>
    /// The wallet gets the price plus overPrice, so at a price of 10 the first row holds 1 credit
    /// and must read "Need $9 more". Zero is the boundary where the card counts as affordable.
    /// </summary>
    [Theory]
    [InlineData(-9, "Need $9 more")]
    [InlineData(-1, "Need $1 more")]
    [InlineData(0, "Buy card")]
    [InlineData(25, "Buy card")]
    public void A_card_the_credits_do_not_cover_is_shown_faded_and_says_what_is_missing(int overPrice, string button)
    {
        // A separate game only reads the price, because the credits of the game under test are set
        // when it is created.
        var probe = new ShopRig();
        probe.EnterShop();
        Step(probe, 1);
        int price = probe.Tower.currentShopCard!.GetComponent<Card>()!.cardPrice;
        // Keeps the balance at 1 or more in the -9 row; a balance of 0 would open the ads panel
        // instead of the one expected below.
        Assert.True(price > 9, "the second card on the shelf must cost something");

        var r = new ShopRig(credits: price + overPrice);
        r.EnterShop();
        Step(r, 1);
        r.H.Frames(1);
        bool short_ = overPrice < 0;
        var preview = r.Tower.rotateToCard!.GetComponent<SpriteRenderer>()!;
        Assert.Equal(button, r.Named("Card Buy Button").FindChild("Label")!.GetComponent<UIText>()!.Text);
        Assert.Equal(short_ ? UIBuyPanel.ShortFade : 0f, preview.GetMaterialValue(CardPreview.EffectAmount));
        Assert.Equal(short_, preview.Color.A < 1);
        Assert.Equal(short_, r.Named("Card Buy Button").GetComponent<UIImage>()!.Color == Foilhaven.Game.Widgets.Ui.ButtonDark);
        // Still a button: short of credits it opens the panel that says so.
        Assert.True(r.Named("Card Buy Button").ActiveInHierarchy);
        r.H.Driver.Tap(r.Named("Card Buy Button"));
        Assert.Equal(short_, r.Named(ShopScene_InsufficientPanel).ActiveSelf);
        Assert.Equal(!short_, r.CardInPlay != null);
    }

    /// <summary>
    /// The first row has the level but the card is only announced, and the second lacks the level,
    /// so the two reasons for a locked button are told apart.
    /// </summary>
    [Theory]
    [InlineData(10, "Coming Soon!", "At the next update!")] // level high enough, still announced only
    [InlineData(0, "Locked!", "Unlocks at level: 8")]
    public void A_card_that_cannot_be_bought_shows_why_under_its_own_name(int level, string price, string reward)
    {
        // The level is the index and the entry is the experience to start with: level 0 gives 0
        // and level 10 gives 1000.
        var exp = new[] { 0, 10, 30, 60, 100, 160, 240, 350, 500, 700, 1000 }[level];
        var r = new ShopRig(experience: exp);
        r.EnterShop();
        r.Tower.SelectUp(); r.Settle(200);
        r.Tower.SelectUp(); r.Settle(200);
        if (level > 0) Step(r, 2); // the top shelf's third card is announced only
        Assert.Equal(price, Label(r, "Card Price"));
        Assert.Equal(reward, Label(r, "Card Reward"));
        Assert.Equal(r.NameOnSale, Label(r, "Card Name"));
        Assert.NotEmpty(r.NameOnSale);
        Assert.NotEqual(price, r.NameOnSale);
        Assert.False(r.Named("Card Buy Button").ActiveSelf);
        Assert.True(r.Named("Card Locked Button").ActiveSelf);
        Assert.Equal(1f, r.Tower.rotateToCard!.GetComponent<SpriteRenderer>()!.GetMaterialValue(CardPreview.EffectAmount));
    }

    /// <summary>
    /// The price is 10 and the purchase empties the wallet, so the balance goes 0, 10, 9 and the
    /// button off, on, off. One frame after each change has to be enough.
    /// </summary>
    [Fact]
    public void The_retry_panels_button_follows_the_balance_in_the_same_frame()
    {
        var r = new ShopRig(credits: 10);
        r.EnterShop();
        Step(r, 1);
        r.BuyPanel.UIBuy();
        var retry = r.Game.uIRetryPanel!;
        var again = retry.FindChild("Buy Again Button")!;
        retry.SetActive(true);
        r.H.Frames(1);
        Assert.False(again.ActiveSelf);
        r.Game.PlayerAddPoints(10); // a rewarded video pays out
        r.H.Frames(1);
        Assert.True(again.ActiveSelf);
        r.Game.PlayerSubPoints(1);
        r.H.Frames(1);
        Assert.False(again.ActiveSelf);
    }

    /// <summary>
    /// The third purchase goes back to the first spawner while currentCard is still the second
    /// card. Only the first card may go, so the spawner decides what is replaced, not currentCard.
    /// </summary>
    [Fact]
    public void A_purchase_replaces_the_card_under_its_own_spawner_and_leaves_a_card_under_another()
    {
        var r = new ShopRig(credits: 100);
        r.EnterShop();
        var free = r.Tower.currentShopCard!;
        var table = r.Tower.cardSpawner!;
        Assert.True(r.Tower.BuyCard(free));
        var first = r.Tower.currentCard!;
        var other = r.H.Scene.CreateObject("Other Spawner");
        r.Tower.cardSpawner = other;
        Assert.True(r.Tower.BuyCard(free));
        var second = r.Tower.currentCard!;
        r.H.Frames(1);
        Assert.False(first.IsDestroyed);

        r.Tower.cardSpawner = table;
        Assert.True(r.Tower.BuyCard(free));
        r.H.Frames(1);
        Assert.True(first.IsDestroyed);
        Assert.False(second.IsDestroyed);
        Assert.Same(table, r.Tower.currentCard!.Parent);
    }

    /// <summary>
    /// The popup is raised from two camera places: by a purchase in the shop, and by experience
    /// added after the player has moved to the play table.
    /// </summary>
    [Theory]
    [InlineData(true, 1280, 720)]
    [InlineData(false, 1280, 720)]
    [InlineData(true, 720, 1280)]
    [InlineData(false, 720, 1280)]
    [InlineData(false, 640, 640)]
    public void The_experience_popup_is_on_the_screen_for_as_long_as_it_shows(bool boughtInTheShop, int width, int height)
    {
        var r = new ShopRig(credits: 100);
        r.H.Scene.ScreenSize = new Vector2(width, height);
        r.H.Frames(2);
        if (boughtInTheShop)
        {
            r.EnterShop();
            r.BuyPanel.UIBuy();
        }
        else
        {
            r.H.Game.PlayerMove(r.H.Context.PlayPlace);
            // Gives the camera time to reach the table before the popup is raised.
            r.H.Frames(400);
            r.H.Game.PlayerAddExp(10, true);
        }
        var popup = r.H.Game.expMsg!;
        var label = popup.GetComponent<TextRenderer>()!;
        var camera = r.Camera.GetComponent<Camera>()!;
        var screen = r.H.Scene.ScreenSize;
        int shown = 0;
        // The first frame is always run; after that the loop ends when the popup goes inactive, or
        // after 120 frames.
        for (int frame = 0; frame < 120 && (frame == 0 || popup.ActiveInHierarchy); frame++)
        {
            r.H.Frames(1);
            // Frames in which the label is hidden or almost transparent are neither checked nor
            // counted.
            if (!popup.ActiveInHierarchy || label.Color.A <= 0.01f) continue;
            shown++;
            var (at, inFront) = camera.WorldToScreenPoint(popup.Position);
            // The label is drawn round its point: a few letters' room each side.
            Assert.True(inFront && at.X > 60 && at.X < screen.X - 60 && at.Y > 20 && at.Y < screen.Y - 20,
                $"frame {frame}: \"{label.Text}\" is drawn at {at} (in front: {inFront}), off a {screen} window");
        }
        // Without this count the test would pass on a popup that never showed.
        Assert.True(shown > 30, $"the popup showed {shown} frames");
    }
}
