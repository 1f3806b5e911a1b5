using System.Diagnostics;
using System.Globalization;
using Foilhaven.Engine;
using Foilhaven.Engine.Services;
using Foilhaven.Engine.Storage;
using Foilhaven.Engine.Testing;
using Raylib_cs;
using Foilhaven.Game.Core;
using Foilhaven.Game.SceneBuilding;

// Start-up, memory and frame figures of the game against an empty Raylib window, measured in one run.
//   dotnet run --project tests/Foilhaven.WindowBenchmark -c Release [-- compare [ROUNDS] [IDLE_SECONDS] [--game PATH]]   (needs a display)
//   dotnet run --project tests/Foilhaven.WindowBenchmark -c Release -- headless
//   dotnet run --project tests/Foilhaven.WindowBenchmark -c Release -- memory idle|cards [MINUTES], memory deal [CARDS]
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
string mode = args.Length > 0 ? args[0] : "compare";
switch (mode)
{
    case "empty": return EmptyWindow(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 5);
    case "headless": Headless(); return 0;
    case "scratch": return Scratch();
    case "reveal": return Reveal(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 3);
    case "compare": return WindowCompare.Command(args.Skip(1).ToArray());
    case "places": return PlacesCompare.Command(args.Skip(1).ToArray());
    case "memory": return MemorySoak.Command(args.Skip(1).ToArray());
    default: Console.Error.WriteLine($"unknown mode '{mode}': compare [ROUNDS] [IDLE_SECONDS] [--game PATH], places [RUNS] [--game PATH]..., memory idle|cards [MINUTES] [--game PATH], memory deal [CARDS] [--game PATH], empty, headless, scratch, reveal [SEEDS]"); return 2;
}

// The empty window the game is compared with: the same window flags, its first frame unpaced, then
// paced at 60 by the window library while its idle CPU is measured.
static int EmptyWindow(int idleSeconds)
{
    Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    Raylib.SetConfigFlags(ConfigFlags.ResizableWindow); // the same window the game asks for
    Raylib.InitWindow(1280, 720, "empty");
    void Frame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.DarkBlue);
        Raylib.EndDrawing();
    }
    Frame();
    WindowCompare.PrintFirstFrame();
    Raylib.SetTargetFPS(60);
    var settle = Stopwatch.StartNew();
    while (settle.Elapsed.TotalSeconds < 1) Frame();
    var cpu = Process.GetCurrentProcess().TotalProcessorTime;
    var wall = Stopwatch.StartNew();
    int frames = 0;
    while (wall.Elapsed.TotalSeconds < idleSeconds) { Frame(); frames++; }
    double used = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalSeconds, w = wall.Elapsed.TotalSeconds;
    Console.WriteLine($"benchmark: idle {used / w:0.000} cores ({used:0.000} s of CPU over {w:0.000} s, {frames} frames, {frames / w:0.0} a second)");
    using var p = Process.GetCurrentProcess();
    Console.WriteLine($"benchmark: peak memory {p.PeakWorkingSet64 / (1024.0 * 1024.0):0.0} MB");
    Raylib.CloseWindow();
    return 0;
}

// A card with a reveal limit of 300 scratched to the end in the window: frame times by marks on the foil.
static int Scratch()
{
    var content = Directory.CreateTempSubdirectory("fh-bench-content").FullName;
    foreach (var f in Directory.GetFiles(ContentFolder.Default().Path)) File.Copy(f, Path.Combine(content, Path.GetFileName(f)));
    var cards = Path.Combine(content, "cards.json");
    var text = File.ReadAllText(cards);
    int at = text.IndexOf("\"revealLimit\":", StringComparison.Ordinal);
    int end = text.IndexOf(',', at);
    File.WriteAllText(cards, text[..at] + "\"revealLimit\": 300" + text[end..]);
    // Close the welcome, walk to the shop by the bar's button, buy the card, then scratch.
    var (shop, buy) = ShopButtons();
    var lines = new List<string> { "60 down 640 531", "62 up", $"70 down {shop.X} {shop.Y}", "72 up", $"250 down {buy.X} {buy.Y}", "252 up" };
    int frame = 400;
    for (int i = 0; i < 16; i++)
    {
        int y = 250 + 25 * (i % 9);
        var (x1, x2) = i % 2 == 0 ? (515, 765) : (765, 515);
        lines.Add($"{frame} drag {x1} {y} {x2} {y + 4} 24");
        frame += 26;
    }
    var script = Path.Combine(content, "scratch.txt");
    File.WriteAllLines(script, lines);
    var data = Directory.CreateTempSubdirectory("fh-bench").FullName;
    var output = Run(WindowCompare.DefaultGame(), $"--script {script} --content {content} --benchmark --seed 5 --data-dir {data}");
    var figures = output.Split('\n').Where(l => l.Contains("scratching") || l.Contains("whole frame")).Select(l => l.Trim()).ToList();
    // With no marks on the foil the game prints no scratching figures: the strokes missed the card.
    if (!figures.Any(l => l.Contains("scratching")))
    {
        Console.Error.WriteLine("scratch failed: no marks were made on a foil (the card was not bought, or the strokes missed it)");
        return 1;
    }
    foreach (var l in figures) Console.WriteLine(l);
    return 0;
}

