using System.Numerics;
using Foilhaven.Engine;
using Foilhaven.Game.Controller;
using Foilhaven.Game.Cards;
using Foilhaven.Game.Core;
using Foilhaven.Game.Widgets;

namespace Foilhaven.Game.SceneBuilding;

/// <summary>
/// Makes the room's places reachable: a trigger volume at every camera spot that tells the controller
/// where the player is, a probe on the camera for the volumes to feel, the table's volume that freezes
/// cards that may not move, and the navigation bar's button for each place (keys 1 to 7).
/// </summary>
public static class PlacesScene
{
    /// <summary>The key of the label, the icon and the object name of each place's button, in the bar's order.</summary>
    private static readonly (string Position, string Label, string Icon, string ButtonName)[] Buttons =
    {
        ("start", "bar.start", "icon/home", "Start Button"),
        ("shop", "bar.shop", "icon/shop", ShopScene.ShopButtonName),
        ("playArea", "bar.play", "icon/cards", "Table Button"),
        ("settings", "bar.settings", "icon/gear", "Settings Button"),
        ("trophies", "bar.trophies", "icon/trophy", "Trophies Button"),
        ("inventory", "bar.inventory", "icon/chest", "Inventory Button"),
        ("customization", "bar.customize", "icon/palette", CustomizationScene.ButtonName),
    };

    /// <summary>The camera probe's layer: the place volumes report nothing else, so a flying coin never moves the player.</summary>
    public const int CameraLayer = 8;

    /// <summary>Builds the volumes and the bar's place buttons; returns the bar for other builders to hook their places' panels on.</summary>
    public static UINavBar Build(SceneContext ctx)
    {
        var scene = ctx.Scene;
        var game = ctx.Game;
        var places = ctx.Places;
        game.spawnPosition = places.Start;
        game.shopPosition = places.Shop;
        game.posShop = places.Shop;
        game.posPlayArea = places.PlayTable;
        ctx.StartArea ??= places.Counter;

        // The camera's probe: a small solid ball the place volumes feel; pointer rays pass through it and
        // the kinematic body keeps it out of the way of coins and cards.
        var probe = ctx.Camera.AddComponent<SphereCollider>();
        probe.Radius = 0.05f;
        probe.IgnoreRaycast = true;
        probe.Layer = CameraLayer;
        var body = ctx.Camera.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;

        foreach (var (name, spot) in places.All)
        {
            // The shop's volume reaches up the tower so the camera stays in it while climbing.
            var size = name == "shop" ? new Vector3(0.7f, 7.8f, 0.7f) : new Vector3(0.6f, 0.6f, 0.6f);
            var offset = name == "shop" ? new Vector3(0, 3.3f, 0) : Vector3.Zero;
            Volume(scene, ctx.Room, game, name, spot.Position + offset, size);
        }

        // Over the felt: cards that may not move are frozen as they come onto the table.
        var table = scene.CreateObject("Table Volume", ctx.Table);
        table.LocalPosition = new Vector3(0, RoomBuilder.TableTop + 0.12f, 0);
        var tableBox = table.AddComponent<BoxCollider>();
        tableBox.IsTrigger = true;
        tableBox.Size = new Vector3(3.2f, 0.3f, 2.2f);
        tableBox.TriggerMask = ~(1 << CameraLayer);
        table.AddComponent<TriggerKinematic>();

        return BuildBar(ctx);
    }

    /// <summary>
    /// A place's volume: arriving remembers the place and sets its flag (through "last"); leaving
    /// clears the flags, so between places the player is nowhere.
    /// </summary>
    private static GamePosition Volume(Scene scene, GameObject room, GameScript game, string positionName, Vector3 at, Vector3 size)
    {
        var o = scene.CreateObject("Volume " + positionName, room);
        o.Position = at;
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        box.TriggerMask = 1 << CameraLayer;
        var volume = o.AddComponent<GamePosition>();
        volume.m_OnEnter.Add(game, nameof(GameScript.PlayerLastTrigger), positionName).Add(game, nameof(GameScript.PlayerGamePosition), "last");
        volume.m_OnExit.Add(game, nameof(GameScript.PlayerGamePosition), "");
        return volume;
    }

    private static UINavBar BuildBar(SceneContext ctx)
    {
        var scene = ctx.Scene;
        var bar = ctx.NavBar;
        var nav = bar.AddComponent<UINavBar>();
        nav.tracker = ctx.Services.Places;
        nav.travel = ctx.Services.Travel;
        var spots = ctx.Places.All.ToDictionary(p => p.PositionName, p => p.Spot);
        int key = 1;
        foreach (var (position, label, icon, buttonName) in Buttons)
        {
            var place = new NavPlace { place = PlaceTracker.Parse(position)!.Value, spot = spots[position] };
            int index = nav.places.Count;
            var button = ctx.Ui.Add(bar, new Button
            {
                Name = buttonName, Key = label, Size = new(136, 64), Icon = ctx.Art.Sprite(icon), Color = Ui.ButtonDark, FontSize = 21,
                OnClick = () => nav.GoTo(index),
            });
            // The key that goes there, in the button's corner.
            ctx.Ui.Add(button.GameObject, new Label
            {
                Name = "Key", Text = key.ToString(), Anchor = Ui.TopRight, At = new(-6, 3), Size = new(18, 18), FontSize = 15, Color = Ui.GoldLight,
            });
            place.button = button;
            place.marker = ctx.Ui.Add(button.GameObject, new Panel
            {
                Name = "Current Mark", Anchor = Ui.Bottom, At = new(0, -5), Size = new(56, 6), Color = Ui.GoldLight, Corner = 3,
                Border = Color.Clear, BorderWidth = 0, DropShadow = false, TakesPresses = false,
            });
            nav.places.Add(place);
            key++;
        }

        var settings = ctx.SettingsPanel;
        if (settings != null)
        {
            var place = nav.places[nav.IndexOf(Place.Settings)];
            place.open = () => settings.SetActive(true);
            place.leave = () => settings.SetActive(false);
            place.panel = settings;
            ctx.LeaveSettings = () => nav.ReturnFrom(Place.Settings);
        }

        // Escape with nothing open goes back: out of the shop, home from the trophies and the inventory.
        var places = ctx.Services.Places;
        var keys = ctx.Canvas.GetComponent<UIKeys>();
        if (keys != null)
            keys.back = () =>
            {
                if (places.Is(Place.Shop)) ctx.Game.LeaveShop();
                else if (places.Current is Place.Trophies or Place.Inventory) nav.GoTo(Place.Start);
            };
        return nav;
    }
}
