using System.Text.RegularExpressions;
using Foilhaven.Game.Core;

namespace Foilhaven.Service.Tests;

/// <summary>The news a new player first reads, as the service writes it into an empty folder.</summary>
public sealed class DefaultNewsTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "fh-news-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }

    [Fact]
    public void The_default_news_is_dated_the_day_its_file_is_made()
    {
        var made = new DateTimeOffset(2031, 3, 14, 9, 30, 0, TimeSpan.Zero);
        var news = new ServiceContent(dir, new FixedClock(made)).ReadNews();
        Assert.NotEmpty(news);
        Assert.All(news, n => Assert.Equal(made.ToUnixTimeSeconds(), n.Timestamp));
    }

    [Fact]
    public void The_default_news_names_only_cards_the_game_sells()
    {
        var cards = ContentFolder.Default().ReadJson("cards.json").GetProperty("cards").EnumerateArray()
            .Select(c => c.GetProperty("name").GetString()!).ToHashSet();
        var news = new ServiceContent(dir).ReadNews();
        // A card's name is two capitalised words; a sentence's first word is followed by a small one.
        var named = news.SelectMany(n => Regex.Matches(n.Title + ". " + n.Content, @"\b[A-Z][a-z]+ [A-Z][a-z]+\b").Select(m => m.Value)).ToList();
        Assert.NotEmpty(named);
        Assert.All(named, name => Assert.Contains(name, cards));
    }
}
