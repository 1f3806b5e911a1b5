using Foilhaven.Engine;

namespace Foilhaven.Game;

/// <summary>The floating "+ N XP" popup.</summary>
public sealed class MessagePopup : Component
{
    public int points;
}
