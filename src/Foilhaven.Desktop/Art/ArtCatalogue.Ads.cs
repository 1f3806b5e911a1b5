/*
 * Paints the two house-ad pictures, a strip and a poster, from procedural shapes plus card and
 * coin images built elsewhere in the same class. Both entry points follow one path: set up a
 * design space, lay a backdrop, draw the scene picked by the wrapped variant, then frame it. The
 * frame comes last because it also clips the picture to rounded corners. Scene helpers take
 * positions in design units but render cards and the scratching coin at their final pixel width,
 * then draw them with a factor that turns those pixels back into units.
 */
namespace Foilhaven.Desktop.Art;

public static partial class ArtCatalogue
{
    /// <summary>
    /// Wrap reduces to this count and both switches send the last index to their default branch, so
    /// raising it without new cases would repeat the scratch scene.
    /// </summary>
    public const int AdVariants = 3;

    /// <summary>
    /// House-ad strip. The left ~55% stays calm for a headline; the art sits on the right.
    /// Variant 0: fan of cards, 1: coin stacks, 2: a card being scratched on felt. Variants wrap around.
    /// </summary>
    public static PixelImage AdBanner(int variant, int width = 640, int height = 100)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "Sizes must be positive.");
        // The strip is always 100 units high and its width in units follows the aspect ratio: 1280
        // x 200 pixels gives a scale of 2 and w = 640.
        var img = new PixelImage(width, height) { DesignScale = height / 100f };
        var w = width / img.DesignScale; const float h = 100;
        AdBackdrop(img, w, h, w * 0.78f, h * 0.5f, 16);
        // Art is placed from the right edge, so a wider strip only lengthens the calm part. At w =
        // 640 the fan is centred on 560 and the coins on 550.
        var ax = w - 150;
        switch (Wrap(variant))
        {
            case 0: CardFan(img, ax + 70, 52, 0.36f, 3); break;
            case 1: CoinStacks(img, ax + 60, 84, 0.62f); break;
            default: ScratchScene(img, ax + 70, 50, 0.36f); break;
        }
        Frame(img, w, h, 16);
        return img;
    }

    /// <summary>
    /// House-ad poster. The top ~40% stays clear for a headline. Same variants as <see cref="AdBanner"/>.
    /// </summary>
    public static PixelImage AdPoster(int variant, int width = 720, int height = 405)
    {
        var img = Canvas(width, height, 720);
        // Here the width is fixed at 720 units and the height varies, the reverse of the banner,
        // so vertical positions are fractions of h or offsets from it.
        var h = height / img.DesignScale; const float w = 720;
        AdBackdrop(img, w, h, w / 2, h * 0.85f, 24);
        switch (Wrap(variant))
        {
            case 0:
                FeltTable(img, w, h);
                CardFan(img, w / 2, h * 0.6f, 0.95f, 5);
                break;
            case 1:
                CoinStacks(img, w / 2, h - 40, 2.3f);
                break;
            default:
                FeltTable(img, w, h);
                ScratchScene(img, w / 2, h * 0.64f, 1.0f);
                break;
        }
        Frame(img, w, h, 24);
        return img;
    }

    /// <summary>
    /// The second remainder is for negative input, since C# keeps the sign: -1 gives -1, then 2,
    /// then 2, while 4 gives 1.
    /// </summary>
    static int Wrap(int v) => ((v % AdVariants) + AdVariants) % AdVariants;

    static void AdBackdrop(PixelImage img, float w, float h, float glowX, float glowY, float radius)
    {
        var frame = Shape.RoundRect(0, 0, w, h, radius);
        img.Fill(frame, Paints.Vertical(0, h, Palette.Panel.Tint(0.12f), Palette.Panel, Palette.Panel.Shade(0.6f)));
        var n = 16;
        // The angle is measured in sixteenths of a turn, and Frac gives the position within one
        // sector. The value is negative, meaning inside, for fractions between 0.28 and 0.72, so a
        // ray fills 44% of its sector. Multiplying by the sector's arc length at radius r turns
        // that fraction into a distance, which keeps edges equally sharp near and far from the
        // centre.
        var rays = Shape.Unbounded((x, y) =>
        {
            var dx = x - glowX; var dy = y - glowY;
            var a = MathF.Atan2(dy, dx) / (2 * MathF.PI) * n;
            var r = MathF.Sqrt(dx * dx + dy * dy);
            return (MathF.Abs(Frac(a, 1) - 0.5f) - 0.22f) * r * 2 * MathF.PI / n;
        }).Intersect(frame);
        img.Fill(rays, Paints.Radial(glowX, glowY, Math.Max(w, h) * 0.7f, Palette.Gold.WithAlpha(0.22f), Palette.Gold.WithAlpha(0)));
        img.Fill(frame, Paints.Radial(glowX, glowY, Math.Max(w, h) * 0.5f, Palette.GoldLight.WithAlpha(0.25f), Palette.GoldLight.WithAlpha(0)));
    }

    static void Frame(PixelImage img, float w, float h, float radius)
    {
        var frame = Shape.RoundRect(0, 0, w, h, radius);
        // Both lines are drawn on a shape pulled inwards, so the final clip to the full frame does
        // not shave them off.
        img.Fill(frame.Grow(-3).Outline(3), Paints.Vertical(0, h, Palette.GoldLight, Palette.Gold, Palette.GoldShadow));
        img.Fill(frame.Grow(-0.5f).Outline(1), Ink, 0.8f);
        img.ClipTo(frame);
    }

    /// <summary>A small card with tiles laid out, for the ads.</summary>
    static PixelImage MiniCard(string themeId, int seed, int width, float foilCover = 0)
    {
        var height = width * 7 / 5;
        var card = CardBackground(CardTheme.Get(themeId), width, height);
        var l = CardLayoutFor(width, height);
        // Dividing by 3.3 rather than 3 leaves room for four gaps. A 160-pixel card has a 138 x
        // 140 tile area: tile = 41, gap = (138 - 123) / 4 = 3.75, and 136.25 / 44.75 allows 3
        // rows.
        var tile = (int)(l.Tiles.Width / 3.3f);
        var gap = (l.Tiles.Width - tile * 3) / 4;
        var rows = (int)Math.Min(3, (l.Tiles.Height - gap) / (tile + gap));
        // One gap is added back because n rows have only n - 1 gaps between them; the block is
        // then centred vertically.
        var oy = l.Tiles.Y + (l.Tiles.Height - rows * (tile + gap) + gap) / 2;
        for (var r = 0; r < rows; r++)
        for (var c = 0; c < 3; c++)
        {
            // The mix is fixed by seed, row and column, so an ad looks the same each time. The
            // seed must not be negative, or the index could be too.
            var kind = SymbolKinds[(seed * 5 + r * 3 + c * 7) % SymbolKinds.Count];
            var symbol = Symbol(kind, tile);
            card.Composite(symbol, (int)(l.Tiles.X + gap + c * (tile + gap)), (int)(oy + r * (tile + gap)));
            symbol.Recycle();
        }
        if (foilCover > 0)
        {
            // The foil goes over the finished tiles and hangs from the bottom of the tile area, so
            // the upper tiles stay visible as if already scratched. Its 4-pixel margins are not
            // scaled.
            var fh = (int)(l.Tiles.Height * foilCover);
            var foil = Foil(FoilKind.Silver, (int)l.Tiles.Width - 8, fh);
            card.Composite(foil, (int)l.Tiles.X + 4, (int)(l.Tiles.Y + l.Tiles.Height - fh - 4));
            foil.Recycle();
        }
        return card;
    }

    static readonly string[] FanThemes = ["golden_sevens", "lucky_clover", "ruby_hearts", "ocean_gems", "royal_crowns"];

    static void CardFan(PixelImage img, float cx, float cy, float scale, int count)
    {
        var spread = count == 3 ? 16f : 12f;
        var px = (int)MathF.Ceiling(160 * scale * img.DesignScale);
        var pivot = 320 * scale;
        for (var i = 0; i < count; i++)
        {
            // Steps are centred on zero: three cards turn by -16, 0 and 16 degrees, five by -24 to
            // 24.
            var t = i - (count - 1) / 2f;
            var card = MiniCard(FanThemes[(i + (count == 3 ? 0 : 1)) % FanThemes.Length], i + 1, px);
            var ang = t * spread;
            var rad = ang * MathF.PI / 180;
            // Cards turn about a point below the fan, like a hand of cards.
            var x = cx + MathF.Sin(rad) * pivot; var y = cy + pivot - MathF.Cos(rad) * pivot;
            // The outline is built round the origin, turned, then moved, so it matches the card
            // image drawn at the same centre and angle. Each shadow precedes its own card and so
            // falls on the cards already drawn.
            var outline = Shape.RoundRect(-80 * scale, -112 * scale, 160 * scale, 224 * scale, 12 * scale).Rotate(ang, 0, 0).Translate(x, y);
            img.SoftShadow(outline, 3 * scale, 8 * scale, 14 * scale, Ink.WithAlpha(0.55f));
            img.DrawImage(card, x, y, 160 * scale / px, ang);
            card.Recycle();
        }
    }

    static void Coin3D(PixelImage img, float cx, float cy, float r, float thick, float tilt = 0.45f)
    {
        var ry = r * tilt;
        // The side is a rectangle closed by the lower ellipse; its flat upper edge is hidden later
        // by the top face.
        var side = Shape.Rect(cx - r, cy, 2 * r, thick).Union(Shape.Ellipse(cx, cy + thick, r, ry));
        img.Fill(side.Grow(1.2f), Ink, 0.8f);
        img.Fill(side, Paints.Linear(cx - r, 0, cx + r, 0, Palette.GoldShadow, Palette.Gold, Palette.GoldLight, Palette.GoldShadow));
        for (var i = 0; i < 14; i++)
        {
            var x = cx - r + (i + 0.5f) * 2 * r / 14;
            img.Fill(Shape.Rect(x - 0.6f, cy + 1, 1.2f, thick).Intersect(side), Palette.GoldShadow, 0.5f);
        }
        var top = Shape.Ellipse(cx, cy, r, ry);
        img.Fill(top.Grow(1.2f), Ink, 0.8f);
        img.Fill(top, Paints.Linear(cx - r, cy - ry, cx + r, cy + ry, Palette.GoldLight, Palette.Gold, Colour.Hex("#D9A62E")));
        img.Fill(Shape.Ellipse(cx, cy, r * 0.75f, ry * 0.75f).Outline(Math.Max(1, r * 0.06f)), Palette.GoldShadow, 0.7f);
        img.Fill(Shape.Ellipse(cx - r * 0.3f, cy - ry * 0.3f, r * 0.3f, ry * 0.25f), Colour.White, 0.35f);
    }

    static void CoinStacks(PixelImage img, float cx, float baseY, float scale)
    {
        var r = 22 * scale; var t = 6 * scale;
        img.Fill(Shape.Ellipse(cx, baseY, 120 * scale, 16 * scale), Ink, 0.45f);
        // The middle stack is listed last and stands slightly lower, so it overlaps the outer two
        // and appears in front.
        foreach (var (ox, n) in new[] { (-52f, 5), (52f, 7), (0f, 9) })
        {
            var x = cx + ox * scale;
            var y0 = baseY + (ox == 0 ? 4 * scale : -2 * scale);
            // Coins go from the bottom up, each covering the top of the one below. The sideways
            // shift cycles through -1, 0 and 1 times the scale.
            for (var i = 0; i < n; i++)
                Coin3D(img, x + ((i * 7) % 3 - 1) * scale, y0 - t - i * t, r, t);
        }
        Coin3D(img, cx + 92 * scale, baseY - 2 * scale, r * 0.9f, t);
        img.Fill(Shape.Star(cx + 30 * scale, baseY - 80 * scale, 9 * scale, 2 * scale, 4), Colour.White, 0.9f);
        img.Fill(Shape.Star(cx - 70 * scale, baseY - 50 * scale, 6 * scale, 1.5f * scale, 4), Colour.White, 0.8f);
    }

    static void FeltTable(PixelImage img, float w, float h)
    {
        var felt = Felt(192);
        // The table runs past the left, right and bottom edges, so only its top edge and part of
        // the upper corners show.
        var table = Shape.RoundRect(-40, h * 0.55f, w + 80, h, 60);
        var k = img.DesignScale;
        var y0 = (int)(h * 0.55f * k);
        var tmp = new PixelImage(img.Width, img.Height - y0);
        for (var y = 0; y < tmp.Height; y += felt.Height)
        for (var x = 0; x < tmp.Width; x += felt.Width)
            tmp.Composite(felt, x, y);
        // Tiling works in pixels, but the clip shape is in design units, so the scale must be set
        // before clipping. The shape is also moved up, because this image starts at the table's
        // top edge.
        tmp.DesignScale = k;
        tmp.ClipTo(table.Translate(0, -h * 0.55f));
        img.Fill(table.Grow(6), Paints.Vertical(h * 0.55f, h, Palette.WoodLight, Palette.WoodDark));
        img.Composite(tmp, 0, y0);
        tmp.Recycle();
        felt.Recycle();
        img.Fill(table, Paints.Vertical(h * 0.55f, h, Colour.Black.WithAlpha(0), Colour.Black.WithAlpha(0.35f)));
    }

    static void ScratchScene(PixelImage img, float cx, float cy, float scale)
    {
        // Rounding up gives whole pixels, and the draw factor below undoes the excess: 57.6
        // becomes 58, drawn at 57.6 / 58.
        var px = (int)MathF.Ceiling(160 * scale * img.DesignScale);
        var card = MiniCard("midnight_moon", 4, px, 0.55f);
        var outline = Shape.RoundRect(-80 * scale, -112 * scale, 160 * scale, 224 * scale, 12 * scale).Rotate(-8, 0, 0).Translate(cx, cy);
        img.SoftShadow(outline, 4 * scale, 10 * scale, 16 * scale, Ink.WithAlpha(0.6f));
        img.DrawImage(card, cx, cy, 160 * scale / px, -8);
        card.Recycle();
        // The coin doing the scratching.
        var cpx = (int)MathF.Ceiling(64 * scale * img.DesignScale);
        var coin = CoinFace(cpx);
        var ccx = cx + 70 * scale; var ccy = cy + 40 * scale;
        img.SoftShadow(Shape.Circle(ccx, ccy, 31 * scale), 4 * scale, 8 * scale, 10 * scale, Ink.WithAlpha(0.6f));
        img.DrawImage(coin, ccx, ccy, 64 * scale / cpx, 20);
        coin.Recycle();
        foreach (var (dx, dy, r) in new[] { (40f, 10f, 8f), (100f, 5f, 6f), (60f, 76f, 5f) })
            img.Fill(Shape.Star(cx + dx * scale, cy + dy * scale, r * scale, r * 0.25f * scale, 4), Colour.White, 0.9f);
    }
}
