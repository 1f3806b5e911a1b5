using Foilhaven.Engine;

namespace Foilhaven.Game.Effects;

/// <summary>A panel with one line that shows for a while and goes by itself (a click closes it sooner).</summary>
public sealed class UITimedNotice : Component
{
    public ITextLabel? text;
    public float seconds = 7f;
    public float left;

    private Func<Texts, string>? words;

    /// <summary>Shows the line, worded anew if the language changes while it shows.</summary>
    public void Show(Func<Texts, string> line, Color color)
    {
        words = line;
        if (text != null) { text.Text = line(Texts); text.Color = color; }
        left = seconds;
        GameObject.SetActive(true);
    }

    protected override void OnLanguageChanged()
    {
        if (words != null && text != null) text.Text = words(Texts);
    }

    protected override void OnUpdate()
    {
        left -= Time.DeltaTime;
        if (left <= 0) GameObject.SetActive(false);
    }
}
