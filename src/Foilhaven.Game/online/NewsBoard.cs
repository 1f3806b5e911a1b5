using Foilhaven.Engine;
using Foilhaven.Game.Core;

namespace Foilhaven.Game.Online;

/// <summary>
/// The news board in the start area: it shows the newest headline and, while there is unseen news, a
/// "NEW" sign; a click on it opens the news list.
/// </summary>
public sealed class NewsBoard : Component
{
    public GameNewsMaker? news;
    /// <summary>The news button's marker, shown while there is unseen news.</summary>
    public GameObject? unseenMarker;
    public UINewsList? newsList;
    public ITextLabel? headline;
    public GameObject? newMarker;
    /// <summary>The key of the words shown while there is no news.</summary>
    public string noNewsText = "news.board.empty";

    protected override void OnLanguageChanged() => OnUpdate();

    protected override void OnUpdate()
    {
        var items = news?.LastItems;
        string text = items is { Count: > 0 } ? items.MaxBy(i => i.id)!.title : Texts.Get(noNewsText);
        if (headline != null && headline.Text != text) headline.Text = text;
        bool unseen = unseenMarker?.ActiveSelf == true;
        if (newMarker != null && newMarker.ActiveSelf != unseen) newMarker.SetActive(unseen);
    }

    protected override void OnPressStart() { }

    protected override void OnPressEnd() => newsList?.Open();
}
