using System.Numerics;

namespace Foilhaven.Desktop;

/// <summary>A box along the world axes.</summary>
public readonly record struct Bounds(Vector3 Min, Vector3 Max)
{
    /// <summary>The unit cube (-0.5 to 0.5 on each axis) carried through a matrix: the box around a scaled, turned mesh.</summary>
    public static Bounds OfUnitCube(Matrix4x4 world)
    {
        // The centre moves with the translation; each axis of the matrix widens the box by half its length.
        var centre = new Vector3(world.M41, world.M42, world.M43);
        var half = new Vector3(
            MathF.Abs(world.M11) + MathF.Abs(world.M21) + MathF.Abs(world.M31),
            MathF.Abs(world.M12) + MathF.Abs(world.M22) + MathF.Abs(world.M32),
            MathF.Abs(world.M13) + MathF.Abs(world.M23) + MathF.Abs(world.M33)) * 0.5f;
        return new Bounds(centre - half, centre + half);
    }

    public Vector3 Centre => (Min + Max) * 0.5f;

    /// <summary>How far the point is from the box (0 inside it).</summary>
    public float DistanceTo(Vector3 p) => Vector3.Distance(p, Vector3.Clamp(p, Min, Max));
}

/// <summary>
/// What a perspective camera can see, as six inward-facing planes in the world. A box touching the
/// inside of every plane may show; one wholly outside any plane cannot.
/// </summary>
public readonly struct Frustum
{
    private readonly Vector4[] planes; // normal (xyz) and offset (w): inside where dot(n, p) + w >= 0

    /// <param name="forward">the camera's unit forward</param>
    /// <param name="up">the camera's unit up, square to forward</param>
    /// <param name="fovY">the vertical field of view in degrees</param>
    /// <param name="aspect">width over height</param>
    public Frustum(Vector3 position, Vector3 forward, Vector3 up, float fovY, float aspect, float near, float far)
    {
        var right = Vector3.Normalize(Vector3.Cross(up, forward));
        up = Vector3.Cross(forward, right);
        float tanY = MathF.Tan(fovY * MathF.PI / 360f), tanX = tanY * aspect;
        Vector4 Plane(Vector3 n) { n = Vector3.Normalize(n); return new Vector4(n, -Vector3.Dot(n, position)); }
        planes =
        [
            new Vector4(forward, -Vector3.Dot(forward, position) - near),
            new Vector4(-forward, Vector3.Dot(forward, position) + far),
            // Each side plane holds the camera and one edge of the picture; its normal points inward.
            Plane(Vector3.Cross(forward + right * tanX, up)),
            Plane(Vector3.Cross(up, forward - right * tanX)),
            Plane(Vector3.Cross(right, forward + up * tanY)),
            Plane(Vector3.Cross(forward - up * tanY, right)),
        ];
    }

    public bool Intersects(Bounds b)
    {
        foreach (var p in planes)
        {
            // The corner of the box farthest along the plane's normal.
            var corner = new Vector3(p.X >= 0 ? b.Max.X : b.Min.X, p.Y >= 0 ? b.Max.Y : b.Min.Y, p.Z >= 0 ? b.Max.Z : b.Min.Z);
            if (p.X * corner.X + p.Y * corner.Y + p.Z * corner.Z + p.W < 0) return false;
        }
        return true;
    }

    public bool Intersects(Vector3 centre, float radius)
    {
        foreach (var p in planes)
            if (p.X * centre.X + p.Y * centre.Y + p.Z * centre.Z + p.W < -radius) return false;
        return true;
    }
}
