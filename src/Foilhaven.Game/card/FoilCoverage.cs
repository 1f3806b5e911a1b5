using System.Numerics;

namespace Foilhaven.Game.Cards;

/// <summary>
/// What the scratches have bared of a foil, on a fine grid over it in the foil's own plane (its centre at
/// the origin): each mark clears a round patch, and a mark joined to the one before it in the same press
/// clears the band between them too. A patch counts where the wipe is at least half through, which is
/// where the foil reads as gone.
/// </summary>
public sealed class FoilCoverage
{
    private readonly bool[] cleared;
    private readonly int columns, rows;
    private readonly Vector2 size;
    private readonly float cell;

    public FoilCoverage(Vector2 size, float cell = 0.008f)
    {
        this.size = size;
        this.cell = cell;
        columns = Math.Max(1, (int)MathF.Ceiling(size.X / cell));
        rows = Math.Max(1, (int)MathF.Ceiling(size.Y / cell));
        cleared = new bool[columns * rows];
    }

    /// <summary>Clears the band of the given radius from one point to another (a round patch where they meet).</summary>
    public void Wipe(Vector2 from, Vector2 to, float radius)
    {
        if (!(radius > 0) || !float.IsFinite(from.X + from.Y + to.X + to.Y)) return;
        var (c0, r0) = Cell(Vector2.Min(from, to) - new Vector2(radius));
        var (c1, r1) = Cell(Vector2.Max(from, to) + new Vector2(radius));
        var along = to - from;
        float length2 = along.LengthSquared();
        for (int r = Math.Max(0, r0); r <= Math.Min(rows - 1, r1); r++)
        for (int c = Math.Max(0, c0); c <= Math.Min(columns - 1, c1); c++)
        {
            var p = Centre(c, r);
            float t = length2 > 0 ? Math.Clamp(Vector2.Dot(p - from, along) / length2, 0, 1) : 0;
            if (Vector2.DistanceSquared(p, from + along * t) <= radius * radius) cleared[r * columns + c] = true;
        }
    }

    /// <summary>The share (0 to 1) of a rectangle of the foil that is cleared, by its centre and size.</summary>
    public float Cleared(Vector2 centre, Vector2 extent)
    {
        var (c0, r0) = Cell(centre - extent / 2);
        var (c1, r1) = Cell(centre + extent / 2);
        int all = 0, bare = 0;
        for (int r = Math.Max(0, r0); r <= Math.Min(rows - 1, r1); r++)
        for (int c = Math.Max(0, c0); c <= Math.Min(columns - 1, c1); c++)
        {
            all++;
            if (cleared[r * columns + c]) bare++;
        }
        return all == 0 ? 0 : bare / (float)all;
    }

    /// <summary>The share of the whole foil cleared.</summary>
    public float ClearedAll => Cleared(Vector2.Zero, size);

    private (int Column, int Row) Cell(Vector2 p) =>
        ((int)MathF.Floor((p.X + size.X / 2) / cell), (int)MathF.Floor((p.Y + size.Y / 2) / cell));

    private Vector2 Centre(int column, int row) => new((column + 0.5f) * cell - size.X / 2, (row + 0.5f) * cell - size.Y / 2);
}
