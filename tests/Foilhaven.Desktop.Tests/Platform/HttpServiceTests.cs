/*
 * Checks DesktopHttpService against real sockets on this machine. Serve starts a small listener
 * whose answer is computed from the request body, and Post wraps the arguments into an HttpPost
 * with a fixed answer limit. Refusals and network errors are expected as an HttpAnswer with Ok
 * false and a Failure text, not as exceptions.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Foilhaven.Engine;
using Foilhaven.Engine.Services;
using Foilhaven.Desktop.Platform;

namespace Foilhaven.Desktop.Tests.Platform;

public class HttpServiceTests
{
    /// <summary>A loopback server that answers every request with the given body.</summary>
    private static (HttpListener Server, Uri Address) Serve(Func<string, string> answer)
    {
        // Port 0 lets the system pick a free port. HttpListener needs a definite number in its
        // prefix, so the probe reads the number and is stopped to release it.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        var server = new HttpListener();
        server.Prefixes.Add($"http://127.0.0.1:{port}/");
        server.Start();
        _ = Task.Run(async () =>
        {
            while (server.IsListening)
            {
                HttpListenerContext ctx;
                // Disposing the listener makes the pending wait throw, which is how this loop ends
                // when a test leaves its using block.
                try { ctx = await server.GetContextAsync(); } catch { return; }
                string body = await new StreamReader(ctx.Request.InputStream, Encoding.UTF8).ReadToEndAsync();
                var bytes = Encoding.UTF8.GetBytes(answer(body));
                ctx.Response.ContentType = "application/json";
                await ctx.Response.OutputStream.WriteAsync(bytes);
                ctx.Response.Close();
            }
        });
        return (server, new Uri($"http://127.0.0.1:{port}/api"));
    }

    private const int Max = 256 * 1024;

    private static Task<HttpAnswer> Post(DesktopHttpService http, Uri address, string body, params (string, string)[] headers) =>
        http.Post(new HttpPost(address, Encoding.UTF8.GetBytes(body), headers.Select(h => new KeyValuePair<string, string>(h.Item1, h.Item2)).ToList(), Max), CancellationToken.None);

    [Fact]
    public async Task A_json_post_gets_the_answer_and_an_oversized_answer_is_refused()
    {
        // The x characters take one byte each in UTF-8, so this answer is 262,154 bytes against a
        // limit of 262,144.
        var (server, address) = Serve(body => body.Contains("big") ? new string('x', Max + 10) : "{\"echo\":" + body + "}");
        using (server)
        using (var http = new DesktopHttpService())
        {
            var ok = await Post(http, address, "{\"a\":1}", ("X-Game", "foilhaven"));
            Assert.True(ok.Ok);
            Assert.Equal("{\"echo\":{\"a\":1}}", ok.Body);

            var big = await Post(http, address, "\"big\"");
            Assert.False(big.Ok);
            Assert.Equal("answer too large", big.Failure);
        }
    }

    /// <summary>
    /// The first address is plain http to another host, the second is this machine but not http.
    /// Checking the exact message tells a refusal up front from a failed lookup or connection.
    /// </summary>
    [Theory]
    [InlineData("http://example.invalid/api")]
    [InlineData("ftp://127.0.0.1/api")]
    public async Task Plain_addresses_other_than_this_machine_are_not_asked(string address)
    {
        using var http = new DesktopHttpService();
        var a = await Post(http, new Uri(address), "{}");
        Assert.False(a.Ok);
        Assert.Equal("only https addresses are used", a.Failure);
    }

    [Fact]
    public async Task A_server_that_is_not_there_is_a_failure_not_an_exception()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        using var http = new DesktopHttpService(TimeSpan.FromSeconds(3));
        var a = await Post(http, new Uri($"http://127.0.0.1:{port}/"), "{}");
        Assert.False(a.Ok);
        // Only the presence of a text is checked, because the wording of a connection error can
        // differ between systems.
        Assert.NotNull(a.Failure);
    }
}
