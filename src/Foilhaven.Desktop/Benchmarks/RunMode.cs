using Foilhaven.Engine;
using Foilhaven.Game.SceneBuilding;

namespace Foilhaven.Desktop.Benchmarks;

/// <summary>
/// A way of running the host's one frame loop besides plain play (a benchmark, the idle measure, the walk
/// round the places, the pacing measure, a paced script, a frame limit). The loop steps the frames the same
/// for all of them; a mode presses the keys a player would, says when the run ends, and prints its figures.
/// The hooks are called in the loop's order, for each mode in the order they are listed.
/// </summary>
internal abstract class RunMode
{
    /// <summary>Whether the mode reads each frame's figures; the host measures them only then.</summary>
    public virtual bool ReadsFigures => false;

    /// <summary>Whether the window library's frame limiter must stay off for the frame about to be stepped.</summary>
    public virtual bool Unlimited => false;

    /// <summary>Whether the frame about to be stepped is the run's last (it is drawn and its screenshot taken).</summary>
    public virtual bool Last(long frame) => false;

    /// <summary>Once, before the first frame.</summary>
    public virtual void Begin() { }

    /// <summary>Before a frame is stepped: the keys this mode presses in it, and anything set up for it.</summary>
    public virtual void BeforeFrame(long frame, List<Key> keys) { }

    /// <summary>Straight after a frame's step, before anything else is done: where the time it ended counts.</summary>
    public virtual void AfterStep() { }

    /// <summary>After a frame, with its figures when some mode reads them; false when the run cannot measure what it should.</summary>
    public virtual bool AfterFrame(in SteppedFrame frame) => true;

    /// <summary>When the loop has ended, after <paramref name="frames"/> frames; false when what it was to write could not be.</summary>
    public virtual bool Finish(long frames) => true;
}

/// <summary>A frame the loop has just stepped: its number, the game, and its figures (null when no mode reads them).</summary>
internal readonly record struct SteppedFrame(long Number, RunningGame Game, FrameStats.Frame? Figures);

/// <summary>With --frames, or a script's length: the run ends with the frame of that number.</summary>
internal sealed class FrameLimit : RunMode
{
    private readonly long last;

    public FrameLimit(long last) { this.last = last; }

    public override bool Last(long frame) => frame >= last;
}

/// <summary>With --frame-log: every frame's figures, written to a file when the run ends.</summary>
internal sealed class FrameLogRun : RunMode
{
    private readonly FrameStats figures;
    private readonly string path;

    public FrameLogRun(FrameStats figures, string path) { (this.figures, this.path) = (figures, path); }

    public override bool ReadsFigures => true;

    public override bool Finish(long frames)
    {
        if (figures.WriteLog(path) is not { } failed) return true;
        Console.Error.WriteLine($"frame log: cannot write '{path}' ({failed})");
        return false;
    }
}

/// <summary>A run's modes as one, each hook called on every mode in their order (no allocation a frame).</summary>
internal sealed class RunModes : RunMode
{
    private readonly RunMode[] modes;

    public RunModes(IEnumerable<RunMode> modes) { this.modes = modes.ToArray(); }

    public override bool ReadsFigures => modes.Any(m => m.ReadsFigures);

    public override bool Unlimited
    {
        get { foreach (var m in modes) if (m.Unlimited) return true; return false; }
    }

    public override bool Last(long frame)
    {
        foreach (var m in modes) if (m.Last(frame)) return true;
        return false;
    }

    public override void Begin() { foreach (var m in modes) m.Begin(); }

    public override void BeforeFrame(long frame, List<Key> keys) { foreach (var m in modes) m.BeforeFrame(frame, keys); }

    public override void AfterStep() { foreach (var m in modes) m.AfterStep(); }

    /// <summary>Stops at the first mode that cannot measure what it should.</summary>
    public override bool AfterFrame(in SteppedFrame frame)
    {
        foreach (var m in modes) if (!m.AfterFrame(frame)) return false;
        return true;
    }

    public override bool Finish(long frames)
    {
        bool all = true;
        foreach (var m in modes) all &= m.Finish(frames);
        return all;
    }
}
