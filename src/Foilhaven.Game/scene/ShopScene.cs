/*
 * Assembles the card shop's objects and wires their components while the scene loads; turning,
 * buying and locking are then done by those components. Build makes the tower first, since the
 * dots, the level list and the counter's locks are read from its previews, and the
 * insufficient-credits panel next, since the buy panel and the counter both hold it. The builders
 * share their results through SceneContext, and need the core's navigation bar and level-up panel
 * and the card builder's designs, templates, factory and table panels to be there already.
 * EnterShop is the part used in play: the navigation bar and the retry panel call it to send the
 * player to the tower.
 */
using System.Numerics;
using Foilhaven.Engine;
using Foilhaven.Engine.Services;
using Foilhaven.Game.Controller;
using Foilhaven.Game.Cards;
using Foilhaven.Game.Core;
using Foilhaven.Game.Effects;
using Foilhaven.Game.Odds;
using Foilhaven.Game.Shops;
using Foilhaven.Game.Widgets;

namespace Foilhaven.Game.SceneBuilding;

/// <summary>
/// Builds the card shop: the turning tower with a shelf per level at the card-shop place, the selector
/// in front of the camera, the buy panel with the level panel beside it, the arrows, the retry panel
/// after a reveal, the insufficient-credits panel, and the small flat counter in the start area.
/// </summary>
public static class ShopScene
{
    public const string TowerName = "Shop Tower";
    public const string BuyPanelName = "Buy Panel";
    public const string RetryPanelName = "Retry Panel";
    public const string ShopButtonName = "Shop Button";
    public const string InsufficientPanelName = "Insufficient Credits Panel";

    /// <summary>Distance from a level's camera stop to the front of the tower's axis.</summary>
    public const float ViewDistance = 2.7f;
    /// <summary>
    /// Distance of a preview's centre from the tower's axis. The selector's distance from the
    /// camera is worked out from this and ViewDistance, so a change here moves the cards, the glow
    /// and the selector together. The shelf discs have a fixed size of 1.5 and do not follow it.
    /// </summary>
    public const float Radius = 0.62f;
    /// <summary>
    /// Height between two shelves. The selector's trigger is 0.9 tall, just under this, so a
    /// smaller spacing needs a shorter trigger or it may reach more than one shelf's cards.
    /// </summary>
    public const float ShelfSpacing = 0.95f;
    /// <summary>
    /// Height of the bottom shelf. With the spacing above, shelves 0, 1 and 2 lie at 0.55, 1.50 and
    /// 2.45, and CardLift puts their cards' centres at 0.95, 1.90 and 2.85.
    /// </summary>
    public const float FirstShelf = 0.55f;
    /// <summary>A preview's centre stands this far above its shelf.</summary>
    public const float CardLift = 0.4f;

    /// <summary>
    /// Runs once per scene, after the core, the ads and the card builder. The place is the fixed
    /// anchor the tower turns on; camera stops and glows hang from it too, so they stay put while
    /// the tower turns. The returned tower already has its previews, stops and selector.
    /// </summary>
    public static CardShopRotate Build(SceneContext ctx, GameObject place)
    {
        var scene = ctx.Scene;
        var game = ctx.Game;
        // The catalogue is loaded against the designs, so the card builder must have filled
        // ctx.CardDesigns before this.
        var shop = ShopCatalogue.Load(ctx.Content, ctx.CardDesigns);
        // Must come before the other steps: it fills previewContainers, which the shelf dots
        // count, and sets game.shopPosition, which the navigation bar's shop place takes as its
        // spot.
        var tower = BuildTower(ctx, place, shop);
        var insufficient = BuildInsufficientPanel(ctx, ctx.ModalCanvas);
        BuildShopScreen(ctx, tower, insufficient);
        BuildRetryPanel(ctx, tower);
        BuildCounter(ctx, tower, shop, insufficient);
        HangLevelUnlocks(ctx, tower);
        return tower;
    }

    // ---------------------------------------------------------------- the tower

