/*
 * Turns the level-by-level standings of simulated runs into text for reading and for export. The
 * seconds in a run are cumulative, so StepSeconds first takes the differences between neighbouring
 * entries, and Table and LargestStep divide those to compare one level with the one before. Mean
 * folds several runs into one of the same shape, which lets Summary pass it to LargestStep like a
 * single run. Nothing is kept between calls, and Mean and Summary need at least one run.
 */
using System.Globalization;
using System.Text;
using Foilhaven.Game.Core;

namespace Foilhaven.Game.Odds;

/// <summary>The progression as words and tables: the terminal table, the summary over seeds and the CSV file.</summary>
public static class ProgressionText
{
    /// <summary>
    /// Keeps the decimal point a dot on any machine; a decimal comma in the CSV's seconds would
    /// split the column.
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>Play time spent in the level before each level is reached; the first level takes none.</summary>
    public static double[] StepSeconds(IReadOnlyList<LevelReached> run)
    {
        // Cumulative times 0, 60 and 150 give steps 0, 60 and 90.
        var steps = new double[run.Count];
        for (int i = 1; i < run.Count; i++) steps[i] = run[i].Seconds - run[i - 1].Seconds;
        return steps;
    }

    /// <summary>The largest play time a level takes over the one before it (levels that take no time are left out).</summary>
    public static double LargestStep(IReadOnlyList<LevelReached> run)
    {
        var steps = StepSeconds(run);
        double largest = 0;
        // Starts at 2 because step 0 is always zero, so the first real ratio is step 2 over step
        // 1: steps 0, 60, 90 give 1.5. A zero step arises when one card carries the player over
        // several levels at once.
        for (int i = 2; i < steps.Length; i++)
            if (steps[i - 1] > 0) largest = Math.Max(largest, steps[i] / steps[i - 1]);
        return largest;
    }

    /// <summary>The mean standing at each level over the runs that reached it, as one run.</summary>
    public static List<LevelReached> Mean(IReadOnlyList<List<LevelReached>> runs)
    {
        var mean = new List<LevelReached>();
        int top = runs.Max(r => r.Count);
        for (int i = 0; i < top; i++)
        {
            // Runs that stopped earlier drop out, so later entries may average fewer runs. Runs
            // played on the same levels line up by index, which is why the first one's level
            // serves for all.
            var at = runs.Where(r => r.Count > i).Select(r => r[i]).ToList();
            mean.Add(new LevelReached(at[0].Level, (long)Math.Round(at.Average(r => r.Cards)), (long)Math.Round(at.Average(r => r.Credits)),
                at.Average(r => r.Seconds), (long)Math.Round(at.Average(r => r.Videos)), (long)Math.Round(at.Average(r => r.Coins)), ""));
        }
        return mean;
    }

    /// <summary>
    /// Negative time counts as zero, and the smaller unit is cut, not rounded: 3599.9 gives "59m
    /// 59s". Total hours run on past a day, so 90000 gives "25h 00m".
    /// </summary>
    public static string Duration(double seconds)
    {
        var t = TimeSpan.FromSeconds(Math.Max(0, seconds));
        return t.TotalHours >= 1
            ? string.Format(Inv, "{0}h {1:00}m", (int)t.TotalHours, t.Minutes)
            : string.Format(Inv, "{0}m {1:00}s", t.Minutes, t.Seconds);
    }

    public static string Table(IReadOnlyList<LevelReached> run, IReadOnlyList<LevelRange> levels)
    {
        var head = new[] { "level", "from XP", "cards", "credits", "videos", "coins", "play time", "this level", "x before", "playing" };
        var rows = new List<string[]> { head };
        var steps = StepSeconds(run);
        for (int i = 0; i < run.Count; i++)
        {
            var r = run[i];
            rows.Add(new[]
            {
                r.Level.ToString(Inv),
                r.Level < levels.Count ? levels[r.Level].x.ToString("0", Inv) : "",
                r.Cards.ToString("N0", Inv),
                r.Credits.ToString("N0", Inv),
                r.Videos.ToString("N0", Inv),
                r.Coins.ToString("N0", Inv),
                Duration(r.Seconds),
                i == 0 ? "" : Duration(steps[i]),
                i < 2 || steps[i - 1] <= 0 ? "" : (steps[i] / steps[i - 1]).ToString("0.00", Inv),
                r.Card,
            });
        }
        // The heading row is measured too, so a column is never narrower than its title.
        var widths = new int[head.Length];
        foreach (var row in rows) for (int i = 0; i < row.Length; i++) widths[i] = Math.Max(widths[i], row[i].Length);
        var sb = new StringBuilder();
        for (int k = 0; k < rows.Count; k++)
        {
            for (int i = 0; i < head.Length; i++)
            {
                if (i > 0) sb.Append("  ");
                sb.Append(i == head.Length - 1 ? rows[k][i].PadRight(widths[i]) : rows[k][i].PadLeft(widths[i]));
            }
            sb.Append('\n');
            // The rule spans the columns plus the two spaces in each gap between them.
            if (k == 0) sb.Append(new string('-', widths.Sum() + 2 * (widths.Length - 1))).Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>Each seed's time to the top, and the largest step of the mean curve.</summary>
    public static string Summary(IReadOnlyList<List<LevelReached>> runs, ulong seed)
    {
        var sb = new StringBuilder();
        sb.Append($"Seeds {seed} to {seed + (ulong)runs.Count - 1} reach level {runs.Min(r => r.Count > 0 ? r[^1].Level : 0)} after ");
        // With an even number of runs the median taken below is the upper of the middle two.
        var times = runs.Select(r => r.Count > 0 ? r[^1].Seconds : 0).OrderBy(t => t).ToList();
        sb.Append($"{Duration(times[0])} to {Duration(times[^1])} (median {Duration(times[times.Count / 2])}); ");
        sb.Append($"on the mean curve no level takes more than x{LargestStep(Mean(runs)).ToString("0.00", Inv)} the play time of the one before.");
        sb.Append("\n\"this level\": play time from the level before; \"x before\": that time over the level before's.");
        sb.Append("\nPlay time counts the buy and the camera's travel, a scratch mark a frame, the result, each coin, videos and ads.");
        return sb.ToString();
    }

    /// <summary>
    /// A run's seed is the first seed plus its position, so the runs must come in seed order.
    /// </summary>
    public static string Csv(IReadOnlyList<List<LevelReached>> runs, ulong seed)
    {
        var sb = new StringBuilder("seed,level,cards,credits,videos,coins,seconds,card\n");
        for (int s = 0; s < runs.Count; s++)
            foreach (var r in runs[s])
                sb.Append(string.Join(",", seed + (ulong)s, r.Level, r.Cards, r.Credits, r.Videos, r.Coins, r.Seconds.ToString("0.0", Inv), r.Card)).Append('\n');
        return sb.ToString();
    }
}
