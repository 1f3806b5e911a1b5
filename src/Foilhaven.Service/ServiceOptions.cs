using System.Text.Json;

namespace Foilhaven.Service;

/// <summary>
/// Where the service keeps its answers and reports and where it listens. Read from
/// foilhaven.service.json beside the program, then FOILHAVEN_SERVICE_* variables, then the command line.
/// The store's connection string may hold a password: it is never logged.
/// </summary>
public sealed class ServiceOptions
{
    public const string FileName = "foilhaven.service.json";

    /// <summary>Folder of version.json, news.json and (by default) reports.db.</summary>
    public string DataDir { get; set; } = "";

    /// <summary>
    /// Connection string of the action report store. "Data Source=FILE" is SQLite; one with a "Host" (or
    /// "Server") key is PostgreSQL. Empty: SQLite in reports.db of the data folder.
    /// </summary>
    public string Store { get; set; } = "";

    /// <summary>Addresses Kestrel listens on, separated by ';'. Behind a reverse proxy, loopback is enough.</summary>
    public string Urls { get; set; } = "http://127.0.0.1:5080";

    /// <summary>How long a reverse proxy or client may reuse the version and news answers.</summary>
    public int CacheSeconds { get; set; } = 60;

    public string StoreOrDefault => Store.Length > 0 ? Store : $"Data Source={Path.Combine(DataDir, "reports.db")}";

    /// <summary>Reads the settings file, the environment and the options of <paramref name="args"/>; returns the arguments left over.</summary>
    public static (ServiceOptions Options, List<string> Left) Load(string[] args, Func<string, string?>? env = null, string? folder = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        var o = new ServiceOptions();
        var path = Path.Combine(folder ?? AppContext.BaseDirectory, FileName);
        if (File.Exists(path))
        {
            using var doc = ParseSettings(RegularFile.Read(path, MaxSettingsBytes).Bytes, path);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new OptionsException($"{path}: the settings must be a JSON object");
            o.DataDir = Str(root, "dataDir", path) ?? o.DataDir;
            o.Store = Str(root, "store", path) ?? o.Store;
            o.Urls = Str(root, "urls", path) ?? o.Urls;
            if (root.TryGetProperty("cacheSeconds", out var c))
                o.CacheSeconds = c.ValueKind == JsonValueKind.Number && c.TryGetInt32(out int s) ? s : throw new OptionsException($"{path}: cacheSeconds must be a whole number");
        }
        o.DataDir = env("FOILHAVEN_SERVICE_DATA") ?? o.DataDir;
        o.Store = env("FOILHAVEN_SERVICE_STORE") ?? o.Store;
        o.Urls = env("FOILHAVEN_SERVICE_URLS") ?? o.Urls;

        var rest = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new OptionsException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--data": o.DataDir = Next(); break;
                case "--store": o.Store = Next(); break;
                case "--urls": o.Urls = Next(); break;
                default: rest.Add(args[i]); break;
            }
        }
        if (o.DataDir.Length == 0) o.DataDir = DefaultDataDir();
        if (o.CacheSeconds < 0) throw new OptionsException("cacheSeconds must not be negative");
        return (o, rest);
    }

    private const int MaxSettingsBytes = 64 * 1024;

    private static JsonDocument ParseSettings(byte[] bytes, string path)
    {
        var text = bytes.AsMemory();
        if (text.Span.StartsWith("\uFEFF"u8)) text = text[3..]; // a byte order mark some editors write
        try { return JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 4, CommentHandling = JsonCommentHandling.Skip }); }
        catch (JsonException e) { throw new OptionsException($"{path}: not valid JSON (line {e.LineNumber + 1})"); }
    }

    public static string DefaultDataDir()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (OperatingSystem.IsLinux())
        {
            string root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            return Path.Combine(root, "foilhaven-service");
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Foilhaven Service");
    }

    private static string? Str(JsonElement root, string name, string path)
    {
        if (!root.TryGetProperty(name, out var v)) return null;
        return v.ValueKind == JsonValueKind.String ? v.GetString() : throw new OptionsException($"{path}: {name} must be a text");
    }

    public override string ToString() => $"ServiceOptions(data {DataDir}, urls {Urls}, store hidden)";
}

/// <summary>A setting the service cannot start with; the message names the setting, never its secret value.</summary>
public sealed class OptionsException(string message) : Exception(message);
