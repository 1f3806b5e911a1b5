namespace Foilhaven.Engine.Storage;

/// <summary>
/// The <c>prefs.lock</c> file that keeps a second copy of the game out of a data folder. The host
/// takes it before it opens anything else in the folder, so a refused copy touches nothing there.
/// When the lock cannot be taken for another reason than a running copy, the game still starts:
/// <see cref="Problem"/> says why, and the store tries again on its next change.
/// </summary>
public sealed class FolderLock : IDisposable
{
    public const string FileName = "prefs.lock";

    private FileStream? stream;

    private FolderLock(string dataDir)
    {
        DataDir = dataDir;
        Path = System.IO.Path.Combine(dataDir, FileName);
    }

    public string DataDir { get; }
    public string Path { get; }

    /// <summary>Whether this process holds the folder.</summary>
    public bool IsHeld => stream != null;

    /// <summary>Why the lock is not held, in a few words for the player; null while held.</summary>
    public string? Problem { get; private set; }

    /// <summary>Why the lock is not held, with the path and the system's words, for the log.</summary>
    public string? Detail { get; private set; }

    /// <summary>
    /// Takes the lock of <paramref name="dataDir"/>. Throws <see cref="StoreLockedException"/> when another
    /// copy of the game holds it; any other failure leaves the lock not held, with its reason.
    /// </summary>
    public static FolderLock Take(string dataDir)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDir);
        var folderLock = new FolderLock(System.IO.Path.GetFullPath(dataDir));
        folderLock.TryTake(refuseIfInUse: true);
        return folderLock;
    }

    /// <summary>Tries again to take a lock that is not held; a running copy now holding it leaves it not held.</summary>
    internal bool TryAgain() => IsHeld || TryTake(refuseIfInUse: false);

    private bool TryTake(bool refuseIfInUse)
    {
        try
        {
            Directory.CreateDirectory(DataDir);
            if (Directory.Exists(Path))
            {
                NotHeld($"{FileName} is a folder", $"{Path} is a folder, not a file; remove it so the game can save");
                return false;
            }
            // FileShare.None is an OS lock (flock on Unix, share mode on Windows); it goes
            // away with the process, so a killed game never leaves the folder locked.
            stream = new FileStream(Path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            Problem = Detail = null;
            return true;
        }
        catch (IOException e) when (IsSharingViolation(e))
        {
            if (refuseIfInUse)
                throw new StoreLockedException(DataDir, e);
            NotHeld("another copy of the game uses the data folder", $"another copy of Foilhaven holds {Path}");
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            NotHeld(Directory.Exists(DataDir) ? $"{FileName} cannot be opened" : "the data folder cannot be made",
                $"cannot open {Path} ({e.Message.ReplaceLineEndings(" ")})");
            return false;
        }
    }

    private void NotHeld(string problem, string detail)
    {
        Problem = problem;
        Detail = detail;
    }

    private static bool IsSharingViolation(IOException e)
    {
        if (OperatingSystem.IsWindows())
        {
            int code = e.HResult & 0xFFFF;
            return code is 32 or 33; // ERROR_SHARING_VIOLATION, ERROR_LOCK_VIOLATION
        }
        // .NET reports a failed flock as EWOULDBLOCK, carried in HResult.
        int ewouldblock = OperatingSystem.IsLinux() ? 11 : 35;
        return e.HResult == ewouldblock;
    }

    public void Dispose()
    {
        stream?.Dispose();
        stream = null;
    }
}
