using System.Runtime.InteropServices;

namespace Foilhaven.Desktop.Rendering;

/// <summary>
/// Painter threads run a little below the frame's own threads (the main thread and the software
/// rasteriser's), so painting ahead fills the gaps between frames instead of stretching them.
/// </summary>
internal static class PainterThread
{
    /// <summary>How much nicer than the rest of the game a painter is (Linux counts 0 to 19).</summary>
    public const int Niceness = 10;

    public static void Lower()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            // Linux keeps a niceness for every thread; raising one's own needs no rights.
            setpriority(0, gettid(), Niceness);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int setpriority(int which, int who, int prio);

    [DllImport("libc")]
    private static extern int gettid();
}
