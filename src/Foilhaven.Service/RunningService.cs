using Microsoft.AspNetCore.Builder;

namespace Foilhaven.Service;

/// <summary>The service started inside another program (the desktop game, tests) on a loopback port of its own.</summary>
public sealed class RunningService : IAsyncDisposable
{
    private readonly WebApplication app;

    private RunningService(WebApplication app, Uri address) { this.app = app; Address = address; }

    /// <summary>The scheme, host and port it answers on, such as http://127.0.0.1:40123.</summary>
    public Uri Address { get; }

    /// <summary>Starts the service on 127.0.0.1 with a port the system picks.</summary>
    public static async Task<RunningService> StartOnLoopback(string dataDir, Action<string> log, string store = "", CancellationToken cancel = default)
    {
        var options = new ServiceOptions { DataDir = dataDir, Store = store, Urls = "http://127.0.0.1:0" };
        var app = await ServiceApp.Build(options, log, quietFramework: true);
        await ServiceApp.Listen(app, options.Urls, cancel);
        return new RunningService(app, new Uri(app.Urls.First()));
    }

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync(TimeSpan.FromSeconds(2));
        await app.DisposeAsync();
    }
}
