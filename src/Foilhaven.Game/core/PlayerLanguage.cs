using Foilhaven.Engine;
using Foilhaven.Engine.Storage;

namespace Foilhaven.Game.Core;

/// <summary>
/// The languages the game offers: English, built into the game so it is never missing (content/lang/en.json
/// when present), and every other content/lang/CODE.json. A file that cannot be read is named in the log and left out.
/// </summary>
public static class LanguageFolder
{
    public const string Folder = "lang";
    public const string EnglishResource = "lang.en.json";
    /// <summary>A language file is a few tens of kilobytes; far more is a mistake.</summary>
    public const long MaxFileBytes = 512 * 1024;

    /// <summary>The folder of the language files for a content folder: its own lang/, else the default content's.</summary>
    public static string PathFor(ContentFolder content)
    {
        var own = Path.Combine(content.Path, Folder);
        return Directory.Exists(own) ? own : Path.Combine(ContentFolder.Default().Path, Folder);
    }

    /// <summary>Every language file in the folder, by name, English first.</summary>
    public static IReadOnlyList<string> Files(string folder) =>
        !Directory.Exists(folder) ? Array.Empty<string>()
        : Directory.GetFiles(folder, "*.json").OrderBy(f => LanguageTable.CodeOfFile(f) == Texts.English ? 0 : 1)
            .ThenBy(f => f, StringComparer.Ordinal).ToList();

    public static LanguageTable BuiltInEnglish()
    {
        using var stream = typeof(LanguageFolder).Assembly.GetManifestResourceStream(EnglishResource)
            ?? throw new InvalidOperationException("the English table is not built into the game");
        using var reader = new StreamReader(stream);
        return LanguageTable.Parse("en.json", reader.ReadToEnd());
    }

    /// <summary>Reads one file; its code must be its name.</summary>
    /// <exception cref="LanguageFileException">the file cannot be used</exception>
    public static LanguageTable Read(string path)
    {
        string name = Path.GetFileName(path);
        string text;
        try { text = LimitedFile.ReadText(path, MaxFileBytes); }
        catch (LimitedFileException e) { throw new LanguageFileException(name, "(file)", e.Message); }
        var table = LanguageTable.Parse(name, text);
        if (table.Code != LanguageTable.CodeOfFile(path))
            throw new LanguageFileException(name, "language.code", $"is '{table.Code}'; the file must be named {table.Code}.json");
        return table;
    }

    /// <summary>English alone, as built into the game (for what is said where no language was chosen).</summary>
    public static Texts EnglishOnly(ILog? log = null) => new(new[] { BuiltInEnglish() }, log ?? new MemoryLog());

    public static Texts Load(ContentFolder content, ILog log)
    {
        var folder = PathFor(content);
        var tables = new List<LanguageTable>();
        foreach (var file in Files(folder))
        {
            try { tables.Add(Read(file)); }
            catch (LanguageFileException e) { log.Info($"language file left out: {e.Message}"); }
        }
        // English is never short of a key: an edited en.json lacking one keeps the built-in text for it.
        int english = tables.FindIndex(t => t.Code == Texts.English);
        if (english < 0) tables.Add(BuiltInEnglish());
        else tables[english] = tables[english].Over(BuiltInEnglish());
        return new Texts(tables, log);
    }
}

/// <summary>
/// The player's choice of language: the saved one, else at first start the system's (when the game offers it,
/// English otherwise), saved so. A saved language the game does not offer is named once in the log and reset.
/// </summary>
public sealed class PlayerLanguage
{
    private readonly Texts texts;
    private readonly SavedValues saved;
    private readonly ILog log;

    public PlayerLanguage(Texts texts, SavedValues saved, ILog log)
    {
        this.texts = texts; this.saved = saved; this.log = log;
    }

    public Texts Texts => texts;

    /// <param name="system">the system's locale ("de_DE.UTF-8", "pt-BR", "C"); null or empty when it says none</param>
    public void Load(string? system)
    {
        string fromSystem = Match(system, texts.Offered.Select(t => t.Code)) ?? Texts.English;
        if (saved.Has(SaveKeys.Language))
        {
            string held = saved.Text(SaveKeys.Language);
            if (texts.Offers(held)) { texts.Use(held); return; }
            log.Info($"preference '{SaveKeys.Language}' holds '{OutsideText.Printable(held)}', a language the game does not have; reset to {fromSystem}");
        }
        texts.Use(fromSystem);
        saved.SetText(SaveKeys.Language, texts.Language);
    }

    /// <summary>Switches every text to a language the game offers and saves it; false for one it does not.</summary>
    public bool Choose(string language)
    {
        if (!texts.Use(language)) return false;
        saved.SetText(SaveKeys.Language, texts.Language);
        return true;
    }

    /// <summary>The next language offered after the current one (the Settings button goes round them).</summary>
    public void Next()
    {
        var offered = texts.Offered;
        int at = offered.ToList().FindIndex(t => t.Code == texts.Language);
        Choose(offered[(at + 1) % offered.Count].Code);
    }

    /// <summary>
    /// The offered language a locale asks for: "de_DE.UTF-8" is "de", "pt_BR" and "pt" are "pt-BR" when only that
    /// Portuguese is offered; a list ("sv:de") takes its first offered; "C" and "POSIX" ask for none.
    /// </summary>
    public static string? Match(string? locale, IEnumerable<string> offered)
    {
        if (string.IsNullOrWhiteSpace(locale)) return null;
        var codes = offered.ToList();
        foreach (var part in locale.Split(':', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            string tag = part.Split('.', '@')[0].Replace('_', '-');
            if (tag.Length == 0 || tag is "C" or "POSIX") continue;
            var exact = codes.FirstOrDefault(c => string.Equals(c, tag, StringComparison.OrdinalIgnoreCase));
            if (exact != null) return exact;
            string lang = tag.Split('-')[0];
            var same = codes.FirstOrDefault(c => string.Equals(c, lang, StringComparison.OrdinalIgnoreCase))
                ?? codes.FirstOrDefault(c => string.Equals(c.Split('-')[0], lang, StringComparison.OrdinalIgnoreCase));
            if (same != null) return same;
        }
        return null;
    }
}
