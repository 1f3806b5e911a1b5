/*
 * Checks both halves of how a log line gets its source name. The first test writes one line
 * through a real FileLog into a temporary file and compares the whole file. The second starts a
 * game with an in-memory log, runs three frames and looks through the pairs of line and source
 * that the game handed over.
 */
using Foilhaven.Desktop.Host;
using Foilhaven.Engine;
using Foilhaven.Game.SceneBuilding;

namespace Foilhaven.Desktop.Tests;

/// <summary>The game's lines in the log say which part of the game they come from; their words stay as the game's rules quote them.</summary>
public class LogSourceTests
{
    [Theory]
    [InlineData("Previewing...", "shop", "shop: Previewing...")]
    [InlineData("12", "card", "card: 12")]
    [InlineData("Caling for a Random win :)", "card", "card: Caling for a Random win :)")]
    [InlineData("ads: no ad network, ads are off", "ads", "ads: no ad network, ads are off")]
    [InlineData("notifications: no notification service", "notification", "notifications: no notification service")]
    [InlineData("screenshot: a.png", "", "screenshot: a.png")]
    public void A_line_goes_out_after_the_name_of_its_part_unless_it_names_it_already(string line, string source, string written)
    {
        var path = Path.Combine(Path.GetTempPath(), "fh-log-" + Guid.NewGuid().ToString("N") + ".log");
        try
        {
            using (var log = new FileLog())
            {
                log.OpenFile(path);
                ((ILog)log).Info(line, source);
            }
            // The log is disposed before the file is read back. A source already named is not
            // doubled: "notifications:" counts as naming "notification" despite its extra letter,
            // and an empty source adds nothing.
            Assert.Equal(new[] { written }, File.ReadAllLines(path));
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void The_game_hands_each_line_over_with_its_part_and_keeps_its_words()
    {
        var seen = new List<(string Line, string Source)>();
        var log = new Recording(seen);
        var game = RunningGame.Start(new GameSetup { Log = log });
        new Engine.Testing.SceneDriver(game.Runner, (ManualClock)game.Clock).Frames(3);
        Assert.Contains(("Previewing...", "shop"), seen);
        Assert.Contains(seen, s => s.Line.StartsWith("notifications:") && s.Source == "notification");
        // Joining the name to the line is the file log's work, so the game's own text must arrive
        // without it.
        Assert.DoesNotContain(seen, s => s.Line.StartsWith("shop: "));
    }

    private sealed class Recording(List<(string, string)> seen) : ILog
    {
        /// <summary>
        /// Lines given without a source are kept with an empty one.
        /// </summary>
        public void Info(string line) => seen.Add((line, ""));
        public void Info(string line, string source) => seen.Add((line, source));
    }
}
