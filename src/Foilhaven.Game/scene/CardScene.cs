using System.Numerics;
using Foilhaven.Engine;
using Foilhaven.Game.Controller;
using Foilhaven.Game.Cards;
using Foilhaven.Game.Core;
using Foilhaven.Game.Effects;
using Foilhaven.Game.Widgets;

namespace Foilhaven.Game.SceneBuilding;

/// <summary>Builds the card subsystem's objects into the scene.</summary>
public static class CardScene
{
    public static void Build(SceneContext ctx)
    {
        var designs = CardCatalogue.Load(ctx.Content);
        var scene = ctx.Scene;
        var art = ctx.Art;
        var game = ctx.Game;
        var services = ctx.Services;

        var purse = scene.CreateObject("Coin Purse", ctx.Room);
        game.coinPurse = purse;
        game.coinUi = BuildPopup<PickupPopup>(ctx, name: "Coin Popup", at: new(0.45f, 0.12f, -0.05f), color: Ui.GoldLight.WithAlpha(0f), active: true);
        var rewards = ctx.Camera.AddComponent<RewardEffects>();
        rewards.wallet = services.Wallet;
        rewards.settings = services.Settings;
        rewards.experiencePopup = BuildPopup<MessagePopup>(ctx, name: "Experience Popup", at: new(-0.45f, 0.12f, -0.05f), color: Color.White, active: false);
        KeepInView(ctx, rewards.experiencePopup);
        if (ctx.Tuning.experiencePopupOpacityLength is { } opaque) rewards.experiencePopup.GetComponent<MessagePopup>()!.opacityLength = opaque;
        ctx.RewardEffects = rewards;

        // The table's panels belong to the table: they hide when the camera leaves it and show again on return.
        var tablePanels = ctx.TablePanels = ctx.Ui.Cover(ctx.Canvas, "Table Panels");
        var shown = ctx.Canvas.AddComponent<UIShownAtPlace>();
        shown.places = services.Places;
        shown.travel = services.Travel;
        shown.place = Place.PlayArea;
        shown.spot = ctx.PlayPlace;
        shown.holder = tablePanels;

        game.uIWinningSymbols = BuildWinningSymbols(ctx);
        (game.uIWinPanel, game.uIWinText) = BuildWinPanel(ctx);
        game.uIWinPopup = BuildStreakBanner(ctx);

        var coin = BuildCoin(scene, art);
        var coinScript = coin.GetComponent<CoinScript>()!;
        coinScript.wallet = services.Wallet;
        coinScript.record = services.Record;
        coinScript.sounds = services.Sounds;
        var factory = ctx.CardFactory = new CardFactory(scene, art) { CoinTemplate = coin, Felt = ctx.TableTop };
        ctx.Camera.AddComponent<CardLettering>().factory = factory;
        factory.Wire = card =>
        {
            card.session = services.Session;
            card.sounds = services.Sounds;
            card.settings = services.Settings;
            card.reveals = services.Reveals;
            card.table = services.Table;
            card.winningSymbols = game.uIWinningSymbols;
            card.coinPurse = purse;
            card.coinUi = game.coinUi;
            card.tileUncoveredShare = ctx.Tuning.tileUncoveredShare;
        };
        var templates = designs.Select(factory.Build).ToList();

        // The reveal's listeners, in order: the payout, the table's panels (the retry panel joins when the shop makes it), the ads.
        var payout = new CardPayout(services.Wallet, services.Session, services.Record, services.Table);
        services.Reveals.Listen(payout.Pay);
        var panels = ctx.RevealPanels = ctx.Camera.AddComponent<RevealPanels>();
        panels.session = services.Session;
        panels.sounds = services.Sounds;
        panels.winningSymbols = game.uIWinningSymbols;
        panels.winPanel = game.uIWinPanel;
        panels.winText = game.uIWinText;
        panels.streakBanner = game.uIWinPopup;
        panels.settledNotice = BuildSettledNotice(ctx);
        services.Reveals.Listen(panels.Show);
        services.Reveals.ListenLaid(panels.Clear);
        if (game.gameAds != null) services.Reveals.Listen(game.gameAds.CardRevealed);

        // The shop sells these templates.
        ctx.CardDesigns = designs;
        for (int i = 0; i < designs.Count; i++) ctx.CardTemplates[designs[i].Name] = templates[i];
        BuildRevealAll(ctx).places = services.Places;
    }

