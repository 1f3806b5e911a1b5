/*
 * Describes shapes as functions from a point to a signed distance, each paired with a box that
 * should enclose the filled area. The factories build basic shapes, and the instance methods
 * combine or move them by wrapping the captured Distance delegates in a new lambda. Nothing is
 * drawn or evaluated while shapes are built: calling the outermost Distance runs down through the
 * nested lambdas. The box is computed separately from the formula, so a change to one usually
 * needs a matching change to the other.
 */
using System.Runtime.CompilerServices;

namespace Foilhaven.Desktop.Art;

/// <summary>
/// A 2D shape as a signed distance field (negative inside, in design units) plus a bounding box.
/// Anti-aliasing falls out of the distance, and outlines, unions and cut-outs stay one-liners.
/// </summary>
public sealed class Shape
{
    /// <summary>
    /// Zero lies on the edge. Callers may rely on the size as well as the sign, since Grow and
    /// Outline shift the value in design units.
    /// </summary>
    public Func<float, float, float> Distance { get; }
    public float MinX { get; }
    public float MinY { get; }
    public float MaxX { get; }
    public float MaxY { get; }

    public Shape(Func<float, float, float> distance, float minX, float minY, float maxX, float maxY)
    {
        Distance = distance;
        MinX = minX; MinY = minY; MaxX = maxX; MaxY = maxY;
    }

    /// <summary>
    /// Large but finite, because a real infinity multiplied by a zero sine in Rotate would give NaN
    /// bounds.
    /// </summary>
    const float Inf = 1e6f;

    /// <summary>Unbounded shape, for repeating patterns that get clipped by another shape.</summary>
    public static Shape Unbounded(Func<float, float, float> d) => new(d, -Inf, -Inf, Inf, Inf);

