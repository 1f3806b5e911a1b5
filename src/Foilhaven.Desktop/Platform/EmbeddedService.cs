using Foilhaven.Engine;
using Foilhaven.Service;

namespace Foilhaven.Desktop.Platform;

/// <summary>
/// The game's own web service inside the game, on a loopback port, for when no address is set: news and
/// the update check then work from one run command. Its answers and reports live in the data folder.
/// </summary>
public sealed class EmbeddedService
{
    private readonly Task<RunningService?> running;
    private readonly CancellationTokenSource stopping;

    private EmbeddedService(Task<RunningService?> running, CancellationTokenSource stopping)
    {
        this.running = running;
        this.stopping = stopping;
        Address = running.ContinueWith(t => t.IsCompletedSuccessfully ? t.Result?.Address : null, TaskScheduler.Default);
    }

    /// <summary>Where it answers once started; null if it could not start (the log says why).</summary>
    public Task<Uri?> Address { get; }

    /// <summary>No service: an address is set, or none is wanted.</summary>
    public static EmbeddedService None { get; } = new(Task.FromResult<RunningService?>(null), new CancellationTokenSource());

    /// <summary>Starts it on a thread of its own once <paramref name="after"/> has ended; the caller goes on at once.</summary>
    public static EmbeddedService Start(string folder, ILog log, Task? after = null)
    {
        var stopping = new CancellationTokenSource();
        return new(Task.Run(() => Run(folder, log, after, stopping.Token)), stopping);
    }

    private static async Task<RunningService?> Run(string folder, ILog log, Task? after, CancellationToken stop)
    {
        try
        {
            if (after != null) await after.WaitAsync(stop);
            var s = await RunningService.StartOnLoopback(folder, line => log.Info(line), cancel: stop);
            log.Info("web service: the game's own service answers on this machine");
            return s;
        }
        catch (OperationCanceledException) { return null; } // the game closed first
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or OptionsException or ContentException
                                   or InvalidOperationException or Microsoft.Data.Sqlite.SqliteException)
        {
            log.Info($"web service: the game's own service could not start ({e.GetType().Name}: {e.Message}); news and the update check are off");
            return null;
        }
    }

    /// <summary>Stops it, waiting a moment for requests in flight; one that never started is left to end with the program.</summary>
    public void Stop()
    {
        stopping.Cancel();
        if (!running.Wait(TimeSpan.FromSeconds(5)) || running.Result is not { } s) return;
        try { s.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(3)); }
        catch (AggregateException) { }
    }
}