    private static CardShopRotate BuildTower(SceneContext ctx, GameObject place, ShopFile shop)
    {
        // The result is the tower's CardShopRotate, the handle every later step uses. Arrays
        // indexed by level are collected during the shelf loop and given to it at the end, so its
        // previewContainers must not be read before this method returns.
        var scene = ctx.Scene;
        var art = ctx.Art;
        var game = ctx.Game;
        var wood = new Material("shop_wood", Color.White, art.Sprite("tex/wood", 256, 256)) { Gloss = 0.45f };
        var dark = new Material("shop_wood_dark", Color.FromHex("#8A6A50"), art.Sprite("tex/wood", 256, 256)) { Gloss = 0.4f };
        var brass = new Material("shop_brass", Color.FromHex("#C9A04A")) { Gloss = 0.85f, Emission = new Color(0.12f, 0.08f, 0.02f, 1) };

        int levels = shop.shelves!.Count;
        // The column ends 1.15 above the top shelf. With three shelves it is 0.55 + 2.85 + 0.2 =
        // 3.6 tall, while the top shelf lies at 2.45. The column block is centred, which is why it
        // is placed at half this height.
        float height = FirstShelf + ShelfSpacing * levels + 0.2f;
        Props.Add(scene, place, new Block { Name = "Shop Plinth", At = new Vector3(0, 0.06f, 0), Size = new Vector3(1.9f, 0.12f, 1.9f), Material = dark, Shape = MeshShape.Cylinder });
        Props.Add(scene, place, new Block { Name = "Shop Plinth Rim", At = new Vector3(0, 0.13f, 0), Size = new Vector3(1.7f, 0.03f, 1.7f), Material = brass, Shape = MeshShape.Cylinder });

        // Only what must turn hangs from this object: the column, the cap, the shelves and the
        // card containers. The plinth, the camera stops and the glows are children of the place
        // instead.
        var towerObj = scene.CreateObject(TowerName, place);
        towerObj.LocalPosition = Vector3.Zero;
        Props.Add(scene, towerObj, new Block { Name = "Shop Column", At = new Vector3(0, height / 2, 0), Size = new Vector3(0.26f, height, 0.26f), Material = wood, Shape = MeshShape.Cylinder });
        // A wooden knob tops the column: a glossy brass one read as a glaring flat disc over the top shelf.
        Props.Add(scene, towerObj, new Block { Name = "Shop Cap", At = new Vector3(0, height, 0), Size = new Vector3(0.36f, 0.2f, 0.36f), Material = dark, Shape = MeshShape.Sphere });

        // The tower both turns the shelves and sells the card in front, so it takes the turning
        // numbers from the tuning, the seller, and the spot and camera place where a bought card
        // is played.
        var rotate = towerObj.AddComponent<CardShopRotate>();
        rotate.tower = towerObj;
        rotate.swipeFactor = ctx.Tuning.shopSwipeFactor;
        rotate.snapFactor = ctx.Tuning.shopSnapFactor;
        rotate.snapUpFactor = ctx.Tuning.shopSnapUpFactor;
        rotate.cardSpawner = ctx.CardSpawner;
        rotate.spawnCamera = ctx.PlayPlace;
        rotate.places = ctx.Services.Places;
        rotate.travel = ctx.Services.Travel;
        rotate.seller = ctx.Seller;
        rotate.cameraObject = ctx.Camera;
        // Sits on the same object as CardShopRotate because EnterShop and the navigation bar's
        // leave action find it with GetComponent on the tower. EnterShop marks an arrival as
        // expected here, and leaving clears the mark.
        var arrival = towerObj.AddComponent<ShopArrival>();
        arrival.places = ctx.Services.Places;
        arrival.cameraObject = ctx.Camera;
        arrival.cardShop = rotate;

        // The selector stands in front of the camera, where the front card of a shelf comes to rest.
        var selectorObj = scene.CreateObject("Card Selector", ctx.Camera);
        // A camera stop is 2.7 in front of the axis and the front card 0.62, so the selector
        // stands 2.7 - 0.62 = 2.08 ahead of the camera. At a stop that is exactly the front card's
        // centre, since the stops and the cards share one height. As a child of the camera it
        // moves along with it from level to level.
        selectorObj.LocalPosition = new Vector3(0, 0, ViewDistance - Radius);
        var trigger = selectorObj.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        // Nearly a shelf tall, so a level step is met even when a slow frame eases the camera part of the way back.
        trigger.Size = new Vector3(0.3f, 0.9f, 0.3f);
        var selector = selectorObj.AddComponent<CardSelector>();
        selector.cardShop = rotate;
        // The selector and the tower point at each other, so both must be set before either is
        // used. EnterShop also reaches the selector through this field to switch it on again.
        rotate.cardSelector = selector;

        var containers = new List<GameObject>();
        var stops = new List<GameObject>();
        var glow = art.Sprite("fx/glow", 128, 128);
        for (int level = 0; level < levels; level++)
        {
            // The one height from which this level's shelf, camera stop, glow and card container
            // are placed. The last three all add CardLift, which keeps the camera level with the
            // cards.
            float shelfY = FirstShelf + level * ShelfSpacing;
            Props.Add(scene, towerObj, new Block { Name = "Shelf " + level, At = new Vector3(0, shelfY, 0), Size = new Vector3(1.5f, 0.05f, 1.5f), Material = dark, Shape = MeshShape.Cylinder });

            var stop = scene.CreateObject("Shop Level " + level, place);
            // The stop looks straight along the z axis at the tower from ViewDistance in front. It
            // belongs to the place, not the tower, or the camera's goal would swing round when the
            // shelves turn.
            stop.LocalPosition = new Vector3(0, shelfY + CardLift, -ViewDistance);
            stop.LocalRotation = Quaternion.Identity;
            stops.Add(stop);

            // A soft glow at the front of each shelf, behind the card that faces the camera.
            var halo = scene.CreateObject("Shelf Glow " + level, place);
            // At -0.62 + 0.12 = -0.5 the glow is a little nearer the axis than the front card, and
            // its sorting order of -1 is below the card picture's 1. Being fixed to the place, it
            // lights whichever card comes to the front.
            halo.LocalPosition = new Vector3(0, shelfY + CardLift, -Radius + 0.12f);
            var haloSprite = halo.AddComponent<SpriteRenderer>();
            haloSprite.Sprite = glow;
            haloSprite.Size = new Vector2(1.1f, 1.2f);
            haloSprite.Color = Ui.GoldLight.WithAlpha(0.55f);
            haloSprite.SortingOrder = -1;

            // Holds this shelf's previews and nothing else: BuildShelfDots takes its child count
            // as the number of cards on the shelf, so any other child would add a dot.
            var container = scene.CreateObject("Shelf Cards " + level, towerObj);
            container.LocalPosition = new Vector3(0, shelfY + CardLift, 0);
            var holder = container.AddComponent<ShopContainer>();
            holder.shopScript = rotate;
            containers.Add(container);

            var entries = shop.shelves[level].cards!;
            // Cards share the full circle evenly, but never stand more than 90 degrees apart. Six
            // cards get 60 degrees each; three get 90 and stand at 0, 90 and 180, leaving the last
            // quarter empty. The minimum of 4 also keeps an empty shelf from dividing by zero.
            float step = 360f / Math.Max(entries.Count, 4);
            for (int j = 0; j < entries.Count; j++)
            {
                var e = entries[j];
                // The entry's card name is used in two ways. For a card on sale it must be a key
                // of CardTemplates, or the lookup throws; for an announced card it names the
                // design that AnnouncedTemplate copies.
                var template = e.comingSoon ? AnnouncedTemplate(ctx, e) : ctx.CardTemplates[e.card!];
                BuildPreview(ctx, container, template, e, j * step, stop, rotate);
            }
        }
        // The index is the level in all three arrays, so previewContainers[2] holds the cards seen
        // from cameraLevels[2]. Here transformContainers has the same stops as cameraLevels,
        // whereas the counter gives it a container of slots.
        rotate.previewContainers = containers.ToArray();
        rotate.cameraLevels = stops.ToArray();
        rotate.transformContainers = stops.ToArray();
        // The shop is entered at the bottom level until a card has been looked at. Reading
        // stops[0] means the catalogue must have at least one shelf.
        game.shopPosition = rotate.shopPosition = stops[0];
        game.posShop = stops[0];
        return rotate;
    }

