using Foilhaven.Engine;
using Foilhaven.Game.Cards;
using Foilhaven.Game.Core;
using Foilhaven.Game.Effects;

namespace Foilhaven.Game.Shops;

/// <summary>Marks a slot of the flat shop where a preview stands.</summary>
public sealed class ShopTransformPoint : Component
{
    public int previewIndex;
}
