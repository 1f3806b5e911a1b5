using System.Runtime.InteropServices;

namespace Foilhaven.Desktop.Host;

/// <summary>
/// A connection to the X display named by DISPLAY, held until disposed. Opening one tells whether a window
/// can be opened at all; holding it keeps an X server whose last client leaves from resetting itself,
/// which the next window would wait for.
/// </summary>
public sealed class XDisplayConnection : IDisposable
{
    private nint display;

    private XDisplayConnection(nint display) { this.display = display; }

    /// <summary>The connection, or null on a system without X, with no DISPLAY, or where the display refuses.</summary>
    public static XDisplayConnection? Open()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            nint d = XOpenDisplay(0);
            return d == 0 ? null : new XDisplayConnection(d);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    public void Dispose()
    {
        if (display != 0) XCloseDisplay(display);
        display = 0;
    }

    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay(nint name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(nint display);
}
