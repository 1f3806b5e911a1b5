/*
 * Drives the tower and the camera through swipes, step calls, arrow buttons and keys, and checks
 * where both come to rest. EnterShop comes first in nearly all of the tests, because the tower
 * takes over the camera on arrival. A release can lead to coasting, easing or snapping, so tests
 * of the movement itself keep the finger down, and tests of the resting place let frames pass.
 * Where exact numbers matter, DefaultTuning replaces the game's own factors after the shop is
 * entered.
 */
using System.Numerics;
using Foilhaven.Engine;
using Foilhaven.Game.Core;
using Foilhaven.Game.Shops;

namespace Foilhaven.Game.Tests.Shops;

/// <summary>The tower under a scripted finger, the step arrows, and the camera's hand-over.</summary>
public class TowerNavigationTests
{
    [Fact]
    public void Arriving_hands_the_camera_to_the_tower_and_the_front_card_of_the_bottom_shelf_is_on_sale()
    {
        var r = new ShopRig();
        r.EnterShop();
        Assert.True(r.Game.inShop);
        Assert.False(r.Game.allowLerp);
        Assert.True(r.Tower.cardSelector!.selectorEnabled);
        Assert.Equal("Lucky Clover", r.NameOnSale);
        Assert.Equal(r.Stop(0), r.Tower.rotateToCard!.levelHeight);
        Assert.True(Vector3.Distance(r.Stop(0).Position, r.Camera.Position) < 1e-4f);
        // The debug label is written every frame in its exact form.
        Assert.StartsWith("Rotate: 0\nMoveUp: 0\nCard Rotation: 0\nTower Rotation: (", r.Game.uIDebugText!.Text);
    }

    [Fact]
    public void A_resting_finger_swipes_nothing_and_on_release_the_tower_snaps_without_coasting()
    {
        var r = new ShopRig();
        r.EnterShop();
        r.DefaultTuning();
        r.Tower.GameObject.Rotation = Rotation.Euler(0, 20, 0); // as if left off the front card
        // Ten frames without movement leave lastDelta at 0, so there is nothing to coast with and
        // the 20 degrees are undone by the snap alone.
        r.Swipe(Vector2.Zero, 10);
        Assert.Equal(0f, r.Tower.lastDelta);
        Assert.False(r.Tower.isTouching);
        r.Settle(120);
        Assert.InRange(r.TowerAngle, -0.01f, 0.01f);
        Assert.Equal("Lucky Clover", r.NameOnSale);
    }

    [Theory]
    [InlineData(4, false)] // 0.02 units a frame: inside the dead zone
    [InlineData(5, true)]  // 0.025 units a frame: moves
    public void Vertical_movement_inside_the_dead_zone_does_not_move_the_camera(int pixelsPerFrame, bool moves)
    {
        var r = new ShopRig();
        r.EnterShop();
        r.DefaultTuning();
        float y = r.Camera.Position.Y;
        // The finger stays down, so no easing back disturbs the height. Eight frames at 0.025
        // would add about 0.2 units and at 0.02 nothing, and the limit of 0.1 separates the two
        // cases.
        r.Swipe(new Vector2(0, pixelsPerFrame), 8, lift: false);
        Assert.Equal(moves, r.Camera.Position.Y > y + 0.1f);
        // The movement is recorded even inside the dead zone, where the camera ignores it: 4
        // pixels give 0.02.
        Assert.Equal(pixelsPerFrame * 0.005f, r.Tower.lastDeltaUp, 4);
    }

    [Fact]
    public void After_a_slow_vertical_swipe_the_camera_eases_back_to_the_level_at_once_instead_of_coasting()
    {
        var r = new ShopRig();
        r.EnterShop();
        r.DefaultTuning();
        r.Swipe(new Vector2(0, 15), 6); // 0.075 units a frame: below the coasting threshold of 0.1
        r.H.Frames(1);
        Assert.Equal(0f, r.Tower.lastDeltaUp);
        r.Settle(120);
        Assert.True(Vector3.Distance(r.Stop(0).Position, r.Camera.Position) < 1e-3f);
    }

