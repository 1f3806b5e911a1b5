/*
 * Copies the shipped content files to a temporary folder, spoils one of them and checks that
 * loading it ends in a ContentException naming the file and the fault. Each row passes through
 * Spoil, which makes the damage, and LoadOne, which picks the loader by file name. The load runs
 * as a task against a time limit, because some of the spoilt files could otherwise block it or
 * never end.
 */
using System.Diagnostics;
using System.Text;
using Foilhaven.Game.Cards;
using Foilhaven.Game.Core;
using Foilhaven.Game.Customization;
using Foilhaven.Game.Shops;

namespace Foilhaven.Game.Tests.Core;

/// <summary>A content file the checks must not let through: each row spoils one file of the shipped folder.</summary>
public sealed class ContentFileTests : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("foilhaven-content-");

    /// <summary>
    /// xUnit builds a new instance for each row, so every row spoils a fresh copy and the shipped
    /// files stay untouched.
    /// </summary>
    public ContentFileTests()
    {
        foreach (var f in Directory.GetFiles(ContentFolder.Default().Path))
            File.Copy(f, Path.Combine(folder.FullName, Path.GetFileName(f)));
    }

    public void Dispose() => folder.Delete(recursive: true);

    private string PathOf(string file) => Path.Combine(folder.FullName, file);

    /// <summary>
    /// Loads just the file under test, except that the shops need the cards loaded first. A name
    /// not listed here falls through to the level table.
    /// </summary>
    private static void LoadOne(ContentFolder content, string file)
    {
        switch (file)
        {
            case Tuning.FileName: Tuning.Load(content); break;
            case CardCatalogue.File: CardCatalogue.Load(content); break;
            case BackgroundCatalogue.File: BackgroundCatalogue.Load(content); break;
            case ShopCatalogue.File: ShopCatalogue.Load(content, CardCatalogue.Load(content)); break;
            default: LevelTable.Load(content); break;
        }
    }

    private void Spoil(string file, string how)
    {
        string path = PathOf(file);
        string text = File.ReadAllText(path);
        switch (how)
        {
            case "a second key":
                // The same list again under the same key, so no count tells them apart.
                int open = text.IndexOf('{');
                int key = text.IndexOf("\"backgrounds\"", StringComparison.Ordinal);
                int end = text.LastIndexOf(']');
                // The slice runs from the key to the last closing bracket and goes in right after
                // the opening brace, so {"backgrounds":[x]} becomes
                // {"backgrounds":[y],"backgrounds":[x]}. One name is altered so that the two lists
                // differ.
                string again = text[key..(end + 1)].Replace("Royal Blue", "Royal Bleu", StringComparison.Ordinal);
                File.WriteAllText(path, text[..(open + 1)] + again + "," + text[(open + 1)..]);
                break;
            case "a folder":
                File.Delete(path);
                Directory.CreateDirectory(path);
                break;
            case "invalid UTF-8":
                var bytes = Encoding.UTF8.GetBytes(text.Replace("Lucky Clover", "Lucky Clov\u00e9r", StringComparison.Ordinal)).ToList();
                // In UTF-8 é is the two bytes C3 A9, so the first C3 marks where it begins. This
                // relies on no such byte coming earlier in the file.
                int at = bytes.IndexOf(0xC3);
                bytes[at + 1] = 0x28; // é's second byte spoilt: no character at all
                File.WriteAllBytes(path, bytes.ToArray());
                break;
            case "revealLimit 0":
                File.WriteAllText(path, ReplaceFirstNumber(text, "\"revealLimit\":", "0"));
                break;
            case "a name of 20000 characters":
                File.WriteAllText(path, text.Replace("\"Lucky Clover\"", "\"" + new string('W', 20000) + "\"", StringComparison.Ordinal));
                break;
            case "a title of 900000 characters":
                // Replaces the whole file with well-formed JSON, so the length of the text is what
                // the loader has to object to.
                File.WriteAllText(path, "{ \"reminderTitle\": \"" + new string('W', 900_000) + "\" }");
                break;
            case "a link to /dev/zero":
                File.Delete(path);
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "a named pipe":
                File.Delete(path);
                // Runs the system's mkfifo command, so this row needs a Unix-like machine. Waiting
                // for its exit makes sure that the pipe exists before the load begins.
                using (var p = Process.Start("mkfifo", [path])) p.WaitForExit();
                break;
            default: throw new ArgumentException(how);
        }
    }

    /// <summary>
    /// Swaps the first run of digits after the key and leaves the rest alone: with the value 0,
    /// "revealLimit": 120 becomes "revealLimit": 0. The key must be in the text and a digit must
    /// follow it.
    /// </summary>
    private static string ReplaceFirstNumber(string text, string key, string value)
    {
        int k = text.IndexOf(key, StringComparison.Ordinal) + key.Length;
        int start = k;
        while (!char.IsAsciiDigit(text[start])) start++;
        int stop = start;
        while (char.IsAsciiDigit(text[stop])) stop++;
        return text[..start] + value + text[stop..];
    }

    [Theory]
    [InlineData(BackgroundCatalogue.File, "a second key", "backgrounds")]
    [InlineData(Tuning.FileName, "a folder", "is a folder")]
    [InlineData(CardCatalogue.File, "invalid UTF-8", "is not valid UTF-8")]
    [InlineData(CardCatalogue.File, "revealLimit 0", "revealLimit")]
    [InlineData(CardCatalogue.File, "a name of 20000 characters", "is 20000 characters long; a text may have at most 40")]
    [InlineData(Tuning.FileName, "a title of 900000 characters", "is 900000 characters long")]
    [InlineData(CardCatalogue.File, "a link to /dev/zero", "is a device, not a file")]
    [InlineData(Tuning.FileName, "a named pipe", "is a named pipe, not a file")]
    public async Task A_spoilt_content_file_stops_the_start_naming_the_file_and_what_is_wrong(string file, string how, string named)
    {
        Spoil(file, how);
        // A pipe would hold the start for ever and /dev/zero would fill memory: the load must end, and soon.
        var load = Task.Run(() => LoadOne(new ContentFolder(folder.FullName), file));
        // WhenAny also returns a task that failed, without throwing, so a load that ends in an
        // exception passes this check. The exception itself is taken from the task on the next
        // line.
        Assert.True(await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(20))) == load, "the load did not end");
        var e = await Assert.ThrowsAsync<ContentException>(() => load);
        // The exception carries the bare file name, not the path in the temporary folder.
        Assert.Equal(file, e.File);
        Assert.Contains(named, e.Message, StringComparison.Ordinal);
    }
}
