using System.Numerics;
using Foilhaven.Engine;
using Foilhaven.Game.Controller;
using Foilhaven.Game.Effects;
using Foilhaven.Game.Core;
using Foilhaven.Game.Online;
using Foilhaven.Game.Widgets;

namespace Foilhaven.Game.SceneBuilding;

/// <summary>
/// Builds the online objects: the news list builder on the controller, the news list panel with its
/// entry template, the news buttons in the navigation bar (with the new-news marker) and the update prompt.
/// </summary>
public static class OnlineScene
{
    public const string NewsPanelName = "News Panel";
    public const string NewsListName = "News List";
    public const string UpdatePanelName = "Update Panel";
    public const string NewsButtonName = "News Button";
    public const string NoNewsButtonName = "No News Button";

    private static readonly Vector2 EntrySize = new(680, 158);

    public static void Build(SceneContext ctx)
    {
        var game = ctx.Game;
        var modalCanvas = ctx.ModalCanvas;
        var maker = ctx.Camera.AddComponent<GameNewsMaker>();
        var (panel, list) = BuildNewsPanel(ctx, modalCanvas);
        maker.newsContainer = list;
        maker.newsItem = BuildEntryTemplate(ctx.Scene);
        game.newsContainer = list;
        game.newsElement = maker.newsItem;
        BuildNewsButtons(ctx, panel);
        panel.GetComponent<UINewsList>()!.newsButton = game.newsButton;
        BuildNewsBoard(ctx, panel);
        game.uIUpdatePanel = BuildUpdatePanel(ctx, modalCanvas);
    }

    /// <summary>Opens the news list, as the news board and the news buttons do.</summary>
    public static void OpenNews(GameObject panel) => panel.GetComponent<UINewsList>()?.Open();

    private static (GameObject Root, GameObject List) BuildNewsPanel(SceneContext ctx, GameObject modalCanvas)
    {
        var scene = ctx.Scene;
        var game = ctx.Game;
        var (root, box) = Ui.Modal(scene, modalCanvas, NewsPanelName, new Vector2(760, 580));
        Ui.Image(scene, box, "Icon", ctx.Art.Sprite("icon/news"), Ui.TopLeft, new Vector2(26, 20), new Vector2(52, 52));
        Ui.Label(scene, box, "Title", "News", Ui.Top, new Vector2(0, 20), new Vector2(400, 54), 42, Ui.Gold);
        void Close()
        {
            root.SetActive(false);
            game.PlaySFX("close");
        }
        Ui.Button(scene, box, "Close Button", "", Ui.TopRight, new Vector2(-16, 16), new Vector2(56, 56), Close,
            ctx.Art.Sprite("icon/close"), Ui.ButtonDark);

        // The window onto the list; a drag or the wheel scrolls it.
        var view = Ui.Node(scene, box, "News View", Ui.Center, Vector2.Zero, Vector2.Zero);
        view.GetComponent<UIRect>()!.Stretch(20, 88, 20, 92);
        view.AddComponent<UIScrollView>();
        var list = scene.CreateObject(NewsListName, view);
        var listRect = list.AddComponent<UIRect>();
        listRect.AnchorMin = new Vector2(0, 0);
        listRect.AnchorMax = new Vector2(1, 0);
        listRect.Pivot = new Vector2(0.5f, 0);
        listRect.SizeDelta = new Vector2(0, 0);
        var column = list.AddComponent<LayoutGroup>();
        column.Vertical = true;
        column.Spacing = 12;
        column.Padding = 4;
        column.FitContent = true;

        var empty = Ui.Label(scene, box, "Empty", "No news yet. Check back soon!", Ui.Center, Vector2.Zero, new Vector2(600, 40), 26, Ui.TextSecondary);
        var more = Ui.Button(scene, box, "Link Button", "Read more", Ui.BottomLeft, new Vector2(24, -18), new Vector2(220, 60),
            game.OpenNewsLink, ctx.Art.Sprite("icon/star"), Ui.ButtonDark, 24).GameObject;
        more.GetComponent<UIRect>()!.Pivot = new Vector2(0, 1);
        Ui.Button(scene, box, "Done Button", "Done", Ui.Bottom, new Vector2(0, -18), new Vector2(200, 60), Close);

        var state = root.AddComponent<UINewsList>();
        state.sounds = ctx.Services.Sounds;
        state.viewNews = game.ViewNews;
        state.newsLink = () => game.newsLink;
        state.list = list;
        state.emptyLabel = empty.GameObject;
        state.linkButton = more;
        root.GetComponent<UIClosable>()!.close = () => { root.SetActive(false); ctx.Services.Sounds.Play(Sound.Close); };
        root.SetActive(false);
        return (root, list);
    }

