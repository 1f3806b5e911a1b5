using System.Runtime.InteropServices;
using Foilhaven.Engine;

namespace Foilhaven.Desktop.Host;

/// <summary>
/// Turns the system's requests to quit (SIGTERM, SIGINT, SIGHUP) into a flag the frame loop reads, so the
/// game ends at the end of a frame with its store closed instead of being cut off, or not ending at all.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = new();
    private readonly ILog log;
    private volatile bool requested;

    public QuitSignals(ILog log)
    {
        this.log = log;
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try { registrations.Add(PosixSignalRegistration.Create(signal, OnSignal)); }
            catch (PlatformNotSupportedException) { } // a system without it keeps its own default
        }
    }

    /// <summary>Whether a request to quit has come in.</summary>
    public bool Requested => requested;

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true; // the frame loop ends the game itself
        if (requested) return;
        requested = true;
        log.Info($"asked to quit ({context.Signal}): closing");
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }
}
