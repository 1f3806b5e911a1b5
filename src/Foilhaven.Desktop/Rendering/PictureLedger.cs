using System.Numerics;
using Foilhaven.Engine;

namespace Foilhaven.Desktop.Rendering;

/// <summary>
/// What a frame's picture is made of, written down in drawing order as numbers: the camera, the window's
/// size, every mesh, sprite, particle and label the frame would draw with everything about it that shows
/// (place, size, colour, picture, text), and the versions of pictures whose pixels change in place (the
/// foils). Two frames whose ledgers agree draw the same pixels, so the later one need not be drawn nor
/// swapped. Each number carries the difference that still shows: a hair in the room, a hundredth of a
/// pixel on the screen, less than one step of a colour channel; ids, counts and texts must be equal.
/// The ledger is compared with the last frame that was drawn, not the one before, so a drift too small
/// to see in one frame is drawn once it adds up.
/// </summary>
public sealed class PictureLedger
{
    /// <summary>The difference in the room's units that shows nothing (see <see cref="Hair"/>).</summary>
    public const float World = Hair.Width;
    /// <summary>A hundredth of a pixel.</summary>
    public const float Pixel = 0.01f;
    /// <summary>Under half a step of an 8-bit colour channel.</summary>
    public const float Shade = 0.5f / 255;
    /// <summary>A hundredth of a degree.</summary>
    public const float Angle = 0.01f;

    private double[] values = new double[1024], tolerances = new double[1024];
    private double[] keptValues = new double[1024], keptTolerances = new double[1024];
    private readonly List<(int At, string Name)> sections = new(), keptSections = new();
    private int count, keptCount = -1;

    /// <summary>How many numbers this frame's picture was written in.</summary>
    public int Count => count;

    /// <summary>Starts a new frame's ledger; the last drawn one is kept to compare with.</summary>
    public void Begin()
    {
        count = 0;
        sections.Clear();
    }

    /// <summary>Names the part of the picture the numbers after this belong to (said when a frame is drawn, for whoever profiles it).</summary>
    public void Section(string name) => sections.Add((count, name));

    public void Add(double value, double tolerance = 0)
    {
        if (count == values.Length)
        {
            Array.Resize(ref values, count * 2);
            Array.Resize(ref tolerances, count * 2);
        }
        values[count] = value;
        tolerances[count] = tolerance;
        count++;
    }

    public void Add(bool value) => Add(value ? 1 : 0);

    /// <summary>A text counts by its length and content; two texts of the same hash and length are taken as equal.</summary>
    public void Add(string? text)
    {
        Add(text?.Length ?? -1);
        if (text != null) Add(string.GetHashCode(text, StringComparison.Ordinal));
    }

    public void Add(Vector2 v, float tolerance) { Add(v.X, tolerance); Add(v.Y, tolerance); }
    public void Add(Vector3 v, float tolerance) { Add(v.X, tolerance); Add(v.Y, tolerance); Add(v.Z, tolerance); }
    public void Add(Color c) { Add(c.R, Shade); Add(c.G, Shade); Add(c.B, Shade); Add(c.A, Shade); }

    public void Add(Matrix4x4 m)
    {
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                Add(m[r, c], World);
    }

    /// <summary>Whether this frame's picture differs from the last drawn one (true when none was drawn yet).</summary>
    public bool Changed => FirstDifference() >= 0;

    /// <summary>The index of the first number that differs from the last drawn frame's; -1 when none does.</summary>
    public int FirstDifference()
    {
        if (keptCount < 0) return 0;
        int n = Math.Min(count, keptCount);
        for (int i = 0; i < n; i++)
        {
            // Both frames must agree on how exact the number is: a changed kind of entry is a change.
            if (tolerances[i] != keptTolerances[i]) return i;
            if (!(Math.Abs(values[i] - keptValues[i]) <= tolerances[i])) return i;
        }
        return count == keptCount ? -1 : n;
    }

    /// <summary>The part of the picture that holds the number at <paramref name="index"/>.</summary>
    public string SectionOf(int index)
    {
        string name = "";
        foreach (var (at, n) in sections) if (at <= index) name = n;
        return name;
    }

    /// <summary>This frame was drawn: it is now the one later frames are compared with.</summary>
    public void Drawn()
    {
        (values, keptValues) = (keptValues, values);
        (tolerances, keptTolerances) = (keptTolerances, tolerances);
        keptCount = count;
        keptSections.Clear();
        keptSections.AddRange(sections);
    }

    /// <summary>Forgets the last drawn frame: the next one is drawn whatever it holds (the window's picture may be lost).</summary>
    public void Forget() => keptCount = -1;
}
