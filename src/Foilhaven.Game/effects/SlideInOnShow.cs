using Foilhaven.Engine;

namespace Foilhaven.Game.Effects;

/// <summary>Each time its panel is shown, it slides in from the panel's first place to its open place.</summary>
public sealed class SlideInOnShow : Component
{
    protected override void OnEnable()
    {
        var slide = GetComponent<UISlidePanel>();
        if (slide == null) return;
        slide.JumpToStart();
        slide.SlideOpen();
    }
}
