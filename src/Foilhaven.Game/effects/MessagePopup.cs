using Foilhaven.Engine;

namespace Foilhaven.Game.Effects;

/// <summary>The floating "+ N XP" popup: rises while its object is active and hides itself at the end.</summary>
public sealed class MessagePopup : FloatingPopup
{
    protected override string Words => "popup.experience";

    protected override void OnEnable() => SetRising(true);

    protected override void OnDisable() => SetRising(false);

    protected override void OnShowEnded() => GameObject.SetActive(false);
}
