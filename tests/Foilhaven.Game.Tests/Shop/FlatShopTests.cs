/*
 * Tests the flat card counter, both on counters assembled by hand and on the one that stands in
 * the start area. The helper builds shelves, slots and previews under an inactive holder, wires
 * the shop, activates it and then has it number its cards, in that order. The tests buy through
 * the shop or by tapping a card, and look at the wallet, the spawner and the player's position.
 * The counter shares the running game's wallet and cards with the tower, but a sale here gives no
 * experience and plays no sound.
 */
using Foilhaven.Engine;
using Foilhaven.Game.Cards;
using Foilhaven.Game.Effects;
using Foilhaven.Game.Shops;
using Foilhaven.Game.Tests.Core;

namespace Foilhaven.Game.Tests.Shops;

/// <summary>The flat counter: its first selection, and buying from it.</summary>
public class FlatShopTests
{
    /// <summary>A counter with the given shelves of cards, made in the running game; it numbers and selects when called.</summary>
    private static CardShop Made(ShopRig r, GameObject spawner, params string[][] shelves)
    {
        var s = r.H.Scene;
        var containers = new List<GameObject>();
        var slots = new List<GameObject>();
        var holder = s.CreateObject("Test Counter");
        // Inactive until every shelf, slot and shop field is filled in, so nothing under the
        // holder is active while half wired.
        holder.SetActive(false);
        for (int i = 0; i < shelves.Length; i++)
        {
            var c = s.CreateObject("Test Shelf " + i, holder);
            c.AddComponent<ShopContainer>();
            var t = s.CreateObject("Test Slots " + i, holder);
            foreach (var name in shelves[i])
            {
                // One slot is made per card in the same order, because a card is matched to its
                // slot by position.
                s.CreateObject("Slot " + name, t).AddComponent<ShopTransformPoint>();
                var o = s.CreateObject(name, c);
                o.AddComponent<SpriteRenderer>();
                o.AddComponent<ImageWobbly>();
                var p = o.AddComponent<CardPreview>();
                p.wallet = r.H.Context.Services.Wallet;
                // The preview refers to the rig's tower, while purchases in these tests go through
                // the shop that is returned.
                p.shopScript = r.Tower;
                p.cardTemplate = r.H.Context.CardTemplates[name];
                p.comingSoon = false;
            }
            containers.Add(c);
            slots.Add(t);
        }
        var shop = holder.AddComponent<CardShop>();
        shop.previewContainers = containers.ToArray();
        shop.transformContainers = slots.ToArray();
        shop.cardSpawner = spawner;
        shop.seller = r.H.Context.Seller;
        shop.travel = r.H.Context.Services.Travel;
        shop.playPlace = r.Game.posPlayArea;
        holder.SetActive(true);
        // Called last, since numbering the cards, linking their slots and selecting one needs both
        // container arrays and the active holder.
        shop.CardPreviews();
        return shop;
    }

    /// <summary>
    /// Shelves and cards are counted from 0, so the second shelf is index 1 and its third card has
    /// previewIndex 2 and takes slot 2. The first shelf keeps its current card at 0.
    /// </summary>
    [Fact]
    public void With_two_shelves_of_three_the_first_card_of_the_second_shelf_is_selected_and_each_links_its_slot()
    {
        var r = new ShopRig();
        var shop = Made(r, r.H.Scene.CreateObject("Counter Spawner"),
            new[] { "Lucky Clover", "Citrus Burst", "Ruby Hearts" },
            new[] { "Golden Sevens", "Ocean Gems", "Starlight" });
        var second = shop.previewContainers[1].Children;
        var first = second[0].GetComponent<CardPreview>()!;
        Assert.True(first.isSelected);
        Assert.Equal("Golden Sevens", r.NameOnSale);
        Assert.Equal(1, first.previewContainerIndex);
        Assert.Same(shop.transformContainers[1].Children[2], second[2].GetComponent<CardPreview>()!.transformPoint);
        Assert.Equal(2, second[2].GetComponent<CardPreview>()!.previewIndex);
        Assert.Equal(0, shop.previewContainers[0].GetComponent<ShopContainer>()!.currentCard);
    }

    /// <summary>
    /// Here a refusal is only the returned false: no panel, no sound, no card. The refused card is
    /// not on this counter's shelf, as BuyCard takes any template it is given.
    /// </summary>
    [Fact]
    public void Buying_with_the_exact_price_leaves_zero_and_with_too_few_credits_changes_nothing_silently()
    {
        var r = new ShopRig(credits: 10);
        var spawner = r.H.Scene.CreateObject("Counter Spawner");
        var shop = Made(r, spawner, new[] { "Citrus Burst" });
        var citrus = r.H.Context.CardTemplates["Citrus Burst"];
        // The number of sounds so far; comparing against it shows that neither the refusal nor the
        // sale adds one.
        int sounds = r.Game.audioSourceSFX!.RecentOneShots.Count;
        Assert.False(shop.BuyCard(r.H.Context.CardTemplates["Ruby Hearts"]));
        Assert.Equal(10, r.Game.playerPoints);
        Assert.Null(shop.currentCard);
        Assert.Equal(sounds, r.Game.audioSourceSFX.RecentOneShots.Count);
        Assert.False(r.Named(Foilhaven.Game.SceneBuilding.ShopScene.InsufficientPanelName).ActiveSelf);

        Assert.True(shop.BuyCard(citrus));
        Assert.Equal(0, r.Game.playerPoints);
        Assert.Same(spawner, shop.currentCard!.Parent);
        // Unlike a purchase through the tower's buy panel, which earns one point.
        Assert.Equal(0, r.Game.playerExperience);
        Assert.Equal(sounds, r.Game.audioSourceSFX.RecentOneShots.Count);
        // A sale also sends the player to the play area, by way of the travel service and play
        // place wired into the shop.
        Assert.Equal(r.Game.posPlayArea!.Position, r.Game.playerPosition);
    }

