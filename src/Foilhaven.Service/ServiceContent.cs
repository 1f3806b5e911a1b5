using System.Text.Json;
using System.Text.Json.Nodes;

namespace Foilhaven.Service;

/// <summary>The newest build the service knows of.</summary>
public sealed record VersionRecord(string GameVersion, int GameCodeVersion);

/// <summary>
/// One news item as the game reads it. Its title and text may also be given per language (news.json's "title" and
/// "content" as objects by language code); <see cref="Title"/> and <see cref="Content"/> are then the English ones
/// (else the first given), and the plain texts of an older file serve every language.
/// </summary>
public sealed record NewsRecord(int Id, double Timestamp, string Title, string Content, string Link, int Viewed)
{
    public IReadOnlyDictionary<string, string>? Titles { get; init; }
    public IReadOnlyDictionary<string, string>? Contents { get; init; }

    /// <summary>The item with its texts in one language: the language asked for, else its base language ("pt" for "pt-BR"), else the plain ones.</summary>
    public NewsRecord In(string? language) => this with
    {
        Title = NewsLanguage.Pick(Titles, language) ?? Title, Content = NewsLanguage.Pick(Contents, language) ?? Content,
        Titles = null, Contents = null,
    };
}

/// <summary>Which of an item's texts by language code answers a language asked for.</summary>
public static class NewsLanguage
{
    /// <summary>A language code as the game sends it (?lang=de, pt-BR): letters, digits and '-', at most 16; anything else asks for none.</summary>
    public static string? Asked(string? query) =>
        query is { Length: > 0 and <= 16 } q && q.All(c => char.IsAsciiLetterOrDigit(c) || c == '-') ? q : null;

    public static string? Pick(IReadOnlyDictionary<string, string>? texts, string? language)
    {
        if (texts == null || texts.Count == 0) return null;
        if (language != null)
        {
            foreach (var (code, text) in texts)
                if (string.Equals(code, language, StringComparison.OrdinalIgnoreCase)) return text;
            string wanted = BaseOf(language);
            foreach (var (code, text) in texts)
                if (string.Equals(BaseOf(code), wanted, StringComparison.OrdinalIgnoreCase)) return text;
        }
        return null;
    }

    /// <summary>The text shown to a language the item does not have: English's, else the first given.</summary>
    public static string Fallback(IReadOnlyDictionary<string, string> texts) =>
        Pick(texts, "en") ?? texts.Values.First();

    private static string BaseOf(string code) => code.Split('-')[0];
}

/// <summary>An answer ready to send: its bytes and the tag a cache compares.</summary>
public sealed record Answer(byte[] Body, string ETag, DateTimeOffset LastModified);

/// <summary>A content file the operator wrote that cannot be served; the message names the file and the fault.</summary>
public sealed class ContentException(string message) : Exception(message);

/// <summary>
/// version.json and news.json in the data folder. Each is read again when its file changes, checked,
/// and served in a normalised form, so an operator's edit takes effect at the next request. A file
/// that is missing is made from the defaults; one that is broken is refused (the request answers 500)
/// until it is mended. The default news is dated the moment its file is made, so a new player's first
/// news is of that day.
/// </summary>
public sealed class ServiceContent
{
    public const string VersionFile = "version.json";
    public const string NewsFile = "news.json";
    public const int MaxNewsBytes = 1024 * 1024;
    public const int MaxVersionBytes = 16 * 1024;
    /// <summary>The largest answers the game reads; one beyond them it throws away whole.</summary>
    public const int MaxNewsAnswerBytes = 1024 * 1024;
    public const int MaxVersionAnswerBytes = 16 * 1024;

    private readonly string dir;
    private readonly Cached version, news;

    public ServiceContent(string dataDir, TimeProvider? clock = null)
    {
        dir = dataDir;
        clock ??= TimeProvider.System;
        Directory.CreateDirectory(dir);
        version = new Cached(Path.Combine(dir, VersionFile), MaxVersionBytes, MaxVersionAnswerBytes, (b, _) => Serialize(ParseVersion(b)));
        news = new Cached(Path.Combine(dir, NewsFile), MaxNewsBytes, MaxNewsAnswerBytes, (b, language) => Serialize(ParseNews(b).Select(i => i.In(language)).ToList()),
            b => ParseNews(b).SelectMany(i => (i.Titles?.Keys ?? []).Concat(i.Contents?.Keys ?? [])));
        foreach (var name in new[] { VersionFile, NewsFile })
        {
            var path = Path.Combine(dir, name);
            if (!File.Exists(path)) WriteAtomically(path, name == NewsFile ? DefaultNews(clock.GetUtcNow()) : DefaultBytes(name));
        }
    }

    public string DataDir => dir;

    public Answer Version() => version.Get();
    /// <param name="language">the language the game asks in (its code); the news's texts in it where the file gives them</param>
    public Answer News(string? language = null) => news.Get(NewsLanguage.Asked(language));

