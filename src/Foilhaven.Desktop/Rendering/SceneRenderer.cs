using System.Numerics;
using Foilhaven.Engine;
using Raylib_cs;
using EColor = Foilhaven.Engine.Color;
using RColor = Raylib_cs.Color;
using Foilhaven.Game.Effects;

namespace Foilhaven.Desktop.Rendering;

/// <summary>
/// Draws the scene model: meshes, sprites (with scratched foils), world labels and particles through
/// the main camera, then the interface canvases on top. Our world has +Z forward (left-handed);
/// Raylib's is right-handed, so everything is mirrored in Z on the way to the GPU.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly TextureLibrary textures;
    private readonly Font font;
    // Meshes whose picture leaves pixels out get the shader that can; the rest keep the early depth test.
    private readonly LitShader lit, litCutout;
    // Still meshes with the lamps baked in need no loop over the lamps. Made when the first is drawn: the
    // first frame need not wait for their compiling.
    private LitShader? baked, bakedCutout;
    private readonly BakedRoom room;
    private readonly Shader unavailable;
    private readonly int locEffectAmount;
    private readonly Dictionary<MeshShape, Mesh> meshes = new();
    private Raylib_cs.Material material;
    private readonly FoilCompositor foils;
    private readonly UiRenderer ui;
    private static Texture2D White => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    public SceneRenderer(TextureLibrary textures, Font font)
    {
        this.textures = textures;
        this.font = font;
        lit = new LitShader(Shaders.LitFragment);
        litCutout = new LitShader(Shaders.LitCutoutFragment);
        unavailable = Raylib.LoadShaderFromMemory(null, Shaders.UnavailableFragment);
        locEffectAmount = Raylib.GetShaderLocation(unavailable, "effectAmount");
        meshes[MeshShape.Cube] = Raylib.GenMeshCube(1, 1, 1);
        meshes[MeshShape.RoundedBox] = meshes[MeshShape.Cube];
        meshes[MeshShape.Cylinder] = Raylib.GenMeshCylinder(0.5f, 1, 28);
        meshes[MeshShape.Sphere] = Raylib.GenMeshSphere(0.5f, 18, 18);
        meshes[MeshShape.Plane] = Raylib.GenMeshPlane(1, 1, 1, 1);
        var unitShapes = meshes.ToDictionary(kv => kv.Key, kv => BakedRoom.ShapeOf(kv.Value));
        room = new BakedRoom(shape => unitShapes[shape]);
        material = Raylib.LoadMaterialDefault();
        material.Shader = lit.Shader;
        foils = new FoilCompositor(textures);
        ui = new UiRenderer(textures, font);
        contents = new FrameContents(textures.Get, foils.TextureFor, White,
            (float)Rlgl.GetCullDistanceNear(), (float)Rlgl.GetCullDistanceFar(), (line, size) => Raylib.MeasureTextEx(font, line, size, 1).X);
    }

    private readonly FrameContents contents;

    /// <summary>Scratch marks on the foils drawn last frame (for the benchmark).</summary>
    public int MarksOnFoils => foils.MarksOnFoils;

    /// <summary>The scratched foils' pictures (for the reveal benchmark).</summary>
    internal FoilCompositor Foils => foils;

    /// <summary>What the frame gathered by <see cref="Prepare"/> is made of.</summary>
    public PictureLedger Ledger => contents.Ledger;

    public static Vector3 Mirror(Vector3 v) => FrameContents.Mirror(v);

    /// <summary>
    /// Gathers the frame from the scene and writes its ledger, drawing nothing: the foils' new marks are
    /// composed (their pixels go to the GPU now, while nothing of this frame is queued, so sending them waits
    /// for nothing) and the pictures the frame needs are asked for.
    /// </summary>
    public void Prepare(Scene scene)
    {
        contents.TakeObjects(scene);
        foils.Update(contents.Objects);
        contents.Gather(scene, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        room.Update(contents.Meshes, contents.Lamps, contents.Ledger);
    }

    /// <summary>For the benchmark: the room's baked meshes.</summary>
    public string BakedSummary => room.Summary;

    /// <summary>For the benchmark: the interface's panels kept as pictures.</summary>
    public string PanelSummary => ui.PanelSummary;

    /// <summary>Draws the frame <see cref="Prepare"/> gathered.</summary>
    public void Render(Scene scene)
    {
        var bg = contents.Camera?.Background ?? scene.MainCamera?.Background ?? EColor.Black;
        ui.Prepare(scene, contents.Shake);
        Raylib.ClearBackground(ToRl(bg));
        if (contents.Camera != null) Draw3D(contents.Camera);
        ui.Draw(scene, contents.Shake);
    }

    /// <summary>
    /// The 3D pass over what was gathered (the foils already composed). Solid meshes are drawn nearest
    /// first with their back faces culled, and only those the camera can see; the still ones come from
    /// the kept picture while nothing about them changes, and what moves is drawn over it.
    /// </summary>
    private unsafe void Draw3D(Camera cam)
    {
        var camera = contents.View3D;
        int width = contents.Width, height = contents.Height;

        lit.SetView(camera.Position);
        litCutout.SetView(camera.Position);
        var lamps = contents.Lamps;

        SortMeshes(contents.Meshes);
        var header = new FrameLook(camera.Position, camera.Target, camera.Up, camera.FovY, width, height,
            ToRl(cam.Background), lamps);
        var plan = stillPictureBroken ? StillPlan.Direct : planner.Next(header, stillLooks);
        if (plan == StillPlan.Rebuild && !DrawStillPicture(camera, header, width, height))
        {
            planner.Forget();
            plan = StillPlan.Direct;
        }
        if (plan != StillPlan.Direct && !ShowStillPicture(width, height))
        {
            planner.Forget();
            plan = StillPlan.Direct;
        }
        plans[(int)plan]++;

        Raylib.BeginMode3D(camera);
        if (plan == StillPlan.Direct)
        {
            // Nothing kept: the still meshes join the moving ones, nearest first.
            moving.AddRange(still);
            moving.Sort(NearestFirst);
        }
        else if (still.Count > 0 && plan == StillPlan.Reuse)
        {
            // Still things the picture does not show yet (a coin come to rest) are drawn over it.
            int before = moving.Count;
            foreach (var s in still) if (!planner.Shows(s.Look)) moving.Add(s);
            if (moving.Count > before) moving.Sort(NearestFirst);
        }
        DrawMeshes(moving);
        DrawMeshes(blended);
        Rlgl.DisableBackfaceCulling();

        float now = contents.Camera?.Scene.Time.Time ?? 0f;
        foreach (var (sr, tex, _) in contents.Sprites) DrawSprite(sr, tex, now);

        DrawParticles(camera, contents.Objects);
        DrawDust(camera, contents.Objects);
        Raylib.EndMode3D();
        DrawWorldText();
    }

    /// <summary>The look of the whole frame that every still mesh depends on.</summary>
    private readonly record struct FrameLook(Vector3 Position, Vector3 Target, Vector3 Up, float FovY, int Width, int Height,
        RColor Background, LampLook Lamps)
    {
        // A camera still gliding the last hair into its place shows the same picture.
        public bool Equals(FrameLook o) => Near(o, Hair.Width);
        public bool Near(FrameLook o, float width) => Width == o.Width && Height == o.Height && FovY == o.FovY && Background.Equals(o.Background)
            && Hair.Near(Position, o.Position, width) && Hair.Near(Target, o.Target, width) && Hair.Near(Up, o.Up, width) && Lamps.Equals(o.Lamps);
        public override int GetHashCode() => HashCode.Combine(Width, Height);
    }

    private readonly int[] plans = new int[3];

    /// <summary>For the benchmark: how many frames drew the room straight, redrew its kept picture, or used it.</summary>
    public string StillSummary => $"room drawn straight in {plans[0]} frames, its still picture redrawn in {plans[1]}, used in {plans[2]}";

    /// <summary>A mesh this many frames unchanged counts as still and goes into the kept picture.</summary>
    public const int SteadyFrames = 20;

    private readonly StillTracker<MeshRenderer, MeshLook> tracker = new(SteadyFrames);
    // The picture is drawn once the camera moves by less than a tenth of a hair a frame (still above the
    // float steps of the room's coordinates, so a camera rocking by one step settles): while it eases into
    // place it then stays within a hair of where the picture was drawn, and is not drawn again at every step.
    private readonly StillPlanner<FrameLook, MeshLook> planner = new((a, b) => a.Near(b, Hair.Width / 10), absorbAfter: 120);
    private readonly List<MeshItem> still = new(), moving = new(), blended = new();
    private readonly List<MeshLook> stillLooks = new();
    private static readonly Comparison<MeshItem> NearestFirst = (a, b) => a.Distance.CompareTo(b.Distance);

    /// <summary>Sorts the gathered meshes into still, moving and see-through, each in drawing order.</summary>
    private void SortMeshes(List<MeshItem> items)
    {
        still.Clear(); moving.Clear(); blended.Clear(); stillLooks.Clear();
        tracker.BeginFrame();
        foreach (var item in items)
        {
            bool isStill = tracker.Report(item.Look.Renderer, item.Look);
            if (item.Look.Color.A < 0.999f) blended.Add(item);
            else if (isStill) still.Add(item);
            else moving.Add(item);
        }
        tracker.EndFrame();
        still.Sort(NearestFirst);
        moving.Sort(NearestFirst);
        // See-through meshes last, farthest first, so what lies behind them is already there.
        blended.Sort((a, b) => b.Distance.CompareTo(a.Distance));
        foreach (var s in still) stillLooks.Add(s.Look);
    }

    private unsafe void DrawMeshes(List<MeshItem> items)
    {
        var mirror = Matrix4x4.CreateScale(1, 1, -1);
        foreach (var item in items)
        {
            var look = item.Look;
            var world = look.World;
            // The mirror turns every face over, so the faces the window library calls front are our back
            // faces; a mesh mirrored by its own scale turns them back. Flat planes show both sides.
            if (look.Shape == MeshShape.Plane) Rlgl.DisableBackfaceCulling();
            else
            {
                Rlgl.EnableBackfaceCulling();
                Rlgl.SetCullFace(world.GetDeterminant() > 0 ? CullFront : CullBack);
            }
            var tex = item.Texture;
            var em = new Vector4(look.Emission.R, look.Emission.G, look.Emission.B, look.Emission.A);
            material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(look.Color);
            if (look.Shape == MeshShape.Cylinder && look.Renderer.Material?.Texture != null)
            {
                // A disc: plain rim, the picture on both faces (a coin's face, say).
                Use(lit, item, world * mirror, look.Tiling, look.Gloss, em);
                material.Maps[(int)MaterialMapIndex.Albedo].Texture = White;
                Raylib.DrawMesh(meshes[look.Shape], material, Matrix4x4.Transpose(world * mirror));
                Use(ShaderFor(tex), item, world * mirror, Vector2.One, look.Gloss, em);
                material.Maps[(int)MaterialMapIndex.Albedo].Texture = tex;
                material.Maps[(int)MaterialMapIndex.Albedo].Color = RColor.White;
                var top = Matrix4x4.CreateTranslation(0, 1.002f, 0) * world;
                var bottom = Matrix4x4.CreateRotationX(MathF.PI) * Matrix4x4.CreateTranslation(0, -0.002f, 0) * world;
                Rlgl.DisableBackfaceCulling();
                Raylib.DrawMesh(meshes[MeshShape.Plane], material, Matrix4x4.Transpose(top * mirror));
                Raylib.DrawMesh(meshes[MeshShape.Plane], material, Matrix4x4.Transpose(bottom * mirror));
                continue;
            }
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = tex;
            if (item.Baked is { } b)
            {
                var shader = textures.HasSeeThrough(tex.Id)
                    ? bakedCutout ??= new LitShader(Shaders.BakedCutoutFragment, Shaders.BakedVertex)
                    : baked ??= new LitShader(Shaders.BakedFragment, Shaders.BakedVertex);
                material.Shader = shader.Shader;
                shader.SetSurface(look.Tiling, look.Gloss, em);
                Raylib.DrawMesh(b.Mesh, material, Matrix4x4.Transpose(world * mirror));
                continue;
            }
            Use(ShaderFor(tex), item, world * mirror, look.Tiling, look.Gloss, em);
            Raylib.DrawMesh(meshes[look.Shape], material, Matrix4x4.Transpose(world * mirror));
        }
        Rlgl.SetCullFace(CullBack);
    }

    private LitShader ShaderFor(Texture2D texture) => textures.HasSeeThrough(texture.Id) ? litCutout : lit;

    /// <summary>Sets the shader the next mesh is drawn with: its lamps, its surface.</summary>
    private void Use(LitShader shader, MeshItem item, Matrix4x4 model, Vector2 tiling, float gloss, Vector4 emission)
    {
        material.Shader = shader.Shader;
        shader.SetLamps(contents.Lamps, item.Lamps);
        shader.SetFacing(model);
        shader.SetSurface(tiling, gloss, emission);
    }

    private const int CullFront = 0, CullBack = 1;

    // ---------------------------------------------------------------- the kept picture of the still meshes

    private RenderTexture2D stillPicture;
    private bool stillPictureBroken;
    // Made only where the window cannot take the kept depth by a copy: a shader compile the first frame need not wait for.
    private Shader stillShow;
    private int locStillDepth;

    /// <summary>Draws the still meshes into the kept picture, colour and depth; false when it cannot be made.</summary>
    private bool DrawStillPicture(Camera3D camera, FrameLook look, int width, int height)
    {
        if (stillPicture.Id == 0 || stillPicture.Texture.Width != width || stillPicture.Texture.Height != height)
        {
            UnloadStillPicture();
            if (!LoadStillPicture(width, height))
            {
                stillPictureBroken = true;
                Console.Error.WriteLine("render: the room's still picture cannot be kept on this display; every frame draws the whole room");
                return false;
            }
        }
        Raylib.BeginTextureMode(stillPicture);
        Raylib.ClearBackground(look.Background);
        Raylib.BeginMode3D(camera);
        DrawMeshes(still);
        Rlgl.DisableBackfaceCulling();
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        return true;
    }

    private unsafe bool LoadStillPicture(int width, int height)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return false;
        Rlgl.EnableFramebuffer(fbo);
        uint colour = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        // A depth buffer of the window's own kind can be copied onto the window; a depth texture is read by a shader.
        bool copy = depthByCopy != false;
        uint depth = Rlgl.LoadTextureDepth(width, height, copy);
        Rlgl.FramebufferAttach(fbo, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth,
            copy ? FramebufferAttachTextureType.Renderbuffer : FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        stillPicture = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = colour, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            Depth = new Texture2D { Id = depth, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
        if (!complete) UnloadStillPicture();
        return complete;
    }

    private void UnloadStillPicture()
    {
        if (stillPicture.Id == 0) return;
        Raylib.UnloadRenderTexture(stillPicture); // the colour, the framebuffer and its depth
        stillPicture = default;
    }

    /// <summary>
    /// Whether the window takes the kept picture's colour and depth by a plain copy: null until the first
    /// copy is tried. The copy is the cheapest way, but only where the window's depth buffer is of the
    /// same kind; elsewhere a shader writes the kept depth, at the cost of a pass over the window.
    /// </summary>
    private bool? depthByCopy = OpenGl.CanCheck ? null : false;

    /// <summary>
    /// Puts the kept picture on the window, its depth too, so what moves hides behind still things as it
    /// did; false when it could not (the frame then draws the still meshes itself).
    /// </summary>
    private bool ShowStillPicture(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        if (depthByCopy != false)
        {
            bool first = depthByCopy == null;
            if (first) OpenGl.ClearErrors();
            Rlgl.BindFramebuffer(GlReadFramebuffer, stillPicture.Id);
            Rlgl.BindFramebuffer(GlDrawFramebuffer, 0);
            BlitFramebuffer(0, 0, width, height, 0, 0, width, height, GlColorBufferBit | GlDepthBufferBit);
            Rlgl.BindFramebuffer(GlFramebuffer, 0);
            if (!first) return true;
            depthByCopy = OpenGl.NoError();
            if (depthByCopy == true) return true;
            // This window's depth is of another kind: keep the picture with a depth texture from now on.
            UnloadStillPicture();
            return false;
        }
        if (stillShow.Id == 0)
        {
            stillShow = Raylib.LoadShaderFromMemory(null, Shaders.StillPictureFragment);
            locStillDepth = Raylib.GetShaderLocation(stillShow, "depthTexture");
        }
        Rlgl.EnableDepthTest();
        Raylib.BeginShaderMode(stillShow);
        Raylib.SetShaderValueTexture(stillShow, locStillDepth, stillPicture.Depth);
        Raylib.DrawTexturePro(stillPicture.Texture, new Rectangle(0, 0, width, height), new Rectangle(0, 0, width, height), Vector2.Zero, 0, RColor.White);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
        Rlgl.DisableDepthTest();
        return true;
    }

    private const int GlFramebuffer = 0x8D40, GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9;
    private const int GlColorBufferBit = 0x4000, GlDepthBufferBit = 0x100;

    // The binding of this call takes no arguments; the window library's own function takes these.
    [System.Runtime.InteropServices.DllImport(Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer",
        CallingConvention = System.Runtime.InteropServices.CallingConvention.Cdecl)]
    private static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    /// <summary>Material value of the shop's previews: above 0 the picture is drawn greyed and striped.</summary>
    public const string EffectAmount = "_EffectAmount";

    private void DrawSprite(SpriteRenderer sr, Texture2D tex, float now)
    {
        DrawSpriteLayers(sr, tex, now);
        // The sign of its state over it, lifted clear of its own layers.
        if (sr.Mark is { } mark) DrawSpriteQuad(sr, textures.Get(mark.Name), 1, EColor.White, 0.0006f);
    }

    private unsafe void DrawSpriteLayers(SpriteRenderer sr, Texture2D tex, float now)
    {
        if (sr.ColorIsLight)
        {
            foreach (var layer in SpriteLayers.For(sr, now))
            {
                // Light behind the picture writes no depth: the halos of neighbouring tiles blend where they meet.
                bool behind = layer.Lift < 0;
                if (behind) { Rlgl.DrawRenderBatchActive(); Rlgl.DisableDepthMask(); }
                DrawSpriteQuad(sr, layer.Picture == null ? tex : textures.Get(layer.Picture), layer.Scale, layer.Color, layer.Lift);
                if (behind) { Rlgl.DrawRenderBatchActive(); Rlgl.EnableDepthMask(); }
            }
            return;
        }
        float effect = sr.GetMaterialValue(EffectAmount);
        if (effect > 0)
        {
            Raylib.BeginShaderMode(unavailable);
            Raylib.SetShaderValue(unavailable, locEffectAmount, &effect, ShaderUniformDataType.Float);
            DrawSpriteQuad(sr, tex);
            Raylib.EndShaderMode();
            return;
        }
        DrawSpriteQuad(sr, tex);
    }

    private void DrawSpriteQuad(SpriteRenderer sr, Texture2D tex) => DrawSpriteQuad(sr, tex, 1, sr.Color, 0);

    /// <param name="lift">how far in front of the sprite, along the side it is seen from</param>
    private void DrawSpriteQuad(SpriteRenderer sr, Texture2D tex, float scale, EColor color, float lift)
    {
        var o = sr.GameObject;
        var size = sr.WorldSizeUnscaled * scale;
        lift = -0.0015f * sr.SortingOrder - lift;
        var m = o.WorldMatrix;
        Vector3 P(float x, float y) => Mirror(Vector3.Transform(new Vector3(x, y, lift), m));
        float hw = size.X / 2, hh = size.Y / 2;
        var c = ToRl(color);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Quad(P(-hw, hh), P(-hw, -hh), P(hw, -hh), P(hw, hh), 0, 1);
        Rlgl.End();
        Rlgl.SetTexture(0);

        static void Quad(Vector3 tl, Vector3 bl, Vector3 br, Vector3 tr, float v0, float v1)
        {
            Rlgl.TexCoord2f(0, v0); Rlgl.Vertex3f(tl.X, tl.Y, tl.Z);
            Rlgl.TexCoord2f(0, v1); Rlgl.Vertex3f(bl.X, bl.Y, bl.Z);
            Rlgl.TexCoord2f(1, v1); Rlgl.Vertex3f(br.X, br.Y, br.Z);
            Rlgl.TexCoord2f(1, v0); Rlgl.Vertex3f(tr.X, tr.Y, tr.Z);
        }
    }

    private void DrawParticles(Camera3D camera, List<GameObject> objects)
    {
        var sparkle = textures.Get("fx/sparkle");
        foreach (var fx in objects.SelectMany(o => o.GetComponents<ParticleEffect>()))
        {
            if (fx.Space != ParticleSpace.World) continue;
            var tex = fx.Sprite != null ? textures.Get(fx.Sprite.Name) : sparkle;
            foreach (var p in fx.Particles) Raylib.DrawBillboard(camera, tex, Mirror(p.Position), p.Size, ToRl(p.Color));
        }
    }

    /// <summary>The specks of foil the cards' dust flings off fresh scratches.</summary>
    private void DrawDust(Camera3D camera, List<GameObject> objects)
    {
        Texture2D? tex = null;
        foreach (var o in objects)
        {
            var dust = o.GetComponent<ScratchDust>();
            if (dust == null) continue;
            foreach (var p in dust.Specks)
            {
                tex ??= textures.Get("fx/dust");
                Raylib.DrawBillboard(camera, tex.Value, Mirror(p.Position), 0.012f, new RColor(235, 205, 120, (int)(220 * p.Fade)));
            }
        }
    }

    private void DrawWorldText()
    {
        foreach (var (t, pos, px) in contents.WorldText)
            UiRenderer.DrawTextCentered(font, t.Text, pos, px, ToRl(t.Color), t.Outline, t.MaxWidth * px / t.Size);
    }

    public static RColor ToRl(EColor c) => new(
        (byte)Math.Clamp(c.R * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.G * 255f + 0.5f, 0, 255),
        (byte)Math.Clamp(c.B * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.A * 255f + 0.5f, 0, 255));

    public void Dispose()
    {
        foils.Dispose();
        ui.Dispose();
        lit.Dispose();
        litCutout.Dispose();
        baked?.Dispose();
        bakedCutout?.Dispose();
        room.Dispose();
        Raylib.UnloadShader(unavailable);
        if (stillShow.Id != 0) Raylib.UnloadShader(stillShow);
        UnloadStillPicture();
        foreach (var m in meshes.Values.Distinct()) Raylib.UnloadMesh(m);
    }
}
