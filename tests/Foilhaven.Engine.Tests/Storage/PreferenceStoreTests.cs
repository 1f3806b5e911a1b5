/*
 * Describes what callers may rely on from a preference store, in memory and on disk. One theory
 * runs the same steps on both kinds through IPreferenceStore. The others use SqlitePreferenceStore
 * for reopening, batches, locking and failed writes, often looking at the file through a second
 * connection to tell memory from disk. Every test gets its own folder and log, and the log shows
 * whether a problem was reported. The last theory covers the choice of the data folder on Linux.
 */
using Foilhaven.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Foilhaven.Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly MemoryLog log = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Callers dispose the result; both kinds come back as the interface, so the same assertions
    /// bind them both.
    /// </summary>
    private IPreferenceStore Create(string kind) => kind switch
    {
        "memory" => new MemoryPreferenceStore(),
        "sqlite" => SqlitePreferenceStore.Open(folder.Path, log),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    [Theory]
    [InlineData("memory")]
    [InlineData("sqlite")]
    public void KeysHoldOneValueOfOneType(string kind)
    {
        using var store = Create(kind);

        Assert.False(store.HasKey("credits"));
        // A missing key reads as 0 or as empty text, so HasKey is what tells it from a stored 0 or
        // "".
        Assert.Equal(0, store.GetInt("credits"));
        Assert.Equal("", store.GetString("credits"));
        Assert.False(store.HasKey("credits")); // reading creates nothing

        store.SetInt("credits", -2_000_000_000);
        store.SetString("name", "Ada\u00e9\u4e2d");
        store.SetString("empty", "");
        Assert.True(store.HasKey("credits"));
        Assert.Equal(-2_000_000_000, store.GetInt("credits"));
        // Asking for the wrong type gives that type's default; the number is not turned into text.
        Assert.Equal("", store.GetString("credits"));
        Assert.Equal("Ada\u00e9\u4e2d", store.GetString("name"));
        Assert.Equal(0, store.GetInt("name"));
        // An empty text is still a stored value, which GetString alone could not show.
        Assert.True(store.HasKey("empty"));

        // Switching type replaces the value; the old one is not readable any more.
        store.SetString("credits", "lots");
        Assert.Equal(0, store.GetInt("credits"));
        Assert.Equal("lots", store.GetString("credits"));
        store.SetInt("name", 5);
        Assert.Equal("", store.GetString("name"));
        Assert.Equal(5, store.GetInt("name"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void ValuesSurviveReopen()
    {
        using (var store = SqlitePreferenceStore.Open(folder.Path, log))
        {
            store.SetInt("credits", 10);
            // The later write to a key wins, and the two extremes show that the whole 32-bit range
            // survives the trip to disk.
            store.SetInt("credits", int.MaxValue);
            store.SetInt("xp", int.MinValue);
            store.SetString("name", "first");
            store.SetString("name", "second");
            store.SetString("mode", "fast");
            store.SetInt("mode", 3); // switched type must stay switched on disk
        }

        using (var store = SqlitePreferenceStore.Open(folder.Path, log))
        {
            Assert.Equal(int.MaxValue, store.GetInt("credits"));
            Assert.Equal(int.MinValue, store.GetInt("xp"));
            Assert.Equal("second", store.GetString("name"));
            Assert.Equal(3, store.GetInt("mode"));
            // If the old text had stayed in the row beside the new number, it would come back
            // here.
            Assert.Equal("", store.GetString("mode"));
            Assert.False(store.HasKey("missing"));
        }
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void ABatchReachesTheFileInOneCommitAndSingleWritesStillCommitAtOnce()
    {
        using var store = SqlitePreferenceStore.Open(folder.Path, log);
        store.SetInt("alone", 1);
        // Outside a batch the value is committed by the time SetInt returns.
        Assert.Equal(1, OnDisk("alone"));

        using (store.Batch())
        {
            store.SetInt("credits", 90);
            using (store.Batch()) store.SetInt("bought", 1); // an inner scope commits nothing by itself
            Assert.Equal(90, store.GetInt("credits")); // reads see the batch at once
            // The inner scope has closed by now, yet neither key is in the file; the commit comes
            // when the outer scope is disposed.
            Assert.Null(OnDisk("credits"));
            Assert.Null(OnDisk("bought"));
        }
        Assert.Equal(90, OnDisk("credits"));
        Assert.Equal(1, OnDisk("bought"));

        // Shows that the closed batch leaves nothing behind that would hold back later single
        // writes.
        store.SetInt("alone", 2);
        Assert.Equal(2, OnDisk("alone"));
        Assert.Empty(log.Lines);
    }

    // What another reader of the file sees: only what has been committed.
    private long? OnDisk(string key)
    {
        // A separate connection without pooling, opened read-only, so it neither shares the
        // store's open transaction nor changes the file.
        using var conn = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = Path.Combine(folder.Path, SqlitePreferenceStore.FileName), Mode = SqliteOpenMode.ReadOnly, Pooling = false,
        }.ToString());
        conn.Open();
        using var cmd = conn.CreateCommand();
        cmd.CommandText = "SELECT int_value FROM prefs WHERE key = $k";
        cmd.Parameters.AddWithValue("$k", key);
        // SQLite integers arrive as long. A missing row gives null and a row holding text gives
        // DBNull, and both become null here.
        return cmd.ExecuteScalar() is long v ? v : null;
    }

    [Fact]
    public void DataFolderIsCreatedWhenMissing()
    {
        // Neither "a" nor "b" exists yet, so Open has to create both levels.
        string nested = Path.Combine(folder.Path, "a", "b");
        using (var store = SqlitePreferenceStore.Open(nested, log))
            store.SetInt("credits", 1);
        Assert.True(File.Exists(Path.Combine(nested, SqlitePreferenceStore.FileName)));
    }

    [Fact]
    public void SecondCopyIsRefusedUntilTheFirstCloses()
    {
        // Has no using because it must be closed halfway through, before the last open.
        var first = SqlitePreferenceStore.Open(folder.Path, log);
        first.SetInt("credits", 42);

        var e = Assert.Throws<StoreLockedException>(() => SqlitePreferenceStore.Open(folder.Path, log));
        Assert.Equal($"Foilhaven is already running with the data folder {folder.Path}", e.Message);

        first.SetInt("credits", 43); // the refused open must not have disturbed the first copy
        first.Dispose();

        using var second = SqlitePreferenceStore.Open(folder.Path, log);
        // 43 was written after the refusal, so reading it back shows that the first copy could
        // still save.
        Assert.Equal(43, second.GetInt("credits"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void FailedWritesStayInMemoryAndAreSavedWithTheNextGoodOne()
    {
        using (var store = SqlitePreferenceStore.Open(folder.Path, log))
        {
            store.SetInt("credits", 1);
            using (var blocker = new SqliteConnection($"Data Source={store.DatabasePath};Pooling=False"))
            {
                // Another writer holding the file makes our writes fail after the busy timeout.
                blocker.Open();
                // The transaction stays open across the two writes below; ending it sooner would
                // let them through to the file.
                using var hold = blocker.BeginTransaction();
                using (var cmd = blocker.CreateCommand())
                {
                    cmd.Transaction = hold;
                    cmd.CommandText = "INSERT OR REPLACE INTO prefs (key, int_value) VALUES ('other', 1)";
                    cmd.ExecuteNonQuery();
                }

                // Neither write throws: the values are kept in memory, where the reads that follow
                // find them.
                store.SetInt("credits", 7);
                store.SetString("name", "Ada");
                Assert.Equal(7, store.GetInt("credits"));
                Assert.Equal("Ada", store.GetString("name"));
                var line = Assert.Single(log.Lines); // one line, not one per write
                Assert.Contains(store.DatabasePath, line);
                // Frees the file for the store and drops the blocker's own row, which is why
                // "other" is missing at the end.
                hold.Rollback();
            }

            // This write gets through and takes the held-back credits and name with it; the log
            // gains its second and last line.
            store.SetInt("xp", 5);
            Assert.Equal(2, log.Lines.Count);
            Assert.Contains("saving again", log.Lines[1]);
        }

        using var reopened = SqlitePreferenceStore.Open(folder.Path, log);
        Assert.Equal(7, reopened.GetInt("credits"));
        Assert.Equal("Ada", reopened.GetString("name"));
        Assert.Equal(5, reopened.GetInt("xp"));
        Assert.False(reopened.HasKey("other"));
    }

    /// <summary>
    /// XDG_DATA_HOME counts when it is an absolute path. Unset, empty or relative, it gives way to
    /// .local/share under the home folder.
    /// </summary>
    [Theory]
    [InlineData("/xdg", "/home/p", "/xdg/foilhaven")]
    [InlineData(null, "/home/p", "/home/p/.local/share/foilhaven")]
    [InlineData("", "/home/p", "/home/p/.local/share/foilhaven")]
    [InlineData("relative/dir", "/home/p", "/home/p/.local/share/foilhaven")]
    public void LinuxDataFolderFollowsXdg(string? xdgDataHome, string home, string expected)
    {
        // The slashes are evened out so that the comparison also holds where paths are joined with
        // backslashes.
        Assert.Equal(expected, DataFolder.ForLinux(xdgDataHome, home).Replace('\\', '/'));
    }
}
