/*
 * Rasterises distance-based shapes into a byte canvas and offers whole-image effects, image
 * drawing and PNG output. A fill limits itself to the shape's pixel bounds, lets CoverRow turn
 * distances into per-pixel coverage, then passes each covered pixel to Blend. Blur and SoftShadow
 * share the box blur, working on float buffers borrowed from ArrayPool. Large pixel arrays pass
 * between images through a static pool, so after Recycle an image's pixels may belong to another
 * canvas. Set DesignScale before drawing, since the shape calls read it on entry.
 */
using System.Buffers;
using System.Collections.Concurrent;
using System.IO.Compression;
using System.Runtime.CompilerServices;

namespace Foilhaven.Desktop.Art;

/// <summary>
/// RGBA8 canvas, straight alpha, row 0 at the top. Drawing calls take design units;
/// <see cref="DesignScale"/> maps them to pixels so one drawing routine serves every size.
/// </summary>
public sealed class PixelImage
{
    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    /// <summary>Pixels per design unit.</summary>
    public float DesignScale { get; set; } = 1f;

    public PixelImage(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "Image sides must be positive.");
        Width = width; Height = height;
        // Starts fully transparent, whether the array is new or reused.
        Rgba = Rent(width * height * 4);
    }

    // Big canvases come back once their pixels are on the GPU, and the next picture of that size reuses one.
    const int PooledFrom = 64 * 1024, PooledPerSize = 2;
    /// <summary>
    /// Keyed by exact byte length, so Rgba.Length stays width * height * 4, which the loops over
    /// the whole array rely on. A 128x128 and a 256x64 canvas, both 65536 bytes, can share arrays.
    /// </summary>
    static readonly ConcurrentDictionary<int, ConcurrentBag<byte[]>> Pool = new();

    static byte[] Rent(int bytes)
    {
        if (bytes >= PooledFrom && Pool.TryGetValue(bytes, out var bag) && bag.TryTake(out var a))
        {
            // A returned array still holds the last picture, and drawing blends over what is
            // there.
            Array.Clear(a);
            return a;
        }
        return new byte[bytes];
    }

    /// <summary>Gives the pixels back for the next canvas of the same size. The image must not be used afterwards.</summary>
    public void Recycle()
    {
        // Small arrays are left to the garbage collector. Call this at most once per image: a
        // second call could put the same array in the bag twice and give two canvases the same
        // pixels.
        if (Rgba.Length < PooledFrom) return;
        var bag = Pool.GetOrAdd(Rgba.Length, _ => new ConcurrentBag<byte[]>());
        if (bag.Count < PooledPerSize) bag.Add(Rgba);
    }

    public PixelImage(int width, int height, Colour fill) : this(width, height) => Clear(fill);

    public PixelImage Clone()
    {
        // The copy owns its own array, so drawing on one does not change the other.
        var c = new PixelImage(Width, Height) { DesignScale = DesignScale };
        Buffer.BlockCopy(Rgba, 0, c.Rgba, 0, Rgba.Length);
        return c;
    }

    public Colour GetPixel(int x, int y)
    {
        // No bounds check here or in SetPixel: x equal to Width would address the first pixel of
        // the next row. BlendPixel is the one that clips.
        var i = (y * Width + x) * 4;
        return new Colour(Rgba[i] / 255f, Rgba[i + 1] / 255f, Rgba[i + 2] / 255f, Rgba[i + 3] / 255f);
    }

    public void SetPixel(int x, int y, Colour c) => Store((y * Width + x) * 4, c.R, c.G, c.B, c.A);

    public void Clear(Colour c)
    {
        for (var i = 0; i < Rgba.Length; i += 4) Store(i, c.R, c.G, c.B, c.A);
    }

    void Store(int i, float r, float g, float b, float a)
    {
        Rgba[i] = ToByte(r); Rgba[i + 1] = ToByte(g); Rgba[i + 2] = ToByte(b); Rgba[i + 3] = ToByte(a);
    }

    /// <summary>
    /// Adding 0.5 before the cast rounds to nearest, so 0.5 becomes 128; the clamp stops
    /// out-of-range channels from wrapping.
    /// </summary>
    static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    /// <summary>Source-over blend of a straight-alpha colour with extra coverage.</summary>
    void Blend(int i, float r, float g, float b, float sa)
    {
        if (sa <= 0) return;
        // Full coverage hides what is beneath, so the blend and its division are skipped.
        if (sa >= 1) { Store(i, r, g, b, 1); return; }
        var da = Rgba[i + 3] * (1f / 255f);
        // The share of the old pixel that still shows. Because the stored colour is not
        // premultiplied, the weighted sum is divided by the new alpha. White at 0.5 over opaque
        // black gives keep 0.5, alpha 1 and channels of 128; over an empty pixel, keep is 0 and
        // the new colour is stored undimmed.
        var keep = da * (1 - sa);
        var oa = sa + keep;
        var inv = 1f / oa;
        Rgba[i] = ToByte((r * sa + Rgba[i] * (1f / 255f) * keep) * inv);
        Rgba[i + 1] = ToByte((g * sa + Rgba[i + 1] * (1f / 255f) * keep) * inv);
        Rgba[i + 2] = ToByte((b * sa + Rgba[i + 2] * (1f / 255f) * keep) * inv);
        Rgba[i + 3] = ToByte(oa);
    }

    public void BlendPixel(int x, int y, Colour c, float coverage = 1f)
    {
        // The cast turns negative coordinates into huge values, so one comparison per axis rejects
        // both sides.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        Blend((y * Width + x) * 4, c.R, c.G, c.B, c.A * coverage);
    }

    (int X0, int Y0, int X1, int Y1) PixelBounds(Shape s, float pad = 1)
    {
        // Converts the shape's box to pixels, with X1 and Y1 exclusive. The pad leaves room for
        // the soft edge, and the limit of 1e5 design units tames shapes with enormous extents
        // before the cast to int. A shape off the canvas yields X1 <= X0 or Y1 <= Y0, which
        // callers must test.
        var k = DesignScale;
        var x0 = (int)Math.Max(0, MathF.Floor(Math.Max(-1e5f, s.MinX) * k - pad));
        var y0 = (int)Math.Max(0, MathF.Floor(Math.Max(-1e5f, s.MinY) * k - pad));
        var x1 = (int)Math.Min(Width, MathF.Ceiling(Math.Min(1e5f, s.MaxX) * k + pad));
        var y1 = (int)Math.Min(Height, MathF.Ceiling(Math.Min(1e5f, s.MaxY) * k + pad));
        return (x0, y0, x1, y1);
    }

    // Distances are treated as 0.8 of their value when skipping, which covers the few
    // shapes whose distance is an estimate rather than exact (ellipses, wavy patterns).
    const float SkipTrust = 0.8f;

    /// <summary>
    /// Walks a row like a sphere tracer: far outside skips ahead, deep inside gives a run full
    /// coverage without evaluating the distance. This is what keeps big card fills cheap.
    /// Coverage of pixel x lands in cover[x - x0]; zero where the shape is not.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void CoverRow(int y, int x0, int x1, Func<float, float, float> d, Span<float> cover)
    {
        cover = cover[..(x1 - x0)];
        cover.Clear();
        var k = DesignScale; var inv = 1f / k;
        // Samples at the pixel centre, in design units, because that is what the distance function
        // takes.
        var py = (y + 0.5f) * inv;
        var x = x0;
        while (x < x1)
        {
            // Scaling back by k gives the distance in pixels, negative inside, so the half-pixel
            // tests below mean the same at every DesignScale.
            var dist = d((x + 0.5f) * inv, py) * k;
            if (dist >= 0.5f)
            {
                // Advances at least one pixel, so the loop ends. At a distance of 10 pixels it
                // moves 1 + (int)(8 - 0.5) = 8, relying on the distance not changing faster than
                // the pixels walked.
                x += 1 + (int)(dist * SkipTrust - 0.5f);
                continue;
            }
            if (dist <= -0.5f)
            {
                // The same step inside the shape, capped at the end of the row so that Slice stays
                // in range.
                var run = Math.Min(x1 - x, 1 + (int)(-dist * SkipTrust - 0.5f));
                cover.Slice(x - x0, run).Fill(1f);
                x += run;
                continue;
            }
            // A linear ramp one pixel wide: an edge through the pixel centre gives 0.5, and the
            // ends meet the 0 and 1 of the branches above.
            cover[x - x0] = 0.5f - dist;
            x++;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Fill(Shape shape, Colour c, float opacity = 1f)
    {
        var (x0, y0, x1, y1) = PixelBounds(shape);
        // Must come before the buffer is allocated, since an off-canvas shape can give a negative
        // width.
        if (x1 <= x0 || y1 <= y0) return;
        var d = shape.Distance; var a = c.A * opacity;
        // One row buffer serves all rows, because CoverRow clears it first. Up to 4096 floats (16
        // KB) live on the stack; wider spans go to the heap.
        Span<float> cover = x1 - x0 <= 4096 ? stackalloc float[x1 - x0] : new float[x1 - x0];
        for (var y = y0; y < y1; y++)
        {
            var rowBase = y * Width;
            CoverRow(y, x0, x1, d, cover);
            for (var x = x0; x < x1; x++)
            {
                var cov = cover[x - x0];
                if (cov > 0) Blend((rowBase + x) * 4, c.R, c.G, c.B, a * cov);
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Fill(Shape shape, Paint paint, float opacity = 1f)
    {
        var (x0, y0, x1, y1) = PixelBounds(shape);
        if (x1 <= x0 || y1 <= y0) return;
        var inv = 1f / DesignScale; var d = shape.Distance;
        Span<float> cover = x1 - x0 <= 4096 ? stackalloc float[x1 - x0] : new float[x1 - x0];
        for (var y = y0; y < y1; y++)
        {
            var rowBase = y * Width; var py = (y + 0.5f) * inv;
            CoverRow(y, x0, x1, d, cover);
            for (var x = x0; x < x1; x++)
            {
                var cov = cover[x - x0];
                if (cov <= 0) continue;
                // The paint runs only for covered pixels, at the pixel centre in design units, so
                // a gradient keeps its place in the picture at any size.
                var c = paint((x + 0.5f) * inv, py);
                Blend((rowBase + x) * 4, c.R, c.G, c.B, c.A * opacity * cov);
            }
        }
    }

    /// <summary>Fills a shape on a tileable texture: copies that cross an edge reappear on the other side.</summary>
    public void FillWrapped(Shape shape, Colour c, float opacity = 1f)
    {
        // Tile size in design units. The shape is tried at the nine offsets of -1, 0 and 1 tile
        // per axis, and copies wholly outside are skipped. A shape crossing the right edge is
        // drawn again one tile to the left. Offsets stop at one tile, so shapes should not reach
        // further than that.
        var w = Width / DesignScale; var h = Height / DesignScale;
        for (var ox = -1; ox <= 1; ox++)
        for (var oy = -1; oy <= 1; oy++)
        {
            if (shape.MaxX + ox * w < 0 || shape.MinX + ox * w > w || shape.MaxY + oy * h < 0 || shape.MinY + oy * h > h) continue;
            Fill(ox == 0 && oy == 0 ? shape : shape.Translate(ox * w, oy * h), c, opacity);
        }
    }

    public void Stroke(Shape shape, float width, Colour c, float opacity = 1f) => Fill(shape.Outline(width), c, opacity);

    public void FillCircle(float cx, float cy, float r, Colour c) => Fill(Shape.Circle(cx, cy, r), c);
    public void StrokeCircle(float cx, float cy, float r, float width, Colour c) => Fill(Shape.Circle(cx, cy, r).Outline(width), c);
    public void FillRoundRect(float x, float y, float w, float h, float r, Colour c) => Fill(Shape.RoundRect(x, y, w, h, r), c);
    public void StrokeRoundRect(float x, float y, float w, float h, float r, float width, Colour c) => Fill(Shape.RoundRect(x, y, w, h, r).Outline(width), c);
    public void FillPolygon(Colour c, params (float X, float Y)[] pts) => Fill(Shape.Polygon(pts), c);
    public void DrawLine(float x0, float y0, float x1, float y1, float thickness, Colour c) => Fill(Shape.Capsule(x0, y0, x1, y1, thickness / 2), c);

    /// <summary>Paints over the whole canvas (design-unit coordinates).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void FillAll(Paint paint, float opacity = 1f)
    {
        var inv = 1f / DesignScale;
        for (var y = 0; y < Height; y++)
        {
            var py = (y + 0.5f) * inv;
            for (var x = 0; x < Width; x++)
            {
                var c = paint((x + 0.5f) * inv, py);
                // Blends rather than replaces, so a paint with alpha below 1 lets the existing
                // picture show through.
                Blend((y * Width + x) * 4, c.R, c.G, c.B, c.A * opacity);
            }
        }
    }

    public void LinearGradient(float x0, float y0, float x1, float y1, params Colour[] stops) => FillAll(Paints.Linear(x0, y0, x1, y1, stops));
    public void RadialGradient(float cx, float cy, float r, params Colour[] stops) => FillAll(Paints.Radial(cx, cy, r, stops));

    /// <summary>Adds grey noise of +-amount to the colour channels (alpha kept).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AddNoise(float amount, int seed)
    {
        var amp = amount * 255f;
        for (var p = 0; p < Width * Height; p++)
        {
            var i = p * 4;
            // Empty pixels keep their stored colour.
            if (Rgba[i + 3] == 0) continue;
            // Maps the hash from 0..1 to -1..1. One value serves all three channels, which keeps
            // the noise grey. It depends on the pixel index and seed, so the same size and seed
            // repeat the same grain.
            var n = (Noise.Hash(p, seed) * 2 - 1) * amp;
            Rgba[i] = (byte)Math.Clamp(Rgba[i] + n, 0, 255);
            Rgba[i + 1] = (byte)Math.Clamp(Rgba[i + 1] + n, 0, 255);
            Rgba[i + 2] = (byte)Math.Clamp(Rgba[i + 2] + n, 0, 255);
        }
    }

    /// <summary>Multiplies every channel, the way a tinted draw does on the GPU.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Multiply(Colour c)
    {
        for (var i = 0; i < Rgba.Length; i += 4)
        {
            // The result is not clamped, so the tint's channels must lie in 0..1.
            Rgba[i] = (byte)(Rgba[i] * c.R + 0.5f);
            Rgba[i + 1] = (byte)(Rgba[i + 1] * c.G + 0.5f);
            Rgba[i + 2] = (byte)(Rgba[i + 2] * c.B + 0.5f);
            Rgba[i + 3] = (byte)(Rgba[i + 3] * c.A + 0.5f);
        }
    }

    /// <summary>Keeps only what lies inside the shape (anti-aliased), e.g. rounded card corners.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void ClipTo(Shape shape)
    {
        var d = shape.Distance;
        Span<float> cover = Width <= 4096 ? stackalloc float[Width] : new float[Width];
        for (var y = 0; y < Height; y++)
        {
            CoverRow(y, 0, Width, d, cover);
            for (var x = 0; x < Width; x++)
            {
                var i = (y * Width + x) * 4 + 3;
                // Only alpha is scaled; colour stays as it was, which suits straight alpha. Rows
                // outside the shape get zero coverage and become transparent.
                Rgba[i] = (byte)(Rgba[i] * cover[x] + 0.5f);
            }
        }
    }

    /// <summary>Pixel-aligned source-over of another image at (dx, dy) pixels.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Composite(PixelImage src, int dx, int dy, float opacity = 1f)
    {
        // Starting at -dy or -dx skips the source rows and columns that would land above or left
        // of the canvas; the loop conditions cut the other two sides. DesignScale of both images
        // is ignored.
        for (var y = Math.Max(0, -dy); y < src.Height && y + dy < Height; y++)
        for (var x = Math.Max(0, -dx); x < src.Width && x + dx < Width; x++)
        {
            var s = (y * src.Width + x) * 4;
            var a = src.Rgba[s + 3];
            if (a == 0) continue;
            Blend(((y + dy) * Width + x + dx) * 4, src.Rgba[s] / 255f, src.Rgba[s + 1] / 255f, src.Rgba[s + 2] / 255f, a / 255f * opacity);
        }
    }

    /// <summary>Draws another image centred at (cx, cy) design units, scaled and rotated (degrees, clockwise), bilinear.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void DrawImage(PixelImage src, float cx, float cy, float scale, float rotationDeg = 0, float opacity = 1f)
    {
        var k = DesignScale;
        // One source pixel covers scale design units, hence scale * k canvas pixels.
        var pcx = cx * k; var pcy = cy * k; var sc = scale * k;
        var r = rotationDeg * MathF.PI / 180; var cos = MathF.Cos(r); var sin = MathF.Sin(r);
        var hw = src.Width * sc / 2; var hh = src.Height * sc / 2;
        // Half extents of the rotated picture's bounding box, plus two pixels for the filtered
        // edge.
        var ext = MathF.Abs(hw * cos) + MathF.Abs(hh * sin) + 2;
        var eyt = MathF.Abs(hw * sin) + MathF.Abs(hh * cos) + 2;
        var x0 = (int)Math.Max(0, pcx - ext); var x1 = (int)Math.Min(Width, pcx + ext);
        var y0 = (int)Math.Max(0, pcy - eyt); var y1 = (int)Math.Min(Height, pcy + eyt);
        if (x1 <= x0 || y1 <= y0) return;
        var inv = 1f / sc;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var dx = x + 0.5f - pcx; var dy = y + 0.5f - pcy;
                // Works backwards from each canvas pixel: undo the rotation, undo the scale, then
                // move the origin to the source's corner. The final 0.5 puts source pixel centres
                // on whole numbers, as SampleBilinear expects, so an unrotated, unscaled,
                // pixel-aligned draw reads exact pixels.
                var u = (dx * cos + dy * sin) * inv + src.Width / 2f - 0.5f;
                var v = (-dx * sin + dy * cos) * inv + src.Height / 2f - 0.5f;
                if (u < -1 || v < -1 || u > src.Width || v > src.Height) continue;
                var (cr, cg, cb, ca) = src.SampleBilinear(u, v);
                if (ca <= 0) continue;
                // The sample is premultiplied while Blend takes straight colour, hence the
                // division; the test above keeps alpha from being zero.
                Blend((y * Width + x) * 4, cr / ca, cg / ca, cb / ca, ca * opacity);
            }
        }
    }

    /// <summary>Premultiplied bilinear sample; outside the image counts as transparent.</summary>
    public (float R, float G, float B, float A) SampleBilinear(float u, float v)
    {
        var ix = (int)MathF.Floor(u); var iy = (int)MathF.Floor(v);
        var fx = u - ix; var fy = v - iy;
        float r = 0, g = 0, b = 0, a = 0;
        for (var j = 0; j < 2; j++)
        for (var i = 0; i < 2; i++)
        {
            var sx = ix + i; var sy = iy + j;
            // A neighbour outside adds nothing, yet its weight is not shared out, so borders fade:
            // at u = -0.5 the first column counts half.
            if ((uint)sx >= (uint)Width || (uint)sy >= (uint)Height) continue;
            var w = (i == 0 ? 1 - fx : fx) * (j == 0 ? 1 - fy : fy);
            var p = (sy * Width + sx) * 4;
            // Weighting colour by alpha keeps the hidden colour of transparent pixels out of the
            // mix.
            var pa = Rgba[p + 3] / 255f * w;
            r += Rgba[p] / 255f * pa; g += Rgba[p + 1] / 255f * pa; b += Rgba[p + 2] / 255f * pa; a += pa;
        }
        return (r, g, b, a);
    }

    /// <summary>Approximate Gaussian blur (three box passes), radius in design units.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Blur(float radius)
    {
        // Each box pass uses half the radius in pixels. If that rounds to 0, the image is left as
        // it is.
        var rad = (int)MathF.Round(radius * DesignScale / 2);
        if (rad < 1) return;
        var n = Width * Height;
        var ch = new float[4][];
        // Rented arrays may be longer than n and hold old values, so the loops run to n and fill
        // each element before the blur reads it.
        for (var c = 0; c < 4; c++) ch[c] = ArrayPool<float>.Shared.Rent(n);
        for (var p = 0; p < n; p++)
        {
            var a = Rgba[p * 4 + 3] / 255f;
            ch[3][p] = a;
            // Colour is premultiplied before blurring, so transparent neighbours do not tint or
            // darken the edges; the last loop divides it out again.
            for (var c = 0; c < 3; c++) ch[c][p] = Rgba[p * 4 + c] / 255f * a;
        }
        for (var c = 0; c < 4; c++) BoxBlur3(ch[c], Width, Height, rad);
        for (var p = 0; p < n; p++)
        {
            var a = ch[3][p];
            // Dividing by a nearly zero alpha would magnify rounding errors, so such pixels become
            // fully empty.
            if (a <= 1e-4f) { Store(p * 4, 0, 0, 0, 0); continue; }
            Store(p * 4, ch[0][p] / a, ch[1][p] / a, ch[2][p] / a, a);
        }
        foreach (var c in ch) ArrayPool<float>.Shared.Return(c);
    }

    /// <summary>Blurred, offset silhouette of the shape drawn beneath whatever comes next.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void SoftShadow(Shape shape, float dx, float dy, float blur, Colour c)
    {
        var k = DesignScale;
        var blurPx = blur * k;
        // A blurry mask loses nothing at lower resolution, so wide shadows are built coarse and upsampled.
        var f = Math.Clamp((int)(blurPx / 3), 1, 4);
        // Room for the blur to spread beyond the shape, and it also becomes the padding of the
        // bounds. The translated shape serves only for these bounds; the mask applies the offset
        // to the sample point instead.
        var pad = (int)MathF.Ceiling(blurPx) + 2;
        var (bx0, by0, bx1, by1) = PixelBounds(shape.Translate(dx, dy), pad);
        if (bx1 <= bx0 || by1 <= by0) return;
        // Rounds up to whole mask cells and adds one, so each side has at least two and the
        // interpolation below can read its right and lower neighbours.
        var w = (bx1 - bx0 + f - 1) / f + 1; var h = (by1 - by0 + f - 1) / f + 1;
        var mask = ArrayPool<float>.Shared.Rent(w * h);
        var inv = 1f / k; var d = shape.Distance; var kf = k / f;
        for (var y = 0; y < h; y++)
        {
            var py = (by0 + (y + 0.5f) * f) * inv - dy;
            // Samples the centre of an f-by-f pixel block. kf converts distance to mask cells, so
            // the edge ramp is one cell wide at the coarse resolution.
            for (var x = 0; x < w; x++)
                mask[y * w + x] = Math.Clamp(0.5f - d((bx0 + (x + 0.5f) * f) * inv - dx, py) * kf, 0, 1);
        }
        // The radius shrinks with the mask: a 12-pixel blur gives f = 4 and a radius of 1.5,
        // rounded to 2 cells.
        var rad = (int)MathF.Round(blurPx / 2 / f);
        if (rad >= 1) BoxBlur3(mask, w, h, rad);
        for (var py = by0; py < by1; py++)
        {
            // Inverse of the cell-centre mapping above. With f = 4 the first pixel gives 0.125 -
            // 0.5 = -0.375, which the clamps turn into cell 0 with fraction 0.
            var v = (py - by0 + 0.5f) / f - 0.5f;
            var iy = Math.Clamp((int)MathF.Floor(v), 0, h - 2); var fy = Math.Clamp(v - iy, 0, 1);
            for (var px = bx0; px < bx1; px++)
            {
                var u = (px - bx0 + 0.5f) / f - 0.5f;
                var ix = Math.Clamp((int)MathF.Floor(u), 0, w - 2); var fx = Math.Clamp(u - ix, 0, 1);
                var i0 = iy * w + ix;
                var m0 = mask[i0] + (mask[i0 + 1] - mask[i0]) * fx;
                var m1 = mask[i0 + w] + (mask[i0 + w + 1] - mask[i0 + w]) * fx;
                var m = m0 + (m1 - m0) * fy;
                // Skips pixels whose contribution would be too faint to matter.
                if (m > 0.002f) Blend((py * Width + px) * 4, c.R, c.G, c.B, c.A * m);
            }
        }
        ArrayPool<float>.Shared.Return(mask);
    }

    /// <summary>
    /// Blurs in place, rows then columns, three times; repeated box averages approach a Gaussian.
    /// One scratch line sized for the longer side serves both directions.
    /// </summary>
    static void BoxBlur3(float[] data, int w, int h, int r)
    {
        var tmp = ArrayPool<float>.Shared.Rent(Math.Max(w, h));
        for (var pass = 0; pass < 3; pass++)
        {
            for (var y = 0; y < h; y++) BoxLine(data, y * w, 1, w, r, tmp);
            for (var x = 0; x < w; x++) BoxLine(data, x, w, h, r, tmp);
        }
        ArrayPool<float>.Shared.Return(tmp);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void BoxLine(float[] d, int start, int stride, int n, int r, float[] tmp)
    {
        // Edges clamp to zero so blurred shapes fade out instead of smearing the border.
        var inv = 1f / (2 * r + 1);
        float acc = 0;
        for (var i = 0; i <= Math.Min(r, n - 1); i++) acc += d[start + i * stride];
        for (var i = 0; i < n; i++)
        {
            tmp[i] = acc * inv;
            var add = i + r + 1; var sub = i - r;
            if (add < n) acc += d[start + add * stride];
            if (sub >= 0) acc -= d[start + sub * stride];
        }
        // Written back only at the end, because the sum still subtracts original values at i - r
        // after those positions have been processed.
        for (var i = 0; i < n; i++) d[start + i * stride] = tmp[i];
    }

    /// <summary>PNG bytes, handy for dumping the art to disk while tuning it.</summary>
    public byte[] EncodePng()
    {
        using var ms = new MemoryStream();
        ms.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var ihdr = new byte[13];
        WriteBE(ihdr, 0, (uint)Width); WriteBE(ihdr, 4, (uint)Height);
        // Bit depth 8 and colour type 6 (RGBA). The last three bytes stay 0: standard compression,
        // standard filtering, no interlacing.
        ihdr[8] = 8; ihdr[9] = 6;
        Chunk(ms, "IHDR", ihdr);
        using (var raw = new MemoryStream())
        {
            // The inner using must end before raw is read, because disposing the stream writes the
            // last compressed data and the checksum; leaveOpen keeps raw usable afterwards.
            using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
            {
                for (var y = 0; y < Height; y++)
                {
                    // Each PNG row starts with its filter type; 0 means the bytes are stored
                    // unfiltered.
                    z.WriteByte(0);
                    z.Write(Rgba, y * Width * 4, Width * 4);
                }
            }
            Chunk(ms, "IDAT", raw.ToArray());
        }
        Chunk(ms, "IEND", []);
        return ms.ToArray();
    }

    /// <summary>
    /// PNG stores its integers with the most significant byte first, whatever the machine's own
    /// order.
    /// </summary>
    static void WriteBE(byte[] b, int o, uint v)
    {
        b[o] = (byte)(v >> 24); b[o + 1] = (byte)(v >> 16); b[o + 2] = (byte)(v >> 8); b[o + 3] = (byte)v;
    }

    static readonly uint[] CrcTable = MakeCrcTable();

    static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            // Runs one byte value through eight steps of the reflected CRC-32, so Chunk can handle
            // a whole byte with one lookup.
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        // The length counts the data alone, without the type or the checksum.
        WriteBE(head, 0, (uint)data.Length);
        for (var i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        s.Write(head);
        s.Write(data);
        // The CRC starts with all bits set, covers the four type bytes and the data but not the
        // length, and is inverted when written.
        var crc = 0xFFFFFFFFu;
        for (var i = 4; i < 8; i++) crc = CrcTable[(crc ^ head[i]) & 0xFF] ^ (crc >> 8);
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        var tail = new byte[4];
        WriteBE(tail, 0, ~crc);
        s.Write(tail);
    }
}
