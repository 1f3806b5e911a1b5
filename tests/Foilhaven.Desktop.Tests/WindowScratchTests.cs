using System.Numerics;

namespace Foilhaven.Desktop.Tests;

/// <summary>The foil is wiped under the pointer in the real window, and nowhere else.</summary>
public class WindowScratchTests
{
    // 40 frames is a slow stroke; 2 frames over the same way is a quick swipe in a window drawing 20 frames a second.
    [Theory]
    [InlineData(40)]
    [InlineData(2)]
    public void A_diagonal_stroke_wipes_the_foil_along_the_stroke_and_not_at_its_mirror(int frames)
    {
        var (shop, buy) = WindowRun.ShopButtons();
        using var run = new WindowRun();
        var from = new Vector2(575, 285);
        var to = new Vector2(690, 420);
        run.Play(new[]
        {
            "60 down 640 531", "62 up", // the welcome panel's button
            $"70 down {shop.X} {shop.Y}", "72 up",
            $"260 down {buy.X} {buy.Y}", "262 up", // the free card, bought in the shop
            $"420 shot {run.Shot("before")}",
            $"430 drag {from.X} {from.Y} {to.X} {to.Y} {frames}",
            $"530 shot {run.Shot("after")}",
        });
        var before = WindowRun.Load(run.Shot("before"));
        var after = WindowRun.Load(run.Shot("after"));

        var wiped = new List<string>();
        for (float t = 0.05f; t <= 0.95f; t += 0.05f)
        {
            var p = Vector2.Lerp(from, to, t);
            double d = WindowRun.Difference(before, after, (int)p.X, (int)p.Y);
            if (d < 25) wiped.Add($"{p}: {d:0.0}");
        }
        Assert.True(wiped.Count == 0, "not wiped along the stroke: " + string.Join(", ", wiped));

        // The same stroke turned upside down: left alone wherever it is clear of the real one.
        var mirrorFrom = new Vector2(from.X, to.Y);
        var mirrorTo = new Vector2(to.X, from.Y);
        var touched = new List<string>();
        var dir = Vector2.Normalize(to - from);
        for (float t = 0f; t <= 1f; t += 0.1f)
        {
            var p = Vector2.Lerp(mirrorFrom, mirrorTo, t);
            var rel = p - from;
            float off = MathF.Abs(rel.X * dir.Y - rel.Y * dir.X);
            if (off < 50) continue;
            double d = WindowRun.Difference(before, after, (int)p.X, (int)p.Y);
            if (d > 6) touched.Add($"{p}: {d:0.0}");
        }
        Assert.True(touched.Count == 0, "changed away from the stroke: " + string.Join(", ", touched));
    }
}
