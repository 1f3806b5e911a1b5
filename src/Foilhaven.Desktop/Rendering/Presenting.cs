using System.Diagnostics;

namespace Foilhaven.Desktop.Rendering;

/// <summary>Why a frame was drawn and swapped, or <see cref="Kept"/> when the window kept the picture it had.</summary>
public enum PresentReason
{
    Kept,
    /// <summary>Something drawn changed since the last frame drawn (or none was drawn yet).</summary>
    Changed,
    /// <summary>A picture of the frame is to be taken, and the screen's picture of the window cannot be read.</summary>
    Picture,
    /// <summary>Every frame is drawn (--draw-every-frame).</summary>
    Always,
    /// <summary>The window library paces the frames: its wait is in the swap.</summary>
    LibraryPaced,
    /// <summary>The window came to the front or went behind: its picture may have been lost.</summary>
    Focus,
    /// <summary>Nothing was drawn for <see cref="Presenting.RefreshSeconds"/>: a window whose picture was lost (covered and shown again) gets it back.</summary>
    Refresh,
}

/// <summary>
/// Decides whether a frame is drawn and swapped. A frame whose ledger agrees with the last drawn one is kept:
/// the window shows that picture already. It is drawn all the same when a picture of it is taken, when the
/// window library paces the frames, when the window's focus changes, and once a second, since the window
/// library says nothing when a covered window's picture is lost.
/// </summary>
public sealed class Presenting
{
    public const double RefreshSeconds = 1;
    private long lastDrawn;
    private bool? focused;
    private readonly int[] counts = new int[Enum.GetValues<PresentReason>().Length];
    private readonly Dictionary<string, int> changedIn = new();

    public int Count(PresentReason reason) => counts[(int)reason];

    /// <param name="now">a <see cref="Stopwatch"/> timestamp</param>
    /// <param name="picture">a picture of the frame is to be taken that only a drawn frame can give</param>
    /// <param name="always">every frame is to be drawn</param>
    public PresentReason Decide(PictureLedger ledger, bool picture, bool libraryPaced, bool focused, long now, bool always = false)
    {
        int difference = ledger.FirstDifference();
        bool focusChanged = this.focused != null && this.focused != focused;
        this.focused = focused;
        var why = difference >= 0 ? PresentReason.Changed
            : picture ? PresentReason.Picture
            : always ? PresentReason.Always
            : libraryPaced ? PresentReason.LibraryPaced
            : focusChanged ? PresentReason.Focus
            : Stopwatch.GetElapsedTime(lastDrawn, now).TotalSeconds >= RefreshSeconds ? PresentReason.Refresh
            : PresentReason.Kept;
        counts[(int)why]++;
        if (why == PresentReason.Kept) return why;
        if (difference >= 0)
        {
            var section = ledger.SectionOf(difference);
            changedIn[section] = changedIn.GetValueOrDefault(section) + 1;
        }
        ledger.Drawn();
        lastDrawn = now;
        return why;
    }

    /// <summary>Draws a frame that was to be kept, for the reason given.</summary>
    public PresentReason Draw(PictureLedger ledger, PresentReason reason, long now)
    {
        counts[(int)PresentReason.Kept]--;
        counts[(int)reason]++;
        ledger.Drawn();
        lastDrawn = now;
        return reason;
    }

    /// <summary>For the benchmark: how many frames were drawn and why, and in which part of the picture the changes were.</summary>
    public string Summary()
    {
        int all = counts.Sum();
        var reasons = Enum.GetValues<PresentReason>().Where(r => r != PresentReason.Kept && counts[(int)r] > 0)
            .Select(r => $"{counts[(int)r]} {r.ToString().ToLowerInvariant()}");
        var parts = changedIn.OrderByDescending(kv => kv.Value).Select(kv => $"{kv.Key} {kv.Value}");
        return $"frames drawn {all - counts[0]} of {all} ({string.Join(", ", reasons)}), kept as they were {counts[0]}; first change in: {string.Join(", ", parts)}";
    }
}
