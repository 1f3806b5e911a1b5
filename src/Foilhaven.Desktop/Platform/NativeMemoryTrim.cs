using System.Runtime.InteropServices;

namespace Foilhaven.Desktop.Platform;

/// <summary>
/// Gives the memory the C allocator keeps after frees back to the system every so often. The software
/// rasteriser, the database and the window library allocate and free natively all the time; glibc keeps
/// what they free for reuse and, scattered among what is still used, rarely returns it, so a long session
/// grew by megabytes that nothing used. Only on Linux with glibc; elsewhere it does nothing.
/// </summary>
public sealed class NativeMemoryTrim : IDisposable
{
    /// <summary>Seconds between two trims: what a session frees in that time is all it can hold back.</summary>
    public const int EverySeconds = 30;

    private readonly Timer? timer;
    private int running;

    private NativeMemoryTrim(bool start)
    {
        if (start) timer = new Timer(_ => TrimOnce(), null, TimeSpan.FromSeconds(EverySeconds), TimeSpan.FromSeconds(EverySeconds));
    }

    /// <summary>Trims in the background from now on, where the allocator can.</summary>
    public static NativeMemoryTrim Start() => new(OperatingSystem.IsLinux() && TryTrim());

    /// <summary>Trims once; false where the C library has no trim (not glibc).</summary>
    public static bool TryTrim()
    {
        try
        {
            malloc_trim(0);
            return true;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return false;
        }
    }

    private void TrimOnce()
    {
        // A slow trim is never overlapped by the next one.
        if (Interlocked.Exchange(ref running, 1) == 1) return;
        try { TryTrim(); }
        finally { Volatile.Write(ref running, 0); }
    }

    public void Dispose() => timer?.Dispose();

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int malloc_trim(nuint pad);
}
