using Foilhaven.Engine;

namespace Foilhaven.Desktop.Rendering;

/// <summary>
/// The pixel size a label is drawn at: its font size times the canvas's scale, made smaller, for a label that
/// shrinks to fit, until every line fits its box's width (never below <see cref="Smallest"/>).
/// </summary>
public static class TextFit
{
    public const float Smallest = 8;

    /// <param name="measure">the width in pixels of a line at a pixel size</param>
    public static float Size(UIText text, float boxWidth, float canvasScale, Func<string, float, float> measure)
    {
        float size = text.FontSize * canvasScale;
        if (text.Wrap || !text.ShrinkToFit) return size;
        var lines = text.Text.Split('\n');
        while (size > Smallest && lines.Any(l => measure(l, size) > boxWidth)) size -= 1;
        return size;
    }
}