    [Fact]
    public void A_swipe_past_the_bottom_puts_the_camera_exactly_on_the_bottom_stop_and_past_the_top_on_the_top_stop()
    {
        var r = new ShopRig();
        r.EnterShop();
        r.DefaultTuning();
        // Each frame asks for 40 * 0.005 = 0.2 units downwards from the bottom stop. The position
        // is compared exactly, because a clamp and not an easing puts it there.
        r.Swipe(new Vector2(3, -40), 3, lift: false); // finger up: camera down, below the bottom shelf
        Assert.Equal(r.Stop(0).Position, r.Camera.Position);
        r.H.Driver.PointerUp();
        r.H.Frames(1);

        // 150 * 0.005 = 0.75 units a frame, up to 22.5 over thirty frames, which is meant to
        // overshoot the top stop.
        r.Swipe(new Vector2(0, 150), 30, lift: false); // finger down: camera up past the top
        Assert.Equal(r.Stop(r.Tower.cameraLevels.Length - 1).Position, r.Camera.Position);
    }

    [Fact]
    public void Far_outside_the_band_a_swipe_still_turns_the_tower()
    {
        var r = new ShopRig();
        r.EnterShop();
        r.DefaultTuning();
        var top = r.Stop(r.Tower.cameraLevels.Length - 1).Position;
        // Three units above the top stop is well outside the band in which a swipe may move the
        // camera.
        r.Camera.Position = top + new Vector3(0, 3, 0);
        float angle = r.TowerAngle;
        r.Swipe(new Vector2(20, 0), 3, lift: false);
        Assert.InRange(r.TowerAngle, angle - 9.1f, angle - 8.9f); // three frames of 20 px at -0.15 degrees a pixel
        // The one-unit band keeps the swipe from moving it; the clamp puts it on the top stop.
        Assert.Equal(top, r.Camera.Position);
    }

    [Fact]
    public void Two_fingers_move_neither_tower_nor_camera()
    {
        var r = new ShopRig();
        r.EnterShop();
        var rot = r.Tower.GameObject.Rotation;
        var cam = r.Camera.Position;
        // The sideways movements are opposite but both fingers move 30 the same way vertically, so
        // neither adding them up nor following one finger would leave the camera still.
        for (int i = 0; i < 5; i++)
            r.FrameWithTouches(
                new Touch(0, TouchPhase.Moved, new Vector2(300, 300), new Vector2(40, 30)),
                new Touch(1, TouchPhase.Moved, new Vector2(700, 300), new Vector2(-40, 30)));
        Assert.Equal(rot, r.Tower.GameObject.Rotation);
        Assert.True(Vector3.Distance(cam, r.Camera.Position) < 1e-5f);
        Assert.Equal(0f, r.Tower.lastDelta);
    }

    [Fact]
    public void Next_wraps_from_the_last_card_of_a_shelf_to_the_first_and_prev_from_the_first_to_the_last()
    {
        var r = new ShopRig();
        r.EnterShop();
        var shelf = r.Tower.previewContainers[0];
        int last = shelf.Children.Count - 1;

        r.Tower.SelectPrevCard();
        // The step logs at once. The line has to be read before the frames run, since the
        // selection that follows writes lines of its own.
        Assert.Equal($"active cards: {last}", r.Log[^1]);
        Assert.Equal(5f, r.Tower.lastDelta);
        r.Settle(300);
        Assert.Equal(shelf.Children[last].GetComponent<CardPreview>(), r.Tower.rotateToCard);

        r.Tower.SelectNextCard();
        Assert.Equal("active cards: 0", r.Log[^1]);
        r.Settle(300);
        Assert.Equal("Lucky Clover", r.NameOnSale);
    }

    [Fact]
    public void Next_steps_from_a_design_to_its_second_copy_on_the_same_shelf()
    {
        // A copy of the game's content in which shop.json alone is replaced, so the cards
        // themselves stay as they are.
        var content = Directory.CreateTempSubdirectory("fh-shop-twice");
        foreach (var file in Directory.GetFiles(ContentFolder.Default().Path)) File.Copy(file, Path.Combine(content.FullName, Path.GetFileName(file)));
        File.WriteAllText(Path.Combine(content.FullName, "shop.json"),
            "{ \"shelves\": [ { \"cards\": [ { \"card\": \"Lucky Clover\", \"level\": 0 }, { \"card\": \"Lucky Clover\", \"level\": 0 }, " +
            "{ \"card\": \"Citrus Burst\", \"level\": 0 } ] } ], \"counter\": [] }");
        var r = new ShopRig(content: new ContentFolder(content.FullName));
        r.EnterShop();
        var shelf = r.Tower.previewContainers[0];
        // Compared by component, because both copies carry the same card name and a name could not
        // tell them apart.
        Assert.Equal(shelf.Children[0].GetComponent<CardPreview>(), r.Tower.rotateToCard);

        r.Tower.SelectNextCard();
        Assert.Equal("active cards: 1", r.Log[^1]);
        r.Settle(300);
        Assert.Equal(shelf.Children[1].GetComponent<CardPreview>(), r.Tower.rotateToCard);
    }

