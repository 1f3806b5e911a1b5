using System.Globalization;

namespace Foilhaven.Desktop.Host;

/// <summary>The command line, for people and tests alike.</summary>
public sealed class Options
{
    public string? DataDir { get; private set; }
    public int? Seed { get; private set; }
    public int? Frames { get; private set; }
    public string? Screenshot { get; private set; }
    public int? ScreenshotFrame { get; private set; }
    public string? Script { get; private set; }
    public bool Help { get; private set; }
    public bool Version { get; private set; }
    public bool Benchmark { get; private set; }
    public bool PacingBenchmark { get; private set; }
    /// <summary>A benchmark run keeps the pacing of play (60 frames a second) instead of running flat out.</summary>
    public bool Paced { get; private set; }
    /// <summary>Seconds of idle CPU to measure at the play table, then exit.</summary>
    public int? IdleCpuSeconds { get; private set; }
    /// <summary>A file to write every frame's figures to when the run ends.</summary>
    public string? FrameLog { get; private set; }
    /// <summary>Wait for the picture to be finished after each buffer swap (for benchmarks).</summary>
    public bool FinishFrames { get; private set; }
    public bool DrawEveryFrame { get; private set; }
    /// <summary>Print where the memory is after every this many cards revealed.</summary>
    public int? MemoryEveryCards { get; private set; }
    /// <summary>Visit the seven places in turn and print each one's frame figures.</summary>
    public bool Places { get; private set; }
    public int WindowWidth { get; private set; } = 1280;
    public int WindowHeight { get; private set; } = 720;
    /// <summary>The size was asked for on the command line: it wins over the size the player's window was left at.</summary>
    public bool WindowSizeGiven { get; private set; }
    public string? Content { get; private set; }
    public bool ListNotifications { get; private set; }
    public bool Stats { get; private set; }
    /// <summary>With --stats: list the kept cards too.</summary>
    public bool StatsCards { get; private set; }
    /// <summary>The kept card to lay again from its seed when the game has started.</summary>
    public int? Replay { get; private set; }
    /// <summary>The local time the player's clock starts at (for testers); a bare time of day means today.</summary>
    public DateTime? Clock { get; private set; }
    public bool ClockIsTimeOfDay { get; private set; }
    /// <summary>A tester's run: the function keys F2 to F10 act (credits, experience, ads, notification, diagnostics).</summary>
    public bool Tester { get; private set; }

    public const string Usage =
        "Usage: Foilhaven [options]\n" +
        "  --data-dir DIR        keep saved progress in DIR (default: the user's data folder)\n" +
        "  --seed N              seed the game's random numbers, to replay a game\n" +
        "  --frames N            run N frames, then exit with code 0\n" +
        "  --screenshot FILE     save a PNG of the last frame (FILE@N: of frame N)\n" +
        "  --script FILE         play timed pointer, key and screenshot events from FILE\n" +
        "  --content DIR         read the designers' files (cards, levels, tuning) from DIR\n" +
        "  --notifications       print the scheduled notifications and when each next fires, then exit\n" +
        "  --stats               print the player's record of play as a table, then exit\n" +
        "  --cards               with --stats, also list the last 200 cards, each with its seed, tiles and payout\n" +
        "  --replay N            lay card N of the record again from its seed, revealed, on the counter's table\n" +
        "  --clock TIME          start the game's local clock at TIME (\"YYYY-MM-DD HH:MM[:SS]\" or \"HH:MM[:SS]\" today), for testers\n" +
        "  --benchmark           print start-up and frame time figures when the run ends (frames are not paced, unless --paced)\n" +
        "  --paced               with --benchmark or a script: keep the pace of play, 60 frames a second\n" +
        "  --frame-log FILE      write every frame's update, draw and present times to FILE when the run ends\n" +
        "  --idle-cpu SECONDS    go to the play table, settle, print the whole process's CPU use over SECONDS, exit\n" +
        "  --memory-every N      print the resident memory, the managed heap and the pictures held after every N cards revealed\n" +
        "  --finish-frames       wait for each picture to be finished after its buffer swap, so a frame's figures hold its own drawing\n" +
        "  --draw-every-frame    draw and swap every frame, even one whose picture is the one the window shows\n" +
        "  --places              visit the seven places in turn (keys 1 to 7), print update, draw and present at each, exit\n" +
        "  --window-size WxH     open the window at this size in pixels (default 1280x720; at least 640x640)\n" +
        "  --pacing-benchmark    measure how closely frames keep to 60 a second (ours, the window library's, none; idle and under load)\n" +
        "  --tester              a tester's run: F2 to F10 add credits and experience, show ads and diagnostics\n" +
        "  --version             print the version and build number, then exit\n" +
        "  --help                show this text\n";

    /// <summary>What --version prints: the text players see and the build number the update check compares.</summary>
    public static string VersionLine => $"Foilhaven {Foilhaven.Game.Core.BuildVersion.Text} (build {Foilhaven.Game.Core.BuildVersion.Code})";

