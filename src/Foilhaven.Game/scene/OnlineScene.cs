/*
 * Builds everything the player sees of the online news and the update prompt, and hands the pieces
 * to the game script and to the components that run them. GameNewsMaker on the camera gets the
 * list and an entry template; each entry it makes is wired to open in the reader. The nav bar
 * buttons and the board in the room both open the same UINewsList. Build's order matters, because
 * later steps read what earlier ones stored in the game script or on the camera. The panels are
 * built once and start hidden, and closing one only deactivates it.
 */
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

    /// <summary>
    /// The list's view is 720 wide (760 less 20 on each side), so an entry of 680 fits with room to
    /// spare. The text's width follows from this value, but the title, the date and the text's
    /// height are fixed numbers in BuildEntryTemplate and need checking when it changes.
    /// </summary>
    private static readonly Vector2 EntrySize = new(680, 158);

    public static void Build(SceneContext ctx)
    {
        var game = ctx.Game;
        var modalCanvas = ctx.ModalCanvas;
        var maker = ctx.Camera.AddComponent<GameNewsMaker>();
        var (panel, list) = BuildNewsPanel(ctx, modalCanvas);
        maker.newsContainer = list;
        maker.newsItem = BuildEntryTemplate(ctx);
        var reader = BuildReader(ctx, modalCanvas);
        // Runs for an entry the maker has made. The listener captures that entry's own
        // NewsElement, so a click shows the item that was pressed. An entry without a NewsElement
        // gets no listener, and one without a button is passed over quietly.
        maker.entryMade = entry =>
        {
            if (entry.GetComponent<NewsElement>() is { } item) entry.GetComponent<UIButton>()?.AddListener(() => reader.Show(item));
        };
        // The game script gets the same list and template as the maker, so both work on one set of
        // objects.
        game.newsContainer = list;
        game.newsElement = maker.newsItem;
        BuildNewsButtons(ctx, panel);
        var newsList = panel.GetComponent<UINewsList>()!;
        // Read only after BuildNewsButtons has stored the button in the game script; taken
        // earlier, this would copy whatever the field held before.
        newsList.newsButton = game.newsButton;
        var refresh = ctx.Camera.AddComponent<NewsRefresh>();
        refresh.fetch = game.CheckNews;
        // A lambda rather than a plain value, so the refresh sees the state at the moment it asks
        // and not the one at build time.
        refresh.fetching = () => game.NewsFetching;
        newsList.refresh = refresh;
        // Comes last of the news steps: the board looks up the GameNewsMaker on the camera, the
        // UINewsList on the panel and the marker that BuildNewsButtons put in
        // game.newsNotification.
        BuildNewsBoard(ctx, panel);
        game.uIUpdatePanel = BuildUpdatePanel(ctx, modalCanvas);
    }

    /// <summary>Opens the news list, as the news board and the news buttons do.</summary>
    public static void OpenNews(GameObject panel) => panel.GetComponent<UINewsList>()?.Open();

    private static (GameObject Root, GameObject List) BuildNewsPanel(SceneContext ctx, GameObject modalCanvas)
    {
        var (scene, ui) = (ctx.Scene, ctx.Ui);
        var game = ctx.Game;
        var (root, box) = ui.Add(modalCanvas, new Modal { Name = NewsPanelName, Size = new(760, 580), KeepInside = true });
        ui.Add(box, new Picture { Name = "Icon", Sprite = ctx.Art.Sprite("icon/news"), Anchor = Ui.TopLeft, At = new(26, 20), Size = new(52, 52) });
        ui.Add(box, new Label { Name = "Title", Key = "news.title", Anchor = Ui.Top, At = new(0, 20), Size = new(400, 54), FontSize = 42, Color = Ui.Gold });
        void Close()
        {
            root.SetActive(false);
            game.PlaySFX("close");
        }
        // Relies on the modal's root carrying a UIClosable; without one this line throws while the
        // scene is being built. The same Close serves this button and "Done", so both hide the
        // panel and play the same sound.
        root.GetComponent<UIClosable>()!.closeButton = ui.Add(box, new Button
        {
            Name = "Close Button", Anchor = Ui.TopRight, At = new(-16, 16), Size = new(56, 56),
            Icon = ctx.Art.Sprite("icon/close"), Color = Ui.ButtonDark, OnClick = Close,
        });

        // The window onto the list; a drag or the wheel scrolls it.
        var view = ui.Add(box, new Node { Name = "News View", Size = Vector2.Zero });
        // The insets of 88 and 92 keep the list clear of the title, which ends 74 below the top
        // (20 + 54), and of the bottom buttons, which reach 78 up from the bottom (18 + 60).
        view.GetComponent<UIRect>()!.Stretch(20, 88, 20, 92);
        view.AddComponent<UIScrollView>();
        var list = scene.CreateObject(NewsListName, view);
        var listRect = list.AddComponent<UIRect>();
        // Y grows downwards here, so the list hangs from the view's top edge and spans its full
        // width. It starts with no height; the layout group's FitContent supplies it as entries
        // come in.
        listRect.AnchorMin = new Vector2(0, 0);
        listRect.AnchorMax = new Vector2(1, 0);
        listRect.Pivot = new Vector2(0.5f, 0);
        listRect.SizeDelta = new Vector2(0, 0);
        var column = list.AddComponent<LayoutGroup>();
        column.Vertical = true;
        column.Spacing = 12;
        column.Padding = 4;
        column.FitContent = true;

        var empty = ui.Add(box, new Label { Name = "Empty", Key = "news.empty", Size = new(600, 40), FontSize = 26, Color = Ui.TextSecondary });
        // Three things share the bottom of the 760 wide box without touching: this button from 24
        // to 244, "Done" from 280 to 480 and the link note from 490 to 740. It has no OnClick yet,
        // because its handler belongs to the UINewsList created further down.
        var more = ui.Add(box, new Button
        {
            Name = "Link Button", Key = "news.read_more", Anchor = Ui.BottomLeft, At = new(24, -18), Size = new(220, 60), Pivot = new(0, 1),
            Icon = ctx.Art.Sprite("icon/star"), Color = Ui.ButtonDark, FontSize = 24,
        }).GameObject;
        // Right of "Done": the link's address where no browser opens, broken over lines rather than cut.
        var note = ui.Add(box, new Label { Name = "Link Note", Anchor = Ui.BottomRight, At = new(-20, -14), Size = new(250, 68), Pivot = new(1, 1), FontSize = 16, Color = Ui.GoldLight, Align = TextAlign.Left });
        note.Wrap = true;
        note.ShrinkToFit = false;
        note.Shadow = false;
        ui.Add(box, new Button { Name = "Done Button", Key = "ui.done", Anchor = Ui.Bottom, At = new(0, -18), Size = new(200, 60), OnClick = Close });

        var state = root.AddComponent<UINewsList>();
        state.sounds = ctx.Services.Sounds;
        state.viewNews = game.ViewNews;
        // Read through the game script on each call, so a link that arrives after the scene is
        // built is still seen.
        state.newsLink = () => game.newsLink;
        state.list = list;
        state.emptyLabel = empty.GameObject;
        state.linkButton = more;
        state.linkNote = note;
        state.openLink = game.OpenNewsLinkTask;
        more.GetComponent<UIButton>()!.AddListener(state.OpenLink);
        // Hidden only once everything is wired. Build still fetches the UINewsList from the
        // inactive root afterwards.
        root.SetActive(false);
        return (root, list);
    }

    /// <summary>One entry: a card with the title and date on top and the text below.</summary>
    private static GameObject BuildEntryTemplate(SceneContext ctx)
    {
        var scene = ctx.Scene;
        var entry = scene.CreateTemplate("News Item");
        entry.AddComponent<UIRect>().Place(Ui.Top, Vector2.Zero, EntrySize);
        var bg = entry.AddComponent<UIImage>();
        bg.Color = Color.FromHex("#3A2D57");
        bg.CornerRadius = 16;
        bg.BorderColor = Color.FromHex("#F5C542", 0.45f);
        bg.BorderWidth = 2;
        // A click (not a drag of the list) opens the item to read in full.
        bg.RaycastTarget = true;
        entry.AddComponent<UIButton>().DragCancel = 12;
        var labels = entry.AddComponent<NewsElement>();

        // Makes one text of the entry. It uses CreateTemplate like the entry itself, so the whole
        // tree is a template and not part of the visible scene.
        UIText Label(string name, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, Color color, TextAlign align)
        {
            var o = scene.CreateTemplate(name, entry);
            o.AddComponent<UIRect>().Place(anchor, position, size);
            var t = o.AddComponent<UIText>();
            t.FontSize = fontSize; t.Color = color; t.Align = align;
            return t;
        }
        // The title runs from 22 to 482 and the date from 488 to 658, so they share the top line
        // with 6 between them. The title ends at 52, and the text starts at 58.
        labels.title = Label("ui_title", Ui.TopLeft, new Vector2(22, 12), new Vector2(460, 40), 30, Ui.Gold, TextAlign.Left);
        var date = labels.date = Label("ui_date", Ui.TopRight, new Vector2(-22, 16), new Vector2(170, 32), 20, Ui.TextSecondary, TextAlign.Right);
        date.Shadow = false;
        // The width is 680 - 44 = 636, a margin of 22 on both sides. The text ends at 58 + 92 =
        // 150, inside the card's 158. It wraps at its full font size instead of shrinking; the
        // reader shows the item in full.
        var content = labels.content = Label("ui_content", Ui.TopLeft, new Vector2(22, 58), new Vector2(EntrySize.X - 44, 92), 22, Ui.Text, TextAlign.Left);
        content.Wrap = true;
        content.ShrinkToFit = false;
        content.Shadow = false;
        // A small arrow at the bottom right: there is more to read behind the entry.
        var more = scene.CreateTemplate("Open Mark", entry);
        more.AddComponent<UIRect>().Place(Ui.BottomRight, new Vector2(-10, -8), new Vector2(22, 22));
        var arrow = more.AddComponent<UIImage>();
        arrow.Sprite = ctx.Art.Sprite("icon/play");
        arrow.Color = Ui.Gold.WithAlpha(0.8f);
        arrow.PreserveAspect = true;
        // A press on the arrow must reach the card beneath it, which holds the button.
        arrow.RaycastTarget = false;
        return entry;
    }

    public const string NewsReaderName = "News Reader";

    /// <summary>One item in full: its title and date on top, the whole text below in a view that scrolls.</summary>
    private static UINewsReader BuildReader(SceneContext ctx, GameObject modalCanvas)
    {
        var (scene, ui) = (ctx.Scene, ctx.Ui);
        var (root, box) = ui.Add(modalCanvas, new Modal { Name = NewsReaderName, Size = new(760, 580), KeepInside = true });
        // Opaque: it lies over the list, whose words would show through a see-through panel.
        if (box.GetComponent<UIImage>() is { } face) face.Color = face.Color.WithAlpha(1);
        ui.Add(box, new Picture { Name = "Icon", Sprite = ctx.Art.Sprite("icon/news"), Anchor = Ui.TopLeft, At = new(26, 20), Size = new(52, 52) });
        // Hides the reader alone. The news list under it is not touched, so the player is back in
        // the list.
        void Close()
        {
            root.SetActive(false);
            ctx.Services.Sounds.Play(Sound.Close);
        }
        root.GetComponent<UIClosable>()!.closeButton = ui.Add(box, new Button
        {
            Name = "Close Button", Anchor = Ui.TopRight, At = new(-16, 16), Size = new(56, 56),
            Icon = ctx.Art.Sprite("icon/close"), Color = Ui.ButtonDark, OnClick = Close,
        });
        // The title, the date and the text all scroll together, so a long title is read in full too.
        var view = ui.Add(box, new Node { Name = "Reader View", Size = Vector2.Zero });
        view.GetComponent<UIRect>()!.Stretch(28, 88, 28, 92);
        var scroll = view.AddComponent<UIScrollView>();
        var page = scene.CreateObject("Reader Page", view);
        var pageRect = page.AddComponent<UIRect>();
        // Hung from the top edge across the view's width, like the news list, but without a layout
        // group. Nothing here gives the page a height or sets its lines one below the other; the
        // UINewsReader gets the page, the texts and the scroll view to work with.
        pageRect.AnchorMin = new Vector2(0, 0);
        pageRect.AnchorMax = new Vector2(1, 0);
        pageRect.Pivot = new Vector2(0.5f, 0);
        pageRect.SizeDelta = new Vector2(0, 0);
        // Makes a text as wide as the page that wraps and keeps its font size, so length adds
        // lines and does not shrink the words. Shadows are off here; the title turns its own back
        // on.
        UIText Line(string name, float size, Color color)
        {
            var o = scene.CreateObject(name, page);
            var r = o.AddComponent<UIRect>();
            (r.AnchorMin, r.AnchorMax, r.Pivot) = (new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0));
            var t = o.AddComponent<UIText>();
            (t.FontSize, t.Color, t.Align, t.Wrap, t.ShrinkToFit, t.Shadow) = (size, color, TextAlign.Left, true, false, false);
            return t;
        }
        var title = Line("Reader Title", 32, Ui.Gold);
        title.Shadow = true;
        var date = Line("Reader Date", 20, Ui.TextSecondary);
        var text = Line("Reader Text", 22, Ui.Text);
        ui.Add(box, new Button { Name = "Back Button", Key = "ui.back", Anchor = Ui.Bottom, At = new(0, -18), Size = new(200, 60), OnClick = Close, Icon = ctx.Art.Sprite("icon/back"), Color = Ui.ButtonDark });
        var reader = root.AddComponent<UINewsReader>();
        reader.sounds = ctx.Services.Sounds;
        (reader.title, reader.date, reader.content, reader.view, reader.page) = (title, date, text, scroll, pageRect);
        root.SetActive(false);
        return reader;
    }

    /// <summary>
    /// Adds two buttons with the same label, size and action, one plain and one with the marker.
    /// Only the plain one starts active, and the game script holds both so that they can be
    /// swapped.
    /// </summary>
    private static void BuildNewsButtons(SceneContext ctx, GameObject panel)
    {
        var ui = ctx.Ui;
        var game = ctx.Game;
        var bar = ctx.NavBar;
        var icon = ctx.Art.Sprite("icon/news");
        var news = ui.Add(bar, new Button { Name = NewsButtonName, Key = "news.title", Size = new(170, 64), Icon = icon, OnClick = () => OpenNews(panel) }).GameObject;
        // The marker: a red dot with a "!" centred on the button's corner while there is unseen news, so
        // no more than a quarter of it lies over the button, clear of the label's last letter.
        var marker = ui.Add(news, new Node { Name = "News Marker", Anchor = Ui.TopRight, At = new(16, -16), Size = new(30, 30) });
        // The marker's right edge lies 16 beyond the button's corner, so 14 of its 30 units
        // overlap each way: 196 of 900 square units, about 22 percent. A corner radius of 15, half
        // the side, turns the square into a disc.
        var dot = marker.AddComponent<UIImage>();
        dot.Color = Ui.Warning;
        dot.CornerRadius = 15;
        dot.BorderColor = Color.White;
        dot.BorderWidth = 2;
        // Lets a press on the dot pass to the button under it.
        dot.RaycastTarget = false;
        ui.Add(marker, new Label { Name = "Mark", Text = "!", Size = new(30, 30), FontSize = 22, Color = Color.White });
        var noNews = ui.Add(bar, new Button
        {
            Name = NoNewsButtonName, Key = "news.title", Size = new(170, 64), Icon = icon, Color = Ui.ButtonDark, OnClick = () => OpenNews(panel),
        }).GameObject;
        // The marker is a child of this button, so it is hidden along with it.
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
        headline.MaxWidth = 1.9f; // within the cork
        headline.Color = Color.FromHex("#FFF4D6");
        var markerObj = scene.CreateObject("News Board New", face);
        markerObj.LocalPosition = new Vector3(-0.72f, 0.58f, -0.03f);
        var marker = markerObj.AddComponent<TextRenderer>();
        // The sign's words come from this key, while the headline gets no text here and is handed
        // to the NewsBoard to fill.
        markerObj.AddComponent<TranslatedText>().Key = "news.board.new";
        marker.Size = 0.16f;
        marker.Color = Ui.Warning;
        markerObj.SetActive(false);
        var board = face.AddComponent<NewsBoard>();
        board.news = ctx.Camera.GetComponent<GameNewsMaker>();
        // The very object that marks the nav bar's button, not a copy, so the board and the bar go
        // by the same sign of unseen news.
        board.unseenMarker = ctx.Game.newsNotification;
        board.newsList = panel.GetComponent<UINewsList>();
        board.headline = headline;
        board.newMarker = markerObj;
    }

    /// <summary>
    /// Builds the hidden update prompt and returns its root for the game script to keep.
    /// UIUpdatePrompt goes on the root before the "Update" button is made, because that button's
    /// OnClick binds to its Update method.
    /// </summary>
    private static GameObject BuildUpdatePanel(SceneContext ctx, GameObject modalCanvas)
    {
        var ui = ctx.Ui;
        var game = ctx.Game;
        var (root, box) = ui.Add(modalCanvas, new Modal { Name = UpdatePanelName, Size = new(600, 400) });
        ui.Add(box, new Picture { Name = "Icon", Sprite = ctx.Art.Sprite("icon/sparkle"), Anchor = Ui.Top, At = new(0, 18), Size = new(80, 80) });
        ui.Add(box, new Label { Name = "Title", Key = "update.title", Anchor = Ui.Top, At = new(0, 100), Size = new(540, 54), FontSize = 40, Color = Ui.Gold });
        // The words are fetched once at build time, not bound by key like the title; the prompt
        // gets the label and can set it again. Down the box the parts just clear each other: this
        // text ends at 228, the address runs from 232 to 302, and the buttons start at 310 (400 -
        // 26 - 64).
        var text = ui.Add(box, new Label
        {
            Name = "Text", Text = ctx.Scene.Texts.Get("update.text"),
            Anchor = Ui.Top, At = new(0, 164), Size = new(560, 64), FontSize = 24, Color = Ui.TextSecondary,
        });
        // Where no browser opens, the address to go to by hand, broken over lines rather than cut.
        var address = ui.Add(box, new Label { Name = "Address", Anchor = Ui.Top, At = new(0, 232), Size = new(560, 70), FontSize = 20, Color = Ui.GoldLight });
        address.Wrap = true;
        address.ShrinkToFit = false;
        void Close()
        {
            root.SetActive(false);
            game.PlaySFX("close");
        }
        var prompt = root.AddComponent<UIUpdatePrompt>();
        prompt.openStore = game.OpenStorePage;
        // Asked for on demand, so the prompt sees the newest version known at that moment and not
        // the value at build time.
        prompt.newVersion = () => game.gameVersionNewest;
        prompt.text = text;
        prompt.address = address;
        prompt.close = Close;
        // The two buttons are 210 wide and centred 120 to either side of the middle, which leaves
        // a gap of 30 between them.
        ui.Add(box, new Button
        {
            Name = "Update Button", Key = "update.update", Anchor = Ui.Bottom, At = new(-120, -26), Size = new(210, 64), Icon = ctx.Art.Sprite("icon/play"),
            OnClick = prompt.Update,
        });
        ui.Add(box, new Button { Name = "Later Button", Key = "update.later", Anchor = Ui.Bottom, At = new(120, -26), Size = new(210, 64), Color = Ui.ButtonDark, OnClick = Close });
        // This modal has no corner button, so its UIClosable is given a close action where the
        // news panels give it a closeButton.
        root.GetComponent<UIClosable>()!.close = () => { root.SetActive(false); ctx.Services.Sounds.Play(Sound.Close); };
        root.SetActive(false);
        return root;
    }
}
