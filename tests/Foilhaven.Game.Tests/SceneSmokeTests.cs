/*
 * Builds the default scene, runs 30 frames, and checks that the game started and that the context
 * and the scene agree on the camera.
 */
namespace Foilhaven.Game.Tests;

public class SceneSmokeTests
{
    [Fact]
    public void The_scene_builds_and_runs_frames()
    {
        var h = new GameHarness();
        h.Frames(30);
        Assert.True(h.Game.gameStarted);
        Assert.Equal(h.Context.Camera, h.Scene.MainCamera!.GameObject);
    }
}
