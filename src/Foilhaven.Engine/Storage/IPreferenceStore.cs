namespace Foilhaven.Engine.Storage;

/// <summary>
/// Durable map from text keys to 32-bit integers or texts. Every write is committed
/// when the call returns. Reading an absent key gives 0 or empty text and creates nothing.
/// </summary>
public interface IPreferenceStore : IDisposable
{
    bool HasKey(string key);
    /// <summary>Whether the key holds a text (and so reads as 0 as an integer).</summary>
    bool IsText(string key);
    int GetInt(string key);
    string GetString(string key);
    void SetInt(string key, int value);
    void SetString(string key, string value);

    /// <summary>Why changes are not reaching permanent storage, in a few words for the player; null while they are.</summary>
    string? SaveProblem => null;

    /// <summary>
    /// Writes made until the returned scope is disposed reach permanent storage together, in one commit:
    /// a kill leaves all of them or none. Scopes may nest; the outermost one commits. A store whose writes
    /// cannot be torn apart anyway (one in memory) needs nothing more than this default.
    /// </summary>
    IDisposable Batch() => NoBatch.Instance;
}

internal sealed class NoBatch : IDisposable
{
    public static readonly NoBatch Instance = new();
    public void Dispose() { }
}
