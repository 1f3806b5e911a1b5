using System.Collections;
using Foilhaven.Engine;
using Foilhaven.Engine.Services;
using Foilhaven.Game.Core;

namespace Foilhaven.Game.Online;

/// <summary>The news list panel: says so when there is no news, and offers the news link when there is one to open.</summary>
public sealed class UINewsList : Component
{
    public SoundBoard? sounds;
    /// <summary>The news button, shown while there is unseen news.</summary>
    public GameObject? newsButton;
    /// <summary>Records the news on offer as seen.</summary>
    public Action? viewNews;
    /// <summary>The news on offer's link.</summary>
    public Func<string>? newsLink;
    public GameObject? list;
    public GameObject? emptyLabel;
    public GameObject? linkButton;
    /// <summary>Opens the news link; the task tells whether it opened.</summary>
    public Func<Task<OpenedAddress>>? openLink;
    /// <summary>Where no browser opens: the link's address, for the player to go to by hand.</summary>
    public UIText? linkNote;
    /// <summary>Told when the list opens, so the news is fetched again.</summary>
    public NewsRefresh? refresh;

    /// <summary>Opens the list; opened while there is unseen news, it records the news as viewed.</summary>
    public void Open()
    {
        if (newsButton?.ActiveSelf == true) viewNews?.Invoke();
        if (linkNote != null) linkNote.Text = "";
        GameObject.SetActive(true);
        sounds?.Play(Sound.Open);
        refresh?.Opened();
    }

    /// <summary>"Read more": the link opens in the browser, or where none opens its address is shown.</summary>
    public void OpenLink()
    {
        if (openLink != null) StartRoutine(Opening(openLink()), nameof(Opening));
    }

    private IEnumerator Opening(Task<OpenedAddress> task)
    {
        if (!task.IsCompleted) yield return new WaitForTask(task);
        var result = task.IsCompletedSuccessfully ? task.Result : new OpenedAddress(false, "");
        if (linkNote != null) linkNote.Text = result.Opened || result.Address.Length == 0 ? "" : Texts.Get("news.no_browser", ("address", result.Address));
    }

    protected override void OnUpdate()
    {
        // News that arrives while the list is open is read where it appears.
        if (newsButton?.ActiveSelf == true) viewNews?.Invoke();
        bool any = list != null && list.Children.Any(c => c.IsLive);
        if (emptyLabel != null && emptyLabel.ActiveSelf == any) emptyLabel.SetActive(!any);
        bool link = newsLink != null && NewsLinks.IsOpenable(newsLink());
        if (linkButton != null && linkButton.ActiveSelf != link) linkButton.SetActive(link);
    }
}
