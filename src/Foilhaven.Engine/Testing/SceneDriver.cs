using System.Numerics;

namespace Foilhaven.Engine.Testing;

/// <summary>
/// Runs a scene headless, frame by frame, on a manual clock with a scripted pointer and keys.
/// The desktop's script player and the tests drive the game through the same calls.
/// </summary>
public sealed class SceneDriver
{
    private readonly FrameInput input = new();

    public SceneDriver(Scene scene, ManualClock clock, float frameSeconds = 1f / 60f)
        : this(new FrameRunner(scene, frameSeconds), clock) { }

    public SceneDriver(FrameRunner runner, ManualClock clock)
    {
        Runner = runner; Clock = clock;
    }

    public FrameRunner Runner { get; }
    public Scene Scene => Runner.Scene;
    public ManualClock Clock { get; }
    public float FrameSeconds { get => Runner.SteadyFrameSeconds; set => Runner.SteadyFrameSeconds = value; }
    public Vector2 Pointer => input.Pointer;

    public void Frame()
    {
        Runner.Step(input);
        input.Keys.Clear();
        input.Gamepad.Pressed.Clear();
        input.PointerClicked = false;
        input.Scroll = 0;
    }

    /// <summary>The mouse wheel turns this many notches (up positive) in the next frame.</summary>
    public void Wheel(float notches) => input.Scroll = notches;

    /// <summary>A key goes down this frame and stays held until released.</summary>
    public void KeyHold(Key key) { KeyDown(key); if (!input.KeysHeld.Contains(key)) input.KeysHeld.Add(key); }
    public void KeyRelease(Key key) => input.KeysHeld.Remove(key);

    /// <summary>The simulated gamepad: plugged in or not, its stick, a button pressed (and held until released).</summary>
    public void PadConnect(bool connected) { input.Gamepad.Connected = connected; if (!connected) input.Gamepad.Clear(); }
    public void PadStick(Vector2 stick) => input.Gamepad.Stick = stick;
    public void PadHold(PadButton button) { input.Gamepad.Pressed.Add(button); input.Gamepad.Held.Add(button); }
    public void PadRelease(PadButton button) => input.Gamepad.Held.Remove(button);
    public void PadPress(PadButton button) => input.Gamepad.Pressed.Add(button);

    /// <summary>Whether the window has the focus.</summary>
    public void Focus(bool focused) => input.Focused = focused;

    public void Frames(int count) { for (int i = 0; i < count; i++) Frame(); }

    /// <summary>Runs frames until the condition holds or the limit is reached; returns whether it held.</summary>
    public bool FramesUntil(Func<bool> condition, int limit = 600)
    {
        for (int i = 0; i < limit; i++) { if (condition()) return true; Frame(); }
        return condition();
    }

    public void KeyDown(Key key) { if (!input.Keys.Contains(key)) input.Keys.Add(key); }

    /// <summary>Screen points are window pixels from the top-left, y down.</summary>
    public void PointerDown(Vector2 screen) { input.Pointer = screen; input.PointerDown = true; }
    public void PointerMove(Vector2 screen) => input.Pointer = screen;
    public void PointerUp() => input.PointerDown = false;

    /// <summary>Presses and releases over an object: one frame down, one frame up.</summary>
    public void Tap(GameObject target)
    {
        var p = ScreenPointOf(target) ?? throw new InvalidOperationException($"'{target.Name}' is not on screen");
        PointerDown(p); Frame();
        PointerUp(); Frame();
    }

    /// <summary>Presses and releases over an object inside one frame, as a touchpad's tap does: the frame sees only the click.</summary>
    public void QuickTap(GameObject target)
    {
        var p = ScreenPointOf(target) ?? throw new InvalidOperationException($"'{target.Name}' is not on screen");
        input.Pointer = p;
        input.PointerDown = false;
        input.PointerClicked = true;
        Frame();
        Frame();
    }

    /// <summary>Where an object appears on screen: a widget's centre, or a world object's position (collider centre).</summary>
    public Vector2? ScreenPointOf(GameObject target)
    {
        var rect = target.GetComponent<UIRect>();
        if (rect != null) return rect.ScreenRect.Center;
        var cam = Scene.MainCamera;
        if (cam == null) return null;
        var col = target.GetComponent<Collider>();
        var world = col != null ? target.TransformPoint(col.Center) : target.Position;
        var (screen, inFront) = cam.WorldToScreenPoint(world);
        return inFront ? screen : null;
    }
}
