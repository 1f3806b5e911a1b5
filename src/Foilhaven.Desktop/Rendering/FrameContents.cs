using System.Numerics;
using Foilhaven.Engine;
using Foilhaven.Game.Effects;
using Raylib_cs;
using EColor = Foilhaven.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Foilhaven.Desktop.Rendering;

/// <summary>The look of a mesh: everything that changes its pixels. Two equal looks draw the same.</summary>
internal readonly record struct MeshLook(MeshRenderer Renderer, Matrix4x4 World, MeshShape Shape, EColor Color, uint Texture,
    Vector2 Tiling, float Gloss, EColor Emission)
{
    // A place a hair's breadth away draws the same pixels: things easing into place count as still.
    public bool Equals(MeshLook o) => Renderer == o.Renderer && Shape == o.Shape && Color == o.Color && Texture == o.Texture
        && Tiling == o.Tiling && Gloss == o.Gloss && Emission == o.Emission && Hair.Near(World, o.World);
    public override int GetHashCode() => Renderer.GetHashCode();
}

internal struct MeshItem
{
    public MeshLook Look;
    public Texture2D Texture;
    public float Distance;
    /// <summary>The lamps (bits by their order in <see cref="LampLook"/>) whose reach touches the mesh.</summary>
    public int Lamps;
    /// <summary>The mesh with the lamps' light baked in, when it has one that fits (set after gathering).</summary>
    public BakedMesh? Baked;
}

/// <summary>The room's bulbs as the lit shader gets them.</summary>
internal sealed class LampLook : IEquatable<LampLook>
{
    public const int Max = 8;
    public int Count;
    public Vector3[] Position = new Vector3[Max], Color = new Vector3[Max];
    public Vector2[] Fade = new Vector2[Max];
    public bool Equals(LampLook? o) => o != null && Count == o.Count && Position.AsSpan(0, Count).SequenceEqual(o.Position.AsSpan(0, Count))
        && Color.AsSpan(0, Count).SequenceEqual(o.Color.AsSpan(0, Count)) && Fade.AsSpan(0, Count).SequenceEqual(o.Fade.AsSpan(0, Count));
    public override bool Equals(object? obj) => Equals(obj as LampLook);
    public override int GetHashCode() => Count;
}

/// <summary>
/// Everything a frame draws, gathered from the scene model before anything is drawn: the camera, the lamps,
/// the meshes and sprites the camera can see, the particles, the labels in the room and the interface, each
/// written into the frame's <see cref="PictureLedger"/>. The renderer draws from what is gathered here, so
/// the ledger holds what the picture is made of and nothing the picture does not show. Needs no window.
/// </summary>
internal sealed class FrameContents
{
    private static readonly Vector3 DefaultLamp = new(0, 1.75f, -0.3f);
    private readonly Func<string, Texture2D> texture;
    private readonly Func<SpriteRenderer, Texture2D?> foil;
    private readonly float near, far;
    private readonly Texture2D white;
    private readonly Func<string, float, float> measure;

    public readonly PictureLedger Ledger = new();
    public readonly List<GameObject> Objects = new();
    public readonly List<MeshItem> Meshes = new();
    public readonly List<(SpriteRenderer Renderer, Texture2D Texture, float Distance)> Sprites = new();
    public LampLook Lamps { get; private set; } = new();
    public Camera? Camera { get; private set; }
    public Camera3D View3D { get; private set; }
    public Frustum View { get; private set; }
    public Vector2 Shake { get; private set; }
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <param name="texture">a picture's texture by name (a stand-in until it is painted: its id differs)</param>
    /// <param name="foil">a scratched foil's own texture, whose id changes with every wipe sent</param>
    /// <param name="white">the plain texture of meshes without a picture</param>
    /// <param name="measure">a line's width in pixels at a pixel size, as the font draws it (without one, a generous guess)</param>
    public FrameContents(Func<string, Texture2D> texture, Func<SpriteRenderer, Texture2D?> foil, Texture2D white, float near, float far,
        Func<string, float, float>? measure = null)
    {
        this.measure = measure ?? Foilhaven.Game.Widgets.TextEstimate.Width;
        this.texture = texture;
        this.white = white;
        this.foil = foil;
        this.near = near;
        this.far = far;
    }

    public static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>Takes the live objects of the scene (before the foils are composed from them).</summary>
    public void TakeObjects(Scene scene)
    {
        Objects.Clear();
        foreach (var o in scene.AllObjects()) if (o.IsLive) Objects.Add(o);
    }

