/*
 * Checks how GameScript tracks the player's place and moves the camera, how TriggerKinematic
 * switches a card body's kinematic flag, and how SceneEvent binds methods by name. The tests build
 * a fresh MotionRig, change the game or its scene objects, step frames, and then read the state
 * that results. Moves and flags set between frames take effect at the next step, so the order of
 * calls and frames is part of what is tested.
 */
using System.Numerics;
using Foilhaven.Engine;
using Foilhaven.Game.Controller;
using Foilhaven.Game.Cards;
using Foilhaven.Game.Core;
using Foilhaven.Game.Tests.Effects;

namespace Foilhaven.Game.Tests.Places;

public class PositionAndTravelTests
{
    /// <summary>
    /// Paired by index with the array in Flags, so both must keep the same order. The joined text
    /// follows it too, which is why an expected value reads "inStart,inPlayArea" whatever the order
    /// of the calls.
    /// </summary>
    private static readonly string[] FlagNames = { "inStart", "inShop", "inPlayArea", "inSettings", "inTrophies", "inInventory", "inCustomization" };

    private static string Flags(GameScript g)
    {
        bool[] v = { g.inStart, g.inShop, g.inPlayArea, g.inSettings, g.inTrophies, g.inInventory, g.inCustomization };
        return string.Join(",", FlagNames.Where((_, i) => v[i]));
    }

    /// <summary>
    /// For example, "trigger:start|shop|last" stores "start", sets inShop, then "last" resolves to
    /// the stored name, which clears inShop and sets inStart. Names are case-sensitive: "Shop"
    /// matches no place, yet still clears inShop. A stored "last" is not resolved a second time, so
    /// it leaves no flag.
    /// </summary>
    [Theory]
    // calls in order ("trigger:X" is PlayerLastTrigger(X), anything else PlayerGamePosition), then the flags left set
    [InlineData("start", "inStart")]
    [InlineData("shop", "inShop")]
    [InlineData("playArea", "inPlayArea")]
    [InlineData("settings", "inSettings")]
    [InlineData("trophies", "inTrophies")]
    [InlineData("inventory", "inInventory")]
    [InlineData("customization", "inCustomization")]
    [InlineData("playArea|shop", "inShop")]
    [InlineData("start|shop|playArea", "inStart,inPlayArea")]
    [InlineData("start|customization|nowhere", "inStart")]
    [InlineData("shop|Shop", "")]
    [InlineData("settings|PLAYAREA", "")]
    [InlineData("shop|", "")]
    [InlineData("trigger:settings|last", "inSettings")]
    [InlineData("trigger:start|shop|last", "inStart")]
    [InlineData("shop|last", "")]
    [InlineData("trigger:last|shop|last", "")]
    public void Position_names_set_their_flag_clear_the_other_six_and_start_sticks(string calls, string flags)
    {
        var g = new MotionRig().Game;
        foreach (var call in calls.Split('|'))
        {
            // The range cuts off the prefix, so "trigger:settings" passes "settings". Split keeps
            // empty parts, so "shop|" ends with a call that passes an empty name.
            if (call.StartsWith("trigger:", StringComparison.Ordinal)) g.PlayerLastTrigger(call["trigger:".Length..]);
            else g.PlayerGamePosition(call);
        }
        Assert.Equal(flags, Flags(g));
    }

    /// <summary>
    /// The speed applies to what remains, not to the whole way: at 0.25 the second frame adds 0.25
    /// of the remaining 0.75, and 0.25 + 0.1875 = 0.4375.
    /// </summary>
    [Theory]
    // speed, fraction of the way covered after one frame, after two
    [InlineData(0f, 0f, 0f)]
    [InlineData(1f, 1f, 1f)]
    [InlineData(2.5f, 1f, 1f)]
    [InlineData(-1f, 0f, 0f)]
    [InlineData(0.25f, 0.25f, 0.4375f)]
    public void The_camera_covers_its_speed_clamped_to_0_1_of_the_remaining_way_each_frame(float speed, float one, float two)
    {
        var rig = new MotionRig();
        var g = rig.Game;
        var from = rig.Scene.CreateObject("From");
        var to = rig.Scene.CreateObject("To");
        to.Position = new Vector3(8, 4, -2);
        to.Rotation = Rotation.Euler(0, 90, 0);
        g.PlayerMove(from);
        rig.Driver.Frame(); // the first frame puts the camera on its target at once
        Assert.True(g.gameStarted);
        Assert.Equal(Vector3.Zero, g.GameObject.Position);

        g.playerCameraSpeed = speed;
        g.PlayerMove(to);
        rig.Driver.Frame();
        // The camera set out from the origin, so the expected point is the target scaled by the
        // fraction: (2, 1, -0.5) after one frame at 0.25.
        AssertNear(to.Position * one, g.GameObject.Position);
        rig.Driver.Frame();
        AssertNear(to.Position * two, g.GameObject.Position);
        // Rotation is compared just at the two ends, where the camera has made the full turn or
        // none of it.
        if (two == 1f) Assert.True(Rotation.Angle(to.Rotation, g.GameObject.Rotation) < 0.1f);
        if (two == 0f) Assert.True(Rotation.Angle(Quaternion.Identity, g.GameObject.Rotation) < 0.1f);
    }

