using Foilhaven.Game.SceneBuilding;
using Foilhaven.Engine;
using Foilhaven.Game.Controller;
using System.Text;
using System.Text.Json;
using Foilhaven.Engine.Services;
using Foilhaven.Game.Core;
using Foilhaven.Game.Online;
using Foilhaven.Game.Tests.Core;

namespace Foilhaven.Game.Tests.Online;

public class WebServiceClientTests
{
    private const string Identity = "{\"values\": {\"AppName\":\"Test001\",\"AppUser\":\"Ulvar\"}, \"consentAccepted\":true, \"consentToken\":\"" + FakeHttp.Token + "\"}";

    [Fact]
    public void The_start_sends_the_version_check_then_the_news_fetch_with_the_fixed_headers_and_body()
    {
        var http = new FakeHttp();
        http.Game();
        Assert.Equal(new[] { "/quarrytide/com.quarrytide.Foilhaven", "/quarrytide/com.quarrytide.Foilhaven/news2" }, http.Calls.Select(c => c.Path));
        foreach (var c in http.Calls)
        {
            // The news is asked for in the player's language.
            Assert.Equal("https://games.example" + c.Path + (c.Path.EndsWith("/news2", StringComparison.Ordinal) ? "?lang=en" : ""), c.Request.Address.AbsoluteUri);
            Assert.Equal(Encoding.UTF8.GetBytes(Identity), c.Request.Body);
            Assert.Equal(new KeyValuePair<string, string>[] { new("Content-Type", "application/json"), new("Accept", " text/plain") }, c.Request.Headers);
        }
        Assert.Equal(WebServiceClient.MaxVersionAnswerBytes, http.Calls[0].Request.MaxAnswerBytes);
        Assert.Equal(WebServiceClient.MaxNewsAnswerBytes, http.Calls[1].Request.MaxAnswerBytes);
    }

    // The running build's number is the project's version (BuildVersion.Code), so these hold after a release raises it.
    private const int Build = BuildVersion.Code;

    public static TheoryData<HttpAnswer, bool, int> VersionAnswers => new()
    {
        { FakeHttp.Json($"{{\"gameVersion\":\"1.2\",\"gameCodeVersion\":{Build}}}"), false, 0 },
        { FakeHttp.Json($"{{\"gameVersion\":\"1.3\",\"gameCodeVersion\":{Build + 1}}}"), true, 0 },
        { FakeHttp.Json($"{{\"gameVersion\":\"1.1\",\"gameCodeVersion\":{Build - 1}}}"), false, 0 },
        { FakeHttp.Json("{\"gameVersion\":\"9.9\"}"), false, 0 },
        { FakeHttp.Json($"{{\"gameVersion\":\"2.0\",\"gameCodeVersion\":{Build}}}"), false, 0 },
        { FakeHttp.Json($"{{\"gameCodeVersion\":{Build + 1},\"extra\":{{\"a\":[1,2]}}}}"), true, 0 },
        { FakeHttp.Json("{\"gameCodeVersion\":99}", 404), false, 0 },
        { FakeHttp.Json("{\"gameCodeVersion\":99}", 500), false, 0 },
        { new HttpAnswer(0, "", "timed out"), false, 0 },
        { FakeHttp.Json(""), false, 1 },
        { FakeHttp.Json("[{\"gameCodeVersion\":4}]"), false, 1 },
        { FakeHttp.Json("{\"gameCodeVersion\":\"4\"}"), false, 1 },
        { FakeHttp.Json("{\"gameCodeVersion\":4"), false, 1 },
        { FakeHttp.Json("null"), false, 1 },
    };

    [Theory, MemberData(nameof(VersionAnswers))]
    public void The_update_prompt_opens_only_for_a_greater_build_number(HttpAnswer answer, bool shown, int logLines)
    {
        var http = new FakeHttp();
        http.Answers[""] = answer;
        http.Answers["/news2"] = FakeHttp.Json("[]");
        var h = http.Game();
        h.Frames(3);
        Assert.Equal(shown, h.UpdateShown());
        Assert.Equal(logLines, h.Log.Lines.Count(l => l.Contains("update") || l.Contains("news") || l.Contains("web service")));
    }

    [Fact]
    public void The_settings_show_the_version_and_the_build_number_the_update_check_compares()
    {
        var http = new FakeHttp();
        http.Answers[""] = FakeHttp.Json($"{{\"gameCodeVersion\":{Build}}}");
        http.Answers["/news2"] = FakeHttp.Json("[]");
        var h = http.Game();
        h.Frames(3);
        Assert.Equal((BuildVersion.Text, Build), (h.Game.gameVersionCurrent, h.Game.gameCodeVersionCurrent));
        Assert.Equal($"Version {BuildVersion.Text} (build {Build})", h.Text(Foilhaven.Game.SceneBuilding.CoreScene.SettingsPanelName, "Version"));
        Assert.False(h.UpdateShown());
    }

