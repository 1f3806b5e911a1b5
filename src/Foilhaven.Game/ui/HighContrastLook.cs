using Foilhaven.Engine;
using Foilhaven.Game.Core;

namespace Foilhaven.Game.Widgets;

/// <summary>
/// The high-contrast look over every framed widget and every button: outlines at least twice as thick
/// and fully opaque, and a see-through panel's face opaque too, so nothing behind it blurs its words. It runs after every other widget's late update, so a look another
/// component sets each frame (the bar's current place) is strengthened, not lost; switched off, every
/// widget gets back the look it had.
/// </summary>
public sealed class HighContrastLook : Component
{
    public PlayerSettings? settings;
    public float minimumWidth = 3f;

    private sealed class Kept
    {
        public float Width, AppliedWidth;
        public Color Border, AppliedBorder;
        public Color Face, AppliedFace;
    }

    private readonly Dictionary<UIImage, Kept> kept = new();

    public bool IsApplied(UIImage image) => kept.ContainsKey(image);

    protected override void OnLateUpdate()
    {
        if (settings is not { HighContrast: true })
        {
            foreach (var (img, k) in kept)
            {
                if (img.BorderWidth == k.AppliedWidth && img.BorderColor == k.AppliedBorder) { img.BorderWidth = k.Width; img.BorderColor = k.Border; }
                if (img.Color == k.AppliedFace) img.Color = k.Face;
            }
            kept.Clear();
            return;
        }
        foreach (var (rect, _) in Scene.UI.DrawOrder)
        {
            var img = rect.GetComponent<UIImage>();
            if (img == null || !img.IsLive) continue;
            bool framed = img.BorderWidth > 0 || img.GetComponent<UIButton>() != null;
            if (!framed) continue;
            if (!kept.TryGetValue(img, out var k)) kept[img] = k = new Kept { Width = img.BorderWidth, Border = img.BorderColor, AppliedWidth = float.NaN, Face = img.Color, AppliedFace = img.Color };
            else if (img.BorderWidth != k.AppliedWidth || img.BorderColor != k.AppliedBorder) { k.Width = img.BorderWidth; k.Border = img.BorderColor; }
            if (img.Color != k.AppliedFace) k.Face = img.Color;
            img.BorderWidth = MathF.Max(minimumWidth, k.Width * 2);
            var b = k.Border.A > 0 ? k.Border : Color.White;
            img.BorderColor = new Color(b.R, b.G, b.B, 1f);
            k.AppliedWidth = img.BorderWidth;
            k.AppliedBorder = img.BorderColor;
            // A panel's face is made whole; a faint one (the scratch cursor, a ring) stays see-through.
            if (k.Face.A >= 0.5f && img.Sprite == null) img.Color = k.Face.WithAlpha(1f);
            k.AppliedFace = img.Color;
        }
    }
}
