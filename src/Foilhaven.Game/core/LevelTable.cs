using System.Globalization;

namespace Foilhaven.Game.Core;

/// <summary>
/// One level's experience range, from x (included) to y (excluded). Kept in double precision: a 32-bit
/// real cannot tell the experience values near the 32-bit top apart from the top bound itself.
/// </summary>
public readonly record struct LevelRange(double x, double y);

/// <summary>content/levels.json as the designers write it.</summary>
public sealed class LevelFile
{
    public List<LevelEntry>? levels { get; set; }
}

public sealed class LevelEntry
{
    public double? from { get; set; }
    public double? to { get; set; }
}

/// <summary>Loads and checks the level table.</summary>
public static class LevelTable
{
    public const string FileName = "levels.json";

    /// <summary>One past the largest experience a player can hold (sums stop at the 32-bit top).</summary>
    public const double TopBound = 2147483648d;

    public static List<LevelRange> Load(ContentFolder content) => Validate(FileName, content.Load<LevelFile>(FileName));

    public static List<LevelRange> Validate(string file, LevelFile data)
    {
        if (data.levels == null || data.levels.Count == 0)
            throw new ContentException(file, "levels", "levels", "needs at least one level");
        var table = new List<LevelRange>(data.levels.Count);
        for (int i = 0; i < data.levels.Count; i++)
        {
            string entry = $"levels[{i}]";
            var e = data.levels[i] ?? throw new ContentException(file, entry, "(entry)", "is empty");
            double from = Bound(file, entry, "from", e.from);
            double to = Bound(file, entry, "to", e.to);
            // A range without a whole point of width would divide by zero in the experience bar.
            if (to <= from)
                throw new ContentException(file, entry, "to", $"must be above from ({N(from)})");
            if (i > 0 && from < table[i - 1].y)
                throw new ContentException(file, entry, "from",
                    $"starts at {N(from)}, inside level {i - 1}, which ends at {N(table[i - 1].y)}; levels must go up without overlapping");
            // Experience in a gap would belong to no level and drop the player to level 0.
            if (i > 0 && from > table[i - 1].y)
                throw new ContentException(file, entry, "from",
                    $"starts at {N(from)}, but level {i - 1} ends at {N(table[i - 1].y)}; each level must start where the last one ends");
            table.Add(new LevelRange(from, to));
        }
        if (table[^1].y < TopBound)
            throw new ContentException(file, $"levels[{table.Count - 1}]", "to",
                $"the last level ends at {N(table[^1].y)}; it must end at {N(TopBound)} so a player at the top keeps the level");
        return table;
    }

    private static double Bound(string file, string entry, string field, double? value)
    {
        if (value is not { } v) throw new ContentException(file, entry, field, "is missing");
        if (v != Math.Floor(v)) throw new ContentException(file, entry, field, $"must be a whole number of experience points, not {N(v)}");
        if (v < int.MinValue || v > TopBound)
            throw new ContentException(file, entry, field, $"is {N(v)}, outside {int.MinValue} to {N(TopBound)}");
        return v;
    }

    private static string N(double v) => v.ToString("G", CultureInfo.InvariantCulture);
}
