using System.Text.Json;
using Foilhaven.Engine;
using Foilhaven.Game.Core;

namespace Foilhaven.Game.Online;

/// <summary>Turns the news answer into the news list: one entry per item, with its title, text and date.</summary>
public sealed class GameNewsMaker : Component
{
    public GameObject? newsItem;
    public GameObject? newsContainer;
    /// <summary>Told of each entry made, once (the scene makes it open the item to read in full).</summary>
    public Action<GameObject>? entryMade;

    /// <summary>The player's time zone, in which the dates are shown.</summary>
    public TimeZoneInfo timeZone = TimeZoneInfo.Local;

    /// <summary>A list longer than this is cut: the answer is outside input, and each entry costs a few widgets.</summary>
    public const int MaxEntries = 100;

    /// <summary>The longest title and text of an item kept; longer ones are cut and end in an ellipsis.</summary>
    public const int MaxTitleLength = 100, MaxContentLength = 2000;

    /// <summary>A longer link is dropped: a cut address would lead somewhere else.</summary>
    public const int MaxLinkLength = 2000;

    /// <summary>The items of the last answer that was read, in its order.</summary>
    public IReadOnlyList<JsonNewsItem> LastItems { get; private set; } = [];

    public sealed class NewsObject
    {
        public JsonNewsItem[] news = [];
    }

    public sealed class JsonNewsItem
    {
        public int id;
        public double timestamp;
        public string title = "";
        public string content = "";
        public string link = "";
        public int viewed;
    }

    /// <summary>
    /// Appends an entry per item of the answer under the container. An answer that is not a JSON array
    /// of items creates nothing and is named in the log.
    /// </summary>
    public void FetchNews(string jsonString)
    {
        NewsObject? read;
        try { read = ReadNews(jsonString); }
        catch (JsonException) { read = null; }
        FetchNews(read);
    }

    /// <summary>Takes the entries shown away (before the same news comes again in another language).</summary>
    public void ClearEntries()
    {
        if (newsContainer == null) return;
        foreach (var entry in newsContainer.Children.ToList()) Destroy(entry);
        // Forgotten too, so the next answer makes new entries instead of updating the ones going away.
        listed.Clear();
    }

    /// <summary>Builds the entries of an answer already read (null: it was not a list of news items).</summary>
    public void FetchNews(NewsObject? read)
    {
        if (read == null)
        {
            Log.Info("news: the answer is not a list of news items");
            return;
        }
        var items = read.news.Take(MaxEntries).ToList();
        if (read.news.Length > MaxEntries) Log.Info($"news: {read.news.Length} items, the first {MaxEntries} are shown");
        LastItems = items;
        if (newsItem == null || newsContainer == null) return;
        // An item already listed (the same id, once per id an answer repeats) is brought up to date where
        // it stands, so an answer fetched again while the game runs adds only what is new.
        var seen = new Dictionary<int, int>();
        var answered = new List<GameObject>();
        var added = new HashSet<GameObject>();
        foreach (var item in items)
        {
            var key = (item.id, seen[item.id] = seen.GetValueOrDefault(item.id) + 1);
            var entry = listed.GetValueOrDefault(key);
            if (entry == null || entry.IsDestroyed)
            {
                entry = Instantiate(newsItem, newsContainer);
                listed[key] = entry;
                added.Add(entry);
                entryMade?.Invoke(entry);
            }
            if (entry.GetComponent<NewsElement>() is { } labels)
            {
                labels.newsId = item.id;
                SetLabel(labels.title, item.title);
                SetLabel(labels.content, item.content);
                SetLabel(labels.date, DateText(item.timestamp));
            }
            entry.SetActive(true);
            answered.Add(entry);
        }
        PlaceNewEntries(answered, added);
    }

    private readonly Dictionary<(int Id, int Repeat), GameObject> listed = new();

    /// <summary>
    /// A new entry goes just before the entry already listed that follows it in the answer, or last when
    /// none does; the entries already listed keep their order.
    /// </summary>
    private void PlaceNewEntries(List<GameObject> answered, HashSet<GameObject> added)
    {
        if (added.Count == 0 || newsContainer == null) return;
        var order = newsContainer.Children.Where(c => !added.Contains(c)).ToList();
        GameObject? before = null;
        var placed = new List<(GameObject Entry, GameObject? Before)>();
        for (int i = answered.Count - 1; i >= 0; i--)
        {
            if (added.Contains(answered[i])) placed.Add((answered[i], before));
            else before = answered[i];
        }
        for (int i = placed.Count - 1; i >= 0; i--)
        {
            var (entry, next) = placed[i];
            int at = next == null ? order.Count : order.IndexOf(next);
            order.Insert(at, entry);
        }
        if (order.SequenceEqual(newsContainer.Children)) return;
        foreach (var child in order)
        {
            child.SetParent(null, keepWorld: false);
            child.SetParent(newsContainer, keepWorld: false);
        }
    }

    /// <summary>
    /// Reads the answer as the member "news" of a wrapper object. The answer must itself be one JSON array:
    /// pasting it into the wrapper text unchecked would let an answer add members of its own.
    /// </summary>
    public static NewsObject ReadNews(string answer)
    {
        using (var doc = JsonDocument.Parse(answer, new JsonDocumentOptions { MaxDepth = 16 }))
            if (doc.RootElement.ValueKind != JsonValueKind.Array) throw new JsonException("not an array");
        var read = JsonSerializer.Deserialize<NewsObject>("{\"news\":" + answer + "}", GameInfo.Json) ?? throw new JsonException("empty");
        if (read.news == null || read.news.Any(i => i == null)) throw new JsonException("an item is not an object");
        foreach (var i in read.news)
        {
            i.title = OutsideText.Cut(i.title ?? "", MaxTitleLength);
            i.content = OutsideText.Cut(i.content ?? "", MaxContentLength);
            i.link = i.link is { Length: <= MaxLinkLength } link ? link : "";
        }
        return read;
    }

    private string DateText(double timestamp)
    {
        try { return Texts.Date(UnixTimeStampToDateTime(timestamp, timeZone)); }
        catch (ArgumentOutOfRangeException) { return ""; } // beyond the calendar: no date rather than a wrong one
    }

    private static void SetLabel(ITextLabel? label, string text)
    {
        if (label != null) label.Text = text;
    }

    /// <summary>Seconds since 1970-01-01 00:00:00 UTC, fractions included, as the player's local date and time.</summary>
    public static DateTime UnixTimeStampToDateTime(double unixTimeStamp) => UnixTimeStampToDateTime(unixTimeStamp, TimeZoneInfo.Local);

    public static DateTime UnixTimeStampToDateTime(double unixTimeStamp, TimeZoneInfo zone)
    {
        var utc = DateTime.SpecifyKind(new DateTime(1970, 1, 1, 0, 0, 0), DateTimeKind.Utc).AddSeconds(unixTimeStamp);
        return TimeZoneInfo.ConvertTimeFromUtc(utc, zone);
    }
}
