using Foilhaven.Engine.Services;
using Foilhaven.Game.Core;
using Foilhaven.Game.Online;
using Foilhaven.Game.SceneBuilding;

namespace Foilhaven.Game.Tests.Online;

/// <summary>Answers each request by its path from a table, or keeps it open until the test completes it.</summary>
public sealed class FakeHttp : IHttpService
{
    public sealed record Call(HttpPost Request, CancellationToken Cancel, TaskCompletionSource<HttpAnswer> Answer)
    {
        public string Path => Request.Address.AbsolutePath;
    }

    public List<Call> Calls { get; } = new();
    /// <summary>By the path after the base path ("", "/news2", "/action"); a path missing here stays open.</summary>
    public Dictionary<string, HttpAnswer> Answers { get; } = new();

    public Task<HttpAnswer> Post(HttpPost request, CancellationToken cancel)
    {
        var tcs = new TaskCompletionSource<HttpAnswer>();
        var call = new Call(request, cancel, tcs);
        Calls.Add(call);
        var path = request.Address.AbsolutePath[WebServiceClient.BasePath.Length..];
        if (Answers.TryGetValue(path, out var a)) tcs.SetResult(a);
        return tcs.Task;
    }

    public const string Token = "Qm4x+Tz8Rk2Lw9Pv+Hn3Js7Fd1Bc5";

    /// <summary>The whole game, talking to this fake at https://games.example.</summary>
    public GameHarness Game(string token = Token, string host = "https://games.example", WebServiceLocation? local = null,
        Engine.Storage.IPreferenceStore? store = null) =>
        new(store: store, platform: new PlatformServices
        {
            Http = this,
            Settings = new GameSettings { ConsentToken = token, WebHost = host },
            WebService = local,
        });

    public static HttpAnswer Json(string body, int status = 200) => new(status, body);
}

public static class OnlineHarness
{
    public static bool UpdateShown(this GameHarness h) => h.Game.uIUpdatePanel!.ActiveSelf;
}
