namespace Foilhaven.Engine;

/// <summary>
/// The player's language: every text the player reads is asked for here by its key. A key the language lacks is
/// taken from English and named once in the log; a key English lacks too shows as the key itself, never as nothing.
/// </summary>
public sealed class Texts
{
    private readonly Dictionary<string, LanguageTable> tables;
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private readonly ILog log;

    /// <param name="tables">the languages the game offers by code; English ("en") is the fallback and must be among them</param>
    public Texts(IEnumerable<LanguageTable> tables, ILog log, string language = English)
    {
        this.tables = new Dictionary<string, LanguageTable>(StringComparer.OrdinalIgnoreCase);
        // A language given twice: the later table is the one kept.
        foreach (var table in tables) this.tables[table.Code] = table;
        if (!this.tables.ContainsKey(English)) this.tables[English] = LanguageTable.Empty();
        this.log = log;
        Current = this.tables.TryGetValue(language, out var t) ? t : this.tables[English];
    }

    public const string English = "en";

    /// <summary>A scene's texts before any language is given: keys show as themselves.</summary>
    public static Texts None(ILog log) => new(Array.Empty<LanguageTable>(), log);

    public LanguageTable Current { get; private set; }
    public LanguageTable Fallback => tables[English];
    public string Language => Current.Code;
    /// <summary>The languages offered, English first, then by code.</summary>
    public IReadOnlyList<LanguageTable> Offered =>
        tables.Values.OrderBy(t => t.Code == English ? 0 : 1).ThenBy(t => t.Code, StringComparer.Ordinal).ToList();

    /// <summary>After the language changed: every place re-reads its texts.</summary>
    public event Action? Changed;

    public bool Offers(string language) => tables.ContainsKey(language);

    /// <summary>Switches to an offered language; false (and no change) for one the game does not have.</summary>
    public bool Use(string language)
    {
        if (!tables.TryGetValue(language, out var table)) return false;
        if (ReferenceEquals(table, Current)) return true;
        Current = table;
        Changed?.Invoke();
        return true;
    }

    /// <summary>The text of a key in the player's language, its placeholders filled.</summary>
    public string Get(string key, params (string Name, object? Value)[] args)
    {
        var (entry, table) = Find(key);
        if (entry == null) return key;
        string text = entry.Plain ?? Form(entry, table, args);
        return TextFormat.Fill(text, Current, args);
    }

    /// <summary>An amount of credits, the one way the language writes one.</summary>
    public string Credits(long amount) => TextFormat.Write(amount, TextFormat.Credits, Current);

    /// <summary>A whole number with the language's grouping.</summary>
    public string Number(long n) => TextFormat.Write(n, null, Current);

    /// <summary>A number with a .NET pattern ("0.0") and the language's separators.</summary>
    public string Number(double x, string pattern) => TextFormat.Write(x, pattern, Current);

    /// <summary>A day, the language's way.</summary>
    public string Date(DateTime day) => TextFormat.Write(day, TextFormat.Date, Current);

    public bool Has(string key) => Current.TryGet(key, out _) || Fallback.TryGet(key, out _);

    private (TextEntry? Entry, LanguageTable Table) Find(string key)
    {
        if (Current.TryGet(key, out var own)) return (own, Current);
        bool fresh;
        lock (reported) fresh = reported.Add(Current.Code + "\n" + key);
        if (Fallback.TryGet(key, out var english))
        {
            if (fresh) log.Info($"text '{key}' is missing in {Current.Code}; English is shown");
            return (english, Fallback);
        }
        if (fresh) log.Info($"text '{key}' is missing in every language; its key is shown");
        return (null, Current);
    }

    private static string Form(TextEntry entry, LanguageTable table, (string Name, object? Value)[] args)
    {
        long count = 0;
        foreach (var (name, value) in args)
            if (name == LanguageTable.CountName && value is int or long or short or byte or uint)
                count = Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture);
        var forms = entry.Forms!;
        return forms.TryGetValue(PluralRules.Of(table.Code, count), out var text) ? text : forms[PluralRules.Other];
    }
}
