using Foilhaven.Engine;

namespace Foilhaven.Game.Online;

/// <summary>Builds the in-game news list. Until the news feed lands the controller's object carries none.</summary>
public sealed class GameNewsMaker : Component
{
}
