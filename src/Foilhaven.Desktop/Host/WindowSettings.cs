using System.Numerics;
using Foilhaven.Desktop.Rendering;
using Foilhaven.Game.Core;
using Raylib_cs;

namespace Foilhaven.Desktop.Host;

/// <summary>
/// The player's window settings on the real window: fullscreen (borderless, over the whole monitor) or
/// windowed, and the windowed size and place, put back at start and remembered once the window has
/// stood still a moment (dragging does not write the store every frame).
/// </summary>
public sealed class WindowSettings
{
    /// <summary>Frames a new window place must hold before it is saved.</summary>
    public const int SettleFrames = 30;

    private readonly PlayerSettings settings;
    private bool fullscreen;
    private WindowPlace? pending;
    private int still;

    /// <param name="sizeGiven">the window's size was asked for on the command line: only the saved place is put back</param>
    public WindowSettings(PlayerSettings settings, bool sizeGiven = false)
    {
        this.settings = settings;
        if (settings.Window is { } w) PutBack(w, withSize: !sizeGiven);
    }

    // Never smaller than the window's minimum, whatever was saved.
    private static void PutBack(WindowPlace w, bool withSize = true)
    {
        if (withSize) Raylib.SetWindowSize(Math.Max(w.Width, DesktopHost.MinimumWidth), Math.Max(w.Height, DesktopHost.MinimumHeight));
        Raylib.SetWindowPosition(w.X, w.Y);
    }

    /// <summary>Once a frame, before the step: the fullscreen setting applied, the windowed place watched.</summary>
    public void Apply()
    {
        if (settings.Fullscreen != fullscreen)
        {
            if (!fullscreen) Remember(Now(), force: true);
            Raylib.ToggleBorderlessWindowed();
            fullscreen = settings.Fullscreen;
            if (!fullscreen && settings.Window is { } w) PutBack(w);
            pending = null;
            return;
        }
        if (fullscreen || Raylib.IsWindowMinimized() || Raylib.IsWindowHidden()) return;
        Remember(Now(), force: false);
    }

    /// <summary>At the end of the run: the windowed place as it stands now, even if it has not held still long.</summary>
    public void Close()
    {
        if (!fullscreen && !Raylib.IsWindowMinimized() && !Raylib.IsWindowHidden()) Remember(Now(), force: true);
    }

    private void Remember(WindowPlace now, bool force)
    {
        if (force) { settings.SetWindow(now); pending = null; return; }
        if (now == settings.Window) { pending = null; return; }
        if (pending != now) { pending = now; still = 0; return; }
        if (++still >= SettleFrames) { settings.SetWindow(now); pending = null; }
    }

    private static WindowPlace Now()
    {
        Vector2 at = Raylib.GetWindowPosition();
        return new WindowPlace((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>The game's own icon for the window, painted as the interface's sparkle is.</summary>
    public static unsafe void SetIcon()
    {
        var pixels = ArtRegistry.Default().Paint("icon/sparkle");
        int w = pixels.Width, h = pixels.Height, bytes = w * h * 4;
        var data = (byte*)Raylib.MemAlloc((uint)bytes);
        if (data == null) return;
        pixels.Rgba.AsSpan(0, bytes).CopyTo(new Span<byte>(data, bytes));
        var img = new Image { Data = data, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetWindowIcon(img);
        Raylib.UnloadImage(img);
    }
}

/// <summary>The first gamepad, read into the frame's input: plugged in or not, its left stick and its buttons.</summary>
public static class GamepadReader
{
    private static readonly (GamepadButton Raylib, Foilhaven.Engine.PadButton Game)[] Buttons =
    {
        (GamepadButton.RightFaceDown, Foilhaven.Engine.PadButton.South), (GamepadButton.RightFaceRight, Foilhaven.Engine.PadButton.East),
        (GamepadButton.RightFaceLeft, Foilhaven.Engine.PadButton.West), (GamepadButton.RightFaceUp, Foilhaven.Engine.PadButton.North),
        (GamepadButton.LeftTrigger1, Foilhaven.Engine.PadButton.LeftShoulder), (GamepadButton.RightTrigger1, Foilhaven.Engine.PadButton.RightShoulder),
        (GamepadButton.LeftFaceUp, Foilhaven.Engine.PadButton.Up), (GamepadButton.LeftFaceDown, Foilhaven.Engine.PadButton.Down),
        (GamepadButton.LeftFaceLeft, Foilhaven.Engine.PadButton.Left), (GamepadButton.LeftFaceRight, Foilhaven.Engine.PadButton.Right),
        (GamepadButton.MiddleRight, Foilhaven.Engine.PadButton.Start), (GamepadButton.MiddleLeft, Foilhaven.Engine.PadButton.Back),
    };

    public static void Read(Foilhaven.Engine.GamepadState pad)
    {
        pad.Pressed.Clear();
        pad.Held.Clear();
        // Unplugged, the pad holds nothing: the mouse and keys lead again.
        pad.Connected = Raylib.IsGamepadAvailable(0);
        if (!pad.Connected) { pad.Stick = Vector2.Zero; return; }
        pad.Stick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        foreach (var (rb, gb) in Buttons)
        {
            if (Raylib.IsGamepadButtonPressed(0, rb)) pad.Pressed.Add(gb);
            if (Raylib.IsGamepadButtonDown(0, rb)) pad.Held.Add(gb);
        }
    }
}
