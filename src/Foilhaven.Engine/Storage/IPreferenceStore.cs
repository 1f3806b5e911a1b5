namespace Foilhaven.Engine.Storage;

/// <summary>
/// Durable map from text keys to 32-bit integers or texts. Every write is committed
/// when the call returns. Reading an absent key gives 0 or empty text and creates nothing.
/// </summary>
public interface IPreferenceStore : IDisposable
{
    bool HasKey(string key);
    int GetInt(string key);
    string GetString(string key);
    void SetInt(string key, int value);
    void SetString(string key, string value);
}