    [Fact]
    public void Level_steps_stop_at_the_ends_and_log_the_level_reached()
    {
        var r = new ShopRig();
        r.EnterShop();
        int top = r.Tower.cameraLevels.Length - 1;
        r.Tower.SelectDown();
        Assert.Equal("active camera: 0", r.Log[^1]);
        r.Settle(120);
        // One step more than there are levels above the bottom, so the last one has to stop at the
        // top. Settling in between lets the selection reach the new shelf before the next step.
        for (int i = 0; i < top + 1; i++) { r.Tower.SelectUp(); r.Settle(120); }
        Assert.Equal($"active camera: {top}", r.Log[^1]);
        Assert.Equal(r.Stop(top), r.Tower.rotateToCard!.levelHeight);
        Assert.True(Vector3.Distance(r.Stop(top).Position, r.Camera.Position) < 1e-3f);
    }

    [Fact]
    public void With_a_newly_made_towers_tuning_SelectDown_steps_down_then_coasts_up_to_the_top_stop()
    {
        var r = new ShopRig();
        r.EnterShop();
        r.DefaultTuning();
        r.Tower.SelectUp();
        r.Settle(900);
        // With this tuning the step up may coast past the next shelf, so the level reached is
        // looked up instead of assumed. It must be above 0 for level - 1 to exist.
        int level = Array.IndexOf(r.Tower.cameraLevels, r.Tower.rotateToCard!.levelHeight);
        Assert.True(level > 0);
        r.Tower.SelectDown();
        // No frame has run yet: the step itself places the camera. It also leaves 5 in
        // lastDeltaUp, and the next two frames turn that into a climb to the top.
        Assert.Equal(r.Stop(level - 1).Position, r.Camera.Position);
        Assert.Equal(5f, r.Tower.lastDeltaUp);
        r.H.Frames(2);
        Assert.Equal(r.Stop(r.Tower.cameraLevels.Length - 1).Position, r.Camera.Position);
        Assert.True(r.Tower.lastDeltaUp > 4.9f);
    }

    [Fact]
    public void A_touch_that_ends_outside_the_shop_leaves_the_tower_held_until_a_touch_in_the_shop_ends()
    {
        var r = new ShopRig();
        r.EnterShop();
        r.Swipe(new Vector2(10, 0), 3, lift: false);
        Assert.True(r.Tower.isTouching);
        // The shop is left while the finger is still down, so the tower does not take notice of
        // the lift and goes on believing it is held.
        r.Game.inShop = false;
        r.H.Driver.PointerUp();
        r.H.Frames(1);
        Assert.True(r.Tower.isTouching);
        var rot = r.Tower.GameObject.Rotation;
        r.H.Frames(30);
        Assert.Equal(rot, r.Tower.GameObject.Rotation); // neither coasting nor snapping

        r.Game.inShop = true;
        // A touch without movement is enough, as its end inside the shop is what frees the tower.
        r.Swipe(Vector2.Zero, 1);
        Assert.False(r.Tower.isTouching);
    }

