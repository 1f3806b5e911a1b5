using System.Globalization;
using System.Text.Json;

namespace Foilhaven.Engine;

/// <summary>A language file that cannot be used; the message names the file and the entry.</summary>
public sealed class LanguageFileException : Exception
{
    public LanguageFileException(string file, string entry, string problem) : base($"{file}: {entry}: {problem}") { Entry = entry; }
    public string Entry { get; }
}

/// <summary>One text of a table: a plain text, or one text per plural form chosen by the number in {count}.</summary>
public sealed record TextEntry(string? Plain, IReadOnlyDictionary<string, string>? Forms)
{
    /// <summary>Every text the entry holds, each form for a plural one.</summary>
    public IEnumerable<string> All => Plain != null ? new[] { Plain } : Forms!.Values;
}

/// <summary>
/// One language's texts and its way of writing numbers, credits and dates, read from its file
/// (content/lang/CODE.json). The game keeps invariant culture data, so each table carries what its culture writes.
/// </summary>
public sealed class LanguageTable
{
    /// <summary>The placeholder the plural form is chosen by.</summary>
    public const string CountName = "count";

    private readonly Dictionary<string, TextEntry> entries;

    private LanguageTable(string code, string name, NumberFormatInfo numbers, DateTimeFormatInfo dates, string credits, Dictionary<string, TextEntry> entries)
    {
        Code = code; Name = name; Numbers = numbers; Dates = dates; CreditsPattern = credits; this.entries = entries;
    }

    /// <summary>The language's code ("en", "pt-BR").</summary>
    public string Code { get; }
    /// <summary>The language's name in itself, as the Settings list shows it ("Deutsch").</summary>
    public string Name { get; }
    public NumberFormatInfo Numbers { get; }
    public DateTimeFormatInfo Dates { get; }
    /// <summary>How an amount of credits is written, with {amount} for the number ("${amount}", "{amount} $").</summary>
    public string CreditsPattern { get; }
    public IReadOnlyDictionary<string, TextEntry> Entries => entries;

    public bool TryGet(string key, out TextEntry entry) => entries.TryGetValue(key, out entry!);

    /// <summary>This table with the entries it lacks taken from another of the same language (an edited file over the built-in one).</summary>
    public LanguageTable Over(LanguageTable fallback)
    {
        var merged = new Dictionary<string, TextEntry>(fallback.entries, StringComparer.Ordinal);
        foreach (var (key, entry) in entries) merged[key] = entry;
        return new LanguageTable(Code, Name, Numbers, Dates, CreditsPattern, merged);
    }

    /// <summary>A table with no texts, for a scene built without languages.</summary>
    public static LanguageTable Empty(string code = "en") =>
        new(code, code, (NumberFormatInfo)NumberFormatInfo.InvariantInfo.Clone(), (DateTimeFormatInfo)DateTimeFormatInfo.InvariantInfo.Clone(), "{amount}", new());

    /// <summary>The code a language file is named by: "de.json" holds "de".</summary>
    public static string CodeOfFile(string path) => Path.GetFileNameWithoutExtension(path);