    /// <summary>An announced card: its own name and theme on a copy of an existing design.</summary>
    private static GameObject AnnouncedTemplate(SceneContext ctx, ShopEntry e)
    {
        // The entry must name an existing design, as First throws when none matches. A new design
        // is filled in, not the found one changed, because that one stays in ctx.CardDesigns under
        // its own name. Price, rewards, symbols and modifiers come from it; the name, the theme
        // and the \"soon\" badge are the announced card's own.
        var baseDesign = ctx.CardDesigns.First(d => d.Name == e.card);
        var design = new CardDesign
        {
            name = e.name, price = baseDesign.price, reward = baseDesign.reward, rewardExp = baseDesign.rewardExp,
            revealLimit = baseDesign.revealLimit, theme = e.theme, badgeWords = "card.badge.soon", foil = baseDesign.foil,
            symbols = baseDesign.symbols, symbolSlots = baseDesign.symbolSlots, modifiers = baseDesign.modifiers,
            modifierSlots = baseDesign.modifierSlots, extraModifier = baseDesign.extraModifier,
        };
        return ctx.CardFactory!.Build(design);
    }

    /// <summary>
    /// Makes one tower card from a template: the picture, foil, back plate, optional lock, marker
    /// and the CardPreview that ties them together. The angle is the card's place round the shelf
    /// in degrees, and the stop is the camera stop of its level. The template itself is only read
    /// and kept as the thing to sell.
    /// </summary>
    private static CardPreview BuildPreview(SceneContext ctx, GameObject container, GameObject template, ShopEntry e,
        float angle, GameObject stop, CardShopRotate rotate)
    {
        var scene = ctx.Scene;
        var art = ctx.Art;
        var card = template.GetComponent<Card>()!;
        var obj = scene.CreateObject(card.cardName, container);
        // The card is set in front of the axis and then turned by minus its angle, so it always
        // faces outwards. Angle 0 is at the front and angle 90 a quarter turn round the side. The
        // preview keeps the positive angle as eulerRotation: a tower turned by that much cancels
        // the card's own turn and has it face the camera.
        var turn = Rotation.Euler(0, -angle, 0);
        obj.LocalPosition = Vector3.Transform(new Vector3(0, 0, -Radius), turn);
        obj.LocalRotation = turn;
        obj.LocalScale = new Vector3(0.75f, 0.75f, 1);
        var picture = obj.AddComponent<SpriteRenderer>();
        picture.Sprite = card.cardSpriteBackground;
        picture.Size = CardFactory.CardSize;
        picture.SortingOrder = 1;
        picture.Color = new Color(0.5f, 0.5f, 0.5f, 1);
        AddFoil(scene, obj, card);

        var back = scene.CreateObject(CardPreview.BackName, obj);
        // Local z grows away from the viewer of a front card, so the plate at 0.02 lies behind the
        // picture, while the foil at -0.004 and the lock at -0.01 lie before it. The sorting
        // orders 1, 2 and 3 of picture, foil and lock follow the same order.
        back.LocalPosition = new Vector3(0, 0, 0.02f);
        var plate = back.AddComponent<SpriteRenderer>();
        plate.Sprite = art.Sprite("tex/wood", 256, 256);
        // The plate is 0.1 larger than the card each way, which shows as a wooden edge of 0.05 on
        // every side before the preview's scale of 0.75.
        plate.Size = CardFactory.CardSize + new Vector2(0.1f, 0.1f);
        plate.Color = new Color(1, 1, 1, 0.9f);

        GameObject? locked = null;
        // A card on sale from level 0 needs no lock, so none is made and preview.locked stays
        // null. An announced card gets one whatever its level.
        if (e.comingSoon || e.level > 0)
        {
            locked = scene.CreateObject(CardPreview.LockedName, obj);
            locked.LocalPosition = new Vector3(0, -0.05f, -0.01f);
            var sign = locked.AddComponent<SpriteRenderer>();
            sign.Sprite = art.Sprite("icon/lock", 128, 128);
            sign.Size = new Vector2(0.3f, 0.3f);
            sign.SortingOrder = 3;
        }

        // A small collider at the card's centre, handed to the preview as its marker. It is much
        // smaller than the card, so the selector's trigger meets a card only when its middle comes
        // to the front.
        var marker = scene.CreateObject("Marker", obj);
        marker.AddComponent<BoxCollider>().Size = new Vector3(0.12f, 0.12f, 0.12f);

        var wobble = obj.AddComponent<ImageWobbly>();
        wobble.wobbleEnabled = false;
        wobble.settings = ctx.Services.Settings;
        var preview = obj.AddComponent<CardPreview>();
        Wire(ctx, preview);
        preview.eulerRotation = angle;
        preview.levelHeight = stop;
        preview.cardSpawner = ctx.CardSpawner;
        preview.spawnCamera = ctx.PlayPlace;
        preview.levelUnlocked = e.level;
        preview.shopScript = rotate;
        preview.cardTemplate = template;
        preview.comingSoon = e.comingSoon;
        (preview.back, preview.locked, preview.marker) = (back, locked, marker);
        return preview;
    }

    /// <summary>The card's foil over its picture, so a preview looks like the card it sells.</summary>
    private static void AddFoil(Scene scene, GameObject preview, Card card)
    {
        // A template without a foreground, or whose foreground has no sprite, simply gets no foil.
        // Otherwise the foil's size and its x and y on the card are kept, but z is set to sit just
        // before the picture; the preview's own scale shrinks both alike.
        var foil = card.foreground;
        var foilSprite = foil?.GetComponent<SpriteRenderer>();
        if (foil == null || foilSprite == null) return;
        var o = scene.CreateObject("Foil", preview);
        o.LocalPosition = new Vector3(foil.LocalPosition.X, foil.LocalPosition.Y, -0.004f);
        var sr = o.AddComponent<SpriteRenderer>();
        sr.Sprite = card.cardSpriteForeground;
        sr.Size = foilSprite.Size;
        sr.SortingOrder = 2;
        o.AddComponent<MatchParentLook>();
    }