    [Fact]
    public void Back_in_the_shop_brings_the_camera_home()
    {
        var r = new ShopRig();
        r.EnterShop();
        r.H.Driver.KeyDown(Key.Escape);
        r.H.Frames(1);
        Assert.False(r.Game.inShop);
        // The way home takes many frames, so the test waits for the distance to close, with 600
        // frames as the limit.
        Assert.True(r.H.Driver.FramesUntil(() => Vector3.Distance(r.Game.spawnPosition!.Position, r.Camera.Position) < 0.01f, 600),
            $"the camera stayed at {r.Camera.Position}");
        Assert.True(r.Game.allowLerp);
        Assert.False(r.Tower.cardSelector!.selectorEnabled);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.1f)] // a slow machine: ten frames a second
    public void The_on_screen_arrows_step_to_the_next_card_and_level_and_the_selection_follows(float frameSeconds)
    {
        var r = new ShopRig();
        r.EnterShop();
        // Changed after the shop is entered, so the slow frames apply to the steps alone. Sixty
        // frames then last six seconds instead of one.
        r.H.Driver.FrameSeconds = frameSeconds;
        r.H.Driver.Tap(r.Named("Next Card Button"));
        r.Settle(60);
        Assert.Equal("Citrus Burst", r.NameOnSale);
        r.H.Driver.Tap(r.Named("Level Up Button"));
        r.Settle(60);
        Assert.Equal(r.Stop(1), r.Tower.rotateToCard!.levelHeight);
        Assert.True(Vector3.Distance(r.Stop(1).Position, r.Camera.Position) < 1e-3f);
        r.H.Driver.Tap(r.Named("Prev Card Button"));
        r.Settle(60);
        r.H.Driver.Tap(r.Named("Level Down Button"));
        r.Settle(60);
        Assert.Equal(r.Stop(0), r.Tower.rotateToCard!.levelHeight);
    }

    [Fact]
    public void A_drag_that_starts_on_a_panel_does_not_turn_the_tower()
    {
        var r = new ShopRig();
        r.EnterShop();
        var rot = r.Tower.GameObject.Rotation;
        var panel = r.H.Driver.ScreenPointOf(r.Named(Foilhaven.Game.SceneBuilding.ShopScene.BuyPanelName))!.Value;
        r.H.Driver.PointerDown(panel);
        r.H.Frames(1);
        // The offset counts from the starting point, not from the last move, so the finger ends
        // 180 pixels to the left. Where the drag began decides who gets it.
        for (int i = 0; i < 10; i++) { r.H.Driver.PointerMove(panel + new Vector2(-20 * i, 0)); r.H.Frames(1); }
        Assert.Equal(rot, r.Tower.GameObject.Rotation);
        Assert.False(r.Tower.isTouching);
        r.H.Driver.PointerUp();
    }

    /// <summary>
    /// The bottom shelf has four cards, so a step left from card 0 wraps to card 3.
    /// </summary>
    [Theory]
    [InlineData(Key.Right, "active cards: 1")]
    [InlineData(Key.Left, "active cards: 3")]
    [InlineData(Key.Up, "active camera: 1")]
    public void The_arrow_keys_step_the_tower(Key key, string line)
    {
        var r = new ShopRig();
        r.EnterShop();
        r.H.Driver.KeyDown(key);
        r.H.Frames(1);
        Assert.Contains(line, r.Log);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(4)] // past the last card: back to the first
    public void The_dots_under_the_front_card_say_where_the_player_is_along_the_shelf(int steps)
    {
        var r = new ShopRig();
        r.EnterShop();
        for (int i = 0; i < steps; i++)
        {
            r.Tower.SelectNextCard();
            // The turn has to finish before the next step, so that the step starts from the new
            // front card.
            r.Settle(90);
        }
        var dots = r.Named("Shelf Dots").GetComponent<UIShelfDots>()!;
        int count = r.Tower.previewContainers[0].Children.Count;
        var front = r.Tower.rotateToCard!;
        Assert.Equal((front.previewIndex, count), dots.Shown);
        // Four steps on four cards give 4 % 4 = 0, the first card again.
        Assert.Equal(steps % count, front.previewIndex);
        // Unused dots are inactive and are dropped here; the rest must be in shelf order for the
        // index below to match the card.
        var shown = dots.dots.Where(d => d.GameObject.ActiveInHierarchy).ToList();
        Assert.Equal(count, shown.Count);
        // The front card's dot is told apart by its size, not by its colour alone.
        for (int i = 0; i < count; i++)
            Assert.Equal(i == front.previewIndex ? dots.frontSize : dots.otherSize, shown[i].Size.X);
    }

    [Fact]
    public void No_glowing_brass_hangs_over_the_eye_at_any_shelf()
    {
        // A shiny, glowing underside above the camera reads as a glaring flat disc over the cards.
        var r = new ShopRig();
        var tower = r.Tower.GameObject;
        foreach (var stop in r.Tower.cameraLevels)
            foreach (var mesh in tower.SelfAndDescendants().Select(o => o.GetComponent<MeshRenderer>()).OfType<MeshRenderer>())
            {
                var m = mesh.Material!;
                // Meshes without emission may hang anywhere, so they are skipped.
                if (m.Emission.R + m.Emission.G + m.Emission.B <= 0) continue;
                // Takes the mesh as one unit high around its centre: at height 3 with a vertical
                // scale of 0.5 the underside lies at 2.75, and that must be below the camera stop.
                float bottom = mesh.GameObject.Position.Y - mesh.GameObject.LossyScale.Y / 2;
                Assert.True(bottom < stop.Position.Y, $"{mesh.GameObject.Name} glows above the eye at {stop.Name}");
            }
    }
}
