using System.Numerics;

namespace Foilhaven.Desktop.Rendering;

/// <summary>
/// The room's light on a surface as the lit shader works it out for a pixel, leaving out the highlights
/// (they follow the eye): the warm ambient, the key light from above and each lamp's share, fading with
/// distance and, for a lamp with a range, out before it. Positions, normals and lamps in the GPU's space.
/// </summary>
public static class RoomLight
{
    public static readonly Vector3 Ambient = new(0.34f, 0.31f, 0.35f);
    public static readonly Vector3 KeyColor = new(0.30f, 0.27f, 0.22f);
    public static readonly Vector3 Key = Vector3.Normalize(new Vector3(-0.35f, 1.0f, 0.45f));

    /// <summary>
    /// Which way the side of a face the window calls front turns, along the normal the mesh's matrix gives
    /// it (+1) or against it (-1). The window calls a face front by the turn of its corners on the screen,
    /// and a matrix that mirrors (the room's Z mirror, unless the mesh mirrors itself back) turns that over.
    /// </summary>
    public static float FrontSide(Matrix4x4 model) => model.GetDeterminant() < 0 ? -1f : 1f;

    /// <param name="mask">the lamps (bits by their order) whose reach touches the surface</param>
    internal static Vector3 At(Vector3 position, Vector3 normal, LampLook lamps, int mask)
    {
        var light = Ambient + MathF.Max(Vector3.Dot(normal, Key), 0) * KeyColor;
        for (int i = 0; i < lamps.Count; i++)
        {
            if ((mask & (1 << i)) == 0) continue;
            var toLamp = lamps.Position[i] - position;
            float d = toLamp.Length(), range = lamps.Fade[i].Y;
            if (range > 0 && d >= range) continue;
            var l = toLamp / MathF.Max(d, 0.0001f);
            float att = 1f / (1f + lamps.Fade[i].X * d * d);
            if (range > 0)
            {
                float edge = Math.Clamp(1f - MathF.Pow(d / range, 4f), 0f, 1f);
                att *= edge * edge;
            }
            light += MathF.Max(Vector3.Dot(normal, l), 0) * att * lamps.Color[i];
        }
        return light;
    }
}

/// <summary>A mesh's triangles as the window library made them: unit size, its own space.</summary>
public sealed class UnitShape
{
    public readonly Vector3[] Positions, Normals;
    public readonly Vector2[] TexCoords;
    /// <summary>Three corners a triangle.</summary>
    public readonly int[] Triangles;

    public UnitShape(Vector3[] positions, Vector3[] normals, Vector2[] texCoords, int[] triangles)
    {
        (Positions, Normals, TexCoords, Triangles) = (positions, normals, texCoords, triangles);
    }
}

/// <summary>Which sides of a mesh's faces the window ever shows.</summary>
[Flags]
public enum ShownSides { Front = 1, Back = 2, Both = Front | Back }

/// <summary>A mesh with the room's light on it: each corner carries the light of either side of its face.</summary>
public sealed class BakedShape
{
    public required Vector3[] Positions;
    public required Vector2[] TexCoords;
    /// <summary>The light on the side the window calls front, and on the other side.</summary>
    public required Vector3[] FrontLight, BackLight;
    public required ushort[] Indices;
    /// <summary>Into how many parts each edge of the shape's triangles was cut so the light between corners holds.</summary>
    public int Splits;
    /// <summary>Whether the light between the corners holds to <see cref="LightBaker.Tolerance"/>; false when the cuts would have become too fine or too many.</summary>
    public bool Held;
}

/// <summary>
/// Bakes the lamps into a mesh placed in the room. The lamps never move, so the light of a still mesh is
/// worked out once, at its corners; where a lamp's light bends across a face more than <see cref="Tolerance"/>
/// between corners, every triangle is cut into smaller ones (the same cuts on every edge, so neighbouring
/// triangles share their corners and no seam opens) until the light between the corners holds.
/// </summary>
public static class LightBaker
{
    /// <summary>How far the light drawn between corners may stray from the light worked out there (about a step of a colour channel on a white picture).</summary>
    public const float Tolerance = 1.5f / 255;
    public const int MaxSplits = 4;
    /// <summary>No cut makes an edge shorter than this (in the room's units): finer light than that is lost in a few pixels.</summary>
    public const float ShortestCut = 0.25f;
    /// <summary>No mesh is cut into more corners than this: each costs the rasteriser's vertex stage every frame it is drawn, and a shape with many triangles already has corners close together.</summary>
    public const int MostCorners = 4096;