    /// <summary>
    /// The attribute has the JIT optimise the lambda fully on its first call rather than start it
    /// in the quick tier.
    /// </summary>
    public static Shape Circle(float cx, float cy, float r) =>
        new([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r, cx - r, cy - r, cx + r, cy + r);

    public static Shape Ellipse(float cx, float cy, float rx, float ry)
    {
        return new([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            // Divides by the radii so that the ellipse becomes a unit circle, with k0 the distance
            // from its centre. For rx = ry = 10 and a point 20 away, k0 is 2, k1 is 0.2 and the
            // result is 2 * 1 / 0.2 = 10. At the centre k1 is 0, so the shorter radius is returned
            // instead of dividing.
            var px = (x - cx) / rx; var py = (y - cy) / ry;
            var k0 = MathF.Sqrt(px * px + py * py);
            var gx = px / rx; var gy = py / ry;
            var k1 = MathF.Sqrt(gx * gx + gy * gy);
            // First-order distance estimate; exact enough for a one-pixel AA edge.
            return k1 < 1e-6f ? -Math.Min(rx, ry) : k0 * (k0 - 1) / k1;
        }, cx - rx, cy - ry, cx + rx, cy + ry);
    }

    public static Shape Rect(float x, float y, float w, float h) => RoundRect(x, y, w, h, 0);

    public static Shape RoundRect(float x, float y, float w, float h, float r)
    {
        // Caps the radius at half the shorter side so the inner half extents never turn negative
        // through it: 100 by 20 with r = 50 becomes r = 10, a pill.
        r = Math.Min(r, Math.Min(w, h) / 2);
        var cx = x + w / 2; var cy = y + h / 2;
        var hx = w / 2 - r; var hy = h / 2 - r;
        return new([MethodImpl(MethodImplOptions.AggressiveOptimization)] (px, py) =>
        {
            // Measures against the inner box left after taking r off each side. Outside it the
            // length of the positive parts counts, which rounds the corners; inside it the larger,
            // negative part counts. Subtracting r then moves the edge back out.
            var qx = MathF.Abs(px - cx) - hx; var qy = MathF.Abs(py - cy) - hy;
            var ox = MathF.Max(qx, 0); var oy = MathF.Max(qy, 0);
            return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - r;
        }, x, y, x + w, y + h);
    }

    /// <summary>A thick line with round caps.</summary>
    public static Shape Capsule(float x0, float y0, float x1, float y1, float radius)
    {
        var dx = x1 - x0; var dy = y1 - y0;
        // The floor keeps coincident end points from dividing by zero; t is then 0 and the capsule
        // becomes a circle.
        var inv = 1f / Math.Max(1e-9f, dx * dx + dy * dy);
        return new([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            var px = x - x0; var py = y - y0;
            // Projects the point onto the segment and clamps to its ends, which is what makes the
            // caps round.
            var t = Math.Clamp((px * dx + py * dy) * inv, 0, 1);
            var ex = px - dx * t; var ey = py - dy * t;
            return MathF.Sqrt(ex * ex + ey * ey) - radius;
        }, Math.Min(x0, x1) - radius, Math.Min(y0, y1) - radius, Math.Max(x0, x1) + radius, Math.Max(y0, y1) + radius);
    }

    /// <summary>Round-capped stroke through the points.</summary>
    public static Shape Polyline(float radius, params (float X, float Y)[] pts)
    {
        // Needs at least two points, as the first segment is read unconditionally. Each further
        // point wraps the union once more, so evaluation cost grows with the point count.
        var s = Capsule(pts[0].X, pts[0].Y, pts[1].X, pts[1].Y, radius);
        for (var i = 2; i < pts.Length; i++)
            s = s.Union(Capsule(pts[i - 1].X, pts[i - 1].Y, pts[i].X, pts[i].Y, radius));
        return s;
    }

    /// <summary>
    /// Round-capped circular arc. Angles in degrees, screen space (y down, so positive sweep turns clockwise).
    /// </summary>
    public static Shape Arc(float cx, float cy, float radius, float startDeg, float sweepDeg, float thickness)
    {
        var a0 = startDeg * MathF.PI / 180; var sw = sweepDeg * MathF.PI / 180;
        // Turns a negative sweep into the same arc walked forwards: start 90, sweep -30 becomes
        // start 60, sweep 30. The angle test below relies on sw not being negative.
        if (sw < 0) { a0 += sw; sw = -sw; }
        var e0x = cx + MathF.Cos(a0) * radius; var e0y = cy + MathF.Sin(a0) * radius;
        var e1x = cx + MathF.Cos(a0 + sw) * radius; var e1y = cy + MathF.Sin(a0 + sw) * radius;
        var half = thickness / 2;
        var twoPi = MathF.PI * 2;
        return new([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            var px = x - cx; var py = y - cy;
            var a = MathF.Atan2(py, px) - a0;
            // Wraps the angle past the start into one positive turn. With a start of 170 degrees,
            // a point at -170 gives -340, which wraps to 20.
            a -= MathF.Floor(a / twoPi) * twoPi;
            if (a <= sw) return MathF.Abs(MathF.Sqrt(px * px + py * py) - radius) - half;
            // Outside the sweep the nearest part is one of the two round caps, so only the end
            // points matter. The box still covers the whole circle, whatever the sweep.
            var d0 = MathF.Sqrt((x - e0x) * (x - e0x) + (y - e0y) * (y - e0y));
            var d1 = MathF.Sqrt((x - e1x) * (x - e1x) + (y - e1y) * (y - e1y));
            return MathF.Min(d0, d1) - half;
        }, cx - radius - half, cy - radius - half, cx + radius + half, cy + radius + half);
    }

    public static Shape Polygon(params (float X, float Y)[] v)
    {
        var n = v.Length;
        var xs = new float[n]; var ys = new float[n];
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (var i = 0; i < n; i++)
        {
            // Copies the vertices, so later changes to the caller's array don't reach the shape.
            xs[i] = v[i].X; ys[i] = v[i].Y;
            minX = Math.Min(minX, xs[i]); maxX = Math.Max(maxX, xs[i]);
            minY = Math.Min(minY, ys[i]); maxY = Math.Max(maxY, ys[i]);
        }
        return new([MethodImpl(MethodImplOptions.AggressiveOptimization)] (px, py) =>
        {
            var d = (px - xs[0]) * (px - xs[0]) + (py - ys[0]) * (py - ys[0]);
            var s = 1f;
            // j trails i by one and starts at the last vertex, which closes the outline without
            // repeating the first point.
            for (int i = 0, j = n - 1; i < n; j = i, i++)
            {
                var ex = xs[j] - xs[i]; var ey = ys[j] - ys[i];
                var wx = px - xs[i]; var wy = py - ys[i];
                // Consecutive vertices must differ, because an edge of no length makes this 0 / 0.
                // Distances stay squared until the end, leaving a single square root.
                var t = Math.Clamp((wx * ex + wy * ey) / (ex * ex + ey * ey), 0, 1);
                var bx = wx - ex * t; var by = wy - ey * t;
                d = MathF.Min(d, bx * bx + by * by);
                // Flips the sign for each edge crossed by a horizontal ray, so either winding
                // works and doubly covered areas count as outside. Using >= at one end and < at
                // the other counts a shared vertex once.
                var c1 = py >= ys[i]; var c2 = py < ys[j]; var c3 = ex * wy > ey * wx;
                if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
            }
            return s * MathF.Sqrt(d);
        }, minX, minY, maxX, maxY);
    }

    /// <summary>Star with the first point straight up (rotation in degrees, clockwise).</summary>
    public static Shape Star(float cx, float cy, float outer, float inner, int points, float rotationDeg = 0) =>
        Polygon(StarPoints(cx, cy, outer, inner, points, rotationDeg));

    public static (float X, float Y)[] StarPoints(float cx, float cy, float outer, float inner, int points, float rotationDeg = 0)
    {
        var pts = new (float, float)[points * 2];
        for (var i = 0; i < points * 2; i++)
        {
            // Outer and inner points alternate at half the tip spacing: five tips give steps of 36
            // degrees. Taking off 90 points the first one up, since y grows downwards.
            var a = (rotationDeg - 90 + i * 180f / points) * MathF.PI / 180;
            var r = i % 2 == 0 ? outer : inner;
            pts[i] = (cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return pts;
    }

    public static Shape RegularPolygon(float cx, float cy, float r, int sides, float rotationDeg = 0)
    {
        var pts = new (float, float)[sides];
        for (var i = 0; i < sides; i++)
        {
            // The first vertex also points up, so four sides need a rotation of 45 to sit level.
            var a = (rotationDeg - 90 + i * 360f / sides) * MathF.PI / 180;
            pts[i] = (cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return Polygon(pts);
    }

    public Shape Union(Shape o)
    {
        // Captures the delegates rather than the shapes. The smaller distance wins, so a point
        // inside either shape is inside the union.
        var a = Distance; var b = o.Distance;
        return new([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) => MathF.Min(a(x, y), b(x, y)),
            Math.Min(MinX, o.MinX), Math.Min(MinY, o.MinY), Math.Max(MaxX, o.MaxX), Math.Max(MaxY, o.MaxY));
    }

    public static Shape UnionAll(params Shape[] shapes)
    {
        // Needs at least one shape; a single one is returned as it is.
        var s = shapes[0];
        for (var i = 1; i < shapes.Length; i++) s = s.Union(shapes[i]);
        return s;
    }

    public Shape Intersect(Shape o)
    {
        // The larger distance wins, so a point must be inside both. Overlapping the boxes lets a
        // bounded shape replace the huge box of an Unbounded one; disjoint boxes give a minimum
        // above the maximum.
        var a = Distance; var b = o.Distance;
        return new([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) => MathF.Max(a(x, y), b(x, y)),
            Math.Max(MinX, o.MinX), Math.Max(MinY, o.MinY), Math.Min(MaxX, o.MaxX), Math.Min(MaxY, o.MaxY));
    }

    public Shape Subtract(Shape o)
    {
        // Negating b turns it inside out, making this an intersection with its outside. Cutting
        // can't enlarge the shape, so the box stays.
        var a = Distance; var b = o.Distance;
        return new([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) => MathF.Max(a(x, y), -b(x, y)), MinX, MinY, MaxX, MaxY);
    }

    /// <summary>Grows (positive) or shrinks (negative) the shape by d.</summary>
    public Shape Grow(float d)
    {
        var a = Distance;
        return new([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) => a(x, y) - d, MinX - d, MinY - d, MaxX + d, MaxY + d);
    }

    /// <summary>A band of the given width centred on the edge.</summary>
    public Shape Outline(float width)
    {
        // Half the band lies on each side of the edge: width 4 covers distances -2 to 2, and the
        // box grows by 2.
        var a = Distance; var h = width / 2;
        return new([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) => MathF.Abs(a(x, y)) - h, MinX - h, MinY - h, MaxX + h, MaxY + h);
    }

    public Shape Translate(float dx, float dy)
    {
        // The sample point moves back by the offset while the box moves forward.
        var a = Distance;
        return new([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) => a(x - dx, y - dy), MinX + dx, MinY + dy, MaxX + dx, MaxY + dy);
    }

    /// <summary>Uniform scale about a pivot.</summary>
    public Shape Scale(float k, float px = 0, float py = 0)
    {
        var a = Distance;
        // Needs a positive k: the point is divided by it, and a negative one would swap the box's
        // ends. Multiplying the distance by k keeps it in design units: a radius 5 circle about
        // the pivot at k = 2, sampled 20 away, gives (10 - 5) * 2 = 10.
        float X(float v) => px + (v - px) * k; float Y(float v) => py + (v - py) * k;
        return new([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) => a(px + (x - px) / k, py + (y - py) / k) * k, X(MinX), Y(MinY), X(MaxX), Y(MaxY));
    }

    /// <summary>Rotation in degrees (clockwise on screen) about a pivot.</summary>
    public Shape Rotate(float deg, float px, float py)
    {
        var a = Distance;
        var r = deg * MathF.PI / 180;
        var c = MathF.Cos(r); var s = MathF.Sin(r);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        // Boxes the four rotated corners, so the result may be looser than the shape: a radius 10
        // circle turned 45 degrees about its centre gets about 14.1 each way.
        foreach (var (x, y) in new[] { (MinX, MinY), (MaxX, MinY), (MinX, MaxY), (MaxX, MaxY) })
        {
            var rx = px + (x - px) * c - (y - py) * s; var ry = py + (x - px) * s + (y - py) * c;
            minX = Math.Min(minX, rx); maxX = Math.Max(maxX, rx); minY = Math.Min(minY, ry); maxY = Math.Max(maxY, ry);
        }
        return new([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            // Applies the inverse rotation to the sample point, hence the sine signs opposite to
            // those used for the corners.
            var dx = x - px; var dy = y - py;
            return a(px + dx * c + dy * s, py - dx * s + dy * c);
        }, minX, minY, maxX, maxY);
    }
}
