namespace Foilhaven.Desktop.Art;

public static partial class ArtCatalogue
{
    public static readonly IReadOnlyList<string> SymbolKinds =
        ["cherry", "bell", "seven", "diamond", "clover", "star", "horseshoe", "crown", "coin", "heart", "lemon", "moon"];

    public static readonly IReadOnlyList<string> ModifierKinds =
        ["plus_one", "plus_two", "plus_five", "double", "triple", "zero"];

    /// <summary>Label each modifier badge shows.</summary>
    public static string ModifierLabel(string kind) => kind switch
    {
        "plus_one" => "+1", "plus_two" => "+2", "plus_five" => "+5",
        "double" => "x2", "triple" => "x3", "zero" => "0",
        _ => throw new ArgumentException($"Unknown modifier kind '{kind}'.", nameof(kind)),
    };

    /// <summary>
    /// A card tile: near-white plate with a bold outlined symbol. The plate stays bright and the outline dark
    /// under a blue-only tint, which is how winning tiles are shown. Unknown kinds throw.
    /// </summary>
    public static PixelImage Symbol(string kind, int size = 128)
    {
        var img = Canvas(size, size, 128);
        var draw = SymbolDrawer(kind);
        Plate(img, Shape.RoundRect(6, 5, 116, 116, 22));
        draw(img);
        return img;
    }

    static Action<PixelImage> SymbolDrawer(string kind) => kind switch
    {
        "cherry" => Cherry, "bell" => Bell, "seven" => Seven, "diamond" => Diamond,
        "clover" => Clover, "star" => StarSymbol, "horseshoe" => Horseshoe, "crown" => Crown,
        "coin" => CoinSymbol, "heart" => Heart, "lemon" => Lemon, "moon" => Moon,
        _ => throw new ArgumentException($"Unknown symbol kind '{kind}'.", nameof(kind)),
    };

    static readonly Colour PlateTop = Colour.Hex("#FFFFFF");
    static readonly Colour PlateMid = Colour.Hex("#FCF8EE");
    static readonly Colour PlateBottom = Colour.Hex("#F1EADB");
    static readonly Colour PlateEdge = Colour.Hex("#D9CCB2");

    /// <summary>Cream plate with a soft bevel: lit rim at the top, shaded rim at the bottom.</summary>
    static void Plate(PixelImage img, Shape plate)
    {
        img.SoftShadow(plate, 0, 2.5f, 4, Ink.WithAlpha(0.45f));
        img.Fill(plate, Paints.Vertical(plate.MinY, plate.MaxY, PlateTop, PlateEdge));
        var face = plate.Grow(-4.5f);
        img.Fill(face, Paints.Vertical(face.MinY, face.MaxY, PlateMid, PlateTop, PlateBottom));
        img.Fill(plate.Outline(1.6f), PlateEdge.Shade(0.85f));
    }

    static readonly Colour Leaf = Colour.Hex("#3CBF4F");

    // Under the win tint only the blue channel is left, so every symbol carries its drawing there too:
    // a dark outline, a fill whose blue is lifted to a mid tone, and pale inner detail with high blue.
    const float FillBlue = 0.55f;
    static readonly Colour Pale = Colour.Hex("#F4FAFF");

    /// <summary>The colour lightened just enough for its blue to reach a mid tone, so the fill stays apart from the dark outline under the tint.</summary>
    static Colour Lift(Colour c) => c.B >= FillBlue ? c : c.Tint((FillBlue - c.B) / (1 - c.B));

    /// <summary>Outlined glossy parts whose fills keep a mid blue, each with a pale line just inside its edge.</summary>
    static void Symbolic(PixelImage img, params (Shape Shape, Colour Colour)[] parts)
    {
        Bold(img, 4.5f, true, parts.Select(p => (p.Shape, Lift(p.Colour))).ToArray());
        foreach (var (shape, _) in parts) img.Fill(shape.Grow(-3.4f).Outline(1.3f), Pale, 0.7f);
    }

    /// <summary>Pale inner detail: what still reads under the tint.</summary>
    static void Detail(PixelImage img, Shape shape, float opacity = 0.95f) => img.Fill(shape, Pale, opacity);

    static void Cherry(PixelImage img)
    {
        var stems = Shape.Polyline(3.2f, (44, 68), (50, 46), (70, 26)).Union(Shape.Polyline(3.2f, (84, 64), (80, 44), (70, 26)));
        var leaf = Shape.Ellipse(88, 30, 16, 7.5f).Rotate(-28, 88, 30).Translate(-4, 0);
        Bold(img, 4.5f, true, (stems, Lift(Colour.Hex("#6E9A2E"))), (leaf, Lift(Leaf)));
        // Cherries stay deep red (dark under the tint); their big shines carry them there.
        var red = Colour.Hex("#E5283A");
        Bold(img, 4.5f, true, (Shape.Circle(84, 82, 18.5f), red), (Shape.Circle(44, 86, 18.5f), red));
        // A round shine on each cherry.
        Detail(img, Shape.Ellipse(37, 80, 9, 6).Rotate(-35, 37, 80));
        Detail(img, Shape.Ellipse(77, 76, 9, 6).Rotate(-35, 77, 76));
        Detail(img, Shape.Circle(53, 96, 2.6f), 0.8f);
        Detail(img, Shape.Circle(93, 92, 2.6f), 0.8f);
        Detail(img, Shape.Capsule(80, 31, 94, 27, 1.2f), 0.8f);
    }

