using System.Numerics;
using Foilhaven.Engine;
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

        var factory = ctx.CardFactory = new CardFactory(scene, art) { CoinTemplate = BuildCoin(scene, art) };
        var templates = designs.Select(factory.Build).ToList();

        var purse = scene.CreateObject("Coin Purse", ctx.Room);
        game.coinPurse = purse;
        game.coinUi = BuildPopup<PickupPopup>(scene, ctx.Room, "Coin Popup", new Vector3(0.45f, 0.12f, -0.05f), Ui.GoldLight.WithAlpha(0f), active: true);
        game.expMsg = BuildPopup<MessagePopup>(scene, ctx.Room, "Experience Popup", new Vector3(-0.45f, 0.12f, -0.05f), Color.White, active: false);

        game.uIWinningSymbols = BuildWinningSymbols(scene, ctx.Canvas, art);
        (game.uIWinPanel, game.uIWinText) = BuildWinPanel(scene, ctx.Canvas, art);
        game.uIWinPopup = BuildStreakBanner(scene, ctx.Canvas);

        // The shop sells these templates.
        ctx.CardDesigns = designs;
        for (int i = 0; i < designs.Count; i++) ctx.CardTemplates[designs[i].Name] = templates[i];
    }

    /// <summary>A thin gold disc that bursts from a winning card, tumbles onto the table and pays when clicked.</summary>
    public static GameObject BuildCoin(Scene scene, GameArt art)
    {
        var coin = scene.CreateTemplate("Bonus Coin");
        coin.LocalScale = new Vector3(0.12f, 0.016f, 0.12f);
        var mesh = coin.AddComponent<MeshRenderer>();
        mesh.Shape = MeshShape.Cylinder;
        mesh.Material = new Material("coin_gold", Ui.Gold, art.Sprite("coin/face", 128, 128)) { Gloss = 0.85f, Emission = new Color(0.18f, 0.12f, 0.02f, 1) };
        var body = coin.AddComponent<Rigidbody>();
        body.UseGravity = true;
        body.Bounciness = 0.35f;
        body.AngularVelocity = new Vector3(320, 180, 0);
        // A little larger than the disc, so a coin is easy to click.
        coin.AddComponent<BoxCollider>().Size = new Vector3(1.4f, 1f, 1.4f);
        var script = coin.AddComponent<CoinScript>();
        script.coinPrice = new Vector2(2, 5);
        script.coinPick = art.Clip("coin_pick");
        return coin;
    }

    private static GameObject BuildPopup<T>(Scene scene, GameObject parent, string name, Vector3 position, Color color, bool active)
        where T : FloatingPopup, new()
    {
        var popup = scene.CreateObject(name, parent);
        popup.Position = position;
        // Rising along its own up, tilted like the camera, reads as rising up the screen.
        popup.Rotation = Rotation.Euler(66, 0, 0);
        var label = popup.AddComponent<TextRenderer>();
        label.Size = 0.07f;
        label.Color = color;
        popup.AddComponent<T>();
        popup.SetActive(active);
        return popup;
    }

    public static UIWinningSymbols BuildWinningSymbols(Scene scene, GameObject canvas, GameArt art)
    {
        var holder = scene.CreateObject("Winning Symbols", canvas);
        var panel = Ui.Panel(scene, canvas, "Winning Symbols Panel", Ui.Right, new Vector2(-24, -40), new Vector2(330, 200));
        var column = panel.AddComponent<LayoutGroup>();
        column.Vertical = true;
        column.Spacing = 6;
        Ui.Label(scene, panel, "Title", "WINNING SYMBOLS", Ui.Center, Vector2.Zero, new Vector2(300, 30), 22, Ui.GoldLight);
        var symbols = Ui.Node(scene, panel, "Symbols Row", Ui.Center, Vector2.Zero, new Vector2(310, 48));
        symbols.AddComponent<LayoutGroup>().Spacing = 4;
        var combiner = Ui.Label(scene, panel, "Combiner", "x", Ui.Center, Vector2.Zero, new Vector2(310, 30), 30, Ui.Gold).GameObject;
        var modifiers = Ui.Node(scene, panel, "Modifiers Row", Ui.Center, Vector2.Zero, new Vector2(310, 48));
        modifiers.AddComponent<LayoutGroup>().Spacing = 6;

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
        panel.SetActive(false);
        return w;
    }

    private static (GameObject Panel, ITextLabel Text) BuildWinPanel(Scene scene, GameObject canvas, GameArt art)
    {
        var panel = Ui.Panel(scene, canvas, "Win Panel", Ui.Left, new Vector2(24, -40), new Vector2(340, 240));
        var rays = Ui.Image(scene, panel, "Rays", art.Sprite("fx/rays", 256, 256), Ui.Center, new Vector2(0, 14), new Vector2(260, 260));
        rays.Color = Ui.GoldLight.WithAlpha(0.55f);
        rays.GameObject.AddComponent<UIRaysSpin>();
        Ui.Label(scene, panel, "Title", "YOU WIN!", Ui.Top, new Vector2(0, 16), new Vector2(290, 40), 30, Ui.GoldLight);
        var amount = Ui.Label(scene, panel, "Win Amount", "[$0]", Ui.Center, new Vector2(0, 14), new Vector2(320, 130), 96, Ui.Gold);
        Ui.Label(scene, panel, "Hint", "click to close", Ui.Bottom, new Vector2(0, -12), new Vector2(300, 26), 18, Ui.TextSecondary);
        Ui.Button(scene, panel, "Close", "", Ui.TopRight, new Vector2(-12, 12), new Vector2(46, 46),
            () => panel.SetActive(false), art.Sprite("icon/close", 64, 64), Ui.ButtonDark);
        panel.AddComponent<UIButton>().AddListener(() => panel.SetActive(false));
        panel.SetActive(false);
        return (panel, amount);
    }

    private static GameObject BuildStreakBanner(Scene scene, GameObject canvas)
    {
        var banner = Ui.Panel(scene, canvas, "Streak Banner", Ui.Top, new Vector2(0, 96), new Vector2(540, 76), Color.FromHex("#8A2BE2", 0.95f));
        Ui.Label(scene, banner, "Banner Text", "", Ui.Center, Vector2.Zero, new Vector2(510, 64), 44, Ui.GoldLight);
        banner.AddComponent<UIButton>().AddListener(() => banner.SetActive(false));
        banner.SetActive(false);
        return banner;
    }
}
