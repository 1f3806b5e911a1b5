/*
 * Checks that LimitedFile reads plain files up to a byte limit and refuses everything else with an
 * exact message. For each row Make creates the file, link, pipe or folder and returns the text to
 * expect, or null for a refusal. The read then runs as a task against a timer, so a blocked read
 * shows up as a failure. A separate test uses /proc files, whose reported length says nothing
 * about their content.
 */
using System.Diagnostics;
using System.Text;
using Foilhaven.Engine.Storage;

namespace Foilhaven.Engine.Tests.Storage;

/// <summary>The one reader of outside files: plain files only, never past the limit, strict UTF-8.</summary>
public sealed class LimitedFileTests
{
    /// <summary>
    /// The number also stands in the expected message "is larger than 1000 bytes", so the two have
    /// to change together.
    /// </summary>
    private const int Limit = 1000;

    /// <summary>Makes the thing named in the row at the path; returns the expected text, or null when it must be refused.</summary>
    private static string? Make(string kind, string path)
    {
        switch (kind)
        {
            case "plain": File.WriteAllText(path, "{\"a\": 1}"); return "{\"a\": 1}";
            // The three mark bytes must not show up in the text, which is just "x".
            case "with a byte-order mark": File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, (byte)'x']); return "x";
            case "exactly at the limit": File.WriteAllText(path, new string('a', Limit)); return new string('a', Limit);
            // WriteAllText writes UTF-8 without a mark and 'a' takes one byte, so this file has
            // exactly 1001 bytes.
            case "one byte above the limit": File.WriteAllText(path, new string('a', Limit + 1)); return null;
            case "a link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); return null;
            case "a link to a plain file":
                File.WriteAllText(path + ".target", "ok");
                File.CreateSymbolicLink(path, path + ".target");
                return "ok";
            case "a named pipe": Run("mkfifo", path); return null;
            case "a folder": Directory.CreateDirectory(path); return null;
            case "missing": return null;
            // 0xC3 opens a two-byte character, but 0x28 cannot continue it. The fault therefore
            // starts at offset 1, right after the 'a', as the expected message says.
            case "invalid UTF-8": File.WriteAllBytes(path, [(byte)'a', 0xC3, 0x28]); return null;
            default: throw new ArgumentException(kind);
        }
    }

    [Theory]
    [InlineData("plain", "")]
    [InlineData("with a byte-order mark", "")]
    [InlineData("exactly at the limit", "")]
    [InlineData("one byte above the limit", "is larger than 1000 bytes")]
    [InlineData("a link to /dev/zero", "is a device, not a file")]
    [InlineData("a link to a plain file", "")]
    [InlineData("a named pipe", "is a named pipe, not a file")]
    [InlineData("a folder", "is a folder, not a file")]
    [InlineData("missing", "not found")]
    [InlineData("invalid UTF-8", "is not valid UTF-8 (at byte 1)")]
    public async Task Only_a_plain_file_within_the_limit_is_read(string kind, string problem)
    {
        // Windows has neither /dev/zero nor mkfifo, so these two rows end early there and count as
        // passed.
        if (OperatingSystem.IsWindows() && kind is "a link to /dev/zero" or "a named pipe") return;
        using var folder = new TempFolder();
        string path = folder.File("file");
        string? expected = Make(kind, path);
        // A pipe with no writer would block a plain open for ever; the read must not even try.
        var read = Task.Run(() => LimitedFile.ReadText(path, Limit));
        var first = await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(10)));
        Assert.True(first == read, "the read hung");
        if (expected != null)
        {
            Assert.Equal(expected, await read);
            return;
        }
        // The read has already ended here, so awaiting it just brings out its exception. The
        // message is compared whole and names the problem without the path.
        var e = await Assert.ThrowsAsync<LimitedFileException>(() => read);
        Assert.Equal(problem, e.Message);
    }

    [Fact]
    public void A_file_that_says_it_is_empty_is_still_read_only_up_to_the_limit()
    {
        // /proc files report a length of 0 and hold more.
        var e = Assert.Throws<LimitedFileException>(() => LimitedFile.ReadBytes("/proc/self/maps", 16));
        // The process map is far longer than 16 bytes, so the limit must be applied to the bytes
        // that arrive and not to the reported length.
        Assert.Equal("is larger than 16 bytes", e.Message);
        // The other half of the rule: a reported length of 0 must not be taken as an empty file.
        Assert.NotEmpty(LimitedFile.ReadBytes("/proc/self/stat", 1 << 16));
    }

    private static void Run(string program, params string[] args)
    {
        using var p = Process.Start(program, args)!;
        p.WaitForExit();
        // A failed tool stops the row here, before a missing pipe could be mistaken for a result
        // of the read.
        Assert.Equal(0, p.ExitCode);
    }
}
