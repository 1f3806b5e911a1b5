using Foilhaven.Engine;

namespace Foilhaven.Desktop.Rendering;

/// <summary>
/// The pixel size a label is drawn at: its font size times its scale, made smaller, for a label that shrinks
/// to fit, until every line fits its box's width — never below <see cref="Smallest"/> nor half its own size;
/// what still does not fit there is cut with "..." (<see cref="LabelLayout"/>).
/// </summary>
public static class TextFit
{
    public const float Smallest = 8;
    /// <summary>The step between lines, over the pixel size: of a label's own lines, and of lines wrapped to the box.</summary>
    public const float LineSpacing = 1.08f, WrappedLineSpacing = 1.12f;

    /// <summary>
    /// The pixels per canvas unit a label's words are drawn at: the canvas's scale times the scale its panel
    /// carries (a panel shrunk to fit a small window, or popping open, takes its words with it).
    /// </summary>
    public static float ScaleOf(UIRect rect, float canvasScale)
    {
        var canvasRect = rect.CanvasRect;
        if (canvasRect.Width <= 0 || canvasRect.Height <= 0) return canvasScale;
        return MathF.Min(rect.ScreenRect.Width / canvasRect.Width, rect.ScreenRect.Height / canvasRect.Height);
    }

    /// <param name="measure">the width in pixels of a line at a pixel size</param>
    public static float Size(UIText text, float boxWidth, float canvasScale, Func<string, float, float> measure)
    {
        float size = text.FontSize * canvasScale;
        if (text.Wrap || !text.ShrinkToFit) return size;
        return Shrunk(text.Text.Split('\n'), size, boxWidth, measure);
    }

    /// <summary>The size the lines shrink to, one pixel at a time, until they fit or the floor is reached.</summary>
    public static float Shrunk(IReadOnlyList<string> lines, float size, float boxWidth, Func<string, float, float> measure)
    {
        float smallest = MathF.Max(Smallest, size / 2);
        while (size > smallest && lines.Any(l => measure(l, size) > boxWidth)) size -= 1;
        return size;
    }

    /// <summary>
    /// Whether the label, drawn as the interface draws it, keeps inside its box: every line no wider than the
    /// box (so nothing is cut with "...") and the lines' ink no taller; a wrapped label needs no ellipsis.
    /// Half a pixel is let pass.
    /// </summary>
    public static bool Fits(UIText text, float boxWidth, float boxHeight, float canvasScale, Func<string, float, float> measure)
    {
        const float slack = 0.5f;
        if (text.Wrap)
        {
            float px = text.FontSize * canvasScale;
            var wrapped = LabelLayout.WrapLines(text.Text, l => measure(l, px), boxWidth);
            int room = Math.Max(1, (int)(boxHeight / (px * WrappedLineSpacing)));
            return wrapped.Count <= room && wrapped.All(l => measure(l, px) <= boxWidth + slack);
        }
        float size = Size(text, boxWidth, canvasScale, measure);
        var lines = text.Text.Split('\n');
        float ink = size * LineSpacing * (lines.Length - 1) + size;
        return ink <= boxHeight + slack && lines.All(l => measure(l, size) <= boxWidth + slack);
    }
}
