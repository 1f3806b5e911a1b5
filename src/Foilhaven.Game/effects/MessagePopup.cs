using Foilhaven.Engine;

namespace Foilhaven.Game.Effects;

/// <summary>The floating "+ N XP" popup: rises while its object is active and hides itself at the end.</summary>
public sealed class MessagePopup : FloatingPopup
{
    protected override string Unit => "XP";

    // Opaque until the last third of a second, then faded out by the end of its showing: a long half-faded
    // white over the green felt reads as grey.
    public MessagePopup() => opacityLength = showLength - 20;

    protected override void OnEnable() => SetRising(true);

    protected override void OnDisable() => SetRising(false);

    protected override void OnShowEnded() => GameObject.SetActive(false);
}
