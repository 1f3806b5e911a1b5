namespace Foilhaven.Game;

/// <summary>Builds the ads subsystem's objects into the scene.</summary>
public static class AdsScene
{
    public static void Build(SceneContext ctx)
    {
    }
}
