using System.Numerics;
using Foilhaven.Desktop.Rendering;

namespace Foilhaven.Desktop.Tests;

/// <summary>The room's light baked into a mesh's corners: the same shape, the lit shader's light, cut finer only where the lamps need it.</summary>
public class LightBakerTests
{
    /// <summary>A unit cube as the window library makes it: four corners a face, two triangles each.</summary>
    internal static UnitShape Cube()
    {
        var positions = new List<Vector3>(); var normals = new List<Vector3>(); var uvs = new List<Vector2>(); var tris = new List<int>();
        foreach (var n in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ })
        {
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            int at = positions.Count;
            foreach (var (a, b) in new[] { (-1, -1), (1, -1), (1, 1), (-1, 1) })
            {
                positions.Add((n + a * u + b * v) * 0.5f); normals.Add(n); uvs.Add(new Vector2((a + 1) / 2f, (b + 1) / 2f));
            }
            tris.AddRange([at, at + 1, at + 2, at, at + 2, at + 3]);
        }
        return new UnitShape(positions.ToArray(), normals.ToArray(), uvs.ToArray(), tris.ToArray());
    }

    private static LampLook Lamps(params (Vector3 At, float Falloff, float Range)[] lamps)
    {
        var look = new LampLook { Count = lamps.Length };
        for (int i = 0; i < lamps.Length; i++)
        {
            look.Position[i] = lamps[i].At; look.Color[i] = new Vector3(1.5f, 1.2f, 0.9f); look.Fade[i] = new Vector2(lamps[i].Falloff, lamps[i].Range);
        }
        return look;
    }

    private static float Area(Vector3[] p, IReadOnlyList<int> t, Matrix4x4 m)
    {
        float sum = 0;
        for (int k = 0; k < t.Count; k += 3)
            sum += Vector3.Cross(Vector3.Transform(p[t[k + 1]], m) - Vector3.Transform(p[t[k]], m), Vector3.Transform(p[t[k + 2]], m) - Vector3.Transform(p[t[k]], m)).Length() / 2;
        return sum;
    }

    /// <summary>Boxes by a lamp hanging at (0, 1.2, 0): their size and how far along x they stand.</summary>
    public static TheoryData<string, float, float, float, float> Places => new()
    {
        // a box far from the lamps: one light across each face, nothing to cut
        { "far", 0.2f, 0.2f, 0.2f, 40f },
        // a long low shelf right under the lamp: its light bends across the top
        { "under the lamp", 4f, 0.1f, 1f, 0f },
        // a wall beside it
        { "wall", 0.1f, 3f, 5f, 1.5f },
        // a wall close by: the cuts stop at their finest
        { "close wall", 0.1f, 3f, 5f, 0.8f },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void A_baked_mesh_covers_the_same_faces_turned_the_same_way_with_every_corner_indexed(string place, float sx, float sy, float sz, float x)
    {
        var cube = Cube();
        var model = Matrix4x4.CreateScale(sx, sy, sz) * Matrix4x4.CreateTranslation(x, 0, 0);
        var lamps = Lamps((new Vector3(0, 1.2f, 0), 0.08f, 4.5f));
        var baked = LightBaker.Bake(cube, model, lamps, 1, ShownSides.Both);

        Assert.All(baked.Indices, i => Assert.InRange(i, 0, baked.Positions.Length - 1));
        var indices = baked.Indices.Select(i => (int)i).ToArray();
        float area = Area(cube.Positions, cube.Triangles, model);
        Assert.InRange(Area(baked.Positions, indices, model), area * 0.9999f, area * 1.0001f);
        // Each small triangle faces the way its face does.
        for (int k = 0; k < indices.Length; k += 3)
        {
            Vector3 a = baked.Positions[indices[k]], b = baked.Positions[indices[k + 1]], c = baked.Positions[indices[k + 2]];
            var facing = Vector3.Cross(b - a, c - a);
            var centre = (a + b + c) / 3;
            Assert.True(Vector3.Dot(facing, centre) > 0, $"{place}: triangle {k / 3} turned over");
        }
        if (place == "far") Assert.True(baked.Splits == 1 && baked.Held);
        else Assert.True(baked.Splits > 1, $"{place}: the lamp's light bends across the faces, yet they were not cut");
    }

    [Theory]
    [MemberData(nameof(Places))]
    public void The_light_between_the_corners_is_the_lit_shaders_light_within_a_step(string place, float sx, float sy, float sz, float x)
    {
        var cube = Cube();
        var model = Matrix4x4.CreateScale(sx, sy, sz) * Matrix4x4.CreateTranslation(x, 0, 0);
        var lamps = Lamps((new Vector3(0, 1.2f, 0), 0.08f, 4.5f), (new Vector3(1, 2, -1), 0.02f, 0));
        var baked = LightBaker.Bake(cube, model, lamps, 3, ShownSides.Front);
        if (!baked.Held)
        {
            Assert.Equal(LightBaker.MaxSplits, baked.Splits);
            return;
        }
        var rng = new Random(5);
        for (int k = 0; k < baked.Indices.Length; k += 3)
        {
            int a = baked.Indices[k], b = baked.Indices[k + 1], c = baked.Indices[k + 2];
            float u = (float)rng.NextDouble(), v = (float)rng.NextDouble() * (1 - u), w = 1 - u - v;
            var local = u * baked.Positions[a] + v * baked.Positions[b] + w * baked.Positions[c];
            var normal = Vector3.Normalize(Vector3.Cross(baked.Positions[b] - baked.Positions[a], baked.Positions[c] - baked.Positions[a]));
            Matrix4x4.Invert(model, out var inverse);
            var worldNormal = Vector3.Normalize(Vector3.TransformNormal(normal, Matrix4x4.Transpose(inverse)));
            var exact = RoomLight.At(Vector3.Transform(local, model), worldNormal, lamps, 3);
            var drawn = u * baked.FrontLight[a] + v * baked.FrontLight[b] + w * baked.FrontLight[c];
            var off = Vector3.Abs(exact - drawn);
            Assert.True(MathF.Max(off.X, MathF.Max(off.Y, off.Z)) < 2f / 255, $"{place}: light {drawn} drawn where the shader gives {exact}");
        }
    }

    [Fact]
    public void Each_side_gets_its_own_light_and_a_lamp_out_of_reach_adds_none()
    {
        var plane = new UnitShape([new(-0.5f, 0, -0.5f), new(0.5f, 0, -0.5f), new(0.5f, 0, 0.5f), new(-0.5f, 0, 0.5f)],
            [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY], [Vector2.Zero, Vector2.UnitX, Vector2.One, Vector2.UnitY], [0, 2, 1, 0, 3, 2]);
        var lamps = Lamps((new Vector3(0, 1, 0), 0.02f, 0), (new Vector3(0, -1, 0), 0.08f, 0.5f));
        var baked = LightBaker.Bake(plane, Matrix4x4.Identity, lamps, 3, ShownSides.Both);
        for (int i = 0; i < baked.Positions.Length; i++)
        {
            // Above: ambient, the key light and the lamp overhead. Below: ambient alone (the lamp there ends 0.5 short).
            Assert.True(baked.FrontLight[i].X > RoomLight.Ambient.X + RoomLight.KeyColor.X * RoomLight.Key.Y);
            Assert.Equal(RoomLight.Ambient, baked.BackLight[i]);
        }
    }
}

