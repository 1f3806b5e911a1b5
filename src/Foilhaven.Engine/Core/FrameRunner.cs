using System.Numerics;

namespace Foilhaven.Engine;

/// <summary>What the platform hands the game for one frame: the pointer, the keys pressed, the window.</summary>
public sealed class FrameInput
{
    public bool PointerDown { get; set; }
    /// <summary>
    /// A press and its release both fell between the last frame and this one, so <see cref="PointerDown"/>
    /// never showed it (a script's click, a touchpad's tap). It still counts as one click.
    /// </summary>
    public bool PointerClicked { get; set; }
    /// <summary>Window pixels from the top-left, y down, as the window gives them.</summary>
    public Vector2 Pointer { get; set; }
    public List<Key> Keys { get; } = new();
    /// <summary>Keys held this frame (those pressed in it need not be listed again).</summary>
    public List<Key> KeysHeld { get; } = new();
    /// <summary>The gamepad this frame; not connected when there is none.</summary>
    public GamepadState Gamepad { get; } = new();
    /// <summary>Whether the window has the focus; null leaves it as it is.</summary>
    public bool? Focused { get; set; }
    /// <summary>Mouse wheel turn this frame: positive away from the player.</summary>
    public float Scroll { get; set; }
    /// <summary>The window's size this frame; null keeps the last one.</summary>
    public Vector2? ScreenSize { get; set; }
    /// <summary>Whether the game is paused (the window minimised or hidden); null leaves it as it is.</summary>
    public bool? Paused { get; set; }
}

/// <summary>Draws a frame after the update and before the frame ends; it reads the scene and never changes it.</summary>
public interface IFrameView
{
    void Present(Scene scene, long frame);
}

/// <summary>
/// The one frame loop: feeds the frame's input, moves a steady clock on, updates the scene, hands the
/// frame to whatever draws it, then ends the frame. The desktop host and the headless driver both step it.
/// </summary>
public sealed class FrameRunner
{
    private readonly PointerTouchMapper mapper = new();
    private Vector2? lastPointer;

    public FrameRunner(Scene scene, float steadyFrameSeconds = 1f / 60f)
    {
        Scene = scene;
        SteadyFrameSeconds = steadyFrameSeconds;
    }

    public Scene Scene { get; }
    /// <summary>How far a manual clock moves each frame, so a scripted or tested game plays the same on any machine.</summary>
    public float SteadyFrameSeconds { get; set; }
    /// <summary>Frames stepped so far; the first is 1.</summary>
    public long Frame { get; private set; }

    public void Step(FrameInput input, IFrameView? view = null)
    {
        Frame++;
        if (input.ScreenSize is { } size) Scene.ScreenSize = size;
        var standIn = Scene.Input.StandIn;
        var last = Scene.Input;
        if (input.PointerDown || input.PointerClicked || input.Pointer != last.DevicePointer) last.LastDevice = InputDevice.Mouse;
        if (input.Keys.Count > 0) last.LastDevice = InputDevice.Keyboard;
        if (input.Gamepad.Connected && (input.Gamepad.Pressed.Count > 0 || input.Gamepad.Stick.Length() > 0.3f)) last.LastDevice = InputDevice.Gamepad;
        Scene.Input.DevicePointer = input.Pointer;
        Scene.Input.DevicePointerDown = input.PointerDown || input.PointerClicked;
        // A stand-in pointer (the scratch cursor) leads while it is set, through the same touch mapping.
        if (standIn is { } s) mapper.Fill(Scene.Input, s.Down, s.Position);
        else mapper.Fill(Scene.Input, input.PointerDown, input.Pointer, input.PointerClicked);
        Scene.Input.ScrollDelta = input.Scroll;
        Scene.Input.KeysDown.Clear();
        Scene.Input.KeysDown.UnionWith(input.Keys);
        Scene.Input.KeysHeld.Clear();
        Scene.Input.KeysHeld.UnionWith(input.KeysHeld);
        Scene.Input.KeysHeld.UnionWith(input.Keys);
        Scene.Input.Gamepad.CopyFrom(input.Gamepad);
        Scene.Input.PadKeys.Apply(input.Gamepad, Scene.Input.KeysDown, Scene.Input.KeysHeld);
        if (input.Focused is { } focused) Scene.Input.Focused = focused;
        Scene.Input.Active = input.PointerDown || Scene.Input.KeysDown.Count > 0 || Scene.Input.KeysHeld.Count > 0 || input.Scroll != 0
            || (lastPointer is { } p && p != input.Pointer);
        lastPointer = input.Pointer;
        if (Scene.Time.Clock is ManualClock steady) steady.Advance(SteadyFrameSeconds);
        if (input.Paused is { } paused) Scene.SetPaused(paused);
        Scene.Update();
        if (Scene.Input.Active) Scene.Input.LastActivityTime = Scene.Time.Time;
        view?.Present(Scene, Frame);
        Scene.EndFrame();
    }
}
