/*
 * Pins down the rotation conventions and the parent-child rules of scene objects. TransformTests
 * compares rotated vectors and positions with hand-worked results, through Near, so that float
 * rounding does not matter. HierarchyTests follows one object as it moves under a parent, back to
 * the top level and out of the scene.
 */
using System.Numerics;
using Foilhaven.Engine;

namespace Foilhaven.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Passes when the points lie less than 0.0001 apart, since sines and quaternion products
    /// seldom give exact floats.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f)]
    [InlineData(14f)]
    [InlineData(-15f)]
    public void A_card_at_Euler_90_r_0_lies_face_up_turned_r_degrees(float r)
    {
        var q = Rotation.Euler(90, r, 0);
        // A flat picture is seen from its -Z side: that side must face up.
        Near(Vector3.UnitY, Vector3.Transform(-Vector3.UnitZ, q));
        // Its top edge (+Y) points away from a viewer at -Z, turned r degrees about the vertical.
        float rad = r * Rotation.Deg2Rad;
        // For r = 14 the top edge must point to about (0.242, 0, 0.970); for r = 0 it is exactly
        // +Z.
        Near(new Vector3(MathF.Sin(rad), 0, MathF.Cos(rad)), Vector3.Transform(Vector3.UnitY, q));
    }

    [Fact]
    public void Euler_angles_apply_z_then_x_then_y_about_the_world_axes()
    {
        var q = Rotation.Euler(30, 40, 50);
        // A System.Numerics quaternion product applies its right operand first, so this chain
        // turns about Z, then X, then Y.
        var stepwise = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 40 * Rotation.Deg2Rad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 30 * Rotation.Deg2Rad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 50 * Rotation.Deg2Rad);
        Near(Vector3.Transform(new Vector3(1, 2, 3), stepwise), Vector3.Transform(new Vector3(1, 2, 3), q));
    }

    [Fact]
    public void Reparenting_keeps_the_world_place_and_own_axis_moves_follow_the_rotation()
    {
        var f = new Fixture();
        var parent = f.Scene.CreateObject("P");
        parent.Position = new Vector3(5, 0, 0);
        parent.Rotation = Rotation.Euler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var o = f.Scene.CreateObject("O");
        o.Position = new Vector3(1, 1, 1);
        o.SetParent(parent);
        Near(new Vector3(1, 1, 1), o.Position);
        // Under a parent scaled by 2 the object keeps a world scale of 1, so its local scale has
        // to shrink to 0.5.
        Near(Vector3.One, o.LossyScale);

        var mover = f.Scene.CreateObject("M");
        mover.Rotation = Rotation.Euler(0, 90, 0);
        // The yaw of 90 degrees turns the object's own +Z into world +X, hence the expected (1, 0,
        // 0).
        mover.Translate(new Vector3(0, 0, 1));
        Near(new Vector3(1, 0, 0), mover.Position);
    }

    [Fact]
    public void Normalised_interpolation_takes_the_short_way_and_stays_unit_length()
    {
        var a = Rotation.Euler(0, 10, 0);
        var b = -Rotation.Euler(0, 50, 0); // the same rotation, the other sign
        // With the sign flipped, the dot product of a and b is negative (about -0.94), so a plain
        // blend would head the long way round. The short way from 10 to 50 degrees has its middle
        // at 30.
        var mid = Rotation.Nlerp(a, b, 0.5f);
        Assert.Equal(1f, mid.Length(), 4);
        Assert.InRange(Rotation.Angle(mid, Rotation.Euler(0, 30, 0)), 0f, 0.5f);
    }
}

public class HierarchyTests
{
    [Fact]
    public void Moving_an_object_between_the_top_level_and_a_parent_keeps_it_listed_once()
    {
        var f = new Fixture();
        var a = f.Scene.CreateObject("A");
        var b = f.Scene.CreateObject("B");
        b.SetParent(a);
        Assert.DoesNotContain(b, f.Scene.Roots);
        // The object has left Roots, so the full listing has to reach it through its parent, and
        // just once.
        Assert.Single(f.Scene.AllObjects(), o => o == b);
        b.SetParent(null);
        Assert.Single(f.Scene.Roots, o => o == b);
        f.Scene.Destroy(b);
        // Removal is checked after the frame has ended, so the test does not depend on Destroy
        // taking effect at once.
        f.Scene.EndFrame();
        Assert.DoesNotContain(b, f.Scene.Roots);
    }
}
