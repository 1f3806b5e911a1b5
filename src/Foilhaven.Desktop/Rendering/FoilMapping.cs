using System.Numerics;
using Foilhaven.Engine;

namespace Foilhaven.Desktop.Rendering;

/// <summary>
/// Where a point on a foil lands in the foil's picture. Picture pixels count from the picture's top-left,
/// the corner the sprite quad draws at the foil's local (-w/2, +h/2). The foil's wiped pixels are kept in
/// the same top-left order and sent to its texture row by row, so these pixels are also where a mark wipes.
/// </summary>
internal static class FoilMapping
{
    public static Vector2 PicturePixel(GameObject foil, Vector2 foilSize, Vector3 worldPoint, int width, int height)
    {
        var local = foil.InverseTransformPoint(worldPoint);
        return new Vector2((local.X / foilSize.X + 0.5f) * width, (0.5f - local.Y / foilSize.Y) * height);
    }

    /// <summary>The rectangle a mark of the given world size covers in the foil's picture, centred on its pixel.</summary>
    public static (Vector2 TopLeft, Vector2 Size) MarkRect(GameObject foil, Vector2 foilSize, Vector3 markPosition, Vector2 markSize, int width, int height)
    {
        var p = PicturePixel(foil, foilSize, markPosition, width, height);
        var s = new Vector2(markSize.X / foilSize.X * width, markSize.Y / foilSize.Y * height);
        return (p - s / 2, s);
    }
}
