/*
 * Tests the news from the service's answer to the screen: reading and limiting the items, the
 * entries in the list, the badge and buttons, the reader, the board in the start area, and the
 * player's language. A test puts JSON under the "/news2" path of a fake HTTP service, starts the
 * whole game on it, runs a few frames so the answer is taken in, and then looks at the scene.
 * Which news counts as unseen depends on the id stored under "last_news", so tests seed or read
 * that preference. Some tests call the news maker directly, to control the time zone or the answer
 * without another request.
 */
using Foilhaven.Engine;
using Foilhaven.Game.Online;
using Foilhaven.Game.Tests.Core;

namespace Foilhaven.Game.Tests.Online;

public class NewsTests
{
    /// <summary>
    /// Starts a game whose version and news requests are both answered at once; a path without an
    /// answer would stay open. A lastNews of 0 stores nothing, as for a player who has not looked
    /// at any news yet.
    /// </summary>
    private static GameHarness WithNews(string answer, int lastNews = 0, int status = 200)
    {
        var http = new FakeHttp();
        http.Answers[""] = FakeHttp.Json("{\"gameCodeVersion\":3}");
        http.Answers["/news2"] = FakeHttp.Json(answer, status);
        var store = new Engine.Storage.MemoryPreferenceStore();
        if (lastNews != 0) store.SetInt("last_news", lastNews);
        var h = http.Game(store: store);
        h.Frames(2);
        return h;
    }

    private static GameNewsMaker Maker(GameHarness h) => h.Game.GetComponent<GameNewsMaker>()!;

    /// <summary>
    /// Reads the entries in the order of the container's children, which is the order on screen.
    /// Hidden, destroyed and unrelated children are left out, so what remains is what the player
    /// can see.
    /// </summary>
    private static List<(string Title, string Content, string Date)> Entries(GameHarness h) =>
        Maker(h).newsContainer!.Children.Where(c => c.ActiveSelf && !c.IsDestroyed && c.GetComponent<NewsElement>() != null)
            .Select(e => (Label(e, "ui_title"), Label(e, "ui_content"), Label(e, "ui_date"))).ToList();

    private static string Label(GameObject entry, string child) =>
        entry.FindChild(child)!.GetComponentInChildren<ITextLabel>(true)!.Text;

    /// <summary>
    /// The second item leaves out link and viewed and writes its timestamp as 1.5e9, so a missing
    /// field and a number in exponent form are both covered wherever this answer is used.
    /// </summary>
    private const string TwoItems = """
        [{"id": 7, "timestamp": 1766440800, "title": "Second", "content": "Newest text", "link": "https://foilhaven.example/7", "viewed": 0},
         {"id": 3, "timestamp": 1.5e9, "title": "First", "content": "Older text"}]
        """;

    /// <summary>At a large interface the news panel scrolls in the window while its list scrolls inside it: the wheel moves whichever it is over, never both.</summary>
    [Fact]
    public void The_wheel_over_the_list_scrolls_the_list_and_elsewhere_the_panel()
    {
        var items = string.Join(",", Enumerable.Range(1, 8).Select(i => $"{{\"id\": {i}, \"timestamp\": 1.5e9, \"title\": \"Item {i}\", \"content\": \"Text {i}\"}}"));
        var h = WithNews("[" + items + "]");
        // Doubling the interface makes the panel itself too tall for the window, while the eight
        // items overflow the list inside it.
        h.Context.Services.Settings.Set(Foilhaven.Game.Core.Setting.InterfaceScale, 200);
        var panel = h.Named(SceneBuilding.OnlineScene.NewsPanelName);
        panel.SetActive(true);
        h.Frames(3);
        var fit = panel.GetComponentInChildren<Widgets.UIFitInside>()!;
        var list = panel.GetComponentInChildren<UIScrollView>()!;
        // Both must have room to scroll, or an offset of 0 further down would prove nothing.
        Assert.True(fit.MaxOffset > 0 && list.MaxOffset > 0, $"panel {fit.MaxOffset}, list {list.MaxOffset}");

        var listRect = list.GetComponent<UIRect>()!.ScreenRect;
        // Aims 20 pixels below the visible top of the list. At this scale the list may begin above
        // the window: with a top at -50 the pointer goes to 20, not to -30.
        h.Driver.PointerMove(listRect.Center with { Y = MathF.Max(listRect.Y, 0) + 20 });
        h.Driver.Wheel(-1);
        h.Frames(2);
        Assert.True(list.Offset > 0);
        Assert.Equal(0f, fit.Offset);

        var title = fit.GetComponent<UIRect>()!.ScreenRect;
        // Near the panel's upper left corner, over its title and outside the list.
        h.Driver.PointerMove(new System.Numerics.Vector2(title.X + 30, MathF.Max(title.Y, 0) + 20));
        // The list has already moved, so the second half compares with this offset rather than
        // with 0.
        float listAt = list.Offset;
        h.Driver.Wheel(-1);
        h.Frames(2);
        Assert.True(fit.Offset > 0);
        Assert.Equal(listAt, list.Offset);
    }

