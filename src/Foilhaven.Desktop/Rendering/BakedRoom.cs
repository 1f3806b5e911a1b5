using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Foilhaven.Engine;
using Raylib_cs;

namespace Foilhaven.Desktop.Rendering;

/// <summary>A mesh of the room with its light baked in, and what the light was baked for.</summary>
internal sealed class BakedMesh
{
    public required Mesh Mesh;
    public required Matrix4x4 World;
    public required MeshShape Shape;
    public required LampLook Lamps;
    public required int LampMask;
    public required int Corners, Splits;

    /// <summary>Whether the light baked in is the light of this look: the same place, shape and lamps.</summary>
    public bool Fits(in MeshItem item, LampLook lamps) =>
        item.Look.Shape == Shape && item.Lamps == LampMask && Hair.Near(item.Look.World, World) && Lamps.Equals(lamps);
}

/// <summary>
/// The still meshes of the room with the lamps' light baked into their corners, so drawing them costs a
/// picture and a blend of the corners' light per pixel instead of a loop over the lamps. A mesh is baked
/// once it has kept its place for <see cref="SceneRenderer.SteadyFrames"/> frames (what moves, a card, a
/// coin, the turning tower, keeps the lit shader), and baked again when it moves or a lamp changes. The
/// light is worked out beside the frame loop, on the thread pool; a frame only sends what is ready, a few
/// meshes at most, and draws the rest lit meanwhile. Which meshes are drawn baked goes into the frame's
/// ledger: a mesh that turns baked is drawn in that frame.
/// </summary>
internal sealed class BakedRoom : IDisposable
{
    /// <summary>How many baked corners a frame may send to the GPU (after the first mesh, which is always sent).</summary>
    public const int CornersPerFrame = 20_000;

    /// <summary>A bake under way: the light of a look, worked out away from the frame loop.</summary>
    private sealed record Pending(MeshItem Item, LampLook Lamps, Task<BakedShape> Light);
    private readonly Dictionary<MeshRenderer, Pending> pending = new();
    private readonly List<MeshRenderer> ready = new();
    private bool failed;

    private readonly Func<MeshShape, UnitShape> shapes;
    private readonly StillTracker<MeshRenderer, MeshLook> tracker = new(SceneRenderer.SteadyFrames);
    private readonly Dictionary<MeshRenderer, BakedMesh> baked = new();
    private readonly List<MeshRenderer> gone = new();
    private long frame;

    private readonly Func<BakedShape, Mesh> upload;
    private readonly Action<Mesh> unload;

    /// <param name="shapes">each shape's triangles as the window library made them</param>
    /// <param name="upload">sends a baked shape to the GPU (by default the window library's), and <paramref name="unload"/> lets one go</param>
    public BakedRoom(Func<MeshShape, UnitShape> shapes, Func<BakedShape, Mesh>? upload = null, Action<Mesh>? unload = null)
    {
        this.shapes = shapes;
        this.upload = upload ?? Upload;
        this.unload = unload ?? Raylib.UnloadMesh;
    }

    /// <summary>The baked mesh of a renderer, if it has one.</summary>
    public BakedMesh? Of(MeshRenderer renderer) => baked.GetValueOrDefault(renderer);

    /// <summary>Waits for the bakes under way (for tests: a frame never waits).</summary>
    internal void WaitForBakes()
    {
        foreach (var p in pending.Values) ((IAsyncResult)p.Light).AsyncWaitHandle.WaitOne();
    }

