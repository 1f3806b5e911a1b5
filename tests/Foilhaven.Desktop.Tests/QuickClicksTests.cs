using Foilhaven.Desktop.Host;

namespace Foilhaven.Desktop.Tests;

/// <summary>
/// Clicks the window library's button state never shows are played once, a frame late; clicks it does
/// show are never played again. Each case is a run of frames: what the library showed of the button
/// (D held, . up) and the display's presses (P) and releases (R) read in that frame.
/// </summary>
public class QuickClicksTests
{
    [Theory]
    // A tap inside one batch of events: the library never sees the button down.
    [InlineData(new[] { ".", ". PR", ".", "." }, 2)]
    // Read a frame before the library gets it: still one click, once.
    [InlineData(new[] { ". PR", ".", "." }, 1)]
    // A held click the library shows: nothing more to play.
    [InlineData(new[] { ". P", "D", "D", ". R", ".", "." }, -1)]
    [InlineData(new[] { "D P", "D", ". R", "." }, -1)]
    // The library saw the press but not yet the release when the display had both.
    [InlineData(new[] { "D PR", ".", "." }, -1)]
    // The press read in one frame and the release in the next, both missed by the library.
    [InlineData(new[] { ". P", ". R", ".", "." }, 2)]
    // No events at all.
    [InlineData(new[] { ".", "D", "." }, -1)]
    public void A_click_is_played_exactly_when_the_library_missed_it(string[] frames, int clickFrame)
    {
        var clicks = new QuickClicks();
        var played = new List<int>();
        for (int f = 0; f < frames.Length; f++)
        {
            var parts = frames[f].Split(' ');
            var events = parts.Length > 1 ? parts[1].Select(c => c == 'P').ToArray() : Array.Empty<bool>();
            if (clicks.Frame(f, parts[0] == "D", events)) played.Add(f);
        }
        Assert.Equal(clickFrame < 0 ? Array.Empty<int>() : new[] { clickFrame }, played.ToArray());
    }

    [Fact]
    public void Two_quick_taps_in_a_row_are_two_clicks()
    {
        var clicks = new QuickClicks();
        var played = Enumerable.Range(0, 4).Where(f => clicks.Frame(f, false, f is 0 or 1 ? new[] { true, false } : Array.Empty<bool>())).ToArray();
        Assert.Equal(new[] { 1, 2 }, played);
    }
}
