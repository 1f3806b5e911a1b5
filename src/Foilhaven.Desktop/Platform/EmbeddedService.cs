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

    private EmbeddedService(Task<RunningService?> running)
    {
        this.running = running;
        Address = running.ContinueWith(t => t.IsCompletedSuccessfully ? t.Result?.Address : null, TaskScheduler.Default);
    }

    /// <summary>Where it answers once started; null if it could not start (the log says why).</summary>
    public Task<Uri?> Address { get; }

    /// <summary>No service: an address is set, or none is wanted.</summary>
    public static EmbeddedService None { get; } = new(Task.FromResult<RunningService?>(null));

    /// <summary>Starts it on a thread of its own; the caller goes on at once.</summary>
    public static EmbeddedService Start(string folder, ILog log) => new(Task.Run(async () =>
    {
        try
        {
            var s = await RunningService.StartOnLoopback(folder, line => log.Info(line));
            log.Info("web service: the game's own service answers on this machine");
            return s;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or OptionsException or ContentException
                                   or InvalidOperationException or Microsoft.Data.Sqlite.SqliteException)
        {
            log.Info($"web service: the game's own service could not start ({e.GetType().Name}: {e.Message}); news and the update check are off");
            return null;
        }
    }));

    /// <summary>Stops it, waiting a moment for requests in flight.</summary>
    public void Stop()
    {
        if (!running.Wait(TimeSpan.FromSeconds(5)) || running.Result is not { } s) return;
        try { s.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(3)); }
        catch (AggregateException) { }
    }
}
