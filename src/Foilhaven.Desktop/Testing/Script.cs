using System.Globalization;
using Foilhaven.Engine.Storage;

namespace Foilhaven.Desktop.Testing;

public enum ScriptAction { Down, Move, Up, Key, Shot, Drag }

/// <summary>One timed event. Positions are window pixels from the top-left.</summary>
public sealed record ScriptEvent(int Frame, ScriptAction Action, float X = 0, float Y = 0, float X2 = 0, float Y2 = 0, int Steps = 0, string Text = "");

/// <summary>
/// A playthrough file, one event a line: FRAME ACTION ARGS. Lines starting with # are comments.
///   30 down 640 400        press the pointer at (640, 400)
///   31 move 660 410        move it (held or not)
///   40 up                  release it
///   50 drag 600 380 680 420 20   press, move in 20 frames, release
///   60 key Escape          a key goes down
///   90 shot out.png        save a screenshot
/// </summary>
public static class ScriptParser
{
    public static List<ScriptEvent> Parse(string path)
    {
        string text;
        try { text = LimitedFile.ReadText(path, MaxFileBytes); }
        catch (LimitedFileException e)
        {
            throw new FormatException($"{path}: {(e.Message.StartsWith("cannot", StringComparison.Ordinal) ? e.Message : "cannot be read: it " + e.Message)}");
        }
        return Parse(path, text.ReplaceLineEndings("\n").Split('\n'));
    }

    /// <summary>A script far larger than any playthrough is a mistake (or not a script at all).</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    public static List<ScriptEvent> Parse(string name, IReadOnlyList<string> lines)
    {
        var events = new List<ScriptEvent>();
        for (int n = 0; n < lines.Count; n++)
        {
            var line = lines[n].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            string Where() => $"{name}:{n + 1}";
            float F(int i)
            {
                if (i >= parts.Length || !float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
                    throw new FormatException($"{Where()}: expected a number as argument {i - 1} in '{line}'");
                return v;
            }
            int Steps(int frame)
            {
                float v = F(6);
                if (v > MaxFrame - frame)
                    throw new FormatException($"{Where()}: the drag ends beyond the last frame a run can reach ({MaxFrame})");
                return Math.Max(1, (int)v);
            }
            if (parts.Length < 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame))
                throw new FormatException($"{Where()}: expected 'FRAME ACTION ...', got '{line}'");
            string action = parts[1].ToLowerInvariant();
            int expected = action switch { "down" or "move" => 4, "up" => 2, "drag" => 7, "key" or "shot" => 3, _ => -1 };
            if (expected < 0)
                throw new FormatException($"{Where()}: unknown action '{parts[1]}' (down, move, up, drag, key, shot)");
            if (parts.Length != expected)
                throw new FormatException($"{Where()}: '{parts[1]}' takes {expected - 2} argument(s) in '{line}'");
            if (frame > MaxFrame)
                throw new FormatException($"{Where()}: frame {frame} is beyond the last frame a run can reach ({MaxFrame})");
            var ev = action switch
            {
                "down" => new ScriptEvent(frame, ScriptAction.Down, F(2), F(3)),
                "move" => new ScriptEvent(frame, ScriptAction.Move, F(2), F(3)),
                "up" => new ScriptEvent(frame, ScriptAction.Up),
                "drag" => new ScriptEvent(frame, ScriptAction.Drag, F(2), F(3), F(4), F(5), Steps(frame)),
                "key" => new ScriptEvent(frame, ScriptAction.Key, Text: KeyName(parts[2], Where())),
                _ => new ScriptEvent(frame, ScriptAction.Shot, Text: parts[2]),
            };
            events.Add(ev);
        }
        return events.OrderBy(e => e.Frame).ToList();
    }

    /// <summary>
    /// The last frame an event may fall on: a run goes on a little after its last event, and its
    /// length must stay a whole 32-bit frame count.
    /// </summary>
    public const int MaxFrame = int.MaxValue - RunOut;

    /// <summary>Frames a script run goes on after its last event, so the last picture settles.</summary>
    public const int RunOut = 30;

    /// <summary>How many frames a run of these events lasts: the last event, its drag, and the run-out.</summary>
    public static int RunLength(IEnumerable<ScriptEvent> events)
    {
        long last = 0;
        foreach (var e in events) last = Math.Max(last, (long)e.Frame + Math.Max(e.Steps, 0));
        return (int)Math.Min(int.MaxValue, last + RunOut);
    }

    // Only a key's own name: a number would pick whatever key has it, and "A,B" would be read as both.
    private static string KeyName(string text, string where) =>
        Enum.GetNames<Foilhaven.Engine.Key>().FirstOrDefault(n => n.Equals(text, StringComparison.OrdinalIgnoreCase))
            ?? throw new FormatException($"{where}: unknown key '{text}' (a key's name, such as Escape, Space, F2 or Alpha1)");
}
