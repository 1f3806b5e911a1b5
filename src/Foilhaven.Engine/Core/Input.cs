using System.Numerics;

namespace Foilhaven.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger. Screen positions are window pixels from the top-left corner, y down.</summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position, Vector2 DeltaPosition);

public enum Key { Escape, Space, Enter, Tab, F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12, A, B, C, D, E, G, L, N, R, S, X, Left, Right, Up, Down,
    Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9, Alpha0, W, Shift, Alt }

/// <summary>A gamepad's buttons by their place: the face buttons by compass point (South is A on most pads).</summary>
public enum PadButton { South, East, West, North, LeftShoulder, RightShoulder, Up, Down, Left, Right, Start, Back }

/// <summary>One gamepad in one frame: whether one is plugged in, its left stick (-1..1, y down) and its buttons.</summary>
public sealed class GamepadState
{
    public bool Connected { get; set; }
    public Vector2 Stick { get; set; }
    /// <summary>Buttons that went down in this frame.</summary>
    public HashSet<PadButton> Pressed { get; } = new();
    /// <summary>Buttons held in this frame.</summary>
    public HashSet<PadButton> Held { get; } = new();

    public void CopyFrom(GamepadState other)
    {
        Connected = other.Connected;
        Stick = other.Stick;
        Pressed.Clear(); Pressed.UnionWith(other.Pressed);
        Held.Clear(); Held.UnionWith(other.Held);
    }

    public void Clear()
    {
        Connected = false;
        Stick = Vector2.Zero;
        Pressed.Clear();
        Held.Clear();
    }
}

/// <summary>
/// The keys a gamepad's buttons stand for, so the interface's key rules serve the pad too: a button
/// pressed or held is its key pressed or held, and a push of the stick past <see cref="PushAt"/> is one
/// press of the arrow that way (again after it has come back past <see cref="ReleaseAt"/>).
/// </summary>
public sealed class PadKeyMap
{
    public Dictionary<PadButton, Key> Keys { get; } = new();
    /// <summary>Buttons that stand for no key while a component uses them for itself (the scratch cursor's South).</summary>
    public HashSet<PadButton> Withheld { get; } = new();
    public float PushAt { get; set; } = 0.6f;
    public float ReleaseAt { get; set; } = 0.3f;
    private bool stickOut;

    public void Apply(GamepadState pad, HashSet<Key> down, HashSet<Key> held)
    {
        if (!pad.Connected) { stickOut = false; return; }
        foreach (var (button, key) in Keys)
        {
            if (Withheld.Contains(button)) continue;
            if (pad.Pressed.Contains(button)) down.Add(key);
            if (pad.Held.Contains(button)) held.Add(key);
        }
        var s = pad.Stick;
        float reach = MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        if (!stickOut && reach >= PushAt)
        {
            stickOut = true;
            down.Add(MathF.Abs(s.X) >= MathF.Abs(s.Y) ? (s.X > 0 ? Key.Right : Key.Left) : (s.Y > 0 ? Key.Down : Key.Up));
        }
        else if (stickOut && reach <= ReleaseAt) stickOut = false;
    }
}

/// <summary>The kind of device the player used last: what the prompts name.</summary>
public enum InputDevice { Mouse, Keyboard, Gamepad }

/// <summary>A pointer a component drives instead of the mouse (the keyboard's scratch cursor): where it is and whether it presses.</summary>
public readonly record struct StandInPointer(Vector2 Position, bool Down);

