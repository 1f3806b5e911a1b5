namespace Foilhaven.Game;

/// <summary>Builds the core subsystem's objects into the scene.</summary>
public static class CoreScene
{
    public static void Build(SceneContext ctx)
    {
    }
}