    /// <summary>
    /// The free card can be bought twice with an empty wallet, so only the replacement is under
    /// test. The first card is looked at after a frame, when its destruction has taken effect.
    /// </summary>
    [Fact]
    public void A_second_purchase_destroys_the_card_of_the_first()
    {
        var r = new ShopRig();
        var shop = Made(r, r.H.Scene.CreateObject("Counter Spawner"), new[] { "Lucky Clover" });
        var free = r.H.Context.CardTemplates["Lucky Clover"];
        shop.BuyCard(free);
        var first = shop.currentCard!;
        shop.BuyCard(free);
        r.H.Frames(1);
        Assert.True(first.IsDestroyed);
        Assert.False(shop.currentCard!.IsDestroyed);
    }

    [Fact]
    public void The_counter_in_the_start_area_sells_its_card_with_a_click()
    {
        var r = new ShopRig();
        // The name alone does not identify the counter's card, so the component is asked for as
        // well.
        var card = r.H.Scene.AllObjects().First(o => o.Name == "Lucky Clover" && o.GetComponent<CounterCard>() != null);
        r.H.Driver.Tap(card);
        // Single also checks that the sale left exactly one card under the spawner.
        Assert.Equal("Lucky Clover", r.H.Context.CardSpawner.Children.Single().GetComponent<Card>()!.cardName);
        Assert.Equal(r.H.Context.PlayPlace.Position, r.Game.playerPosition);
    }

    /// <summary>
    /// Both rows hold 500 credits, so experience alone decides: with none the card is refused as
    /// locked, and with 100000 it is sold.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(100000, true)]
    public void The_counter_sells_by_the_towers_locks(int experience, bool sold)
    {
        var r = new ShopRig(credits: 500, experience: experience);
        var counter = r.Named("Card Counter");
        // The null-conditional chain passes over objects without a counter card, a preview or a
        // template; First fails the test if Ruby Hearts is not on the counter.
        var ruby = counter.SelfAndDescendants().Select(o => o.GetComponent<CounterCard>()).First(c => c?.preview?.cardTemplate?.GetComponent<Card>()?.cardName == "Ruby Hearts")!;
        // The level comes from the tower's own preview, and it must be above 0 or the locked row
        // would prove nothing.
        int lockedUntil = r.Preview("Ruby Hearts").levelUnlocked;
        Assert.True(lockedUntil > 0, "the tower keeps Ruby Hearts for a later level");

        var refusal = ruby.shop!.Buy(ruby.preview!.cardTemplate!, ruby.preview);

        Assert.Equal(sold ? SaleRefusal.None : SaleRefusal.Locked, refusal);
        int price = ruby.preview.cardTemplate!.GetComponent<Card>()!.cardPrice;
        // A locked card must leave all 500 credits, in the game and in the store alike.
        Assert.Equal(sold ? 500 - price : 500, r.Game.playerPoints);
        Assert.Equal(sold ? 500 - price : 500, r.H.Store.GetInt("PlayerPoints"));
    }

    /// <summary>
    /// Two cards are bought in turn, with a visit to the shop afterwards, since each purchase and
    /// each move could leave a card enlarged or still moving.
    /// </summary>
    [Fact]
    public void Counter_cards_keep_their_own_size_through_purchases_and_a_shop_visit_and_only_the_last_one_bought_breathes()
    {
        var r = new ShopRig(credits: 500);
        var nav = r.H.Scene.FindComponent<Foilhaven.Game.Core.UINavBar>()!;
        var cards = r.Named("Card Counter").SelfAndDescendants().Where(o => o.GetComponent<CounterCard>() != null).ToList();
        var first = cards[0];
        var second = cards[1];
        // Recorded before the first purchase, because later scales already include the effect.
        var laidOut = cards.ToDictionary(c => c, c => c.LocalScale.X);
        // A breath may leave a card a little larger than laid out, never grown past its neighbours.
        void AssertOwnSize(string when)
        {
            // A card laid out at 1.0 may be drawn from 0.999 to 1.05. The allowance is fixed, so
            // growth that adds up over several purchases would break it.
            foreach (var c in cards)
                Assert.True(c.LocalScale.X >= laidOut[c] - 0.001f && c.LocalScale.X <= laidOut[c] + 0.05f, $"{when}: {c.Name} is drawn at {c.LocalScale.X}, laid out at {laidOut[c]}");
        }

        r.H.Driver.Tap(first);
        r.H.Frames(120);
        AssertOwnSize("after the first purchase");
        nav.GoTo(0);
        r.H.Frames(300);
        r.H.Driver.Tap(second);
        r.H.Frames(120);
        r.EnterShop();
        nav.GoTo(0);
        r.H.Frames(300);

        AssertOwnSize("back from the shop");
        // The effect must have moved on with the second purchase, and the shop visit must not have
        // switched it off.
        Assert.False(first.GetComponent<ImageWobbly>()!.wobbleEnabled);
        Assert.True(second.GetComponent<ImageWobbly>()!.wobbleEnabled);
    }
}