    /// <summary>One entry: a card with the title and date on top and the text below, in children named as the list builder expects.</summary>
    private static GameObject BuildEntryTemplate(Scene scene)
    {
        var entry = scene.CreateTemplate("News Item");
        entry.AddComponent<UIRect>().Place(Ui.Top, Vector2.Zero, EntrySize);
        var bg = entry.AddComponent<UIImage>();
        bg.Color = Color.FromHex("#3A2D57");
        bg.CornerRadius = 16;
        bg.BorderColor = Color.FromHex("#F5C542", 0.45f);
        bg.BorderWidth = 2;
        bg.RaycastTarget = false;
        entry.AddComponent<NewsElement>();

        UIText Label(string name, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, Color color, TextAlign align)
        {
            var o = scene.CreateTemplate(name, entry);
            o.AddComponent<UIRect>().Place(anchor, position, size);
            var t = o.AddComponent<UIText>();
            t.FontSize = fontSize; t.Color = color; t.Align = align;
            return t;
        }
        Label("ui_title", Ui.TopLeft, new Vector2(22, 12), new Vector2(460, 40), 30, Ui.Gold, TextAlign.Left);
        var date = Label("ui_date", Ui.TopRight, new Vector2(-22, 16), new Vector2(170, 32), 20, Ui.TextSecondary, TextAlign.Right);
        date.Shadow = false;
        var content = Label("ui_content", Ui.TopLeft, new Vector2(22, 58), new Vector2(EntrySize.X - 44, 92), 22, Ui.Text, TextAlign.Left);
        content.Wrap = true;
        content.ShrinkToFit = false;
        content.Shadow = false;
        return entry;
    }

    private static void BuildNewsButtons(SceneContext ctx, GameObject panel)
    {
        var scene = ctx.Scene;
        var game = ctx.Game;
        var bar = ctx.NavBar;
        var icon = ctx.Art.Sprite("icon/news");
        var news = Ui.Button(scene, bar, NewsButtonName, "News", Ui.Center, Vector2.Zero, new Vector2(170, 64),
            () => OpenNews(panel), icon).GameObject;
        // The marker: a red dot with a "!" on the button's corner while there is unseen news.
        var marker = Ui.Node(scene, news, "News Marker", Ui.TopRight, new Vector2(8, -8), new Vector2(30, 30));
        var dot = marker.AddComponent<UIImage>();
        dot.Color = Ui.Warning;
        dot.CornerRadius = 15;
        dot.BorderColor = Color.White;
        dot.BorderWidth = 2;
        dot.RaycastTarget = false;
        Ui.Label(scene, marker, "Mark", "!", Ui.Center, Vector2.Zero, new Vector2(30, 30), 22, Color.White);
        var noNews = Ui.Button(scene, bar, NoNewsButtonName, "News", Ui.Center, Vector2.Zero, new Vector2(170, 64),
            () => OpenNews(panel), icon, Ui.ButtonDark).GameObject;
        news.SetActive(false);
        game.newsButton = news;
        game.noNewsButton = noNews;
        game.newsNotification = marker;
        marker.AddComponent<UILerpScale>(); // the new-news mark pulses for attention
    }

    /// <summary>The board in the start area: pressable, with the newest headline and a "NEW" sign above it.</summary>
    private static void BuildNewsBoard(SceneContext ctx, GameObject panel)
    {
        var face = ctx.Places.NewsBoard;
        var scene = ctx.Scene;
        // The cork's whole face takes the click.
        face.AddComponent<BoxCollider>().Size = new Vector3(2.1f, 1.4f, 0.08f);
        var headlineObj = scene.CreateObject("News Headline", face);
        headlineObj.LocalPosition = new Vector3(0, -0.02f, -0.03f);
        var headline = headlineObj.AddComponent<TextRenderer>();
        headline.Size = 0.15f;
        headline.Color = Color.FromHex("#FFF4D6");
        var markerObj = scene.CreateObject("News Board New", face);
        markerObj.LocalPosition = new Vector3(-0.72f, 0.58f, -0.03f);
        var marker = markerObj.AddComponent<TextRenderer>();
        marker.Text = "NEW!";
        marker.Size = 0.16f;
        marker.Color = Ui.Warning;
        markerObj.SetActive(false);
        var board = face.AddComponent<NewsBoard>();
        board.news = ctx.Camera.GetComponent<GameNewsMaker>();
        board.unseenMarker = ctx.Game.newsNotification;
        board.newsList = panel.GetComponent<UINewsList>();
        board.headline = headline;
        board.newMarker = markerObj;
    }

    private static GameObject BuildUpdatePanel(SceneContext ctx, GameObject modalCanvas)
    {
        var scene = ctx.Scene;
        var game = ctx.Game;
        var (root, box) = Ui.Modal(scene, modalCanvas, UpdatePanelName, new Vector2(600, 400));
        Ui.Image(scene, box, "Icon", ctx.Art.Sprite("icon/sparkle"), Ui.Top, new Vector2(0, 18), new Vector2(80, 80));
        Ui.Label(scene, box, "Title", "A new Foilhaven is out!", Ui.Top, new Vector2(0, 100), new Vector2(540, 54), 40, Ui.Gold);
        Ui.Label(scene, box, "Text", "A newer version of the game is ready,\nwith fresh cards and fixes. Update now?",
            Ui.Top, new Vector2(0, 164), new Vector2(540, 90), 24, Ui.TextSecondary);
        void Close()
        {
            root.SetActive(false);
            game.PlaySFX("close");
        }
        Ui.Button(scene, box, "Update Button", "Update", Ui.Bottom, new Vector2(-120, -26), new Vector2(210, 64), () =>
        {
            game.OpenInPlayMarket();
            Close();
        }, ctx.Art.Sprite("icon/play"));
        Ui.Button(scene, box, "Later Button", "Later", Ui.Bottom, new Vector2(120, -26), new Vector2(210, 64), Close, null, Ui.ButtonDark);
        root.GetComponent<UIClosable>()!.close = () => { root.SetActive(false); ctx.Services.Sounds.Play(Sound.Close); };
        root.SetActive(false);
        return root;
    }
}