    static void Bell(PixelImage img)
    {
        var body = Shape.Circle(64, 52, 24)
            .Union(Shape.Polygon((40, 52), (88, 52), (98, 84), (30, 84)))
            .Union(Shape.RoundRect(22, 80, 84, 14, 7));
        var knob = Shape.Circle(64, 27, 6.5f);
        var clapper = Shape.Circle(64, 100, 8.5f);
        var gold = Colour.Hex("#F5A623");
        Bold(img, 4.5f, true, (knob, Lift(gold)), (clapper, Pale), (body, Lift(gold)));
        // A pale rim band across the mouth and a shine down the side.
        Detail(img, Shape.RoundRect(28, 84, 72, 5, 2.5f));
        Detail(img, Shape.Polyline(3.2f, (50, 40), (45, 56), (41, 72)), 0.85f);
        img.Fill(Shape.Capsule(34, 80, 94, 80, 1.4f), Ink, 0.5f);
    }

    static void Seven(PixelImage img)
    {
        var seven = Shape.Polyline(10.5f, (33, 32), (93, 32), (54, 100));
        Symbolic(img, (seven, Colour.Hex("#2F7BEA")));
        // The numeral again, thin and pale, down the middle of the stroke.
        Detail(img, Shape.Polyline(3f, (37, 32), (89, 32), (56, 95)));
    }

    static void Diamond(PixelImage img)
    {
        var gem = Shape.Polygon((42, 34), (86, 34), (106, 56), (64, 104), (22, 56));
        var c = Colour.Hex("#36C6E8");
        Bold(img, 4.5f, true, (gem, c));
        var crown = Shape.Polygon((42, 34), (86, 34), (106, 56), (22, 56));
        img.Fill(crown, Colour.White, 0.45f);
        var facet = Ink.WithAlpha(0.75f);
        img.DrawLine(24, 56, 104, 56, 2.6f, facet);
        img.Fill(Shape.Polyline(1.6f, (42, 35), (52, 56), (64, 102), (76, 56), (86, 35)), facet);
        img.Fill(Shape.Polyline(1.6f, (52, 56), (64, 35), (76, 56)), facet);
        img.Fill(Shape.Polygon((64, 37), (74, 54), (54, 54)), Colour.White, 0.8f);
    }

    static void Clover(PixelImage img)
    {
        var leaves = Shape.UnionAll(Shape.Circle(64, 38, 16.5f), Shape.Circle(84, 58, 16.5f), Shape.Circle(64, 78, 16.5f), Shape.Circle(44, 58, 16.5f));
        var stem = Shape.Polyline(4f, (64, 76), (70, 96), (82, 108));
        Bold(img, 4.5f, true, (stem, Lift(Colour.Hex("#2E8F3A"))), (leaves, Lift(Leaf)));
        // Pale veins: one down each leaf from the middle.
        Detail(img, Shape.Capsule(64, 50, 64, 30, 2.2f));
        Detail(img, Shape.Capsule(72, 58, 92, 58, 2.2f));
        Detail(img, Shape.Capsule(64, 66, 64, 86, 2.2f));
        Detail(img, Shape.Capsule(56, 58, 36, 58, 2.2f));
        Detail(img, Shape.Circle(64, 58, 3.2f));
    }

    static void StarSymbol(PixelImage img)
    {
        var star = Shape.Star(64, 66, 41, 17, 5).Grow(3);
        Symbolic(img, (star, Colour.Hex("#FFD23F")));
        // A small pale star at the heart of the big one.
        Detail(img, Shape.Star(64, 66, 15, 6.5f, 5));
    }

    static void Horseshoe(PixelImage img)
    {
        var shoe = Shape.Arc(64, 58, 30, 128, 284, 19)
            .Union(Shape.RoundRect(28, 82, 24, 12, 4)).Union(Shape.RoundRect(76, 82, 24, 12, 4));
        Symbolic(img, (shoe, Colour.Hex("#A3AEBE")));
        for (var i = 0; i < 6; i++)
        {
            var a = (150 + i * 48) * MathF.PI / 180;
            img.FillCircle(64 + MathF.Cos(a) * 30, 58 + MathF.Sin(a) * 30, 2.8f, Ink);
        }
    }

