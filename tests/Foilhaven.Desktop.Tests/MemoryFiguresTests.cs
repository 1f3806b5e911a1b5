/*
 * Tests the memory figures at three points: sorting a process's mappings into kinds, reporting
 * memory as cards are revealed, and reading the option that sets the interval. The first test
 * feeds a fixed listing to MemoryFigures. The next two drive a MemoryByCardsRun by hand, one frame
 * at a time, and read what it wrote to a StringWriter. Reveals reach the run either by a direct
 * call or through the game's own reveal service.
 */
using Foilhaven.Game.SceneBuilding;
using Foilhaven.Desktop.Benchmarks;
using Foilhaven.Desktop.Host;

namespace Foilhaven.Desktop.Tests;

/// <summary>Where the benchmark says the memory is, and when the long play says it.</summary>
public class MemoryFiguresTests
{
    // Mapping headers, then their fields; "Anonymous:" and "AnonHugePages:" begin with hex digits like a header does.
    private static readonly string[] Smaps =
    [
        "55d0c0000000-55d0c2000000 rw-p 00000000 00:00 0                          [heap]",
        "Size:              32768 kB",
        "Rss:                1200 kB",
        "Anonymous:          1200 kB",
        "AnonHugePages:         0 kB",
        "7f0000000000-7f0000400000 rw-p 00000000 00:00 0 ",
        "Rss:                4096 kB",
        "Anonymous:          4096 kB",
        "7f1000000000-7f1000100000 r-xp 00000000 00:05 42                         /memfd:doublemapper (deleted)",
        "Rss:                 300 kB",
        "7f2000000000-7f2000800000 r-xp 00100000 08:01 77                         /usr/lib/x86_64-linux-gnu/libLLVM-15.so.1",
        "Rss:                5000 kB",
        "7f3000000000-7f3000100000 r--p 00000000 08:01 78                         /usr/share/dotnet/shared/Microsoft.NETCore.App/10.0.0/System.Private.CoreLib.dll",
        "Rss:                 700 kB",
        "7f3000100000-7f3000200000 r-xp 00100000 08:01 78                         /usr/share/dotnet/shared/Microsoft.NETCore.App/10.0.0/System.Private.CoreLib.dll",
        "Rss:                 100 kB",
        "VmFlags: rd ex mr mw me",
        "7f4000000000-7f4000001000 r--p 00000000 08:01 79                         /usr/lib/x86_64-linux-gnu/libc.so.6",
        "Rss:                   4 kB",
    ];

    [Fact]
    public void Resident_memory_is_summed_by_the_kind_of_each_mapping()
    {
        // Only the Rss lines count, each towards the header above it. The heap is 1200, not 2400,
        // because its Anonymous line repeats the same pages, and the two CoreLib mappings add up
        // as 700 + 100 = 800.
        var kinds = MemoryFigures.Resident(Smaps);
        Assert.Equal(new Dictionary<string, long>
        {
            ["C heap"] = 1200, ["anonymous"] = 4096, ["compiled code"] = 300, ["rasteriser"] = 5000, ["assemblies"] = 800, ["other files"] = 4,
        }, kinds);
    }

    [Theory]
    [InlineData(new[] { 1, 1, 1 }, "")]                                 // below the first hundred: nothing said
    [InlineData(new[] { 100, 0, 0, 0 }, "100")]                         // a count that stays is said once
    [InlineData(new[] { 99, 2, 0, 98, 1 }, "100 200")]                  // passed in the middle of a frame
    [InlineData(new[] { 250, 0, 50 }, "200 300")]                       // many at once: the highest reached
    public void The_long_play_says_its_memory_once_for_each_hundred_cards(int[] revealsByFrame, string expected)
    {
        var game = RunningGame.Start(new GameSetup { Seed = 1 });
        var output = new StringWriter();
        var run = new MemoryByCardsRun(100, textures: null, output);
        // The run first receives the game here, with no card revealed yet, so the counted frames
        // begin at number 2.
        run.AfterFrame(new SteppedFrame(1, game, null));
        for (int i = 0; i < revealsByFrame.Length; i++)
        {
            for (int r = 0; r < revealsByFrame[i]; r++) run.CardRevealed();
            // Whole hundreds are judged only at the end of a frame. For 99, 2, 0, 98, 1 the totals
            // are 99, 101, 101, 199 and 200, so it speaks at the second and fifth. For 250, 0, 50
            // they are 250, 250 and 300, giving 200 and then 300.
            run.AfterFrame(new SteppedFrame(i + 2, game, null));
        }
        // The third word of "memory after 100 cards" is the count.
        var said = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Split(' ')[2]);
        Assert.Equal(expected, string.Join(" ", said));
    }

    [Fact]
    public void The_long_play_hears_the_reveals_the_game_reports()
    {
        var game = RunningGame.Start(new GameSetup { Seed = 1 });
        var output = new StringWriter();
        var run = new MemoryByCardsRun(1, textures: null, output);
        run.AfterFrame(new SteppedFrame(1, game, null));
        // With an interval of one, this single report must produce a line. It is marked as
        // replayed, so replayed reveals have to count too.
        game.Context.Services.Reveals.Report(new Foilhaven.Game.Core.CardReveal("Lucky Clover", 0, false, 0, 8, 0, 0, 1, false, false, 0) { Replayed = true });
        run.AfterFrame(new SteppedFrame(2, game, null));
        Assert.StartsWith("memory after 1 cards (frame 2): ", output.ToString());
    }

    [Theory]
    [InlineData("0")]
    [InlineData("-100")]
    [InlineData("ten")]
    public void A_memory_report_needs_a_whole_number_of_cards(string every)
    {
        var e = Assert.Throws<FormatException>(() => Options.Parse(new[] { "--memory-every", every }));
        Assert.Contains("--memory-every", e.Message);
        // The same option with a good value parses, so the refusal above comes from the value and
        // not from the option's name.
        Assert.Equal(100, Options.Parse(new[] { "--memory-every", "100" }).MemoryEveryCards);
    }
}
