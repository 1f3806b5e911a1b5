using System.Net.Http.Headers;
using System.Text;
using Foilhaven.Engine.Services;

namespace Foilhaven.Desktop.Platform;

/// <summary>
/// HTTPS (plain HTTP only to this machine) through .NET's client. Every request ends within the time
/// limit, whatever the server does, reads at most the answer's allowance, and ends at once when the
/// caller lets go of it or the game closes.
/// </summary>
public sealed class DesktopHttpService : IHttpService, IDisposable
{
    private readonly Lazy<HttpClient> client;
    private readonly TimeSpan timeout;
    private readonly CancellationTokenSource closing = new();

    /// <summary>The client is made on the first request, so a game that asks nothing loads no network code.</summary>
    public DesktopHttpService(TimeSpan? timeout = null)
    {
        this.timeout = timeout ?? TimeSpan.FromSeconds(10);
        client = new Lazy<HttpClient>(() => new HttpClient(new SocketsHttpHandler
        {
            AllowAutoRedirect = false,
            ConnectTimeout = this.timeout,
            MaxResponseHeadersLength = 16, // kilobytes
        }) { Timeout = Timeout.InfiniteTimeSpan });
    }

    /// <summary>Whether the address may be asked: https anywhere, http only on a loopback address.</summary>
    public static bool Allowed(Uri address) =>
        address.IsAbsoluteUri && (address.Scheme == Uri.UriSchemeHttps || (address.Scheme == Uri.UriSchemeHttp && address.IsLoopback));

    public async Task<HttpAnswer> Post(HttpPost request, CancellationToken cancel)
    {
        if (!Allowed(request.Address)) return new HttpAnswer(0, "", "only https addresses are used");
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel, closing.Token);
        limit.CancelAfter(timeout);
        try
        {
            using var req = new HttpRequestMessage(HttpMethod.Post, request.Address) { Content = new ByteArrayContent(request.Body) };
            foreach (var (name, value) in request.Headers)
            {
                if (name.Equals("Content-Type", StringComparison.OrdinalIgnoreCase))
                    req.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(value);
                else req.Headers.TryAddWithoutValidation(name, value);
            }
            using var resp = await client.Value.SendAsync(req, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
            int status = (int)resp.StatusCode;
            if (resp.Content.Headers.ContentLength > request.MaxAnswerBytes) return new HttpAnswer(status, "", "answer too large");
            await using var stream = await resp.Content.ReadAsStreamAsync(limit.Token).ConfigureAwait(false);
            var buffer = new byte[Math.Min(request.MaxAnswerBytes + 1, 64 * 1024)];
            using var body = new MemoryStream();
            int n;
            while ((n = await stream.ReadAsync(buffer, limit.Token).ConfigureAwait(false)) > 0)
            {
                body.Write(buffer, 0, n);
                if (body.Length > request.MaxAnswerBytes) return new HttpAnswer(status, "", "answer too large");
            }
            return new HttpAnswer(status, Encoding.UTF8.GetString(body.GetBuffer(), 0, (int)body.Length));
        }
        catch (OperationCanceledException)
        {
            return new HttpAnswer(0, "", cancel.IsCancellationRequested || closing.IsCancellationRequested ? "cancelled" : "timed out");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or FormatException or InvalidOperationException)
        {
            return new HttpAnswer(0, "", e.GetType().Name);
        }
    }

    /// <summary>Ends every request still in flight.</summary>
    public void Dispose()
    {
        closing.Cancel();
        if (client.IsValueCreated) client.Value.Dispose();
    }
}
