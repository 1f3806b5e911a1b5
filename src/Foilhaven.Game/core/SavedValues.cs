using Foilhaven.Engine;
using Foilhaven.Engine.Storage;

namespace Foilhaven.Game.Core;

/// <summary>
/// Typed reading and writing of the preference store. A stored value of the wrong type reads as the
/// type's empty value, is named once in the log, and is kept until a real change replaces it.
/// </summary>
public sealed class SavedValues
{
    private readonly IPreferenceStore store;
    private readonly ILog log;
    // Keys whose stored value had the wrong type for the reader; each is said once in the log.
    private readonly HashSet<string> unreadKeys = new(StringComparer.Ordinal);

    public SavedValues(IPreferenceStore store, ILog log)
    {
        this.store = store;
        this.log = log;
    }

    public IPreferenceStore Store => store;

    /// <summary>The writes until this scope ends reach the disk in one commit.</summary>
    public IDisposable Together() => store.Batch();

    public bool Has(string key) => store.HasKey(key);

    public int Int(string key)
    {
        if (!store.HasKey(key)) return 0;
        if (store.IsText(key)) WrongType(key, "text", "a whole number", 0);
        return store.GetInt(key);
    }

    public string Text(string key)
    {
        if (!store.HasKey(key)) return "";
        if (!store.IsText(key)) WrongType(key, "a whole number", "text", "empty text");
        return store.GetString(key);
    }

    /// <summary>Only a stored 1 reads as true.</summary>
    public bool Flag(string key) => store.HasKey(key) && Int(key) == 1;

    public void SetInt(string key, int value) => store.SetInt(key, value);

    public void SetText(string key, string value) => store.SetString(key, value);

    public void SetFlag(string key, bool on) => store.SetInt(key, on ? 1 : 0);

    /// <summary>
    /// Saves a changed amount. Over a value of the wrong type that was read as 0, writing an unchanged 0
    /// would lose it for nothing: the first real change replaces it, and the log keeps what it held.
    /// </summary>
    public void SetAmount(string key, int value, int before)
    {
        if (unreadKeys.Contains(key))
        {
            if (value == before) return;
            unreadKeys.Remove(key);
            log.Info($"preference '{key}': the unread text '{store.GetString(key)}' is replaced by {value}");
        }
        store.SetInt(key, value);
    }

    private void WrongType(string key, string holds, string expected, object used)
    {
        if (unreadKeys.Add(key))
            log.Info($"preference '{key}' holds {holds}, not {expected}; using {used}");
    }
}