    /// <param name="model">the mesh's matrix into the GPU's space (the room mirrored)</param>
    /// <param name="shown">the sides the window draws: only their light needs to hold between corners</param>
    internal static BakedShape Bake(UnitShape shape, Matrix4x4 model, LampLook lamps, int mask, ShownSides shown)
    {
        Matrix4x4.Invert(model, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var light = new LightOf(model, normalMatrix, RoomLight.FrontSide(model), lamps, mask, shown);
        int most = Math.Min(MaxSplits, (int)MathF.Ceiling(LongestEdge(shape, model) / ShortestCut));
        int splits = 1;
        bool holds;
        while (!(holds = Holds(shape, light, splits)) && splits < most && Corners(shape, splits * 2) <= MostCorners) splits *= 2;
        var baked = Build(shape, light, splits);
        baked.Held = holds;
        return baked;
    }

    private static float LongestEdge(UnitShape s, Matrix4x4 model)
    {
        float longest = 0;
        var t = s.Triangles;
        for (int k = 0; k + 2 < t.Length; k += 3)
            for (int e = 0; e < 3; e++)
                longest = MathF.Max(longest, Vector3.Distance(Vector3.Transform(s.Positions[t[k + e]], model), Vector3.Transform(s.Positions[t[k + (e + 1) % 3]], model)));
        return longest;
    }

    /// <summary>At most how many corners the shape has with each edge cut in <paramref name="splits"/> .</summary>
    private static long Corners(UnitShape shape, int splits) => shape.Triangles.Length / 3 * (long)(splits + 1) * (splits + 2) / 2;

    /// <summary>The light on both sides at a point of the shape given in its own space.</summary>
    private readonly struct LightOf(Matrix4x4 model, Matrix4x4 normalMatrix, float frontSide, LampLook lamps, int mask, ShownSides shown)
    {
        public readonly ShownSides Shown = shown;

        public (Vector3 Front, Vector3 Back) At(Vector3 position, Vector3 normal)
        {
            var p = Vector3.Transform(position, model);
            var n = Vector3.TransformNormal(normal, normalMatrix);
            n = (n.LengthSquared() > 0 ? Vector3.Normalize(n) : n) * frontSide;
            // As the lit shader: each side is lit by the normal turned its way.
            var front = (Shown & ShownSides.Front) != 0 ? RoomLight.At(p, n, lamps, mask) : Vector3.Zero;
            var back = (Shown & ShownSides.Back) != 0 ? RoomLight.At(p, -n, lamps, mask) : Vector3.Zero;
            return (front, back);
        }
    }

    /// <summary>A point of a triangle by its weights on the corners, in whole steps of 1/splits.</summary>
    private static (Vector3 P, Vector3 N, Vector2 T) Point(UnitShape s, int a, int b, int c, float wa, float wb, float wc) => (
        wa * s.Positions[a] + wb * s.Positions[b] + wc * s.Positions[c],
        wa * s.Normals[a] + wb * s.Normals[b] + wc * s.Normals[c],
        wa * s.TexCoords[a] + wb * s.TexCoords[b] + wc * s.TexCoords[c]);

    /// <summary>Whether, with each edge cut in <paramref name="splits"/>, the light halfway along every small edge and at every small triangle's middle is the corners' blend.</summary>
    private static bool Holds(UnitShape s, LightOf light, int splits)
    {
        var t = s.Triangles;
        float step = 1f / splits;
        var corners = new (Vector3 F, Vector3 B)[(splits + 1) * (splits + 1)];
        for (int k = 0; k + 2 < t.Length; k += 3)
        {
            int a = t[k], b = t[k + 1], c = t[k + 2];
            for (int i = 0; i <= splits; i++)
                for (int j = 0; i + j <= splits; j++)
                    corners[i * (splits + 1) + j] = Sample(s, light, a, b, c, i * step, j * step);
            for (int i = 0; i < splits; i++)
                for (int j = 0; i + j < splits; j++)
                {
                    // The small triangle (i, j), (i+1, j), (i, j+1) in steps along b and c; the upside-down
                    // one beside it shares its edges with these, so every edge is looked at.
                    var c0 = corners[i * (splits + 1) + j];
                    var c1 = corners[(i + 1) * (splits + 1) + j];
                    var c2 = corners[i * (splits + 1) + j + 1];
                    if (!Near(Sample(s, light, a, b, c, (i + 0.5f) * step, j * step), c0, c1)
                        || !Near(Sample(s, light, a, b, c, i * step, (j + 0.5f) * step), c0, c2)
                        || !Near(Sample(s, light, a, b, c, (i + 0.5f) * step, (j + 0.5f) * step), c1, c2)
                        || !Near3(Sample(s, light, a, b, c, (i + 1 / 3f) * step, (j + 1 / 3f) * step), c0, c1, c2))
                        return false;
                }
        }
        return true;
    }

    private static (Vector3 F, Vector3 B) Sample(UnitShape s, LightOf light, int a, int b, int c, float wb, float wc)
    {
        var (p, n, _) = Point(s, a, b, c, 1 - wb - wc, wb, wc);
        return light.At(p, n);
    }

    private static bool Near((Vector3 F, Vector3 B) mid, (Vector3 F, Vector3 B) x, (Vector3 F, Vector3 B) y) =>
        Close(mid.F, (x.F + y.F) * 0.5f) && Close(mid.B, (x.B + y.B) * 0.5f);

    private static bool Near3((Vector3 F, Vector3 B) mid, (Vector3 F, Vector3 B) x, (Vector3 F, Vector3 B) y, (Vector3 F, Vector3 B) z) =>
        Close(mid.F, (x.F + y.F + z.F) / 3f) && Close(mid.B, (x.B + y.B + z.B) / 3f);

    private static bool Close(Vector3 a, Vector3 b)
    {
        var d = Vector3.Abs(a - b);
        return d.X <= Tolerance && d.Y <= Tolerance && d.Z <= Tolerance;
    }

    /// <summary>The shape with every triangle cut into splits² and the light at every corner; corners met twice are one.</summary>
    private static BakedShape Build(UnitShape s, LightOf light, int splits)
    {
        var t = s.Triangles;
        var positions = new List<Vector3>();
        var texCoords = new List<Vector2>();
        var front = new List<Vector3>();
        var back = new List<Vector3>();
        var indices = new List<ushort>();
        var known = new Dictionary<(Vector3, Vector3, Vector2), ushort>();
        var grid = new int[(splits + 1) * (splits + 1)];
        for (int k = 0; k + 2 < t.Length; k += 3)
        {
            for (int i = 0; i <= splits; i++)
                for (int j = 0; i + j <= splits; j++)
                {
                    // Weights as whole steps over the same divisor: a corner on an edge two triangles share
                    // comes out bit for bit the same from either.
                    float wb = i / (float)splits, wc = j / (float)splits, wa = (splits - i - j) / (float)splits;
                    var (p, n, uv) = Point(s, t[k], t[k + 1], t[k + 2], wa, wb, wc);
                    if (!known.TryGetValue((p, n, uv), out var index))
                    {
                        if (positions.Count > ushort.MaxValue) throw new InvalidOperationException("a baked mesh has more corners than one draw can index");
                        index = (ushort)positions.Count;
                        known[(p, n, uv)] = index;
                        var (f, b) = light.At(p, n);
                        positions.Add(p); texCoords.Add(uv); front.Add(f); back.Add(b);
                    }
                    grid[i * (splits + 1) + j] = index;
                }
            int G(int i, int j) => grid[i * (splits + 1) + j];
            for (int i = 0; i < splits; i++)
                for (int j = 0; i + j < splits; j++)
                {
                    // Same turning as the triangle they are cut from (a, b, c).
                    indices.Add((ushort)G(i, j)); indices.Add((ushort)G(i + 1, j)); indices.Add((ushort)G(i, j + 1));
                    if (i + j + 1 < splits)
                    {
                        indices.Add((ushort)G(i + 1, j)); indices.Add((ushort)G(i + 1, j + 1)); indices.Add((ushort)G(i, j + 1));
                    }
                }
        }
        return new BakedShape
        {
            Positions = positions.ToArray(), TexCoords = texCoords.ToArray(), FrontLight = front.ToArray(),
            BackLight = back.ToArray(), Indices = indices.ToArray(), Splits = splits,
        };
    }
}
