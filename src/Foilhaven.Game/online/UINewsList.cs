using Foilhaven.Engine;
using Foilhaven.Game.Core;

namespace Foilhaven.Game.Online;

/// <summary>The news list panel: says so when there is no news, and offers the news link when there is one to open.</summary>
public sealed class UINewsList : Component
{
    public GameScript? gameScript;
    public GameObject? list;
    public GameObject? emptyLabel;
    public GameObject? linkButton;

    /// <summary>Opens the list; opened while there is unseen news, it records the news as viewed.</summary>
    public void Open()
    {
        if (gameScript?.newsButton?.ActiveSelf == true) gameScript.ViewNews();
        GameObject.SetActive(true);
        gameScript?.PlaySFX("open");
    }

    protected override void OnUpdate()
    {
        bool any = list != null && list.Children.Any(c => c.IsLive);
        if (emptyLabel != null && emptyLabel.ActiveSelf == any) emptyLabel.SetActive(!any);
        bool link = gameScript != null && GameScript.IsOpenable(gameScript.newsLink);
        if (linkButton != null && linkButton.ActiveSelf != link) linkButton.SetActive(link);
    }
}
