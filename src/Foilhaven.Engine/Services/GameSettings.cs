using System.Text.Json;

namespace Foilhaven.Engine.Services;

/// <summary>
/// Values that identify the game to outside services. Read from foilhaven.settings.json beside the
/// program; each can be overridden by an environment variable. None of them is ever logged or shown.
/// </summary>
public sealed class GameSettings
{
    public const string FileName = "foilhaven.settings.json";

    /// <summary>The ad network's application key (9 lowercase hexadecimal characters). FOILHAVEN_AD_APP_KEY.</summary>
    public string AdAppKey { get; set; } = "";
    /// <summary>
    /// The web service's base address (https://host[:port][/prefix], or a bare host name for https); http only
    /// to this machine. Empty: the desktop runs the game's own service on this machine. FOILHAVEN_WEB_HOST.
    /// </summary>
    public string WebHost { get; set; } = "";
    /// <summary>The consent token sent in request bodies (29 letters, digits or '+'). FOILHAVEN_CONSENT_TOKEN.</summary>
    public string ConsentToken { get; set; } = "";
    /// <summary>The game's page in a store, opened for the store address on the desktop (https). FOILHAVEN_STORE_PAGE.</summary>
    public string StorePage { get; set; } = "";
    /// <summary>Share of ad requests that fill, 0..1 (the desktop ad network). FOILHAVEN_AD_FILL_RATE.</summary>
    public double AdFillRate { get; set; } = 1.0;

    private const long MaxFileBytes = 64 * 1024;

    /// <summary>Reads the file (a missing or unreadable file gives empty values and one log line), then the environment.</summary>
    public static GameSettings Load(string? folder, ILog log, Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        var s = new GameSettings();
        var path = Path.Combine(folder ?? AppContext.BaseDirectory, FileName);
        try
        {
            if (File.Exists(path))
            {
                // A few hundred bytes are expected; a link to a device or a pipe must not hold the start.
                using var doc = JsonDocument.Parse(Storage.LimitedFile.ReadText(path, MaxFileBytes), new JsonDocumentOptions { MaxDepth = 4, CommentHandling = JsonCommentHandling.Skip });
                var root = doc.RootElement;
                s.AdAppKey = Str(root, "adAppKey") ?? s.AdAppKey;
                s.WebHost = Str(root, "webHost") ?? s.WebHost;
                s.ConsentToken = Str(root, "consentToken") ?? s.ConsentToken;
                s.StorePage = Str(root, "storePage") ?? s.StorePage;
                if (root.TryGetProperty("adFillRate", out var f) && f.ValueKind == JsonValueKind.Number) s.AdFillRate = f.GetDouble();
            }
            else log.Info($"settings: {path} not found, using defaults");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            log.Info($"settings: {path} could not be read ({e.GetType().Name}), using defaults");
        }
        s.AdAppKey = env("FOILHAVEN_AD_APP_KEY") ?? s.AdAppKey;
        s.WebHost = env("FOILHAVEN_WEB_HOST") ?? s.WebHost;
        s.ConsentToken = env("FOILHAVEN_CONSENT_TOKEN") ?? s.ConsentToken;
        s.StorePage = env("FOILHAVEN_STORE_PAGE") ?? s.StorePage;
        if (double.TryParse(env("FOILHAVEN_AD_FILL_RATE"), System.Globalization.CultureInfo.InvariantCulture, out var rate)) s.AdFillRate = rate;
        s.AdFillRate = Math.Clamp(s.AdFillRate, 0, 1);
        return s;
    }

    private static string? Str(JsonElement root, string name) =>
        root.ValueKind == JsonValueKind.Object && root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    public override string ToString() => "GameSettings(values hidden)";
}
