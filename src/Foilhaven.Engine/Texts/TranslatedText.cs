namespace Foilhaven.Engine;

/// <summary>
/// Keeps a label (an interface text or a text in the room) in the player's language: it writes its key's text
/// when it is shown and again whenever the language changes. Arguments are read anew each time.
/// </summary>
public sealed class TranslatedText : Component
{
    private string key = "";
    private Func<(string Name, object? Value)[]>? args;

    /// <summary>The key of the words; set, they are written at once.</summary>
    public string Key { get => key; set { key = value; Refresh(); } }
    public Func<(string Name, object? Value)[]>? Args { get => args; set { args = value; Refresh(); } }

    protected internal override void OnCreated() => Refresh();
    protected internal override void OnEnable() => Refresh();
    protected internal override void OnLanguageChanged() => Refresh();

    /// <summary>Writes the text now (after an argument changed).</summary>
    public void Refresh()
    {
        if (key.Length == 0 || GameObject == null) return;
        var label = GetComponent<ITextLabel>();
        if (label == null) return;
        string text = args == null ? Texts.Get(key) : Texts.Get(key, args());
        if (label.Text != text) label.Text = text;
    }
}
