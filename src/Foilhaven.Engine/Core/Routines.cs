using System.Collections;

namespace Foilhaven.Engine;

/// <summary>Yield this to resume after the frame has been drawn.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Yield this to resume on the main thread once the task has finished.</summary>
public sealed class WaitForTask
{
    public Task Task { get; }
    public WaitForTask(Task task) { Task = task; }
}

/// <summary>Yield this to resume once the game clock has moved on by the given seconds.</summary>
public sealed class WaitForSeconds
{
    public float Seconds { get; }
    public WaitForSeconds(float seconds) { Seconds = seconds; }
}

public sealed class Routine
{
    internal Routine(Component owner, string name, IEnumerator body) { Owner = owner; Name = name; Body = body; }
    public Component Owner { get; }
    public string Name { get; }
    internal IEnumerator Body { get; }
    internal object? Waiting;
    internal float ResumeAt;
    public bool IsRunning { get; internal set; } = true;
}

/// <summary>
/// Runs resumable routines on the main thread. A routine runs at once up to its first yield;
/// a plain yield (null) resumes in the next frame's routine step, WaitForEndOfFrame after drawing,
/// WaitForTask when the task is done. Stopping disposes the routine, so its finally blocks release what it holds.
/// </summary>
public sealed class RoutineRunner
{
    private readonly List<Routine> routines = new();
    private readonly Scene scene;

    internal RoutineRunner(Scene scene) { this.scene = scene; }

    public int Count => routines.Count;

    /// <summary>Whether a routine started under this name is still running.</summary>
    public bool IsRunning(string name) => routines.Any(r => r.IsRunning && r.Name == name);

    internal Routine Start(Component owner, string name, IEnumerator body)
    {
        var r = new Routine(owner, name, body);
        routines.Add(r);
        Advance(r);
        return r;
    }

    public void Stop(Routine r)
    {
        if (!r.IsRunning) return;
        r.IsRunning = false;
        routines.Remove(r);
        (r.Body as IDisposable)?.Dispose();
    }

    internal void StopAllOf(Component owner)
    {
        foreach (var r in routines.Where(r => r.Owner == owner).ToList()) Stop(r);
    }

    /// <summary>Resumes the routines waiting for a frame, a task or a time.</summary>
    internal void ResumeFrameRoutines()
    {
        foreach (var r in routines.ToArray())
        {
            if (!r.IsRunning || !r.Owner.IsLive) continue;
            bool ready = r.Waiting switch
            {
                null => true,
                WaitForTask t => t.Task.IsCompleted,
                WaitForSeconds => scene.Time.Time >= r.ResumeAt,
                _ => false,
            };
            if (ready) Advance(r);
        }
    }

    internal void ResumeEndOfFrameRoutines()
    {
        foreach (var r in routines.ToArray())
            if (r.IsRunning && r.Waiting is WaitForEndOfFrame && r.Owner.IsLive) Advance(r);
    }

    private void Advance(Routine r)
    {
        bool more;
        try { more = r.Body.MoveNext(); }
        catch
        {
            Stop(r);
            throw;
        }
        if (!more) { r.IsRunning = false; routines.Remove(r); return; }
        r.Waiting = r.Body.Current;
        if (r.Waiting is WaitForSeconds s) r.ResumeAt = scene.Time.Time + s.Seconds;
    }
}
