using Foilhaven.Engine;

namespace Foilhaven.Game.Core;

/// <summary>A bar whose own rectangle eases toward its fill inside a parent image.</summary>
public sealed class ProgressBar : Component
{
    /// <summary>The bar never shrinks below this width, so an empty bar still shows a stub.</summary>
    public const float MinimumWidth = 20f;

    internal float parentWidth;
    public float percent = 25f;
    internal float viewWidth;
    public bool customValue;
    public float fullProgress = 10f;
    public float currentProgress;
    public float fillRate = 3f;
    public UIRect? parentImage;

    private UIRect? Own => GetComponent<UIRect>();

    protected override void OnFirstFrame()
    {
        var own = Own;
        if (parentImage == null || own == null) return;
        parentWidth = viewWidth = parentImage.Size.X;
        own.SetSize(viewWidth, own.Size.Y);
    }

    /// <summary>The track was laid at another width (its panel narrowed for a large interface): fills measure against it from now.</summary>
    public void Remeasure(float trackWidth)
    {
        parentWidth = viewWidth = trackWidth;
        // A fill wider than the narrowed track is cut to it at once, not eased in from outside it.
        if (Own is { } own && own.Size.X > trackWidth) own.SetSize(trackWidth, own.Size.Y);
    }

    protected override void OnUpdate()
    {
        var own = Own;
        if (parentImage == null || own == null) return;
        if (customValue) percent = currentProgress / fullProgress * 100f;

        float targetWidth = percent >= 100f ? parentImage.Size.X : MathF.Max(percent / 100f * viewWidth, MinimumWidth);
        // 0 of 0 is no progress; a NaN size would stick to the bar for good.
        if (float.IsNaN(targetWidth)) targetWidth = MinimumWidth;
        var size = own.Size;
        float targetHeight = size.Y;
        float k = Math.Clamp(Time.DeltaTime * fillRate, 0f, 1f);
        own.SetSize(size.X + k * (targetWidth - size.X), size.Y + k * (targetHeight - size.Y));
    }
}
