namespace Foilhaven.Desktop.Art;

/// <summary>
/// Every picture the game shows, generated at start-up. Each generator draws in a fixed design
/// space and scales to the requested pixel size, so sizes are free parameters.
/// </summary>
public static partial class ArtCatalogue
{
    // Outline ink: dark in every channel, so the blue-only win tint keeps it dark.
    internal static readonly Colour Ink = Colour.Hex("#22163A");

    public static class Palette
    {
        public static readonly Colour Gold = Colour.Hex("#F5C542");
        public static readonly Colour GoldLight = Colour.Hex("#FFE27A");
        public static readonly Colour GoldShadow = Colour.Hex("#B8860B");
        public static readonly Colour Silver = Colour.Hex("#C9CED6");
        public static readonly Colour SilverLight = Colour.Hex("#EEF1F5");
        public static readonly Colour SilverShadow = Colour.Hex("#8A93A0");
        public static readonly Colour Felt = Colour.Hex("#1F7A4D");
        public static readonly Colour FeltDark = Colour.Hex("#145235");
        public static readonly Colour Wood = Colour.Hex("#8B5A2B");
        public static readonly Colour WoodLight = Colour.Hex("#B07A45");
        public static readonly Colour WoodDark = Colour.Hex("#5E3A1A");
        public static readonly Colour Wall = Colour.Hex("#1E4D5C");
        public static readonly Colour WallDark = Colour.Hex("#15363F");
        public static readonly Colour Panel = Colour.Hex("#2B2140");
        public static readonly Colour Border = Colour.Hex("#F5C542");
        public static readonly Colour Text = Colour.Hex("#FFFFFF");
        public static readonly Colour TextDim = Colour.Hex("#D9D2E9");
        public static readonly Colour Warning = Colour.Hex("#FF6B6B");
        public static readonly Colour Success = Colour.Hex("#5BE37D");
    }

    static PixelImage Canvas(int width, int height, float designWidth)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "Sizes must be positive.");
        return new PixelImage(width, height) { DesignScale = width / designWidth };
    }

    /// <summary>
    /// Outlined, glossy fill: soft drop shadow, dark rim, top-lit gradient and a small highlight.
    /// Parts share one outline so touching pieces read as one silhouette.
    /// </summary>
    static void Bold(PixelImage img, float outline, bool volume, params (Shape Shape, Colour Colour)[] parts)
    {
        var all = parts[0].Shape;
        for (var i = 1; i < parts.Length; i++) all = all.Union(parts[i].Shape);
        var rim = all.Grow(outline);
        img.SoftShadow(rim, 0, outline * 0.6f, outline * 1.2f, Ink.WithAlpha(0.35f));
        img.Fill(rim, Ink);
        foreach (var (s, c) in parts) Glossy(img, s, c, outline, volume);
    }

    static void Glossy(PixelImage img, Shape s, Colour c, float outline, bool volume = true)
    {
        img.Fill(s, Paints.Vertical(s.MinY, s.MaxY, c.Tint(0.4f), c, c.Shade(0.72f)));
        // Darker lower rim inside the outline gives the piece some volume.
        var inner = s.Grow(-outline * 0.55f);
        if (volume) img.Fill(s.Subtract(inner).Intersect(Shape.Rect(s.MinX - 9, (s.MinY + s.MaxY) / 2, s.MaxX - s.MinX + 18, 1e4f)), c.Shade(0.6f), 0.4f);
        var w = s.MaxX - s.MinX; var h = s.MaxY - s.MinY;
        var spot = Shape.Ellipse(s.MinX + w * 0.36f, s.MinY + h * 0.24f, w * 0.26f, h * 0.13f).Rotate(-20, s.MinX + w * 0.36f, s.MinY + h * 0.24f);
        var hl = inner.Grow(-outline * 0.2f).Intersect(spot);
        img.Fill(hl, Paints.Vertical(s.MinY, s.MinY + h * 0.4f, Colour.White.WithAlpha(0.85f), Colour.White.WithAlpha(0.15f)));
    }

    static Shape Centre(Shape s, float cx, float cy) => s.Translate(cx - (s.MinX + s.MaxX) / 2, cy - (s.MinY + s.MaxY) / 2);
}