    // ---------------------------------------------------------------- the shop's screen

    private static void BuildShopScreen(SceneContext ctx, CardShopRotate tower, GameObject insufficient)
    {
        // Everything shown only in the shop is a child of root, because UIShopScreen is given
        // root's children as its list. The level list and the debug text are put on the main
        // canvas instead and so stay out of that list.
        var ui = ctx.Ui;
        var art = ctx.Art;
        var game = ctx.Game;
        var root = ui.Cover(ctx.Canvas, "Shop Screen");

        // The buy panel, right of the tower.
        var panel = ui.Add(root, new Panel { Name = BuyPanelName, Anchor = Ui.Right, At = new(-24, -10), Size = new(340, 300) });
        var name = ui.Add(panel, new Label { Name = "Card Name", Anchor = Ui.Top, At = new(0, 20), Size = new(300, 46), FontSize = 34, Color = Ui.GoldLight });
        var price = ui.Add(panel, new Label { Name = "Card Price", Anchor = Ui.Top, At = new(0, 84), Size = new(300, 36), FontSize = 26 });
        var reward = ui.Add(panel, new Label { Name = "Card Reward", Anchor = Ui.Top, At = new(0, 126), Size = new(300, 36), FontSize = 24, Color = Ui.TextSecondary });
        var odds = ui.Add(panel, new Label { Name = "Card Odds", Anchor = Ui.Top, At = new(0, 166), Size = new(316, 30), FontSize = 19, Color = Ui.GoldLight });
        var buy = ui.Add(panel, new Button { Name = "Card Buy Button", Text = ctx.Scene.Texts.Get(UIBuyPanel.BuyText), Anchor = Ui.Bottom, At = new(0, -24), Size = new(250, 70), Icon = art.Sprite("icon/coin") });
        // Has the buy button's place and size, so one can stand in for the other without the panel
        // changing. It starts hidden and can never be pressed.
        var locked = ui.Add(panel, new Button
        {
            Name = "Card Locked Button", Key = "shop.locked", Anchor = Ui.Bottom, At = new(0, -24), Size = new(250, 70),
            Icon = art.Sprite("icon/lock"), Color = Ui.ButtonDark,
        });
        locked.Interactable = false;
        locked.GameObject.SetActive(false);
        var buyPanel = panel.AddComponent<UIBuyPanel>();
        buyPanel.wallet = ctx.Services.Wallet;
        buyPanel.sounds = ctx.Services.Sounds;
        buyPanel.cardShop = tower;
        buyPanel.uICardName = name;
        buyPanel.uICardPrice = price;
        buyPanel.uICardReward = reward;
        buyPanel.uICardOdds = odds;
        var board = ctx.OddsBoard = new OddsBoard();
        // Distinct keeps a template that is held under two names from being worked out twice. The
        // grace-round figures come from the session, so the odds rest on the same numbers as play.
        // The panel is given the board's Line and Detail as functions, to be asked for a card when
        // it is shown.
        board.Start(ctx.CardTemplates.Values.Distinct().Select(t => (t, OddsDesign.From(t.GetComponent<Card>()!, ctx.Services.Session.Streak.GraceRound, ctx.Services.Session.GraceRoundMin, ctx.Services.Session.GraceRoundMax))),
            ctx.Scene.Services.Find<IBackgroundWork>());
        buyPanel.cardOdds = board.Line;
        buyPanel.cardOddsDetail = board.Detail;
        buyPanel.uICardOddsDetail = BuildOddsHelp(ctx, panel);
        buyPanel.uIBuyButton = buy;
        buyPanel.uILockedButton = locked;
        buyPanel.uIBuyLabel = buy.GameObject.FindChild("Label")?.GetComponent<UIText>();
        // Set only if the ads builder has run and given the game its ads; otherwise the buy panel
        // has no ads panel to offer.
        buyPanel.uIAdsPanel = game.gameAds?.uIAdsPanel;
        buyPanel.uIInsufficientCreditsPanel = insufficient;
        // The retry panel's buy-again button reads this when pressed, so it buys through the same
        // panel as the shop.
        ctx.BuyPanel = buyPanel;

        // The level panel, left of the tower: held down, it lists what each level unlocks.
        var levelPanel = ui.Add(root, new Panel { Name = "Shop Level Panel", Anchor = Ui.Left, At = new(24, -10), Size = new(300, 190) });
        ui.Add(levelPanel, new Picture { Name = "Icon", Sprite = art.Sprite("icon/level"), Anchor = Ui.TopLeft, At = new(16, 16), Size = new(48, 48) });
        var levelText = ui.Add(levelPanel, new Label
        {
            Name = "Level Text", Text = ctx.Scene.Texts.Get("shop.level", ("level", 0)), Anchor = Ui.TopLeft, At = new(72, 18), Size = new(210, 44), FontSize = 32, Color = Ui.GoldLight, Align = TextAlign.Left,
        });
        var nextText = ui.Add(levelPanel, new Label { Name = "Next Unlock", Anchor = Ui.Top, At = new(0, 74), Size = new(270, 70), FontSize = 21, Color = Ui.TextSecondary });
        ui.Add(levelPanel, new Label { Name = "Hint", Key = "shop.levels.hint", Anchor = Ui.Bottom, At = new(0, -10), Size = new(260, 24), FontSize = 16, Color = Ui.TextSecondary });
        var info = ui.Add(ctx.Canvas, new Panel { Name = "Shop Level List", Anchor = Ui.Left, At = new(24, 0), Size = new(300, 420), TakesPresses = false });
        // The list of levels and names is fixed here, from the tower's finished previews;
        // announced cards are left out because no level unlocks them. Args is a function, so the
        // lines are put into words each time the label asks and can follow a change of language.
        var unlocks = ShopUnlocks.Previews(tower).Where(p => !p.comingSoon).OrderBy(p => p.levelUnlocked)
            .Select(p => (p.levelUnlocked, p.cardTemplate?.GetComponent<Card>()?.cardName ?? "")).ToList();
        ui.Add(info, new Label
        {
            Name = "Text", Key = "shop.levels.list", Size = new(270, 390), FontSize = 20,
            Args = () => new (string, object?)[] { ("lines", string.Join("\n", unlocks.Select(u => ctx.Scene.Texts.Get("shop.levels.line", ("level", u.Item1), ("design", u.Item2))))) },
        });
        info.SetActive(false);
        info.AddComponent<UIFitInside>().navigation = ctx.NavBar.GetComponent<UIRect>();
        levelPanel.AddComponent<ShopLevelProgress>().expInfo = info;

        // Arrows round the front card; the arrow keys do the same.
        var arrow = art.Sprite("icon/play");
        // The narrow form (a large interface scale): the arrows in a row under "Back", a smaller buy panel
        // right of the tower, and no room for the level panel (the level shows at the top, the locks on the tower).
        var reflow = root.AddComponent<UIReflow>();
        reflow.narrowBelow = 1000;
        int arrows = 0;
        // Makes one arrow and registers its narrow form. The wide place is an offset from the
        // screen's centre with y growing downwards, so the level-up arrow has -250. The picture is
        // used unturned for next, and turned 180 degrees for previous and a quarter either way for
        // the levels.
        GameObject Arrow(string n, Vector2 at, float turn, Action click)
        {
            var b = ui.Add(root, new Button { Name = n, At = at, Size = new(72, 72), OnClick = click, Color = Ui.ButtonDark });
            var icon = ui.Add(b.GameObject, new Picture { Name = "Icon", Sprite = arrow, Size = new(42, 42) });
            icon.GameObject.LocalRotation = Rotation.Euler(0, 0, turn);
            var r = b.GetComponent<UIRect>()!;
            // In the narrow form the arrows line up from the left at x 42, 100, 158 and 216: a
            // step of 58 leaves 6 between buttons 52 wide. The counter rises with each call, so
            // the order of the Arrow calls is the order in the row.
            reflow.parts.Add(new UIReflow.Part(r, at, new Vector2(16 + 26 + arrows++ * 58, 34), r.SizeDelta, new Vector2(52, 52)) { NarrowAnchor = Ui.Left });
            return b.GameObject;
        }
        var prev = Arrow("Prev Card Button", new(-270, 0), 180, tower.SelectPrevCard);
        var next = Arrow("Next Card Button", new(270, 0), 0, tower.SelectNextCard);
        // The side arrows keep off the panels' words whatever the window's width.
        foreach (var side in new[] { prev, next })
        {
            var clear = side.AddComponent<UIKeepClearOf>();
            // The number tells the panel's side: -1 for the level panel on the left, +1 for the
            // buy panel on the right. Each arrow is given both.
            clear.panels.Add((levelPanel.GetComponent<UIRect>()!, -1));
            clear.panels.Add((panel.GetComponent<UIRect>()!, +1));
        }
        Arrow("Level Up Button", new(0, -250), -90, tower.SelectUp);
        Arrow("Level Down Button", new(0, 215), 90, tower.SelectDown);
        BuildShelfDots(ctx, root, tower);
        reflow.wideOnly.Add(levelPanel);
        reflow.Resizes(panel.GetComponent<UIRect>()!, new Vector2(-12, 0), new Vector2(244, 156));
        reflow.Resizes(name.GetComponent<UIRect>()!, new Vector2(-20, 6), new Vector2(188, 38)); // clear of the odds' "?" 
        reflow.Resizes(price.GetComponent<UIRect>()!, new Vector2(-58, 44), new Vector2(112, 28));
        reflow.Resizes(reward.GetComponent<UIRect>()!, new Vector2(58, 44), new Vector2(112, 28));
        reflow.Resizes(odds.GetComponent<UIRect>()!, new Vector2(0, 72), new Vector2(232, 22));
        foreach (var button in new[] { buy, locked })
            reflow.Resizes(button.GetComponent<UIRect>()!, new Vector2(0, -8), new Vector2(228, 48));

        // Under the credits, clear of the navigation bar.
        ui.Add(root, new Button
        {
            Name = "Shop Back Button", Key = "ui.back", Anchor = Ui.TopLeft, At = new(16, 100), Size = new(170, 60),
            OnClick = game.LeaveShop, Icon = art.Sprite("icon/back"), Color = Ui.ButtonDark,
        });

        var debug = ui.Add(ctx.Canvas, new Label
        {
            Name = "Shop Debug Text", Anchor = Ui.BottomRight, At = new(-16, -110), Size = new(420, 110), FontSize = 16, Color = Ui.TextSecondary, Align = TextAlign.Left,
        });
        debug.GameObject.SetActive(false);
        // The game and the tower write to one shared label, which starts hidden.
        game.uIDebugText = tower.debugText = debug;

        var screen = root.AddComponent<UIShopScreen>();
        screen.places = ctx.Services.Places;
        screen.wallet = ctx.Services.Wallet;
        screen.cardShop = tower;
        screen.levelText = levelText;
        screen.nextUnlockText = nextText;
        screen.debugText = debug.GameObject;
        // A copy of the children as they are now. Anything added to root below this line would not
        // be in the list, so add new parts of the shop screen above it.
        screen.shopOnly = root.Children.ToList();
        screen.reflow = reflow;

        // Into the shop from anywhere: back to the level of the card last looked at, or to the bottom shelf.
        // The bar's shop place enters the shop, which takes the camera to its level itself.
        var nav = ctx.NavBar.GetComponent<UINavBar>();
        // If the bar has a shop place, that one is taken over; if it has none, or there is no
        // UINavBar, a button of the shop's own is added to the bar. Both ways in go through
        // EnterShop.
        var place = nav?.places.FirstOrDefault(p => p.place == Place.Shop);
        if (place != null)
        {
            place.travel = false;
            place.open = () => EnterShop(game, tower);
            // Gone elsewhere before arriving: passing the tower later is not an arrival.
            place.leave = () => { if (tower.GetComponent<ShopArrival>() is { } a) a.expected = false; };
            if (game.shopPosition != null) place.spot = game.shopPosition;
        }
        else
            ctx.Ui.Add(ctx.NavBar, new Button
            {
                Name = ShopButtonName, Key = "bar.shop", Size = new(180, 64), Icon = art.Sprite("icon/shop"), OnClick = () => EnterShop(game, tower),
            });
    }