    /// <summary>Reads a language file's text; <paramref name="file"/> names it in the errors.</summary>
    /// <exception cref="LanguageFileException">the file is not a usable table</exception>
    public static LanguageTable Parse(string file, string json)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 8, AllowDuplicateProperties = false,
            });
        }
        catch (JsonException e) { throw new LanguageFileException(file, e.Path ?? "(file)", $"not valid JSON: {e.Message}"); }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new LanguageFileException(file, "(root)", "is not an object");
            var about = Object(file, root, "language");
            string code = Text(file, about, "language", "code");
            string name = Text(file, about, "language", "name");
            var numbersJson = Object(file, about, "numbers", "language.numbers");
            var numbers = (NumberFormatInfo)NumberFormatInfo.InvariantInfo.Clone();
            numbers.NumberGroupSeparator = numbers.PercentGroupSeparator = numbers.CurrencyGroupSeparator = Text(file, numbersJson, "language.numbers", "group", allowBlank: true);
            numbers.NumberDecimalSeparator = numbers.PercentDecimalSeparator = numbers.CurrencyDecimalSeparator = Text(file, numbersJson, "language.numbers", "decimal");
            numbers.NegativeSign = numbersJson.TryGetProperty("minus", out var minus) && minus.ValueKind == JsonValueKind.String ? minus.GetString()! : "-";
            var datesJson = Object(file, about, "dates", "language.dates");
            var dates = (DateTimeFormatInfo)DateTimeFormatInfo.InvariantInfo.Clone();
            dates.ShortDatePattern = Pattern(file, datesJson, "date");
            dates.ShortTimePattern = Pattern(file, datesJson, "time");
            string credits = Text(file, about, "language", "credits");
            if (!TextFormat.Placeholders(credits).SequenceEqual(new[] { "amount" }))
                throw new LanguageFileException(file, "language.credits", "must hold {amount} once and no other placeholder");
            var table = new Dictionary<string, TextEntry>(StringComparer.Ordinal);
            foreach (var p in Object(file, root, "texts").EnumerateObject())
                table[p.Name] = Entry(file, code, p);
            return new LanguageTable(code, name, numbers, dates, credits, table);
        }
    }

    private static TextEntry Entry(string file, string code, JsonProperty p)
    {
        string where = "texts." + p.Name;
        if (p.Value.ValueKind == JsonValueKind.String) return new TextEntry(Checked(file, where, p.Value.GetString()!), null);
        if (p.Value.ValueKind != JsonValueKind.Object) throw new LanguageFileException(file, where, "is neither a text nor plural forms");
        var forms = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var f in p.Value.EnumerateObject())
        {
            if (!PluralRules.Forms(code).Contains(f.Name))
                throw new LanguageFileException(file, $"{where}.{f.Name}", $"is not a plural form of '{code}' ({string.Join(", ", PluralRules.Forms(code))})");
            if (f.Value.ValueKind != JsonValueKind.String) throw new LanguageFileException(file, $"{where}.{f.Name}", "is not a text");
            forms[f.Name] = Checked(file, $"{where}.{f.Name}", f.Value.GetString()!);
        }
        var missing = PluralRules.Forms(code).Where(f => !forms.ContainsKey(f)).ToList();
        if (missing.Count > 0) throw new LanguageFileException(file, where, $"lacks the plural form {string.Join(", ", missing)}");
        return new TextEntry(null, forms);
    }

    private static string Checked(string file, string where, string text)
    {
        if (string.IsNullOrWhiteSpace(text)) throw new LanguageFileException(file, where, "is empty");
        try { TextFormat.Placeholders(text); }
        catch (FormatException e) { throw new LanguageFileException(file, where, e.Message); }
        return text;
    }

    private static JsonElement Object(string file, JsonElement parent, string name, string? where = null)
    {
        if (!parent.TryGetProperty(name, out var e) || e.ValueKind != JsonValueKind.Object)
            throw new LanguageFileException(file, where ?? name, "is missing or not an object");
        return e;
    }

    private static string Text(string file, JsonElement parent, string where, string name, bool allowBlank = false)
    {
        if (!parent.TryGetProperty(name, out var e) || e.ValueKind != JsonValueKind.String || (!allowBlank && e.GetString()!.Length == 0))
            throw new LanguageFileException(file, $"{where}.{name}", "is missing or not a text");
        return e.GetString()!;
    }

    private static string Pattern(string file, JsonElement dates, string name)
    {
        string pattern = Text(file, dates, "language.dates", name);
        try { _ = new DateTime(2026, 12, 25, 21, 5, 9).ToString(pattern, DateTimeFormatInfo.InvariantInfo); }
        catch (FormatException) { throw new LanguageFileException(file, $"language.dates.{name}", $"'{pattern}' is not a date pattern"); }
        return pattern;
    }
}
