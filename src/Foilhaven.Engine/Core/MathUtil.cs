/*
 * Turns degree angles into quaternions, blends two rotations and measures the angle between them,
 * holding no state.
 */
using System.Numerics;

namespace Foilhaven.Engine;

/// <summary>Rotation helpers. Euler angles are degrees applied z, then x, then y, about the world axes.</summary>
public static class Rotation
{
    public const float Deg2Rad = MathF.PI / 180f;

    public static Quaternion Euler(float x, float y, float z) =>
        Quaternion.CreateFromYawPitchRoll(y * Deg2Rad, x * Deg2Rad, z * Deg2Rad);

    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>Normalised linear interpolation along the shorter arc.</summary>
    public static Quaternion Nlerp(Quaternion from, Quaternion to, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        // q and -q are the same rotation; a negative dot means the longer arc, so one end is
        // negated.
        if (Quaternion.Dot(from, to) < 0) to = -to;
        var q = new Quaternion(
            from.X + (to.X - from.X) * t,
            from.Y + (to.Y - from.Y) * t,
            from.Z + (to.Z - from.Z) * t,
            from.W + (to.W - from.W) * t);
        float len = q.Length();
        // Unit inputs keep a length of about 0.707 or more, so this catches near-zero quaternions
        // before the division.
        return len < 1e-8f ? Quaternion.Identity : Quaternion.Multiply(q, 1f / len);
    }

    public static float Angle(Quaternion a, Quaternion b)
    {
        // Min stops rounding above 1 from making Acos return NaN.
        float d = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
        // The dot is the cosine of half the angle: 0.7071 gives 45, doubled to 90 degrees.
        return 2f * MathF.Acos(d) / Deg2Rad;
    }
}
