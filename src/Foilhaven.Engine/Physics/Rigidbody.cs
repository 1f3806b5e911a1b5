using System.Numerics;

namespace Foilhaven.Engine;

/// <summary>
/// A body the physics step moves: gravity, a continuous force, and contact with static colliders
/// (colliders without a body), which it rests on. Kinematic bodies are left where the game puts them.
/// </summary>
public sealed class Rigidbody : Component
{
    public bool IsKinematic { get; set; }
    public bool UseGravity { get; set; } = true;
    public float Mass { get; set; } = 1f;
    /// <summary>Fraction of speed kept per second in free flight, 0..1 lost.</summary>
    public float Drag { get; set; } = 0.05f;
    /// <summary>How much of the speed into a surface bounces back.</summary>
    public float Bounciness { get; set; } = 0.25f;
    /// <summary>Fraction of the sliding speed lost per second while touching a surface from above.</summary>
    public float Friction { get; set; } = 6f;
    public Vector3 Velocity { get; set; }
    /// <summary>Degrees per second about the world axes; purely for the look of tumbling things.</summary>
    public Vector3 AngularVelocity { get; set; }
    public bool IsResting { get; internal set; }

    internal Vector3 pendingForce;
    /// <summary>The body has tumbled, so once it lands it settles flat.</summary>
    internal bool tumbled;

    /// <summary>Adds a force (world axes) applied during the next physics step.</summary>
    public void AddForce(Vector3 force) { pendingForce += force; IsResting = false; }
}

/// <summary>Ray casts, trigger overlaps and body motion over the scene's live colliders.</summary>
public sealed class PhysicsWorld
{
    public static readonly Vector3 Gravity = new(0, -9.81f, 0);
    public const float FixedStep = 0.02f;
    private readonly Scene scene;
    private HashSet<(Collider Trigger, Collider Other)> overlaps = new();

    internal PhysicsWorld(Scene scene) { this.scene = scene; }

    internal IEnumerable<Collider> LiveColliders() => scene.LiveComponents<Collider>();

