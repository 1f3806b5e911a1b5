using Foilhaven.Engine;

namespace Foilhaven.Game.Core;

/// <summary>Offers the welcome panel once the game's first frame comes round.</summary>
public sealed class WelcomeAtStart : Component
{
    public GameScript? gameScript;

    protected override void OnFirstFrame() => (gameScript ?? GameScript.Find(Scene))?.WelcomePanel();
}
