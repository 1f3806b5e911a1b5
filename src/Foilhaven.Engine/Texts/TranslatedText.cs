namespace Foilhaven.Engine;

/// <summary>
/// Keeps a label (an interface text or a text in the room) in the player's language: it writes its key's text
/// when it is shown and again whenever the language changes. Arguments are read anew each time.
/// </summary>
public sealed class TranslatedText : Component
{
    public string Key { get; set; } = "";
    public Func<(string Name, object? Value)[]>? Args { get; set; }

    protected internal override void OnCreated() => Refresh();
    protected internal override void OnEnable() => Refresh();
    protected internal override void OnLanguageChanged() => Refresh();

    /// <summary>Writes the text now (after an argument changed).</summary>
    public void Refresh()
    {
        if (Key.Length == 0) return;
        var label = GetComponent<ITextLabel>();
        if (label == null) return;
        string text = Args == null ? Texts.Get(Key) : Texts.Get(Key, Args());
        if (label.Text != text) label.Text = text;
    }
}