    [Fact]
    public void Two_items_make_two_entries_in_the_answers_order_and_offer_the_newest()
    {
        var h = WithNews(TwoItems);
        Maker(h).timeZone = TimeZoneInfo.Utc;
        var entries = Entries(h);
        Assert.Equal(new[] { "Second", "First" }, entries.Select(e => e.Title));
        Assert.Equal(new[] { "Newest text", "Older text" }, entries.Select(e => e.Content));
        // The item with the highest id is the one on offer, and its link comes with it.
        Assert.Equal((7, "https://foilhaven.example/7"), (h.Game.newsId, h.Game.newsLink));
        Assert.True(h.Game.newsButton!.ActiveSelf);
        Assert.True(h.Game.newsNotification!.ActiveSelf);
        Assert.False(h.Game.noNewsButton!.ActiveSelf);
    }

    /// <summary>
    /// An answer is taken whole or not at all: in the last case a good item is lost to one extra
    /// bracket. The valid empty list logs nothing, while each unreadable answer logs exactly one
    /// line.
    /// </summary>
    [Theory]
    [InlineData("[]")]
    [InlineData("not json")]
    [InlineData("{\"news\": []}")]
    [InlineData("[1, 2]")]
    [InlineData("[null]")]
    [InlineData("[{\"id\": \"seven\"}]")]
    [InlineData("[], \"news\": [{\"title\": \"smuggled\"}]")]
    [InlineData("[{\"title\": \"ok\"}]]")]
    public void An_empty_or_unreadable_answer_creates_no_entry(string answer)
    {
        var h = WithNews(answer);
        Assert.Empty(Entries(h));
        Assert.False(h.Game.newsButton!.ActiveSelf);
        Assert.True(h.Game.noNewsButton!.ActiveSelf);
        Assert.Equal(answer == "[]" ? 0 : 1, h.Log.Lines.Count(l => l.StartsWith("news:")));
    }

