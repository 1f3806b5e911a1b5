using System.Text.Json;
using Foilhaven.Service.Store;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Foilhaven.Service;

/// <summary>
/// The game's web service: the version check at the base path, the news at "/news2" and action reports
/// at "/action", all JSON POSTs. Version and news are also answered to GET, with cache headers, so a
/// reverse proxy can serve them.
/// </summary>
public static class ServiceApp
{
    public const string BasePath = "/quarrytide/com.quarrytide.Foilhaven";
    public const int MaxRequestBytes = 4 * 1024;
    private const int MaxNameLength = 128;

    /// <summary>Builds the service; <paramref name="log"/> gets its few own lines (none of them holds a secret or a request's content).</summary>
    public static async Task<WebApplication> Build(ServiceOptions options, Action<string> log, bool quietFramework = false)
    {
        var content = new ServiceContent(options.DataDir);
        var store = await ActionStores.OpenPrepared(options.StoreOrDefault, CancellationToken.None);

        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [], ContentRootPath = AppContext.BaseDirectory });
        builder.WebHost.UseUrls(options.Urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = 64 * 1024;
            k.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            k.Limits.KeepAliveTimeout = TimeSpan.FromSeconds(30);
            k.Limits.RequestHeadersTimeout = TimeSpan.FromSeconds(10);
        });
        builder.Logging.ClearProviders();
        if (!quietFramework) builder.Logging.AddSimpleConsole(c => c.SingleLine = true).SetMinimumLevel(LogLevel.Warning);
        // A start that fails is told in one line by Listen, not as the host's stack trace.
        builder.Logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", LogLevel.None);
        builder.Services.AddSingleton(store);

        var app = builder.Build();
        var reads = new Reads(log);
        app.MapPost(BasePath, (HttpContext c) => Identity(c, reads, () => content.Version(), options.CacheSeconds));
        app.MapGet(BasePath, (HttpContext c) => Serve(c, reads, () => content.Version(), options.CacheSeconds));
        // The game asks in its language (?lang=de); the news's texts in it where news.json gives them.
        app.MapPost(BasePath + "/news2", (HttpContext c) => Identity(c, reads, () => content.News(c.Request.Query["lang"]), options.CacheSeconds));
        app.MapGet(BasePath + "/news2", (HttpContext c) => Serve(c, reads, () => content.News(c.Request.Query["lang"]), options.CacheSeconds));
        app.MapPost(BasePath + "/action", (HttpContext c) => Action(c, store, log));
        app.Lifetime.ApplicationStopped.Register(() => store.DisposeAsync().AsTask().GetAwaiter().GetResult());
        log($"web service: answers from {content.DataDir}, action reports in {store.Kind}");
        return app;
    }

    /// <summary>
    /// Starts listening; addresses it cannot listen on (not a URL, a port out of range, HTTPS without a
    /// certificate, a port taken) are an <see cref="OptionsException"/> naming them.
    /// </summary>
    public static async Task Listen(WebApplication app, string urls, CancellationToken cancel)
    {
        try { await app.StartAsync(cancel); }
        catch (Exception e) when (e is FormatException or ArgumentException or InvalidOperationException or IOException)
        {
            string why = System.Text.RegularExpressions.Regex.Replace(e.Message, @"\s+", " ").Trim();
            throw new OptionsException($"cannot listen on {urls}: {why}");
        }
    }

    /// <summary>Logs a broken content file once per distinct fault instead of once per request.</summary>
    private sealed class Reads(Action<string> log)
    {
        private string? lastFault;
        public void Fault(string message)
        {
            if (Interlocked.Exchange(ref lastFault, message) != message) log("web service: " + message);
        }
        public void Fine() => Interlocked.Exchange(ref lastFault, null);
    }

    private static async Task Identity(HttpContext c, Reads reads, Func<Answer> answer, int cacheSeconds)
    {
        var body = await ReadBody(c);
        if (body == null) return;
        if (!IsIdentity(body)) { await Refuse(c, 400, "the request could not be read"); return; }
        await Serve(c, reads, answer, cacheSeconds);
    }

    private static async Task Serve(HttpContext c, Reads reads, Func<Answer> answer, int cacheSeconds)
    {
        Answer a;
        try { a = answer(); reads.Fine(); }
        catch (Exception e) when (e is ContentException or IOException or UnauthorizedAccessException)
        {
            reads.Fault(e.Message);
            await Refuse(c, 500, "the service's content cannot be read");
            return;
        }
        var h = c.Response.Headers;
        h.CacheControl = $"public, max-age={cacheSeconds}";
        h.ETag = a.ETag;
        h.LastModified = a.LastModified.ToString("R");
        if (HttpMethods.IsGet(c.Request.Method) && c.Request.Headers.IfNoneMatch.Contains(a.ETag))
        {
            c.Response.StatusCode = 304;
            return;
        }
        c.Response.ContentType = "application/json";
        c.Response.ContentLength = a.Body.Length;
        await c.Response.Body.WriteAsync(a.Body);
    }

    private static async Task Action(HttpContext c, IActionStore store, Action<string> log)
    {
        var body = await ReadBody(c);
        if (body == null) return;
        var report = ReadAction(body);
        if (report == null) { await Refuse(c, 400, "the request could not be read"); return; }
        try
        {
            await store.Add(report with { Time = DateTimeOffset.UtcNow }, c.RequestAborted);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            log($"web service: an action report could not be stored ({e.GetType().Name})");
            await Refuse(c, 503, "the report could not be stored");
            return;
        }
        c.Response.StatusCode = 204;
    }

    /// <summary>The body, at most <see cref="MaxRequestBytes"/>; null after answering 413 to a larger one.</summary>
    private static async Task<byte[]?> ReadBody(HttpContext c)
    {
        if (c.Request.ContentLength > MaxRequestBytes) { await Refuse(c, 413, "the request is too large"); return null; }
        var buffer = new byte[MaxRequestBytes + 1];
        int total = 0, n;
        try
        {
            while (total < buffer.Length && (n = await c.Request.Body.ReadAsync(buffer.AsMemory(total), c.RequestAborted)) > 0) total += n;
        }
        catch (Microsoft.AspNetCore.Http.BadHttpRequestException e) when (e.StatusCode == 413)
        {
            // A body sent without a length runs into the server's own limit before ours.
            await Refuse(c, 413, "the request is too large");
            return null;
        }
        catch (Microsoft.AspNetCore.Http.BadHttpRequestException) { await Refuse(c, 400, "the request could not be read"); return null; }
        if (total > MaxRequestBytes) { await Refuse(c, 413, "the request is too large"); return null; }
        return buffer[..total];
    }

    private static readonly JsonDocumentOptions RequestJson = new() { MaxDepth = 4 };

    /// <summary>The version and news requests: {"values":{"AppName":text,"AppUser":text},"consentAccepted":bool,"consentToken":text}.</summary>
    internal static bool IsIdentity(byte[] body)
    {
        try
        {
            using var doc = JsonDocument.Parse(body, RequestJson);
            var r = doc.RootElement;
            return r.ValueKind == JsonValueKind.Object
                && r.TryGetProperty("values", out var v) && v.ValueKind == JsonValueKind.Object
                && Text(v, "AppName") != null && Text(v, "AppUser") != null
                && r.TryGetProperty("consentAccepted", out var ca) && ca.ValueKind is JsonValueKind.True or JsonValueKind.False
                && Text(r, "consentToken") != null;
        }
        catch (JsonException) { return false; }
    }

    /// <summary>The action report {"values":{"UserID":text,"AppUser":text}}; null when it is anything else.</summary>
    internal static ActionReport? ReadAction(byte[] body)
    {
        try
        {
            using var doc = JsonDocument.Parse(body, RequestJson);
            var r = doc.RootElement;
            if (r.ValueKind != JsonValueKind.Object || !r.TryGetProperty("values", out var v) || v.ValueKind != JsonValueKind.Object) return null;
            string? user = Text(v, "UserID"), action = Text(v, "AppUser");
            // PostgreSQL's text cannot hold U+0000; refusing it keeps both stores alike.
            if (user is not { Length: > 0 and <= MaxNameLength } || action is not { Length: > 0 and <= MaxNameLength }) return null;
            if (user.Contains('\0') || action.Contains('\0')) return null;
            return new ActionReport(default, user, action);
        }
        catch (JsonException) { return null; }
    }

    private static string? Text(JsonElement o, string name)
    {
        if (!o.TryGetProperty(name, out var e) || e.ValueKind != JsonValueKind.String) return null;
        try { return e.GetString(); }
        catch (InvalidOperationException) { return null; } // a lone surrogate escape
    }

    private static async Task Refuse(HttpContext c, int status, string text)
    {
        c.Response.StatusCode = status;
        c.Response.ContentType = "text/plain; charset=utf-8";
        await c.Response.WriteAsync(text + "\n");
    }
}
