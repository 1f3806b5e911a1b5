/*
 * Gives box and sphere shapes the two answers physics needs: where a ray meets them, and which
 * world-aligned box encloses them. PhysicsWorld asks each live solid collider for its ray distance
 * and keeps the nearest. Its step uses the enclosing boxes, not the exact shapes, both to push
 * bodies out of static colliders and to find trigger overlaps. Results are worked out from the
 * object's current transform on each call, so nothing needs refreshing after a move.
 */
using System.Numerics;

namespace Foilhaven.Engine;

/// <summary>A solid shape or, with IsTrigger, a volume that reports what enters and leaves it.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
    /// <summary>Ray casts pass through it (the camera's own probe, which only trigger volumes need to see).</summary>
    public bool IgnoreRaycast { get; set; }
    /// <summary>The collider's layer, 0 to 31.</summary>
    public int Layer { get; set; }
    /// <summary>For a trigger: the layers whose colliders it reports (a bit per layer; all by default).</summary>
    public int TriggerMask { get; set; } = -1;
    /// <summary>
    /// In the object's local space, so the object's scale, turn and position all apply to it.
    /// </summary>
    public Vector3 Center { get; set; }

    /// <summary>Ray test in world space; returns the distance along the unit direction.</summary>
    internal abstract bool Raycast(Vector3 origin, Vector3 dir, out float distance);
    /// <summary>World-space axis-aligned bounds.</summary>
    internal abstract (Vector3 Min, Vector3 Max) WorldBounds();
    /// <summary>
    /// A solid collider for which this is null counts as static, and moving bodies are pushed out
    /// of it.
    /// </summary>
    public Rigidbody? AttachedBody => gameObject.GetComponent<Rigidbody>();
}

public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;

    internal override bool Raycast(Vector3 origin, Vector3 dir, out float distance)
    {
        distance = 0;
        Matrix4x4.Invert(gameObject.WorldMatrix, out var inv);
        var o = Vector3.Transform(origin, inv);
        // Left unnormalised, so that o + d * t is the local image of origin + dir * t.
        var d = Vector3.TransformNormal(dir, inv);
        var half = Size / 2;
        var min = Center - half; var max = Center + half;
        float tmin = float.NegativeInfinity, tmax = float.PositiveInfinity;
        // Narrows the stretch of ray lying between both faces on every axis. For a unit box at the
        // origin and a ray from z = -3 along +Z, the Z axis gives 2.5 to 3.5, so the hit is at
        // 2.5.
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            float da = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float mn = axis == 0 ? min.X : axis == 1 ? min.Y : min.Z;
            float mx = axis == 0 ? max.X : axis == 1 ? max.Y : max.Z;
            // A ray parallel to these faces never crosses them, so it can hit only if it starts
            // between them; this also avoids dividing by zero.
            if (MathF.Abs(da) < 1e-12f) { if (oa < mn || oa > mx) return false; continue; }
            float t1 = (mn - oa) / da, t2 = (mx - oa) / da;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tmin = MathF.Max(tmin, t1); tmax = MathF.Min(tmax, t2);
            if (tmin > tmax) return false;
        }
        // The box lies wholly behind the origin.
        if (tmax < 0) return false;
        // A ray starting inside the box hits at distance 0.
        float tLocal = tmin >= 0 ? tmin : 0;
        // Local parameter equals world distance only without scale: measure in world space.
        var hitLocal = o + d * tLocal;
        var hitWorld = Vector3.Transform(hitLocal, gameObject.WorldMatrix);
        distance = Vector3.Distance(origin, hitWorld);
        return true;
    }

    internal override (Vector3 Min, Vector3 Max) WorldBounds()
    {
        var m = gameObject.WorldMatrix;
        var half = Size / 2;
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            // The three low bits of i pick the sides: i = 5 gives +X, -Y, +Z.
            var corner = Center + new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            var w = Vector3.Transform(corner, m);
            min = Vector3.Min(min, w); max = Vector3.Max(max, w);
        }
        return (min, max);
    }
}

public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    internal float WorldRadius
    {
        // The largest axis scale wins, so the shape stays a sphere: radius 0.5 at scale (1, 2, 1)
        // becomes 1.
        get { var s = Vector3.Abs(gameObject.LossyScale); return Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)); }
    }

    internal Vector3 WorldCenter => gameObject.TransformPoint(Center);

    internal override bool Raycast(Vector3 origin, Vector3 dir, out float distance)
    {
        distance = 0;
        var c = WorldCenter; float r = WorldRadius;
        var oc = origin - c;
        // Solves t² + 2bt + cc = 0, which holds only for a unit direction.
        float b = Vector3.Dot(oc, dir);
        float cc = Vector3.Dot(oc, oc) - r * r;
        float disc = b * b - cc;
        if (disc < 0) return false;
        float sq = MathF.Sqrt(disc);
        float t = -b - sq;
        // The near crossing is behind the origin, so the far one is tried: from inside, the ray
        // hits where it leaves, unlike the box.
        if (t < 0) t = -b + sq;
        if (t < 0) return false;
        distance = t;
        return true;
    }

    internal override (Vector3 Min, Vector3 Max) WorldBounds()
    {
        var c = WorldCenter; var r = new Vector3(WorldRadius);
        return (c - r, c + r);
    }
}

public readonly record struct RaycastHit(Vector3 Point, float Distance, Collider Collider)
{
    /// <summary>
    /// Read it only after a successful cast: a miss leaves the hit at its default, with a null
    /// Collider.
    /// </summary>
    public GameObject GameObject => Collider.GameObject;
}