    [Theory]
    [InlineData("title", 100_000, GameNewsMaker.MaxTitleLength)]
    [InlineData("content", 500_000, GameNewsMaker.MaxContentLength)]
    public void A_text_above_its_limit_is_cut_and_ends_in_an_ellipsis(string field, int length, int limit)
    {
        // Inside the 1 MB answer limit, and far more than any screen shows.
        var h = WithNews($"[{{\"id\": 1, \"{field}\": \"{new string('N', length)}\", \"link\": \"https://x.example/{new string('p', 3000)}\"}}]");
        var entry = Entries(h).Single();
        string shown = field == "title" ? entry.Title : entry.Content;
        // The ellipsis counts towards the limit: the text keeps limit - 3 characters and adds
        // three dots, so the result is exactly as long as allowed.
        Assert.Equal(new string('N', limit - 3) + "...", shown);
        Assert.Equal("", h.Game.newsLink); // a link too long to be a real one is dropped, not cut
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    public void The_unseen_news_badge_sits_on_the_buttons_corner_clear_of_its_label(int width, int height)
    {
        var h = WithNews(TwoItems);
        h.Scene.ScreenSize = new System.Numerics.Vector2(width, height);
        // The layout has to run again before the rectangles fit the new screen size.
        h.Frames(2);
        var marker = h.Game.newsNotification!;
        Assert.True(marker.ActiveInHierarchy);
        var badge = marker.GetComponent<UIRect>()!.ScreenRect;
        var button = h.Game.newsButton!.GetComponent<UIRect>()!.ScreenRect;
        // A badge centred on the corner lays a quarter of itself over the button, short of the label's last letter.
        float overX = MathF.Max(0, MathF.Min(badge.Right, button.Right) - MathF.Max(badge.X, button.X));
        // The overlap is cut off at 0 in each direction. Without that, two rectangles apart in
        // both would give two negative lengths and a positive area.
        float overY = MathF.Max(0, MathF.Min(badge.Bottom, button.Bottom) - MathF.Max(badge.Y, button.Y));
        // A 20x20 badge centred on the corner covers 10x10 of the button, 100 of its 400, which is
        // the quarter allowed. The half pixel leaves room for rounding.
        Assert.True(overX * overY <= badge.Width * badge.Height / 4 + 0.5f, $"{width}x{height}: {overX}x{overY} of the {badge.Width}x{badge.Height} badge lies over the News button");
    }

    [Fact]
    public void A_failed_fetch_changes_nothing_and_logs_nothing()
    {
        // The body is perfectly readable, so the empty list shows that the status alone is enough
        // to discard an answer.
        var h = WithNews(TwoItems, status: 500);
        Assert.Empty(Entries(h));
        Assert.DoesNotContain(h.Log.Lines, l => l.Contains("news"));
    }

    /// <summary>
    /// At +2 hours, 22:00 UTC is exactly midnight, which already belongs to the 23rd. At -5 it is
    /// 17:00 on the 22nd.
    /// </summary>
    [Theory]
    [InlineData(0, "2025-12-22")]
    [InlineData(2, "2025-12-23")]
    [InlineData(-5, "2025-12-22")]
    public void The_date_is_the_players_local_day(int hoursFromUtc, string date)
    {
        // 1766440800 is 2025-12-22 22:00 UTC.
        var zone = TimeZoneInfo.CreateCustomTimeZone("test", TimeSpan.FromHours(hoursFromUtc), "test", "test");
        var h = WithNews("[]");
        var maker = Maker(h);
        // The game starts with an empty answer and the zone is set before the fetch, so the single
        // entry is dated in the zone under test.
        maker.timeZone = zone;
        maker.FetchNews("[{\"id\": 1, \"timestamp\": 1766440800, \"title\": \"t\"}]");
        Assert.Equal(date, Entries(h).Single().Date);
        Assert.Equal(new DateTime(2025, 12, 22, 22, 0, 0).AddHours(hoursFromUtc), GameNewsMaker.UnixTimeStampToDateTime(1766440800, zone));
    }

    /// <summary>
    /// A missing timestamp counts as 0, the start of 1970. One beyond what a DateTime can hold
    /// leaves the date blank but still makes the entry. The fraction .75 survives as 750
    /// milliseconds.
    /// </summary>
    [Theory]
    [InlineData("{\"timestamp\": 1766440800.75}", "2025-12-22")]
    [InlineData("{\"title\": \"no time\"}", "1970-01-01")]
    [InlineData("{\"timestamp\": 1e300}", "")]
    public void Fractional_missing_and_impossible_timestamps(string item, string date)
    {
        var h = WithNews("[]");
        Maker(h).timeZone = TimeZoneInfo.Utc;
        Maker(h).FetchNews("[" + item + "]");
        Assert.Equal(date, Entries(h).Single().Date);
        Assert.Equal(750, GameNewsMaker.UnixTimeStampToDateTime(1766440800.75, TimeZoneInfo.Utc).Millisecond);
    }

    /// <summary>
    /// FetchNews called directly adds below what is there. A refresh through the running game
    /// behaves differently: the tests further down expect the new answer's order without repeats.
    /// </summary>
    [Fact]
    public void Each_answer_appends_and_keeps_the_entries_already_there()
    {
        var h = WithNews(TwoItems);
        Maker(h).FetchNews("[{\"title\": \"Third\"}]");
        Assert.Equal(new[] { "Second", "First", "Third" }, Entries(h).Select(e => e.Title));
    }

    /// <summary>
    /// TwoItems as the service might send it later: a new item 9 on top, item 7 with edited text,
    /// item 3 as before.
    /// </summary>
    private const string ThreeItems = """
        [{"id": 9, "timestamp": 1766500000, "title": "Third", "content": "Added while the game runs"},
         {"id": 7, "timestamp": 1766440800, "title": "Second", "content": "Newest text, edited", "link": "https://foilhaven.example/7"},
         {"id": 3, "timestamp": 1.5e9, "title": "First", "content": "Older text"}]
        """;

    /// <summary>
    /// One of the two buttons is visible, depending on whether there is unseen news, and either one
    /// opens the list. The frames after the click let a new answer arrive.
    /// </summary>
    private static void OpenNewsList(GameHarness h)
    {
        var button = h.Game.newsButton!.ActiveSelf ? h.Game.newsButton : h.Game.noNewsButton!;
        button.GetComponent<UIButton>()!.Click();
        h.Frames(2);
    }

    [Fact]
    public void News_added_to_the_service_shows_when_the_list_is_opened_again_without_repeats_or_lost_marks()
    {
        var http = new FakeHttp();
        http.Answers[""] = FakeHttp.Json("{\"gameCodeVersion\":3}");
        http.Answers["/news2"] = FakeHttp.Json(TwoItems);
        var h = http.Game();
        h.Frames(2);
        OpenNewsList(h);
        // Opening the list stores the newest id, 7, and this takes the badge away.
        Assert.Equal(7, h.Store.GetInt("last_news"));
        Assert.False(h.Game.newsNotification!.ActiveSelf);

        // The same answer again marks nothing new and adds nothing.
        h.Frames(60 * 11);
        OpenNewsList(h);
        Assert.Equal(new[] { "Second", "First" }, Entries(h).Select(e => e.Title));
        Assert.False(h.Game.newsNotification.ActiveSelf);
        Assert.True(h.Game.noNewsButton!.ActiveSelf);

        http.Answers["/news2"] = FakeHttp.Json(ThreeItems);
        h.Frames(60 * 11);
        OpenNewsList(h);
        // The new item stands first and the old ones appear once each, so the entries follow the
        // latest answer instead of being added to.
        Assert.Equal(new[] { "Third", "Second", "First" }, Entries(h).Select(e => e.Title));
        // Item 7 was already in the list, yet its text must change to the edited one.
        Assert.Equal("Newest text, edited", Entries(h)[1].Content);
        Assert.Equal(9, h.Game.newsId);
        // It came in with the list open before the player: read where it appeared.
        Assert.Equal(9, h.Store.GetInt("last_news"));
        Assert.False(h.Game.newsNotification.ActiveSelf);
    }

    [Fact]
    public void The_news_is_fetched_again_at_its_interval_while_the_game_runs()
    {
        var http = new FakeHttp();
        http.Answers[""] = FakeHttp.Json("{\"gameCodeVersion\":3}");
        http.Answers["/news2"] = FakeHttp.Json(TwoItems);
        var h = http.Game();
        h.Frames(2);
        var refresh = h.Game.GetComponent<NewsRefresh>()!;
        http.Answers["/news2"] = FakeHttp.Json(ThreeItems);
        // The interval is in seconds and turned into frames at 60 a second, with five to spare for
        // the answer to be taken in.
        h.Frames((int)(refresh.interval * 60) + 5);
        Assert.Equal(new[] { "Third", "Second", "First" }, Entries(h).Select(e => e.Title));
        // One request at the start and one after the interval. A higher count would mean that the
        // timer fires too often.
        Assert.Equal(2, http.Calls.Count(c => c.Path.EndsWith("/news2")));
    }

    [Fact]
    public void A_click_on_an_item_opens_it_to_read_in_full_and_a_drag_of_the_list_does_not()
    {
        // Long enough to overflow the reader's page, with a closing sentence that would be missing
        // if the text were cut.
        string longText = string.Join(" ", Enumerable.Range(1, 120).Select(i => "word" + i)) + " The very last words.";
        var store = new Engine.Storage.MemoryPreferenceStore();
        store.SetInt("playerWelcome", 1);
        var http = new FakeHttp();
        http.Answers[""] = FakeHttp.Json("{\"gameCodeVersion\":3}");
        http.Answers["/news2"] = FakeHttp.Json($"[{{\"id\": 5, \"timestamp\": 1766440800, \"title\": \"Long\", \"content\": \"{longText}\"}}, {{\"id\": 4, \"title\": \"Short\"}}]");
        var h = http.Game(store: store);
        h.Frames(2);
        OpenNewsList(h);
        var reader = h.Named(SceneBuilding.OnlineScene.NewsReaderName);
        var entry = Maker(h).newsContainer!.Children[0];
        var at = h.Driver.ScreenPointOf(entry)!.Value;

        // Press, move and release each get their own frame, so the game sees a drag of 80 pixels
        // and not a click, although it starts on the entry.
        h.Driver.PointerDown(at); h.Frames(1);
        h.Driver.PointerMove(at - new System.Numerics.Vector2(0, 80)); h.Frames(1);
        h.Driver.PointerUp(); h.Frames(1);
        Assert.False(reader.ActiveSelf);

        h.Driver.Tap(entry);
        h.Frames(1);
        Assert.True(reader.ActiveSelf);
        var shown = reader.GetComponent<UINewsReader>()!;
        Assert.Equal(("Long", longText), (shown.title!.Text, shown.content!.Text));
        // The whole text has room in the scrolled page, which reaches below the view.
        Assert.True(shown.view!.MaxOffset > 0);

        // Escape closes the reader alone. The list beneath it must stay open, so one key press
        // goes back one step.
        h.Driver.KeyDown(Key.Escape);
        h.Frames(1);
        Assert.False(reader.ActiveSelf);
        Assert.True(h.Named(SceneBuilding.OnlineScene.NewsPanelName).ActiveSelf);
    }

    [Theory]
    [InlineData(true, "")]
    [InlineData(false, "No browser could be opened:\nhttps://foilhaven.example/7")]
    public void Read_more_opens_the_link_or_where_no_browser_opens_shows_its_address(bool systemOpens, string note)
    {
        // The device records the address in both cases, even when opening fails, so the second
        // assertion holds for both. The note stays empty on success and otherwise gives the player
        // the address to copy out.
        var h = WithNews(TwoItems);
        h.Device.OpenFails = !systemOpens;
        OpenNewsList(h);
        h.Named("Link Button").GetComponent<UIButton>()!.Click();
        h.Frames(2);
        Assert.Equal(new[] { "https://foilhaven.example/7" }, h.Device.OpenedUrls);
        Assert.Equal(note, h.Text(SceneBuilding.OnlineScene.NewsPanelName, "Link Note"));
    }

    [Fact]
    public void A_huge_list_is_cut()
    {
        // Items with nothing but an id are valid, so what limits the entries here is their number.
        // The cut leaves one line in the log.
        var h = WithNews("[" + string.Join(",", Enumerable.Range(1, 500).Select(i => $"{{\"id\":{i}}}")) + "]");
        Assert.Equal(GameNewsMaker.MaxEntries, Entries(h).Count);
        Assert.Single(h.Log.Lines, l => l.StartsWith("news:"));
    }

    /// <summary>
    /// The stored id equals the newest one in the answer, 7, so nothing is left to offer. The
    /// entries themselves do not matter for this.
    /// </summary>
    [Fact]
    public void News_already_seen_shows_the_no_news_button()
    {
        var h = WithNews(TwoItems, lastNews: 7);
        Assert.False(h.Game.newsButton!.ActiveSelf);
        Assert.False(h.Game.newsNotification!.ActiveSelf);
        Assert.True(h.Game.noNewsButton!.ActiveSelf);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    public void Viewing_records_the_news_on_offer_and_switches_to_the_no_news_form(int newsId)
    {
        var h = WithNews(newsId == 0 ? "[]" : TwoItems);
        // A value that neither case would produce. It must still be 2 afterwards, because ViewNews
        // writes the id to the store and leaves this field alone.
        h.Game.lastNews = 2;
        h.Game.ViewNews();
        Assert.Equal(newsId, h.Store.GetInt("last_news"));
        Assert.Equal(2, h.Game.lastNews);
        Assert.True(h.Game.noNewsButton!.ActiveSelf);
        Assert.False(h.Game.newsButton!.ActiveSelf);
        Assert.False(h.Game.newsNotification!.ActiveSelf);
    }

    [Fact]
    public void The_news_button_opens_the_list_and_records_the_view()
    {
        var h = WithNews(TwoItems);
        h.Game.newsButton!.GetComponent<UIButton>()!.Click();
        h.Frames(1);
        // Walks the whole scene from its roots, so the panel is found wherever it sits. Single
        // also fails if two objects carry the name.
        Assert.True(h.Scene.Roots.SelectMany(r => r.SelfAndDescendants()).Single(o => o.Name == "News Panel").ActiveSelf);
        Assert.Equal(7, h.Store.GetInt("last_news"));
    }

    /// <summary>
    /// Unlike the list's items above, where viewed is a number, this record reads it as text. The
    /// unknown field x is skipped without an error.
    /// </summary>
    [Fact]
    public void The_single_item_record_reads_its_own_types()
    {
        var n = GameNews.CreateFromJSON("{\"id\":5,\"timestamp\":1766440800,\"title\":\"t\",\"content\":\"c\",\"link\":\"l\",\"viewed\":\"yes\",\"x\":1}");
        Assert.Equal((5, 1766440800, "t", "c", "l", "yes"), (n.id, n.timestamp, n.title, n.content, n.link, n.viewed));
    }
}

/// <summary>
/// Covers the board that stands in the start area. The item with the higher id comes second in the
/// answer, so the headline has to be chosen by id and not by position.
/// </summary>
public class NewsBoardTests
{
    [Fact]
    public void The_board_in_the_start_area_shows_the_newest_headline_and_a_click_opens_the_list()
    {
        var http = new FakeHttp();
        http.Answers[""] = FakeHttp.Json("{\"gameCodeVersion\":3}");
        http.Answers["/news2"] = FakeHttp.Json("[{\"id\": 4, \"title\": \"Older\"}, {\"id\": 6, \"title\": \"Newest\"}]");
        var store = new Engine.Storage.MemoryPreferenceStore();
        store.SetInt("playerWelcome", 1);
        var h = http.Game(store: store);
        h.Frames(3);
        var face = h.Context.Places.NewsBoard;
        var board = face.GetComponent<NewsBoard>()!;
        Assert.Equal("Newest", board.headline!.Text);
        Assert.True(board.newMarker!.ActiveSelf);

        h.Driver.Tap(face);
        Assert.True(board.newsList!.GameObject.ActiveSelf);
        Assert.Equal(6, h.Store.GetInt("last_news"));
        // The list opens and the id is stored within the tap itself, but the board's marker is
        // brought up to date by the next frame.
        h.Frames(1);
        Assert.False(board.newMarker.ActiveSelf);
    }
}

/// <summary>The news in the player's language: asked for in it, and asked again in a new one, its entries replaced.</summary>
public class NewsLanguageTests
{
    /// <summary>A service that answers the news in the language asked for.</summary>
    private sealed class Answering : Foilhaven.Engine.Services.IHttpService
    {
        /// <summary>
        /// Every request is kept in order, so the last one shows which language was asked for most
        /// recently.
        /// </summary>
        public List<Uri> Asked { get; } = new();
        public Task<Foilhaven.Engine.Services.HttpAnswer> Post(Foilhaven.Engine.Services.HttpPost request, CancellationToken cancel)
        {
            Asked.Add(request.Address);
            // Requests for anything but the news get the version answer. The news answer keeps id
            // 4 in both languages, so a change of title can only come from the language in the
            // query.
            if (!request.Address.AbsolutePath.EndsWith("/news2", StringComparison.Ordinal)) return Task.FromResult(FakeHttp.Json("{\"gameCodeVersion\":3}"));
            string title = request.Address.Query.Contains("lang=" + Languages.PseudoLanguage.Code, StringComparison.Ordinal) ? "Pseudo news" : "English news";
            return Task.FromResult(FakeHttp.Json($$"""[{"id": 4, "timestamp": 1766440800, "title": "{{title}}", "content": "c"}]"""));
        }
    }

    [Fact]
    public void A_new_language_asks_for_the_news_again_and_its_entries_replace_the_old_ones()
    {
        var http = new Answering();
        var h = new GameHarness(store: Core.CoreTestKit.Store(("playerWelcome", 1)), content: Languages.PseudoLanguage.Content, platform: new SceneBuilding.PlatformServices
        {
            Http = http, Settings = new Foilhaven.Engine.Services.GameSettings { ConsentToken = FakeHttp.Token, WebHost = "https://games.example" },
        });
        h.Frames(3);
        var list = h.Game.GetComponent<GameNewsMaker>()!.newsContainer!;
        // Joins the titles of all entries still alive. If the old ones were kept, the result would
        // hold both titles and the comparison would fail.
        string Titles() => string.Join(",", list.Children.Where(c => !c.IsDestroyed).Select(e => e.FindChild("ui_title")!.GetComponentInChildren<ITextLabel>(true)!.Text));
        Assert.Equal("English news", Titles());
        Assert.EndsWith("/news2?lang=en", http.Asked.Last().AbsoluteUri);

        // Nothing else prompts a request here: choosing the language must itself lead to a new
        // fetch, without waiting for the refresh interval or for the list to be opened.
        h.Context.Services.Language.Choose(Languages.PseudoLanguage.Code);
        h.Frames(3);
        Assert.EndsWith("/news2?lang=" + Languages.PseudoLanguage.Code, http.Asked.Last().AbsoluteUri);
        Assert.Equal("Pseudo news", Titles());
    }
}
