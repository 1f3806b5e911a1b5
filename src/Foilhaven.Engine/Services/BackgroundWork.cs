namespace Foilhaven.Engine.Services;

/// <summary>
/// Work the game does on the side, that no frame waits for (the shop's odds): the host decides when it
/// starts and how hard it may run. Without a host's choice it starts at once on a worker.
/// </summary>
public interface IBackgroundWork
{
    /// <summary>Runs <paramref name="work"/> off the game's thread; the task ends when it has.</summary>
    Task Run(Action work);
}

/// <summary>Starts the work at once on the thread pool: headless runs and tests.</summary>
public sealed class ImmediateBackgroundWork : IBackgroundWork
{
    public static ImmediateBackgroundWork Instance { get; } = new();
    public Task Run(Action work) => Task.Run(work);
}
