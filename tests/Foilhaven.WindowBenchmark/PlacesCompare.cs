/*
 * Launches each game build several times, reads the per-place table out of its output and prints
 * one table of combined figures per build. `Command` collects the rows that `Parse` returns by
 * build and place name, and prints only after all the runs have succeeded. A missing game or a
 * failed run ends with exit code 1 and no table; an unreadable argument ends with 2.
 */
using System.Globalization;

/// <summary>
/// places [RUNS] [--game PATH]...: the game's own per-place figures (--places --benchmark) over several runs,
/// medians of the runs. With two builds, they run in alternating order (A B, B A, ...) on the same cores and
/// the second is shown against the first.
/// </summary>
internal static class PlacesCompare
{
    /// <summary>
    /// One place in one run: five times in milliseconds, in the order the game prints them, and the
    /// rest of the line as text, which may be empty.
    /// </summary>
    private sealed record Row(double Update, double Draw, double Present, double Whole, double Worst, string Camera);

    public static int Command(string[] args)
    {
        int runs = 3;
        var games = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            // A trailing `--game` with no path falls through to the error branch.
            // `NumberStyles.None` refuses signs, so "-3" is an error too; of several counts the
            // last one wins.
            if (args[i] == "--game" && i + 1 < args.Length) games.Add(Path.GetFullPath(args[++i]));
            else if (int.TryParse(args[i], NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0) runs = n;
            else { Console.Error.WriteLine($"places: cannot read '{args[i]}'; places [RUNS] [--game PATH]..."); return 2; }
        }
        if (games.Count == 0) games.Add(WindowCompare.DefaultGame());
        foreach (var g in games.Where(g => !File.Exists(g))) { Console.Error.WriteLine($"places failed: no game at {g}"); return 1; }
        using var hold = Foilhaven.Desktop.Host.XDisplayConnection.Open();
        // Indexed like `games`. A place that is missing from some runs simply has fewer rows in
        // its list.
        var results = games.Select(_ => new Dictionary<string, List<Row>>()).ToList();
        var order = new List<string>();
        try
        {
            for (int r = 0; r < runs; r++)
            {
                var turn = Enumerable.Range(0, games.Count).ToList();
                // Three runs of two builds go A B, B A, A B, so neither build always gets the
                // earlier slot.
                if (r % 2 == 1) turn.Reverse();
                foreach (int g in turn)
                {
                    // A new data folder for each launch keeps one run's saved state out of the
                    // next.
                    var data = Directory.CreateTempSubdirectory("fh-places").FullName;
                    string what = $"the places run of {games[g]}";
                    var l = WindowCompare.Start(what, games[g], $"--places --benchmark --data-dir {data}", 600);
                    var rows = Parse(l.Output);
                    if (rows.Count == 0) throw new WindowCompare.Failure($"{what} printed no per-place figures:\n{WindowCompare.Tail(l.Output)}");
                    foreach (var (name, row) in rows)
                    {
                        // Places keep the order in which they first appeared in any build's
                        // output, so all the tables list them alike.
                        if (!order.Contains(name)) order.Add(name);
                        if (!results[g].TryGetValue(name, out var list)) results[g][name] = list = new List<Row>();
                        list.Add(row);
                    }
                }
                Console.WriteLine($"  run {r + 1} of {runs} done");
            }
        }
        catch (WindowCompare.Failure f)
        {
            Console.Error.WriteLine($"places failed: {f.Message}");
            return 1;
        }
        var o = CultureInfo.InvariantCulture;
        for (int g = 0; g < games.Count; g++)
        {
            Console.WriteLine();
            Console.WriteLine($"{(char)('A' + g)}: {games[g]}, medians of {runs} runs of 90 frames at each place once the camera has stopped (ms)");
            Console.WriteLine("place            update     draw  present    whole    worst" + (g > 0 ? "   whole against A" : ""));
            foreach (var name in order)
            {
                if (!results[g].TryGetValue(name, out var rows)) continue;
                // Each column gets its own median, so the figures in a printed row may come from
                // different runs and need not add up.
                double M(Func<Row, double> pick) => WindowCompare.Median(rows.Select(pick));
                string against = "";
                // A median whole frame of 4.0 ms against 5.0 ms for A prints 0.80x, so below 1 is
                // faster than A. It stays blank when A has no such place.
                if (g > 0 && results[0].TryGetValue(name, out var a)) against = string.Format(o, "   {0,6:0.00}x", M(x => x.Whole) / WindowCompare.Median(a.Select(x => x.Whole)));
                string warn = rows.Any(x => x.Camera.Contains("NOT ARRIVED", StringComparison.Ordinal)) ? "   (the camera did not arrive in a run)" : "";
                // Worst is the highest value over all the runs, not a median like the other four.
                Console.WriteLine(string.Format(o, "{0,-14} {1,8:0.000} {2,8:0.000} {3,8:0.000} {4,8:0.000} {5,8:0.000}{6}{7}",
                    name, M(x => x.Update), M(x => x.Draw), M(x => x.Present), M(x => x.Whole), rows.Max(x => x.Worst), against, warn));
            }
        }
        return 0;
    }

    /// <summary>The table the game prints after "per place": a name, five figures, what the camera did.</summary>
    private static List<(string, Row)> Parse(string output)
    {
        var rows = new List<(string, Row)>();
        bool inTable = false;
        foreach (var raw in output.Split('\n'))
        {
            var line = raw.Trim();
            if (line.StartsWith("benchmark: per place", StringComparison.Ordinal)) { inTable = true; continue; }
            // The table has no end marker: later benchmark lines are tried as well, and the checks
            // below drop those without a name and five figures.
            if (!inTable || !line.StartsWith("benchmark: ", StringComparison.Ordinal)) continue;
            var words = line["benchmark: ".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (words.Length < 6) continue;
            var figures = new double[5];
            bool ok = true;
            // `&=` still parses every word, and a single unreadable figure rejects the whole line.
            // The name must be one word, or the figures would shift.
            for (int i = 0; i < 5; i++) ok &= double.TryParse(words[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out figures[i]);
            if (!ok) continue;
            rows.Add((words[0], new Row(figures[0], figures[1], figures[2], figures[3], figures[4], string.Join(' ', words.Skip(6)))));
        }
        return rows;
    }
}