// Each design laid alone and free, scratched with seeded zig-zag strokes in the window as a player would
// (back and forth, drifting down the foil and up again, at varying speeds, overshooting its edges) until it
// opens: how much of the foil had been wiped when it opened (the reveal limit reached, or every tile bare).
static int Reveal(int seeds)
{
    var options = new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true };
    var all = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(ContentFolder.Default().Path, "cards.json")), documentOptions: options)!;
    var designs = all["cards"]!.AsArray().Select(c => c!.ToJsonString()).ToList();
    var (shop, buy) = ShopButtons();
    var runs = designs.SelectMany((d, i) => Enumerable.Range(1, seeds).Select(seed => (Design: i, Seed: seed))).ToList();
    var figures = new System.Collections.Concurrent.ConcurrentDictionary<(int, int), double>();
    var marksAt = new System.Collections.Concurrent.ConcurrentDictionary<(int, int), int>();
    // A few windows at once: each run is its own game process.
    Parallel.ForEach(runs, new ParallelOptions { MaxDegreeOfParallelism = 3 }, run =>
    {
        var content = Directory.CreateTempSubdirectory("fh-reveal-content").FullName;
        foreach (var f in Directory.GetFiles(ContentFolder.Default().Path)) File.Copy(f, Path.Combine(content, Path.GetFileName(f)));
        var card = System.Text.Json.Nodes.JsonNode.Parse(designs[run.Design])!;
        card["price"] = 0;
        // A card the pointer pushes around slides away from strokes laid down in advance: here it lies still,
        // which changes nothing about how much of its foil its reveal limit clears.
        card["canMove"] = false;
        File.WriteAllText(Path.Combine(content, "cards.json"), $"{{ \"cards\": [ {card.ToJsonString()} ] }}");
        var cardName = card["name"]!.GetValue<string>();
        File.WriteAllText(Path.Combine(content, "shop.json"), $"{{ \"shelves\": [ {{ \"cards\": [ {{ \"card\": \"{cardName}\", \"level\": 0 }} ] }} ], \"counter\": [] }}");
        int strokes = card["revealLimit"]!.GetValue<int>() / 12 + 4;
        var script = Path.Combine(content, "zigzag.txt");
        // Close the welcome, walk to the shop, buy the one card on sale (free), then scratch.
        var start = new[] { "60 down 640 531", "62 up", $"70 down {shop.X} {shop.Y}", "72 up", $"250 down {buy.X} {buy.Y}", "252 up" };
        File.WriteAllLines(script, start.Concat(ZigZag(new Random(run.Seed), 400, strokes)));
        var data = Directory.CreateTempSubdirectory("fh-reveal").FullName;
        var output = Run(WindowCompare.DefaultGame(), $"--script {script} --content {content} --benchmark --seed {run.Seed} --data-dir {data}");
        var line = output.Split('\n').FirstOrDefault(l => l.Contains("benchmark: reveal of"));
        if (line == null) return;
        var figure = line[(line.IndexOf(": ", line.IndexOf("reveal of", StringComparison.Ordinal), StringComparison.Ordinal) + 2)..].Split(' ')[0];
        figures[(run.Design, run.Seed)] = double.Parse(figure, CultureInfo.InvariantCulture);
        var marks = System.Text.RegularExpressions.Regex.Match(line, @"by (\d+) marks");
        if (marks.Success) marksAt[(run.Design, run.Seed)] = int.Parse(marks.Groups[1].Value, CultureInfo.InvariantCulture);
    });
    Console.WriteLine($"Foil cleared when the card opens (its reveal limit reached, or every tile bare), {seeds} seeded zig-zag runs per design:");
    for (int i = 0; i < designs.Count; i++)
    {
        var card = System.Text.Json.Nodes.JsonNode.Parse(designs[i])!;
        var mine = figures.Where(kv => kv.Key.Item1 == i).Select(kv => kv.Value).ToList();
        string name = card["name"]!.GetValue<string>();
        int limit = card["revealLimit"]!.GetValue<int>();
        Console.WriteLine(mine.Count == 0
            ? $"  {name,-16} reveal limit {limit,3}: not revealed by the strokes"
            : $"  {name,-16} reveal limit {limit,3}: {mine.Min(),5:0.0} to {mine.Max(),5:0.0} %, mean {mine.Average():0.0} % ({mine.Count} of {seeds} runs revealed"
              + (marksAt.Keys.Any(k => k.Item1 == i) ? $", after {marksAt.Where(kv => kv.Key.Item1 == i).Average(kv => kv.Value):0} marks on average)" : ")"));
    }
    return 0;
}

