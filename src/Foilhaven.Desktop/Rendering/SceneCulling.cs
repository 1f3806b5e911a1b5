using System.Numerics;

namespace Foilhaven.Desktop.Rendering;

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

/// <summary>
/// Tells which things have looked the same for a while. A thing that keeps its look for
/// <see cref="SteadyFrames"/> frames in a row counts as still; any change makes it moving again.
/// </summary>
public sealed class StillTracker<TKey, TLook> where TKey : notnull where TLook : IEquatable<TLook>
{
    private sealed class Entry { public TLook Look = default!; public int Same; public long Seen; }
    private readonly Dictionary<TKey, Entry> entries = new();
    private readonly List<TKey> gone = new();
    private long frame;

    public StillTracker(int steadyFrames) { SteadyFrames = steadyFrames; }

    public int SteadyFrames { get; }

    /// <summary>Starts a frame: things not reported in it are forgotten at <see cref="EndFrame"/>.</summary>
    public void BeginFrame() => frame++;

    /// <summary>Reports a thing's look this frame; true when it is still.</summary>
    public bool Report(TKey key, TLook look)
    {
        if (!entries.TryGetValue(key, out var e))
        {
            entries[key] = new Entry { Look = look, Same = 0, Seen = frame };
            return false;
        }
        if (e.Seen != frame)
        {
            e.Same = e.Look.Equals(look) ? e.Same + 1 : 0;
            e.Look = look;
            e.Seen = frame;
        }
        return e.Same >= SteadyFrames;
    }

    /// <summary>Forgets what was not reported this frame, so a thing that comes back starts moving.</summary>
    public void EndFrame()
    {
        foreach (var (k, e) in entries) if (e.Seen != frame) gone.Add(k);
        foreach (var k in gone) entries.Remove(k);
        gone.Clear();
    }

    public int Count => entries.Count;
}

/// <summary>
/// Differences too small to show: a hundredth of a millimetre in the room moves nothing by more than a
/// fiftieth of a pixel at the distances the camera keeps (its nearest things stand 0.3 away or more).
/// </summary>
public static class Hair
{
    public const float Width = 1e-5f;

    public static bool Near(Vector3 a, Vector3 b, float width = Width) =>
        MathF.Abs(a.X - b.X) < width && MathF.Abs(a.Y - b.Y) < width && MathF.Abs(a.Z - b.Z) < width;

    public static bool Near(Matrix4x4 a, Matrix4x4 b)
    {
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                if (!(MathF.Abs(a[r, c] - b[r, c]) < Width)) return false;
        return true;
    }
}

/// <summary>How this frame draws the still part of the room.</summary>
public enum StillPlan
{
    /// <summary>Everything straight to the window: what is still is not yet settled.</summary>
    Direct,
    /// <summary>The still part is drawn into the kept picture (it looked the same last frame), then used.</summary>
    Rebuild,
    /// <summary>The kept picture still shows exactly the still part: only what moves is drawn.</summary>
    Reuse,
}

/// <summary>
/// Decides when the kept picture of the still part may be used. The picture holds a look of the whole
/// frame (camera, window size, lights...) and every still thing's own look; any difference in either
/// makes it stale. A stale picture is redrawn only once the new look held for two frames in a row, so a
/// camera on the move costs no more than drawing straight to the window.
/// </summary>
public sealed class StillPlanner<THeader, TItem> where THeader : IEquatable<THeader> where TItem : IEquatable<TItem>
{
    private THeader? last, kept;
    private bool hasLast, hasKept;
    private List<TItem> lastItems = new();
    private readonly HashSet<TItem> keptItems = new(), current = new();
    private readonly Func<THeader, THeader, bool> settled;
    private int steady;

    /// <param name="settled">
    /// Whether two frames' looks are close enough for the picture to be drawn (default: equal). Stricter
    /// than equal, a look easing into place is drawn once it has all but stopped, not again at every step.
    /// </param>
    /// <param name="absorbAfter">
    /// Things that became still after the picture was drawn are drawn over it like moving ones until the
    /// still part has held this many frames; only then is the picture drawn again with them. A coin coming
    /// to rest costs no redraw of the whole room, yet a table dressed anew joins the picture soon.
    /// </param>
    public StillPlanner(Func<THeader, THeader, bool>? settled = null, int absorbAfter = 0)
    {
        this.settled = settled ?? ((a, b) => a.Equals(b));
        AbsorbAfter = absorbAfter;
    }

    public int AbsorbAfter { get; }

    public StillPlan Next(THeader header, IReadOnlyList<TItem> items)
    {
        current.Clear();
        for (int i = 0; i < items.Count; i++) current.Add(items[i]);
        bool sameAsLast = hasLast && settled(last!, header) && Same(lastItems, items);
        steady = sameAsLast ? steady + 1 : 0;
        // The kept picture still holds when its frame look is unchanged and every thing in it still looks the same.
        bool holds = hasKept && kept!.Equals(header) && current.IsSupersetOf(keptItems);
        bool extra = holds && current.Count > keptItems.Count;
        var plan = items.Count == 0 ? StillPlan.Direct
            : holds && (!extra || steady < AbsorbAfter) ? StillPlan.Reuse
            : sameAsLast ? StillPlan.Rebuild
            : holds ? StillPlan.Reuse
            : StillPlan.Direct;
        if (plan == StillPlan.Rebuild)
        {
            (kept, hasKept) = (header, true);
            keptItems.Clear();
            keptItems.UnionWith(current);
        }
        (last, hasLast) = (header, true);
        lastItems.Clear();
        for (int i = 0; i < items.Count; i++) lastItems.Add(items[i]);
        return plan;
    }

    /// <summary>Whether the kept picture shows this thing (a still thing it does not show is drawn over it).</summary>
    public bool Shows(TItem item) => hasKept && keptItems.Contains(item);

    /// <summary>Forgets the kept picture (it was lost, or could not be made).</summary>
    public void Forget() => hasKept = false;

    private static bool Same(List<TItem> list, IReadOnlyList<TItem> items)
    {
        if (list.Count != items.Count) return false;
        for (int i = 0; i < list.Count; i++) if (!list[i].Equals(items[i])) return false;
        return true;
    }
}