/// <summary>The side of a face the eye sees is lit by the lamps in front of it, whichever way the mesh's matrix turns its corners.</summary>
public class FacingLightTests
{
    /// <summary>Matrices a box is drawn with on the way to the GPU: the room's Z mirror, alone or with the mesh's own.</summary>
    public static TheoryData<string, Matrix4x4> Placings => new()
    {
        { "the room's mirror", Matrix4x4.CreateScale(1, 1, -1) },
        { "mirrored by its own scale as well", Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateScale(1, 1, -1) },
        { "turned over, then the mirror", Matrix4x4.CreateRotationX(MathF.PI) * Matrix4x4.CreateScale(1, 1, -1) },
        { "not mirrored", Matrix4x4.Identity },
    };

    internal static LampLook OneLamp(Vector3 at)
    {
        var look = new LampLook { Count = 1 };
        look.Position[0] = at; look.Color[0] = new Vector3(0.8f, 0.7f, 0.5f); look.Fade[0] = new Vector2(0.05f, 0);
        return look;
    }

    /// <summary>The light an eye straight above sees on the box's top face: the side of each triangle the window calls front is the one its corners turn anticlockwise to.</summary>
    private static float SeenFromAbove(Matrix4x4 model, LampLook lamps)
    {
        var baked = LightBaker.Bake(LightBakerTests.Cube(), model, lamps, 1, ShownSides.Both);
        var eye = new Vector3(0, 5, 0);
        float sum = 0; int count = 0;
        for (int k = 0; k < baked.Indices.Length; k += 3)
        {
            int a = baked.Indices[k], b = baked.Indices[k + 1], c = baked.Indices[k + 2];
            Vector3 pa = Vector3.Transform(baked.Positions[a], model), pb = Vector3.Transform(baked.Positions[b], model), pc = Vector3.Transform(baked.Positions[c], model);
            if ((pa.Y + pb.Y + pc.Y) / 3 < 0.49f) continue;
            bool front = Vector3.Dot(Vector3.Cross(pb - pa, pc - pa), eye - pa) > 0;
            foreach (var i in new[] { a, b, c }) { sum += (front ? baked.FrontLight[i] : baked.BackLight[i]).X; count++; }
        }
        Assert.True(count > 0, "no corner on the box's top face");
        return sum / count;
    }

    [Theory]
    [MemberData(nameof(Placings))]
    public void A_baked_face_turned_to_a_lamp_is_lit_brighter_than_turned_away(string placing, Matrix4x4 model)
    {
        float toLamp = SeenFromAbove(model, OneLamp(new Vector3(0, 2, 0)));
        float away = SeenFromAbove(model, OneLamp(new Vector3(0, -2, 0)));
        Assert.True(toLamp > away + 0.3f, $"{placing}: the top face shows {toLamp} with the lamp above it, {away} with the lamp below");
    }
}
