using Foilhaven.Engine;
using Foilhaven.Game.Cards;
using Foilhaven.Game.Customization;
using Foilhaven.Game.SceneBuilding;
using Foilhaven.Game.Shops;
using Foilhaven.Game.Tests.Core;
using Foilhaven.Game.Tests.Shops;

namespace Foilhaven.Game.Tests.Cards;

/// <summary>
/// Each state the game shows by colour also shows by shape or text: winning and dimmed tiles, locked cards
/// on the tower and the counter, owned backgrounds and the one on the table. (The bar's current place has
/// its own test beside the settings.)
/// </summary>
public class NotByColourTests
{
    [Fact]
    public void Winning_tiles_are_lit_at_full_size_and_the_others_shrink_once()
    {
        var f = new CardFixture();
        var card = f.Lay(CardFixture.Design(symbols: 4));
        f.SetSymbols(card, "AAABBC");
        var tiles = card.ContainerSymbols!.Children;
        var laid = tiles.Select(t => t.LocalScale).ToArray();
        card.CheckSymbols();
        card.CheckSymbols(); // evaluated again: nothing shrinks twice
        for (int i = 0; i < tiles.Count; i++)
        {
            bool won = i < 3;
            // The light is drawn as a halo and a rim round the tile (the desktop's sprite layers).
            Assert.Equal(won, tiles[i].GetComponent<SpriteRenderer>()!.ColorIsLight);
            Assert.Equal(won ? laid[i] : laid[i] * Card.DimmedScale, tiles[i].LocalScale);
        }
    }

    /// <summary>In high contrast, a dimmed tile is crossed out and a winning one ringed thick; switched either way it acts at once.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void In_high_contrast_dimmed_tiles_are_crossed_out_and_winning_ones_ringed(bool startHighContrast)
    {
        var f = new CardFixture();
        var settings = f.Harness.Context.Services.Settings;
        settings.SetFlag(Foilhaven.Game.Core.Setting.HighContrast, startHighContrast);
        var card = f.Lay(CardFixture.Design(symbols: 4, modifiers: new[] { "modifier_double", "modifier_zero" }, modifierSlots: 2));
        f.SetSymbols(card, "AAABBC");
        f.SetTiles(card.ContainerModifiers!, new[] { "modifier_double", "modifier_zero" });
        card.CheckSymbols();
        card.CheckModifiers(1);
        foreach (bool strong in new[] { startHighContrast, !startHighContrast })
        {
            settings.SetFlag(Foilhaven.Game.Core.Setting.HighContrast, strong);
            f.Harness.Frames(1);
            string?[] symbols = card.ContainerSymbols!.Children.Select(t => t.GetComponent<SpriteRenderer>()!.Mark?.Name).ToArray();
            string?[] modifiers = card.ContainerModifiers!.Children.Select(t => t.GetComponent<SpriteRenderer>()!.Mark?.Name).ToArray();
            string? Won(bool round) => strong ? (round ? "fx/mark-ringed-round" : "fx/mark-ringed-plate") : null;
            string? dimmed = strong ? "fx/mark-crossed" : null;
            Assert.Equal(new[] { Won(false), Won(false), Won(false), dimmed, dimmed, dimmed }, symbols);
            Assert.Equal(new[] { Won(true), dimmed }, modifiers);
        }
    }

    [Fact]
    public void A_locked_card_wears_a_lock_sign_on_the_tower_and_a_lock_with_its_level_on_the_counter()
    {
        var r = new ShopRig();
        r.EnterShop();
        var towerLock = r.Preview("Ruby Hearts").locked!;
        Assert.True(towerLock.ActiveInHierarchy);
        Assert.Equal("icon/lock", towerLock.GetComponent<SpriteRenderer>()!.Sprite!.Name);
        Assert.False(r.Preview("Lucky Clover").locked?.ActiveInHierarchy ?? false);

        var counter = r.Named("Card Counter");
        var signs = counter.GetComponentsInChildren<LevelLockSign>(includeInactive: true).ToList();
        var ruby = Assert.Single(signs);
        Assert.Equal("Ruby Hearts", ruby.GameObject.Name);
        var sign = ruby.sign!;
        Assert.True(sign.ActiveInHierarchy);
        Assert.Equal("icon/lock", sign.GetComponent<SpriteRenderer>()!.Sprite!.Name);
        Assert.Equal("LEVEL 1", sign.FindChild("Lock Level")!.GetComponent<TextRenderer>()!.Text);

        var wallet = r.H.Context.Services.Wallet;
        for (int i = 0; i < 100 && wallet.Level < 1; i++) { r.Game.PlayerAddExp(10, false); r.H.Frames(1); }
        r.H.Frames(1);
        Assert.Equal(1, wallet.Level);
        Assert.False(sign.ActiveInHierarchy);
    }

    [Fact]
    public void Owned_and_on_the_table_are_said_in_words()
    {
        var h = new GameHarness();
        h.Frames(2);
        h.DismissWelcome();
        h.Driver.Tap(h.Named(CustomizationScene.ButtonName));
        // The first background: owned and on the table.
        Assert.Equal("Owned", h.Text(CustomizationScene.PanelName, "Owned"));
        Assert.True(h.Named("Owned").ActiveInHierarchy);
        var marker = h.Named("Activated Marker");
        Assert.True(marker.ActiveInHierarchy);
        Assert.Equal("On the table", marker.FindChild("Label")!.GetComponent<ITextLabel>()!.Text);

        // One for sale: neither word shows, its price does.
        h.Driver.Tap(h.Named("Next Button"));
        Assert.False(h.Named("Owned").ActiveInHierarchy || marker.ActiveInHierarchy);
        Assert.StartsWith("Price", h.Text(CustomizationScene.PanelName, "Price"));
    }
}
