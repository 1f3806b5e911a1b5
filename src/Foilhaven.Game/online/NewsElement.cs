using Foilhaven.Engine;

namespace Foilhaven.Game.Online;

/// <summary>Marks one entry of the news list.</summary>
public sealed class NewsElement : Component
{
}
