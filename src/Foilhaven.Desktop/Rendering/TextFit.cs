using Foilhaven.Engine;

namespace Foilhaven.Desktop.Rendering;

/// <summary>
/// The pixel size a label is drawn at: its font size times the canvas's scale, made smaller, for a label that
/// shrinks to fit, until every line fits its box's width — never below <see cref="Smallest"/> nor half its own
/// size; what still does not fit there is cut with "..." (<see cref="LabelLayout"/>).
/// </summary>
public static class TextFit
{
    public const float Smallest = 8;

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
}
