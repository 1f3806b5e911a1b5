using System.Text.Json;
using Foilhaven.Engine.Storage;

namespace Foilhaven.Game.Core;

/// <summary>A designers' file that cannot be used; the message names the file, the entry and the field.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string entry, string field, string problem)
        : base($"{file}: {entry}: {field}: {problem}") { File = file; Entry = entry; Field = field; }
    public string File { get; }
    public string Entry { get; }
    public string Field { get; }
}

/// <summary>Reads the designers' JSON files under content/.</summary>
public sealed class ContentFolder
{
    private static readonly JsonSerializerOptions options = new()
    {
        PropertyNameCaseInsensitive = false,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 16,
    };

    public ContentFolder(string path) { Path = path; }
    public string Path { get; }

    /// <summary>The default folder: content/ beside the program, else the repository's content/.</summary>
    public static ContentFolder Default()
    {
        var beside = System.IO.Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(beside)) return new ContentFolder(beside);
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var c = System.IO.Path.Combine(dir.FullName, "content");
            if (Directory.Exists(c) && File.Exists(System.IO.Path.Combine(dir.FullName, "Foilhaven.sln"))) return new ContentFolder(c);
        }
        return new ContentFolder(beside);
    }

    /// <summary>
    /// The largest content file read. Designers' files are a few kilobytes; a file far beyond that is a
    /// mistake, and reading it whole would take the memory of many times its size.
    /// </summary>
    public const long MaxFileBytes = 1024 * 1024;

    /// <summary>
    /// The longest text a content file may hold (a card's, a background's or an announced card's name, the
    /// reminder's title): each is shown on one line, and a far longer one would cost memory and frames.
    /// </summary>
    public const int MaxTextLength = 40;

    /// <summary>Whether the folder has anything in this file's place (a file, a folder, a link).</summary>
    public bool Has(string file)
    {
        var full = System.IO.Path.Combine(Path, file);
        return File.Exists(full) || Directory.Exists(full) || new FileInfo(full).LinkTarget != null;
    }

    private static readonly JsonSerializerOptions strictOptions = new(options)
    {
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
    };

    /// <param name="strict">refuse fields the type does not have, so a misspelt name is not silently ignored</param>
    public T Load<T>(string file, bool strict = false) where T : class => Convert<T>(file, ReadJson(file), strict);

    /// <summary>The file's JSON, for checks of what the designer wrote (a field left out, not just zero).</summary>
    public JsonElement ReadJson(string file)
    {
        var full = System.IO.Path.Combine(Path, file);
        string text;
        try { text = LimitedFile.ReadText(full, MaxFileBytes); }
        catch (LimitedFileException e)
        {
            throw new ContentException(file, "(file)", "(file)", e.Message == "not found" ? $"not found in {Path}" : e.Message);
        }
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
                MaxDepth = options.MaxDepth,
                // A key given twice would silently take the last value.
                AllowDuplicateProperties = false,
            });
            if (doc.RootElement.ValueKind == JsonValueKind.Null) throw new ContentException(file, "(file)", "(root)", "is empty");
            CheckTexts(file, doc.RootElement, "$");
            return doc.RootElement.Clone();
        }
        catch (JsonException e)
        {
            throw new ContentException(file, "(file)", e.Path ?? "(unknown)", $"not valid: {e.Message}");
        }
    }

    private static void CheckTexts(string file, JsonElement e, string path)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                int length = e.GetString()!.Length;
                if (length > MaxTextLength)
                    throw new ContentException(file, "(file)", path, $"is {length} characters long; a text may have at most {MaxTextLength}");
                break;
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject()) CheckTexts(file, p.Value, path + "." + p.Name);
                break;
            case JsonValueKind.Array:
                int i = 0;
                foreach (var item in e.EnumerateArray()) CheckTexts(file, item, $"{path}[{i++}]");
                break;
        }
    }

    public T Convert<T>(string file, JsonElement json, bool strict = false) where T : class
    {
        try
        {
            return json.Deserialize<T>(strict ? strictOptions : options) ?? throw new ContentException(file, "(file)", "(root)", "is empty");
        }
        catch (JsonException e)
        {
            throw new ContentException(file, "(file)", e.Path ?? "(unknown)", $"not valid: {e.Message}");
        }
    }
}
