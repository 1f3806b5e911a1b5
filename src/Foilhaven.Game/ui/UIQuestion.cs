using Foilhaven.Engine;

namespace Foilhaven.Game.Widgets;

/// <summary>A dialog that asks before something is done: a title, a line or two, a yes button and a way out.</summary>
public sealed class UIQuestion : Component
{
    public ITextLabel? title;
    public ITextLabel? body;
    public ITextLabel? yesLabel;
    private Action? onYes;

    public void Ask(string heading, string text, string yes, Action then)
    {
        if (title != null) title.Text = heading;
        if (body != null) body.Text = text;
        if (yesLabel != null) yesLabel.Text = yes;
        onYes = then;
        GameObject.SetActive(true);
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
