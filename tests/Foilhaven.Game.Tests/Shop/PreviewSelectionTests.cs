/*
 * Follows how a preview becomes the selected one and how the others are painted. A selection comes
 * from a preview's marker entering the selector as the tower turns, so several tests set the
 * tower's rotation directly and hold it with isTouching, which stops it from snapping back. The
 * "Previewing..." log line and the select sound are counted before and after an action, because
 * entering the shop may already have caused some. Colours are then read from the sprites of the
 * previews.
 */
using System.Numerics;
using Foilhaven.Engine;
using Foilhaven.Game.Shops;
using Foilhaven.Game.Tests.Core;

namespace Foilhaven.Game.Tests.Shops;

/// <summary>Which preview the selector picks, and how the previews look after a selection.</summary>
public class PreviewSelectionTests
{
    /// <summary>
    /// A running total since the rig was made, so callers compare it with an earlier reading.
    /// </summary>
    private static int Selects(ShopRig r) => r.Game.audioSourceSFX!.Plays("select_single");

    [Fact]
    public void Tapping_a_preview_does_not_select_it()
    {
        var r = new ShopRig();
        r.EnterShop();
        var side = r.Preview("Citrus Burst");
        int lines = r.Lines("Previewing...");
        r.H.Driver.Tap(side.GameObject.FindChild("Marker")!);
        r.H.Frames(5);
        Assert.False(side.isSelected);
        Assert.Equal("Lucky Clover", r.NameOnSale);
        Assert.Equal(lines, r.Lines("Previewing..."));
    }

    [Fact]
    public void A_marker_that_enters_while_the_selector_is_off_is_not_selected_when_it_comes_on()
    {
        var r = new ShopRig();
        r.EnterShop();
        var side = r.Preview("Citrus Burst");
        r.Tower.isTouching = true; // held: the tower neither coasts nor snaps
        r.Game.inShop = false;
        r.Tower.cardSelector!.selectorEnabled = false; // as the tower leaves it outside the shop
        // Turning the tower by the preview's own angle brings that preview to the front. The three
        // frames let its marker enter while the selector is off.
        r.Tower.GameObject.Rotation = Rotation.Euler(0, side.eulerRotation, 0);
        r.H.Frames(3);
        r.Game.inShop = true;
        // The marker is already inside when the selector comes back, so there is no new entry and
        // the old selection stays.
        r.H.Frames(10);
        Assert.False(side.isSelected);
        Assert.Equal("Lucky Clover", r.NameOnSale);
    }

    [Fact]
    public void The_selected_marker_entering_again_makes_no_pass_but_points_the_tower_at_it_again()
    {
        var r = new ShopRig();
        r.EnterShop();
        var front = r.Tower.rotateToCard!;
        r.Tower.isTouching = true;
        // Forty degrees takes the front marker out of the selector, so that turning back makes it
        // enter a second time.
        r.Tower.GameObject.Rotation = Rotation.Euler(0, 40, 0);
        r.H.Frames(3);
        // Cleared by hand so that the checks below can tell a fresh assignment from values left
        // over. The preview itself still counts as selected, which is why neither log line nor
        // sound is added.
        r.Tower.rotateToCard = null;
        r.Tower.cardSpawner = null;
        r.Tower.spawnCamera = null;
        int lines = r.Lines("Previewing..."), sounds = Selects(r);
        r.Tower.GameObject.Rotation = Quaternion.Identity;
        r.H.Frames(3);
        Assert.Same(front, r.Tower.rotateToCard);
        Assert.Same(front.cardSpawner, r.Tower.cardSpawner);
        Assert.Same(front.spawnCamera, r.Tower.spawnCamera);
        Assert.Equal(lines, r.Lines("Previewing..."));
        Assert.Equal(sounds, Selects(r));
    }

    [Fact]
    public void Turning_to_a_new_card_selects_it_with_its_sound_and_the_others_are_dimmed()
    {
        var r = new ShopRig();
        r.EnterShop();
        int sounds = Selects(r);
        r.Tower.SelectNextCard();
        r.Settle(300);
        var p = r.Preview("Citrus Burst");
        Assert.Same(p, r.Tower.rotateToCard);
        Assert.True(p.isSelected);
        Assert.Equal(1, r.Tower.selectedCardIndex);
        Assert.Equal(1, r.Tower.previewContainers[0].GetComponent<ShopContainer>()!.currentCard);
        // One more than before: the turn must not sound for anything but the new card.
        Assert.Equal(sounds + 1, Selects(r));
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1), r.Preview("Lucky Clover").GetComponent<SpriteRenderer>()!.Color);
        Assert.Equal(new Color(1, 1, 1, 0.9f), r.Preview("Lucky Clover").GameObject.FindChild("back")!.GetComponent<SpriteRenderer>()!.Color);
    }

    [Fact]
    public void At_the_boundary_level_a_card_is_unlocked_one_above_it_is_locked_and_an_announced_card_never_is()
    {
        var r = new ShopRig(experience: 10); // level 1
        r.H.Frames(1);
        Assert.Equal(1, r.Game.playerLevel);
        // Called directly, without entering the shop. Selecting this preview repaints the others
        // too, which is what the checks below read.
        r.Preview("Lucky Clover").PreviewSetSelected(false);

        var boundary = r.Preview("Ruby Hearts"); // unlocks at level 1
        Assert.False(boundary.GameObject.FindChild("locked")!.ActiveSelf);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1), boundary.GetComponent<SpriteRenderer>()!.Color);

        var above = r.Preview("Golden Sevens"); // unlocks at level 2
        Assert.True(above.GameObject.FindChild("locked")!.ActiveSelf);
        Assert.Equal(new Color(1, 1, 1, 0.4f), above.GetComponent<SpriteRenderer>()!.Color);
        Assert.Equal(new Color(1, 1, 1, 0), above.GameObject.FindChild("back")!.GetComponent<SpriteRenderer>()!.Color);

        // Level 12 is far above the player's level 1, yet an announced card is dimmed like an
        // unlocked one and shows no lock.
        var announced = r.Preview("Diamond Vault"); // level 12, coming soon
        Assert.False(announced.GameObject.FindChild("locked")!.ActiveSelf);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1), announced.GetComponent<SpriteRenderer>()!.Color);
    }

    [Fact]
    public void A_locked_card_is_lit_by_its_selection_and_faded_by_the_buy_panel_in_the_next_frame()
    {
        var r = new ShopRig();
        r.EnterShop();
        r.Tower.SelectPrevCard(); // the last card of the bottom shelf: Golden Sevens, level 2
        r.Settle(300);
        var p = r.Tower.rotateToCard!;
        Assert.Equal("Golden Sevens", p.GameObject.Name);
        var sprite = p.GetComponent<SpriteRenderer>()!;
        Assert.Equal(new Color(1, 1, 1, 0.4f), sprite.Color);
        Assert.Equal(1f, sprite.GetMaterialValue(CardPreview.EffectAmount));
        // The selection paints the card fully opaque at once, so white has to be checked before
        // another frame runs. In the next frame the buy panel finds the card still locked (player
        // level 0, unlock level 2) and sets the alpha back to 0.4.
        p.PreviewSetSelected(false);
        Assert.Equal(Color.White, sprite.Color);
        r.H.Frames(1);
        Assert.Equal(new Color(1, 1, 1, 0.4f), sprite.Color);
    }
}
