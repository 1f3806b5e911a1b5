/*
 * Runs GameSettings.Load against temporary folders holding good, broken, missing or endless
 * settings files. The environment is passed in as a lookup function, so no test touches the real
 * one. A MemoryLog collects the log lines, which shows both that problems are reported and that
 * values stay out of the log.
 */
using Foilhaven.Engine.Services;

namespace Foilhaven.Engine.Tests.Services;

public class SettingsTests
{
    /// <summary>
    /// Makes a fresh folder for the caller; null leaves it without a settings file.
    /// </summary>
    private static string Folder(string? settingsJson)
    {
        var dir = Directory.CreateTempSubdirectory("fh-settings").FullName;
        if (settingsJson != null) File.WriteAllText(Path.Combine(dir, GameSettings.FileName), settingsJson);
        return dir;
    }

    [Fact]
    public void The_file_gives_the_values_and_the_environment_overrides_them_without_logging_any()
    {
        var log = new MemoryLog();
        var dir = Folder("{ \"adAppKey\": \"5f3c9a1be\", \"webHost\": \"games.example\", \"consentToken\": \"tok-123\", \"adFillRate\": 0.25 }");
        // The token replaces the file's tok-123, and the rate of 7 replaces 0.25 but is brought
        // down to 1.0.
        var env = new Dictionary<string, string> { ["FOILHAVEN_CONSENT_TOKEN"] = "from-env", ["FOILHAVEN_AD_FILL_RATE"] = "7" };
        var s = GameSettings.Load(dir, log, k => env.GetValueOrDefault(k));
        Assert.Equal(("5f3c9a1be", "games.example", "from-env", 1.0), (s.AdAppKey, s.WebHost, s.ConsentToken, s.AdFillRate));
        Assert.DoesNotContain(log.Lines, l => l.Contains("5f3c9a1be") || l.Contains("tok-123") || l.Contains("from-env"));
        Assert.DoesNotContain("5f3c9a1be", s.ToString());
    }

    [Theory]
    [InlineData(null)]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{ \"adAppKey\": 12 }")]
    public void A_missing_or_unreadable_file_gives_empty_values_and_one_line(string? content)
    {
        var log = new MemoryLog();
        var s = GameSettings.Load(Folder(content), log, _ => null);
        Assert.Equal("", s.AdAppKey);
        // Valid JSON of the wrong shape may pass silently or log one line; a missing file or
        // broken JSON must log exactly one.
        Assert.True(log.Lines.Count <= 1);
        if (content is null or "{ not json") Assert.Single(log.Lines);
    }

    [Fact]
    public async Task A_settings_file_linked_to_dev_zero_gives_empty_values_and_one_line_at_once()
    {
        string dir = Directory.CreateTempSubdirectory("fh-settings").FullName;
        File.CreateSymbolicLink(Path.Combine(dir, GameSettings.FileName), "/dev/zero");
        var log = new MemoryLog();
        // /dev/zero never ends, so the load runs as a task and a read without a bound fails the
        // test after 20 seconds instead of hanging the run.
        var load = Task.Run(() => GameSettings.Load(dir, log, _ => null));
        Assert.True(await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(20))) == load, "reading the settings did not end");
        Assert.Equal("", (await load).AdAppKey);
        Assert.Single(log.Lines);
    }
}