    /// <summary>A row of dots under the front card: one for each card on its shelf, the front one larger.</summary>
    private static void BuildShelfDots(SceneContext ctx, GameObject root, CardShopRotate tower)
    {
        var row = ctx.Ui.Add(root, new Node { Name = "Shelf Dots", At = new(0, 166), Size = new(240, 20) });
        var layout = row.AddComponent<LayoutGroup>();
        layout.Spacing = 10;
        var dots = row.AddComponent<UIShelfDots>();
        dots.cardShop = tower;
        // There are as many dots as the fullest shelf has cards: shelves of 3, 6 and 4 give six.
        // The dots are made once here and shared by all levels, so previews must be on the shelves
        // already.
        int most = tower.previewContainers.Max(c => c.Children.Count);
        for (int i = 0; i < most; i++)
        {
            var dot = ctx.Ui.Add(row, new Node { Name = "Dot " + i, Size = new(dots.otherSize, dots.otherSize) });
            var img = dot.AddComponent<UIImage>();
            img.Color = dots.otherColor;
            // A radius of half the side makes the square image round. The dots also let presses
            // through to what lies under them.
            img.CornerRadius = dots.otherSize / 2;
            img.RaycastTarget = false;
            dots.dots.Add(dot.GetComponent<UIRect>()!);
        }
    }

