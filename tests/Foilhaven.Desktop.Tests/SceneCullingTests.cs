using System.Numerics;
using Foilhaven.Engine;
using Foilhaven.Desktop.Rendering;

namespace Foilhaven.Desktop.Tests;

/// <summary>What the 3D pass leaves out, in what order it draws, and when the kept picture of the still room may be used.</summary>
public class SceneCullingTests
{
    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 1f, 1f)]
    [InlineData(30f, 45f, 10f, 2f, 0.1f, 3f)]
    [InlineData(90f, 0f, 0f, 1.5f, 0.3f, 1.5f)]
    [InlineData(-20f, 170f, 66f, -1f, 2f, 0.5f)] // a mirroring scale
    public void A_box_around_a_turned_mesh_is_the_box_of_its_corners(float pitch, float yaw, float roll, float sx, float sy, float sz)
    {
        var world = Matrix4x4.CreateScale(sx, sy, sz) * Matrix4x4.CreateFromQuaternion(Rotation.Euler(pitch, yaw, roll))
            * Matrix4x4.CreateTranslation(1, -2, 3);
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var c = Vector3.Transform(new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f), world);
            min = Vector3.Min(min, c); max = Vector3.Max(max, c);
        }
        var box = Bounds.OfUnitCube(world);
        Assert.True(Vector3.Distance(min, box.Min) < 1e-4f && Vector3.Distance(max, box.Max) < 1e-4f, $"{box} against {min} {max}");
    }

    /// <summary>Every point of a shape's mesh, as it is drawn, lies in the box the culling tests: a tall column seen only at its top still shows.</summary>
    [Theory]
    [InlineData(MeshShape.Cylinder, 0f, 0f, 0.26f, 6.4f)]
    [InlineData(MeshShape.Cylinder, 90f, 30f, 1.9f, 0.12f)]
    [InlineData(MeshShape.Cube, 20f, 45f, 2f, 0.5f)]
    [InlineData(MeshShape.Sphere, 0f, 10f, 0.5f, 0.12f)]
    public void The_box_around_a_mesh_holds_the_whole_mesh_as_drawn(MeshShape shape, float pitch, float yaw, float width, float height)
    {
        var objectWorld = Matrix4x4.CreateScale(width, height, width) * Matrix4x4.CreateFromQuaternion(Rotation.Euler(pitch, yaw, 0))
            * Matrix4x4.CreateTranslation(4.6f, 1.2f, 2.9f);
        var box = FrameContents.BoundsOf(objectWorld);
        var draw = FrameContents.DrawMatrix(shape, objectWorld);
        // The window library's meshes: the cylinder from 0 to 1 on its axis, the others about their middle.
        float low = shape == MeshShape.Cylinder ? 0f : -0.5f;
        foreach (float y in new[] { low, low + 0.5f, low + 1f })
            for (int a = 0; a < 8; a++)
            {
                float t = a * MathF.PI / 4;
                var p = Vector3.Transform(new Vector3(0.5f * MathF.Cos(t), y, 0.5f * MathF.Sin(t)), draw);
                Assert.True(box.DistanceTo(p) < 1e-4f, $"{shape}: {p} outside {box}");
            }
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0f)]
    [InlineData(3f, 0.5f, 0.5f, 2f)]
    [InlineData(-3f, 5f, 0.5f, 5f)] // 3 and 4 off two faces: to the edge
    public void Distance_to_a_box_is_zero_inside_and_to_the_nearest_face_outside(float x, float y, float z, float expected)
    {
        var box = new Bounds(Vector3.Zero, Vector3.One);
        Assert.Equal(expected, box.DistanceTo(new Vector3(x, y, z)), 4);
    }

    /// <summary>
    /// A point is in view where the camera's own projection puts it on the picture, between the near and
    /// far limits. Points close to an edge are left out: either answer would do there.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.6f, -0.72f, 66f, 0f, 60f, 16f / 9f)] // the play table's spot
    [InlineData(4.6f, -0.2f, 0.2f, 0f, 0f, 50f, 4f / 3f)]
    [InlineData(-2.6f, 1.0f, 2.4f, 5f, -90f, 70f, 1f)]
    [InlineData(1f, 2f, 3f, -35f, 140f, 40f, 0.6f)]
    public void A_point_is_in_view_where_the_camera_projects_it_onto_the_picture(float x, float y, float z, float pitch, float yaw, float fov, float aspect)
    {
        var pos = new Vector3(x, y, z);
        var rot = Rotation.Euler(pitch, yaw, 0);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, rot), up = Vector3.Transform(Vector3.UnitY, rot), right = Vector3.Transform(Vector3.UnitX, rot);
        const float near = 0.05f, far = 12f;
        var view = new Frustum(pos, forward, up, fov, aspect, near, far);
        float tanHalf = MathF.Tan(fov * MathF.PI / 360f);
        var rng = new Random(7);
        int inside = 0, outside = 0;
        for (int i = 0; i < 4000; i++)
        {
            var p = pos + new Vector3((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f) * 30f;
            var d = p - pos;
            float depth = Vector3.Dot(d, forward);
            float nx = Vector3.Dot(d, right) / (depth * tanHalf * aspect), ny = Vector3.Dot(d, up) / (depth * tanHalf);
            bool ahead = depth > 1e-3f;
            float edge = ahead ? MathF.Max(MathF.Abs(nx), MathF.Abs(ny)) : 9;
            if (ahead && (MathF.Abs(edge - 1) < 0.02f || MathF.Abs(depth - near) < 0.02f || MathF.Abs(depth - far) < 0.02f)) continue;
            bool seen = ahead && edge < 1 && depth > near && depth < far;
            Assert.True(seen == view.Intersects(p, 0), $"point {p}: projected {nx:0.000} {ny:0.000} at depth {depth:0.00}");
            Assert.Equal(seen, view.Intersects(new Bounds(p, p)));
            if (seen) inside++; else outside++;
        }
        Assert.True(inside > 20 && outside > 20, $"{inside} in view, {outside} out");
    }

    [Fact]
    public void A_box_straddling_the_edge_of_the_picture_is_in_view_and_one_beside_it_is_not()
    {
        var view = new Frustum(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 90, 1, 0.05f, 100);
        // At depth 5 the picture reaches 5 to each side.
        Assert.True(view.Intersects(new Bounds(new Vector3(4.5f, -0.5f, 4.5f), new Vector3(6, 0.5f, 5.5f))));
        Assert.False(view.Intersects(new Bounds(new Vector3(5.6f, -0.5f, 4.5f), new Vector3(7, 0.5f, 4.9f))));
        Assert.False(view.Intersects(new Bounds(new Vector3(-1, -1, -3), new Vector3(1, 1, -0.5f)))); // behind
        Assert.True(view.Intersects(new Bounds(new Vector3(-50, -50, -50), new Vector3(50, 50, 50)))); // around the camera
        Assert.True(view.Intersects(new Vector3(5.5f, 0, 5), 0.6f));
        Assert.False(view.Intersects(new Vector3(5.5f, 0, 5), 0.2f));
    }

    [Fact]
    public void A_thing_is_still_after_keeping_its_look_and_moving_again_after_any_change()
    {
        var t = new StillTracker<string, int>(3);
        bool Frame(int look) { t.BeginFrame(); bool s = t.Report("coin", look); t.EndFrame(); return s; }
        Assert.Equal(new[] { false, false, false, true, true }, new[] { Frame(1), Frame(1), Frame(1), Frame(1), Frame(1) });
        Assert.False(Frame(2));
        Assert.Equal(new[] { false, false, true }, new[] { Frame(2), Frame(2), Frame(2) });

        // Not seen for a frame (out of view, or gone): it starts over when it comes back.
        t.BeginFrame(); t.EndFrame();
        Assert.Equal(0, t.Count);
        Assert.Equal(new[] { false, false, false, true }, new[] { Frame(2), Frame(2), Frame(2), Frame(2) });

        // Reported twice in one frame (a disc's two faces), a frame still counts once.
        var twice = new StillTracker<string, int>(2);
        bool Twice() { twice.BeginFrame(); twice.Report("disc", 1); bool s = twice.Report("disc", 1); twice.EndFrame(); return s; }
        Assert.Equal(new[] { false, false, true }, new[] { Twice(), Twice(), Twice() });
    }

    /// <summary>Frames as "header:items" (items one letter each), and the plan each frame gets.</summary>
    [Theory]
    [InlineData("A:xy A:xy A:xy A:xy", "Direct Rebuild Reuse Reuse")]
    [InlineData("A:xy B:xy C:xy C:xy C:xy", "Direct Direct Direct Rebuild Reuse")] // the camera on the move, then stopping
    [InlineData("A:xy A:xy B:xy A:xy", "Direct Rebuild Direct Reuse")] // a one-frame change back to the kept look
    [InlineData("A:xy A:xy A:x A:x A:xy", "Direct Rebuild Direct Rebuild Reuse")] // a still thing moves; back at rest it is drawn over the picture
    [InlineData("A:xy A:xy A:xz A:xz", "Direct Rebuild Direct Rebuild")] // one still thing for another
    [InlineData("A:xy A:xy A:yx A:yx", "Direct Rebuild Reuse Reuse")] // the same things in another order
    [InlineData("A: A: A:", "Direct Direct Direct")] // nothing still: nothing to keep
    public void The_kept_picture_is_used_only_while_everything_it_shows_is_unchanged(string frames, string plans)
    {
        var planner = new StillPlanner<string, char>();
        var got = frames.Split(' ').Select(f => f.Split(':')).Select(p => planner.Next(p[0], p[1].ToCharArray()).ToString());
        Assert.Equal(plans, string.Join(' ', got));
    }

    [Fact]
    public void Things_come_to_rest_join_the_picture_once_the_still_part_has_held()
    {
        var planner = new StillPlanner<string, char>(absorbAfter: 3);
        var got = new[] { "xy", "xy", "xyz", "xyz", "xyz", "xyz", "xyz" }.Select(f => planner.Next("A", f.ToCharArray())).ToList();
        Assert.Equal(new[] { StillPlan.Direct, StillPlan.Rebuild, StillPlan.Reuse, StillPlan.Reuse, StillPlan.Reuse, StillPlan.Rebuild, StillPlan.Reuse }, got);
        Assert.True(planner.Shows('z'));
        // Until then the picture does not show the newcomer: it is drawn over it.
        var early = new StillPlanner<string, char>(absorbAfter: 3);
        early.Next("A", "xy".ToCharArray()); early.Next("A", "xy".ToCharArray()); early.Next("A", "xyz".ToCharArray());
        Assert.True(early.Shows('x'));
        Assert.False(early.Shows('z'));
    }

    [Fact]
    public void A_forgotten_picture_is_made_again_before_it_is_used()
    {
        var planner = new StillPlanner<string, char>();
        planner.Next("A", "x".ToCharArray());
        Assert.Equal(StillPlan.Rebuild, planner.Next("A", "x".ToCharArray()));
        planner.Forget();
        Assert.Equal(StillPlan.Rebuild, planner.Next("A", "x".ToCharArray()));
        Assert.Equal(StillPlan.Reuse, planner.Next("A", "x".ToCharArray()));
    }

    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(0.0000005f, 0f, true)] // a camera easing the last hair into its place
    [InlineData(0.00003f, 0f, false)] // a move beyond a hair
    [InlineData(0f, 0.00003f, false)] // a turn beyond a hair
    [InlineData(float.NaN, 0f, false)]
    public void Only_a_change_too_small_to_show_counts_as_none(float move, float turn, bool same)
    {
        var a = Matrix4x4.CreateScale(14, 0.1f, 12) * Matrix4x4.CreateTranslation(0, -1.55f, 0);
        var b = a * Matrix4x4.CreateRotationY(turn) * Matrix4x4.CreateTranslation(move, 0, 0);
        Assert.Equal(same, Hair.Near(a, b));
        Assert.Equal(same, Hair.Near(new Vector3(1, 2, 3), new Vector3(1 + move + turn, 2, 3)));
    }

    /// <summary>A camera that counts as unmoved within 1, and as settled within 0.1.</summary>
    private readonly record struct Easing(float X)
    {
        public bool Equals(Easing o) => MathF.Abs(X - o.X) < 1;
        public override int GetHashCode() => 0;
    }

    [Fact]
    public void A_camera_easing_into_place_has_the_picture_drawn_once()
    {
        var planner = new StillPlanner<Easing, char>((a, b) => MathF.Abs(a.X - b.X) < 0.1f);
        var plans = new List<StillPlan>();
        float x = 0, step = 0.5f;
        for (int i = 0; i < 30; i++, x += step, step *= 0.8f) plans.Add(planner.Next(new Easing(x), "x".ToCharArray()));
        Assert.Equal(1, plans.Count(p => p == StillPlan.Rebuild));
        Assert.Equal(StillPlan.Reuse, plans[^1]);
        int first = plans.IndexOf(StillPlan.Rebuild);
        Assert.All(plans.Take(first), p => Assert.Equal(StillPlan.Direct, p));
        Assert.All(plans.Skip(first + 1), p => Assert.Equal(StillPlan.Reuse, p));
    }
}