    /// <summary>The nearest solid collider along the ray within maxDistance; triggers are passed through.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f) return false;
        var dir = Vector3.Normalize(direction);
        float best = float.MaxValue; Collider? bestC = null;
        foreach (var c in LiveColliders())
        {
            if (c.IsTrigger || c.IgnoreRaycast) continue;
            if (c.Raycast(origin, dir, out float d) && d <= maxDistance && d < best) { best = d; bestC = c; }
        }
        if (bestC == null) return false;
        hit = new RaycastHit(origin + dir * best, best, bestC);
        return true;
    }

    internal void Step(float dt)
    {
        var colliders = LiveColliders().ToList();
        var statics = colliders.Where(c => !c.IsTrigger && c.AttachedBody == null).ToList();
        foreach (var body in scene.LiveComponents<Rigidbody>())
        {
            if (body.IsKinematic) { body.pendingForce = Vector3.Zero; continue; }
            Integrate(body, dt, statics);
        }
        DetectTriggers(colliders);
    }

    private static void Integrate(Rigidbody body, float dt, List<Collider> statics)
    {
        var obj = body.GameObject;
        var v = body.Velocity;
        if (body.UseGravity) v += Gravity * dt;
        v += body.pendingForce / MathF.Max(body.Mass, 1e-4f) * dt;
        body.pendingForce = Vector3.Zero;
        v *= MathF.Max(0f, 1f - body.Drag * dt);
        if (body.IsResting && v.LengthSquared() < 0.04f && v.Y <= 0)
        {
            // A body that came to rest while still turning finishes lying down: its contact box is flat.
            body.Velocity = Vector3.Zero;
            if (body.tumbled) SettleFlat(body, dt);
            return;
        }
        obj.Position += v * dt;
        if (body.AngularVelocity != Vector3.Zero)
        {
            body.tumbled = true;
            obj.Rotate(body.AngularVelocity * dt, Space.World);
        }

        var own = obj.GetComponent<Collider>();
        bool grounded = false;
        if (own != null && !own.IsTrigger)
        {
            var half = BodyHalfExtents(own);
            for (int pass = 0; pass < 2; pass++)
            {
                var center = obj.TransformPoint(own.Center);
                foreach (var s in statics)
                {
                    var (smin, smax) = s.WorldBounds();
                    var bmin = center - half; var bmax = center + half;
                    if (bmax.X <= smin.X || bmin.X >= smax.X || bmax.Y <= smin.Y || bmin.Y >= smax.Y || bmax.Z <= smin.Z || bmin.Z >= smax.Z) continue;
                    // Push out along the axis of least overlap.
                    float[] push = { smax.X - bmin.X, bmax.X - smin.X, smax.Y - bmin.Y, bmax.Y - smin.Y, smax.Z - bmin.Z, bmax.Z - smin.Z };
                    int k = 0; for (int i = 1; i < 6; i++) if (push[i] < push[k]) k = i;
                    var n = k switch { 0 => Vector3.UnitX, 1 => -Vector3.UnitX, 2 => Vector3.UnitY, 3 => -Vector3.UnitY, 4 => Vector3.UnitZ, _ => -Vector3.UnitZ };
                    obj.Position += n * push[k];
                    center += n * push[k];
                    float into = Vector3.Dot(v, n);
                    if (into < 0) v -= n * into * (1f + body.Bounciness);
                    if (n.Y > 0.5f) grounded = true;
                }
            }
        }
        if (grounded)
        {
            var horizontal = new Vector3(v.X, 0, v.Z) * MathF.Max(0f, 1f - body.Friction * dt);
            v = new Vector3(horizontal.X, MathF.Abs(v.Y) < 0.3f ? 0 : v.Y, horizontal.Z);
            if (body.tumbled) SettleFlat(body, dt);
            body.IsResting = v.LengthSquared() < 0.04f;
        }
        else body.IsResting = false;
        body.Velocity = v;
    }

    /// <summary>
    /// Contact ignores the body's turn, so a landed body stops turning and settles flat, keeping its heading.
    /// </summary>
    private static void SettleFlat(Rigidbody body, float dt)
    {
        body.AngularVelocity *= MathF.Max(0f, 1f - 8f * dt);
        if (body.AngularVelocity.LengthSquared() < 1f) body.AngularVelocity = Vector3.Zero;
        if (body.AngularVelocity != Vector3.Zero) return;
        var obj = body.GameObject;
        var flat = FlatHeading(obj.Rotation);
        obj.Rotation = Engine.Rotation.Nlerp(obj.Rotation, flat, MathF.Min(1f, 10f * dt));
        if (MathF.Abs(Quaternion.Dot(obj.Rotation, flat)) > 0.99999f) { obj.Rotation = flat; body.tumbled = false; }
    }

    private static Quaternion FlatHeading(Quaternion q)
    {
        var f = Vector3.Transform(Vector3.UnitZ, q);
        if (MathF.Abs(f.Y) > 0.95f) f = Vector3.Transform(Vector3.UnitX, q);
        float yaw = MathF.Atan2(f.X, f.Z);
        return Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
    }

    /// <summary>A body's contact box ignores its own rotation, so tumbling coins still land flat.</summary>
    private static Vector3 BodyHalfExtents(Collider c)
    {
        var s = Vector3.Abs(c.GameObject.LossyScale);
        return c switch
        {
            BoxCollider b => b.Size * s / 2,
            SphereCollider sp => new Vector3(sp.WorldRadius),
            _ => Vector3.Zero,
        };
    }

    private void DetectTriggers(List<Collider> colliders)
    {
        var now = new HashSet<(Collider, Collider)>();
        var bounds = colliders.ToDictionary(c => c, c => c.WorldBounds());
        foreach (var t in colliders)
        {
            if (!t.IsTrigger) continue;
            var (tmin, tmax) = bounds[t];
            foreach (var o in colliders)
            {
                if (o == t || o.GameObject == t.GameObject) continue;
                if (o.IsTrigger || (t.TriggerMask & (1 << (o.Layer & 31))) == 0) continue;
                var (omin, omax) = bounds[o];
                if (omax.X < tmin.X || omin.X > tmax.X || omax.Y < tmin.Y || omin.Y > tmax.Y || omax.Z < tmin.Z || omin.Z > tmax.Z) continue;
                now.Add((t, o));
            }
        }
        foreach (var pair in now)
            if (!overlaps.Contains(pair)) scene.DeliverTrigger(pair.Item1, pair.Item2, enter: true);
        foreach (var pair in overlaps)
            if (!now.Contains(pair) && pair.Trigger.IsLive && pair.Other.IsLive) scene.DeliverTrigger(pair.Trigger, pair.Other, enter: false);
        overlaps = now;
    }
}
