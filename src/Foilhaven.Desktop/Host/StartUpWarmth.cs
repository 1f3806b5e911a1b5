using System.Numerics;
using Foilhaven.Desktop.Rendering;
using Foilhaven.Engine;
using Foilhaven.Engine.Services;
using Foilhaven.Game.Core;
using Foilhaven.Game.SceneBuilding;
using Raylib_cs;

namespace Foilhaven.Desktop.Host;

/// <summary>
/// While the window opens and the saved progress is read, a throwaway game is built, stepped and gathered
/// on a worker, headless and in memory. Much of the code of the first frame is compiled on first use (the
/// framework's collections over the game's own types have no code compiled ahead), and the real start then
/// finds it compiled instead of compiling it on its own path. Nothing of the throwaway game is kept.
/// </summary>
internal static class StartUpWarmth
{
    /// <summary>Frames stepped: the first runs the components' first-frame calls, the second a plain frame.</summary>
    public const int Frames = 2;

    /// <summary>The start's own work keeps three cores busy (the window, the store, the scene); a fourth builds the throwaway game.</summary>
    public static bool Worthwhile(int processors) => processors >= 4;

    public static Task Start(ContentFolder content, Vector2 screen) => Task.Run(() => Run(content, screen));

    private static void Run(ContentFolder content, Vector2 screen)
    {
        try
        {
            var game = RunningGame.Start(new GameSetup
            {
                Platform = new PlatformServices { BackgroundWork = new NoSideWork(), Settings = new GameSettings() },
                Content = content,
                ScreenSize = screen,
            });
            var gathered = new FrameContents(_ => default(Texture2D), _ => null, default, 0.01f, 1000f);
            var input = new FrameInput { ScreenSize = screen };
            for (int i = 0; i < Frames; i++)
            {
                game.Runner.Step(input);
                gathered.TakeObjects(game.Scene);
                gathered.Gather(game.Scene, (int)screen.X, (int)screen.Y);
            }
        }
        catch (Exception e) when (e is ContentException or IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            // A content fault is the real start's to say.
        }
    }

    /// <summary>The throwaway game's side work (the shop's odds) is never done.</summary>
    private sealed class NoSideWork : IBackgroundWork
    {
        public Task Run(Action work) => Task.CompletedTask;
    }
}
