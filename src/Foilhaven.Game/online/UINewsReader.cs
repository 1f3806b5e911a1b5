using System.Numerics;
using Foilhaven.Engine;
using Foilhaven.Game.Core;
using Foilhaven.Game.Widgets;

namespace Foilhaven.Game.Online;

/// <summary>
/// One news item to read in full: its title, date and whole text, the text in a view that scrolls when it
/// is longer than the window shows. Opened from an entry of the news list.
/// </summary>
public sealed class UINewsReader : Component
{
    public SoundBoard? sounds;
    public UIText? title, date, content;
    /// <summary>The scrolled view and the text's holder inside it, which grows to the text's height.</summary>
    public UIScrollView? view;
    public UIRect? page;

    /// <summary>The entry shown last.</summary>
    public NewsElement? Shown { get; private set; }

    public void Show(NewsElement entry)
    {
        Shown = entry;
        float y = 0;
        float width = page?.Size.X ?? 700;
        // Each label is given the height its whole text needs, one under the other.
        void Lay(UIText? label, string text, float gapAfter)
        {
            if (label == null) return;
            label.Text = text;
            float height = text.Length == 0 ? 0 : TextEstimate.Height(text, label.FontSize, width);
            if (label.GetComponent<UIRect>() is { } r)
            {
                r.AnchoredPosition = new Vector2(0, y);
                r.SizeDelta = new Vector2(0, height);
            }
            y += height + (height > 0 ? gapAfter : 0);
        }
        Lay(title, entry.title?.Text ?? "", 2);
        Lay(date, entry.date?.Text ?? "", 12);
        Lay(content, entry.content?.Text ?? "", 0);
        if (page != null) page.SizeDelta = new Vector2(page.SizeDelta.X, y);
        if (view != null) view.Offset = 0;
        GameObject.SetActive(true);
        sounds?.Play(Sound.Open);
    }
}
