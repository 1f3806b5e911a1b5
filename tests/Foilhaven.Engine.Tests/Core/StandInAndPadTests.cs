using System.Numerics;
using Foilhaven.Engine;

namespace Foilhaven.Engine.Tests.Core;

/// <summary>The stand-in pointer gives the touches a mouse would, and the pad's key map presses keys.</summary>
public class StandInAndPadTests
{
    [Fact]
    public void A_stand_in_pointer_leads_from_the_next_frame_with_the_phases_of_a_mouse_and_hands_back()
    {
        var f = new Fixture();
        var input = f.Scene.Input;
        f.Driver.PointerMove(new Vector2(5, 5));
        f.Driver.Frame();
        var phases = new List<TouchPhase?>();
        input.StandIn = new StandInPointer(new Vector2(100, 100), true);
        // Null records a frame without a touch, so the list also shows when the touch is gone.
        f.Driver.Frame(); phases.Add(input.TouchCount > 0 ? input.GetTouch(0).Phase : null);
        Assert.Equal(new Vector2(100, 100), input.PointerPosition);
        Assert.Equal(new Vector2(5, 5), input.DevicePointer);
        input.StandIn = new StandInPointer(new Vector2(120, 100), true);
        f.Driver.Frame(); phases.Add(input.TouchCount > 0 ? input.GetTouch(0).Phase : null);
        Assert.Equal(new Vector2(20, 0), input.GetTouch(0).DeltaPosition);
        input.StandIn = new StandInPointer(new Vector2(120, 100), false);
        f.Driver.Frame(); phases.Add(input.TouchCount > 0 ? input.GetTouch(0).Phase : null);
        input.StandIn = null;
        f.Driver.Frame(); phases.Add(input.TouchCount > 0 ? input.GetTouch(0).Phase : null);
        Assert.Equal(new TouchPhase?[] { TouchPhase.Began, TouchPhase.Moved, TouchPhase.Ended, null }, phases);
        Assert.Equal(new Vector2(5, 5), input.PointerPosition);
    }

    [Fact]
    public void The_pads_buttons_press_their_keys_and_a_push_of_the_stick_is_one_arrow_until_it_comes_back()
    {
        var f = new Fixture();
        var input = f.Scene.Input;
        input.PadKeys.Keys[PadButton.South] = Key.Enter;
        f.Driver.PadConnect(true);
        f.Driver.PadHold(PadButton.South);
        f.Driver.Frame();
        Assert.True(input.GetKeyDown(Key.Enter));
        f.Driver.Frame();
        Assert.False(input.GetKeyDown(Key.Enter));
        Assert.True(input.GetKey(Key.Enter)); // still held

        var arrows = new List<bool>();
        // 0.7 presses the arrow, 0.9 and 0.5 belong to the same push, and by 0.2 the stick counts
        // as back, so 0.8 presses again.
        foreach (var x in new[] { 0.7f, 0.9f, 0.5f, 0.2f, 0.8f })
        {
            f.Driver.PadStick(new Vector2(x, 0));
            f.Driver.Frame();
            arrows.Add(input.GetKeyDown(Key.Right));
        }
        Assert.Equal(new[] { true, false, false, false, true }, arrows);

        // A withheld button keeps its entry in the key map, but pressing it no longer presses the
        // key.
        input.PadKeys.Withheld.Add(PadButton.South);
        f.Driver.PadPress(PadButton.South);
        f.Driver.Frame();
        Assert.False(input.GetKeyDown(Key.Enter));

        f.Driver.PadConnect(false);
        f.Driver.Frame();
        Assert.False(input.GetKey(Key.Enter));
        Assert.False(input.Gamepad.Connected);
    }
}
