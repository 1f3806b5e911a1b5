using System.Numerics;
using Foilhaven.Engine;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Foilhaven.Desktop;

/// <summary>
/// Keeps a render texture for every sprite that has scratch marks under it, wiped where the marks are.
/// Only new marks are drawn in a frame, so the cost does not grow with the marks already made;
/// a mark that goes away (the foil covered again) redraws the foil once.
/// </summary>
internal sealed class FoilCompositor : IDisposable
{
    private const int GlZero = 0, GlOne = 1, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;
    private readonly TextureLibrary textures;
    private readonly Dictionary<SpriteRenderer, State> states = new();

    private sealed class State
    {
        public RenderTexture2D Target;
        public readonly List<SpriteRenderer> Drawn = new();
        public string SpriteName = "";
        public bool Seen;
        /// <summary>Share of the foil's picture wiped away, measured after the last marks (with <see cref="MeasureCleared"/>).</summary>
        public float Cleared = -1;
    }

    /// <summary>Read each foil back after new marks to know how much of it is wiped (benchmarks only: it costs a read-back).</summary>
    public bool MeasureCleared { get; set; }

    /// <summary>A measured foil went away (its card was revealed): the foil, the share wiped and the marks made.</summary>
    public event Action<SpriteRenderer, float, int>? FoilGone;

    private readonly Dictionary<string, double> opaque = new();

    public FoilCompositor(TextureLibrary textures) { this.textures = textures; }

    public int MarksOnFoils => states.Values.Sum(s => s.Drawn.Count);
    /// <summary>World positions of the marks added this frame, for the scratch dust.</summary>

    public bool IsComposited(SpriteRenderer sr) => states.ContainsKey(sr);

    public Texture2D? TextureFor(SpriteRenderer sr) => states.TryGetValue(sr, out var s) ? s.Target.Texture : null;

    public void Update(List<GameObject> liveObjects)
    {
        foreach (var s in states.Values) s.Seen = false;
        foreach (var o in liveObjects)
        {
            var sr = o.GetComponent<SpriteRenderer>();
            if (sr == null || sr.Sprite == null || sr.Blend != SpriteBlend.Normal) continue;
            List<SpriteRenderer>? marks = null;
            foreach (var child in o.Children)
            {
                if (!child.IsLive) continue;
                var m = child.GetComponent<SpriteRenderer>();
                if (m != null && m.Blend == SpriteBlend.EraseParent && m.Sprite != null) (marks ??= new()).Add(m);
            }
            if (marks == null && !states.ContainsKey(sr)) continue;
            marks ??= new();
            Composite(sr, marks);
        }
        foreach (var gone in states.Where(kv => !kv.Value.Seen).Select(kv => kv.Key).ToList())
        {
            if (states[gone].Cleared >= 0) FoilGone?.Invoke(gone, states[gone].Cleared, states[gone].Drawn.Count);
            Raylib.UnloadRenderTexture(states[gone].Target);
            states.Remove(gone);
        }
    }

    private void Composite(SpriteRenderer foil, List<SpriteRenderer> marks)
    {
        if (!states.TryGetValue(foil, out var s))
        {
            var baseTex = textures.Get(foil.Sprite!.Name);
            s = new State { Target = Raylib.LoadRenderTexture(baseTex.Width, baseTex.Height) };
            Raylib.SetTextureFilter(s.Target.Texture, TextureFilter.Bilinear);
            states[foil] = s;
        }
        s.Seen = true;
        bool prefix = s.SpriteName == foil.Sprite!.Name && s.Drawn.Count <= marks.Count;
        for (int i = 0; prefix && i < s.Drawn.Count; i++) prefix = s.Drawn[i] == marks[i];
        if (prefix && s.Drawn.Count == marks.Count) return;

        Raylib.BeginTextureMode(s.Target);
        if (!prefix)
        {
            Raylib.ClearBackground(Color.Blank);
            s.Drawn.Clear();
            s.SpriteName = foil.Sprite.Name;
            var baseTex = textures.Get(foil.Sprite.Name);
            // Copy the foil as it is, alpha included.
            Rlgl.SetBlendFactors(GlOne, GlZero, GlFuncAdd);
            Raylib.BeginBlendMode(BlendMode.Custom);
            Raylib.DrawTexture(baseTex, 0, 0, Color.White);
            Raylib.EndBlendMode();
        }
        var size = foil.WorldSizeUnscaled;
        var w = s.Target.Texture.Width; var h = s.Target.Texture.Height;
        // Wipe: what is under a mark keeps (1 - mark alpha) of itself; soft edges darken a little, like a torn layer.
        Rlgl.SetBlendFactors(GlZero, GlOneMinusSrcAlpha, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.Custom);
        for (int i = s.Drawn.Count; i < marks.Count; i++)
        {
            var mark = marks[i];
            var brush = textures.Get(mark.Sprite!.Name);
            var msize = mark.WorldSizeUnscaled * new Vector2(mark.GameObject.LocalScale.X, mark.GameObject.LocalScale.Y);
            var (at, extent) = FoilMapping.MarkRect(foil.GameObject, size, mark.GameObject.Position, msize, w, h);
            var dest = new Rectangle(at.X, at.Y, extent.X, extent.Y);
            Raylib.DrawTexturePro(brush, new Rectangle(0, 0, brush.Width, brush.Height), dest, Vector2.Zero, 0, Color.White);
            s.Drawn.Add(mark);
        }
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        if (MeasureCleared)
        {
            var name = foil.Sprite.Name;
            if (!opaque.TryGetValue(name, out var whole)) opaque[name] = whole = AlphaSum(textures.Get(name));
            s.Cleared = whole <= 0 ? 0 : (float)(1 - AlphaSum(s.Target.Texture) / whole);
        }
    }

    private static unsafe double AlphaSum(Texture2D texture)
    {
        var img = Raylib.LoadImageFromTexture(texture);
        try
        {
            var colors = Raylib.LoadImageColors(img);
            double sum = 0;
            for (int i = 0; i < img.Width * img.Height; i++) sum += colors[i].A;
            Raylib.UnloadImageColors(colors);
            return sum / 255.0;
        }
        finally { Raylib.UnloadImage(img); }
    }

    public void Dispose()
    {
        foreach (var s in states.Values) Raylib.UnloadRenderTexture(s.Target);
        states.Clear();
    }
}
