using Foilhaven.Desktop.Rendering;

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
}
