/*
 * Sends real HTTP requests to a running service and checks the status, headers and body of its
 * answers, along with what reaches the report database. Each test starts its own service with its
 * own data folder, so it can overwrite the version or news file while the service runs and see the
 * effect at the next request. The empty path answers the version, /news2 the news, and /action
 * stores a report. To see what was stored, tests open reports.db in that folder directly, beside
 * the service.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Foilhaven.Service.Store;

namespace Foilhaven.Service.Tests;

public class EndpointTests
{
    /// <summary>
    /// A valid report; in the Requests table it is the row that must leave something in the store.
    /// </summary>
    private const string Action = "{\"values\": {\"UserID\":\"3f1e2d4c-0000-4000-8000-00000000abcd\",\"AppUser\":\"card_bought\"}}";

    [Fact]
    public async Task Version_and_news_answer_the_operators_files_with_cache_headers()
    {
        await using var s = await LiveService.Start();
        using var v = await s.Post("", LiveService.Identity);
        Assert.Equal(HttpStatusCode.OK, v.StatusCode);
        Assert.Equal("application/json", v.Content.Headers.ContentType?.MediaType);
        Assert.Equal("{\"gameVersion\":\"1.2\",\"gameCodeVersion\":3}", await v.Content.ReadAsStringAsync());
        Assert.True(v.Headers.CacheControl is { Public: true, MaxAge: not null });
        Assert.NotNull(v.Headers.ETag);

        using var n = await s.Post("/news2", LiveService.Identity);
        using var doc = JsonDocument.Parse(await n.Content.ReadAsStringAsync());
        Assert.Equal(JsonValueKind.Array, doc.RootElement.ValueKind);
        // Checks the shape only: an empty array would pass as well.
        Assert.All(doc.RootElement.EnumerateArray(), i => Assert.True(i.GetProperty("title").GetString()!.Length > 0));

        // An edit by the operator is served at the next request, under a new tag.
        File.WriteAllText(Path.Combine(s.DataDir, "version.json"), "{\"gameVersion\":\"1.3\",\"gameCodeVersion\":4, \"note\": \"extra keys are dropped\"}");
        // The max-age sent with the first answer binds proxies and clients, not the service, which
        // must pick up the new file at once. The exact text also shows that the note key is left
        // out.
        using var v2 = await s.Post("", LiveService.Identity);
        Assert.Equal("{\"gameVersion\":\"1.3\",\"gameCodeVersion\":4}", await v2.Content.ReadAsStringAsync());
        Assert.NotEqual(v.Headers.ETag, v2.Headers.ETag);
    }

    /// <summary>
    /// HttpClient keeps no cache of its own, so the 304 has to come from the service comparing the
    /// tag with its current news.
    /// </summary>
    [Fact]
    public async Task A_proxy_can_revalidate_with_get()
    {
        await using var s = await LiveService.Start();
        using var first = await s.Http.GetAsync(s.At("/news2"));
        using var again = new HttpRequestMessage(HttpMethod.Get, s.At("/news2"));
        again.Headers.IfNoneMatch.Add(first.Headers.ETag!);
        using var second = await s.Http.SendAsync(again);
        Assert.Equal(HttpStatusCode.NotModified, second.StatusCode);
    }

    /// <summary>
    /// The bad rows cover cut-off JSON, wrong types, consent without a token, a NUL and half a
    /// surrogate pair. An action of 129 characters is one over the longest accepted and gets 400,
    /// while 5,000 gets 413, so the body size is judged before the field is.
    /// </summary>
    public static TheoryData<string, string, int> Requests => new()
    {
        { "", LiveService.Identity, 200 },
        { "/news2", LiveService.Identity, 200 },
        { "/action", Action, 204 },
        { "", "", 400 },
        { "", "{\"values\": {\"AppName\":\"Test001\"", 400 },
        { "/news2", "[1,2]", 400 },
        { "", "{\"values\": {\"AppName\":\"Test001\",\"AppUser\":\"Ulvar\"}, \"consentAccepted\":\"yes\", \"consentToken\":\"x\"}", 400 },
        { "", "{\"values\": {\"AppName\":\"Test001\",\"AppUser\":\"Ulvar\"}, \"consentAccepted\":true}", 400 },
        { "", "{\"values\":" + new string('[', 50) + new string(']', 50) + "}", 400 },
        { "/action", "{\"values\": {\"UserID\":\"dev\",\"AppUser\":\"a\"} ", 400 },
        { "/action", "{\"values\": {\"UserID\":\"dev\",\"AppUser\":\"\"}}", 400 },
        { "/action", "{\"values\": {\"UserID\":\"dev\",\"AppUser\":7}}", 400 },
        { "/action", "{\"values\": {\"UserID\":\"dev\",\"AppUser\":\"nul\\u0000\"}}", 400 },
        { "/action", "{\"values\": {\"UserID\":\"dev\",\"AppUser\":\"half \\ud800\"}}", 400 },
        { "/action", "{\"values\": {\"UserID\":\"dev\",\"AppUser\":\"" + new string('a', 129) + "\"}}", 400 },
        { "/action", "{\"values\": {\"UserID\":\"dev\",\"AppUser\":\"" + new string('a', 5000) + "\"}}", 413 },
    };

    [Theory, MemberData(nameof(Requests))]
    public async Task Requests_are_checked_before_anything_is_answered_or_stored(string path, string body, int status)
    {
        await using var s = await LiveService.Start();
        using var r = await s.Post(path, body);
        Assert.Equal(status, (int)r.StatusCode);
        await using var store = ActionStores.Open($"Data Source={Path.Combine(s.DataDir, "reports.db")}");
        // One row is expected for the accepted action and none otherwise, including the version
        // and news requests that succeed. Reading it while the service still runs shows that the
        // report was stored by the time of the answer.
        Assert.Equal(path == "/action" && status == 204 ? 1 : 0, await store.Count(CancellationToken.None));
    }

    [Fact]
    public async Task An_action_is_stored_with_its_time_device_and_name()
    {
        await using var s = await LiveService.Start();
        // The body carries no time, so the service must set it. One second of slack on either side
        // absorbs rounding and small clock steps.
        var before = DateTimeOffset.UtcNow.AddSeconds(-1);
        using var r = await s.Post("/action", "{\"values\": {\"UserID\":\"dev-1\",\"AppUser\":\"say \\\"hi\\\" \\\\ \\n\"}}");
        Assert.Equal(HttpStatusCode.NoContent, r.StatusCode);
        await using var store = ActionStores.Open($"Data Source={Path.Combine(s.DataDir, "reports.db")}");
        var got = Assert.Single(await store.Latest(5, CancellationToken.None));
        // The JSON escapes are decoded before storing: quotes, one backslash and a real line feed
        // come back.
        Assert.Equal(("dev-1", "say \"hi\" \\ \n"), (got.UserId, got.Action));
        Assert.InRange(got.Time, before, DateTimeOffset.UtcNow.AddSeconds(1));
    }

    [Fact]
    public async Task A_broken_content_file_answers_500_and_is_logged_once()
    {
        await using var s = await LiveService.Start();
        // The id is text where a number is wanted, and the log line must name both the file and
        // that field.
        File.WriteAllText(Path.Combine(s.DataDir, "news.json"), "[{\"id\": \"one\"}]");
        for (int i = 0; i < 3; i++)
        {
            using var r = await s.Post("/news2", LiveService.Identity);
            Assert.Equal(HttpStatusCode.InternalServerError, r.StatusCode);
        }
        // Three failed requests leave one line, so a broken file does not fill the log while
        // clients keep asking.
        Assert.Single(s.Log, l => l.Contains("news.json") && l.Contains("id"));
        File.WriteAllText(Path.Combine(s.DataDir, "news.json"), "[]");
        using var mended = await s.Post("/news2", LiveService.Identity);
        Assert.Equal("[]", await mended.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// The JSON around the text adds 41 bytes, so 64 * 1024 - 100 makes a body of 65,477 bytes,
    /// just under 64 KiB, and 64 * 1024 one of 65,577, just over. All five sizes must get the same
    /// 413, on whichever side of that mark they fall.
    /// </summary>
    [Theory]
    [InlineData(8_000)]
    [InlineData(64 * 1024 - 100)]
    [InlineData(64 * 1024)]
    [InlineData(64 * 1024 + 1)]
    [InlineData(1024 * 1024)]
    public async Task A_body_sent_without_a_length_is_still_bounded(int size)
    {
        await using var s = await LiveService.Start();
        var big = Encoding.UTF8.GetBytes("{\"values\": {\"UserID\":\"dev\",\"AppUser\":\"" + new string('a', size) + "\"}}");
        using var content = new StreamContent(new MemoryStream(big)); // no length: sent chunked
        content.Headers.ContentType = new("application/json");
        // StreamContent can work out a length from a seekable MemoryStream; setting null
        // suppresses that, so the body goes out chunked and the service must count bytes as it
        // reads.
        content.Headers.ContentLength = null;
        using var r = await s.Http.PostAsync(s.At("/action"), content);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, r.StatusCode);
    }

    /// <summary>A content file the game could not take: too large once served, or not a regular file at all.</summary>
    public static TheoryData<string, string, string> UnservableFiles => new()
    {
        // 480 KB of emoji in the file is 1.44 MB once each is escaped in the answer.
        { ServiceContent.NewsFile, "emoji", "the game reads" },
        { ServiceContent.VersionFile, "emoji", "the game reads" },
        { ServiceContent.NewsFile, "zero", "not a regular file" },
        { ServiceContent.NewsFile, "fifo", "not a regular file" },
        { ServiceContent.VersionFile, "zero", "not a regular file" },
        { ServiceContent.VersionFile, "fifo", "not a regular file" },
    };

    [Theory, MemberData(nameof(UnservableFiles))]
    public async Task A_file_the_game_could_not_take_answers_500_names_it_and_others_still_answer(string file, string kind, string named)
    {
        await using var s = await LiveService.Start();
        var path = Path.Combine(s.DataDir, file);
        if (kind == "emoji")
        {
            // The version answer has a much lower limit, so 1,500 emoji are enough there: 6,000
            // bytes in the file, 18,000 once escaped.
            string emoji = file == ServiceContent.NewsFile ? string.Concat(Enumerable.Repeat("🎉", 120_000)) : string.Concat(Enumerable.Repeat("🎉", 1_500));
            File.WriteAllText(path, file == ServiceContent.NewsFile
                ? "[{\"id\": 1, \"title\": \"Party\", \"content\": \"" + emoji + "\"}]"
                : "{\"gameVersion\": \"" + emoji + "\", \"gameCodeVersion\": 4}");
        }
        else UnusualFiles.Make(path, kind);

        string route = file == ServiceContent.NewsFile ? "/news2" : "";
        // Asking twice shows that the fault is logged once, and the 15-second limit fails the test
        // if the service blocks on a fifo or reads a device without end.
        for (int i = 0; i < 2; i++)
        {
            using var r = await s.Post(route, LiveService.Identity).WaitAsync(TimeSpan.FromSeconds(15));
            Assert.Equal(HttpStatusCode.InternalServerError, r.StatusCode);
        }
        Assert.Single(s.Log, l => l.Contains(file) && l.Contains(named));
        // Asks the route whose file was left alone, to show that one bad file does not stop the
        // other answer.
        using var other = await s.Post(route == "" ? "/news2" : "", LiveService.Identity);
        Assert.Equal(HttpStatusCode.OK, other.StatusCode);
    }

    /// <summary>
    /// Game and service each hold their own copy of the limits. Were the service's larger, it could
    /// send an answer that the game refuses, so a change to one must be made to both.
    /// </summary>
    [Fact]
    public async Task The_largest_answers_are_what_the_game_reads()
    {
        Assert.Equal(Foilhaven.Game.Online.WebServiceClient.MaxNewsAnswerBytes, ServiceContent.MaxNewsAnswerBytes);
        Assert.Equal(Foilhaven.Game.Online.WebServiceClient.MaxVersionAnswerBytes, ServiceContent.MaxVersionAnswerBytes);
        // A news file that just fits is served whole.
        await using var s = await LiveService.Start();
        var item = new NewsRecord(1, 0, "Long", "", "", 0);
        // With empty content this is the size of everything around the text. Each x adds exactly
        // one byte unescaped, so filling the rest lands on the limit itself and shows that the
        // limit is inclusive.
        int overhead = ServiceContent.Serialize([item]).Length;
        File.WriteAllBytes(Path.Combine(s.DataDir, ServiceContent.NewsFile),
            ServiceContent.Serialize([item with { Content = new string('x', ServiceContent.MaxNewsAnswerBytes - overhead) }]));
        using var r = await s.Post("/news2", LiveService.Identity);
        Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        Assert.Equal(ServiceContent.MaxNewsAnswerBytes, (await r.Content.ReadAsByteArrayAsync()).Length);
    }
}
