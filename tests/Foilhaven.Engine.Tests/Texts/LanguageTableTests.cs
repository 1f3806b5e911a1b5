/*
 * Checks how translated texts are parsed, chosen and filled, from the plural rules and the
 * placeholder reader up to a component that rewrites its label. Two helpers prepare the input:
 * File writes a table's JSON with replaceable parts, and Table parses it under a file name made
 * from the code. Some tests hand the table straight to TextFormat, others to
 * Foilhaven.Engine.Texts, which holds the current language and falls back to English. The last two
 * tests switch the language with Use and count who hears of it.
 */
using Foilhaven.Engine.Tests.Core;

namespace Foilhaven.Engine.Tests.Texts;

/// <summary>The language tables: plural forms, placeholders, the language's numbers and dates, and the English fallback.</summary>
public class LanguageTableTests
{
    /// <summary>A table the way a translator writes one, with a culture unlike English's (dot groups, comma decimals).</summary>
    internal static string File(string code = "de", string texts = """ "shop.need": "Noch {amount:credits}" """, string credits = "{amount} $",
        string group = ".", string dates = """ "date": "dd.MM.yyyy", "time": "HH:mm" """) => $$"""
        {
          "language": { "code": "{{code}}", "name": "Deutsch", "numbers": { "group": "{{group}}", "decimal": "," },
                        "dates": { {{dates}} }, "credits": "{{credits}}" },
          "texts": { {{texts}} }
        }
        """;

    /// <summary>
    /// The file name comes from the same code that is written inside the JSON, so the two agree.
    /// Only code and texts vary here; a test that needs other separators, dates or credits calls
    /// LanguageTable.Parse on File itself.
    /// </summary>
    internal static LanguageTable Table(string code = "de", string texts = """ "shop.need": "Noch {amount:credits}" """) => LanguageTable.Parse(code + ".json", File(code, texts));

    /// <summary>
    /// Polish shows why the last digit alone does not decide: 2 and 22 are few, but 12 and 112 are
    /// many, and 21 is many because only 1 itself is one. The sign is ignored, so -3 counts like 3.
    /// In French a whole million is many, yet 1,000,001 is other.
    /// </summary>
    [Theory]
    [InlineData("en", 1, "one"), InlineData("en", 0, "other"), InlineData("en", 2, "other"), InlineData("de", 1, "one"), InlineData("nl", 11, "other")]
    [InlineData("sv", 1, "one"), InlineData("tr", 1, "one"), InlineData("tr", 5, "other")]
    [InlineData("fr", 0, "one"), InlineData("fr", 1, "one"), InlineData("fr", 2, "other"), InlineData("fr", 1_000_000, "many"), InlineData("fr", 2_000_000, "many"), InlineData("fr", 1_000_001, "other")]
    [InlineData("es", 0, "other"), InlineData("es", 1, "one"), InlineData("es", 1_000_000, "many"), InlineData("it", 1, "one"), InlineData("it", 0, "other")]
    [InlineData("pt-BR", 0, "one"), InlineData("pt-BR", 1, "one"), InlineData("pt-BR", 2, "other"), InlineData("pt-BR", 3_000_000, "many")]
    [InlineData("pl", 1, "one"), InlineData("pl", 2, "few"), InlineData("pl", 4, "few"), InlineData("pl", 5, "many"), InlineData("pl", 12, "many"), InlineData("pl", 14, "many")]
    [InlineData("pl", 22, "few"), InlineData("pl", 112, "many"), InlineData("pl", 0, "many"), InlineData("pl", 21, "many"), InlineData("pl", -3, "few")]
    public void A_number_takes_the_plural_form_its_language_gives_it(string language, long n, string form) =>
        Assert.Equal(form, PluralRules.Of(language, n));

    /// <summary>
    /// The forms are joined in the order they are returned, so a changed order fails just as a
    /// missing form does.
    /// </summary>
    [Theory]
    [InlineData("en", "one other"), InlineData("de", "one other"), InlineData("fr", "one many other"), InlineData("pt-BR", "one many other"), InlineData("pl", "one few many other")]
    public void Each_language_writes_the_forms_its_rule_names(string language, string forms) =>
        Assert.Equal(forms, string.Join(" ", PluralRules.Forms(language)));

