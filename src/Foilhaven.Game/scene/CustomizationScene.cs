/*
 * Assembles the background shop as scene objects and hands back the shop component, wired and
 * hidden. Build first turns the loaded designs into background components, then has BuildPanel lay
 * out the widgets, fills in the services, table and backgrounds the shop needs, adds the yes-or-no
 * dialog and hooks the panel to the navigation bar. The shop and the panel controller sit on the
 * same root object: the shop takes the browse, buy, sell and use presses, the controller opening
 * and leaving. The context must already hold the canvases, the navigation bar, the places and the
 * game script, because they are read while building.
 */
using System.Numerics;
using Foilhaven.Engine;
using Foilhaven.Game.Controller;
using Foilhaven.Game.Core;
using Foilhaven.Game.Customization;
using Foilhaven.Game.Widgets;

namespace Foilhaven.Game.SceneBuilding;

/// <summary>
/// Builds the table backgrounds from content/backgrounds.json, the background shop that dresses the
/// table's top, and the customization panel, which the bar's customization place opens.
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
        // One slot per design, in catalogue order, so index i means the same background in both
        // lists.
        var backgrounds = new TableBackground[designs.Count];
        for (int i = 0; i < designs.Count; i++)
        {
            var d = designs[i];
            // A design must have its name by now: the "!" only quiets the compiler and checks
            // nothing at run time.
            var bg = scene.CreateObject(d.name!, holder).AddComponent<TableBackground>();
            bg.bgName = d.name!;
            bg.bgPrice = d.price;
            bg.sellPrice = d.sellPrice;
            bg.playerOwned = d.owned;
            bg.canSell = d.canSell;
            bg.materialSrc = BackgroundCatalogue.MaterialFor(d, ctx.Art, i);
            backgrounds[i] = bg;
        }

        // Both components come back with their widgets wired but without wallet, saved data,
        // backgrounds or question, so the assignments below have to be done before the shop is
        // used.
        var shop = BuildPanel(ctx, out var panel);
        shop.wallet = ctx.Services.Wallet;
        shop.saved = ctx.Services.Saved;
        shop.sounds = ctx.Services.Sounds;
        shop.gameAreaTable = ctx.TableTop;
        shop.shopBackgrounds = backgrounds;
        ctx.Game.customShop = shop;
        shop.question = BuildQuestion(ctx);
        shop.videoReward = ctx.Tuning.adReward;
        // Read once, here: the lambda keeps this reference, so ads assigned to the game later are
        // not seen. Without ads or their panel, offering a video does nothing.
        var ads = ctx.Game.gameAds;
        shop.offerVideo = () => ads?.uIAdsPanel?.SetActive(true);

        panel.customizationPlace = ctx.Places.Customization;

        // The bar's customization place opens the panel, which takes the camera there itself.
        var nav = ctx.NavBar.GetComponent<UINavBar>();
        // Stays null when there is no bar or it has no customization place. The hooks below are
        // then skipped and the panel is still built.
        var place = nav?.places.FirstOrDefault(p => p.place == Place.Customization);
        panel.navBar = nav;
        if (place != null)
        {
            place.travel = false;
            place.open = panel.Open;
            place.leave = panel.Close;
        }
        return shop;
    }

    public const string QuestionName = "Background Question";

    /// <summary>The dialog that asks before a background is bought or sold; Escape or "Cancel" says no.</summary>
    private static UIQuestion BuildQuestion(SceneContext ctx)
    {
        var ui = ctx.Ui;
        // The dialog hangs on the modal canvas and not under the shop panel, so hiding the panel
        // does not hide it. The root carries the components and is switched on and off, while the
        // box holds the visible parts.
        var (root, box) = ui.Add(ctx.ModalCanvas, new Modal { Name = QuestionName, Size = new(560, 330) });
        var question = root.AddComponent<UIQuestion>();
        question.title = ui.Add(box, new Label { Name = "Title", Anchor = Ui.Top, At = new(0, 22), Size = new(500, 50), FontSize = 36, Color = Ui.Gold });
        question.body = ui.Add(box, new Label { Name = "Body", Anchor = Ui.Top, At = new(0, 84), Size = new(500, 110), FontSize = 23, Color = Ui.TextSecondary });
        var yes = ui.Add(box, new Button { Name = "Yes Button", Key = "custom.yes", Anchor = Ui.Bottom, At = new(-120, -26), Size = new(220, 64), OnClick = question.Yes });
        yes.GameObject.AddComponent<UIDefaultButton>();
        // Looks up the text inside the button just made, so the question can reach the wording of
        // "yes" itself.
        question.yesLabel = yes.GameObject.GetComponentInChildren<UIText>();
        root.GetComponent<UIClosable>()!.closeButton = ui.Add(box, new Button { Name = "Close Button", Key = "custom.cancel", Anchor = Ui.Bottom, At = new(120, -26), Size = new(220, 64), OnClick = question.No, Color = Ui.ButtonDark });
        root.SetActive(false);
        return question;
    }

    private static CustomShop BuildPanel(SceneContext ctx, out UICustomizationPanel controller)
    {
        var (ui, art) = (ctx.Ui, ctx.Art);
        // The root must exist before the components below, and the controller before its Leave
        // method is handed to the closable and the leave button.
        var root = ui.Add(ctx.Canvas, new Panel { Name = PanelName, Anchor = Ui.Right, At = new(-16, 0), Size = new(400, 470) });
        // Between the top bar and the navigation at any interface scale, scrolled where it is taller.
        root.AddComponent<UIFitInside>().navigation = ctx.NavBar.GetComponent<UIRect>();
        var shop = root.AddComponent<CustomShop>();
        controller = root.AddComponent<UICustomizationPanel>();
        // Escape leaves as the leave button does, once no panel above it is open.
        root.AddComponent<UIClosable>().close = controller.Leave;
        controller.places = ctx.Services.Places;
        controller.travel = ctx.Services.Travel;
        controller.sounds = ctx.Services.Sounds;
        controller.homePlace = ctx.Places.Start;
        controller.customShop = shop;
        var panel = controller;

        ui.Add(root, new Label { Name = "Title", Key = "custom.title", Anchor = Ui.Top, At = new(0, 18), Size = new(300, 44), FontSize = 34, Color = Ui.Gold });
        ui.Add(root, new Button
        {
            Name = "Leave Button", Anchor = Ui.TopRight, At = new(-14, 14), Size = new(52, 52),
            Icon = art.Sprite("icon/close"), Color = Ui.ButtonDark, OnClick = panel.Leave,
        });

        var swatch = ui.Add(root, new Node { Name = "Swatch", Anchor = Ui.Top, At = new(0, 72), Size = new(340, 100) }).AddComponent<UIImage>();
        swatch.CornerRadius = 14;
        swatch.BorderColor = Ui.GoldShadow;
        swatch.BorderWidth = 3;
        // Lets the picture fill the whole 340 by 100 swatch, even when its own proportions differ.
        swatch.PreserveAspect = false;
        swatch.RaycastTarget = false;
        controller.swatch = swatch;

        ui.Add(root, new Button
        {
            Name = "Previous Button", Anchor = Ui.Top, At = new(-150, 186), Size = new(60, 60),
            Icon = art.Sprite("icon/arrow_left"), Color = Ui.ButtonDark, OnClick = shop.ShopPrevItem,
        });
        ui.Add(root, new Button
        {
            Name = "Next Button", Anchor = Ui.Top, At = new(150, 186), Size = new(60, 60),
            Icon = art.Sprite("icon/arrow_right"), Color = Ui.ButtonDark, OnClick = shop.ShopNextItem,
        });
        // Fits between the arrows: half of 230 is 115, and an arrow's inner edge lies at 150 - 30
        // = 120, which leaves 5 on each side.
        shop.uIBgName = ui.Add(root, new Label { Name = "Name", Anchor = Ui.Top, At = new(0, 186), Size = new(230, 60) });

        // Price and "owned" take the same spot, so only one of them may show at a time.
        shop.uIBgPrice = ui.Add(root, new Label { Name = "Price", Anchor = Ui.Top, At = new(0, 258), Size = new(320, 40), Color = Ui.GoldLight });
        shop.uIBgOwned = ui.Add(root, new Label { Name = "Owned", Key = "custom.owned", Anchor = Ui.Top, At = new(0, 258), Size = new(320, 40), Color = Ui.Success });
        // The shop keeps the GameObject and not the widget, so it can switch the whole button on
        // and off. It covers heights 326 to 394, which overlaps the owned group starting at 302,
        // so the two are alternatives.
        shop.btnBuy = ui.Add(root, new Button
        {
            Name = "Buy Button", Key = "custom.buy", Anchor = Ui.Top, At = new(0, 326), Size = new(240, 68),
            Icon = art.Sprite("icon/coin"), OnClick = shop.AskToBuy,
        }).GameObject;

        var owned = shop.grpOwned = ui.Add(root, new Node { Name = "Owned Group", Anchor = Ui.Top, At = new(0, 302), Size = new(360, 150) });
        shop.btnSell = ui.Add(owned, new Button
        {
            Name = "Sell Button", Key = "custom.sell", Anchor = Ui.Top, At = new(-92, 48), Size = new(160, 64),
            Color = Ui.ButtonDark, OnClick = shop.AskToSell,
        }).GameObject;
        // The sell price goes with the sell button: a background that cannot be sold shows no price for it.
        shop.uIBgSellPrice = ui.Add(shop.btnSell, new Label
        {
            Name = "Sell Price", Anchor = Ui.Top, At = new(0, -44), Size = new(220, 34), FontSize = 22, Color = Ui.TextSecondary,
        });
        shop.btnActivate = ui.Add(owned, new Button
        {
            Name = "Activate Button", Key = "custom.use", Anchor = Ui.Top, At = new(88, 48), Size = new(170, 64),
            Icon = art.Sprite("icon/check"), OnClick = shop.ActivateBackground,
        }).GameObject;
        // Same place and size as the activate button, which it stands in for once the background
        // is in use. It takes no presses, as it only shows a state.
        var marker = ui.Add(owned, new Panel
        {
            Name = "Activated Marker", Anchor = Ui.Top, At = new(88, 48), Size = new(170, 64),
            Color = Color.FromHex("#1E5A36"), Border = Ui.Success, TakesPresses = false,
        });
        ui.Add(marker, new Label { Name = "Label", Key = "custom.on_table", Size = new(156, 56), FontSize = 22, Color = Ui.Success });
        shop.btnActivated = marker;

        // Hidden until the controller opens it, and only after all parts are attached.
        root.SetActive(false);
        return shop;
    }
}
