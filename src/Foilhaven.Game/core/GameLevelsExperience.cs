using Foilhaven.Engine;

namespace Foilhaven.Game;

/// <summary>Derives the level from the experience every frame and celebrates each change.</summary>
public sealed class GameLevelsExperience : Component
{
}
