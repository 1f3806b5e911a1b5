using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Foilhaven.Game.Core;

namespace Foilhaven.Game.Tests.Languages;

/// <summary>
/// A pseudo-language for tests, not shipped: every English text in brackets with its vowels accented and its
/// placeholders kept ("[Bùy çárd]"), so a label that did not re-read its words is plain to see.
/// </summary>
internal static class PseudoLanguage
{
    public const string Code = "en-XA";

    /// <summary>A copy of the game's content with the pseudo-language beside English.</summary>
    public static ContentFolder Content => content.Value;

    private static readonly Lazy<ContentFolder> content = new(() =>
    {
        var from = ContentFolder.Default().Path;
        var to = Path.Combine(Path.GetTempPath(), "foilhaven-pseudo-" + Environment.ProcessId);
        Directory.CreateDirectory(Path.Combine(to, LanguageFolder.Folder));
        foreach (var f in Directory.GetFiles(from, "*.json")) File.Copy(f, Path.Combine(to, Path.GetFileName(f)), true);
        var english = Path.Combine(from, LanguageFolder.Folder, "en.json");
        File.Copy(english, Path.Combine(to, LanguageFolder.Folder, "en.json"), true);
        File.WriteAllText(Path.Combine(to, LanguageFolder.Folder, Code + ".json"), From(File.ReadAllText(english)));
        return new ContentFolder(to);
    });

    /// <summary>The pseudo table made from the English file.</summary>
    public static string From(string englishJson)
    {
        var root = JsonNode.Parse(englishJson)!.AsObject();
        var about = root["language"]!.AsObject();
        about["code"] = Code;
        about["name"] = "Pséüdö";
        var texts = root["texts"]!.AsObject();
        foreach (var (key, value) in texts.ToList())
        {
            if (value is JsonValue v) texts[key] = Transform(v.GetValue<string>());
            else
                foreach (var (form, text) in value!.AsObject().ToList()) value[form] = Transform(text!.GetValue<string>());
        }
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    public static string Transform(string text)
    {
        var sb = new StringBuilder("[");
        int depth = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '{') depth++;
            if (c == '}') depth--;
            sb.Append(depth > 0 ? c : Accent(c));
        }
        return sb.Append(']').ToString();
    }

    private static char Accent(char c) => c switch
    {
        'a' => 'á', 'e' => 'é', 'i' => 'í', 'o' => 'ö', 'u' => 'ü', 'c' => 'ç', 'n' => 'ñ',
        'A' => 'Á', 'E' => 'É', 'I' => 'Í', 'O' => 'Ö', 'U' => 'Ü', 'C' => 'Ç', 'N' => 'Ñ',
        _ => c,
    };
}
