using System.Numerics;

namespace Foilhaven.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger. Screen positions are pixels from the bottom-left corner, y up.</summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position, Vector2 DeltaPosition);

public enum Key { Escape, Space, Enter, Tab, F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12, A, B, C, D, E, G, L, N, R, S, X, Left, Right, Up, Down,
    Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9, Alpha0 }

/// <summary>The input of one frame, read once by the host before the frame runs.</summary>
public sealed class InputState
{
    public List<Touch> Touches { get; } = new();
    public HashSet<Key> KeysDown { get; } = new();
    /// <summary>Pointer position in pixels from the bottom-left, y up.</summary>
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

    public void CopyFrom(InputState other)
    {
        Touches.Clear(); Touches.AddRange(other.Touches);
        KeysDown.Clear(); KeysDown.UnionWith(other.KeysDown);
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

    public void Fill(InputState state, bool down, Vector2 position)
    {
        state.Touches.Clear();
        state.PointerPosition = position;
        if (down && !wasDown) state.Touches.Add(new Touch(0, TouchPhase.Began, position, Vector2.Zero));
        else if (down) state.Touches.Add(new Touch(0, position == lastPos ? TouchPhase.Stationary : TouchPhase.Moved, position, position - lastPos));
        else if (wasDown) state.Touches.Add(new Touch(0, TouchPhase.Ended, position, position - lastPos));
        wasDown = down;
        lastPos = position;
    }
}
