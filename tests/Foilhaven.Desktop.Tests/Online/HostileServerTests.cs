/*
 * Plays a real game against a HostileServer on the loopback address and checks what the player
 * would see. Case turns a name into a server behaviour, and the theory runs the version check, the
 * news fetch and one action report against each. NetGame steps frames until the requests are
 * answered or given up, after which the panels, request count and log are examined. The last test
 * uses a well-behaved server and compares the recorded requests with exact text.
 */
using System.Net.Sockets;
using System.Text;

namespace Foilhaven.Desktop.Tests.Online;

/// <summary>
/// The version check, the news fetch and a report against a server that misbehaves in every way the
/// network allows. None may crash the game, hold up a frame or change anything; each ends within the
/// client's short time limit.
/// </summary>
public class HostileServerTests
{
    /// <summary>
    /// Handed to the game as its network time limit. The tests wait up to ten seconds, which leaves
    /// room for requests to run out.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(1);

    /// <summary>
    /// Several bad answers still carry version 4, so a client that overlooked the 404 status, the
    /// missing brace or the size would show the update panel and fail the theory.
    /// </summary>
    private static Func<string, Socket, CancellationToken, Task> Case(string name) => name switch
    {
        "version 4" => (_, s, c) => HostileServer.Answer(s, 200, "{\"gameCodeVersion\":4}", c),
        "invalid JSON" => (_, s, c) => HostileServer.Answer(s, 200, "{\"gameCodeVersion\":4", c),
        "404" => (_, s, c) => HostileServer.Answer(s, 404, "{\"gameCodeVersion\":4}", c),
        "500" => (_, s, c) => HostileServer.Answer(s, 500, "[{\"title\":\"x\"}]", c),
        "oversized" => (_, s, c) => HostileServer.Answer(s, 200, "{\"gameCodeVersion\":4,\"pad\":\"" + new string('x', 1100 * 1024) + "\"}", c),
        "oversized without a length" => async (_, s, c) =>
        {
            await HostileServer.Send(s, "HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nConnection: close\r\n\r\n[", c);
            // Sends 200 x 8192 = 1,638,400 blanks, which JSON allows as whitespace. With no
            // Content-Length, the size shows only as the body is read.
            for (int i = 0; i < 200; i++) await HostileServer.Send(s, new string(' ', 8192), c);
        },
        "deep nesting" => (_, s, c) => HostileServer.Answer(s, 200, new string('[', 5000) + new string(']', 5000), c),
        "slow drip" => async (_, s, c) =>
        {
            await HostileServer.Send(s, "HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: 100000\r\n\r\n", c);
            // One byte each 50 ms would need about 5000 seconds for the promised 100000. Data
            // keeps arriving, so only a limit on the whole request ends it, not one on idle time.
            while (!c.IsCancellationRequested) { await HostileServer.Send(s, " ", c); await Task.Delay(50, c); }
        },
        "headers never end" => async (_, s, c) =>
        {
            await HostileServer.Send(s, "HTTP/1.1 200 OK\r\n", c);
            // Each header line is valid, but the blank line that ends the headers never comes.
            while (!c.IsCancellationRequested) { await HostileServer.Send(s, "X-A: b\r\n", c); await Task.Delay(50, c); }
        },
        "silence" => (_, _, c) => Task.Delay(Timeout.Infinite, c),
        "reset" => (_, s, _) =>
        {
            // Lingering for zero seconds makes Close reset the connection instead of ending it in
            // the normal way.
            s.LingerState = new LingerOption(true, 0);
            s.Close();
            return Task.CompletedTask;
        },
        "garbage" => (_, s, c) => HostileServer.Send(s, "SMTP READY\r\n\r\n\0\0\0", c),
        "redirect" => (_, s, c) => HostileServer.Send(s, "HTTP/1.1 302 Found\r\nLocation: http://127.0.0.1:9/\r\nContent-Length: 0\r\n\r\n", c),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [InlineData("version 4", true)]
    [InlineData("invalid JSON", false)]
    [InlineData("404", false)]
    [InlineData("500", false)]
    [InlineData("oversized", false)]
    [InlineData("oversized without a length", false)]
    [InlineData("deep nesting", false)]
    [InlineData("slow drip", false)]
    [InlineData("headers never end", false)]
    [InlineData("silence", false)]
    [InlineData("reset", false)]
    [InlineData("garbage", false)]
    [InlineData("redirect", false)]
    public void The_game_keeps_playing_whatever_the_server_does(string behaviour, bool updateShown)
    {
        using var server = new HostileServer(Case(behaviour));
        // Declared after the server, so it is disposed first, while the server is still up.
        using var game = new NetGame(server.Address, Limit);
        // Adds the report to the version check and the news fetch, which makes the three requests
        // counted below.
        game.Game.ReportAction("hostile");
        int frames = game.PlayUntilAnswered(TimeSpan.FromSeconds(10));
        // A server that holds the line is waited out over many frames, never inside one.
        if (behaviour is "slow drip" or "silence" or "headers never end") Assert.True(frames > 10, $"{frames} frames");
        Assert.Equal(updateShown, game.Game.uIUpdatePanel!.ActiveSelf);
        // Hidden or destroyed children may remain in the container; only a visible, living one
        // would be news shown to the player.
        Assert.DoesNotContain(game.SceneContext.Game.newsContainer!.Children, c => c.ActiveSelf && !c.IsDestroyed);
        Assert.Equal(3, game.Requests);
        // The version check and the news fetch say nothing of failures; a bad answer to the check is named once.
        Assert.True(game.Log.Lines.Count(l => l.StartsWith("update check:") || l.StartsWith("news:")) <= 2);
    }

    [Fact]
    public void Requests_carry_the_headers_and_bodies_byte_for_byte()
    {
        using var server = new HostileServer((_, s, c) => HostileServer.Answer(s, 200, "[]", c));
        using var game = new NetGame(server.Address, Limit);
        // Set before the report, whose body carries it as UserID. The action's quote, backslash
        // and line break are there to test the escaping.
        game.Game.deviceGuidSaved = "3f1e2d4c-0000-4000-8000-00000000abcd";
        game.Game.ReportAction("say \"hi\" \\ \n");
        game.PlayUntilAnswered(TimeSpan.FromSeconds(10));
        var texts = server.Requests.Select(r => Encoding.UTF8.GetString(r)).ToList();
        // The key is the second word of the request line. ToDictionary throws on a repeated key,
        // so this also proves that no path was asked for twice.
        var byPath = texts.ToDictionary(t => t.Split(' ')[1]);
        const string basePath = "/quarrytide/com.quarrytide.Foilhaven";
        const string identity = "{\"values\": {\"AppName\":\"Test001\",\"AppUser\":\"Ulvar\"}, \"consentAccepted\":true, \"consentToken\":\"" + NetGame.Token + "\"}";
        // The news is asked for in the player's language.
        Assert.Equal(new[] { basePath, basePath + "/action", basePath + "/news2?lang=en" }, byPath.Keys.Order());
        foreach (var (path, text) in byPath)
        {
            // All three are POST requests, the news fetch included.
            Assert.StartsWith($"POST {path} HTTP/1.1\r\n", text);
            var head = text[..text.IndexOf("\r\n\r\n", StringComparison.Ordinal)].Split("\r\n");
            Assert.Contains("Content-Type: application/json", head);
            Assert.Contains("Accept:  text/plain", head); // the value's own leading blank after the separator's
            // The body starts after the four characters of the blank line. It is compared whole,
            // so even the blank after "values": matters, and the line break must arrive as a
            // backslash and an n.
            var body = text[(text.IndexOf("\r\n\r\n", StringComparison.Ordinal) + 4)..];
            Assert.Equal(path.EndsWith("/action")
                ? "{\"values\": {\"UserID\":\"3f1e2d4c-0000-4000-8000-00000000abcd\",\"AppUser\":\"say \\\"hi\\\" \\\\ \\n\"}}"
                : identity, body);
        }
    }
}
