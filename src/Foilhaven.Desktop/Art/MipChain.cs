using System.Runtime.CompilerServices;

namespace Foilhaven.Desktop.Art;

/// <summary>
/// A picture's mipmap chain in our own RGBA8 pixels, packed level after level the way the GPU upload
/// takes them. Each level halves the one above (rounding down, never below one pixel) down to 1x1;
/// each texel is the area average of the texels it covers (odd sides spread over three), with colour
/// weighted by alpha so the transparent surroundings of a picture do not darken its edges far away.
/// </summary>
public static class MipChain
{
    public static int LevelCount(int width, int height)
    {
        Check(width, height);
        int n = 1;
        while (width > 1 || height > 1) { width = Half(width); height = Half(height); n++; }
        return n;
    }

    public static (int Width, int Height) LevelSize(int width, int height, int level)
    {
        Check(width, height);
        for (int i = 0; i < level; i++) { width = Half(width); height = Half(height); }
        return (width, height);
    }

    /// <summary>Bytes of all levels together, four a texel.</summary>
    public static int PackedBytes(int width, int height)
    {
        long sum = 0;
        int levels = LevelCount(width, height);
        for (int i = 0; i < levels; i++) { sum += (long)width * height * 4; width = Half(width); height = Half(height); }
        return checked((int)sum);
    }

    /// <summary>Fills levels 1 and below after level 0, which must already hold the picture at the start of <paramref name="packed"/>.</summary>
    public static void Build(Span<byte> packed, int width, int height)
    {
        if (packed.Length < PackedBytes(width, height)) throw new ArgumentException("Too small for the whole chain.", nameof(packed));
        int at = 0;
        int levels = LevelCount(width, height);
        for (int i = 1; i < levels; i++)
        {
            int size = width * height * 4;
            int w = Half(width), h = Half(height);
            Reduce(packed.Slice(at, size), width, height, packed.Slice(at + size, w * h * 4), w, h);
            at += size; width = w; height = h;
        }
    }

    /// <summary>Packs a picture and its whole chain into a new array.</summary>
    public static byte[] Make(ReadOnlySpan<byte> rgba, int width, int height)
    {
        var packed = new byte[PackedBytes(width, height)];
        rgba[..(width * height * 4)].CopyTo(packed);
        Build(packed, width, height);
        return packed;
    }

    static int Half(int v) => Math.Max(1, v / 2);

    static void Check(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "Picture sides must be positive.");
    }

    /// <summary>The source texels a destination texel covers along one side, with their shares of it.</summary>
    static (int First, float W0, float W1, float W2)[] Taps(int src, int dst)
    {
        var taps = new (int, float, float, float)[dst];
        for (int i = 0; i < dst; i++)
        {
            if (src == 1) taps[i] = (0, 1, 0, 0);
            else if (src == 2 * dst) taps[i] = (2 * i, 0.5f, 0.5f, 0);
            else
            {
                // An odd side: the destination texel spans 2 + 1/dst source texels.
                float inv = 1f / src;
                taps[i] = (2 * i, (dst - i) * inv, dst * inv, (i + 1) * inv);
            }
        }
        return taps;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Reduce(ReadOnlySpan<byte> src, int sw, int sh, Span<byte> dst, int dw, int dh)
    {
        var tx = Taps(sw, dw);
        var ty = Taps(sh, dh);
        Span<float> wy = stackalloc float[3];
        Span<float> wx = stackalloc float[3];
        for (int y = 0; y < dh; y++)
        {
            var (y0, a0, a1, a2) = ty[y];
            wy[0] = a0; wy[1] = a1; wy[2] = a2;
            for (int x = 0; x < dw; x++)
            {
                var (x0, b0, b1, b2) = tx[x];
                wx[0] = b0; wx[1] = b1; wx[2] = b2;
                float r = 0, g = 0, b = 0, a = 0, pr = 0, pg = 0, pb = 0;
                for (int j = 0; j < 3; j++)
                {
                    float fy = wy[j];
                    if (fy == 0) continue;
                    int row = (y0 + j) * sw;
                    for (int i = 0; i < 3; i++)
                    {
                        float f = fy * wx[i];
                        if (f == 0) continue;
                        int p = (row + x0 + i) * 4;
                        float sa = src[p + 3];
                        float fa = f * sa;
                        r += src[p] * fa; g += src[p + 1] * fa; b += src[p + 2] * fa; a += fa;
                        pr += src[p] * f; pg += src[p + 1] * f; pb += src[p + 2] * f;
                    }
                }
                int o = (y * dw + x) * 4;
                if (a > 0)
                {
                    float inv = 1f / a;
                    dst[o] = ToByte(r * inv); dst[o + 1] = ToByte(g * inv); dst[o + 2] = ToByte(b * inv);
                }
                else
                {
                    // Wholly transparent: the plain average keeps whatever colour the picture left there.
                    dst[o] = ToByte(pr); dst[o + 1] = ToByte(pg); dst[o + 2] = ToByte(pb);
                }
                dst[o + 3] = ToByte(a);
            }
        }
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)(v + 0.5f), 0, 255);
}
