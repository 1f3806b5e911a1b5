using Foilhaven.Desktop.Platform;
using Foilhaven.Engine.Services;
using Foilhaven.Game.Online;
using Foilhaven.Service;
using Foilhaven.Service.Store;

namespace Foilhaven.Desktop.Tests.Online;

/// <summary>The game against the game's own service on a loopback port, as the desktop runs it when no address is set.</summary>
public class RealServiceTests
{
    /// <summary>A data folder of the service's own, removed at the end of the test.</summary>
    private sealed class Folder : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("fh-online").FullName;
        public static implicit operator string(Folder f) => f.Path;
        public void Dispose()
        {
            // Pooled SQLite connections keep the database file open after they are closed, and on
            // Windows an open file cannot be deleted, so the pools are emptied first.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            // A file still in use leaves the folder behind instead of failing a test that has
            // otherwise passed.
            try { Directory.Delete(Path, true); } catch (IOException) { }
        }
    }

    [Fact]
    public async Task News_from_the_service_fill_the_list_and_a_raised_build_opens_the_update_prompt()
    {
        using var dir = new Folder();
        var content = new ServiceContent(dir);
        content.WriteVersion(new VersionRecord("1.3", 4));
        content.WriteNews([new NewsRecord(9, 1766440800, "Fresh cards", "Three new tables.", "https://foilhaven.example/9", 0)]);
        await using var service = await RunningService.StartOnLoopback(dir, _ => { });
        // The null base address becomes an empty WebHost, which leaves the local location as the
        // game's address for the service.
        using var game = new NetGame(null, TimeSpan.FromSeconds(5), new WebServiceLocation(Task.FromResult<Uri?>(service.Address)));
        game.PlayUntilAnswered(TimeSpan.FromSeconds(10));

        Assert.True(game.Game.uIUpdatePanel!.ActiveSelf);
        // Inactive, destroyed and other children of the container are filtered out, so exactly one
        // live news entry has to remain.
        var entry = Assert.Single(game.Game.newsContainer!.Children, c => c.ActiveSelf && !c.IsDestroyed && c.GetComponent<NewsElement>() != null);
        Assert.Equal("Fresh cards", entry.FindChild("ui_title")!.GetComponentInChildren<Engine.ITextLabel>(true)!.Text);
        Assert.Equal((9, "https://foilhaven.example/9"), (game.Game.newsId, game.Game.newsLink));
        Assert.True(game.Game.newsNotification!.ActiveSelf);
    }

    [Fact]
    public async Task The_current_build_leaves_the_prompt_hidden_and_reports_reach_the_database()
    {
        using var dir = new Folder();
        await using var service = await RunningService.StartOnLoopback(dir, _ => { });
        using var game = new NetGame(null, TimeSpan.FromSeconds(5), new WebServiceLocation(Task.FromResult<Uri?>(service.Address)));
        // The quote and the backslash need escaping on the way, and must come back from the
        // database unchanged.
        game.Game.ReportAction("quote \" and \\ backslash");
        game.Game.ViewNews();
        game.PlayUntilAnswered(TimeSpan.FromSeconds(10));
        Assert.False(game.Game.uIUpdatePanel!.ActiveSelf);

        await using var store = ActionStores.Open($"Data Source={Path.Combine(dir, "reports.db")}");
        var reports = await store.Latest(10, CancellationToken.None);
        // Viewing the news adds a report of its own, hence two rows. Both sides are sorted, so the
        // order of arrival does not matter.
        Assert.Equal(new[] { "news_viewed", "quote \" and \\ backslash" }.Order(), reports.Select(r => r.Action).Order());
        Assert.All(reports, r => Assert.Equal(game.Game.deviceGuidSaved, r.UserId));
        Assert.DoesNotContain(game.Log.Lines, l => l.Contains("failed"));
    }

    [Fact]
    public async Task The_embedded_service_starts_off_the_calling_thread_and_answers_on_loopback()
    {
        using var dir = new Folder();
        var log = new Engine.MemoryLog();
        var embedded = EmbeddedService.Start(dir, log);
        // The address arrives through a task, and the limit turns a start that hangs into a
        // failure.
        var address = await embedded.Address.WaitAsync(TimeSpan.FromSeconds(30));
        try
        {
            Assert.NotNull(address);
            Assert.True(address!.IsLoopback);
            Assert.Equal("http", address.Scheme);
            // The test writes nothing into the folder, so the service must have created this file
            // itself.
            Assert.True(File.Exists(Path.Combine(dir, "news.json")));
        }
        finally { embedded.Stop(); }
    }

    /// <summary>
    /// A null third value means nothing may be opened. The game's store address is exchanged for
    /// the store page, but only when that page is https: the empty page and the http page both give
    /// null. Another app's store address is not exchanged, and a file address is dropped.
    /// </summary>
    [Theory]
    [InlineData("market://details?id=com.quarrytide.Foilhaven", "https://store.example/foilhaven", "https://store.example/foilhaven")]
    [InlineData("market://details?id=com.quarrytide.Foilhaven", "", null)]
    [InlineData("market://details?id=com.quarrytide.Foilhaven", "http://store.example/plain", null)]
    [InlineData("https://foilhaven.example/news", "", "https://foilhaven.example/news")]
    [InlineData("market://details?id=other", "https://store.example/foilhaven", null)]
    [InlineData("file:///etc/passwd", "", null)]
    public void The_desktop_opens_web_addresses_and_the_store_page_for_the_store_address(string address, string storePage, string? opened)
    {
        var got = new List<string>();
        var device = new DesktopDevice(new Engine.MemoryLog(), got.Add) { StorePage = storePage };
        device.OpenUrl(address);
        Assert.Equal(opened == null ? Array.Empty<string>() : new[] { opened }, got);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task The_desktop_tells_whether_the_system_opened_the_store_page_and_where_it_leads(bool systemTakesIt)
    {
        // The opener's answer becomes the flag in the result, while the address is the store page
        // even when the system declined.
        var device = new DesktopDevice(new Engine.MemoryLog(), _ => Task.FromResult(systemTakesIt)) { StorePage = "https://store.example/foilhaven" };
        var result = await device.OpenUrl(DesktopDevice.StoreAddress);
        Assert.Equal(new OpenedAddress(systemTakesIt, "https://store.example/foilhaven"), result);
    }
}
