using System.Numerics;
using Foilhaven.Desktop.Art;
using Foilhaven.Desktop.Rendering;

namespace Foilhaven.Desktop.Tests;

/// <summary>A scratch mark wipes the foil's pixels under it, and only there, leaving (1 - its alpha) of what was there.</summary>
public class FoilBrushTests
{
    private const int W = 32, H = 24;

    private static byte[] Foil(byte r = 200, byte g = 100, byte b = 50, byte a = 255)
    {
        var p = new byte[W * H * 4];
        for (int i = 0; i < p.Length; i += 4) (p[i], p[i + 1], p[i + 2], p[i + 3]) = (r, g, b, a);
        return p;
    }

    private static FoilBrush Flat(byte alpha, int size = 8)
    {
        var rgba = new byte[size * size * 4];
        for (int i = 0; i < rgba.Length; i += 4) (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (255, 255, 255, alpha);
        return new FoilBrush(rgba, size, size);
    }

    private static (byte R, byte G, byte B, byte A) At(byte[] p, int x, int y) { int i = (y * W + x) * 4; return (p[i], p[i + 1], p[i + 2], p[i + 3]); }

    [Theory]
    [InlineData(10.3f, 5.7f, 8f, 6f, 10, 6, 18, 12)]
    [InlineData(0f, 0f, 4f, 4f, 0, 0, 4, 4)]
    [InlineData(-5f, -3f, 10f, 10f, 0, 0, 5, 7)] // over the top-left corner: clipped
    [InlineData(27.6f, 20.2f, 9f, 9f, 28, 20, 32, 24)] // over the bottom-right corner
    public void An_opaque_mark_wipes_the_pixels_whose_centres_it_covers(float x, float y, float w, float h, int x0, int y0, int x1, int y1)
    {
        var pixels = Foil();
        long alpha = 0;
        var touched = Flat(255).Wipe(pixels, W, H, new Vector2(x, y), new Vector2(w, h), ref alpha);
        Assert.Equal((x0, y0, x1, y1), touched);
        for (int py = 0; py < H; py++)
            for (int px = 0; px < W; px++)
            {
                bool inside = px >= x0 && px < x1 && py >= y0 && py < y1;
                Assert.Equal(inside ? ((byte)0, (byte)0, (byte)0, (byte)0) : ((byte)200, (byte)100, (byte)50, (byte)255), At(pixels, px, py));
            }
        Assert.Equal(-255L * (x1 - x0) * (y1 - y0), alpha);
    }

    [Fact]
    public void Each_mark_leaves_one_minus_its_alpha_of_colour_and_alpha_under_it()
    {
        var pixels = Foil();
        long alpha = 0;
        var brush = Flat(128);
        brush.Wipe(pixels, W, H, new Vector2(4, 4), new Vector2(8, 8), ref alpha);
        Assert.Equal(((byte)100, (byte)50, (byte)25, (byte)127), At(pixels, 6, 6));
        // A second mark over the first takes the same share of what is left.
        brush.Wipe(pixels, W, H, new Vector2(4, 4), new Vector2(8, 8), ref alpha);
        Assert.Equal(((byte)50, (byte)25, (byte)12, (byte)63), At(pixels, 6, 6));
        Assert.Equal(((byte)200, (byte)100, (byte)50, (byte)255), At(pixels, 12, 6));
        Assert.Equal(64L * (63 - 255), alpha);
    }

    [Theory]
    [InlineData(40f, 5f)]
    [InlineData(-20f, 5f)]
    [InlineData(5f, 30f)]
    [InlineData(float.NaN, 5f)]
    public void A_mark_off_the_picture_changes_nothing(float x, float y)
    {
        var pixels = Foil();
        long alpha = 0;
        var touched = Flat(255).Wipe(pixels, W, H, new Vector2(x, y), new Vector2(10, 10), ref alpha);
        Assert.True(touched.X1 <= touched.X0 || touched.Y1 <= touched.Y0, $"touched {touched}");
        Assert.Equal(Foil(), pixels);
        Assert.Equal(0, alpha);
    }

    [Fact]
    public void The_scratch_brush_wipes_its_centre_and_fades_towards_its_rim()
    {
        var art = ArtCatalogue.ScratchBrush(64);
        var brush = new FoilBrush(art.Rgba, art.Width, art.Height);
        var pixels = Foil();
        long alpha = 0;
        // The mark's size on a foil: about 50 by 39 picture pixels; here smaller, centred on pixel (16, 12).
        brush.Wipe(pixels, W, H, new Vector2(16 - 10, 12 - 8), new Vector2(20, 16), ref alpha);
        Assert.True(At(pixels, 16, 12).A < 20, $"centre left {At(pixels, 16, 12).A}");
        // Along the row from the centre outward, more of the foil is left, up to all of it past the rim.
        int last = -1;
        for (int x = 16; x < W; x++)
        {
            int a = At(pixels, x, 12).A;
            Assert.True(a >= last, $"at x {x}: {a} after {last}");
            last = a;
        }
        Assert.Equal(255, last);
        Assert.True(alpha < 0);
    }
}
