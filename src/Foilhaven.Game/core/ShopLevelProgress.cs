using Foilhaven.Engine;

namespace Foilhaven.Game.Core;

/// <summary>Shows the level information panel while a press is held on its widget.</summary>
public sealed class ShopLevelProgress : Component
{
    public GameObject? expInfo;

    protected override void OnPressStart() => expInfo?.SetActive(true);

    protected override void OnPressEnd() => expInfo?.SetActive(false);
}
