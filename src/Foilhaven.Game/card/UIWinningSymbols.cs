using Foilhaven.Engine;

namespace Foilhaven.Game;

/// <summary>The panel that lists the tiles of the last win.</summary>
public sealed class UIWinningSymbols : Component
{
}
