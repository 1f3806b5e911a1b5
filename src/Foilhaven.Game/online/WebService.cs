using System.Collections;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Foilhaven.Engine;
using Foilhaven.Engine.Services;

namespace Foilhaven.Game.Online;

/// <summary>
/// The three requests to the game's web service: where they go, what they carry, and the routine that
/// sends one, waits without holding a frame and lets go of it on every way out.
/// </summary>
public sealed class WebServiceClient
{
    public const string BasePath = "/quarrytide/com.quarrytide.Foilhaven";
    public const string NewsPath = "/news2";

    /// <summary>The news fetch's path asking for a language ("/news2?lang=de"); a service that knows none answers as before.</summary>
    public static string NewsIn(string language) => NewsPath + "?lang=" + Uri.EscapeDataString(language);
    public const string ActionPath = "/action";
    public const int MaxVersionAnswerBytes = 16 * 1024;
    public const int MaxNewsAnswerBytes = 1024 * 1024;
    /// <summary>The answer to a report is not read; a little is allowed so an ordinary error page still counts as an error.</summary>
    public const int MaxActionAnswerBytes = 16 * 1024;

    /// <summary>Set in this order on every request.</summary>
    public static readonly IReadOnlyList<KeyValuePair<string, string>> Headers =
    [
        new("Content-Type", "application/json"),
        new("Accept", " text/plain"),
    ];

    private readonly IHttpService http;
    private readonly Task<Uri?> address;

    public WebServiceClient(IHttpService http, Task<Uri?> address, string consentToken)
    {
        this.http = http;
        this.address = address;
        IdentityBody = Encoding.UTF8.GetBytes(IdentityText(consentToken));
    }

    /// <summary>The version check's and the news fetch's body; it never changes during a run.</summary>
    public byte[] IdentityBody { get; }

    public static string IdentityText(string consentToken) =>
        "{\"values\": {\"AppName\":\"Test001\",\"AppUser\":\"Ulvar\"}, \"consentAccepted\":true, \"consentToken\":\"" + consentToken + "\"}";

    private static readonly JavaScriptEncoder Escaper = JavaScriptEncoder.UnsafeRelaxedJsonEscaping;

    /// <summary>
    /// The action report's body. Both texts are written as JSON strings, so a quote, a backslash or a
    /// control character in them cannot change the object: it always reads back as exactly these two members.
    /// </summary>
    public static string ActionText(string deviceId, string actionName) =>
        "{\"values\": {\"UserID\":" + JsonString(deviceId) + ",\"AppUser\":" + JsonString(actionName) + "}}";

    private static string JsonString(string s)
    {
        // A lone surrogate cannot be written as UTF-8; it becomes U+FFFD as anywhere else in the game's text.
        var clean = Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(s));
        return "\"" + JsonEncodedText.Encode(clean, Escaper).ToString() + "\"";
    }

    /// <summary>Consent tokens are 29 letters, digits or plus signs.</summary>
    public static bool IsConsentToken(string token) =>
        token.Length == 29 && token.All(c => c is (>= 'a' and <= 'z') or (>= 'A' and <= 'Z') or (>= '0' and <= '9') or '+');

    /// <summary>
    /// The base address from the setting: https://host[:port][/prefix], or a bare host for https. Plain http
    /// only to this machine. Null when it is anything else (user names, queries and fragments included).
    /// </summary>
    public static Uri? BaseAddress(string setting)
    {
        var s = setting.Trim();
        if (s.Length == 0) return null;
        if (!s.Contains("://", StringComparison.Ordinal)) s = "https://" + s;
        if (!Uri.TryCreate(s, UriKind.Absolute, out var u)) return null;
        bool schemeOk = u.Scheme == Uri.UriSchemeHttps || (u.Scheme == Uri.UriSchemeHttp && u.IsLoopback);
        if (!schemeOk || u.Host.Length == 0 || u.UserInfo.Length > 0 || u.Query.Length > 0 || u.Fragment.Length > 0) return null;
        return new Uri(u.GetLeftPart(UriPartial.Authority) + u.AbsolutePath.TrimEnd('/'));
    }

    /// <summary>The address of one endpoint under the base path.</summary>
    public static Uri Endpoint(Uri baseAddress, string path) =>
        new(baseAddress.GetLeftPart(UriPartial.Authority) + baseAddress.AbsolutePath.TrimEnd('/') + BasePath + path);

    /// <summary>
    /// The client for the scene's settings, or null (with one log line that shows no value) when the
    /// settings are malformed. A scene without settings or HTTP (headless runs) has no client and says nothing.
    /// </summary>
    public static WebServiceClient? Create(ServiceRegistry services, ILog log)
    {
        var settings = services.Find<GameSettings>();
        var http = services.Find<IHttpService>();
        if (settings == null || http == null) return null;
        const string off = "; news and the update check are off";
        if (!IsConsentToken(settings.ConsentToken))
        {
            log.Info("web service: the consent token is missing or malformed (29 letters, digits or '+')" + off);
            return null;
        }
        Task<Uri?> where;
        if (settings.WebHost.Trim().Length > 0)
        {
            var b = BaseAddress(settings.WebHost);
            if (b == null)
            {
                log.Info("web service: the address is malformed (https, or http to this machine only)" + off);
                return null;
            }
            where = Task.FromResult<Uri?>(b);
        }
        else if (services.Find<WebServiceLocation>() is { } local) where = local.Address;
        else
        {
            log.Info("web service: no address is set" + off);
            return null;
        }
        return new WebServiceClient(http, where, settings.ConsentToken);
    }

    /// <summary>
    /// Sends one POST and hands its answer to <paramref name="handle"/> on the main thread. The request is
    /// cancelled and let go when the routine ends in any way, including being stopped while it waits.
    /// </summary>
    public IEnumerator Post(string path, byte[] body, int maxAnswerBytes, Action<HttpAnswer> handle) =>
        Post<object?>(path, body, maxAnswerBytes, _ => null, (a, _) => handle(a));

    /// <summary>
    /// As <see cref="Post(string, byte[], int, Action{HttpAnswer})"/>, with <paramref name="read"/> run on a
    /// worker thread for a successful answer, so reading a large answer never holds up a frame. It must
    /// not touch the scene; its result (default for a failed request) goes to <paramref name="handle"/>.
    /// </summary>
    public IEnumerator Post<T>(string path, byte[] body, int maxAnswerBytes, Func<HttpAnswer, T> read, Action<HttpAnswer, T?> handle)
    {
        var cancel = new CancellationTokenSource();
        try
        {
            if (!address.IsCompleted) yield return new WaitForTask(address);
            if (!address.IsCompletedSuccessfully || address.Result is not { } baseAddress) yield break;
            var request = http.Post(new HttpPost(Endpoint(baseAddress, path), body, Headers, maxAnswerBytes), cancel.Token)
                .ContinueWith(t =>
                {
                    var answer = t.IsCompletedSuccessfully ? t.Result : new HttpAnswer(0, "", "the request failed");
                    return (answer, answer.Ok ? read(answer) : default);
                    // Inline on the thread that completes the request: a worker for any real request.
                }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
            if (!request.IsCompleted) yield return new WaitForTask(request);
            var (a, r) = request.IsCompletedSuccessfully ? request.Result : (new HttpAnswer(0, "", "the answer could not be read"), default(T));
            handle(a, r);
        }
        finally
        {
            cancel.Cancel();
            cancel.Dispose();
        }
    }
}
