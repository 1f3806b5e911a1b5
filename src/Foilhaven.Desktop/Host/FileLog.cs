using System.Text;
using Foilhaven.Engine;

namespace Foilhaven.Desktop.Host;

/// <summary>
/// The game's log: standard output and foilhaven.log in the data folder. Lines that cannot be
/// written (a full disk) wait in memory and go to the file, in order, once it takes writes again.
/// </summary>
public sealed class FileLog : ILog, IDisposable
{
    private const int MaxWaiting = 1000;

    private readonly object gate = new();
    private readonly Queue<string> waiting = new();
    private FileStream? file;
    private int dropped;

    public void OpenFile(string path)
    {
        try
        {
            // Unbuffered: a write the disk refuses leaves nothing half-kept to trip over later.
            lock (gate) file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Info($"log: cannot write {path} ({e.Message}); logging to the console only");
        }
    }

    /// <summary>
    /// A part of the game's line goes out after the part's name ("shop: Previewing...", "card: 12"), so a bare
    /// number or a word of the game's rules says where it came from; a line that names its part already is kept as it is.
    /// </summary>
    public void Info(string line, string source) =>
        Info(source.Length == 0 || line.StartsWith(source + ":", StringComparison.OrdinalIgnoreCase) || line.StartsWith(source + "s:", StringComparison.OrdinalIgnoreCase)
            ? line : source + ": " + line);

    public void Info(string line)
    {
        Console.WriteLine(line);
        lock (gate)
        {
            if (file == null) return;
            waiting.Enqueue(line);
            if (waiting.Count > MaxWaiting)
            {
                waiting.Dequeue();
                dropped++;
            }
            WriteWaiting();
        }
    }

    private void WriteWaiting()
    {
        try
        {
            if (dropped > 0)
            {
                WriteLine($"log: {dropped} line(s) were lost while the disk was full");
                dropped = 0;
            }
            while (waiting.Count > 0)
            {
                WriteLine(waiting.Peek());
                waiting.Dequeue();
            }
        }
        catch (IOException)
        {
            // the disk is full; the lines wait for the next one
        }
    }

    // A failed write leaves the file's position where it was, so the retry overwrites any part of it.
    private void WriteLine(string line) => file!.Write(Encoding.UTF8.GetBytes(line + "\n"));

    public void Dispose()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
    }
}