    /// <summary>Sends the camera to the shop and shows the tower's cards again; the shop flag follows on arrival.</summary>
    public static void EnterShop(GameScript game, CardShopRotate tower)
    {
        // With a card already looked at, the tower shows its containers again and goes back to
        // that card's height. Without one, the selector is switched on and the camera sent to the
        // bottom stop. The arrival is then marked as expected, so the shop flag is set by
        // ShopArrival when the camera gets there; a tower without that component has the flag set
        // at once.
        var arrival = tower.GetComponent<ShopArrival>();
        if (tower.rotateToCard != null)
        {
            tower.ContainerEnable();
            tower.BackToHeightPosition();
        }
        else
        {
            tower.cardSelector?.GameObject.SetActive(true);
            if (game.shopPosition != null) game.PlayerMove(game.shopPosition);
        }
        if (arrival != null) arrival.expected = true;
        else game.PlayerGamePosition("shop");
    }

    /// <summary>
    /// A "?" on the buy panel opens a few plain words on the odds, the grace card, streaks and modifier tiles,
    /// and the figures of the card on sale; returns the label of those figures.
    /// </summary>
    private static UIText BuildOddsHelp(SceneContext ctx, GameObject buyPanel)
    {
        // The window is a modal on the modal canvas, while the button that opens it sits on the
        // buy panel. The returned label starts empty, and the buy panel fills it through
        // cardOddsDetail.
        var ui = ctx.Ui;
        var game = ctx.Game;
        var (help, box) = ui.Add(ctx.ModalCanvas, new Modal { Name = OddsHelpName, Size = new(700, 520) });
        ui.Add(box, new Label { Name = "Title", Key = "shop.help.title", Anchor = Ui.Top, At = new(0, 18), Size = new(540, 46), FontSize = 34, Color = Ui.GoldLight });
        ui.Add(box, new Label
        {
            Name = "Body", Anchor = Ui.Top, At = new(0, 70), Size = new(650, 250), FontSize = 20, Color = Ui.Text, Align = TextAlign.Left,
            Key = OddsHelpText,
        });
        var detail = ui.Add(box, new Label
        {
            Name = "Card Detail", Anchor = Ui.Top, At = new(0, 334), Size = new(650, 60), FontSize = 19, Color = Ui.GoldLight, Align = TextAlign.Left,
        });
        // One action serves the \"?\", the close button and OK. The sound is chosen after the
        // switch, so ActiveSelf already tells the new state: \"open\" when the window has just
        // appeared.
        void Toggle() { help.SetActive(!help.ActiveSelf); game.PlaySFX(help.ActiveSelf ? "open" : "close"); }
        help.GetComponent<UIClosable>()!.closeButton = ui.Add(box, new Button
        {
            Name = "Close Button", Anchor = Ui.TopRight, At = new(-12, 12), Size = new(48, 48), OnClick = Toggle, Icon = ctx.Art.Sprite("icon/close"), Color = Ui.ButtonDark,
        });
        ui.Add(box, new Button { Name = "OK Button", Key = "shop.help.ok", Anchor = Ui.Bottom, At = new(0, -18), Size = new(180, 56), OnClick = Toggle });
        ui.Add(buyPanel, new Button { Name = "Odds Help Button", Text = "?", Anchor = Ui.TopRight, At = new(-8, 8), Size = new(40, 40), OnClick = Toggle, Color = Ui.ButtonDark, FontSize = 26 });
        // Hidden directly and not through Toggle, which would play the closing sound during the
        // load.
        help.SetActive(false);
        return detail;
    }

    public const string OddsHelpName = "Odds Help";

    /// <summary>The key of the help's plain words.</summary>
    public const string OddsHelpText = "shop.help.text";

