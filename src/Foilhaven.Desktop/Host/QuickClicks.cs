using System.Runtime.InteropServices;

namespace Foilhaven.Desktop.Host;

/// <summary>
/// Finds the clicks the window library's button state never shows: a press and its release that reach it
/// in one batch of events (a touchpad's tap-to-click, a script's click) leave the button up at both ends
/// of the frame. Told every press and release of the left button in the order they happened, and what the
/// window library showed of the button each frame, it names the frame such a click is to be played in:
/// the frame after its release was seen, by which time the library has had the press too, so a click the
/// library did show is never played twice.
/// </summary>
public sealed class QuickClicks
{
    private bool open, shown;
    private long releasedAt = -1;

    /// <param name="frame">the frame being read</param>
    /// <param name="libraryDown">whether the window library shows the left button held in this frame</param>
    /// <param name="events">the left button's presses (true) and releases (false) seen since the last frame, in order</param>
    /// <returns>whether this frame plays a click the library never showed</returns>
    public bool Frame(long frame, bool libraryDown, IEnumerable<bool> events)
    {
        bool click = false;
        if (releasedAt >= 0 && frame > releasedAt) { click = !shown; releasedAt = -1; }
        foreach (bool press in events)
        {
            if (press)
            {
                if (releasedAt >= 0) { click |= !shown; releasedAt = -1; }
                open = true;
                shown = false;
            }
            else if (open)
            {
                open = false;
                releasedAt = frame;
            }
        }
        if (libraryDown && (open || releasedAt >= 0)) shown = true;
        return click;
    }
}

/// <summary>
/// The left button's presses and releases on the X display, from the input extension's raw events on a
/// connection of our own: they come whatever the window library reads, one by one, with none merged.
/// Null where there is no X display or no input extension (the game then sees the clicks the library shows).
/// </summary>
public sealed class XButtonEvents : IDisposable
{
    private const int GenericEvent = 35, RawButtonPress = 15, RawButtonRelease = 16, AllMasterDevices = 1, LeftButton = 1;
    private nint display;
    private readonly int opcode;
    private readonly nint eventBuffer = Marshal.AllocHGlobal(256);
    private readonly List<bool> events = new();

    private XButtonEvents(nint display, int opcode) { this.display = display; this.opcode = opcode; }

    public static unsafe XButtonEvents? Open()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            nint d = XOpenDisplay(0);
            if (d == 0) return null;
            // From 2.1 on raw events come during grabs too: the release of a press the window holds.
            int major = 2, minor = 2;
            if (!XQueryExtension(d, "XInputExtension", out int op, out _, out _) || XIQueryVersion(d, ref major, ref minor) != 0 || (major, minor) is (2, 0))
            {
                XCloseDisplay(d);
                return null;
            }
            // Raw events are sent to the root window, for every client that asks.
            byte* bits = stackalloc byte[4];
            for (int i = 0; i < 4; i++) bits[i] = 0;
            foreach (int e in new[] { RawButtonPress, RawButtonRelease }) bits[e >> 3] |= (byte)(1 << (e & 7));
            var mask = new EventMask { DeviceId = AllMasterDevices, MaskLength = 4, Mask = (nint)bits };
            XISelectEvents(d, XDefaultRootWindow(d), ref mask, 1);
            XFlush(d);
            return new XButtonEvents(d, op);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The left button's presses (true) and releases (false) since the last call, in order.</summary>
    public unsafe IReadOnlyList<bool> Take()
    {
        events.Clear();
        if (display == 0) return events;
        while (XPending(display) > 0)
        {
            XNextEvent(display, eventBuffer);
            var cookie = (Cookie*)eventBuffer;
            if (cookie->Type != GenericEvent || cookie->Extension != opcode) continue;
            if (!XGetEventData(display, eventBuffer)) continue;
            try
            {
                if (cookie->EvType is RawButtonPress or RawButtonRelease && ((RawEvent*)cookie->Data)->Detail == LeftButton)
                    events.Add(cookie->EvType == RawButtonPress);
            }
            finally { XFreeEventData(display, eventBuffer); }
        }
        return events;
    }

    public void Dispose()
    {
        if (display != 0) XCloseDisplay(display);
        display = 0;
        Marshal.FreeHGlobal(eventBuffer);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask { public int DeviceId; public int MaskLength; public nint Mask; }

    /// <summary>The head of an X event that carries an extension's data (XGenericEventCookie).</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct Cookie { public int Type; public nuint Serial; public int SendEvent; public nint Display; public int Extension; public int EvType; public uint CookieId; public nint Data; }

    /// <summary>The head of the input extension's raw event (XIRawEvent), up to the button.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct RawEvent { public int Type; public nuint Serial; public int SendEvent; public nint Display; public int Extension; public int EvType; public nuint Time; public int DeviceId; public int SourceId; public int Detail; }

    [DllImport("libX11.so.6")] private static extern nint XOpenDisplay(nint name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(nint display);
    [DllImport("libX11.so.6")] private static extern nint XDefaultRootWindow(nint display);
    [DllImport("libX11.so.6")] private static extern int XFlush(nint display);
    [DllImport("libX11.so.6")] private static extern int XPending(nint display);
    [DllImport("libX11.so.6")] private static extern int XNextEvent(nint display, nint evt);
    [DllImport("libX11.so.6")] [return: MarshalAs(UnmanagedType.Bool)] private static extern bool XGetEventData(nint display, nint cookie);
    [DllImport("libX11.so.6")] private static extern void XFreeEventData(nint display, nint cookie);
    [DllImport("libX11.so.6")] [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool XQueryExtension(nint display, [MarshalAs(UnmanagedType.LPStr)] string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport("libXi.so.6")] private static extern int XIQueryVersion(nint display, ref int major, ref int minor);
    [DllImport("libXi.so.6")] private static extern int XISelectEvents(nint display, nint window, ref EventMask masks, int count);
}
