/*
 * Checks how Tuning.Load turns a folder's JSON into numbers: defaults without a file, partial
 * overrides, and a ContentException for what it refuses. Most tests write Tuning.FileName into a
 * temporary folder and load it through a ContentFolder. The shared folder field serves two of them
 * and goes with Dispose; the others take a new directory for each load.
 */
using Foilhaven.Game.Core;

namespace Foilhaven.Game.Tests.Core;

public sealed class TuningTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so each row starts with an empty folder and the
    /// no-file check can't meet another case's file.
    /// </summary>
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("foilhaven-tuning-");

    public void Dispose() => folder.Delete(recursive: true);

    [Theory]
    [InlineData("""{"adReward": -50}""", "tuning", "adReward")]
    [InlineData("""{"adReward": "50"}""", "(file)", "$.adReward")]
    [InlineData("""{"adReward": null}""", "(file)", "$.adReward")]
    [InlineData("""[]""", "(file)", "$")]
    public void A_tuning_value_that_would_break_play_names_the_file_and_field(string json, string entry, string field)
    {
        File.WriteAllText(Path.Combine(folder.FullName, Tuning.FileName), json);
        var e = Assert.Throws<ContentException>(() => Tuning.Load(new ContentFolder(folder.FullName)));
        // The entry tells the stage that failed: -50 parses and is refused under "tuning" by plain
        // name, while a wrong type, a null or a non-object root is refused under "(file)" with a
        // JSON path.
        Assert.Equal((Tuning.FileName, entry, field), (e.File, e.Entry, e.Field));
    }

    [Fact]
    public void Without_a_tuning_file_the_defaults_hold_and_0_is_a_fair_reward()
    {
        // This load must come before the write below, since it relies on the file being absent.
        Assert.Equal(50, Tuning.Load(new ContentFolder(folder.FullName)).adReward);
        File.WriteAllText(Path.Combine(folder.FullName, Tuning.FileName), """{"adReward": 0}""");
        Assert.Equal(0, Tuning.Load(new ContentFolder(folder.FullName)).adReward);
    }

    private static ContentFolder Folder(string json)
    {
        var dir = Directory.CreateTempSubdirectory("fh-tuning").FullName;
        File.WriteAllText(Path.Combine(dir, Tuning.FileName), json);
        return new ContentFolder(dir);
    }

    [Fact]
    public void The_repository_file_is_valid_and_a_folder_without_one_keeps_the_defaults()
    {
        var shipped = Tuning.Load(ContentFolder.Default());
        Assert.InRange(shipped.playerCameraSpeed, 0.0001f, 1f);
        // Same compares references: without a file the caller gets the Default instance itself.
        Assert.Same(Tuning.Default, Tuning.Load(new ContentFolder(Directory.CreateTempSubdirectory("fh-no-tuning").FullName)));
    }

    [Fact]
    public void A_file_may_give_only_some_numbers()
    {
        var t = Tuning.Load(Folder("{ \"adReward\": 75 }"));
        Assert.Equal((75, Tuning.Default.maxAdInterval), (t.adReward, t.maxAdInterval));
    }

    [Theory]
    [InlineData("{ \"adReward\": -5 }", "adReward")]
    [InlineData("{ \"playerCameraSpeed\": 0 }", "playerCameraSpeed")]
    [InlineData("{ \"playerCameraSpeed\": 1.5 }", "playerCameraSpeed")]
    [InlineData("{ \"graceRoundMin\": 10, \"graceRoundMax\": 4 }", "graceRoundMax")]
    [InlineData("{ \"minAdInterval\": 30 }", "maxAdInterval")]
    [InlineData("{ \"experiencePopupOpacityLength\": -1 }", "experiencePopupOpacityLength")]
    [InlineData("{ \"adRewrad\": 50 }", "adRewrad")]
    [InlineData("{ \"adReward\": \"lots\" }", "adReward")]
    public void A_wrong_value_or_an_unknown_name_is_refused_naming_the_field(string json, string field)
    {
        var e = Assert.Throws<ContentException>(() => Tuning.Load(Folder(json)));
        Assert.Equal(Tuning.FileName, e.File);
        // The name may stand in the field or in the message, so both are searched. With only
        // minAdInterval given, maxAdInterval is blamed, because the pair is checked with the
        // default maximum still in force.
        Assert.Contains(field, e.Field + e.Message);
    }
}