    /// <summary>Gathers the frame from <see cref="Objects"/> and writes its ledger.</summary>
    public void Gather(Scene scene, int width, int height)
    {
        var l = Ledger;
        l.Begin();
        Width = width; Height = height;
        l.Section("window");
        l.Add(width); l.Add(height);
        var cam = scene.MainCamera;
        Shake = cam?.GetComponent<PictureShake>()?.Offset ?? Vector2.Zero;
        l.Add(Shake, PictureLedger.Pixel);
        Camera = cam != null && cam.IsLive ? cam : null;
        l.Add(cam?.Background ?? EColor.Black);
        Meshes.Clear(); Sprites.Clear();
        if (Camera != null) Gather3D(scene, Camera);
        GatherInterface(scene);
    }

    private void Gather3D(Scene scene, Camera cam)
    {
        var l = Ledger;
        var o = cam.GameObject;
        var shake = o.Right * (Shake.X * 0.0015f) + o.Up * (Shake.Y * 0.0015f);
        var pos = o.Position + shake;
        View3D = new Camera3D
        {
            Position = Mirror(pos),
            Target = Mirror(pos + o.Forward),
            Up = Mirror(o.Up),
            FovY = cam.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
        View = new Frustum(pos, Vector3.Normalize(o.Forward), Vector3.Normalize(o.Up), cam.FieldOfView, Width / (float)Math.Max(Height, 1), near, far);
        l.Section("camera");
        l.Add(View3D.Position, PictureLedger.World); l.Add(View3D.Target, PictureLedger.World); l.Add(View3D.Up, PictureLedger.World);
        l.Add(View3D.FovY, PictureLedger.Angle);
        GatherLamps();
        GatherMeshes(pos);
        GatherSprites(o.Position);
        GatherParticles();
        GatherWorldText(scene, cam);
    }

    private void GatherLamps()
    {
        var look = new LampLook();
        int n = 0;
        foreach (var o in Objects)
            foreach (var light in o.GetComponents<PointLight>())
            {
                if (n >= LampLook.Max || !light.Enabled) continue;
                look.Position[n] = Mirror(o.Position);
                look.Color[n] = new Vector3(light.Color.R, light.Color.G, light.Color.B);
                look.Fade[n] = new Vector2(light.Falloff, light.Range);
                n++;
            }
        if (n == 0)
        {
            // A scene without bulbs gets the lamp over the table.
            look.Position[0] = Mirror(DefaultLamp);
            look.Color[0] = new Vector3(1.45f, 1.20f, 0.88f);
            look.Fade[0] = new Vector2(0.02f, 0);
            n = 1;
        }
        look.Count = n;
        Lamps = look;
        var l = Ledger;
        l.Section("lamps");
        l.Add(n);
        for (int i = 0; i < n; i++)
        {
            l.Add(look.Position[i], PictureLedger.World); l.Add(look.Color[i], PictureLedger.Shade); l.Add(look.Fade[i], PictureLedger.World);
        }
    }

    private void GatherMeshes(Vector3 eye)
    {
        var l = Ledger;
        l.Section("meshes");
        foreach (var o in Objects)
        {
            foreach (var mr in o.GetComponents<MeshRenderer>())
            {
                if (!mr.Enabled || mr.Material == null) continue;
                var m = mr.Material;
                var world = DrawMatrix(mr.Shape, o.WorldMatrix);
                var box = BoundsOf(o.WorldMatrix);
                if (!View.Intersects(box)) continue;
                var tex = m.Texture != null ? texture(m.Texture.Name) : white;
                var look = new MeshLook(mr, world, mr.Shape, m.Color, tex.Id, m.Tiling, m.Gloss, m.Emission);
                Meshes.Add(new MeshItem { Look = look, Texture = tex, Distance = box.DistanceTo(eye), Lamps = LampsReaching(box) });
                l.Add(world); l.Add((int)mr.Shape); l.Add(m.Color); l.Add(tex.Id); l.Add(m.Tiling, PictureLedger.World);
                l.Add(m.Gloss, PictureLedger.Shade); l.Add(m.Emission);
                l.Add(m.Texture != null);
            }
        }
    }

    /// <summary>The matrix a shape's mesh is drawn with: the window library's cylinder stands on its base, so it is lowered to stand on its middle.</summary>
    public static Matrix4x4 DrawMatrix(MeshShape shape, Matrix4x4 objectWorld) =>
        shape == MeshShape.Cylinder ? Matrix4x4.CreateTranslation(0, -0.5f, 0) * objectWorld : objectWorld;

    /// <summary>
    /// The box around a mesh: every shape fills the unit cube about its object's origin. (Taken from the lowered
    /// cylinder's matrix, it left out the cylinder's upper half, and a column seen only there was not drawn.)
    /// A little margin: a coin's faces stand just outside its unit shape.
    /// </summary>
    public static Bounds BoundsOf(Matrix4x4 objectWorld) => Bounds.OfUnitCube(Matrix4x4.CreateScale(1.02f) * objectWorld);

    /// <summary>The lamps whose light reaches the box: every one without a range, and those whose range ends past its nearest point.</summary>
    private int LampsReaching(Bounds box)
    {
        int mask = 0;
        for (int i = 0; i < Lamps.Count; i++)
        {
            float range = Lamps.Fade[i].Y;
            if (range <= 0 || box.DistanceTo(Mirror(Lamps.Position[i])) < range) mask |= 1 << i;
        }
        return mask;
    }

    private static bool SpriteInView(SpriteRenderer sr, Frustum view)
    {
        var m = sr.GameObject.WorldMatrix;
        float scale = MathF.Max(new Vector3(m.M11, m.M12, m.M13).Length(), new Vector3(m.M21, m.M22, m.M23).Length());
        float radius = sr.WorldSizeUnscaled.Length() * 0.5f * scale + 0.05f;
        return view.Intersects(new Vector3(m.M41, m.M42, m.M43), radius);
    }

    private void GatherSprites(Vector3 eye)
    {
        foreach (var o in Objects)
            foreach (var sr in o.GetComponents<SpriteRenderer>())
                if (sr.Enabled && sr.Sprite != null && sr.Blend == SpriteBlend.Normal && SpriteInView(sr, View))
                    Sprites.Add((sr, foil(sr) ?? texture(sr.Sprite.Name), Vector3.Distance(o.Position, eye)));
        // Back to front by layer, then by distance.
        Sprites.Sort((a, b) => a.Renderer.SortingOrder != b.Renderer.SortingOrder ? a.Renderer.SortingOrder.CompareTo(b.Renderer.SortingOrder) : b.Distance.CompareTo(a.Distance));
        var l = Ledger;
        l.Section("sprites");
        foreach (var (sr, tex, _) in Sprites)
        {
            l.Add(sr.GameObject.WorldMatrix); l.Add(sr.WorldSizeUnscaled, PictureLedger.World); l.Add(sr.SortingOrder);
            l.Add(sr.Color); l.Add(tex.Id); l.Add(sr.GetMaterialValue(SceneRenderer.EffectAmount), PictureLedger.Shade);
            l.Add(sr.Mark?.Name ?? "");
        }
    }

    private void GatherParticles()
    {
        var l = Ledger;
        l.Section("particles");
        foreach (var o in Objects)
        {
            foreach (var fx in o.GetComponents<ParticleEffect>())
            {
                if (fx.Space != ParticleSpace.World) continue;
                l.Add(texture(fx.Sprite?.Name ?? "fx/sparkle").Id);
                l.Add(fx.Particles.Count);
                foreach (var p in fx.Particles) { l.Add(p.Position, PictureLedger.World); l.Add(p.Size, PictureLedger.World); l.Add(p.Color); }
            }
            var dust = o.GetComponent<ScratchDust>();
            if (dust == null) continue;
            l.Add(dust.Specks.Count);
            foreach (var p in dust.Specks) { l.Add(p.Position, PictureLedger.World); l.Add(p.Fade, PictureLedger.Shade); }
        }
    }

    /// <summary>Labels in the room, as the renderer places them on the screen.</summary>
    public readonly List<(TextRenderer Text, Vector2 At, float Pixels)> WorldText = new();

    private readonly List<Rect> covers = new();

    /// <summary>
    /// A label in the room is drawn whole or not at all: one that any interface panel, button or bar would
    /// lie over is left out, so no panel shows a sign through it and no bar cuts a sign in half.
    /// </summary>
    private void GatherWorldText(Scene scene, Camera cam)
    {
        WorldText.Clear();
        var screenH = scene.ScreenSize.Y;
        float tanHalf = MathF.Tan(cam.FieldOfView * Engine.Rotation.Deg2Rad / 2);
        var l = Ledger;
        l.Section("labels in the room");
        bool coversGathered = false;
        foreach (var o in Objects)
        {
            foreach (var t in o.GetComponents<TextRenderer>())
            {
                if (!t.Enabled || t.Text.Length == 0 || t.Color.A <= 0.01f) continue;
                var (screen, inFront) = cam.WorldToScreenPoint(o.Position);
                if (!inFront) continue;
                float dist = Vector3.Dot(o.Position - cam.GameObject.Position, cam.GameObject.Forward);
                float px = t.Size / (2 * dist * tanHalf) * screenH;
                if (px < 4) continue;
                var pos = screen + Shake;
                if (!coversGathered) { GatherCovers(scene); coversGathered = true; }
                if (Covered(LabelRect(t, pos, px))) continue;
                WorldText.Add((t, pos, px));
                l.Add(t.Text); l.Add(pos, PictureLedger.Pixel); l.Add(px, PictureLedger.Pixel); l.Add(t.Color); l.Add(t.Outline);
            }
        }
    }

    /// <summary>Where a label's letters and outline fall on the screen, as the renderer centres them.</summary>
    public Rect LabelRect(TextRenderer t, Vector2 at, float px)
    {
        float width = measure(t.Text, px);
        if (t.MaxWidth > 0) width = MathF.Min(width, t.MaxWidth * px / t.Size);
        float outline = MathF.Max(1.5f, px * 0.06f);
        return new Rect(at.X - width / 2 - outline, at.Y - px / 2 - outline, width + 2 * outline, px + 2 * outline);
    }

    /// <summary>The screen rectangles of what the interface draws that a label could show through or be cut by.</summary>
    private void GatherCovers(Scene scene)
    {
        covers.Clear();
        foreach (var (rect, _) in scene.UI.DrawOrder)
        {
            var o = rect.GameObject;
            if (!o.IsLive || o.GetComponent<UIImage>() is not { Enabled: true } img || img.Color.A < 0.05f) continue;
            var r = rect.ScreenRect;
            if (rect.ClipRect is { } clip) r = Intersection(r, clip);
            if (r.Width > 0.5f && r.Height > 0.5f) covers.Add(r);
        }
    }

    private bool Covered(Rect label)
    {
        foreach (var c in covers)
            if (c.X < label.Right && label.X < c.Right && c.Y < label.Bottom && label.Y < c.Bottom) return true;
        return false;
    }

    private static Rect Intersection(Rect a, Rect b)
    {
        float x = MathF.Max(a.X, b.X), y = MathF.Max(a.Y, b.Y);
        return new Rect(x, y, MathF.Max(0, MathF.Min(a.Right, b.Right) - x), MathF.Max(0, MathF.Min(a.Bottom, b.Bottom) - y));
    }

    /// <summary>The canvases in drawing order: every field the interface renderer reads.</summary>
    private void GatherInterface(Scene scene)
    {
        var l = Ledger;
        l.Section("interface");
        foreach (var (rect, canvas) in scene.UI.DrawOrder)
        {
            var o = rect.GameObject;
            if (!o.IsLive) continue;
            var img = o.GetComponent<UIImage>();
            var text = o.GetComponent<UIText>();
            var fx = o.GetComponent<ParticleEffect>();
            bool showsImage = img != null && img.Enabled, showsText = text != null && text.Enabled && text.Text.Length > 0;
            bool showsParticles = fx != null && fx.Enabled && fx.Particles.Count > 0;
            if (!showsImage && !showsText && !showsParticles) continue;
            l.Section(o.Name);
            var r = rect.ScreenRect;
            l.Add(r.X, PictureLedger.Pixel); l.Add(r.Y, PictureLedger.Pixel); l.Add(r.Width, PictureLedger.Pixel); l.Add(r.Height, PictureLedger.Pixel);
            l.Add(rect.ScreenRotation, PictureLedger.Angle);
            l.Add(canvas.Scale, PictureLedger.Shade);
            if (rect.ClipRect is { } clip) { l.Add(clip.X, PictureLedger.Pixel); l.Add(clip.Y, PictureLedger.Pixel); l.Add(clip.Width, PictureLedger.Pixel); l.Add(clip.Height, PictureLedger.Pixel); }
            else l.Add(-1);
            l.Add(showsImage);
            if (showsImage)
            {
                l.Add(img!.Color); l.Add(img.Sprite != null ? texture(img.Sprite.Name).Id : 0u);
                l.Add(img.PreserveAspect); l.Add(img.CornerRadius, PictureLedger.Pixel); l.Add(img.DropShadow);
                l.Add(img.GradientBottom ?? EColor.Clear); l.Add(img.GradientBottom != null);
                l.Add(img.BorderWidth, PictureLedger.Pixel); l.Add(img.BorderColor);
            }
            l.Add(showsText);
            if (showsText)
            {
                l.Add(text!.Text); l.Add(text.Color); l.Add(text.FontSize, PictureLedger.Pixel); l.Add((int)text.Align);
                l.Add(text.Shadow); l.Add(text.ShrinkToFit); l.Add(text.Wrap);
            }
            l.Add(showsParticles ? fx!.Particles.Count : 0);
            if (showsParticles)
            {
                l.Add(texture(fx!.Sprite?.Name ?? "fx/sparkle").Id);
                foreach (var q in fx.Particles) { l.Add(q.Position, PictureLedger.Pixel); l.Add(q.Size, PictureLedger.Pixel); l.Add(q.Spin, PictureLedger.Angle); l.Add(q.Color); }
            }
        }
    }
}
