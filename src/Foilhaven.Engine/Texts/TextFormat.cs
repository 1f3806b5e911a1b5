using System.Globalization;
using System.Text;

namespace Foilhaven.Engine;

/// <summary>
/// Fills a table's text: {name} takes the argument of that name, written the language's way; {name:form} says
/// how: "credits" (an amount of credits), "digits" (plain digits, no grouping), "signed" (with + or -),
/// "date", "time", or a .NET number or date pattern ("0.0"). {{ and }} write a brace.
/// </summary>
public static class TextFormat
{
    public const string Credits = "credits", Digits = "digits", Signed = "signed", Date = "date", Time = "time";

    /// <summary>The names of the placeholders in the order they stand (a name used twice counts twice).</summary>
    /// <exception cref="FormatException">a brace is left open or a name is not a plain word</exception>
    public static IReadOnlyList<string> Placeholders(string text)
    {
        var names = new List<string>();
        Walk(text, _ => { }, (name, _) => names.Add(name));
        return names;
    }

    /// <summary>The text with every placeholder filled; one without an argument is kept as written, so it shows.</summary>
    public static string Fill(string text, LanguageTable table, IReadOnlyList<(string Name, object? Value)> args)
    {
        if (text.IndexOf('{') < 0 && text.IndexOf('}') < 0) return text;
        var sb = new StringBuilder(text.Length + 16);
        Walk(text, s => sb.Append(s), (name, form) =>
        {
            for (int i = 0; i < args.Count; i++)
                if (args[i].Name == name) { sb.Append(Write(args[i].Value, form, table)); return; }
            sb.Append('{').Append(name).Append(form == null ? "" : ":" + form).Append('}');
        });
        return sb.ToString();
    }

    /// <summary>One value written the language's way.</summary>
    public static string Write(object? value, string? form, LanguageTable table)
    {
        var n = table.Numbers;
        switch (value)
        {
            case null: return "";
            case string s: return s;
            case int or long or short or byte or uint:
                long v = System.Convert.ToInt64(value, CultureInfo.InvariantCulture);
                return form switch
                {
                    null => v.ToString("#,0", n),
                    Credits => table.CreditsPattern.Replace("{amount}", v.ToString("#,0", n), StringComparison.Ordinal),
                    Digits => v.ToString(CultureInfo.InvariantCulture),
                    Signed => v.ToString("+#,0;-#,0;0", n),
                    _ => v.ToString(form, n),
                };
            case double or float or decimal:
                double d = System.Convert.ToDouble(value, CultureInfo.InvariantCulture);
                return d.ToString(form ?? "#,0.##", n);
            case DateTime t: return WriteDate(t, form, table);
            case DateTimeOffset o: return WriteDate(o.DateTime, form, table);
            case IFormattable f: return f.ToString(form, n);
            default: return value.ToString() ?? "";
        }
    }

    private static string WriteDate(DateTime t, string? form, LanguageTable table) => form switch
    {
        null or Date => t.ToString(table.Dates.ShortDatePattern, table.Dates),
        Time => t.ToString(table.Dates.ShortTimePattern, table.Dates),
        _ => t.ToString(form, table.Dates),
    };

    private static void Walk(string text, Action<string> literal, Action<string, string?> placeholder)
    {
        int at = 0, start = 0;
        while (at < text.Length)
        {
            char c = text[at];
            if (c == '{' || c == '}')
            {
                if (at + 1 < text.Length && text[at + 1] == c)
                {
                    literal(text[start..at] + c);
                    at += 2; start = at;
                    continue;
                }
                if (c == '}') throw new FormatException($"a lone '}}' at {at} in \"{text}\"");
                int end = text.IndexOf('}', at + 1);
                if (end < 0) throw new FormatException($"a '{{' at {at} is never closed in \"{text}\"");
                literal(text[start..at]);
                string inside = text[(at + 1)..end];
                int colon = inside.IndexOf(':');
                string name = colon < 0 ? inside : inside[..colon];
                if (name.Length == 0 || !char.IsAsciiLetter(name[0]) || !name.All(char.IsAsciiLetterOrDigit))
                    throw new FormatException($"'{{{inside}}}' is not a placeholder (a name of letters and digits) in \"{text}\"");
                placeholder(name, colon < 0 ? null : inside[(colon + 1)..]);
                at = end + 1; start = at;
                continue;
            }
            at++;
        }
        literal(text[start..]);
    }
}
