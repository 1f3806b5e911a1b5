/*
 * Checks the language files in the game's content folder against the English table built into the
 * game. Languages lists the files found there, and each theory runs once per file, so a newly
 * added language is tested without touching this class. The first test ties the built-in English
 * to en.json, which lets the others use the built-in table as their measure. The rest check, in
 * turn, keys, placeholders, plural forms and the finished text.
 */
using Foilhaven.Engine;
using Foilhaven.Game.Core;

namespace Foilhaven.Game.Tests.Languages;

/// <summary>Every language file the game ships: readable, complete against English, and with the same placeholders.</summary>
public class LanguageFileTests
{
    private static string Folder => Path.Combine(ContentFolder.Default().Path, LanguageFolder.Folder);

    /// <summary>
    /// xUnit calls this to make the theory cases, so it has to stay public and static. The code is
    /// taken from the file name, which is what Read puts back together into a path.
    /// </summary>
    public static TheoryData<string> Languages()
    {
        var data = new TheoryData<string>();
        foreach (var f in LanguageFolder.Files(Folder)) data.Add(LanguageTable.CodeOfFile(f));
        return data;
    }

    /// <summary>
    /// Takes a code as Languages gives it and reads the file straight from the folder, with no
    /// built-in English to fill its gaps.
    /// </summary>
    private static LanguageTable Read(string code) => LanguageFolder.Read(Path.Combine(Folder, code + ".json"));
    private static readonly LanguageTable English = LanguageFolder.BuiltInEnglish();

    [Fact]
    public void The_english_table_built_into_the_game_is_the_one_in_content()
    {
        var file = Read(Texts.English);
        // Dictionary order is not part of the comparison, so both key lists are sorted. Equal keys
        // also make the lookup in the next line sure to succeed.
        Assert.Equal(file.Entries.Keys.Order(), English.Entries.Keys.Order());
        foreach (var (key, entry) in file.Entries) Assert.Equal(entry.All, English.Entries[key].All);
    }

    [Theory, MemberData(nameof(Languages))]
    public void Every_language_has_every_english_key_and_no_other(string code)
    {
        var table = Read(code);
        // The code inside the file has to agree with the one in its name.
        Assert.Equal(code, table.Code);
        // Both directions are needed: a renamed key shows up as one missing and one extra. The
        // lists are gathered before the assert, so one failure names all of them.
        var missing = English.Entries.Keys.Except(table.Entries.Keys).Order().ToList();
        var extra = table.Entries.Keys.Except(English.Entries.Keys).Order().ToList();
        Assert.True(missing.Count == 0 && extra.Count == 0, $"{code}: missing {string.Join(", ", missing)}; not in English {string.Join(", ", extra)}");
    }

    /// <summary>
    /// A text keeps exactly its English placeholders (a plural form may leave out the count: "une carte"), and a
    /// placeholder written with a form keeps a form the value can take.
    /// </summary>
    [Theory, MemberData(nameof(Languages))]
    public void No_placeholder_is_lost_or_added(string code)
    {
        var table = Read(code);
        var faults = new List<string>();
        foreach (var (key, english) in English.Entries)
        {
            // A missing key is reported by the key test, so it is passed over here.
            if (!table.TryGet(key, out var entry)) continue;
            // The union over all of the English forms, as a set: a placeholder used twice counts
            // once, and order does not matter.
            var wanted = english.All.SelectMany(TextFormat.Placeholders).ToHashSet();
            foreach (var text in entry.All)
            {
                var have = TextFormat.Placeholders(text).ToHashSet();
                // In a plural entry the count is put on both sides, so a form may use it or leave
                // it out. "une carte" has no placeholder, yet both sets hold the count and match.
                // Other placeholders stay strict, and so do entries without forms.
                if (entry.Forms != null) have.Add(LanguageTable.CountName);
                if (entry.Forms != null) wanted.Add(LanguageTable.CountName);
                if (!have.SetEquals(wanted)) faults.Add($"{key}: \"{text}\" has {{{string.Join("} {", have.Order())}}}, English {{{string.Join("} {", wanted.Order())}}}");
            }
        }
        Assert.True(faults.Count == 0, $"{code}:\n" + string.Join("\n", faults));
    }

    [Theory, MemberData(nameof(Languages))]
    public void A_plural_text_in_english_is_plural_in_every_language_with_every_form(string code)
    {
        var table = Read(code);
        // What is required are the forms of the language under test, not those of English, so a
        // language with more plural forms needs more texts. Forms beyond the required ones pass.
        foreach (var (key, english) in English.Entries)
            if (english.Forms != null && table.TryGet(key, out var entry))
                Assert.True(entry.Forms != null && PluralRules.Forms(code).All(entry.Forms.ContainsKey), $"{code}: {key} needs the forms {string.Join(", ", PluralRules.Forms(code))}");
    }

    [Theory, MemberData(nameof(Languages))]
    public void Every_text_fills_with_sample_values_and_shows_no_placeholder(string code)
    {
        var texts = new Texts(new[] { English, Read(code) }, new MemoryLog(), code);
        // One shared set of samples for all keys; a text uses those it names. A new placeholder in
        // the English texts needs a sample here, or it would be left standing and the pattern
        // below would find it.
        var args = new (string, object?)[]
        {
            ("count", 3), ("amount", 1500), ("price", 250), ("level", 5), ("won", 2), ("design", "Lucky Clover"), ("name", "X"), ("date", new DateTime(2026, 12, 25)),
            ("time", "1h 02m"), ("hours", 1), ("minutes", 2), ("seconds", 3), ("line", "L"), ("lines", "L"), ("designs", "A, B"), ("verdict", "V"), ("reason", "R"),
            ("folder", "/d"), ("file", "f"), ("address", "https://x"), ("key", "Space"), ("version", "1.2"), ("build", 3), ("n", "2.5"), ("chance", "1 in 3"), ("pays", "90 %"), ("value", "9"),
            ("margin", "1"), ("next", "250"), ("credits", 10), ("coins", "3.46"), ("id", "1"), ("channel", "c"), ("title", "t"), ("text", "x"), ("description", "d"),
            ("importance", "i"), ("dnd", "d"), ("badge", "b"), ("lights", "l"), ("vibration", "v"), ("lock", "l"), ("offset", "+01:00"),
        };
        foreach (var key in English.Entries.Keys)
        {
            string text = texts.Get(key, args);
            Assert.False(string.IsNullOrWhiteSpace(text), $"{code}: {key} is empty");
            // Matches a name in braces, alone or with a form after a colon, such as {count}. Other
            // braces in a text do not count.
            Assert.DoesNotMatch(@"\{[A-Za-z][A-Za-z0-9]*(:[^}]*)?\}", text);
        }
    }
}
