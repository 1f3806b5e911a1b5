/*
 * Puts a damaged, foreign or hand-edited prefs.db into a temporary folder and checks how
 * SqlitePreferenceStore.Open copes with it. Make builds the file named by the test row, using Raw
 * for plain SQL and ValidThen for edits to a sound store. The test then snapshots the files, opens
 * the store, writes a value, and compares the set-aside files with the snapshot byte for byte. A
 * second open shows that the replacement store keeps its data.
 */
using Foilhaven.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Foilhaven.Engine.Tests.Storage;

/// <summary>
/// Whatever is in prefs.db, the game opens. A file that cannot be trusted is kept aside
/// whole (with its side files) and the store starts empty; valid rows in a file with a
/// bad row are not salvaged, because a half-trusted save is worse than a clean start.
/// </summary>
public sealed class BadStoreFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each row, so the folder and the log start out
    /// empty every time.
    /// </summary>
    private readonly TempFolder folder = new();
    private readonly MemoryLog log = new();

    public void Dispose() => folder.Dispose();

    private string DbPath => folder.File(SqlitePreferenceStore.FileName);

    [Theory]
    [InlineData("empty file", false)]
    [InlineData("NUL bytes with a junk WAL", true)]
    [InlineData("random bytes", true)]
    [InlineData("truncated store", true)]
    [InlineData("another program's database", true)]
    [InlineData("prefs table with other columns", true)]
    [InlineData("real number in the int column", true)]
    [InlineData("blob in the text column", true)]
    [InlineData("row with no value", true)]
    [InlineData("int beyond 32 bits", true)]
    [InlineData("extra trigger on prefs", true)]
    public void OpensEmptyAndKeepsTheBadFileAside(string badFile, bool setAside)
    {
        Make(badFile);
        // Has to be read before Open, which moves these files; the names are kept as keys so that
        // side files can be matched later.
        var before = Directory.GetFiles(folder.Path, "prefs.db*")
            .ToDictionary(p => Path.GetFileName(p), File.ReadAllBytes);

        using (var store = SqlitePreferenceStore.Open(folder.Path, log))
        {
            Assert.True(store.IsPersistent);
            // This holds even where the credits row was sound, as in the row that spoils just the
            // name.
            Assert.False(store.HasKey("credits"));
            Assert.False(store.HasKey("name"));
            // 9 differs from the 5 that Make stores, so the last check cannot be met by an old
            // value.
            store.SetInt("credits", 9);
        }

        // The -wal and -shm files that moved along are left out, so one set-aside store counts as
        // one entry.
        var asides = Directory.GetFiles(folder.Path, "prefs.db.corrupt-*")
            .Where(p => !p.EndsWith("-wal", StringComparison.Ordinal) && !p.EndsWith("-shm", StringComparison.Ordinal))
            .ToList();
        // A file of zero bytes counts as a new store: nothing is kept aside and nothing is logged.
        if (!setAside)
        {
            Assert.Empty(asides);
            Assert.Empty(log.Lines);
        }
        else
        {
            string aside = Assert.Single(asides);
            string line = Assert.Single(log.Lines);
            Assert.Contains(DbPath, line);
            Assert.Contains(aside, line);
            // Side files keep their ending: prefs.db-wal leaves "-wal" after the slice and is
            // looked up at the aside path plus "-wal". For prefs.db itself nothing is left, so the
            // aside path is used as it is.
            foreach (var (name, bytes) in before) // prefs.db, prefs.db-wal, ... moved unchanged
                Assert.Equal(bytes, File.ReadAllBytes(aside + name[SqlitePreferenceStore.FileName.Length..]));
        }

        // The fresh store is a working one.
        log.Clear();
        using var reopened = SqlitePreferenceStore.Open(folder.Path, log);
        Assert.Equal(9, reopened.GetInt("credits"));
        Assert.Empty(log.Lines);
    }

    private void Make(string badFile)
    {
        // The labels must match the InlineData rows; one without a case throws instead of testing
        // nothing.
        switch (badFile)
        {
            case "empty file":
                File.WriteAllBytes(DbPath, []);
                break;
            case "NUL bytes with a junk WAL":
                File.WriteAllBytes(DbPath, new byte[16384]);
                File.WriteAllBytes(DbPath + "-wal", RandomBytes(5000, 2));
                break;
            case "random bytes":
                File.WriteAllBytes(DbPath, RandomBytes(20000, 1));
                break;
            case "truncated store":
                using (var store = SqlitePreferenceStore.Open(folder.Path, new MemoryLog()))
                {
                    // Values of 100 to 499 characters, about 120,000 in all, spread the store over
                    // many pages, so that halving the file cuts off real content.
                    for (int i = 0; i < 400; i++)
                        store.SetString($"key{i}", new string('v', 100 + i));
                    store.SetInt("credits", 5);
                }
                // The store is closed by now, so its data is in place and its hold on the file is
                // gone before the cut.
                using (var f = new FileStream(DbPath, FileMode.Open))
                    f.SetLength(f.Length / 2);
                break;
            case "another program's database":
                // A sound SQLite database, but without a prefs table.
                Raw("CREATE TABLE scores (name TEXT, points INTEGER); INSERT INTO scores VALUES ('a', 1);");
                break;
            case "prefs table with other columns":
                Raw("CREATE TABLE prefs (key TEXT PRIMARY KEY, value); INSERT INTO prefs VALUES ('credits', 5);");
                break;
            case "real number in the int column":
                // 2.5 has no exact integer form, so SQLite keeps it as a real number whatever
                // integer type the column declares.
                ValidThen("UPDATE prefs SET int_value = 2.5 WHERE key = 'credits';");
                break;
            case "blob in the text column":
                // SQLite does not turn a blob into text on storing it, so the column really holds
                // a blob.
                ValidThen("UPDATE prefs SET text_value = x'00ff00' WHERE key = 'name';");
                break;
            case "row with no value":
                ValidThen("PRAGMA ignore_check_constraints = ON; UPDATE prefs SET int_value = NULL WHERE key = 'credits';");
                break;
            case "int beyond 32 bits":
                // 5,000,000,000 fits SQLite's 64-bit integers but is above int.MaxValue,
                // 2,147,483,647.
                ValidThen("UPDATE prefs SET int_value = 5000000000 WHERE key = 'credits';");
                break;
            case "extra trigger on prefs":
                // The rows stay valid here and the schema alone is wrong: this trigger would empty
                // the table after every insert.
                ValidThen("CREATE TRIGGER t AFTER INSERT ON prefs BEGIN DELETE FROM prefs; END;");
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(badFile));
        }
    }

    // A good store edited by hand afterwards, the way a player with a SQLite tool would.
    private void ValidThen(string edit)
    {
        // Closed before the edit, so that Raw works on a finished file and not beside a live
        // store.
        using (var store = SqlitePreferenceStore.Open(folder.Path, new MemoryLog()))
        {
            store.SetInt("credits", 5);
            store.SetString("name", "Ada");
        }
        Raw(edit);
    }

    private void Raw(string sql)
    {
        // Without pooling, disposing really closes the file; a pooled connection could keep it
        // open while the store under test tries to move it.
        using var conn = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        conn.Open();
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private static byte[] RandomBytes(int n, int seed)
    {
        var bytes = new byte[n];
        // The fixed seed gives the same bytes on each run, so a failure can be repeated.
        new Random(seed).NextBytes(bytes);
        return bytes;
    }
}
