/*
 * Covers how a language is chosen and used when no window is open. A language saved in the data
 * folder comes first, then the system's locale, then English. ContentWithGerman builds a content
 * folder whose only language table is German, and the stats and odds commands are run against it
 * with their output captured in a StringWriter. Texts the German table lacks must come out in
 * English.
 */
using Foilhaven.Desktop.Host;
using Foilhaven.Engine;
using Foilhaven.Engine.Storage;
using Foilhaven.Game.Core;

namespace Foilhaven.Desktop.Tests;

/// <summary>The language outside the window: the system's locale, the one saved in the data folder, and --stats speaking it.</summary>
public class PlayerLanguageOutsideTests
{
    /// <summary>
    /// LC_ALL beats LC_MESSAGES, which beats LANG. Null and empty values are both passed over, so
    /// the third case falls through to sv_SE. The value comes back whole, with its encoding suffix.
    /// </summary>
    [Theory]
    [InlineData("de_DE.UTF-8", "fr_FR", "sv_SE", "de_DE.UTF-8")]
    [InlineData(null, "fr_FR", "sv_SE", "fr_FR")]
    [InlineData("", "", "sv_SE", "sv_SE")]
    public void The_locale_variables_are_read_in_the_systems_order(string? all, string? messages, string? lang, string expected)
    {
        var env = new Dictionary<string, string?> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };
        Assert.Equal(expected, SystemLocale.Current(n => env.GetValueOrDefault(n)));
    }

    /// <summary>A content folder with the game's files and a small German table (most keys left to English).</summary>
    private static string ContentWithGerman()
    {
        var dir = Path.Combine(Path.GetTempPath(), "fh-outside-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, LanguageFolder.Folder));
        // GetFiles does not look into subfolders, so the language folder gets no shipped tables
        // and de.json stays the only one.
        foreach (var f in Directory.GetFiles(ContentFolder.Default().Path, "*.json")) File.Copy(f, Path.Combine(dir, Path.GetFileName(f)));
        File.WriteAllText(Path.Combine(dir, LanguageFolder.Folder, "de.json"), """
            { "language": { "code": "de", "name": "Deutsch", "numbers": { "group": ".", "decimal": "," },
                            "dates": { "date": "dd.MM.yyyy", "time": "HH:mm" }, "credits": "{amount} $" },
              "texts": { "stats.title": "Spielbilanz in {folder}:", "stats.head.design": "Karte", "stats.all": "Alle",
                         "stats.scratched": "Freigerubbelt     {count}", "odds.payouts.title": "Gewinne einer Gewinnkarte:",
                         "odds.table.card": "Karte", "odds.one_in": "1 zu {n}" } }
            """);
        return dir;
    }

    [Fact]
    public void Stats_speak_the_language_saved_in_the_data_folder_while_a_game_holds_it()
    {
        var content = ContentWithGerman();
        var data = Path.Combine(Path.GetTempPath(), "fh-outside-data-" + Guid.NewGuid().ToString("N"));
        // The store stays open only for this block. SavedLanguage has to read while it is held,
        // and PrintStats below runs after it is released.
        using (var store = SqlitePreferenceStore.Open(data, new MemoryLog()))
        {
            store.SetString(SaveKeys.Language, "de");
            store.SetInt("rec_scratched", 1234);
            // The running game keeps the folder; the language is read beside it.
            Assert.Equal("de", PlayerLanguageOutside.SavedLanguage(data));
        }
        var output = new StringWriter();
        // The system locale is deliberately a different one, so German output shows that the saved
        // language wins. The count 1234 then appears as 1.234 through the table's group sign.
        Assert.Equal(0, DesktopHost.PrintStats(data, content, output, new StringWriter(), system: "sv_SE"));
        var text = output.ToString();
        Assert.StartsWith($"Spielbilanz in {data}:", text);
        Assert.Contains("Karte", text);
        Assert.Contains("Freigerubbelt     1.234", text);
        // A key the table lacks is English, with the language's numbers.
        Assert.Contains("Time played", text);
    }

    [Fact]
    public void The_odds_table_speaks_the_language_and_writes_its_numbers()
    {
        var content = ContentWithGerman();
        var output = new StringWriter();
        // With no data folder there is no saved language, so the locale de_DE alone selects the
        // German table.
        var words = PlayerLanguageOutside.For(null, new ContentFolder(content), "de_DE");
        Assert.Equal(0, Foilhaven.Desktop.Commands.OddsCommand.Run(new[] { "--card", "Lucky Clover", "--content", content }, output, new StringWriter(), words));
        var text = output.ToString();
        Assert.StartsWith("Karte", text);
        Assert.Contains("Gewinne einer Gewinnkarte:", text);
        // "1 in 2.9" the German way.
        Assert.Matches(@"1 zu \d+,\d", text);
    }

    /// <summary>
    /// The region and encoding are ignored when matching, so de_DE.UTF-8 finds de. Japanese has no
    /// table in this folder and a null locale names nothing, so both end in English.
    /// </summary>
    [Theory]
    [InlineData("de_DE.UTF-8", "de")]
    [InlineData("ja_JP.UTF-8", "en")]
    [InlineData(null, "en")]
    public void Without_a_saved_language_the_systems_is_spoken(string? system, string language)
    {
        // The data folder is a fresh name that is never created, so looking for a saved language
        // there must come up empty without failing.
        var texts = PlayerLanguageOutside.For(Path.Combine(Path.GetTempPath(), "fh-none-" + Guid.NewGuid().ToString("N")), new ContentFolder(ContentWithGerman()), system);
        Assert.Equal(language, texts.Language);
    }
}
