/*
 * Turns a text script of timed input into a list of events sorted by frame. The path overload
 * reads the file and hands its lines to the other, which splits, checks and converts them one by
 * one. A rejected line throws, so no partial list is returned.
 */
using System.Globalization;

namespace Foilhaven.Desktop;

/// <summary>
/// Drag stays a single event here, with its end point in X2 and Y2 and its length in Steps; the
/// parser does not expand it into Down, Move and Up.
/// </summary>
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
        string[] lines;
        try { lines = File.ReadAllLines(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The same exception type as for a malformed line, so a caller can report both alike.
            throw new FormatException($"{path}: cannot be read ({e.Message})");
        }
        return Parse(path, lines);
    }

    public static List<ScriptEvent> Parse(string name, IReadOnlyList<string> lines)
    {
        var events = new List<ScriptEvent>();
        for (int n = 0; n < lines.Count; n++)
        {
            var line = lines[n].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            // A null separator splits on any run of white space, so a file name with a space
            // becomes two parts and Count rejects it.
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            string Where() => $"{name}:{n + 1}";
            float F(int i)
            {
                // Index 2 is the first argument, hence i - 1 in the message. NaN and infinity
                // parse as floats, so they are refused separately.
                if (i >= parts.Length || !float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
                    throw new FormatException($"{Where()}: expected a number as argument {i - 1} in '{line}'");
                return v;
            }
            void Count(int expected)
            {
                // The expected count includes the frame and the action: 4 for down means two
                // arguments.
                if (parts.Length != expected) throw new FormatException($"{Where()}: '{parts[1]}' takes {expected - 2} argument(s) in '{line}'");
            }
            // NumberStyles.None takes digits only, so a signed frame such as -5 is refused.
            if (parts.Length < 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame))
                throw new FormatException($"{Where()}: expected 'FRAME ACTION ...', got '{line}'");
            var ev = parts[1].ToLowerInvariant() switch
            {
                "down" => Check(() => Count(4), new ScriptEvent(frame, ScriptAction.Down, F(2), F(3))),
                "move" => Check(() => Count(4), new ScriptEvent(frame, ScriptAction.Move, F(2), F(3))),
                "up" => Check(() => Count(2), new ScriptEvent(frame, ScriptAction.Up)),
                "drag" => Check(() => Count(7), new ScriptEvent(frame, ScriptAction.Drag, F(2), F(3), F(4), F(5), Math.Max(1, (int)F(6)))),
                "key" => Check(() => Count(3), new ScriptEvent(frame, ScriptAction.Key, Text: KeyName(parts[2], Where()))),
                "shot" => Check(() => Count(3), new ScriptEvent(frame, ScriptAction.Shot, Text: parts[2])),
                _ => throw new FormatException($"{Where()}: unknown action '{parts[1]}' (down, move, up, drag, key, shot)"),
            };
            events.Add(ev);
        }
        // OrderBy is stable: events on the same frame keep their order in the script.
        return events.OrderBy(e => e.Frame).ToList();
    }

    /// <summary>
    /// The event is built before validate runs, so for down, move and drag a missing number is
    /// reported by F, and Count catches surplus arguments.
    /// </summary>
    private static ScriptEvent Check(Action validate, ScriptEvent e) { validate(); return e; }

    /// <summary>
    /// Case is ignored and the enum's own spelling returned, so escape is stored as Escape.
    /// </summary>
    private static string KeyName(string text, string where) =>
        Enum.TryParse<Foilhaven.Engine.Key>(text, ignoreCase: true, out var k) ? k.ToString()
            : throw new FormatException($"{where}: unknown key '{text}'");
}
