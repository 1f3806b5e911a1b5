using Foilhaven.Desktop.Rendering;
using Raylib_cs;

namespace Foilhaven.Desktop.Tests;

public class FontGlyphsTests
{
    /// <summary>Every letter the font is loaded with counts as covered, the marks added after Latin-1 too (the narrow no-break space of French numbers).</summary>
    [Fact]
    public void Every_loaded_letter_is_covered()
    {
        var missed = FontGlyphs.Codepoints.Where(c => !FontGlyphs.Covers(char.ConvertFromUtf32(c))).Select(c => $"U+{c:X4}").ToList();
        Assert.True(missed.Count == 0, "loaded but not covered: " + string.Join(" ", missed));
    }

    [Theory]
    [InlineData("1\u202F500\u00A0$", true)]
    [InlineData("Trophée gagné\u202F!", true)]
    [InlineData("\u2192", false)]
    public void A_text_is_covered_only_when_every_letter_is_loaded(string text, bool covered) => Assert.Equal(covered, FontGlyphs.Covers(text));

    [Fact]
    public void The_no_break_spaces_take_the_width_of_a_space_and_other_letters_keep_theirs()
    {
        var glyphs = new[]
        {
            new GlyphInfo { Value = 'a', AdvanceX = 40 }, new GlyphInfo { Value = ' ', AdvanceX = 18 },
            new GlyphInfo { Value = 0x00A0 }, new GlyphInfo { Value = 0x202F }, new GlyphInfo { Value = '\'', AdvanceX = 0 },
        };
        FontGlyphs.WidenNoBreakSpaces(glyphs);
        Assert.Equal(new[] { 40, 18, 18, 18, 0 }, glyphs.Select(g => g.AdvanceX));
    }

    /// <summary>Read from the game's own font as the window reads it: "1 500" keeps its gap.</summary>
    [Theory]
    [InlineData('\u00A0')]
    [InlineData('\u202F')]
    public void A_number_grouped_with_a_no_break_space_is_as_wide_as_with_a_space(char noBreak)
    {
        var font = new FontWidths();
        Assert.Equal(font.Measure("1 500", 72), font.Measure("1" + noBreak + "500", 72));
    }
}
