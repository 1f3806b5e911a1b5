/*
 * Tests how news texts are chosen by language, from the service's answer down to the parser. The
 * first two tests start a LiveService, write news.json into its data folder and read the list back
 * over HTTP through News. The last two call ServiceContent.ParseNews and Serialize directly on
 * bytes, so they need no running service.
 */
using System.Text.Json;

namespace Foilhaven.Service.Tests;

/// <summary>News in the game's language: title and text by language code in news.json, the plain ones for an older file.</summary>
public class NewsLanguageTests
{
    /// <summary>
    /// Item 2 has a Brazilian title but no Brazilian content, so a case can show that title and
    /// content fall back separately. Item 1 holds plain strings, which must come back whatever
    /// language is asked for.
    /// </summary>
    private const string ByLanguage = """
        [{"id": 2, "timestamp": 10, "title": {"en": "New cards", "de": "Neue Karten", "pt-BR": "Cartas novas"},
          "content": {"en": "Ten of them.", "de": "Zehn Stück."}, "link": ""},
         {"id": 1, "timestamp": 5, "title": "Plain for all", "content": "Old text"}]
        """;

    /// <summary>
    /// Keeps the order of the answer, as the callers compare whole lists. A null language leaves
    /// the query out altogether, and escaping lets a value such as "../../etc" arrive as one query
    /// value.
    /// </summary>
    private static async Task<List<(string Title, string Content)>> News(LiveService s, string? lang)
    {
        using var r = await s.Post("/news2" + (lang == null ? "" : "?lang=" + Uri.EscapeDataString(lang)), LiveService.Identity);
        using var doc = JsonDocument.Parse(await r.Content.ReadAsStringAsync());
        return doc.RootElement.EnumerateArray().Select(i => (i.GetProperty("title").GetString()!, i.GetProperty("content").GetString()!)).ToList();
    }

    /// <summary>
    /// The cases cover letter case, a region falling back to its language (de-AT to de) and a bare
    /// language finding a regional text (pt to pt-BR).
    /// </summary>
    [Theory]
    [InlineData("de", "Neue Karten", "Zehn Stück.")]
    [InlineData("DE", "Neue Karten", "Zehn Stück.")]
    [InlineData("de-AT", "Neue Karten", "Zehn Stück.")]
    [InlineData("pt-BR", "Cartas novas", "Ten of them.")]
    [InlineData("pt", "Cartas novas", "Ten of them.")]
    [InlineData("fr", "New cards", "Ten of them.")]
    [InlineData(null, "New cards", "Ten of them.")]
    [InlineData("../../etc", "New cards", "Ten of them.")]
    public async Task Each_language_gets_its_own_texts_and_the_rest_english_or_the_plain_ones(string? lang, string title, string content)
    {
        await using var s = await LiveService.Start();
        File.WriteAllText(Path.Combine(s.DataDir, ServiceContent.NewsFile), ByLanguage);
        var news = await News(s, lang);
        Assert.Equal(new[] { (title, content), ("Plain for all", "Old text") }, news);
    }

    [Fact]
    public async Task Answers_in_two_languages_are_told_apart_by_their_tags_and_an_old_file_answers_as_before()
    {
        await using var s = await LiveService.Start();
        File.WriteAllText(Path.Combine(s.DataDir, ServiceContent.NewsFile), ByLanguage);
        using var de = await s.Post("/news2?lang=de", LiveService.Identity);
        using var en = await s.Post("/news2?lang=en", LiveService.Identity);
        Assert.NotEqual(de.Headers.ETag, en.Headers.ETag);

        const string old = """[{"id": 1, "timestamp": 5, "title": "Plain", "content": "Text", "link": "", "viewed": 0}]""";
        File.WriteAllText(Path.Combine(s.DataDir, ServiceContent.NewsFile), old);
        // Moves the file's time five seconds ahead, so it differs from that of the first write
        // however quickly the two follow each other.
        File.SetLastWriteTimeUtc(Path.Combine(s.DataDir, ServiceContent.NewsFile), DateTime.UtcNow.AddSeconds(5));
        Assert.Equal(new[] { ("Plain", "Text") }, await News(s, "de"));
        Assert.Equal(new[] { ("Plain", "Text") }, await News(s, null));
    }

    [Theory]
    [InlineData("""[{"id": 1, "title": {"de": 5}}]""", "title.de must be a text")]
    [InlineData("""[{"id": 1, "title": {}}]""", "title gives no language")]
    [InlineData("""[{"id": 1, "content": {"not a code!": "x"}}]""", "is not a language code")]
    public void A_title_or_text_by_language_that_cannot_be_used_is_named(string json, string problem)
    {
        var e = Assert.Throws<ContentException>(() => ServiceContent.ParseNews(System.Text.Encoding.UTF8.GetBytes(json)));
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void The_operators_file_keeps_its_languages_when_news_is_written_back()
    {
        var items = ServiceContent.ParseNews(System.Text.Encoding.UTF8.GetBytes(ByLanguage));
        var again = ServiceContent.ParseNews(ServiceContent.Serialize(items, indented: true));
        Assert.Equal("Neue Karten", again[0].In("de").Title);
        // The plain Title of an item with several languages is its English one.
        Assert.Equal("New cards", again[0].Title);
        Assert.Equal("Plain for all", again[1].In("de").Title);
    }
}
