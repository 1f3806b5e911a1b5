using System.Runtime.CompilerServices;
using Foilhaven.Engine;

namespace Foilhaven.Desktop.Rendering;

/// <summary>
/// Fits a label's text to its box: the font size a shrinking label takes, its lines broken between words
/// when it wraps, and every line too wide for the box cut with an ellipsis. The work is done when the
/// text, the size or the box changes, not every frame, so a long text costs one frame, not all of them.
/// </summary>
internal sealed class LabelLayout(Func<string, float, float> width)
{
    /// <summary>What one label was last laid out as.</summary>
    private sealed class Laid
    {
        public string Text = "";
        public float Size, BoxWidth, BoxHeight;
        public bool Wrap, Shrink;
        public float FitSize;
        public List<string> Lines = [];
    }

    // Entries go with their labels: a label destroyed with its panel leaves nothing behind here.
    private readonly ConditionalWeakTable<UIText, Laid> laid = new();

    /// <summary>The lines to draw and their size, for a label of this size in a box of this size.</summary>
    public (IReadOnlyList<string> Lines, float Size) Layout(UIText t, float size, float boxWidth, float boxHeight, float lineHeightFactor)
    {
        var l = laid.GetOrCreateValue(t);
        if (!ReferenceEquals(l.Text, t.Text) && l.Text != t.Text || l.Size != size || l.BoxWidth != boxWidth || l.BoxHeight != boxHeight
            || l.Wrap != t.Wrap || l.Shrink != t.ShrinkToFit || l.Lines.Count == 0)
        {
            l.Text = t.Text; l.Size = size; l.BoxWidth = boxWidth; l.BoxHeight = boxHeight; l.Wrap = t.Wrap; l.Shrink = t.ShrinkToFit;
            (l.Lines, l.FitSize) = t.Wrap ? (Wrapped(t.Text, size, boxWidth, boxHeight, lineHeightFactor), size) : Single(t.Text, size, boxWidth, t.ShrinkToFit);
        }
        return (l.Lines, l.FitSize);
    }

    private (List<string>, float) Single(string text, float size, float boxWidth, bool shrink)
    {
        var lines = text.Split('\n').ToList();
        if (shrink) size = TextFit.Shrunk(lines, size, boxWidth, width);
        for (int i = 0; i < lines.Count; i++) lines[i] = Cut(lines[i], boxWidth, s => width(s, size));
        return (lines, size);
    }

    private List<string> Wrapped(string text, float size, float boxWidth, float boxHeight, float lineHeightFactor)
    {
        int maxLines = Math.Max(1, (int)(boxHeight / (size * lineHeightFactor)));
        var lines = WrapLines(text, s => width(s, size), boxWidth, maxLines + 1);
        if (lines.Count > maxLines)
        {
            lines = lines.Take(maxLines).ToList();
            lines[^1] = CutBefore(lines[^1].TrimEnd(), boxWidth, s => width(s, size));
        }
        return lines;
    }

    /// <summary>The text when it fits the width, else its longest start that fits with an ellipsis after it.</summary>
    public static string Cut(string text, float maxWidth, Func<string, float> width) =>
        width(text) <= maxWidth ? text : CutBefore(text, maxWidth, width);

    // Always ends in an ellipsis: more text follows that is not shown.
    private static string CutBefore(string text, float maxWidth, Func<string, float> width)
    {
        int keep = Longest(text.Length, n => width(text[..n].TrimEnd() + OutsideText.Ellipsis) <= maxWidth);
        if (keep > 0 && char.IsHighSurrogate(text[keep - 1])) keep--;
        return text[..keep].TrimEnd() + OutsideText.Ellipsis;
    }

    /// <summary>The largest n in [0, most] for which fits(n) holds, fits being true up to some n and false after (fits(0) is taken as true).</summary>
    private static int Longest(int most, Func<int, bool> fits)
    {
        int lo = 0, hi = most;
        while (lo < hi)
        {
            int mid = lo + (hi - lo + 1) / 2;
            if (fits(mid)) lo = mid; else hi = mid - 1;
        }
        return lo;
    }

    /// <summary>Greedy word wrap, stopping after <paramref name="maxLines"/> lines; a word wider than the line is broken between letters.</summary>
    internal static List<string> WrapLines(string text, Func<string, float> width, float maxWidth, int maxLines = int.MaxValue)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            string line = "";
            foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                if (lines.Count >= maxLines) return lines;
                string candidate = line.Length == 0 ? word : line + " " + word;
                if (width(candidate) <= maxWidth) { line = candidate; continue; }
                if (line.Length > 0) lines.Add(line);
                line = word;
                while (line.Length > 1 && width(line) > maxWidth && lines.Count < maxLines)
                {
                    string part = line;
                    int n = Math.Max(1, Longest(part.Length - 1, k => width(part[..k]) <= maxWidth));
                    lines.Add(line[..n]);
                    line = line[n..];
                }
            }
            if (lines.Count >= maxLines) return lines;
            lines.Add(line);
        }
        return lines;
    }
}
