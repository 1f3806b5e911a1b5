/*
 * Plays events that must already be in frame order, as the parser returns them, through an index
 * that only moves forward, so frames must be asked for in rising order. Next first takes in the
 * events now due, then advances running drags, whose position replaces the one those events set.
 */
using System.Numerics;
using Foilhaven.Engine;

namespace Foilhaven.Desktop.Testing;

/// <summary>Feeds a parsed script into the frames: pointer state, keys and screenshots per frame.</summary>
public sealed class ScriptPlayer
{
    private readonly List<ScriptEvent> events;
    private readonly List<(int Start, ScriptEvent Drag)> drags = new();
    private int next;

    public ScriptPlayer(List<ScriptEvent> events) { this.events = events; }

    public bool Active => events.Count > 0;
    public bool Down { get; private set; }
    public Vector2 Pointer { get; private set; }

    public readonly record struct ScriptFrame(List<Key> Keys, List<string> Shots);

    public ScriptFrame Next(int frame)
    {
        var keys = new List<Key>(); var shots = new List<string>();
        while (next < events.Count && events[next].Frame <= frame)
        {
            var e = events[next++];
            switch (e.Action)
            {
                case ScriptAction.Down: Pointer = new Vector2(e.X, e.Y); Down = true; break;
                case ScriptAction.Move: Pointer = new Vector2(e.X, e.Y); break;
                case ScriptAction.Up: Down = false; break;
                case ScriptAction.Key: keys.Add(Enum.Parse<Key>(e.Text)); break;
                case ScriptAction.Shot: shots.Add(e.Text); break;
                case ScriptAction.Drag: drags.Add((e.Frame, e)); Pointer = new Vector2(e.X, e.Y); Down = true; break;
            }
        }
        // Walks a copy, because finished drags leave the list inside the loop.
        foreach (var (start, d) in drags.ToArray())
        {
            int step = frame - start;
            // A drag from frame 50 with 20 steps has t = 0 at 50, 0.5 at 60 and 1 at 70, and
            // releases at 71. The parser keeps Steps at 1 or more, so t is defined.
            if (step > d.Steps) { Down = false; drags.Remove((start, d)); continue; }
            float t = step / (float)d.Steps;
            Pointer = new Vector2(d.X + (d.X2 - d.X) * t, d.Y + (d.Y2 - d.Y) * t);
            Down = true;
        }
        return new ScriptFrame(keys, shots);
    }
}