    [Fact]
    public void A_request_that_never_completes_holds_no_frame_and_is_cancelled_when_its_routine_is_stopped()
    {
        var http = new FakeHttp();
        var h = http.Game();
        h.Frames(120);
        Assert.Equal(2, http.Calls.Count);
        Assert.False(h.UpdateShown());
        Assert.All(http.Calls, c => Assert.False(c.Cancel.IsCancellationRequested));
        h.Scene.Destroy(h.Scene.MainCamera!.GameObject);
        h.Frames(1);
        Assert.All(http.Calls, c => Assert.True(c.Cancel.IsCancellationRequested));
        // An answer after the end changes nothing.
        http.Calls[0].Answer.SetResult(FakeHttp.Json("{\"gameCodeVersion\":9}"));
        h.Frames(2);
        Assert.False(h.UpdateShown());
    }

    [Fact]
    public void An_answer_releases_its_request()
    {
        var http = new FakeHttp();
        http.Answers[""] = FakeHttp.Json("{\"gameCodeVersion\":4}");
        var h = http.Game();
        h.Frames(2);
        Assert.True(h.UpdateShown());
        Assert.True(http.Calls[0].Cancel.IsCancellationRequested);
    }

    [Theory]
    [InlineData("card_bought")]
    [InlineData("say \"hi\"")]
    [InlineData("back\\slash \\\" \\u0041")]
    [InlineData("line\nfeed\ttab\u0001\u001f\u007f")]
    [InlineData("\"}}, \"values\": {\"UserID\":\"someone else")]
    [InlineData("ünïcödé 🎉 </script>")]
    [InlineData("")]
    public void An_action_report_always_reads_back_as_exactly_the_device_and_the_action(string action)
    {
        var http = new FakeHttp();
        var h = http.Game();
        h.Game.ReportAction(action);
        var call = http.Calls.Single(c => c.Path.EndsWith("/action"));
        using var doc = JsonDocument.Parse(call.Request.Body);
        var root = doc.RootElement;
        Assert.Equal("values", Assert.Single(root.EnumerateObject()).Name);
        var members = root.GetProperty("values").EnumerateObject().Select(m => (m.Name, m.Value.GetString())).ToList();
        Assert.Equal(new[] { ("UserID", (string?)h.Game.deviceGuidSaved), ("AppUser", action) }, members);
    }

    [Fact]
    public void A_plain_action_body_keeps_the_fixed_form_byte_for_byte()
    {
        Assert.Equal("{\"values\": {\"UserID\":\"3f1e2d4c-0000-4000-8000-00000000abcd\",\"AppUser\":\"news_viewed\"}}",
            WebServiceClient.ActionText("3f1e2d4c-0000-4000-8000-00000000abcd", "news_viewed"));
    }

    [Fact]
    public void A_failed_report_writes_its_error_and_a_successful_one_nothing()
    {
        var http = new FakeHttp();
        http.Answers["/action"] = FakeHttp.Json("nope", 503);
        var h = http.Game();
        h.Game.ReportAction("a");
        h.Frames(2);
        Assert.Contains(h.Log.Lines, l => l.Contains("action report failed") && l.Contains("503"));
        http.Answers["/action"] = FakeHttp.Json("");
        int n = h.Log.Lines.Count;
        h.Game.ReportAction("b");
        h.Frames(2);
        Assert.Equal(n, h.Log.Lines.Count);
    }

    [Theory]
    [InlineData("Qm4x+Tz8Rk2Lw9Pv+Hn3Js7Fd1Bc", "https://games.example")]     // 28 characters
    [InlineData("Qm4x+Tz8Rk2Lw9Pv+Hn3Js7Fd1Bc5X", "https://games.example")]   // 30
    [InlineData("Qm4x/Tz8Rk2Lw9Pv+Hn3Js7Fd1Bc5", "https://games.example")]    // '/' is not allowed
    [InlineData("Qm4x+Tz8Rk2Lw9Pv+Hn3Js7Fd1B\"5", "https://games.example")]   // nor a quote
    [InlineData("", "https://games.example")]
    [InlineData(FakeHttp.Token, "http://games.example")]                      // plain http away from this machine
    [InlineData(FakeHttp.Token, "ftp://games.example")]
    [InlineData(FakeHttp.Token, "https://user:secret@games.example")]
    [InlineData(FakeHttp.Token, "https://games.example/?q=secret")]
    [InlineData(FakeHttp.Token, "https://")]
    [InlineData(FakeHttp.Token, "not a host at all")]
    public void Malformed_settings_turn_the_online_features_off_with_one_line_that_shows_no_value(string token, string host)
    {
        var http = new FakeHttp();
        var h = http.Game(token, host);
        h.Frames(2);
        Assert.Empty(http.Calls);
        var line = Assert.Single(h.Log.Lines, l => l.StartsWith("web service:"));
        Assert.Contains("off", line);
        foreach (var secret in new[] { token, host, "secret", "games.example" })
            if (secret.Length > 0) Assert.DoesNotContain(secret, line);
    }

