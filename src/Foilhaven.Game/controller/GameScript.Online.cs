using System.Collections;
using System.Text;
using System.Text.Json;
using Foilhaven.Engine;
using Foilhaven.Engine.Services;
using Foilhaven.Game.Core;
using Foilhaven.Game.Online;

namespace Foilhaven.Game.Controller;

// The web service: the version check and the news fetch at start, action reports, the store page and the news controls.
public sealed partial class GameScript
{
    /// <summary>The game's page in the store; the desktop opens the store page of the settings for it.</summary>
    public const string StoreAddress = NewsLinks.StoreAddress;

    // ---- version and news
    public string gameVersionCurrent = BuildVersion.Text;
    public int gameCodeVersionCurrent = BuildVersion.Code;
    /// <summary>The newest version's display text from the last version check that offered an update.</summary>
    public string gameVersionNewest = "";
    public int lastNews;
    public int newsId;
    public string newsLink = "";
    public GameObject? newsButton, noNewsButton, newsNotification;
    public GameObject? newsLinkObject, newsElement, newsContainer;
    public ITextLabel? newsTitle, newsContent;
    internal GameNewsMaker? gameNews;

    /// <summary>Null while the settings give no usable web service: the checks then do nothing.</summary>
    internal WebServiceClient? web;

    public void CheckForUpdate() => StartRoutine(UpdateCheck(), nameof(UpdateCheck));

    public void CheckNews() => StartRoutine(NewsCheck(), nameof(NewsCheck));

    /// <summary>A news fetch is out and not answered yet.</summary>
    public bool NewsFetching => Scene.Routines.IsRunning(nameof(NewsCheck));

    /// <summary>A new language asks for the news again, in it.</summary>
    protected override void OnLanguageChanged()
    {
        if (web != null) StartRoutine(NewsCheck(replace: true), nameof(NewsCheck));
    }

    public IEnumerator UpdateCheck() => web == null ? Nothing() : web.Post(
        "", web.IdentityBody, WebServiceClient.MaxVersionAnswerBytes, a => ReadOffThread(() => GameInfo.CreateFromJSON(a.Body)),
        (answer, read) =>
        {
            if (!answer.Ok || read == null) return;
            if (read.Value == null)
            {
                Log.Info("update check: the answer is not a version record");
                return;
            }
            if (read.Value.gameCodeVersion <= gameCodeVersionCurrent) return;
            gameVersionNewest = OutsideText.Cut(read.Value.gameVersion ?? "", 20);
            uIUpdatePanel?.SetActive(true);
        });

    /// <summary>The news asked for in the player's language, so the service answers with its texts in it where it has them.</summary>
    /// <param name="replace">the entries shown give way to the answer's (a new language), once it has come</param>
    public IEnumerator NewsCheck(bool replace = false) => web == null ? Nothing() : web.Post(
        WebServiceClient.NewsIn(Texts.Language), web.IdentityBody, WebServiceClient.MaxNewsAnswerBytes, a => ReadOffThread(() => GameNewsMaker.ReadNews(a.Body)),
        (answer, read) =>
        {
            if (!answer.Ok || read == null || gameNews == null) return;
            // The answer was read on a worker thread; only the entries are made here.
            if (replace && read.Value != null) gameNews.ClearEntries();
            gameNews.FetchNews(read.Value);
            OfferNews(gameNews.LastItems);
        });

    /// <summary>What a worker thread read from an answer: the record, or null when the answer was not one.</summary>
    internal sealed record Read<T>(T? Value) where T : class;

    private static Read<T> ReadOffThread<T>(Func<T> read) where T : class
    {
        try { return new Read<T>(read()); }
        catch (JsonException) { return new Read<T>(null); }
    }

    /// <summary>Reports a named action with the device identifier; a failure is written to the log.</summary>
    public IEnumerator TrackAction(string actionName) => web == null ? Nothing() : web.Post(WebServiceClient.ActionPath,
        Encoding.UTF8.GetBytes(WebServiceClient.ActionText(deviceGuidSaved, actionName)), WebServiceClient.MaxActionAnswerBytes, answer =>
        {
            if (!answer.Ok) Log.Info("action report failed: " + (answer.Failure ?? $"HTTP {answer.Status}"));
        });

    private static IEnumerator Nothing() { yield break; }

    /// <summary>Starts <see cref="TrackAction"/> for a control or an event of the game.</summary>
    public void ReportAction(string actionName) => StartRoutine(TrackAction(actionName), "TrackAction");

    public void OpenInPlayMarket() => OpenStorePage();

    /// <summary>Opens the store page; the task tells whether the system opened it. Only an opened page is reported.</summary>
    public Task<OpenedAddress> OpenStorePage()
    {
        var opening = Scene.Services.Find<IDeviceServices>()?.OpenUrl(StoreAddress) ?? Task.FromResult(new OpenedAddress(false, ""));
        StartRoutine(ReportWhenOpened(opening), "ReportWhenOpened");
        return opening;
    }

    private IEnumerator ReportWhenOpened(Task<OpenedAddress> opening)
    {
        if (!opening.IsCompleted) yield return new WaitForTask(opening);
        if (opening.IsCompletedSuccessfully && opening.Result.Opened) ReportAction("update_opened");
    }

    /// <summary>Records the news on offer as seen and switches the news button to its no-news form.</summary>
    public void ViewNews()
    {
        UpdatePref(SaveKeys.LastNews, newsId);
        newsViewed = Math.Max(newsViewed, newsId);
        noNewsButton?.SetActive(true);
        newsButton?.SetActive(false);
        newsNotification?.SetActive(false);
        ReportAction("news_viewed");
    }

    /// <summary>Opens the news link when it is a web or the store address; anything else is refused.</summary>
    public void OpenNewsLink() => OpenNewsLinkTask();

    /// <summary>Opens the news link; the task tells whether the system opened it, and its address (empty when it was refused).</summary>
    public Task<OpenedAddress> OpenNewsLinkTask()
    {
        if (!IsOpenable(newsLink))
        {
            if (newsLink.Length > 0) Log.Info("news link: refused an address that is not http, https or the store");
            return Task.FromResult(new OpenedAddress(false, ""));
        }
        return Scene.Services.Find<IDeviceServices>()?.OpenUrl(newsLink) ?? Task.FromResult(new OpenedAddress(false, ""));
    }

    internal static bool IsOpenable(string address) => NewsLinks.IsOpenable(address);

    /// <summary>
    /// The newest item (the highest id) is the news on offer. Unseen while its id is above the last one
    /// viewed: then the news button and its marker show, otherwise the no-news button.
    /// </summary>
    private int newsViewed;

    internal void OfferNews(IReadOnlyList<GameNewsMaker.JsonNewsItem> items)
    {
        if (items.Count == 0) return;
        var newest = items.MaxBy(i => i.id)!;
        newsId = newest.id;
        newsLink = newest.link;
        // Viewed in this run counts too: a fetch again while the game runs must not mark it new again.
        bool unseen = newsId > Math.Max(lastNews, newsViewed);
        newsButton?.SetActive(unseen);
        newsNotification?.SetActive(unseen);
        noNewsButton?.SetActive(!unseen);
    }
}