    /// <summary>For the benchmark: how many meshes are baked, with how many corners, and how many bakes were made.</summary>
    public string Summary => FormattableString.Invariant($"{baked.Count} meshes baked with {baked.Values.Sum(b => b.Corners)} corners, {bakes} bakes sent to the GPU in {Stopwatch.GetElapsedTime(0, sendTicks).TotalMilliseconds:0.0} ms (at most {Stopwatch.GetElapsedTime(0, worstFrameTicks).TotalMilliseconds:0.0} ms in a frame), {pending.Count} under way; the most corners: ")
        + string.Join(", ", baked.OrderByDescending(kv => kv.Value.Corners).Take(5).Select(kv => $"{kv.Key.GameObject.Name} {kv.Value.Corners} (cut {kv.Value.Splits})"));
    private int bakes;
    private long sendTicks, worstFrameTicks;

    /// <summary>Sets each gathered mesh's baked light where it has one that fits (sending what is ready, asking for the light of what has come to rest) and writes which into the ledger.</summary>
    public void Update(List<MeshItem> items, LampLook lamps, PictureLedger ledger)
    {
        Send();
        tracker.BeginFrame();
        ledger.Section("baked light");
        foreach (ref var item in CollectionsMarshal.AsSpan(items))
        {
            var renderer = item.Look.Renderer;
            bool still = tracker.Report(renderer, item.Look);
            item.Baked = baked.TryGetValue(renderer, out var b) && b.Fits(item, lamps) ? b : null;
            if (item.Baked == null && still && !failed && Bakeable(item.Look) && !pending.ContainsKey(renderer))
                pending[renderer] = Ask(item, lamps);
            ledger.Add(item.Baked != null);
        }
        tracker.EndFrame();
        if (++frame % 300 == 0) Forget();
    }

    private Pending Ask(MeshItem item, LampLook lamps)
    {
        var shape = shapes(item.Look.Shape);
        var model = item.Look.World * Matrix4x4.CreateScale(1, 1, -1);
        var shown = Shown(item.Look);
        int mask = item.Lamps;
        return new Pending(item, lamps, Task.Run(() => LightBaker.Bake(shape, model, lamps, mask, shown)));
    }

    /// <summary>Sends the bakes that are ready, up to <see cref="CornersPerFrame"/> corners, in place of what each mesh had.</summary>
    private void Send()
    {
        if (pending.Count == 0) return;
        long start = Stopwatch.GetTimestamp();
        int budget = CornersPerFrame;
        foreach (var (renderer, p) in pending)
        {
            if (budget <= 0) break;
            if (!p.Light.IsCompleted) continue;
            ready.Add(renderer);
            if (!p.Light.IsCompletedSuccessfully)
            {
                // What is not baked is drawn lit, as before; say so once.
                if (!failed) Console.Error.WriteLine($"render: the room's light could not be baked ({p.Light.Exception?.GetBaseException().Message}); the room is drawn lit");
                failed = true;
                continue;
            }
            if (renderer.GameObject == null || renderer.GameObject.IsDestroyed) continue;
            var shape = p.Light.Result;
            var made = new BakedMesh
            {
                Mesh = upload(shape), World = p.Item.Look.World, Shape = p.Item.Look.Shape, Lamps = p.Lamps, LampMask = p.Item.Lamps,
                Corners = shape.Positions.Length, Splits = shape.Splits,
            };
            if (baked.TryGetValue(renderer, out var old)) unload(old.Mesh);
            baked[renderer] = made;
            budget -= made.Corners;
            bakes++;
        }
        foreach (var r in ready) pending.Remove(r);
        ready.Clear();
        if (budget < CornersPerFrame)
        {
            long spent = Stopwatch.GetTimestamp() - start;
            sendTicks += spent;
            worstFrameTicks = Math.Max(worstFrameTicks, spent);
        }
    }

    /// <summary>Every mesh but a disc with a picture (a coin: its faces are drawn apart from its rim).</summary>
    public static bool Bakeable(MeshLook look) => !(look.Shape == MeshShape.Cylinder && look.Renderer.Material?.Texture != null);

    /// <summary>The sides a mesh shows: a plane both, a closed shape only the outside, which the Z mirror turns to the window's back faces unless the mesh is mirrored itself.</summary>
    public static ShownSides Shown(MeshLook look) => look.Shape == MeshShape.Plane ? ShownSides.Both
        : look.World.GetDeterminant() > 0 ? ShownSides.Back : ShownSides.Front;

