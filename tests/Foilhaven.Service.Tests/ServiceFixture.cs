/*
 * Gives a test a running service to call over HTTP. Start makes the instance, starts the service
 * on a new folder and hands it over ready; Post then builds addresses with At, under the service's
 * base path. Dispose it with await using, so that the service stops before its folder is deleted.
 */
using System.Net.Http.Headers;
using System.Text;

namespace Foilhaven.Service.Tests;

/// <summary>The real service on a loopback port, with its own data folder and log.</summary>
public sealed class LiveService : IAsyncDisposable
{
    public const string Identity = "{\"values\": {\"AppName\":\"Test001\",\"AppUser\":\"Ulvar\"}, \"consentAccepted\":true, \"consentToken\":\"Qm4x+Tz8Rk2Lw9Pv+Hn3Js7Fd1Bc5\"}";

    public string DataDir { get; }
    public List<string> Log { get; } = new();
    public RunningService Service { get; private set; } = null!;
    public HttpClient Http { get; } = new() { Timeout = TimeSpan.FromSeconds(10) };

    private LiveService(string dir) { DataDir = dir; }

    public static async Task<LiveService> Start(string store = "")
    {
        var s = new LiveService(Path.Combine(Path.GetTempPath(), "fh-svc-" + Guid.NewGuid().ToString("N")));
        // The lock is there because log lines can come from several threads at once, and a List
        // does not allow that.
        s.Service = await RunningService.StartOnLoopback(s.DataDir, line => { lock (s.Log) s.Log.Add(line); }, store);
        return s;
    }

    public Uri At(string path) => new(Service.Address, ServiceApp.BasePath + path);

    public Task<HttpResponseMessage> Post(string path, string body) => Post(path, Encoding.UTF8.GetBytes(body));

    public Task<HttpResponseMessage> Post(string path, byte[] body)
    {
        var content = new ByteArrayContent(body);
        content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        return Http.PostAsync(At(path), content);
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await Service.DisposeAsync();
        // Pooled connections keep the database file open after the service stops, which can block
        // the delete below.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}