    private static GameObject BuildInsufficientPanel(SceneContext ctx, GameObject modal)
    {
        // Built hidden and returned, so the buy panel and every counter card can show the same
        // one. It only knows how to close itself, by the corner button or OK.
        var ui = ctx.Ui;
        var game = ctx.Game;
        var (root, box) = ui.Add(modal, new Modal { Name = InsufficientPanelName, Size = new(560, 380) });
        ui.Add(box, new Picture { Name = "Icon", Sprite = ctx.Art.Sprite("icon/coin"), Anchor = Ui.Top, At = new(0, 24), Size = new(80, 80) });
        ui.Add(box, new Label { Name = "Title", Key = "shop.short.title", Anchor = Ui.Top, At = new(0, 112), Size = new(500, 52), FontSize = 40, Color = Ui.Warning });
        ui.Add(box, new Label
        {
            Name = "Body", Key = "shop.short.text",
            Anchor = Ui.Top, At = new(0, 172), Size = new(500, 80), FontSize = 23, Color = Ui.TextSecondary,
        });
        void Close() { root.SetActive(false); game.PlaySFX("close"); }
        root.GetComponent<UIClosable>()!.closeButton = ui.Add(box, new Button
        {
            Name = "Close Button", Anchor = Ui.TopRight, At = new(-14, 14), Size = new(52, 52), OnClick = Close, Icon = ctx.Art.Sprite("icon/close"), Color = Ui.ButtonDark,
        });
        ui.Add(box, new Button { Name = "OK Button", Key = "ui.ok", Anchor = Ui.Bottom, At = new(0, -24), Size = new(200, 64), OnClick = Close }).GameObject.AddComponent<UIDefaultButton>();
        root.SetActive(false);
        return root;
    }

    // ---------------------------------------------------------------- after a reveal

    private static void BuildRetryPanel(SceneContext ctx, CardShopRotate tower)
    {
        var ui = ctx.Ui;
        var art = ctx.Art;
        var game = ctx.Game;
        // Hangs under the table's panels, so it can be seen only while they are shown; reading
        // TablePanels throws if the card builder has not made them. The two buttons are 176 wide
        // at -93 and 93, which leaves 10 between them and 13 to each edge of the 388.
        var panel = ui.Add(ctx.TablePanels, new Panel { Name = RetryPanelName, Anchor = Ui.Bottom, At = new(0, -110), Size = new(388, 112) });
        var result = ui.Add(panel, new Label { Name = "Result", Text = "", Anchor = Ui.Top, At = new(0, 8), Size = new(340, 32), FontSize = 24, Color = Ui.TextSecondary });
        var again = ui.Add(panel, new Button
        {
            Name = "Buy Again Button", Key = "table.buy_again", Anchor = Ui.Bottom, At = new(-93, -12), Size = new(176, 56), OnClick = () => ctx.BuyPanel!.UIBuy(), Icon = art.Sprite("icon/refresh"),
        });
        ui.Add(panel, new Button
        {
            Name = "Back To Shop Button", Key = "table.back_to_shop", Anchor = Ui.Bottom, At = new(93, -12), Size = new(176, 56), OnClick = () => EnterShop(game, tower),
            Icon = art.Sprite("icon/shop"), Color = Ui.ButtonDark,
        });
        again.GameObject.AddComponent<UIDefaultButton>();
        var retry = panel.AddComponent<UIRetryPanel>();
        retry.cardShop = tower;
        retry.seller = ctx.Seller;
        retry.buyButton = again.GameObject;
        retry.resultText = result;
        panel.SetActive(false);
        // Handed to the game and, if the card builder made them, to the reveal panels, so both
        // work with the same object. It stays hidden until one of its holders shows it.
        game.uIRetryPanel = panel;
        if (ctx.RevealPanels != null) ctx.RevealPanels.retryPanel = panel;
    }

    // ---------------------------------------------------------------- the flat counter

    /// <summary>The counter cards' size: smaller than the tower's previews, so a row of them fits the counter.</summary>
    public const float CounterCardScale = 0.6f;

