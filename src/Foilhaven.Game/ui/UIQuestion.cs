using Foilhaven.Engine;

namespace Foilhaven.Game.Widgets;

/// <summary>A dialog that asks before something is done: a title, a line or two, a yes button and a way out.</summary>
public sealed class UIQuestion : Component
{
    public ITextLabel? title;
    public ITextLabel? body;
    public ITextLabel? yesLabel;
    private Action? onYes;
    private Func<Texts, (string Heading, string Text, string Yes)>? words;

    /// <summary>Asks in the player's language (worded anew if it changes while the question is open).</summary>
    public void Ask(Func<Texts, (string Heading, string Text, string Yes)> question, Action then)
    {
        words = question;
        ShowWords();
        onYes = then;
        GameObject.SetActive(true);
    }

    protected override void OnLanguageChanged() => ShowWords();

    private void ShowWords()
    {
        if (words == null) return;
        var (heading, text, yes) = words(Texts);
        if (title != null) title.Text = heading;
        if (body != null) body.Text = text;
        if (yesLabel != null) yesLabel.Text = yes;
    }

    public void Yes()
    {
        var then = onYes;
        onYes = null;
        GameObject.SetActive(false);
        then?.Invoke();
    }

    public void No()
    {
        onYes = null;
        GameObject.SetActive(false);
    }
}
