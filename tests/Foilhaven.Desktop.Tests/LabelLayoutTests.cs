/*
 * Lays out labels with a made-up measure, in which a character is as wide as the text size, so the
 * expected cuts can be worked out by hand. LabelLayout calls Width for its measuring, and Width
 * adds up the characters it was given, which lets a test tell a fresh layout from a remembered
 * one.
 */
using Foilhaven.Desktop.Rendering;
using Foilhaven.Engine;

namespace Foilhaven.Desktop.Tests;

/// <summary>Labels fitted to their boxes: cut with an ellipsis, wrapped within their lines, laid out once.</summary>
public class LabelLayoutTests
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so this starts at zero every time.
    /// </summary>
    private int measured; // characters measured, the cost of laying out

    // Every character is as wide as the size.
    private float Width(string s, float size)
    {
        measured += s.Length;
        return s.Length * size;
    }

    private static readonly Scene Scene = new(new ManualClock(), new GameRandom(1), new MemoryLog());

    private static UIText Label(string text, bool wrap = false, bool shrink = false)
    {
        var t = Scene.CreateObject("label").AddComponent<UIText>();
        t.Text = text;
        t.Wrap = wrap;
        t.ShrinkToFit = shrink;
        return t;
    }

    [Theory]
    // text, wrap, box width (at size 10: 10 px a character), box height, the lines drawn
    [InlineData("short", false, 100, 20, "short")]
    [InlineData("exactly ten", false, 110, 20, "exactly ten")]
    [InlineData("a title far too long for its box", false, 100, 20, "a title...")]
    [InlineData("first line\nsecond one is too long", false, 100, 40, "first line|second...")]
    [InlineData("one two three four five six seven", true, 100, 24, "one two|three f...")]
    [InlineData("Supercalifragilistic", true, 100, 100, "Supercalif|ragilistic")]
    public void A_label_is_fitted_to_its_box(string text, bool wrap, float width, float height, string lines)
    {
        // With 10 characters to a 100 px line, "a title" and its three dots fill the line exactly.
        var fit = new LabelLayout(Width);
        var (laid, _) = fit.Layout(Label(text, wrap), 10, width, height, 1.12f);
        Assert.Equal(lines.Split('|'), laid);
        Assert.All(laid, l => Assert.True(l.Length * 10 <= width, $"'{l}' is wider than the box"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_text_of_half_a_million_characters_costs_one_layout_not_one_a_frame(bool wrap)
    {
        var fit = new LabelLayout(Width);
        var label = Label(string.Join(' ', Enumerable.Repeat("word", 100_000)), wrap, shrink: true);
        var (first, _) = fit.Layout(label, 20, 400, 300, 1.12f);
        // The text has 499,999 characters, so the limit allows about 120 passes over it.
        Assert.True(measured < 60_000_000, $"{measured} characters measured for one layout");
        Assert.EndsWith("...", first[^1]);

        // Cleared so that only the 60 repeats are counted; zero means none of them measured
        // anything.
        measured = 0;
        for (int frame = 0; frame < 60; frame++) fit.Layout(label, 20, 400, 300, 1.12f);
        Assert.Equal(0, measured);

        // A new text must replace the remembered lines, even on the same label and box.
        label.Text = "changed";
        Assert.Equal(["changed"], fit.Layout(label, 20, 400, 300, 1.12f).Lines);
    }

    [Fact]
    public void A_shrinking_label_shrinks_first_and_is_cut_only_at_its_smallest_size()
    {
        var fit = new LabelLayout(Width);
        // Twelve characters in 120 px need size 10, which is just half of 20.
        var (lines, size) = fit.Layout(Label("twelve chars", shrink: true), 20, 120, 40, 1.08f);
        Assert.Equal(["twelve chars"], lines);
        Assert.Equal(10f, size);
        // Never below half its size, so a long title stays readable and is cut instead.
        (lines, size) = fit.Layout(Label(new string('x', 40), shrink: true), 20, 120, 40, 1.08f);
        Assert.Equal(10f, size);
        Assert.Equal(new string('x', 9) + "...", lines.Single());
        (lines, size) = fit.Layout(Label(new string('x', 40), shrink: true), 12, 120, 40, 1.08f);
        // Half of 12 would be 6, but the fixed minimum stops the shrinking sooner: 15 characters
        // still fit in 120 px, so the size is at most 8.
        Assert.Equal(TextFit.Smallest, size);
        Assert.Equal(new string('x', 12) + "...", lines.Single());
    }
}