/// <summary>The input of one frame, read once by the host before the frame runs.</summary>
public sealed class InputState
{
    public List<Touch> Touches { get; } = new();
    public HashSet<Key> KeysDown { get; } = new();
    /// <summary>Keys held in this frame, those that went down in it included.</summary>
    public HashSet<Key> KeysHeld { get; } = new();
    public GamepadState Gamepad { get; } = new();
    /// <summary>What the pad's buttons stand for among the keys; the game fills it.</summary>
    public PadKeyMap PadKeys { get; } = new();
    /// <summary>Whether the window has the focus.</summary>
    public bool Focused { get; set; } = true;
    /// <summary>The mouse as the window gave it this frame, even while a stand-in pointer leads.</summary>
    public Vector2 DevicePointer { get; set; }
    public bool DevicePointerDown { get; set; }
    /// <summary>
    /// Set by a component, it leads the pointer from the next frame on in place of the mouse, with the
    /// same touches and phases a mouse there would give; null hands the pointer back to the mouse.
    /// </summary>
    public StandInPointer? StandIn { get; set; }
    /// <summary>The device that did something last: a mouse moved or pressed, a key pressed, a pad button or stick.</summary>
    public InputDevice LastDevice { get; set; }
    /// <summary>Pointer position in window pixels from the top-left, y down.</summary>
    public Vector2 PointerPosition { get; set; }
    /// <summary>Mouse wheel turn in this frame: positive away from the player (scrolls up).</summary>
    public float ScrollDelta { get; set; }
    /// <summary>Whether the player did anything this frame: moved or pressed the pointer, scrolled, pressed a key.</summary>
    public bool Active { get; set; }
    /// <summary>The game time of the last frame before this one in which the player did anything.</summary>
    public float LastActivityTime { get; set; }
    /// <summary>Seconds since the player last did anything (0 in a frame in which they do).</summary>
    public float IdleSeconds(float now) => Active ? 0 : now - LastActivityTime;

    public int TouchCount => Touches.Count;
    public Touch GetTouch(int index) => Touches[index];
    /// <summary>True when the key went down in this frame.</summary>
    public bool GetKeyDown(Key key) => KeysDown.Contains(key);
    /// <summary>True while the key is held.</summary>
    public bool GetKey(Key key) => KeysHeld.Contains(key) || KeysDown.Contains(key);

    public void CopyFrom(InputState other)
    {
        Touches.Clear(); Touches.AddRange(other.Touches);
        KeysDown.Clear(); KeysDown.UnionWith(other.KeysDown);
        KeysHeld.Clear(); KeysHeld.UnionWith(other.KeysHeld);
        Gamepad.CopyFrom(other.Gamepad);
        Focused = other.Focused;
        PointerPosition = other.PointerPosition;
        ScrollDelta = other.ScrollDelta;
        Active = other.Active;
        LastActivityTime = other.LastActivityTime;
    }
}

/// <summary>
/// Turns a pointer (mouse button state and position) into one touch with phases and movement,
/// the same way for the window and for scripted tests.
/// </summary>
public sealed class PointerTouchMapper
{
    private bool wasDown;
    private Vector2 lastPos;
    // A click that came and went between two frames is played as a press this frame and its release the next.
    private bool releasePending;

    /// <param name="clicked">a press and release both fell since the last frame while <paramref name="down"/> reads up</param>
    public void Fill(InputState state, bool down, Vector2 position, bool clicked = false)
    {
        state.Touches.Clear();
        state.PointerPosition = position;
        if (releasePending)
        {
            releasePending = false;
            state.Touches.Add(new Touch(0, TouchPhase.Ended, position, position - lastPos));
            wasDown = false;
            lastPos = position;
            return;
        }
        if (clicked && !down && !wasDown)
        {
            state.Touches.Add(new Touch(0, TouchPhase.Began, position, Vector2.Zero));
            releasePending = true;
            lastPos = position;
            return;
        }
        if (down && !wasDown) state.Touches.Add(new Touch(0, TouchPhase.Began, position, Vector2.Zero));
        else if (down) state.Touches.Add(new Touch(0, position == lastPos ? TouchPhase.Stationary : TouchPhase.Moved, position, position - lastPos));
        else if (wasDown) state.Touches.Add(new Touch(0, TouchPhase.Ended, position, position - lastPos));
        wasDown = down;
        lastPos = position;
    }
}