    static void Crown(PixelImage img)
    {
        var body = Shape.Polygon((30, 90), (24, 46), (46, 66), (64, 36), (82, 66), (104, 46), (98, 90)).Grow(1.5f);
        var band = Shape.RoundRect(25, 82, 78, 18, 6);
        var gold = Colour.Hex("#F5C542");
        Bold(img, 4.5f, true,
            (body, Lift(Colour.Hex("#A25DE0"))),
            (Shape.Circle(24, 42, 6.5f), Pale), (Shape.Circle(64, 31, 6.5f), Pale), (Shape.Circle(104, 42, 6.5f), Pale),
            (band, Lift(gold)));
        // Jewels on the band, each with a pale glint.
        foreach (var (x, r, c) in new[] { (64f, 5f, "#E5283A"), (42f, 3.8f, "#36C6E8"), (86f, 3.8f, "#36C6E8") })
        {
            img.FillCircle(x, 91, r + 1.2f, Ink);
            img.FillCircle(x, 91, r, Lift(Colour.Hex(c)));
            img.FillCircle(x - r * 0.35f, 91 - r * 0.35f, r * 0.45f, Pale);
        }
    }

    static void CoinSymbol(PixelImage img)
    {
        var coin = Shape.Circle(64, 64, 40);
        Bold(img, 4.5f, true, (coin, Lift(Colour.Hex("#F5C542"))));
        img.Fill(Shape.Circle(64, 64, 30).Outline(3), Ink, 0.8f);
        var mark = Shape.RoundRect(57, 44, 14, 40, 7);
        img.Fill(mark.Translate(1.5f, 1.5f), Ink, 0.8f);
        img.Fill(mark, Pale);
        Detail(img, Shape.Circle(64, 64, 35).Outline(1.4f), 0.8f);
    }

    static void Heart(PixelImage img)
    {
        var heart = Shape.Polygon((30, 70), (64, 36), (98, 70), (64, 104))
            .Union(Shape.Circle(47, 53, 24)).Union(Shape.Circle(81, 53, 24))
            .Scale(0.9f, 64, 66);
        Symbolic(img, (heart, Colour.Hex("#FF5C9A")));
        // A small pale heart inside.
        var inner = Shape.Polygon((30, 70), (64, 36), (98, 70), (64, 104))
            .Union(Shape.Circle(47, 53, 24)).Union(Shape.Circle(81, 53, 24))
            .Scale(0.32f, 64, 70);
        Detail(img, inner);
    }

    static void Lemon(PixelImage img)
    {
        var fruit = Shape.Ellipse(62, 70, 36, 26).Union(Shape.Circle(98, 70, 6)).Union(Shape.Circle(26, 70, 6)).Rotate(-22, 62, 70);
        var leaf = Shape.Ellipse(92, 34, 14, 6.5f).Rotate(-35, 92, 34);
        Bold(img, 4.5f, true, (leaf, Lift(Leaf)));
        Symbolic(img, (fruit, Colour.Hex("#F7E23B")));
        // Pale pores in a curve along the skin.
        foreach (var (x, y) in new[] { (44f, 80f), (54f, 74f), (64f, 69f), (74f, 64f), (84f, 59f), (50f, 62f), (62f, 56f) })
            Detail(img, Shape.Circle(x, y, 2.8f));
    }

    static void Moon(PixelImage img)
    {
        var moon = Shape.Circle(60, 66, 40).Subtract(Shape.Circle(82, 50, 32));
        Symbolic(img, (moon, Colour.Hex("#7B86FF")));
        img.FillCircle(40, 78, 4.5f, Ink.WithAlpha(0.6f));
        img.FillCircle(52, 94, 3.5f, Ink.WithAlpha(0.6f));
        Bold(img, 2.5f, false, (Shape.Star(96, 86, 10, 3.8f, 4), Pale));
    }

    /// <summary>Round modifier badge with its label drawn from strokes. Unknown kinds throw.</summary>
    public static PixelImage Modifier(string kind, int size = 128)
    {
        var label = ModifierLabel(kind);
        var colour = kind switch
        {
            "plus_one" => Colour.Hex("#3CBF4F"), "plus_two" => Colour.Hex("#22B3A0"), "plus_five" => Colour.Hex("#2F7BEA"),
            "double" => Colour.Hex("#FF9F1C"), "triple" => Colour.Hex("#E8306B"), _ => Colour.Hex("#9AA3B0"),
        };
        var img = Canvas(size, size, 128);
        Plate(img, Shape.Circle(64, 63, 58));
        img.Fill(Shape.Circle(64, 63, 49).Outline(6), colour);
        img.Fill(Shape.Circle(64, 63, 49).Outline(1.5f).Translate(0, 0), Ink, 0.35f);
        var glyphs = label.Length == 1
            ? Glyphs.Text(label, 64, 63, 56, 13)
            : Glyphs.Text(label, 63, 64, 50, 12.5f, 0.06f);
        if (kind == "zero")
        {
            Bold(img, 4, false, (glyphs, colour));
            var slash = Shape.Capsule(86, 36, 42, 92, 6.5f);
            Bold(img, 4, false, (slash, Colour.Hex("#FF4D4D")));
        }
        else
        {
            Bold(img, 4, false, (glyphs, colour));
        }
        return img;
    }
}
