namespace Foilhaven.Game.Widgets;

/// <summary>
/// How tall a wrapped text will be, guessed from each letter's widest likely width in the game's font, so
/// the guess is never short: a box made this tall holds every line (at worst with a little room to spare).
/// </summary>
public static class TextEstimate
{
    /// <summary>The step between wrapped lines over the font size, as the interface draws them.</summary>
    public const float LineStep = 1.12f;

    /// <summary>
    /// The widest a letter of its kind is in the game's font (Lato Black), in font sizes, a little over; then
    /// the pixel the interface leaves after each letter, which is up to an eighth of the size in the smallest window.
    /// </summary>
    public static float LetterWidth(char c) => c switch
    {
        'm' or 'w' or 'M' or 'W' or '@' or '%' or '&' => 0.9f,
        ' ' or 'f' or 'i' or 'j' or 'l' or 'r' or 't' or 'I' or '.' or ',' or ';' or ':' or '!' or '\'' or '(' or ')' or '-' => 0.33f,
        _ when char.IsUpper(c) || char.IsDigit(c) => 0.68f,
        _ when c < 128 => 0.49f,
        _ => 0.9f,
    } + 0.12f;

    public static float Width(string text, float fontSize)
    {
        float w = 0;
        foreach (var c in text) w += LetterWidth(c);
        return w * fontSize;
    }

    /// <summary>The lines a text wraps into between words at this width (a word wider than a line is broken).</summary>
    public static int Lines(string text, float fontSize, float width)
    {
        int lines = 0;
        foreach (var paragraph in text.Split('\n'))
        {
            float line = 0;
            int count = 1;
            foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                float w = Width(word, fontSize), gap = line > 0 ? Width(" ", fontSize) : 0;
                if (line + gap + w <= width) { line += gap + w; continue; }
                if (line > 0) count++;
                // A word wider than the line takes as many lines as its letters need.
                while (w > width && width > 0) { count++; w -= width; }
                line = w;
            }
            lines += count;
        }
        return lines;
    }

    /// <summary>The height in canvas units that a wrapped label needs for the whole text.</summary>
    public static float Height(string text, float fontSize, float width) => Lines(text, fontSize, width) * fontSize * LineStep + fontSize * 0.3f;
}
