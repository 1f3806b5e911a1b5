using System.Text.Json;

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
        var info = new FileInfo(full);
        if (!info.Exists) throw new ContentException(file, "(file)", "(file)", $"not found in {Path}");
        if (info.Length > MaxFileBytes)
            throw new ContentException(file, "(file)", "(file)", $"is {info.Length} bytes; a content file may be at most {MaxFileBytes} bytes");
        string text;
        try { text = File.ReadAllText(full); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(file, "(file)", "(file)", $"cannot be read ({e.Message})");
        }
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
                MaxDepth = options.MaxDepth,
            });
            if (doc.RootElement.ValueKind == JsonValueKind.Null) throw new ContentException(file, "(file)", "(root)", "is empty");
            return doc.RootElement.Clone();
        }
        catch (JsonException e)
        {
            throw new ContentException(file, "(file)", e.Path ?? "(unknown)", $"not valid: {e.Message}");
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