    /// <summary>
    /// The play table's panels each get a place of their own beside the card and its coins' landing ring:
    /// the win panel and the streak banner on the left, the winning symbols on the right, the retry panel and
    /// "Reveal all" (in turn) at the bottom of the right column; the level-up pops up over the right column.
    /// </summary>
    public static UIPanelLayout ArrangePanels(SceneContext ctx)
    {
        var game = ctx.Game;
        var layout = ctx.Canvas.AddComponent<UIPanelLayout>();
        void Add(GameObject? panel, UIRect? box, bool right, bool fromBottom = false, GameObject? shares = null, bool over = false)
        {
            if (panel != null && box != null)
                layout.slots.Add(new UIPanelLayout.Slot { Panel = panel, Box = box, Right = right, FromBottom = fromBottom, SharesPlaceOf = shares, Over = over });
        }
        Add(game.uIWinPanel, game.uIWinPanel?.GetComponent<UIRect>(), right: false);
        Add(game.uIWinPopup, game.uIWinPopup?.GetComponent<UIRect>(), right: false);
        var symbols = game.uIWinningSymbols?.panelReload;
        Add(symbols, symbols?.GetComponent<UIRect>(), right: true);
        Add(ctx.LevelUpPanel, ctx.LevelUpBox?.GetComponent<UIRect>(), right: true, over: true);
        Add(game.uIRetryPanel, game.uIRetryPanel?.GetComponent<UIRect>(), right: true, fromBottom: true);
        // "Reveal all" shows while the card is covered, the retry panel once it is open: one place for both.
        Add(ctx.RevealAllButton, ctx.RevealAllButton?.GetComponent<UIRect>(), right: true, fromBottom: true, shares: game.uIRetryPanel);
        layout.keepFree = () => CardAndCoins(ctx);
        layout.cardOnly = () => CardAndCoins(ctx, withCoins: false);
        layout.navigation = ctx.NavBar.GetComponent<UIRect>();
        return layout;
    }

