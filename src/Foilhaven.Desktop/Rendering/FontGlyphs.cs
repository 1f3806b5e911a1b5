using Raylib_cs;

namespace Foilhaven.Desktop.Rendering;

/// <summary>
/// The letters the game's font is loaded with: plain ASCII, Latin-1 and Latin Extended-A (every letter of the ten
/// languages: ä ß é ç ñ ã ł ż ğ ı ş å ...) and the typographic marks translations use. A letter outside
/// them would be drawn as the font's "?".
/// </summary>
public static class FontGlyphs
{
    public static readonly int[] Codepoints = Build();

    private static int[] Build()
    {
        var all = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++) all.Add(c);
        for (int c = 0xA0; c <= 0x17F; c++) all.Add(c);
        // Dashes, curly quotes, low quotes, the ellipsis, the bullet, the euro and the narrow no-break space.
        all.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x20AC, 0x202F });
        // Sorted, so that Covers can search it.
        all.Sort();
        return all.ToArray();
    }

    /// <summary>The no-break spaces numbers and French marks are written with ("1 500", "Gagné !").</summary>
    public static readonly int[] NoBreakSpaces = { 0x00A0, 0x202F };

    /// <summary>
    /// Gives the no-break spaces the plain space's width: the font has them, but a glyph without ink is loaded
    /// with no width unless it is the plain space, so "1 500" was drawn "1500".
    /// </summary>
    public static void WidenNoBreakSpaces(Span<GlyphInfo> glyphs)
    {
        int space = 0;
        foreach (var g in glyphs) if (g.Value == ' ') space = g.AdvanceX;
        if (space <= 0) return;
        foreach (ref var g in glyphs)
            if (g.AdvanceX == 0 && Array.IndexOf(NoBreakSpaces, g.Value) >= 0) g.AdvanceX = space;
    }

    /// <summary>Whether every letter of a text is one the font is loaded with (line breaks aside).</summary>
    public static bool Covers(string text) => text.All(ch => ch == '\n' || Array.BinarySearch(Codepoints, (int)ch) >= 0);
}
