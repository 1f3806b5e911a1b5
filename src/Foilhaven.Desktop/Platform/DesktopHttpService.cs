using System.Text;
using Foilhaven.Engine.Services;

namespace Foilhaven.Desktop.Platform;

/// <summary>HTTPS (or loopback HTTP for tests) through .NET's client, with a time limit and a cap on the answer's size.</summary>
public sealed class DesktopHttpService : IHttpService, IDisposable
{
    private readonly Lazy<HttpClient> client;
    public const int MaxAnswerBytes = 256 * 1024;

    /// <summary>The client is made on the first request, so a game that asks nothing loads no network code.</summary>
    public DesktopHttpService(TimeSpan? timeout = null)
    {
        client = new Lazy<HttpClient>(() => new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = false }) { Timeout = timeout ?? TimeSpan.FromSeconds(10) });
    }

    public async Task<HttpAnswer> PostJson(Uri address, string jsonBody, IReadOnlyDictionary<string, string> headers, CancellationToken cancel)
    {
        bool loopback = address.IsLoopback && address.Scheme == Uri.UriSchemeHttp;
        if (address.Scheme != Uri.UriSchemeHttps && !loopback) return new HttpAnswer(0, "", "only https addresses are used");
        try
        {
            using var req = new HttpRequestMessage(HttpMethod.Post, address) { Content = new StringContent(jsonBody, Encoding.UTF8, "application/json") };
            foreach (var (k, v) in headers) req.Headers.TryAddWithoutValidation(k, v);
            using var resp = await client.Value.SendAsync(req, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
            await using var stream = await resp.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
            var buffer = new byte[MaxAnswerBytes + 1];
            int total = 0, n;
            while (total < buffer.Length && (n = await stream.ReadAsync(buffer.AsMemory(total), cancel).ConfigureAwait(false)) > 0) total += n;
            if (total > MaxAnswerBytes) return new HttpAnswer((int)resp.StatusCode, "", "answer too large");
            return new HttpAnswer((int)resp.StatusCode, Encoding.UTF8.GetString(buffer, 0, total));
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or OperationCanceledException or IOException)
        {
            return new HttpAnswer(0, "", e.GetType().Name);
        }
    }

    public void Dispose() { if (client.IsValueCreated) client.Value.Dispose(); }
}
