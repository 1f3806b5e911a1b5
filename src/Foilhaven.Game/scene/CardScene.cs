namespace Foilhaven.Game;

/// <summary>Builds the card subsystem's objects into the scene.</summary>
public static class CardScene
{
    public static void Build(SceneContext ctx)
    {
    }
}
