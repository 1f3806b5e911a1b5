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

    public T Load<T>(string file) where T : class
    {
        var full = System.IO.Path.Combine(Path, file);
        if (!File.Exists(full)) throw new ContentException(file, "(file)", "(file)", $"not found in {Path}");
        try
        {
            return JsonSerializer.Deserialize<T>(File.ReadAllText(full), options)
                ?? throw new ContentException(file, "(file)", "(root)", "is empty");
        }
        catch (JsonException e)
        {
            throw new ContentException(file, "(file)", e.Path ?? "(unknown)", $"not valid: {e.Message}");
        }
    }
}