    public VersionRecord ReadVersion() => ParseVersion(RegularFile.Read(Path.Combine(dir, VersionFile), MaxVersionBytes).Bytes);
    public IReadOnlyList<NewsRecord> ReadNews() => ParseNews(RegularFile.Read(Path.Combine(dir, NewsFile), MaxNewsBytes).Bytes);

    /// <summary>Writes the file only when the service could serve it: within its size, and its answer within what the game reads.</summary>
    public void WriteVersion(VersionRecord v) => Write(VersionFile, Serialize(v, indented: true), MaxVersionBytes, Serialize(v).Length, MaxVersionAnswerBytes);

    public void WriteNews(IReadOnlyList<NewsRecord> items) => Write(NewsFile, Serialize(items, indented: true), MaxNewsBytes, Serialize(items).Length, MaxNewsAnswerBytes);

    private void Write(string name, byte[] bytes, int maxBytes, int answerBytes, int maxAnswerBytes)
    {
        if (bytes.Length > maxBytes) throw new ContentException($"{name}: would be larger than {maxBytes / 1024} KB, which the service does not read");
        if (answerBytes > maxAnswerBytes) throw TooLargeToServe(name, answerBytes, maxAnswerBytes);
        WriteAtomically(Path.Combine(dir, name), bytes);
    }

    internal static byte[] DefaultBytes(string name)
    {
        using var s = typeof(ServiceContent).Assembly.GetManifestResourceStream("Defaults." + name)
            ?? throw new InvalidOperationException("missing default " + name);
        using var m = new MemoryStream();
        s.CopyTo(m);
        return m.ToArray();
    }

    /// <summary>The default news, every item dated <paramref name="now"/>.</summary>
    internal static byte[] DefaultNews(DateTimeOffset now) =>
        Serialize(ParseNews(DefaultBytes(NewsFile)).Select(i => i with { Timestamp = now.ToUnixTimeSeconds() }).ToList(), indented: true);

