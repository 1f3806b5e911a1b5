using Foilhaven.Engine;

namespace Foilhaven.Desktop;

/// <summary>The game's log: standard output and foilhaven.log in the data folder.</summary>
public sealed class FileLog : ILog, IDisposable
{
    private StreamWriter? file;

    public void OpenFile(string path)
    {
        try
        {
            file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Info($"log: cannot write {path} ({e.Message}); logging to the console only");
        }
    }

    public void Info(string line)
    {
        Console.WriteLine(line);
        try { file?.WriteLine(line); }
        catch (IOException) { file = null; }
    }

    public void Dispose() { file?.Dispose(); file = null; }
}
