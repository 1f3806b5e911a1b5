using Foilhaven.Engine;
using Foilhaven.Game.Core;

namespace Foilhaven.Game.SceneBuilding;

/// <summary>The player's record of play: the time kept, the trophies place and the inventory place.</summary>
public static class RecordsScene
{
    public static void Build(SceneContext ctx)
    {
        var clock = ctx.Camera.AddComponent<PlayTime>();
        clock.gameScript = ctx.Game;
    }
}