    private static readonly JsonDocumentOptions ReadOptions = new() { MaxDepth = 8, CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    internal static VersionRecord ParseVersion(byte[] bytes)
    {
        using var doc = Parse(bytes, VersionFile);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new ContentException($"{VersionFile}: must be an object");
        if (!root.TryGetProperty("gameCodeVersion", out var code) || code.ValueKind != JsonValueKind.Number || !code.TryGetInt32(out int c))
            throw new ContentException($"{VersionFile}: gameCodeVersion must be a whole number");
        string text = root.TryGetProperty("gameVersion", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString()! : "";
        return new VersionRecord(text, c);
    }

    internal static List<NewsRecord> ParseNews(byte[] bytes)
    {
        using var doc = Parse(bytes, NewsFile);
        if (doc.RootElement.ValueKind != JsonValueKind.Array) throw new ContentException($"{NewsFile}: must be an array of news items");
        var list = new List<NewsRecord>();
        int n = 0;
        foreach (var item in doc.RootElement.EnumerateArray())
        {
            n++;
            if (item.ValueKind != JsonValueKind.Object) throw new ContentException($"{NewsFile}: item {n} is not an object");
            int Int(string k) => !item.TryGetProperty(k, out var v) ? 0
                : v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i
                : throw new ContentException($"{NewsFile}: item {n}: {k} must be a whole number");
            string Text(string k) => !item.TryGetProperty(k, out var v) ? ""
                : v.ValueKind == JsonValueKind.String ? v.GetString()!
                : throw new ContentException($"{NewsFile}: item {n}: {k} must be a text");
            // A title or text by language code: {"en": "...", "de": "..."}.
            Dictionary<string, string>? ByLanguage(string k)
            {
                if (!item.TryGetProperty(k, out var v) || v.ValueKind != JsonValueKind.Object) return null;
                var texts = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
                foreach (var p in v.EnumerateObject())
                {
                    if (NewsLanguage.Asked(p.Name) == null) throw new ContentException($"{NewsFile}: item {n}: {k}: '{p.Name}' is not a language code");
                    texts[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()!
                        : throw new ContentException($"{NewsFile}: item {n}: {k}.{p.Name} must be a text");
                }
                return texts.Count > 0 ? texts : throw new ContentException($"{NewsFile}: item {n}: {k} gives no language");
            }
            string Plain(string k, Dictionary<string, string>? texts) => texts != null ? NewsLanguage.Fallback(texts) : Text(k);
            double ts = !item.TryGetProperty("timestamp", out var tv) ? 0
                : tv.ValueKind == JsonValueKind.Number && tv.TryGetDouble(out double d) && double.IsFinite(d) ? d
                : throw new ContentException($"{NewsFile}: item {n}: timestamp must be a number of seconds");
            var titles = ByLanguage("title");
            var contents = ByLanguage("content");
            list.Add(new NewsRecord(Int("id"), ts, Plain("title", titles), Plain("content", contents), Text("link"), Int("viewed")) { Titles = titles, Contents = contents });
        }
        return list;
    }

    private static JsonDocument Parse(byte[] bytes, string name)
    {
        try { return JsonDocument.Parse(bytes, ReadOptions); }
        catch (JsonException e) { throw new ContentException($"{name}: not valid JSON (line {e.LineNumber + 1})"); }
    }

    internal static byte[] Serialize(VersionRecord v, bool indented = false) =>
        JsonSerializer.SerializeToUtf8Bytes(new JsonObject { ["gameVersion"] = v.GameVersion, ["gameCodeVersion"] = v.GameCodeVersion },
            new JsonSerializerOptions { WriteIndented = indented });

    internal static byte[] Serialize(IReadOnlyList<NewsRecord> items, bool indented = false)
    {
        var array = new JsonArray();
        foreach (var i in items)
            array.Add(new JsonObject
            {
                ["id"] = i.Id, ["timestamp"] = i.Timestamp, ["title"] = Text(i.Title, i.Titles),
                ["content"] = Text(i.Content, i.Contents), ["link"] = i.Link, ["viewed"] = i.Viewed,
            });
        return JsonSerializer.SerializeToUtf8Bytes(array, new JsonSerializerOptions { WriteIndented = indented });
    }

    private static JsonNode Text(string plain, IReadOnlyDictionary<string, string>? byLanguage)
    {
        if (byLanguage == null) return JsonValue.Create(plain);
        var o = new JsonObject();
        foreach (var (code, text) in byLanguage) o[code] = text;
        return o;
    }

    private static void WriteAtomically(string path, byte[] bytes)
    {
        var tmp = path + ".new";
        File.WriteAllBytes(tmp, bytes);
        File.Move(tmp, path, overwrite: true);
    }

    /// <summary>
    /// A file's last good answer, made again when the file's time or length changes. An answer larger than the
    /// game reads is refused like a broken file: served, the game would throw it away whole.
    /// </summary>
    /// <param name="normalise">the answer for a language (null: none asked)</param>
    /// <param name="languages">the languages the file gives texts in: only those are kept apart, so the answers kept stay few</param>
    private sealed class Cached(string path, int maxBytes, int maxAnswerBytes, Func<byte[], string?, byte[]> normalise, Func<byte[], IEnumerable<string>>? languages = null)
    {
        private readonly object gate = new();
        private (DateTime Time, long Length) stamp;
        private readonly Dictionary<string, Answer> answers = new(StringComparer.OrdinalIgnoreCase);
        private HashSet<string> given = new(StringComparer.OrdinalIgnoreCase);

        /// <summary>
        /// The answer's cache tag: it only has to change with the content, so a plain 64-bit FNV-1a hash does; a
        /// cryptographic one would load the TLS library into the game that runs this service inside it.
        /// </summary>
        internal static ulong Tag(ReadOnlySpan<byte> body)
        {
            ulong h = 14695981039346656037UL;
            foreach (byte b in body) h = (h ^ b) * 1099511628211UL;
            return h;
        }

        public Answer Get(string? language = null)
        {
            var name = Path.GetFileName(path);
            using var file = RegularFile.OpenRead(path);
            var now = (File.GetLastWriteTimeUtc(file.SafeFileHandle), file.Length);
            lock (gate)
            {
                if (now != stamp) { answers.Clear(); given.Clear(); }
                if (answers.Count > 0 && answers.TryGetValue(KeyOf(language), out var kept)) return kept;
                var read = RegularFile.ReadAll(file, name, maxBytes);
                if (languages != null && answers.Count == 0) given = new HashSet<string>(languages(read.Bytes), StringComparer.OrdinalIgnoreCase);
                string key = KeyOf(language);
                var body = normalise(read.Bytes, key.Length > 0 ? key : null);
                if (body.Length > maxAnswerBytes) throw TooLargeToServe(name, body.Length, maxAnswerBytes);
                var tag = "\"" + Tag(body).ToString("x16", System.Globalization.CultureInfo.InvariantCulture) + "\"";
                var answer = new Answer(body, tag, new DateTimeOffset(read.LastWriteUtc));
                answers[key] = answer;
                stamp = now;
                return answer;
            }
        }

        // An answer is kept per language the file gives (the one asked, else its base: "pt-BR" of a file that gives "pt"),
        // and one for every other, so any number of codes asked keeps no more answers than the file has languages.
        private string KeyOf(string? asked)
        {
            if (asked == null) return "";
            return given.FirstOrDefault(g => string.Equals(g, asked, StringComparison.OrdinalIgnoreCase))
                ?? given.FirstOrDefault(g => string.Equals(g.Split('-')[0], asked.Split('-')[0], StringComparison.OrdinalIgnoreCase)) ?? "";
        }
    }

    private static ContentException TooLargeToServe(string name, int answerBytes, int maxAnswerBytes) => new(string.Create(
        System.Globalization.CultureInfo.InvariantCulture,
        $"{name}: served it would be {answerBytes:N0} bytes, more than the {maxAnswerBytes:N0} the game reads (text outside ASCII is sent escaped, up to three times its size)"));
}
