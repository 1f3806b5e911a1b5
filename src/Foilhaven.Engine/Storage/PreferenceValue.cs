namespace Foilhaven.Engine.Storage;

/// <summary>One stored value: either an integer or a text, never both.</summary>
internal readonly record struct PreferenceValue(bool IsText, int Int, string Text)
{
    public static PreferenceValue Of(int value) => new(false, value, "");
    public static PreferenceValue Of(string value) => new(true, 0, value);

    public int AsInt => IsText ? 0 : Int;
    public string AsText => IsText ? Text : "";
}
