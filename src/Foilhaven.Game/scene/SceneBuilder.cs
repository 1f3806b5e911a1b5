using Foilhaven.Engine;
using Foilhaven.Game.Cards;
using Foilhaven.Game.Controller;
using Foilhaven.Game.Core;
using Foilhaven.Game.Shops;
using Foilhaven.Game.Widgets;

namespace Foilhaven.Game.SceneBuilding;

/// <summary>
/// Puts the game's scene together from content/: the room and table, the camera with the controller,
/// the canvases, then each subsystem's own objects. Every object and reference exists before the
/// first creation callback runs. <see cref="RunningGame"/> is its one caller.
/// </summary>
public static class SceneBuilder
{
    internal static SceneContext Build(Scene scene, ContentFolder content, GameArt art, bool testerKeys = false, string? systemLanguage = null)
    {
        scene.BeginLoad();
        var tuning = Tuning.Load(content);
        // The language first: every builder writes its words in it.
        scene.Texts = LanguageFolder.Load(content, scene.Log);
        var services = new GameServices(scene, tuning);
        services.Language.Load(systemLanguage);
        var room = RoomBuilder.Build(scene, art);
        var spawnPlace = room.Places.Start;

        var camObj = scene.CreateObject("Main Camera");
        camObj.Tag = "MainCamera";
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 50;
        scene.MainCamera = cam;
        // The desktop's vibration shakes the picture.
        camObj.AddComponent<PictureShake>();
        camObj.Position = spawnPlace.Position;
        camObj.Rotation = spawnPlace.Rotation;
        var game = camObj.AddComponent<GameScript>();
        game.services = services;
        game.spawnPosition = spawnPlace;
        game.posPlayArea = room.Places.PlayTable;

        var canvas = MakeCanvas(scene, "Main Canvas", 0);
        game.uIMainCanvas = canvas.GetComponent<Canvas>();
        // One pacer holds the whole game to 60 frames a second; per-frame motions take their speed from it.
        scene.CreateObject("Frame Pacing").AddComponent<FrameRateManager>().TargetFrameRate = 60;

        var ctx = new SceneContext
        {
            Scene = scene, Content = content, Art = art, Ui = new UiBuilder(scene, services.Sounds, services.Settings), Tuning = tuning,
            Camera = camObj, Game = game, Services = services, Seller = new CardSeller(services.Wallet, services.Record, services.Reveals, services.Table, scene.Log),
            Room = room.Root, Table = room.Table, TableTop = room.TableTop, CardSpawner = room.CardSpawner, Places = room.Places, PlayPlace = room.Places.PlayTable,
            Canvas = canvas,
            OverlayCanvas = MakeCanvas(scene, "Overlay Canvas", 100),
            ModalCanvas = MakeCanvas(scene, CoreScene.ModalCanvasName, 50),
        };

        CoreScene.Build(ctx);
        PlacesScene.Build(ctx);
        AdsScene.Build(ctx);
        CardScene.Build(ctx);
        CustomizationScene.Build(ctx);
        NotificationsScene.Build(ctx);
        ShopScene.Build(ctx, ctx.Places.ShopPlinth);
        OnlineScene.Build(ctx);
        RecordsScene.Build(ctx);
        CardScene.ArrangePanels(ctx);
        if (testerKeys) TesterScene.Build(ctx);
        AccessScene.Build(ctx);

        scene.FinishLoad();
        // The wallet is loaded now: a card kept from the last run is laid again (or refunded), and the
        // player is taken to it with a word, so it is found as it was left.
        var kept = ctx.Seller.LayKept(name => ctx.CardTemplates.GetValueOrDefault(name), ctx.CardSpawner);
        if (kept?.GetComponent<Card>() is { } card)
        {
            services.Travel.MoveTo(ctx.PlayPlace);
            ctx.RevealPanels?.settledNotice?.Show(texts => KeptCardText(texts, card.cardName), Ui.TextSecondary);
        }
        return ctx;
    }

    public static string KeptCardText(Texts texts, string design) => texts.Get("table.kept", ("design", design));

    private static GameObject MakeCanvas(Scene scene, string name, int sortOrder)
    {
        var o = scene.CreateObject(name);
        o.AddComponent<Canvas>().SortOrder = sortOrder;
        return o;
    }
}