// Where the shop's button and the buy button are in a 1280x720 window.
static (System.Numerics.Vector2 Shop, System.Numerics.Vector2 Buy) ShopButtons()
{
    var game = RunningGame.Start(new GameSetup { Seed = 1, ScreenSize = new(1280, 720) });
    var driver = new SceneDriver(game.Runner, (ManualClock)game.Clock);
    game.Context.Game.inShop = true; // lays the shop's panels out
    driver.Frames(2);
    System.Numerics.Vector2 Window(string name)
    {
        var p = driver.ScreenPointOf(game.Scene.AllObjects().First(o => o.Name == name))!.Value;
        return new System.Numerics.Vector2(MathF.Round(p.X), MathF.Round(p.Y));
    }
    return (Window(ShopScene.ShopButtonName), Window("Card Buy Button"));
}

// Strokes across the foil of a card at 1280x720: x from about 505 to 775, y from about 245 to 455.
static IEnumerable<string> ZigZag(Random rng, int frame, int strokes)
{
    double y = 245 + rng.Next(0, 20);
    int down = 1;
    bool leftToRight = rng.Next(2) == 0;
    for (int i = 0; i < strokes; i++)
    {
        double drift = down * rng.Next(14, 36);
        double y2 = Math.Clamp(y + drift, 240, 460);
        // Each stroke starts on the card (a press off it does not scratch) and may run past the foil's far edge.
        int x1 = leftToRight ? 535 + rng.Next(0, 25) : 765 - rng.Next(0, 25);
        int x2 = leftToRight ? 780 - rng.Next(0, 30) : 500 + rng.Next(0, 30);
        int frames = rng.Next(12, 28);
        yield return $"{frame} drag {x1} {(int)y} {x2} {(int)y2} {frames}";
        frame += frames + rng.Next(1, 4);
        y = y2;
        if (y >= 455) down = -1; else if (y <= 245) down = 1;
        leftToRight = !leftToRight;
    }
}

static string Run(string dll, string arguments)
{
    var psi = new ProcessStartInfo("dotnet", $"{dll} {arguments}") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
    using var p = Process.Start(psi)!;
    var err = p.StandardError.ReadToEndAsync();
    string output = p.StandardOutput.ReadToEnd();
    p.WaitForExit();
    _ = err.Result;
    if (p.ExitCode != 0) throw new InvalidOperationException($"{Path.GetFileName(dll)} exited with {p.ExitCode}: {output}");
    return output;
}

// The game's frame loop with nothing drawn: CPU time per frame of the whole scene once the code is compiled
// for good (the runtime compiles hot methods again after a while: the first thousands of frames measure that).
static void Headless()
{
    var game = RunningGame.Start(new GameSetup { Seed = 1 });
    var scene = game.Scene;
    var driver = new SceneDriver(game.Runner, (ManualClock)game.Clock);
    const int block = 1000, blocks = 7;
    var warm = Stopwatch.StartNew();
    int warmFrames = 0;
    // Warm until the runtime's second compilation has had its time: three seconds and 6000 frames at least.
    while (warm.Elapsed.TotalSeconds < 3 || warmFrames < 6000) { driver.Frame(); warmFrames++; }
    var wall = new List<double>(); var cpu = new List<double>();
    for (int b = 0; b < blocks; b++)
    {
        var c0 = Process.GetCurrentProcess().TotalProcessorTime;
        var sw = Stopwatch.StartNew();
        driver.Frames(block);
        wall.Add(sw.Elapsed.TotalMilliseconds * 1000 / block);
        cpu.Add((Process.GetCurrentProcess().TotalProcessorTime - c0).TotalMilliseconds * 1000 / block);
    }
    wall.Sort(); cpu.Sort();
    Console.WriteLine($"headless: {wall[blocks / 2]:0.0} us wall, {cpu[blocks / 2]:0.0} us CPU per frame (medians of {blocks} blocks of {block} frames; wall {wall[0]:0.0} to {wall[^1]:0.0} us) after {warmFrames} frames of warm-up, {scene.AllObjects().Count()} objects");
    var layout = Stopwatch.StartNew();
    for (int i = 0; i < block; i++) scene.UI.Layout();
    Console.WriteLine($"headless: of which the interface layout pass {layout.Elapsed.TotalMilliseconds * 1000 / block:0.0} us");
}
