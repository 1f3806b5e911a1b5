/*
 * Times three things in turn on one seeded game, stepped by one driver: card evaluation, frames
 * while scratching, and frames while swiping in the shop. The parts share the scene and the tower,
 * and each starts from the state the one before left, so their order matters. The scratch part
 * ends with the pointer still down, and the shop part lifts it before entering the shop. Frame
 * times are gathered in lists and printed only after their loops.
 */
using System.Diagnostics;
using Foilhaven.Engine;
using Foilhaven.Engine.Services;
using Foilhaven.Engine.Storage;
using Foilhaven.Engine.Testing;
using Foilhaven.Game.Cards;
using Foilhaven.Game.Core;
using Foilhaven.Game.SceneBuilding;
using Foilhaven.Game.Shops;

// Prints how fast a card is evaluated, and how long a headless frame takes while a card is scratched.
// Run with: dotnet run -c Release --project tests/Foilhaven.Benchmarks
Process.GetCurrentProcess().PriorityClass = ProcessPriorityClass.High;

var game = RunningGame.Start(new GameSetup { Seed = 7 });
var (scene, ctx) = (game.Scene, game.Context);
var driver = new SceneDriver(game.Runner, (ManualClock)game.Clock);
driver.Frame();
ctx.Game.uIWelcomePanel?.SetActive(false);
var tower = scene.FindComponent<CardShopRotate>()!;
var templates = ctx.CardTemplates.Values.ToList();
ctx.Game.PlayerAddPoints(1_000_000, false);

Console.WriteLine("Card evaluation (CheckSymbols + CheckModifiers), one thread:");
for (int index = 0; index < templates.Count; index++)
{
    tower.SpawnCard(templates[index]);
    driver.Frame();
    var card = tower.currentCard!.GetComponent<Card>()!;
    // A winning layout exercises every step: painting, the panel lists, the modifier tiles.
    card.GenerateSymbolsDebug("four");
    driver.Frame();

    // Sums every result and is printed at the end, so the JIT can't drop the evaluations as unused
    // work.
    long sink = 0;
    // Untimed warm-up, so the JIT has compiled and optimised the calls before the first round is
    // timed.
    for (int i = 0; i < 200_000; i++) sink += card.CheckModifiers(card.CheckSymbols());
    const int rounds = 5;
    double best = 0;
    for (int round = 0; round < rounds; round++)
    {
        const int n = 2_000_000;
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < n; i++) sink += card.CheckModifiers(card.CheckSymbols());
        sw.Stop();
        // Keeps the fastest round, so one slowed by other work on the machine doesn't drag the
        // figure down.
        best = Math.Max(best, n / sw.Elapsed.TotalSeconds);
    }
    // Bytes this thread allocates over 100,000 calls, divided by the calls: 2,400,000 bytes would
    // print as 24 each.
    long before = GC.GetAllocatedBytesForCurrentThread();
    for (int i = 0; i < 100_000; i++) sink += card.CheckModifiers(card.CheckSymbols());
    double bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / 100_000.0;
    Console.WriteLine($"  {card.cardName,-16} {card.positionsSymbols.Count} slots, {card.positionsModifiers.Count} modifiers: {best / 1e6,6:F2} M evaluations/s, {bytes:F0} bytes each  (check {sink % 7})");
}

Console.WriteLine();
Console.WriteLine("Headless frame while scratching (one mark a frame), by marks already on the foil:");
int longest = 0;
// The strict comparison keeps the first template when several share the highest revealLimit.
for (int i = 1; i < templates.Count; i++)
    if (templates[i].GetComponent<Card>()!.revealLimit > templates[longest].GetComponent<Card>()!.revealLimit) longest = i;
tower.BuyCard(templates[longest]);
driver.Frames(300); // the camera travels to the play table
var scratched = tower.currentCard!.GetComponent<Card>()!;
var point = driver.ScreenPointOf(scratched.foreground!)!.Value;
driver.PointerDown(point);
var times = new List<double>();
// A fixed seed repeats the same pointer offsets in every run, so runs can be compared.
var rng = new Random(3);
while (!scratched.endCalled && times.Count < 2000)
{
    driver.PointerMove(point + new System.Numerics.Vector2(rng.Next(-100, 100), rng.Next(-50, 50)));
    // The pointer move stays outside the watch; only the frame itself is timed.
    var sw = Stopwatch.StartNew();
    driver.Frame();
    times.Add(sw.Elapsed.TotalMilliseconds);
}
Console.WriteLine($"  {scratched.cardName}: {scratched.revealCount} marks in {times.Count} frames");
// Prints full blocks of 50 only: 130 frames give two lines, and the last 30 count only in the
// total below.
for (int from = 0; from + 50 <= times.Count; from += 50)
{
    var slice = times.Skip(from).Take(50).OrderBy(t => t).ToList();
    Console.WriteLine($"  frames {from,4}-{from + 49,4}: median {slice[25]:F3} ms, worst {slice[^1]:F3} ms");
}
var all = times.OrderBy(t => t).ToList();
Console.WriteLine($"  all: median {all[all.Count / 2]:F3} ms, worst {all[^1]:F3} ms");

Console.WriteLine();
Console.WriteLine("Headless frame in the card shop while a finger swipes the tower round and up and down:");
driver.PointerUp();
driver.Frame();
ShopScene.EnterShop(ctx.Game, tower);
for (int i = 0; i < 900 && !tower.lerpTrigger; i++) driver.Frame();
var shopTimes = new List<double>();
var centre = scene.ScreenSize / 2;
int selections = 0;
CardPreview? last = tower.rotateToCard;
for (int stroke = 0; stroke < 20; stroke++)
{
    // Strokes start 12 pixels further along y each time, from -120 to +108 about the centre.
    var from = centre + new System.Numerics.Vector2(-200, -120 + 12 * stroke);
    driver.PointerDown(from);
    for (int f = 0; f < 30; f++)
    {
        driver.PointerMove(from + new System.Numerics.Vector2(f * 14, (stroke % 2 == 0 ? 1 : -1) * f * 6));
        var sw = Stopwatch.StartNew();
        driver.Frame();
        shopTimes.Add(sw.Elapsed.TotalMilliseconds);
        if (tower.rotateToCard != last) { selections++; last = tower.rotateToCard; }
    }
    driver.PointerUp();
    // Frames after the release are timed too, so 20 strokes of 30 + 30 frames give 1,200 samples.
    for (int f = 0; f < 30; f++)
    {
        var sw = Stopwatch.StartNew();
        driver.Frame();
        shopTimes.Add(sw.Elapsed.TotalMilliseconds);
        if (tower.rotateToCard != last) { selections++; last = tower.rotateToCard; }
    }
}
var shopSorted = shopTimes.OrderBy(t => t).ToList();
Console.WriteLine($"  {shopTimes.Count} frames, {selections} selections: median {shopSorted[shopSorted.Count / 2]:F3} ms, worst {shopSorted[^1]:F3} ms");
