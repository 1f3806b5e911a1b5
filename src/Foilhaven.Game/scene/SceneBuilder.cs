using System.Numerics;
using Foilhaven.Engine;
using Foilhaven.Game.Core;

namespace Foilhaven.Game.SceneBuilding;

/// <summary>
/// Puts the game's scene together from content/: the room and table, the camera with the controller,
/// the canvases, then each subsystem's own objects. Every object and reference exists before the
/// first creation callback runs.
/// </summary>
public static class SceneBuilder
{
    internal static SceneContext Build(Scene scene, ContentFolder content, GameArt art)
    {
        scene.BeginLoad();
        var tuning = Tuning.Load(content);

        var room = RoomBuilder.Build(scene, art);
        var spawnPlace = room.Places.Start;

        var camObj = scene.CreateObject("Main Camera");
        camObj.Tag = "MainCamera";
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 50;
        scene.MainCamera = cam;
        camObj.Position = spawnPlace.Position;
        camObj.Rotation = spawnPlace.Rotation;
        var game = camObj.AddComponent<GameScript>();
        game.spawnPosition = spawnPlace;
        game.posPlayArea = room.Places.PlayTable;
        game.playerCameraSpeed = tuning.playerCameraSpeed;
        game.graceRoundMin = tuning.graceRoundMin;
        game.graceRoundMax = tuning.graceRoundMax;
        game.minAdInterval = tuning.minAdInterval;
        game.maxAdInterval = tuning.maxAdInterval;

        var canvasObj = scene.CreateObject("Main Canvas");
        var canvas = canvasObj.AddComponent<Canvas>();
        game.uIMainCanvas = canvas;
        // One pacer holds the whole game to 60 frames a second; per-frame motions take their speed from it.
        scene.CreateObject("Frame Pacing").AddComponent<FrameRateManager>().TargetFrameRate = 60;

        var overlayObj = scene.CreateObject("Overlay Canvas");
        overlayObj.AddComponent<Canvas>().SortOrder = 100;

        var ctx = new SceneContext
        {
            Scene = scene, Content = content, Art = art, Camera = camObj, Game = game,
            Canvas = canvasObj, OverlayCanvas = overlayObj, Room = room.Root, Table = room.Table,
            CardSpawner = room.CardSpawner, Places = room.Places, PlayPlace = room.Places.PlayTable, Tuning = tuning,
        };

        CoreScene.Build(ctx);
        PlacesScene.Build(ctx);
        AdsScene.Build(ctx);
        CardScene.Build(ctx);
        CustomizationScene.Build(ctx);
        NotificationsScene.Build(ctx);
        ShopScene.Build(ctx, ctx.Places.ShopPlinth);
        OnlineScene.Build(ctx);

        scene.FinishLoad();
        return ctx;
    }
}
