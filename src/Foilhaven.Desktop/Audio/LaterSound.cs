using Foilhaven.Engine;

namespace Foilhaven.Desktop.Audio;

/// <summary>
/// Opens the sound device and makes every clip on a worker, so neither holds up the first picture nor a
/// later frame. Until the sound system is ready the frames keep their sounds queued; it then plays them.
/// </summary>
internal sealed class LaterSound : IDisposable
{
    private readonly ILog log;
    private Task<SoundSystem?>? opening;
    private SoundSystem? ready;
    private bool failed;

    public LaterSound(ILog log) { this.log = log; }

    public void Open(IEnumerable<string> clips, Action? opened = null)
    {
        if (opening != null) return;
        var names = clips.ToList();
        opening = Task.Factory.StartNew(() =>
        {
            try
            {
                var s = new SoundSystem(log, new SoundRegistry());
                s.Warm(names);
                opened?.Invoke();
                return s;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or ArgumentException or InvalidOperationException)
            {
                log.Info($"audio: the sound device could not be opened ({e.GetType().Name}: {e.Message}); playing silently");
                return null;
            }
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    /// <summary>The frame's sounds: played once the system is open, kept until then, dropped if it never opens.</summary>
    public void Update(Scene scene)
    {
        if (ready == null && !failed && opening is { IsCompleted: true } o)
        {
            ready = o.IsCompletedSuccessfully ? o.Result : null;
            failed = ready == null;
        }
        if (ready != null) ready.Update(scene);
        else if (failed) scene.AudioQueue.Clear();
    }

    public void Dispose()
    {
        if (opening == null) return;
        try { opening.Wait(); } catch (AggregateException) { }
        if (opening.IsCompletedSuccessfully) opening.Result?.Dispose();
    }
}
