using Foilhaven.Game.Core;
using Foilhaven.Game.SceneBuilding;

namespace Foilhaven.Game.Tests.Core;

public sealed class TuningTests : IDisposable
{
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
        Assert.Equal((Tuning.FileName, entry, field), (e.File, e.Entry, e.Field));
    }

    [Fact]
    public void Without_a_tuning_file_the_defaults_hold_and_0_is_a_fair_reward()
    {
        Assert.Equal(50, Tuning.Load(new ContentFolder(folder.FullName)).adReward);
        File.WriteAllText(Path.Combine(folder.FullName, Tuning.FileName), """{"adReward": 0}""");
        Assert.Equal(0, Tuning.Load(new ContentFolder(folder.FullName)).adReward);
    }
}
