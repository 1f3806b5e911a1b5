/*
 * Wraps a SqlitePreferenceStore and counts the calls to its setters; at the chosen count it copies
 * the database files aside and throws KilledException. Reads, batches and disposal go straight to
 * the inner store.
 */
using Foilhaven.Engine.Storage;

namespace Foilhaven.Game.Tests.Records;

/// <summary>Dies at its n-th write: the files on disk at that instant are copied aside, as a kill leaves them.</summary>
internal sealed class DyingStore(SqlitePreferenceStore inner, int dieAt, string snapshot) : IPreferenceStore
{
    public int Writes { get; private set; }
    public bool HasKey(string key) => inner.HasKey(key);
    public bool IsText(string key) => inner.IsText(key);
    public int GetInt(string key) => inner.GetInt(key);
    public string GetString(string key) => inner.GetString(key);
    public void SetInt(string key, int value) { Before(); inner.SetInt(key, value); }
    public void SetString(string key, string value) { Before(); inner.SetString(key, value); }
    public IDisposable Batch() => inner.Batch();
    public void Dispose() => inner.Dispose();

    private void Before()
    {
        // Runs ahead of the inner write, so with dieAt 3 the third write is missing from the
        // snapshot.
        if (++Writes != dieAt) return;
        Directory.CreateDirectory(snapshot);
        // SQLite's write-ahead log can hold commits not yet moved into the main file, so both are
        // copied, under names that Open looks for.
        foreach (string suffix in new[] { "", "-wal" })
        {
            string file = inner.DatabasePath + suffix;
            if (File.Exists(file)) File.Copy(file, Path.Combine(snapshot, SqlitePreferenceStore.FileName + suffix));
        }
        throw new KilledException();
    }
}

internal sealed class KilledException : Exception;
