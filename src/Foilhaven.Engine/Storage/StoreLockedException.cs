namespace Foilhaven.Engine.Storage;

/// <summary>
/// Another running copy of the game holds the data folder. The host shows the
/// message and exits; sharing one store between two processes would lose updates.
/// </summary>
public sealed class StoreLockedException : Exception
{
    public StoreLockedException(string dataDir, Exception? inner = null)
        : base($"Foilhaven is already running with the data folder {dataDir}", inner)
    {
        DataDir = dataDir;
    }

    public string DataDir { get; }
}
