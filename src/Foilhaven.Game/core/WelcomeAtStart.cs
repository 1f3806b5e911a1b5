using Foilhaven.Engine;

namespace Foilhaven.Game.Core;

/// <summary>Offers the welcome panel once the game's first frame comes round.</summary>
public sealed class WelcomeAtStart : Component
{
    /// <summary>The welcome's own operation, which offers it only to a new player.</summary>
    public Action? offerWelcome;

    protected override void OnFirstFrame() => offerWelcome?.Invoke();
}
