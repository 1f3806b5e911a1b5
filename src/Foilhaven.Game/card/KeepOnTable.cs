using System.Numerics;
using Foilhaven.Engine;

namespace Foilhaven.Game.Cards;

/// <summary>
/// Keeps a movable card on the felt: it can be pushed a hand's breadth from where it was laid, never over
/// the table's rim, and a card that is found off the table anyway (fallen, flung, lost) is laid back.
/// </summary>
public sealed class KeepOnTable : Component
{
    /// <summary>How far from where it was laid the card may be pushed, along the table's width and depth.</summary>
    public Vector2 reach = new(0.35f, 0.22f);
    /// <summary>Half the card's footprint: its edge stays this far inside the rim.</summary>
    public float halfExtent = 0.56f;
    /// <summary>A card this far below where it was laid has left the table.</summary>
    public float fallLimit = 0.3f;
    /// <summary>The felt the card lies on (a level box); without one, the reach alone keeps the card in place.</summary>
    public GameObject? table;

    private Vector3 home;
    private bool laid;
    private (Vector3 Min, Vector3 Max)? felt;

    /// <summary>Where the card was laid; the card's own place until its first frame.</summary>
    public Vector3 Home => laid ? home : GameObject.Position;

    protected override void OnFirstFrame()
    {
        home = GameObject.Position;
        laid = true;
        if (table?.GetComponent<BoxCollider>() is { } box)
        {
            var centre = table.TransformPoint(box.Center);
            var half = Vector3.Abs(box.Size * table.LossyScale) / 2;
            felt = (centre - half, centre + half);
        }
    }

    protected override void OnLateUpdate()
    {
        var p = GameObject.Position;
        var body = GetComponent<Rigidbody>();
        bool lost = !float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z) || p.Y < home.Y - fallLimit;
        if (lost)
        {
            GameObject.Position = home;
            if (body != null) body.Velocity = Vector3.Zero;
            return;
        }
        float minX = home.X - reach.X, maxX = home.X + reach.X, minZ = home.Z - reach.Y, maxZ = home.Z + reach.Y;
        if (felt is { } f)
        {
            minX = MathF.Max(minX, f.Min.X + halfExtent); maxX = MathF.Min(maxX, f.Max.X - halfExtent);
            minZ = MathF.Max(minZ, f.Min.Z + halfExtent); maxZ = MathF.Min(maxZ, f.Max.Z - halfExtent);
            if (minX > maxX) minX = maxX = (f.Min.X + f.Max.X) / 2;
            if (minZ > maxZ) minZ = maxZ = (f.Min.Z + f.Max.Z) / 2;
        }
        var kept = new Vector3(Math.Clamp(p.X, minX, maxX), MathF.Min(p.Y, home.Y + 0.5f), Math.Clamp(p.Z, minZ, maxZ));
        if (kept == p) return;
        GameObject.Position = kept;
        if (body != null)
        {
            // Stopped against the rim: no speed left towards it.
            var v = body.Velocity;
            body.Velocity = new Vector3(kept.X != p.X ? 0 : v.X, MathF.Min(v.Y, 0), kept.Z != p.Z ? 0 : v.Z);
        }
    }
}