    /// <summary>
    /// A name used twice is listed twice, the format after the colon is left out, and doubled
    /// braces are literal text that yields no name.
    /// </summary>
    [Theory]
    [InlineData("Need {amount:credits} more", "amount")]
    [InlineData("{count} of {count} won {{not this}}", "count count")]
    [InlineData("no placeholder", "")]
    [InlineData("{design}, {line}.", "design line")]
    public void The_placeholders_of_a_text_are_read_by_name(string text, string names) =>
        Assert.Equal(names, string.Join(" ", TextFormat.Placeholders(text)));

    /// <summary>
    /// The rows are an opening brace without its end, a closing brace alone, an empty name and a
    /// name with a space. A literal brace has to be doubled instead.
    /// </summary>
    [Theory]
    [InlineData("a { never closed")]
    [InlineData("a lone } brace")]
    [InlineData("{} is no name")]
    [InlineData("{two words}")]
    public void A_brace_that_is_no_placeholder_is_refused(string text) =>
        Assert.Throws<FormatException>(() => TextFormat.Placeholders(text));

    /// <summary>
    /// In {{{n}}} the outer pairs become literal braces and the inner one is the placeholder, hence
    /// {7}. The value 2.25 with one decimal becomes 2,3, a half rounded away from zero. A
    /// placeholder without a value stays visible as written.
    /// </summary>
    [Theory]
    [InlineData("{n}", 1234567, "1.234.567")]
    [InlineData("{n:credits}", 4250, "4.250 $")]
    [InlineData("{n:digits}", 4250, "4250")]
    [InlineData("{n:signed}", 1200, "+1.200")]
    [InlineData("{n:signed}", -15, "-15")]
    [InlineData("{n:0.0}", 2.25, "2,3")]
    [InlineData("{n}", 0.5, "0,5")]
    [InlineData("{{{n}}}", 7, "{7}")]
    [InlineData("{missing} stays", 7, "{missing} stays")]
    public void A_value_is_written_the_languages_way(string text, object value, string written) =>
        Assert.Equal(written, TextFormat.Fill(text, Table(), new (string, object?)[] { ("n", value) }));

    [Fact]
    public void A_day_and_a_time_are_written_with_the_languages_patterns()
    {
        // One value fills both placeholders: {day} takes the date pattern and {day:time} the time
        // pattern. Hour 9 and minute 5 show that the leading zeros come from the pattern.
        var at = new DateTime(2026, 12, 25, 9, 5, 0);
        Assert.Equal("25.12.2026 um 09:05", TextFormat.Fill("{day} um {day:time}", Table(), new (string, object?)[] { ("day", at) }));
    }

    /// <summary>
    /// German takes only one and other, so few is refused here although a Polish table needs it.
    /// The message has to name the path texts.x as well as the problem, so that a translator can
    /// find the entry.
    /// </summary>
    [Theory]
    [InlineData(""" "x": { "one": "eine" } """, "lacks the plural form other")]
    [InlineData(""" "x": { "one": "a", "few": "b", "other": "c" } """, "is not a plural form of 'de'")]
    [InlineData(""" "x": "" """, "is empty")]
    [InlineData(""" "x": "Noch {amount" """, "never closed")]
    [InlineData(""" "x": 5 """, "neither a text nor plural forms")]
    public void A_faulty_text_is_refused_with_its_key(string texts, string problem)
    {
        var e = Assert.Throws<LanguageFileException>(() => LanguageTable.Parse("de.json", File(texts: texts)));
        Assert.Contains("texts.x", e.Message);
        Assert.Contains(problem, e.Message);
    }

    /// <summary>
    /// The rows hold the amount twice and not at all; both are refused, and Entry gives the path of
    /// the faulty setting within the JSON.
    /// </summary>
    [Theory]
    [InlineData("{amount} {amount} $", "language.credits")]
    [InlineData("$", "language.credits")]
    public void A_credits_form_without_exactly_one_amount_is_refused(string credits, string entry) =>
        Assert.Equal(entry, Assert.Throws<LanguageFileException>(() => LanguageTable.Parse("de.json", File(credits: credits))).Entry);

    [Fact]
    public void A_file_without_its_culture_is_refused()
    {
        // This JSON is written by hand because File always writes a numbers block. It lacks the
        // dates too, yet the error names the numbers, so those are checked first.
        Assert.Equal("language.numbers", Assert.Throws<LanguageFileException>(() =>
            LanguageTable.Parse("de.json", """{ "language": { "code": "de", "name": "Deutsch", "credits": "{amount}" }, "texts": {} }""")).Entry);
        // Here the dates block exists but has no time, so the reported path goes down to the
        // missing field.
        Assert.Equal("language.dates.time", Assert.Throws<LanguageFileException>(() =>
            LanguageTable.Parse("de.json", File(dates: """ "date": "dd.MM.yyyy" """))).Entry);
    }

