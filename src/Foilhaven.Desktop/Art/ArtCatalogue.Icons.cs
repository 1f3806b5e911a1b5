/*
 * Draws interface icons by name on a 96-unit canvas, using shapes joined and cut from simple
 * parts. Icons with several colours are painted and returned inside the first switch. Other names
 * fall through to a single silhouette, looked up by name and painted white with a shadow and dark
 * edge. That lookup also rejects unknown names, so a new icon needs a case in one of the two
 * switches.
 */
namespace Foilhaven.Desktop.Art;

public static partial class ArtCatalogue
{
    /// <summary>
    /// A name added here also needs a drawing case in Icon or IconShape, otherwise asking for it
    /// throws.
    /// </summary>
    public static readonly IReadOnlyList<string> IconNames =
    [
        "coin", "gear", "trophy", "chest", "palette", "sound_on", "sound_off", "music_on", "music_off",
        "vibrate_on", "vibrate_off", "shop", "play", "close", "back", "star", "level", "video", "news",
        "refresh", "lock", "sparkle", "arrow_left", "arrow_right", "check", "bell", "bell_on", "bell_off",
    ];

    /// <summary>Interface icon, 96-unit design. Most are white with a soft shadow; a few are gold. Unknown names throw.</summary>
    public static PixelImage Icon(string name, int size = 96)
    {
        var img = Canvas(size, size, 96);
        var gold = Palette.Gold;
        switch (name)
        {
            case "coin":
                {
                    var disc = Shape.Circle(48, 48, 34);
                    Bold(img, 4, true, (disc, gold));
                    img.Fill(Shape.Circle(48, 48, 25).Outline(2.5f), Palette.GoldShadow, 0.8f);
                    // The star is painted twice, first dark and shifted down and right, then light
                    // on top, which makes it look raised from the coin.
                    var star = Shape.Star(48, 50, 16, 7, 5).Grow(1);
                    img.Fill(star.Translate(1, 1.5f), Palette.GoldShadow);
                    img.Fill(star, Palette.GoldLight);
                    return img;
                }
            case "trophy":
                {
                    // The bowl is a tapering shape ending at y = 38, joined to the lower half of a
                    // circle of radius 22. Both are 44 units wide there, from 26 to 70, so the
                    // outline has no step.
                    var cup = Shape.Polygon((24, 16), (72, 16), (70, 38), (26, 38)).Union(Shape.Circle(48, 38, 22).Intersect(Shape.Rect(0, 38, 96, 40)));
                    var handles = Shape.Arc(24, 32, 11, 90, 180, 6).Union(Shape.Arc(72, 32, 11, 270, 180, 6));
                    var stem = Shape.Rect(43, 58, 10, 14);
                    var foot = Shape.RoundRect(28, 70, 40, 12, 4);
                    Bold(img, 4, true, (handles, gold), (stem, Palette.GoldShadow.Tint(0.2f)), (foot, Colour.Hex("#8B5A2B")), (cup, gold));
                    img.Fill(Shape.Star(48, 36, 9, 4, 5), Palette.GoldLight);
                    return img;
                }
            case "chest":
                {
                    // Cutting the rounded lid at y = 42 gives it a flat lower edge exactly where
                    // the body begins.
                    var lid = Shape.RoundRect(16, 20, 64, 26, 12).Intersect(Shape.Rect(0, 0, 96, 42));
                    var body = Shape.RoundRect(16, 42, 64, 34, 5);
                    Bold(img, 4, true, (lid, Palette.WoodLight), (body, Palette.Wood));
                    // The gold band spans 39 to 45 and hides the seam between lid and body.
                    img.Fill(Shape.Rect(16, 39, 64, 6), gold);
                    // Intersecting the straps with the chest's own outline keeps them from
                    // sticking out beyond it.
                    img.Fill(Shape.Rect(26, 20, 6, 56).Union(Shape.Rect(64, 20, 6, 56)).Intersect(lid.Union(body)), gold);
                    var clasp = Shape.RoundRect(41, 36, 14, 18, 4);
                    img.Fill(clasp.Grow(2), Ink);
                    img.Fill(clasp, Palette.GoldLight);
                    img.FillCircle(48, 45, 2.5f, Ink);
                    return img;
                }
            case "star":
                Bold(img, 4, true, (Shape.Star(48, 51, 36, 15, 5).Grow(2.5f), Colour.Hex("#FFD23F")));
                return img;
            case "sparkle":
                {
                    // The glow goes down first so that the star stays crisp on top of it.
                    img.Fill(Shape.Circle(44, 52, 26), Paints.Radial(44, 52, 26, Palette.GoldLight.WithAlpha(0.6f), Palette.GoldLight.WithAlpha(0)));
                    Bold(img, 3, false, (Shape.Star(44, 52, 32, 8, 4), Palette.GoldLight), (Shape.Star(74, 22, 13, 3.5f, 4), Colour.White));
                    return img;
                }
            case "palette":
                {
                    // The second cut is centred on the board's right edge at x = 86, so it takes a
                    // bite from the rim, while the first makes a closed thumb hole.
                    var board = Shape.Ellipse(48, 50, 38, 32).Subtract(Shape.Circle(60, 66, 8)).Subtract(Shape.Ellipse(86, 66, 14, 10));
                    White(img, board);
                    // The paint dabs must follow the white fill, which would otherwise cover them.
                    foreach (var (x, y, c) in new[] { (30f, 42f, "#FF5C5C"), (46f, 30f, "#FFD23F"), (64f, 34f, "#5BE37D"), (30f, 62f, "#4FA3FF") })
                        img.Fill(Shape.Circle(x, y, 6.5f), Colour.Hex(c));
                    return img;
                }
        }
        // Names without a case above arrive here, and the exception for an unknown one comes from
        // IconShape.
        White(img, IconShape(name));
        return img;
    }