    /// <summary>Parses the arguments; throws FormatException with a message for the user.</summary>
    public static Options Parse(IReadOnlyList<string> args)
    {
        var o = new Options();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new FormatException($"option {a} needs a value");
                return args[++i];
            }
            switch (a)
            {
                case "--help": case "-h": o.Help = true; break;
                case "--version": o.Version = true; break;
                case "--benchmark": o.Benchmark = true; break;
                case "--pacing-benchmark": o.PacingBenchmark = true; break;
                case "--paced": o.Paced = true; break;
                case "--places": o.Places = true; break;
                case "--tester": o.Tester = true; break;
                case "--finish-frames": o.FinishFrames = true; break;
                case "--draw-every-frame": o.DrawEveryFrame = true; break;
                case "--frame-log": o.FrameLog = Value(); break;
                case "--idle-cpu":
                    o.IdleCpuSeconds = Int(a, Value(), allowNegative: false);
                    if (o.IdleCpuSeconds == 0) throw new FormatException($"option {a} needs at least 1 second");
                    break;
                case "--memory-every":
                    o.MemoryEveryCards = Int(a, Value(), allowNegative: false);
                    if (o.MemoryEveryCards == 0) throw new FormatException($"option {a} needs at least 1 card");
                    break;
                case "--data-dir": o.DataDir = Value(); break;
                case "--seed": o.Seed = Int(a, Value(), allowNegative: true); break;
                case "--frames": o.Frames = Int(a, Value(), allowNegative: false); break;
                case "--script": o.Script = Value(); break;
                case "--content": o.Content = Value(); break;
                case "--window-size":
                {
                    var v = Value();
                    var parts = v.Split('x', 'X');
                    if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
                        || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h) || w < 320 || h < 240 || w > 16384 || h > 16384)
                        throw new FormatException($"option {a} needs a size like 1280x720 (at least 320x240), not '{v}'");
                    (o.WindowWidth, o.WindowHeight) = (w, h);
                    o.WindowSizeGiven = true;
                    break;
                }
                case "--notifications": o.ListNotifications = true; break;
                case "--stats": o.Stats = true; break;
                case "--cards": o.StatsCards = true; break;
                case "--replay":
                    o.Replay = Int(a, Value(), allowNegative: false);
                    if (o.Replay == 0) throw new FormatException($"option {a} needs a card number from 1 on");
                    break;
                case "--clock": (o.Clock, o.ClockIsTimeOfDay) = LocalTime(a, Value()); break;
                case "--screenshot":
                {
                    var v = Value();
                    int at = v.LastIndexOf('@');
                    if (at > 0)
                    {
                        o.ScreenshotFrame = Int(a, v[(at + 1)..], allowNegative: false);
                        v = v[..at];
                    }
                    o.Screenshot = v;
                    break;
                }
                default: throw new FormatException($"unknown option '{a}'");
            }
        }
        if (o.ScreenshotFrame is { } shot && o.Frames is { } frames && shot > frames)
            throw new FormatException($"option --screenshot asks for frame {shot}, after the last frame of the run (--frames {frames})");
        return o;
    }

    private static readonly string[] DateTimeForms = ["yyyy-MM-dd HH:mm", "yyyy-MM-dd HH:mm:ss", "yyyy-MM-ddTHH:mm", "yyyy-MM-ddTHH:mm:ss"];
    private static readonly string[] TimeForms = ["H:mm", "H:mm:ss"];
    private static readonly DateTime EarliestClock = new(2, 1, 1), LatestClock = new(9998, 12, 31, 23, 59, 59);

    private static (DateTime, bool) LocalTime(string option, string value)
    {
        var style = DateTimeStyles.AllowWhiteSpaces;
        if (DateTime.TryParseExact(value, DateTimeForms, CultureInfo.InvariantCulture, style, out var at))
        {
            // The clock runs on from there, and the calendar's ends are a day's offset from any zone away.
            if (at < EarliestClock || at > LatestClock)
                throw new FormatException($"option {option} needs a time from {EarliestClock:yyyy-MM-dd} to {LatestClock:yyyy-MM-dd HH:mm:ss}, not '{value}'");
            return (at, false);
        }
        if (DateTime.TryParseExact(value, TimeForms, CultureInfo.InvariantCulture, style | DateTimeStyles.NoCurrentDateDefault, out at)) return (at, true);
        throw new FormatException($"option {option} needs a local time such as \"2026-12-23 11:59:30\" or \"11:59:30\", not '{value}'");
    }

    /// <summary>The local start time of --clock: a bare time of day is taken on today's date.</summary>
    public DateTime? ClockStart(DateTime today) => Clock is not { } c ? null : ClockIsTimeOfDay ? today.Date + c.TimeOfDay : c;

    private static int Int(string option, string value, bool allowNegative)
    {
        if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) || (!allowNegative && n < 0))
            throw new FormatException($"option {option} needs a {(allowNegative ? "" : "non-negative ")}whole number, not '{value}'");
        return n;
    }
}
