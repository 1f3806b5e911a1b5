using System.Numerics;
using Foilhaven.Engine;
using Foilhaven.Game.Core;
using Foilhaven.Game.Customization;
using Foilhaven.Game.Widgets;

namespace Foilhaven.Game.SceneBuilding;

/// <summary>
/// Builds the table backgrounds from content/backgrounds.json, the background shop that dresses the
/// table's top, and the customization panel with its button on the navigation bar.
/// </summary>
public static class CustomizationScene
{
    public const string PanelName = "Customization Panel";
    public const string ButtonName = "Customize Button";

    public static CustomShop Build(SceneContext ctx)
    {
        var scene = ctx.Scene;
        var designs = BackgroundCatalogue.Load(ctx.Content);

        var holder = scene.CreateObject("Table Backgrounds", ctx.Room);
        var backgrounds = new TableBackground[designs.Count];
        for (int i = 0; i < designs.Count; i++)
        {
            var d = designs[i];
            var bg = scene.CreateObject(d.name!, holder).AddComponent<TableBackground>();
            bg.bgName = d.name!;
            bg.bgPrice = d.price;
            bg.sellPrice = d.sellPrice;
            bg.playerOwned = d.owned;
            bg.canSell = d.canSell;
            bg.materialSrc = BackgroundCatalogue.MaterialFor(d, ctx.Art, i);
            backgrounds[i] = bg;
        }

        var shop = BuildPanel(ctx, out var panel);
        shop.gameScript = ctx.Game;
        shop.gameAreaTable = scene.FindWithTag("Table") ?? throw new InvalidOperationException("the room has no table top tagged Table");
        shop.shopBackgrounds = backgrounds;
        shop.currentBackground = backgrounds[0];
        ctx.Game.customShop = shop;

        panel.customizationPlace = ctx.Places.Customization;

        // The bar's customization place opens the panel, which takes the camera there itself.
        var nav = CoreScene.NavBar(ctx).GetComponent<UINavBar>();
        var place = nav?.places.FirstOrDefault(p => p.positionName == "customization");
        if (place != null)
        {
            place.travel = false;
            place.open = panel.Open;
            place.leave = panel.Close;
        }
        return shop;
    }

    private static CustomShop BuildPanel(SceneContext ctx, out UICustomizationPanel controller)
    {
        var scene = ctx.Scene;
        var art = ctx.Art;
        var root = Ui.Panel(scene, ctx.Canvas, PanelName, Ui.Right, new Vector2(-16, 0), new Vector2(400, 470));
        var shop = root.AddComponent<CustomShop>();
        controller = root.AddComponent<UICustomizationPanel>();
        controller.gameScript = ctx.Game;
        controller.customShop = shop;
        var panel = controller;

        Ui.Label(scene, root, "Title", "Dress the table", Ui.Top, new Vector2(0, 18), new Vector2(300, 44), 34, Ui.Gold);
        Ui.Button(scene, root, "Leave Button", "", Ui.TopRight, new Vector2(-14, 14), new Vector2(52, 52), panel.Close,
            art.Sprite("icon/close"), Ui.ButtonDark);

        var swatchNode = Ui.Node(scene, root, "Swatch", Ui.Top, new Vector2(0, 72), new Vector2(340, 100));
        var swatch = swatchNode.AddComponent<UIImage>();
        swatch.CornerRadius = 14;
        swatch.BorderColor = Ui.GoldShadow;
        swatch.BorderWidth = 3;
        swatch.PreserveAspect = false;
        swatch.RaycastTarget = false;
        controller.swatch = swatch;

        Ui.Button(scene, root, "Previous Button", "", Ui.Top, new Vector2(-150, 186), new Vector2(60, 60), shop.ShopPrevItem,
            art.Sprite("icon/arrow_left"), Ui.ButtonDark);
        Ui.Button(scene, root, "Next Button", "", Ui.Top, new Vector2(150, 186), new Vector2(60, 60), shop.ShopNextItem,
            art.Sprite("icon/arrow_right"), Ui.ButtonDark);
        shop.uIBgName = Ui.Label(scene, root, "Name", "", Ui.Top, new Vector2(0, 186), new Vector2(230, 60), 28, Ui.Text);

        shop.uIBgPrice = Ui.Label(scene, root, "Price", "", Ui.Top, new Vector2(0, 258), new Vector2(320, 40), 28, Ui.GoldLight);
        shop.uIBgOwned = Ui.Label(scene, root, "Owned", "Owned", Ui.Top, new Vector2(0, 258), new Vector2(320, 40), 28, Ui.Success);
        shop.btnBuy = Ui.Button(scene, root, "Buy Button", "Buy", Ui.Top, new Vector2(0, 326), new Vector2(240, 68), shop.BuyBackground,
            art.Sprite("icon/coin")).GameObject;

        var owned = Ui.Node(scene, root, "Owned Group", Ui.Top, new Vector2(0, 302), new Vector2(360, 150));
        shop.grpOwned = owned;
        shop.btnSell = Ui.Button(scene, owned, "Sell Button", "Sell", Ui.Top, new Vector2(-92, 48), new Vector2(160, 64), shop.SellBackground,
            null, Ui.ButtonDark).GameObject;
        // The sell price goes with the sell button: a background that cannot be sold shows no price for it.
        shop.uIBgSellPrice = Ui.Label(scene, shop.btnSell, "Sell Price", "", Ui.Top, new Vector2(0, -44), new Vector2(220, 34), 22, Ui.TextSecondary);
        shop.btnActivate = Ui.Button(scene, owned, "Activate Button", "Use it", Ui.Top, new Vector2(88, 48), new Vector2(170, 64),
            shop.ActivateBackground, art.Sprite("icon/check")).GameObject;
        var marker = Ui.Panel(scene, owned, "Activated Marker", Ui.Top, new Vector2(88, 48), new Vector2(170, 64), Color.FromHex("#1E5A36"));
        marker.GetComponent<UIImage>()!.BorderColor = Ui.Success;
        marker.GetComponent<UIImage>()!.RaycastTarget = false;
        Ui.Label(scene, marker, "Label", "On the table", Ui.Center, Vector2.Zero, new Vector2(156, 56), 22, Ui.Success);
        shop.btnActivated = marker;

        root.SetActive(false);
        return shop;
    }
}