    [Theory]
    [InlineData("games.example", "https://games.example/quarrytide/com.quarrytide.Foilhaven")]
    [InlineData("https://games.example:8443/", "https://games.example:8443/quarrytide/com.quarrytide.Foilhaven")]
    [InlineData("https://games.example/api/", "https://games.example/api/quarrytide/com.quarrytide.Foilhaven")]
    [InlineData("http://127.0.0.1:5080", "http://127.0.0.1:5080/quarrytide/com.quarrytide.Foilhaven")]
    [InlineData("http://localhost:5080", "http://localhost:5080/quarrytide/com.quarrytide.Foilhaven")]
    public void Good_addresses_are_used_as_the_base(string host, string versionAddress)
    {
        var http = new FakeHttp();
        http.Game(host: host);
        Assert.Equal(versionAddress, http.Calls[0].Request.Address.AbsoluteUri);
    }

    [Fact]
    public void With_no_address_the_requests_wait_for_the_local_service_without_holding_frames()
    {
        var http = new FakeHttp();
        var local = new TaskCompletionSource<Uri?>(TaskCreationOptions.RunContinuationsAsynchronously);
        var h = http.Game(host: "", local: new WebServiceLocation(local.Task));
        h.Frames(30);
        Assert.Empty(http.Calls);
        local.SetResult(new Uri("http://127.0.0.1:40123"));
        h.Frames(2);
        Assert.Equal("http://127.0.0.1:40123/quarrytide/com.quarrytide.Foilhaven", http.Calls[0].Request.Address.AbsoluteUri);
    }

    [Fact]
    public void With_no_address_and_no_local_service_nothing_is_asked()
    {
        var http = new FakeHttp();
        var h = http.Game(host: "", local: new WebServiceLocation(Task.FromResult<Uri?>(null)));
        h.Frames(3);
        Assert.Empty(http.Calls);
    }

    [Theory]
    [InlineData("https://foilhaven.example/news/5", true)]
    [InlineData("http://foilhaven.example/news/5", true)]
    [InlineData("market://details?id=com.quarrytide.Foilhaven", true)]
    [InlineData("market://details?id=com.other.game", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    public void Only_web_and_store_addresses_are_opened(string link, bool opened)
    {
        var h = new FakeHttp().Game();
        h.Game.newsLink = link;
        h.Game.OpenNewsLink();
        Assert.Equal(opened ? new[] { link } : Array.Empty<string>(), h.Device.OpenedUrls);
    }

    [Fact]
    public void The_update_control_opens_the_store_address()
    {
        var h = new FakeHttp().Game();
        h.Game.OpenInPlayMarket();
        Assert.Equal(new[] { "market://details?id=com.quarrytide.Foilhaven" }, h.Device.OpenedUrls);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Update_closes_the_prompt_only_once_the_page_opened_and_otherwise_shows_where_to_go(bool systemOpens)
    {
        var http = new FakeHttp();
        http.Answers[""] = FakeHttp.Json($"{{\"gameVersion\":\"7.4\",\"gameCodeVersion\":{Build + 1}}}");
        http.Answers["/news2"] = FakeHttp.Json("[]");
        var h = http.Game();
        h.Device.OpenFails = !systemOpens;
        h.Frames(3);
        Assert.True(h.UpdateShown());
        h.Driver.Tap(h.Named("Update Button"));
        h.Frames(3);

        Assert.Equal(new[] { GameScript.StoreAddress }, h.Device.OpenedUrls);
        Assert.Equal(!systemOpens, h.UpdateShown());
        var text = h.Text(OnlineScene.UpdatePanelName, "Text");
        if (systemOpens) return;
        Assert.Contains("7.4", text);
        Assert.Equal(GameScript.StoreAddress, h.Text(OnlineScene.UpdatePanelName, "Address"));
        // A failure is not reported to the service as an opened update.
        Assert.DoesNotContain(http.Calls, c => c.Path.EndsWith("/action") && Encoding.UTF8.GetString(c.Request.Body).Contains("update_opened"));
    }
}
