namespace Foilhaven.Desktop.Art;

/// <summary>
/// The handful of characters the badges need, built from round-capped strokes so they
/// scale cleanly and share the outline treatment of the symbols.
/// </summary>
public static class Glyphs
{
    public const string Supported = "+x0123456789";

    /// <summary>Advance width of a glyph as a fraction of its height.</summary>
    public static float Advance(char c) => c switch { '1' => 0.5f, '+' => 0.62f, 'x' => 0.56f, _ => 0.6f };

    /// <summary>Text centred on (cx, cy); height is the cap height, stroke the line thickness.</summary>
    public static Shape Text(string text, float cx, float cy, float height, float stroke, float spacing = 0.1f)
    {
        if (text.Length == 0) throw new ArgumentException("Text must not be empty.", nameof(text));
        var total = 0f;
        foreach (var c in text) total += Advance(c) * height;
        total += spacing * height * (text.Length - 1);
        var x = cx - total / 2;
        Shape? s = null;
        foreach (var c in text)
        {
            var g = Glyph(c, x, cy - height / 2, height, stroke);
            s = s is null ? g : s.Union(g);
            x += (Advance(c) + spacing) * height;
        }
        return s!;
    }

    /// <summary>One glyph with its box's top-left at (x, y).</summary>
    public static Shape Glyph(char c, float x, float y, float h, float stroke)
    {
        var r = stroke / 2;
        var w = Advance(c);
        (float, float) P(float u, float v) => (x + u * h, y + v * h);
        Shape L(float u0, float v0, float u1, float v1) => Shape.Capsule(x + u0 * h, y + v0 * h, x + u1 * h, y + v1 * h, r);
        Shape A(float u, float v, float rad, float start, float sweep) => Shape.Arc(x + u * h, y + v * h, rad * h, start, sweep, stroke);
        var m = w / 2;
        return c switch
        {
            '+' => L(0.06f, 0.5f, w - 0.06f, 0.5f).Union(L(m, 0.25f, m, 0.75f)),
            'x' => L(0.08f, 0.36f, w - 0.08f, 0.9f).Union(L(w - 0.08f, 0.36f, 0.08f, 0.9f)),
            '0' => Shape.Ellipse(x + m * h, y + 0.5f * h, (m - 0.07f) * h, 0.42f * h).Outline(stroke),
            '1' => Shape.Polyline(r, P(0.08f, 0.24f), P(0.3f, 0.06f), P(0.3f, 0.94f)).Union(L(0.06f, 0.94f, 0.46f, 0.94f)),
            '2' => A(0.3f, 0.3f, 0.23f, 190, 215)
                .Union(Shape.Polyline(r, P(0.3f + 0.23f * 0.766f, 0.3f + 0.23f * 0.643f), P(0.07f, 0.94f), P(0.55f, 0.94f))),
            '3' => A(0.29f, 0.27f, 0.21f, 200, 250).Union(A(0.29f, 0.71f, 0.23f, 270, 250)),
            '4' => Shape.Polyline(r, P(0.4f, 0.06f), P(0.06f, 0.68f), P(0.56f, 0.68f)).Union(L(0.42f, 0.4f, 0.42f, 0.94f)),
            '5' => Shape.Polyline(r, P(0.53f, 0.06f), P(0.12f, 0.06f), P(0.09f, 0.47f))
                .Union(A(0.29f, 0.66f, 0.27f, 222, 290)),
            '6' => A(0.3f, 0.68f, 0.24f, 0, 360).Union(A(0.5f, 0.62f, 0.44f, 200, 60)),
            '7' => Shape.Polyline(r, P(0.06f, 0.06f), P(0.54f, 0.06f), P(0.22f, 0.94f)),
            '8' => A(0.3f, 0.27f, 0.19f, 0, 360).Union(A(0.3f, 0.71f, 0.23f, 0, 360)),
            '9' => A(0.3f, 0.32f, 0.24f, 0, 360).Union(A(0.1f, 0.38f, 0.44f, 20, 60)),
            _ => throw new ArgumentException($"No glyph for '{c}'.", nameof(c)),
        };
    }
}
