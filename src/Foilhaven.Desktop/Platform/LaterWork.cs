using System.Runtime.InteropServices;
using Foilhaven.Engine.Services;

namespace Foilhaven.Desktop.Platform;

/// <summary>
/// Side work waits for the first picture and then runs on a thread of its own at a low priority, so it
/// neither delays the start nor takes the cores the frames need.
/// </summary>
public sealed class LaterWork : IBackgroundWork
{
    private readonly Task after;

    public LaterWork(Task after) { this.after = after; }

    public Task Run(Action work)
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            try
            {
                after.Wait();
                Lower();
                work();
                done.SetResult();
            }
            catch (Exception e) { done.SetException(e); }
        })
        { IsBackground = true, Name = "Foilhaven side work", Priority = ThreadPriority.Lowest };
        thread.Start();
        return done.Task;
    }

    /// <summary>On Linux a thread's own nice value is its priority; the runtime's thread priority does not set it.</summary>
    private static void Lower()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { _ = setpriority(0, gettid(), 10); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int setpriority(int which, int who, int prio);

    [DllImport("libc")]
    private static extern int gettid();
}