    /// <summary>
    /// Where a card is laid and the ring its coins land in, on screen (pixels from the top-left); null away
    /// from the table. It is the spawner's place, not the card's, and a card that can be pushed counts wherever
    /// it may be pushed to: a card pushed aside moves no panel.
    /// </summary>
    public static Rect? CardAndCoins(SceneContext ctx, bool withCoins = true)
    {
        var cam = ctx.Scene.MainCamera;
        if (cam == null || !ctx.Game.inPlayArea) return null;
        var reach = ctx.Scene.FindComponent<Card>()?.GetComponent<KeepOnTable>()?.reach ?? Vector2.Zero;
        var points = new List<Vector3>();
        var half = CardFactory.CardSize / 2;
        foreach (var (rx, rz) in new[] { (0, 0), (-1, -1), (1, -1), (-1, 1), (1, 1) })
        {
            var at = ctx.CardSpawner.Position + new Vector3(rx * reach.X, 0, rz * reach.Y);
            // Flat on the table, whatever turn the card was laid with.
            foreach (var (x, z) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) }) points.Add(at + new Vector3(x * half.X, 0, z * half.Y));
            for (int i = 0; i < (withCoins ? 16 : 0); i++)
            {
                float a = i * MathF.Tau / 16;
                points.Add(at + new Vector3(CardFactory.CoinRing * MathF.Cos(a), 0, CardFactory.CoinRing * MathF.Sin(a)));
            }
            if (reach == Vector2.Zero) break;
        }
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in points)
        {
            var (s, inFront) = cam.WorldToScreenPoint(p);
            if (!inFront) continue;
            minX = MathF.Min(minX, s.X); maxX = MathF.Max(maxX, s.X);
            minY = MathF.Min(minY, s.Y); maxY = MathF.Max(maxY, s.Y);
        }
        return minX > maxX ? null : new Rect(minX, minY, maxX - minX, maxY - minY);
    }

    public const string RevealAllButtonName = "Reveal All Button";

    /// <summary>"Reveal all", where the retry panel comes once the card is open: the two are never shown together.</summary>
    private static UIRevealAll BuildRevealAll(SceneContext ctx)
    {
        var holder = ctx.Scene.CreateObject("Reveal All", ctx.Canvas);
        var reveal = holder.AddComponent<UIRevealAll>();
        var button = ctx.Ui.Add(ctx.Canvas, new Button
        {
            Name = RevealAllButtonName, Key = "table.reveal_all", Anchor = Ui.Bottom, At = new(0, -140), Size = new(250, 58),
            Icon = ctx.Art.Sprite("icon/play", 64, 64), Color = Ui.ButtonDark, FontSize = 24, OnClick = reveal.RevealAll,
        });
        reveal.button = ctx.RevealAllButton = button.GameObject;
        button.GameObject.SetActive(false);
        return reveal;
    }

    /// <summary>A thin gold disc that bursts from a winning card, tumbles onto the table and pays when clicked.</summary>
    private static GameObject BuildCoin(Scene scene, GameArt art)
    {
        var coin = scene.CreateTemplate("Bonus Coin");
        coin.LocalScale = new Vector3(0.12f, 0.016f, 0.12f);
        var mesh = coin.AddComponent<MeshRenderer>();
        mesh.Shape = MeshShape.Cylinder;
        // The face is painted gold: tinted gold again it turns brown. The table lamp brings it to the gold of
        // the foil; a faint glow of its own keeps a coin turned from the lamp gold rather than brown.
        mesh.Material = new Material("coin_gold", Color.White, art.Sprite("coin/face", 128, 128)) { Gloss = 0.85f, Emission = new Color(0.05f, 0.04f, 0.01f, 1) };
        var body = coin.AddComponent<Rigidbody>();
        body.UseGravity = true;
        body.Bounciness = 0.35f;
        body.AngularVelocity = new Vector3(320, 180, 0);
        // A little larger than the disc, so a coin is easy to click.
        coin.AddComponent<BoxCollider>().Size = new Vector3(1.4f, 1f, 1.4f);
        var script = coin.AddComponent<CoinScript>();
        script.coinPick = art.Clip("coin_pick");
        return coin;
    }

    /// <summary>Share of the screen's height above the experience popup's start: low enough that its whole rise stays on the screen.</summary>
    public const float ExperiencePopupStartDown = 0.7f;

    /// <summary>
    /// Experience is paid in the shop too (a purchase's point), while the camera is far from the table or on
    /// its way there: the popup rides with the camera, beside the card as seen from the table, starting low
    /// enough on the screen that it is still on it at the end of its rise.
    /// </summary>
    private static void KeepInView(SceneContext ctx, GameObject popup)
    {
        var spot = ctx.PlayPlace;
        var localPosition = spot.InverseTransformPoint(popup.Position);
        var localRotation = Quaternion.Inverse(spot.Rotation) * popup.Rotation;
        float fov = ctx.Camera.GetComponent<Camera>()?.FieldOfView ?? 60f;
        float halfHeight = localPosition.Z * MathF.Tan(fov * Rotation.Deg2Rad / 2);
        localPosition.Y = halfHeight * (1 - 2 * ExperiencePopupStartDown);
        popup.SetParent(ctx.Camera, keepWorld: false);
        popup.LocalPosition = localPosition;
        popup.LocalRotation = localRotation;
        popup.AddComponent<KeepWithinView>().view = ctx.Camera.GetComponent<Camera>();
    }

    /// <summary>A line of text over the table that rises and fades when shown.</summary>
    private static GameObject BuildPopup<T>(SceneContext ctx, string name, Vector3 at, Color color, bool active)
        where T : FloatingPopup, new()
    {
        var popup = ctx.Scene.CreateObject(name, ctx.Room);
        popup.Position = at;
        // Rising along its own up, tilted like the camera, reads as rising up the screen.
        popup.Rotation = Rotation.Euler(66, 0, 0);
        var label = popup.AddComponent<TextRenderer>();
        label.Size = 0.07f;
        label.Color = color;
        popup.AddComponent<T>().settings = ctx.Services.Settings;
        popup.SetActive(active);
        return popup;
    }

    private static UIWinningSymbols BuildWinningSymbols(SceneContext ctx)
    {
        var (scene, ui, art) = (ctx.Scene, ctx.Ui, ctx.Art);
        var holder = scene.CreateObject("Winning Symbols", ctx.Canvas);
        var panel = ui.Add(ctx.TablePanels, new Panel
        {
            Name = "Winning Symbols Panel", Anchor = Ui.Right, At = new(-24, -40), Size = new(330, 200),
            Stack = new Stack { Vertical = true, Spacing = 6 },
        });
        ui.Add(panel, new Label { Name = "Title", Key = "symbols.title", Size = new(300, 30), FontSize = 22, Color = Ui.GoldLight });
        var symbols = ui.Add(panel, new Node { Name = "Symbols Row", Size = new(310, 48), Stack = new Stack { Spacing = 4 } });
        var combiner = ui.Add(panel, new Label { Name = "Combiner", Text = "x", Size = new(310, 30), FontSize = 30, Color = Ui.Gold }).GameObject;
        var modifiers = ui.Add(panel, new Node { Name = "Modifiers Row", Size = new(310, 48), Stack = new Stack { Spacing = 6 } });

        var picture = scene.CreateTemplate("Winning Picture");
        picture.AddComponent<UIRect>().Place(Ui.Center, Vector2.Zero, new Vector2(40, 40));
        var image = picture.AddComponent<UIImage>();
        image.RaycastTarget = false;
        image.Sprite = art.Sprite("symbol/star", 128, 128);

        var w = holder.AddComponent<UIWinningSymbols>();
        w.containerSymbols = symbols;
        w.containerModifiers = modifiers;
        w.combiner = combiner;
        w.cloneSymbol = picture;
        w.panelReload = panel;
        panel.AddComponent<UIClosable>().close = w.HidePanel;
        panel.SetActive(false);
        return w;
    }

    private static (GameObject Panel, ITextLabel Text) BuildWinPanel(SceneContext ctx)
    {
        var (ui, art) = (ctx.Ui, ctx.Art);
        // It slides in from the left edge each time a win shows it.
        var panel = ui.Add(ctx.TablePanels, new Panel { Name = "Win Panel", Anchor = Ui.Left, At = new(24, -40), Size = new(340, 240) });
        var rays = ui.Add(panel, new Picture
        {
            Name = "Rays", Sprite = art.Sprite("fx/rays", 256, 256), At = new(0, 14), Size = new(260, 260), Tint = Ui.GoldLight.WithAlpha(0.55f),
        });
        rays.GameObject.AddComponent<ImageRotate>().rotationRate = 20f;
        ui.Add(panel, new Label { Name = "Title", Key = "win.title", Anchor = Ui.Top, At = new(0, 16), Size = new(290, 40), FontSize = 30, Color = Ui.GoldLight });
        var amount = ui.Add(panel, new Label { Name = "Win Amount", Text = RevealPanels.WinText(ctx.Scene.Texts, 0), At = new(0, 14), Size = new(320, 130), FontSize = 96, Color = Ui.Gold });
        ui.Add(panel, new Label { Name = "Hint", Key = "win.hint", Anchor = Ui.Bottom, At = new(0, -12), Size = new(300, 26), FontSize = 18, Color = Ui.TextSecondary });
        ui.Add(panel, new Button
        {
            Name = "Close", Anchor = Ui.TopRight, At = new(-12, 12), Size = new(46, 46),
            Icon = art.Sprite("icon/close", 64, 64), Color = Ui.ButtonDark, OnClick = () => panel.SetActive(false),
        });
        panel.AddComponent<UIButton>().AddListener(() => panel.SetActive(false));
        panel.AddComponent<UIClosable>();
        panel.SetActive(false);
        return (panel, amount);
    }

    /// <summary>A line at the top of the table, saying what a card left covered came to when a new one replaced it.</summary>
    private static UITimedNotice BuildSettledNotice(SceneContext ctx)
    {
        var ui = ctx.Ui;
        var panel = ui.Add(ctx.TablePanels, new Panel { Name = SettledNoticeName, Anchor = Ui.Top, At = new(0, 108), Size = new(740, 52) });
        var line = ui.Add(panel, new Label { Name = "Notice Text", Size = new(720, 44), FontSize = 22, Color = Ui.TextSecondary });
        var notice = panel.AddComponent<UITimedNotice>();
        notice.text = line;
        panel.AddComponent<UIButton>().AddListener(() => panel.SetActive(false));
        panel.AddComponent<UIClosable>();
        panel.SetActive(false);
        return notice;
    }

    public const string SettledNoticeName = "Settled Card Notice";

    private static GameObject BuildStreakBanner(SceneContext ctx)
    {
        var ui = ctx.Ui;
        var banner = ui.Add(ctx.TablePanels, new Panel
        {
            Name = "Streak Banner", Anchor = Ui.Top, At = new(0, 96), Size = new(372, 76), Color = Color.FromHex("#8A2BE2", 0.95f),
        });
        ui.Add(banner, new Label { Name = "Banner Text", Size = new(344, 64), FontSize = 44, Color = Ui.GoldLight });
        banner.AddComponent<UIButton>().AddListener(() => banner.SetActive(false));
        banner.AddComponent<UIClosable>();
        banner.SetActive(false);
        return banner;
    }
}