    private static void BuildCounter(SceneContext ctx, CardShopRotate tower, ShopFile shop, GameObject insufficient)
    {
        // The counter is optional: with no list, or an empty one, nothing is built. Each name must
        // be a key of CardTemplates. The tower has to be complete, because a card's level is taken
        // from the tower's preview with the same template, and a card the tower does not carry
        // counts as level 0.
        var names = shop.counter ?? new List<string>();
        if (names.Count == 0) return;
        var scene = ctx.Scene;
        var art = ctx.Art;
        var wood = new Material("counter_wood", Color.White, art.Sprite("tex/wood", 256, 256)) { Gloss = 0.4f };
        var counter = scene.CreateObject("Card Counter", ctx.StartArea);
        // Each card takes 0.5 of the width, with 0.2 over for the ends, so three cards make a
        // counter top 1.7 wide.
        Props.Add(scene, counter, new Block { Name = "Counter Top", At = new Vector3(0, -0.04f, 0), Size = new Vector3(0.5f * names.Count + 0.2f, 0.06f, 0.6f), Material = wood, Shape = MeshShape.RoundedBox });
        var sign = scene.CreateObject("Counter Sign", counter);
        sign.LocalPosition = new Vector3(0, 0.6f, 0.1f);
        var label = sign.AddComponent<TextRenderer>();
        label.Text = scene.Texts.Get("counter.sign");
        sign.AddComponent<TranslatedText>().Key = "counter.sign";
        label.Size = 0.09f;
        label.Color = Ui.GoldLight;

        var shelf = scene.CreateObject("Counter Cards", counter);
        var slots = scene.CreateObject("Counter Slots", counter);
        shelf.AddComponent<ShopContainer>().shopScript = tower;
        // Sales at the counter go through this flat CardShop, though the previews and their
        // container still name the tower as their shopScript.
        var flat = counter.AddComponent<CardShop>();
        flat.seller = ctx.Seller;
        flat.travel = ctx.Services.Travel;
        flat.playPlace = ctx.PlayPlace;
        flat.cardSpawner = ctx.CardSpawner;
        flat.previewContainers = new[] { shelf };
        flat.transformContainers = new[] { slots };
        for (int i = 0; i < names.Count; i++)
        {
            var template = ctx.CardTemplates[names[i]];
            var card = template.GetComponent<Card>()!;
            // Centres the row on the counter at 0.5 a card: three cards stand at -0.5, 0 and 0.5,
            // four at -0.75, -0.25, 0.25 and 0.75. Dividing by 2f matters, as whole-number
            // division would push an even row off centre.
            float x = (i - (names.Count - 1) / 2f) * 0.5f;
            var slot = scene.CreateObject("Slot " + i, slots);
            slot.LocalPosition = new Vector3(x, 0.23f, 0);
            slot.AddComponent<ShopTransformPoint>().previewIndex = i;

            var obj = scene.CreateObject(card.cardName, shelf);
            // The slots and the cards have different parents, but both parents lie unmoved under
            // the counter, so the same local position is the same spot. The slot's previewIndex is
            // the card's place in the row.
            obj.LocalPosition = slot.LocalPosition;
            obj.LocalRotation = Rotation.Euler(-15, 0, 0);
            obj.LocalScale = new Vector3(CounterCardScale, CounterCardScale, 1);
            var picture = obj.AddComponent<SpriteRenderer>();
            picture.Sprite = card.cardSpriteBackground;
            picture.Size = CardFactory.CardSize;
            picture.SortingOrder = 1;
            AddFoil(scene, obj, card);
            obj.AddComponent<BoxCollider>().Size = new Vector3(CardFactory.CardSize.X, CardFactory.CardSize.Y, 0.02f);
            var back = scene.CreateObject(CardPreview.BackName, obj);
            back.LocalPosition = new Vector3(0, 0, 0.02f);
            var plate = back.AddComponent<SpriteRenderer>();
            plate.Sprite = art.Sprite("tex/wood", 256, 256);
            plate.Size = CardFactory.CardSize + new Vector2(0.1f, 0.1f);
            var tag = scene.CreateObject("Price Tag", obj);
            tag.LocalPosition = new Vector3(0, -0.56f, 0);
            var price = tag.AddComponent<TextRenderer>();
            // The price is read once, when the counter is built. A price of 0 chooses the words
            // for a free card; the amount is passed either way.
            int cost = card.cardPrice;
            var priceWords = tag.AddComponent<TranslatedText>();
            priceWords.Key = cost == 0 ? "counter.free" : "counter.price";
            priceWords.Args = () => new (string, object?)[] { ("amount", cost) };
            price.Size = 0.05f;
            price.Color = Ui.GoldLight;

            // The wobble breathes round the counter card's own size, not a tower preview's.
            var wobble = obj.AddComponent<ImageWobbly>();
            wobble.wobbleEnabled = false;
            wobble.baseSize = wobble.currentSize = CounterCardScale;
            wobble.settings = ctx.Services.Settings;
            var preview = obj.AddComponent<CardPreview>();
            Wire(ctx, preview);
            // The counter sells by the tower's locks: a card the tower keeps until a level is kept here too.
            preview.levelUnlocked = ShopUnlocks.Previews(tower).FirstOrDefault(p => p.cardTemplate == template)?.levelUnlocked ?? 0;
            preview.shopScript = tower;
            preview.cardTemplate = template;
            preview.cardSpawner = ctx.CardSpawner;
            preview.spawnCamera = ctx.PlayPlace;
            preview.comingSoon = false;
            preview.back = back;
            if (preview.levelUnlocked > 0) HangLockSign(ctx, obj, preview.levelUnlocked);
            var buy = obj.AddComponent<CounterCard>();
            buy.shop = flat;
            buy.preview = preview;
            buy.insufficientCreditsPanel = insufficient;
            buy.sounds = ctx.Services.Sounds;
        }
    }

    /// <summary>The counter card's lock: the tower's lock sign and the level that opens it, while the player is below it.</summary>
    private static void HangLockSign(SceneContext ctx, GameObject card, int level)
    {
        // Called only for cards with a level above 0. The level's words are a child of the lock
        // icon, so the two appear and vanish together.
        var scene = ctx.Scene;
        var sign = scene.CreateObject(CardPreview.LockedName, card);
        sign.LocalPosition = new Vector3(0, -0.05f, -0.01f);
        var icon = sign.AddComponent<SpriteRenderer>();
        icon.Sprite = ctx.Art.Sprite("icon/lock", 128, 128);
        icon.Size = new Vector2(0.3f, 0.3f);
        icon.SortingOrder = 3;
        var text = scene.CreateObject("Lock Level", sign);
        text.LocalPosition = new Vector3(0, -0.25f, 0);
        var label = text.AddComponent<TextRenderer>();
        var levelWords = text.AddComponent<TranslatedText>();
        levelWords.Key = "counter.lock_level";
        levelWords.Args = () => new (string, object?)[] { ("level", level) };
        label.Size = 0.06f;
        label.Color = Ui.GoldLight;
        // Sits on the card and not on the sign it is given, so hiding the sign does not switch off
        // the object this component lives on. The counter does not set preview.locked; this
        // component has the sign instead.
        var lockSign = card.AddComponent<LevelLockSign>();
        lockSign.wallet = ctx.Services.Wallet;
        lockSign.level = level;
        lockSign.sign = sign;
    }

    // ---------------------------------------------------------------- the level-up panel

    private static void HangLevelUnlocks(SceneContext ctx, CardShopRotate tower)
    {
        // Put on the level-up panel so that the panel can name the cards a new level opens, read
        // from the tower. The panel must have been made by the core, or reading LevelUpPanel
        // throws. The levels are the game's own levelsExp.
        var unlocks = ctx.LevelUpPanel.AddComponent<UILevelUnlocks>();
        unlocks.wallet = ctx.Services.Wallet;
        unlocks.cardShop = tower;
        unlocks.unlocksText = ctx.LevelUpText;
        unlocks.levels = ctx.Game.levelsExp;
    }

    /// <summary>
    /// The services that tower and counter previews need alike. Everything that differs between
    /// them, such as the level, the template and the lock, is set by the caller, so a new kind of
    /// preview must call this and then set those itself.
    /// </summary>
    private static void Wire(SceneContext ctx, CardPreview preview)
    {
        preview.wallet = ctx.Services.Wallet;
        preview.places = ctx.Services.Places;
        preview.sounds = ctx.Services.Sounds;
    }
}
