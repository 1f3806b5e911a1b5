using System.Numerics;
using Foilhaven.Engine;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Foilhaven.Desktop.Rendering;

/// <summary>
/// Draws the canvases: rounded panels with shadows and borders, pictures, text and screen particles. A panel
/// whose look holds is drawn from its own picture (one quad instead of its layers of fans).
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    // Blending onto a clear picture keeps its colour premultiplied by its alpha; divided by it once painted,
    // the picture drawn with the usual blending gives what drawing its layers onto the screen gives, and
    // needs no change of blending (each would be one more draw call) between it and the labels.
    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    private readonly PanelPictures<RenderTexture2D> panels;
    private readonly List<RenderTexture2D?> framePanels = new();

    private readonly TextureLibrary textures;
    private readonly Font font;

    private readonly LabelLayout fit;

    public UiRenderer(TextureLibrary textures, Font font)
    {
        this.textures = textures;
        this.font = font;
        fit = new LabelLayout((s, size) => Raylib.MeasureTextEx(font, s, size, 1).X);
        panels = new PanelPictures<RenderTexture2D>(PaintPanel, Raylib.UnloadRenderTexture, PanelByteBudget, PanelKeepFrames, PanelHoldFrames);
    }

    /// <summary>Pictures of panels kept at most (a few full screens), and how long an unseen one is kept.</summary>
    public const long PanelByteBudget = 24L << 20;
    public const int PanelKeepFrames = 120;

    /// <summary>Half a second at rest before a panel is painted: an easing or breathing one is not painted at every step.</summary>
    public const int PanelHoldFrames = 30;

    /// <summary>For the benchmark: the panels drawn from pictures and their bytes.</summary>
    public string PanelSummary => $"{panels.Count} kept as pictures ({panels.Bytes / 1024} KB), {panels.Painted} painted in the run, at most {panels.MostPaintedInAFrame} in a frame";

    public void Dispose() => panels.Dispose();

    private static PanelLook? LookOf(UIImage img, Rectangle box, float scale)
    {
        if (img.Sprite != null) return null;
        var col = SceneRenderer.ToRl(img.Color);
        if (col.A == 0 && img.BorderWidth <= 0) return null;
        return PanelLook.Of(box.X, box.Y, box.Width, box.Height, img.CornerRadius * scale, scale, col,
            img.GradientBottom is { } b ? SceneRenderer.ToRl(b) : null, img.BorderWidth * scale, SceneRenderer.ToRl(img.BorderColor), img.DropShadow);
    }

    /// <summary>
    /// The panels' pictures this frame needs, painted before anything else of the frame is drawn (painting one
    /// makes the rasteriser finish what it was given so far).
    /// </summary>
    public void Prepare(Scene scene, Vector2 shake)
    {
        framePanels.Clear();
        foreach (var (rect, canvas) in scene.UI.DrawOrder)
        {
            RenderTexture2D? picture = null;
            var o = rect.GameObject;
            var img = o.IsLive ? o.GetComponent<UIImage>() : null;
            if (img != null && img.Enabled)
            {
                var r = rect.ScreenRect;
                var box = new Rectangle(r.X + shake.X, r.Y + shake.Y, r.Width, r.Height);
                if (LookOf(img, box, canvas.Scale) is { WorthKeeping: true } look) picture = panels.Request(look);
            }
            framePanels.Add(picture);
        }
    }

    private static RenderTexture2D? PaintPanel(PanelLook look)
    {
        int w = look.PictureWidth, h = look.PictureHeight;
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return null;
        Rlgl.EnableFramebuffer(fbo);
        uint colour;
        unsafe { colour = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1); }
        Rlgl.FramebufferAttach(fbo, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        var picture = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = colour, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
        if (!complete) { Raylib.UnloadRenderTexture(picture); return null; }
        Raylib.SetTextureFilter(picture.Texture, TextureFilter.Point);
        Raylib.BeginTextureMode(picture);
        Raylib.ClearBackground(new RColor(0, 0, 0, 0));
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        DrawPanel(look, new Rectangle(look.Margin + look.FractionX / 100f, look.Margin + look.FractionY / 100f, look.W, look.H));
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        Unpremultiply(picture.Texture);
        return picture;
    }

    private static unsafe void Unpremultiply(Texture2D texture)
    {
        var image = Raylib.LoadImageFromTexture(texture);
        if (image.Data == null) return;
        UnpremultiplyPixels(new Span<byte>(image.Data, texture.Width * texture.Height * 4));
        Raylib.UpdateTexture(texture, image.Data);
        Raylib.UnloadImage(image);
    }

    /// <summary>RGBA pixels whose colour was premultiplied by their alpha, back to straight colour.</summary>
    internal static void UnpremultiplyPixels(Span<byte> rgba)
    {
        for (int i = 0; i < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            if (a == 0 || a == 255) continue;
            for (int c = 0; c < 3; c++) rgba[i + c] = (byte)Math.Min(255, (rgba[i + c] * 255 + a / 2) / a);
        }
    }

    private static void DrawPanelPicture(RenderTexture2D picture, PanelLook look, Rectangle box)
    {
        var tex = picture.Texture;
        var at = new Vector2(MathF.Floor(box.X) - look.Margin, MathF.Floor(box.Y) - look.Margin);
        // The framebuffer's rows run bottom-up.
        Raylib.DrawTextureRec(tex, new Rectangle(0, 0, tex.Width, -tex.Height), at, RColor.White);
    }

    public void Draw(Scene scene, Vector2 shake)
    {
        int index = -1;
        foreach (var (rect, canvas) in scene.UI.DrawOrder)
        {
            index++;
            var o = rect.GameObject;
            if (!o.IsLive) continue;
            var r = rect.ScreenRect;
            var box = new Rectangle(r.X + shake.X, r.Y + shake.Y, r.Width, r.Height);
            float scale = canvas.Scale;
            // Inside a scroll view only the part within its window is drawn.
            if (rect.ClipRect is { } clip)
            {
                if (clip.Width < 1 || clip.Height < 1 || r.Bottom < clip.Y || r.Y > clip.Bottom) continue;
                Raylib.BeginScissorMode((int)clip.X, (int)clip.Y, (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
            }
            var img = o.GetComponent<UIImage>();
            if (img != null && img.Enabled)
            {
                if (index < framePanels.Count && framePanels[index] is { } picture && LookOf(img, box, scale) is { } look) DrawPanelPicture(picture, look, box);
                else DrawImage(img, box, rect.ScreenRotation, scale);
            }
            var text = o.GetComponent<UIText>();
            if (text != null && text.Enabled && text.Text.Length > 0) DrawText(text, box, TextFit.ScaleOf(rect, scale));
            var fx = o.GetComponent<ParticleEffect>();
            if (fx != null && fx.Enabled) DrawScreenParticles(fx, box, scale);
            if (rect.ClipRect != null) Raylib.EndScissorMode();
        }
        panels.EndFrame();
        framePanels.Clear(); // a frame drawn without preparing draws its panels directly
    }

    private void DrawImage(UIImage img, Rectangle box, float rotation, float scale)
    {
        var col = SceneRenderer.ToRl(img.Color);
        if (col.A == 0 && img.BorderWidth <= 0) return;
        if (img.Sprite != null)
        {
            var tex = textures.Get(img.Sprite.Name);
            var dest = box;
            if (img.PreserveAspect)
            {
                float a = tex.Width / (float)tex.Height;
                float w = box.Width, h = box.Height;
                if (w / h > a) w = h * a; else h = w / a;
                dest = new Rectangle(box.X + (box.Width - w) / 2, box.Y + (box.Height - h) / 2, w, h);
            }
            var center = new Vector2(dest.X + dest.Width / 2, dest.Y + dest.Height / 2);
            Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height),
                new Rectangle(center.X, center.Y, dest.Width, dest.Height), new Vector2(dest.Width / 2, dest.Height / 2), rotation, col);
            return;
        }
        if (LookOf(img, box, scale) is { } look) DrawPanel(look, box);
    }

    /// <summary>A panel's layers: its shadow, its fill (or the gradient's two bands and gloss) and its border.</summary>
    private static void DrawPanel(PanelLook look, Rectangle box)
    {
        var col = look.Fill;
        float scale = look.PixelScale;
        float radius = look.CornerRadius;
        float roundness = radius <= 0 ? 0 : Math.Clamp(2 * radius / MathF.Max(1, MathF.Min(box.Width, box.Height)), 0, 1);
        if (look.Shadow)
        {
            var sh = new Rectangle(box.X + 2 * scale, box.Y + 6 * scale, box.Width, box.Height);
            Raylib.DrawRectangleRounded(sh, roundness, 12, new RColor(0, 0, 0, (int)(col.A * 0.35f)));
        }
        if (col.A > 0)
        {
            if (look.GradientBottom is { } bottom)
            {
                Raylib.DrawRectangleRounded(box, roundness, 12, bottom);
                var top = new Rectangle(box.X, box.Y, box.Width, box.Height * 0.58f);
                Raylib.DrawRectangleRounded(top, Math.Clamp(2 * radius / MathF.Max(1, MathF.Min(top.Width, top.Height)), 0, 1), 12, col);
                var gloss = new Rectangle(box.X + box.Width * 0.06f, box.Y + box.Height * 0.1f, box.Width * 0.88f, box.Height * 0.22f);
                Raylib.DrawRectangleRounded(gloss, 1f, 8, new RColor(255, 255, 255, 46));
            }
            else Raylib.DrawRectangleRounded(box, roundness, 12, col);
        }
        if (look.BorderWidth > 0)
            Raylib.DrawRectangleRoundedLinesEx(box, roundness, 12, look.Border, look.BorderColor);
    }

    private void DrawText(UIText t, Rectangle box, float scale)
    {
        if (t.Wrap) { DrawWrapped(t, box, t.FontSize * scale); return; }
        var (lines, size) = fit.Layout(t, t.FontSize * scale, box.Width, box.Height, TextFit.LineSpacing);
        float lineH = size * TextFit.LineSpacing;
        float y = box.Y + (box.Height - lineH * lines.Count) / 2;
        var col = SceneRenderer.ToRl(t.Color);
        foreach (var line in lines)
        {
            var m = Raylib.MeasureTextEx(font, line, size, 1);
            float x = t.Align switch
            {
                TextAlign.Left => box.X,
                TextAlign.Right => box.X + box.Width - m.X,
                _ => box.X + (box.Width - m.X) / 2,
            };
            if (t.Shadow) Raylib.DrawTextEx(font, line, new Vector2(x + 2 * scale, y + 2.5f * scale), size, 1, new RColor(20, 10, 30, (int)(col.A * 0.6f)));
            Raylib.DrawTextEx(font, line, new Vector2(x, y), size, 1, col);
            y += lineH;
        }
    }

    /// <summary>Lines broken between words to the box's width, from its top; what does not fit ends in an ellipsis.</summary>
    private void DrawWrapped(UIText t, Rectangle box, float size)
    {
        float lineH = size * TextFit.WrappedLineSpacing;
        var (lines, _) = fit.Layout(t, size, box.Width, box.Height, TextFit.WrappedLineSpacing);
        var col = SceneRenderer.ToRl(t.Color);
        float y = box.Y;
        foreach (var line in lines)
        {
            float w = Raylib.MeasureTextEx(font, line, size, 1).X;
            float x = t.Align switch { TextAlign.Left => box.X, TextAlign.Right => box.X + box.Width - w, _ => box.X + (box.Width - w) / 2 };
            if (t.Shadow) Raylib.DrawTextEx(font, line, new Vector2(x + 1.5f, y + 2), size, 1, new RColor(20, 10, 30, (int)(col.A * 0.6f)));
            Raylib.DrawTextEx(font, line, new Vector2(x, y), size, 1, col);
            y += lineH;
        }
    }

    private void DrawScreenParticles(ParticleEffect fx, Rectangle box, float scale)
    {
        var tex = textures.Get(fx.Sprite?.Name ?? "fx/sparkle");
        var origin = new Vector2(box.X + box.Width / 2, box.Y + box.Height / 2);
        foreach (var q in fx.Particles)
        {
            var p = origin + new Vector2(q.Position.X, q.Position.Y) * scale;
            float s = q.Size * scale;
            Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), new Rectangle(p.X, p.Y, s, s), new Vector2(s / 2, s / 2),
                q.Spin, SceneRenderer.ToRl(q.Color));
        }
    }

    /// <param name="maxWidth">a wider text is cut with an ellipsis; 0 for no limit</param>
    public static void DrawTextCentered(Font font, string text, Vector2 center, float size, RColor color, bool outline, float maxWidth = 0)
    {
        if (maxWidth > 0) text = LabelLayout.Cut(text, maxWidth, s => Raylib.MeasureTextEx(font, s, size, 1).X);
        var m = Raylib.MeasureTextEx(font, text, size, 1);
        var pos = center - m / 2;
        if (outline)
        {
            var dark = new RColor(30, 15, 35, (int)(color.A * 0.8f));
            float d = MathF.Max(1.5f, size * 0.06f);
            foreach (var (dx, dy) in new[] { (-d, 0f), (d, 0f), (0f, -d), (0f, d) })
                Raylib.DrawTextEx(font, text, pos + new Vector2(dx, dy), size, 1, dark);
        }
        Raylib.DrawTextEx(font, text, pos, size, 1, color);
    }
}