    [Fact]
    public void Of_two_moves_in_one_frame_the_second_wins_and_travel_waits_while_it_is_not_allowed()
    {
        var rig = new MotionRig();
        var g = rig.Game;
        var a = rig.Scene.CreateObject("A");
        var b = rig.Scene.CreateObject("B");
        a.Position = new Vector3(5, 0, 0);
        b.Position = new Vector3(0, 0, 5);
        // This move uses up the first-frame jump, so the moves below go through the normal travel
        // step.
        g.PlayerMove(rig.Scene.CreateObject("Origin"));
        rig.Driver.Frame();
        g.playerCameraSpeed = 1f;
        g.PlayerMove(a);
        g.PlayerMove(b);
        // The pending move must survive the blocked frame: once allowLerp is true again, the
        // camera travels without a new PlayerMove call. Speed 1 covers the way in one frame, so
        // the end point shows which target was kept.
        g.allowLerp = false;
        rig.Driver.Frame();
        Assert.Equal(Vector3.Zero, g.GameObject.Position);
        g.allowLerp = true;
        rig.Driver.Frame();
        AssertNear(b.Position, g.GameObject.Position);
    }

    /// <summary>A card body and the table's volume; the card is moved in and out and physics reports it.</summary>
    [Theory]
    // may the card move, is it kinematic before, is it kinematic after entering, after leaving
    [InlineData(false, false, true, true)]
    [InlineData(true, false, false, false)]
    [InlineData(true, true, true, false)]
    public void The_table_freezes_cards_that_may_not_move_and_frees_cards_that_may(bool canMove, bool before, bool inside, bool after)
    {
        var rig = new MotionRig();
        var volume = rig.Scene.CreateObject("Table Volume");
        var box = volume.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(3, 0.3f, 2);
        volume.AddComponent<TriggerKinematic>();

        var cardObj = rig.Scene.CreateObject("Card");
        // Five units up is well clear of the volume, which is 0.3 high, so the card starts outside
        // and later enters by being placed at the origin.
        cardObj.Position = new Vector3(0, 5, 0);
        var body = cardObj.AddComponent<Rigidbody>();
        // Without gravity the body stays where the test puts it, so entering and leaving happen at
        // known frames.
        body.UseGravity = false;
        body.IsKinematic = before;
        cardObj.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.01f, 0.9f);
        cardObj.AddComponent<Card>().canMove = canMove;

        rig.FrameAt(0f);
        rig.FrameAt(0.1f);
        cardObj.Position = Vector3.Zero;
        rig.FrameAt(0.2f);
        // Entering freezes a card that may not move but does not free a kinematic one that may;
        // that one is freed on leaving.
        Assert.Equal(inside, body.IsKinematic);
        cardObj.Position = new Vector3(0, 5, 0);
        rig.FrameAt(0.3f);
        Assert.Equal(after, body.IsKinematic);
    }

    [Fact]
    public void A_body_without_a_card_is_left_alone()
    {
        var rig = new MotionRig();
        var volume = rig.Scene.CreateObject("Table Volume");
        var box = volume.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(3, 0.3f, 2);
        volume.AddComponent<TriggerKinematic>();
        // The coin goes through the same entry as a card but has no Card component, so its flag
        // must stay false.
        var coin = rig.Scene.CreateObject("Coin");
        coin.Position = new Vector3(0, 5, 0);
        var body = coin.AddComponent<Rigidbody>();
        body.UseGravity = false;
        coin.AddComponent<BoxCollider>();
        rig.FrameAt(0f);
        coin.Position = Vector3.Zero;
        rig.FrameAt(0.1f);
        Assert.False(body.IsKinematic);
    }

    [Fact]
    public void A_scene_event_names_its_operations_and_a_wrong_name_stops_the_build()
    {
        var rig = new MotionRig();
        // Operations run in the order they were added: "trophies" has to be stored before "last"
        // can resolve to it.
        var ev = new SceneEvent().Add(rig.Game, nameof(GameScript.PlayerLastTrigger), "trophies").Add(rig.Game, nameof(GameScript.PlayerGamePosition), "last");
        ev.Invoke();
        Assert.True(rig.Game.inTrophies);
        // The name is misspelled on purpose. Add itself throws, so a bad name shows up while the
        // scene is built and not when the event fires; the next line does the same with an int
        // where a string is needed.
        Assert.Throws<InvalidOperationException>(() => new SceneEvent().Add(rig.Game, "PlayerGamePositon", "shop"));
        Assert.Throws<InvalidOperationException>(() => new SceneEvent().Add(rig.Game, nameof(GameScript.PlayerGamePosition), 3));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
