namespace Foilhaven.Engine;

/// <summary>Texts from outside the game are held to a length: longer ones are cut and end in an ellipsis.</summary>
public static class TextLimit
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
}