    /// <summary>
    /// Sends the baked shape to the GPU. The light rides where the lit meshes keep their normals and
    /// tangents (floats, so light above 1 keeps its steps); the corners' copies in memory are let go once sent.
    /// </summary>
    internal static unsafe Mesh Upload(BakedShape s)
    {
        int n = s.Positions.Length;
        var mesh = new Mesh { VertexCount = n, TriangleCount = s.Indices.Length / 3 };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        mesh.Tangents = (float*)Raylib.MemAlloc((uint)(n * 4 * sizeof(float)));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(s.Indices.Length * sizeof(ushort)));
        for (int i = 0; i < n; i++)
        {
            mesh.Vertices[i * 3] = s.Positions[i].X; mesh.Vertices[i * 3 + 1] = s.Positions[i].Y; mesh.Vertices[i * 3 + 2] = s.Positions[i].Z;
            mesh.TexCoords[i * 2] = s.TexCoords[i].X; mesh.TexCoords[i * 2 + 1] = s.TexCoords[i].Y;
            mesh.Normals[i * 3] = s.FrontLight[i].X; mesh.Normals[i * 3 + 1] = s.FrontLight[i].Y; mesh.Normals[i * 3 + 2] = s.FrontLight[i].Z;
            mesh.Tangents[i * 4] = s.BackLight[i].X; mesh.Tangents[i * 4 + 1] = s.BackLight[i].Y; mesh.Tangents[i * 4 + 2] = s.BackLight[i].Z;
            mesh.Tangents[i * 4 + 3] = 1;
        }
        s.Indices.AsSpan().CopyTo(new Span<ushort>(mesh.Indices, s.Indices.Length));
        Raylib.UploadMesh(ref mesh, false);
        // The indices stay: the window library draws a mesh by them only while it has them.
        foreach (var p in new void*[] { mesh.Vertices, mesh.TexCoords, mesh.Normals, mesh.Tangents }) Raylib.MemFree(p);
        mesh.Vertices = null; mesh.TexCoords = null; mesh.Normals = null; mesh.Tangents = null;
        return mesh;
    }

    /// <summary>Lets go of the meshes whose objects are gone from the scene.</summary>
    private void Forget()
    {
        foreach (var (r, b) in baked)
            if (r.GameObject == null || r.GameObject.IsDestroyed) { unload(b.Mesh); gone.Add(r); }
        foreach (var r in gone) baked.Remove(r);
        gone.Clear();
    }

    public void Dispose()
    {
        foreach (var b in baked.Values) unload(b.Mesh);
        baked.Clear();
    }

    /// <summary>The triangles of a mesh the window library made, read back from its copy in memory.</summary>
    public static unsafe UnitShape ShapeOf(Mesh mesh)
    {
        int n = mesh.VertexCount;
        var positions = new Vector3[n];
        var normals = new Vector3[n];
        var uvs = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            positions[i] = new Vector3(mesh.Vertices[i * 3], mesh.Vertices[i * 3 + 1], mesh.Vertices[i * 3 + 2]);
            normals[i] = mesh.Normals == null ? Vector3.UnitY : new Vector3(mesh.Normals[i * 3], mesh.Normals[i * 3 + 1], mesh.Normals[i * 3 + 2]);
            uvs[i] = mesh.TexCoords == null ? Vector2.Zero : new Vector2(mesh.TexCoords[i * 2], mesh.TexCoords[i * 2 + 1]);
        }
        var triangles = new int[mesh.TriangleCount * 3];
        for (int i = 0; i < triangles.Length; i++) triangles[i] = mesh.Indices == null ? i : mesh.Indices[i];
        return new UnitShape(positions, normals, uvs, triangles);
    }
}
