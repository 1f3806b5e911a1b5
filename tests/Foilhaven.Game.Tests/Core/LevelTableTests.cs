/*
 * Checks that the level table loads when its ranges join end to start up to the top bound, and
 * that a broken table throws a ContentException naming the file, entry and field at fault. Load
 * writes a test's JSON into a temporary folder and runs the real loader on that folder. xUnit
 * builds a new instance for each case, so the constructor and Dispose give each case a folder of
 * its own.
 */
using Foilhaven.Game.Core;


namespace Foilhaven.Game.Tests.Core;

public sealed class LevelTableTests : IDisposable
{
    /// <summary>
    /// A fresh GUID per instance keeps test classes or runs that overlap from reading each other's
    /// table.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "foilhaven-levels-" + Guid.NewGuid().ToString("N"));

    public LevelTableTests() => Directory.CreateDirectory(folder);
    public void Dispose() => Directory.Delete(folder, recursive: true);

    private List<LevelRange> Load(string json)
    {
        File.WriteAllText(Path.Combine(folder, LevelTable.FileName), json);
        return LevelTable.Load(new ContentFolder(folder));
    }

    /// <summary>
    /// One past int.MaxValue. The end of a range is exclusive, so a last level ending here still
    /// takes in an experience of 2147483647.
    /// </summary>
    private const string Top = "2147483648";

    /// <summary>
    /// A range that overlaps or leaves a gap is blamed on the later entry's "from": after "to" 30,
    /// a "from" of 31 fails because 30 itself would have no level. A value of the wrong JSON type
    /// fails during parsing, so it carries "(file)" and a JSON path instead of an entry.
    /// </summary>
    [Theory]
    [InlineData("{}", "levels", "levels")]
    [InlineData("""{"levels": []}""", "levels", "levels")]
    [InlineData("""{"levels": [{"to": 2147483648}]}""", "levels[0]", "from")]
    [InlineData("""{"levels": [{"from": 0, "to": 10}, {"from": 10}]}""", "levels[1]", "to")]
    [InlineData("""{"levels": [{"from": 10, "to": 10}, {"from": 10, "to": 2147483648}]}""", "levels[0]", "to")]
    [InlineData("""{"levels": [{"from": 10, "to": 5}]}""", "levels[0]", "to")]
    [InlineData("""{"levels": [{"from": 0, "to": 0.5}, {"from": 1, "to": 2147483648}]}""", "levels[0]", "to")]
    [InlineData("""{"levels": [{"from": 0, "to": 100}, {"from": 50, "to": 2147483648}]}""", "levels[1]", "from")]
    [InlineData("""{"levels": [{"from": 0, "to": 100}, {"from": 100, "to": 500}]}""", "levels[1]", "to")]
    [InlineData("""{"levels": [{"from": 0, "to": 2147483647}]}""", "levels[0]", "to")]
    [InlineData("""{"levels": [{"from": 0, "to": 3e9}]}""", "levels[0]", "to")]
    [InlineData("""{"levels": [{"from": -3e9, "to": 2147483648}]}""", "levels[0]", "from")]
    [InlineData("""{"levels": [{"from": "0", "to": 2147483648}]}""", "(file)", "$.levels[0].from")]
    // experience in a gap would belong to no level
    [InlineData("""{"levels": [{"from": 0, "to": 100}, {"from": 150, "to": 2147483648}]}""", "levels[1]", "from")]
    [InlineData("""{"levels": [{"from": 0, "to": 10}, {"from": 10, "to": 30}, {"from": 31, "to": 2147483648}]}""", "levels[2]", "from")]
    public void A_bad_level_table_names_the_file_entry_and_field(string json, string entry, string field)
    {
        var e = Assert.Throws<ContentException>(() => Load(json));
        Assert.Equal((LevelTable.FileName, entry, field), (e.File, e.Entry, e.Field));
        Assert.StartsWith(LevelTable.FileName + ": ", e.Message);
    }

    [Fact]
    public void A_good_table_loads_with_comments_and_a_trailing_comma()
    {
        // With two dollar signs, single braces stay JSON and double ones insert Top.
        var levels = Load($$"""
            // each level starts where the last one ends
            { "levels": [ { "from": 0, "to": 100 }, { "from": 100, "to": {{Top}} }, ] }
            """);
        Assert.Equal(new[] { new LevelRange(0, 100), new LevelRange(100, LevelTable.TopBound) }, levels);
    }
}