    [Fact]
    public void A_key_the_language_lacks_is_english_and_said_once_in_the_log()
    {
        var log = new MemoryLog();
        // English groups digits with a comma and German with a dot, so the 1.500 expected below
        // can only come from the German format.
        var english = LanguageTable.Parse("en.json", File("en", """ "a": "Hello", "b": "Only English {n}" """, "${amount}", ","));
        var texts = new Foilhaven.Engine.Texts(new[] { english, Table("de", """ "a": "Hallo" """) }, log, "de");
        Assert.Equal("Hallo", texts.Get("a"));
        // The English words, with the player's own number format.
        Assert.Equal("Only English 1.500", texts.Get("b", ("n", 1500)));
        // The same missing key is asked for again with another value. The log must still hold one
        // line, so the note is kept per key and not per finished text.
        Assert.Equal("Only English 2", texts.Get("b", ("n", 2)));
        Assert.Single(log.Lines, l => l.Contains("'b'") && l.Contains("missing in de"));
        // Missing everywhere: the key shows, never nothing.
        Assert.Equal("nowhere", texts.Get("nowhere"));
        Assert.Single(log.Lines, l => l.Contains("'nowhere'"));
    }

    /// <summary>
    /// The argument named count both selects the form and fills {count}: 3 and 22 take few, while 5
    /// and 12 take many.
    /// </summary>
    [Fact]
    public void A_plural_text_takes_its_form_from_the_count()
    {
        var pl = LanguageTable.Parse("pl.json", File("pl", """ "cards": { "one": "{count} karta", "few": "{count} karty", "many": "{count} kart", "other": "{count} karty" } """));
        var texts = new Foilhaven.Engine.Texts(new[] { pl }, new MemoryLog(), "pl");
        Assert.Equal(new[] { "1 karta", "3 karty", "5 kart", "22 karty", "12 kart" },
            new[] { 1, 3, 5, 22, 12 }.Select(n => texts.Get("cards", ("count", n))));
    }

    [Fact]
    public void Switching_to_a_language_the_game_lacks_changes_nothing_and_a_real_switch_is_heard()
    {
        // No starting language is given, so Language is en even though only a German table is
        // loaded.
        var texts = new Foilhaven.Engine.Texts(new[] { Table("de", """ "a": "Hallo" """) }, new MemoryLog());
        int heard = 0;
        texts.Changed += () => heard++;
        Assert.False(texts.Use("xx"));
        Assert.Equal("en", texts.Language);
        Assert.True(texts.Use("de"));
        // Choosing the current language again succeeds but does not raise Changed, which is why
        // heard stays at 1.
        Assert.True(texts.Use("de"));
        Assert.Equal(1, heard);
        Assert.Equal("de", texts.Language);
    }

    private sealed class Listener : Component
    {
        public int Heard;
        protected internal override void OnLanguageChanged() => Heard++;
    }

    [Fact]
    public void Every_component_hears_of_a_new_language_also_on_a_hidden_object_and_a_translated_label_rewrites_itself()
    {
        var f = new Fixture();
        // Both tables are in the scene before the label exists, and the language starts as
        // English, so the first text is the English one.
        f.Scene.Texts = new Foilhaven.Engine.Texts(new[] { Table("de", """ "hello": "Hallo {name}" """),
            LanguageTable.Parse("en.json", File("en", """ "hello": "Hello {name}" """, "${amount}", ",")) }, f.Log);
        var hidden = f.Scene.CreateObject("Hidden");
        var listener = hidden.AddComponent<Listener>();
        var label = f.Scene.CreateObject("Label");
        var text = label.AddComponent<UIText>();
        var words = label.AddComponent<TranslatedText>();
        words.Key = "hello";
        // Args is a function rather than a fixed list, so the values can be asked for again when
        // the label is rewritten.
        words.Args = () => new (string, object?)[] { ("name", "Ada") };
        hidden.SetActive(false);
        f.Driver.Frames(1);
        Assert.Equal("Hello Ada", text.Text);
        // No frame runs between the switch and the checks, so the listeners must be told and the
        // label rewritten before Use returns.
        f.Scene.Texts.Use("de");
        Assert.Equal(1, listener.Heard);
        Assert.Equal("Hallo Ada", text.Text);
    }
}
