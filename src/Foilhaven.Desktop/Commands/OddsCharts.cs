/*
 * Turns odds figures that are already worked out into chart models and saves them as PNG files.
 * Write is the way in for one card: it builds PayoutChart and SessionChart and passes each to
 * Export. ProgressionChart only returns its model, which the caller can pass to Export in the same
 * way. No state is kept between calls except the English texts, loaded at their first use for the
 * subtitle of the payout chart.
 */
using Foilhaven.Game.Odds;
using OxyPlot;
using OxyPlot.Axes;
using OxyPlot.Legends;
using OxyPlot.Series;

namespace Foilhaven.Desktop.Commands;

/// <summary>The odds command's pictures: a card's payout distribution and the return of a session of 1,000 cards.</summary>
public static class OddsCharts
{
    /// <summary>
    /// Sets both the length asked of each session curve and the end of the axis, so the two stay in
    /// step.
    /// </summary>
    public const int SessionCards = 1000;

    /// <summary>Writes NAME-payouts.png and NAME-session.png into the folder; returns the files written.</summary>
    public static List<string> Write(OddsReport report, OddsDesign design, string dir, ulong seed)
    {
        // Anything but a letter or digit becomes a dash, and dashes at the ends are dropped:
        // "Lucky 7!" gives "lucky-7". Names that differ only in such signs share a file name, and
        // the later chart replaces the earlier.
        string slug = new string(report.Name.ToLowerInvariant().Select(c => char.IsLetterOrDigit(c) ? c : '-').ToArray()).Trim('-');
        // A name made of signs alone leaves nothing, and the files would otherwise start with a
        // bare dash.
        if (slug.Length == 0) slug = "card";
        var files = new List<string>();
        string payouts = Path.Combine(dir, slug + "-payouts.png");
        Export(PayoutChart(report), payouts);
        files.Add(payouts);
        string session = Path.Combine(dir, slug + "-session.png");
        Export(SessionChart(report, design, seed), session);
        files.Add(session);
        return files;
    }

    /// <summary>
    /// Replaces a file that is already there; the folder must exist, since File.Create does not
    /// make it.
    /// </summary>
    public static void Export(PlotModel model, string path)
    {
        using var stream = File.Create(path);
        new OxyPlot.SkiaSharp.PngExporter { Width = 960, Height = 540 }.Export(model, stream);
    }

    // The charts are files for the designers' documents, written in English like the CSV files beside them.
    private static readonly Lazy<Foilhaven.Engine.Texts> English = new(() => Foilhaven.Game.Core.LanguageFolder.EnglishOnly());

    public static PlotModel PayoutChart(OddsReport r)
    {
        var model = new PlotModel
        {
            Title = $"{r.Name}: payout of a card",
            Subtitle = $"wins {OddsText.OneIn(English.Value, r.WinChance)}; mean payout {r.MeanPayout:0.00} at a price of {(r.Free ? "0 (free)" : r.Price.ToString())}",
            Background = OxyColors.White,
        };
        // Starts a little left of zero so the losing card's stem stands clear of the axis: 2 % of
        // the largest payout, but at least 1. A top payout of 5,000 gives -100, one of 20 gives
        // -1.
        model.Axes.Add(new LinearAxis { Position = AxisPosition.Bottom, Title = "credits paid (0: a losing card)", Minimum = -Math.Max(1, r.MaxPayout * 0.02) });
        model.Axes.Add(new LogarithmicAxis { Position = AxisPosition.Left, Title = "chance (%)", Minimum = 1e-6, Maximum = 100, MajorGridlineStyle = LineStyle.Dot });
        // A logarithmic axis has no zero, so the stems rise from the axis minimum instead; the two
        // values must agree.
        var stems = new StemSeries { Color = OxyColor.FromRgb(0xC9, 0x8A, 0x12), StrokeThickness = 2, MarkerType = MarkerType.Circle, MarkerSize = 3, MarkerFill = OxyColor.FromRgb(0xC9, 0x8A, 0x12), Base = 1e-6 };
        // Chances are fractions and the axis is in percent: a win chance of 0.25 puts 75 here. A
        // card that always wins would give 0, which is raised to the floor.
        stems.Points.Add(new DataPoint(0, Math.Max(1e-6, 100 * (1 - r.WinChance))));
        foreach (var (payout, p) in r.Payouts) stems.Points.Add(new DataPoint(payout, Math.Max(1e-6, 100 * p)));
        model.Series.Add(stems);
        // A free card has no price to mark.
        if (!r.Free)
            model.Annotations.Add(new OxyPlot.Annotations.LineAnnotation { Type = OxyPlot.Annotations.LineAnnotationType.Vertical, X = r.Price, Color = OxyColors.Gray, LineStyle = LineStyle.Dash, Text = "price" });
        return model;
    }

