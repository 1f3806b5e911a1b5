using Foilhaven.Engine;

namespace Foilhaven.Game.Online;

/// <summary>One entry of the news list, with the labels the list builder fills in.</summary>
public sealed class NewsElement : Component
{
    /// <summary>The id of the item shown.</summary>
    public int newsId;
    public UIText? title;
    public UIText? content;
    public UIText? date;
}