    /// <summary>
    /// Layers go from back to front: soft shadow, a half-transparent dark edge 1.5 units wider than
    /// the shape, then the fill. The gradient uses the shape's own top and bottom, so a low icon
    /// shows the full range from white to lilac just as a tall one does.
    /// </summary>
    static void White(PixelImage img, Shape s)
    {
        img.SoftShadow(s, 0, 2.5f, 4, Ink.WithAlpha(0.55f));
        img.Fill(s.Grow(1.5f), Ink, 0.5f);
        img.Fill(s, Paints.Vertical(s.MinY, s.MaxY, Colour.White, Colour.Hex("#E4DDF0")));
    }

    // Shapes of the white icons.
    static Shape IconShape(string name)
    {
        // A wider capsule is cut away before the thinner bar is added, leaving a clear channel on
        // both sides. Without it the bar would merge with the white silhouette and vanish.
        Shape Slash(Shape s) => s.Subtract(Shape.Capsule(18, 14, 80, 82, 8)).Union(Shape.Capsule(20, 16, 78, 80, 4));
        var speaker = Shape.Polygon((14, 38), (26, 38), (44, 20), (44, 76), (26, 58), (14, 58)).Grow(2);
        // Both arcs share a centre and sweep 90 degrees from -45, so they open to the right, away
        // from the speaker.
        var waves = Shape.Arc(48, 48, 14, -45, 90, 6).Union(Shape.Arc(48, 48, 26, -45, 90, 6));
        // Each stem ends at the height of its note head's centre, so it is buried in the head, and
        // the slanted beam joins the two stem tops.
        var notes = Shape.Ellipse(30, 70, 10, 8).Rotate(-20, 30, 70).Union(Shape.Ellipse(66, 62, 10, 8).Rotate(-20, 66, 62))
            .Union(Shape.Rect(35, 22, 5, 48)).Union(Shape.Rect(71, 16, 5, 46))
            .Union(Shape.Polygon((35, 22), (76, 14), (76, 26), (35, 34)));
        // Cutting out the screen leaves the phone as a frame, which keeps it readable in one
        // colour.
        var phone = Shape.RoundRect(32, 14, 32, 68, 7).Subtract(Shape.RoundRect(37, 22, 22, 48, 2)).Union(Shape.Circle(48, 75, 2.5f));
        var buzz = Shape.Polyline(2.5f, (22, 30), (16, 38), (22, 46), (16, 54), (22, 62))
            .Union(Shape.Polyline(2.5f, (74, 30), (80, 38), (74, 46), (80, 54), (74, 62)));
        // On and off icons reuse the parts above, so a pair differs only by its added mark. Order
        // matters in these chains: a Subtract cuts everything joined before it. In "cards" the
        // star is cut inside the Union argument, so it pierces only the second card. In "refresh"
        // the arc covers 290 degrees, and the arrowhead sits at its start, beside the 70-degree
        // gap.
        return name switch
        {
            "gear" => Gear(),
            "sound_on" => speaker.Union(waves),
            "sound_off" => speaker.Union(Shape.Capsule(56, 36, 76, 60, 4)).Union(Shape.Capsule(76, 36, 56, 60, 4)),
            "music_on" => notes,
            "music_off" => Slash(notes),
            "vibrate_on" => phone.Union(buzz),
            "vibrate_off" => Slash(phone.Union(buzz)),
            "shop" => Shape.RoundRect(20, 34, 56, 48, 8).Subtract(Shape.Circle(36, 46, 3.5f)).Subtract(Shape.Circle(60, 46, 3.5f))
                .Union(Shape.Arc(48, 34, 14, 180, 180, 6)).Subtract(Shape.Capsule(36, 46, 36, 46, 3.5f)),
            "play" => Shape.Polygon((30, 18), (78, 48), (30, 78)).Grow(4),
            "close" => Shape.Capsule(24, 24, 72, 72, 8).Union(Shape.Capsule(72, 24, 24, 72, 8)),
            "back" => Shape.Polyline(8, (44, 22), (20, 48), (44, 74)).Union(Shape.Capsule(22, 48, 76, 48, 8)),
            "level" => Shape.Polyline(7, (22, 50), (48, 26), (74, 50)).Union(Shape.Polyline(7, (22, 74), (48, 50), (74, 74))),
            "video" => Shape.RoundRect(12, 26, 54, 44, 9).Union(Shape.Polygon((62, 44), (84, 30), (84, 66), (62, 52)).Grow(2))
                .Subtract(Shape.Polygon((32, 38), (48, 48), (32, 58)).Grow(1)),
            "news" => Shape.RoundRect(14, 18, 68, 60, 7)
                .Subtract(Shape.RoundRect(22, 27, 22, 18, 2))
                .Subtract(Shape.Rect(50, 28, 24, 4)).Subtract(Shape.Rect(50, 38, 24, 4))
                .Subtract(Shape.Rect(22, 52, 52, 4)).Subtract(Shape.Rect(22, 62, 52, 4)),
            "refresh" => Shape.Arc(48, 50, 26, -60, 290, 9).Union(Shape.Polygon((58, 12), (80, 30), (52, 36)).Grow(2)),
            "lock" => Shape.RoundRect(20, 42, 56, 42, 8).Union(Shape.Arc(48, 42, 17, 180, 180, 9)).Union(Shape.Rect(26.5f, 40, 9, 6)).Union(Shape.Rect(60.5f, 40, 9, 6))
                .Subtract(Shape.Circle(48, 58, 6)).Subtract(Shape.Capsule(48, 58, 48, 72, 3)),
            "arrow_left" => Shape.Polyline(9, (58, 20), (32, 48), (58, 76)),
            "arrow_right" => Shape.Polyline(9, (38, 20), (64, 48), (38, 76)),
            "check" => Shape.Polyline(9, (22, 50), (40, 68), (74, 30)),
            "home" => Shape.Polygon((48, 14), (84, 46), (74, 46), (74, 80), (22, 80), (22, 46), (12, 46)).Grow(1)
                .Subtract(Shape.RoundRect(40, 54, 16, 26, 3)),
            "cards" => Shape.RoundRect(16, 22, 38, 54, 6).Rotate(-14, 35, 49)
                .Union(Shape.RoundRect(42, 18, 38, 54, 6).Rotate(12, 61, 45).Subtract(Shape.Star(61, 45, 11, 5, 5))),
            "bell_on" => Bell(),
            "bell_off" => Slash(Bell()),
            "bell" => Bell(),
            _ => throw new ArgumentException($"Unknown icon '{name}'.", nameof(name)),
        };
    }

    /// <summary>
    /// The dome is 40 units wide at y = 38, matching the top of the flared body, so the sides run
    /// on without a step. The rim overlaps the body's foot, and the clapper and top knob overlap
    /// their neighbours, giving one connected silhouette.
    /// </summary>
    static Shape Bell() => Shape.Circle(48, 38, 20).Union(Shape.Polygon((28, 38), (68, 38), (74, 66), (22, 66)))
        .Union(Shape.RoundRect(15, 63, 66, 10, 5)).Union(Shape.Circle(48, 79, 7)).Union(Shape.Circle(48, 16, 5));

    /// <summary>
    /// Eight teeth are copies of one upright block turned in 45-degree steps about the centre. The
    /// block reaches from 40 units out to 20, well inside the disc of radius 28, so no gap shows at
    /// the roots, and it stays clear of the hole of radius 11.
    /// </summary>
    static Shape Gear()
    {
        var g = Shape.Circle(48, 48, 28);
        for (var i = 0; i < 8; i++)
            g = g.Union(Shape.RoundRect(41, 8, 14, 20, 3).Rotate(i * 45, 48, 48));
        return g.Subtract(Shape.Circle(48, 48, 11));
    }
}
