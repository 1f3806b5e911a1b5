using System.Globalization;
using System.Text;

namespace Foilhaven.Engine;

/// <summary>
/// Texts from outside the game (news, content, saved notifications) are held to a length, and longer
/// ones are cut and end in an ellipsis; printed to a terminal, they cannot move its cursor or turn its text.
/// </summary>
public static class OutsideText
{
    /// <summary>Three dots: the bundled font has no single ellipsis glyph.</summary>
    public const string Ellipsis = "...";

    /// <summary>The text itself when it has at most <paramref name="maxChars"/> characters, else its start and an ellipsis within that many.</summary>
    public static string Cut(string text, int maxChars)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxChars, Ellipsis.Length);
        if (text.Length <= maxChars) return text;
        int keep = maxChars - Ellipsis.Length;
        // Never split a surrogate pair: half a character cannot be drawn or written as UTF-8.
        if (keep > 0 && char.IsHighSurrogate(text[keep - 1])) keep--;
        return text[..keep].TrimEnd() + Ellipsis;
    }

    /// <summary>
    /// The text with control characters and the marks that turn text right-to-left written as \u{XXXX},
    /// so a terminal shows them instead of obeying them.
    /// </summary>
    public static string Printable(string text)
    {
        int first = 0;
        while (first < text.Length && !Hidden(text[first])) first++;
        if (first == text.Length) return text;
        var b = new StringBuilder(text.Length + 16).Append(text, 0, first);
        for (int i = first; i < text.Length; i++)
        {
            char c = text[i];
            if (Hidden(c)) b.Append("\\u{").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture)).Append('}');
            else b.Append(c);
        }
        return b.ToString();
    }

    private static bool Hidden(char c) =>
        char.IsControl(c)
        || c is >= '\u202A' and <= '\u202E' // embeddings and overrides
        || c is >= '\u2066' and <= '\u2069' // isolates
        || c is '\u200E' or '\u200F' or '\u061C'; // direction marks
}
