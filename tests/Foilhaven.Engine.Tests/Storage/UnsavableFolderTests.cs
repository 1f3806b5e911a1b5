/*
 * Uses a SmallDisk, a real mounted file system, to make saving fail for real and then work again.
 * The first test saves some progress, brings about one obstacle, plays on, removes the obstacle
 * and reopens the store to see that the session was kept. The second fills the disk at different
 * moments and then makes thousands of changes in a little freed space. SaveProblem shows the
 * current state and the log shows how often it was reported. The tests are skipped where the disk
 * cannot be mounted.
 */
using Foilhaven.Engine.Storage;

namespace Foilhaven.Engine.Tests.Storage;

/// <summary>
/// A data folder the game cannot write to at start: the saved progress is still read, the
/// cause is said once and named for the player, nothing is lost, and the first change after
/// the cause goes away saves the whole session.
/// </summary>
public sealed class UnsavableFolderTests
{
    [SmallDiskTheory]
    [InlineData("disk full at start", "the disk is full")]
    [InlineData("prefs.db read-only", "prefs.db is read-only")]
    [InlineData("prefs.lock is a folder", "prefs.lock is a folder")]
    public void Progress_is_read_the_cause_named_once_and_the_session_saved_when_it_goes(string condition, string problem)
    {
        using var disk = new SmallDisk(1024);
        // This session runs while the disk is still sound and is closed before the obstacle is set
        // up, so its values are certain to be in the file.
        using (var store = SqlitePreferenceStore.Open(disk.Path, new MemoryLog()))
        {
            store.SetInt("PlayerPoints", 500);
            store.SetString("device_guid", "abc");
        }

        IDisposable? readOnly = null;
        switch (condition)
        {
            case "disk full at start": disk.Fill(); break;
            // A read-only mount is used because root, which these tests run as, may write to a
            // file whatever its permission bits say.
            case "prefs.db read-only": readOnly = SmallDisk.ReadOnly(disk.File(SqlitePreferenceStore.FileName)); break;
            case "prefs.lock is a folder":
                // The lock file has to go first, since a folder cannot be created under a name
                // that a file holds.
                File.Delete(disk.File(FolderLock.FileName));
                Directory.CreateDirectory(disk.File(FolderLock.FileName));
                break;
        }

        var log = new MemoryLog();
        using (var store = SqlitePreferenceStore.Open(disk.Path, log))
        {
            Assert.Equal(500, store.GetInt("PlayerPoints"));
            Assert.Equal("abc", store.GetString("device_guid"));
            // The obstacle is already known from opening, before any change is made.
            Assert.Equal(problem, store.SaveProblem);
            string line = Assert.Single(log.Lines);
            Assert.Contains("progress is not being saved", line);
            if (condition == "prefs.lock is a folder")
                Assert.Contains(disk.File(FolderLock.FileName) + " is a folder", line);

            // Twenty changes, 501 to 520, all fail to reach the file; memory keeps the newest and
            // the log stays at one line.
            for (int i = 1; i <= 20; i++) store.SetInt("PlayerPoints", 500 + i);
            store.SetInt("PlayerExperience", 7);
            Assert.Equal(520, store.GetInt("PlayerPoints"));
            Assert.Single(log.Lines); // said once, not once per change

            switch (condition)
            {
                case "disk full at start": disk.Free(300); break;
                case "prefs.db read-only": readOnly!.Dispose(); break;
                case "prefs.lock is a folder": Directory.Delete(disk.File(FolderLock.FileName)); break;
            }
            // Removing the obstacle saves nothing by itself; it is this next change that tries
            // again and clears SaveProblem.
            store.SetInt("PlayerPoints", 521);
            Assert.Null(store.SaveProblem);
            Assert.Contains("saving again", log.Lines[^1]);
        }
        // In the read-only row this is a second call, which does nothing because the first one set
        // the done flag; in the others there is nothing to undo.
        readOnly?.Dispose();

        using var reopened = SqlitePreferenceStore.Open(disk.Path, new MemoryLog());
        // The 7 was set while saving failed, so it can be in the file only if the whole session
        // was written later.
        Assert.Equal((521, 7, "abc"), (reopened.GetInt("PlayerPoints"), reopened.GetInt("PlayerExperience"), reopened.GetString("device_guid")));
    }

    [SmallDiskTheory]
    [InlineData("fills while playing")]
    [InlineData("full before the first start")]
    [InlineData("full before a start with saved progress")]
    [InlineData("nearly full at start")]
    public void A_full_disk_saves_again_for_the_rest_of_the_session_once_a_little_is_freed(string when)
    {
        using var disk = new SmallDisk(2048);
        var log = new MemoryLog();
        if (when == "full before a start with saved progress")
        {
            // Closed at the end of this block, so the saved store is complete before the disk is
            // filled.
            using var earlier = SqlitePreferenceStore.Open(disk.Path, new MemoryLog());
            for (int i = 0; i < 50; i++) earlier.SetInt("PlayerPoints", i);
        }
        if (when.StartsWith("full before", StringComparison.Ordinal)) disk.Fill();
        // Fills first and then frees 96 KB, so that little space is left however much the disk
        // began with.
        if (when == "nearly full at start") { disk.Fill(); disk.Free(96); }
        using (var store = SqlitePreferenceStore.Open(disk.Path, log))
        {
            for (int i = 0; i < 50; i++) store.SetInt("PlayerPoints", i);
            if (when == "fills while playing") disk.Fill();
            for (int i = 50; i < 100; i++) store.SetInt("PlayerPoints", i);
            // With 96 KB left the changes may still fit, so that row makes no claim about the
            // state here.
            if (when != "nearly full at start") Assert.Equal("the disk is full", store.SaveProblem);

            // About 300 KB has to last for the 2,900 changes that follow, so saving must not use
            // up new space with each one.
            disk.Free(300);
            // Two hours of play: a credit change every few seconds, experience now and then.
            for (int i = 100; i < 3000; i++)
            {
                store.SetInt("PlayerPoints", i);
                if (i % 7 == 0) store.SetInt("PlayerExperience", i);
                // Checked after each change, so a failure names the first one that was not saved
                // and the space left at that moment.
                Assert.True(store.SaveProblem == null, $"change {i}: {store.SaveProblem}; {disk.FreeBytes} bytes free");
            }
        }
        Assert.DoesNotContain(log.Lines, l => l.Contains("lost"));

        using var reopened = SqlitePreferenceStore.Open(disk.Path, new MemoryLog());
        // The last change is 2999, and the last multiple of 7 below 3000 is 2996 (7 × 428).
        Assert.Equal((2999, 2996), (reopened.GetInt("PlayerPoints"), reopened.GetInt("PlayerExperience")));
    }
}
