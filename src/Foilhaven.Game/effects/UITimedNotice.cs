using Foilhaven.Engine;

namespace Foilhaven.Game.Effects;

/// <summary>A panel with one line that shows for a while and goes by itself (a click closes it sooner).</summary>
public sealed class UITimedNotice : Component
{
    public ITextLabel? text;
    public float seconds = 7f;
    public float left;

    public void Show(string line, Color color)
    {
        if (text != null) { text.Text = line; text.Color = color; }
        left = seconds;
        GameObject.SetActive(true);
    }

    protected override void OnUpdate()
    {
        left -= Time.DeltaTime;
        if (left <= 0) GameObject.SetActive(false);
    }
}