    public static PlotModel SessionChart(OddsReport r, OddsDesign d, ulong seed)
    {
        // A free card has nothing spent to take a percentage of, so its figures are credits per
        // card; the subtitle and the break-even line follow the same split.
        string unit = r.Free ? "credits per card" : "paid back (% of spent)";
        var model = new PlotModel
        {
            Title = $"{r.Name}: a session of {SessionCards:N0} cards",
            Subtitle = r.Free
                ? $"every coin tapped: long run {r.SessionWithCoins:0.00} credits a card with grace cards ({r.WithCoins:0.00} without)"
                : $"every coin tapped: long run {r.SessionWithCoins:0.0} % with grace cards ({r.WithCoins:0.0} % for one card on its own)",
            Background = OxyColors.White,
        };
        model.Legends.Add(new Legend { LegendPosition = LegendPosition.TopRight, LegendBackground = OxyColor.FromAColor(200, OxyColors.White) });
        model.Axes.Add(new LinearAxis { Position = AxisPosition.Bottom, Title = "cards bought", Minimum = 1, Maximum = SessionCards });
        model.Axes.Add(new LinearAxis { Position = AxisPosition.Left, Title = unit, Minimum = 0, MajorGridlineStyle = LineStyle.Dot });
        // The number of colours is also the number of sessions drawn; adding one adds a curve.
        var colours = new[] { OxyColor.FromRgb(0x6A, 0x3F, 0xA0), OxyColor.FromRgb(0x2E, 0x8B, 0x57), OxyColor.FromRgb(0xC9, 0x8A, 0x12) };
        for (int s = 0; s < colours.Length; s++)
        {
            // Each curve takes the next seed: 7 gives sessions from 7, 8 and 9.
            var curve = OddsCalculator.SessionCurve(d, SessionCards, seed + (ulong)s);
            var line = new LineSeries { Title = $"session {s + 1}", Color = colours[s], StrokeThickness = 1.5 };
            // Index 0 is the state after the first card, so it is drawn at 1, where the axis
            // begins.
            for (int i = 0; i < curve.Length; i++) line.Points.Add(new DataPoint(i + 1, curve[i]));
            model.Series.Add(line);
        }
        double longRun = r.SessionWithCoins;
        model.Annotations.Add(new OxyPlot.Annotations.LineAnnotation { Type = OxyPlot.Annotations.LineAnnotationType.Horizontal, Y = longRun, Color = OxyColors.Black, LineStyle = LineStyle.Dash, Text = "long run" });
        if (!r.Free)
            model.Annotations.Add(new OxyPlot.Annotations.LineAnnotation { Type = OxyPlot.Annotations.LineAnnotationType.Horizontal, Y = 100, Color = OxyColors.Red, LineStyle = LineStyle.Dot, Text = "break even" });
        return model;
    }

    /// <summary>The few seeds drawn thin beside the mean curve.</summary>
    public const int ProgressionSeedLines = 5;

    /// <summary>Play time to reach each level from a fresh start: the mean over all seeds bold, a few seeds thin.</summary>
    public static PlotModel ProgressionChart(IReadOnlyList<List<LevelReached>> runs, ulong seed)
    {
        // Worked out first because the subtitle, the level axis and the bold line all use it.
        var mean = ProgressionText.Mean(runs);
        var model = new PlotModel
        {
            Title = "From a fresh start to the top level",
            Subtitle = $"a seeded player buying the best card it can afford; mean of {runs.Count} seeds, largest step x{ProgressionText.LargestStep(mean):0.00}",
            Background = OxyColors.White,
        };
        model.Legends.Add(new Legend { LegendPosition = LegendPosition.LeftTop, LegendBackground = OxyColor.FromAColor(200, OxyColors.White) });
        // Takes the last entry as the top level, so the mean must be in rising order of level.
        // With no entries, or only level 0, the axis still runs to 1.
        model.Axes.Add(new LinearAxis { Position = AxisPosition.Bottom, Title = "level", Minimum = 0, Maximum = Math.Max(1, mean.Count > 0 ? mean[^1].Level : 1), MajorStep = 1, MinorStep = 1 });
        model.Axes.Add(new LinearAxis { Position = AxisPosition.Left, Title = "play time to reach it (hours)", Minimum = 0, MajorGridlineStyle = LineStyle.Dot });
        var colours = new[] { OxyColor.FromRgb(0x2E, 0x8B, 0x57), OxyColor.FromRgb(0xC9, 0x8A, 0x12), OxyColor.FromRgb(0x1F, 0x6F, 0xB4), OxyColor.FromRgb(0xB4, 0x3C, 0x3C), OxyColor.FromRgb(0x88, 0x88, 0x88) };
        // Run s is labelled seed + s, so the runs must be in the order of consecutive seeds. With
        // fewer than five runs, each gets a line.
        for (int s = 0; s < Math.Min(ProgressionSeedLines, runs.Count); s++)
        {
            // The remainder keeps the colour index in range if more lines than colours are asked
            // for.
            var line = new LineSeries { Title = $"seed {seed + (ulong)s}", Color = colours[s % colours.Length], StrokeThickness = 1.2 };
            // Seconds to hours: 5,400 is drawn at 1.5.
            foreach (var r in runs[s]) line.Points.Add(new DataPoint(r.Level, r.Seconds / 3600));
            model.Series.Add(line);
        }
        var purple = OxyColor.FromRgb(0x6A, 0x3F, 0xA0);
        var meanLine = new LineSeries { Title = $"mean of {runs.Count} seeds", Color = purple, StrokeThickness = 3, MarkerType = MarkerType.Circle, MarkerSize = 4, MarkerFill = purple };
        foreach (var r in mean) meanLine.Points.Add(new DataPoint(r.Level, r.Seconds / 3600));
        // Added last, so the mean is drawn over the thin lines.
        model.Series.Add(meanLine);
        return model;
    }
}
