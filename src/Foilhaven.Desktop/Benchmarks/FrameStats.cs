using System.Diagnostics;
using System.Globalization;
using Foilhaven.Game.Controller;
using Foilhaven.Game.Core;

namespace Foilhaven.Desktop.Benchmarks;

/// <summary>
/// Start-up and frame figures for the benchmark runs: each frame's update, draw and present, its own
/// work (the three together, without the pacer's wait), the marks on the foils and where the camera is.
/// </summary>
internal sealed class FrameStats
{
    /// <summary>One period at 60 frames a second: a frame whose own work takes longer is late.</summary>
    public const double PeriodMs = 1000.0 / 60;

    /// <param name="Presented">whether the frame was drawn and swapped (else the window kept its picture)</param>
    /// <param name="EndMs">when the frame ended (its swap, or the decision to keep the picture), from the first frame's start</param>
    public readonly record struct Frame(long Number, double UpdateMs, double DrawMs, double PresentMs, int Marks, bool Revealed, string Place,
        bool Presented = true, double EndMs = 0)
    {
        public double WorkMs => UpdateMs + DrawMs + PresentMs;
        public double UpdateDrawMs => UpdateMs + DrawMs;
    }

    private readonly List<Frame> frames = new();
    private readonly Dictionary<string, List<double>> phases = new();
    private double firstFrameSeconds, firstFrameUnix;
    private long revealFrame;

    public IReadOnlyList<Frame> Frames => frames;
    /// <summary>The first frame in which a card stood revealed; 0 while none has.</summary>
    public long RevealFrame => revealFrame;

    public void AddFrame(Frame f)
    {
        if (f.Revealed && revealFrame == 0) revealFrame = f.Number;
        frames.Add(f);
    }

    /// <summary>A named part of the frame (for whoever profiles one), printed with its median and worst.</summary>
    public void AddPhase(string name, double ms)
    {
        if (!phases.TryGetValue(name, out var l)) phases[name] = l = new List<double>();
        l.Add(ms);
    }

    /// <summary>Called just after the first frame's buffer swap.</summary>
    public void FirstFrame()
    {
        firstFrameUnix = (DateTime.UtcNow - DateTime.UnixEpoch).TotalSeconds;
        firstFrameSeconds = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
    }

    /// <summary>The camera's place, in the controller's own words.</summary>
    public static string Place(GameScript? g) => g == null ? "" :
        g.inShop ? "shop" : g.inPlayArea ? "playArea" : g.inSettings ? "settings" : g.inTrophies ? "trophies" :
        g.inInventory ? "inventory" : g.inCustomization ? "customization" : g.inStart ? "start" : "";

    public void Print(long frameCount, int textures)
    {
        var o = CultureInfo.InvariantCulture;
        using var p = Process.GetCurrentProcess();
        Console.WriteLine(string.Format(o, "benchmark: first frame presented {0:0.000} s after process start (at unix time {1:0.000})", firstFrameSeconds, firstFrameUnix));
        Console.WriteLine(string.Format(o, "benchmark: peak memory {0:0.0} MB", p.PeakWorkingSet64 / (1024.0 * 1024.0)));
        // The first frames set the room up; medians are of the frames after them.
        int skip = Math.Min(10, frames.Count / 2);
        var later = frames.Skip(skip).ToList();
        string MedianWorst(IEnumerable<double> xs)
        {
            var s = xs.OrderBy(x => x).ToList();
            return s.Count == 0 ? "-" : string.Format(o, "median {0:0.000} ms, worst {1:0.000} ms", s[s.Count / 2], s[^1]);
        }
        Console.WriteLine($"benchmark: game update per frame {MedianWorst(later.Select(f => f.UpdateMs))} over {frameCount} frames");
        Console.WriteLine($"benchmark: {textures} textures made");
        Console.WriteLine($"benchmark: draw {MedianWorst(later.Select(f => f.DrawMs))}");
        Console.WriteLine($"benchmark: present {MedianWorst(later.Select(f => f.PresentMs))}");
        foreach (var (name, l) in phases) Console.WriteLine($"benchmark: {name} {MedianWorst(l.Skip(Math.Min(10, l.Count / 2)))}");
        Console.WriteLine($"benchmark: whole frame (update, draw, present) {MedianWorst(later.Select(f => f.WorkMs))}");
        var late = frames.Where(f => f.Number > 1 && f.WorkMs > PeriodMs && (revealFrame == 0 || f.Number <= revealFrame)).ToList();
        Console.WriteLine(string.Format(o, "benchmark: late frames after the first{0}: {1}{2}",
            revealFrame > 0 ? $" up to the reveal (frame {revealFrame})" : "", late.Count,
            late.Count == 0 ? "" : " (" + string.Join(", ", late.Take(8).Select(f => string.Format(o, "frame {0}: {1:0.0} ms", f.Number, f.WorkMs))) + (late.Count > 8 ? ", ..." : "") + ")"));
        int most = frames.Count == 0 ? 0 : frames.Max(f => f.Marks);
        if (most >= 20)
        {
            // Frames while marks were being added, split by how many were already on the foil.
            var scratching = frames.Where((f, i) => i > 0 && f.Marks > frames[i - 1].Marks).ToList();
            string Band(int lo, int hi)
            {
                var b = scratching.Where(f => f.Marks > lo && f.Marks <= hi).Select(f => f.WorkMs).OrderBy(x => x).ToList();
                return b.Count == 0 ? "-" : string.Format(o, "median {0:0.000} ms, worst {1:0.000} ms ({2} frames)", b[b.Count / 2], b[^1], b.Count);
            }
            Console.WriteLine($"benchmark: scratching, marks 1-50: {Band(0, 50)}");
            Console.WriteLine($"benchmark: scratching, marks {most - 49}-{most}: {Band(most - 50, most)}");
            Console.WriteLine($"benchmark: scratching, all {most} marks: {Band(0, most)}");
        }
    }

    /// <summary>Every frame as a line of comma-separated figures, for the window benchmark to read.</summary>
    /// <summary>Writes the log; returns why it could not, or null.</summary>
    public string? WriteLog(string path)
    {
        var o = CultureInfo.InvariantCulture;
        try
        {
            using var w = new StreamWriter(path);
            w.WriteLine("frame,update_ms,draw_ms,present_ms,marks,revealed,place,presented,end_ms");
            foreach (var f in frames)
                w.WriteLine(string.Format(o, "{0},{1:0.0000},{2:0.0000},{3:0.0000},{4},{5},{6},{7},{8:0.000}", f.Number, f.UpdateMs, f.DrawMs, f.PresentMs, f.Marks,
                    f.Revealed ? 1 : 0, f.Place, f.Presented ? 1 : 0, f.EndMs));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return e.Message;
        }
    }

    /// <summary>Why a log could not be written at this path (tried by creating it empty), or null.</summary>
    public static string? CannotWrite(string path)
    {
        try
        {
            using (new FileStream(path, FileMode.Create, FileAccess.Write)) { }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return e.Message;
        }
    }
}
