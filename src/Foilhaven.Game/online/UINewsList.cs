using Foilhaven.Engine;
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
    /// <summary>Told when the list opens, so the news is fetched again.</summary>
    public NewsRefresh? refresh;

    /// <summary>Opens the list; opened while there is unseen news, it records the news as viewed.</summary>
    public void Open()
    {
        if (newsButton?.ActiveSelf == true) viewNews?.Invoke();
        GameObject.SetActive(true);
        sounds?.Play(Sound.Open);
        refresh?.Opened();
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
