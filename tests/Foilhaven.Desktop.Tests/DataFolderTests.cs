/*
 * Tries the data folder's lock and log on a disk small enough to fill. One test opens the same
 * folder twice, the other fills the disk under an open log and then frees some space. Both dispose
 * the log before reading the file back.
 */
using Foilhaven.Engine.Storage;
using Foilhaven.Engine.Tests.Storage;
using Foilhaven.Desktop.Host;

namespace Foilhaven.Desktop.Tests;

/// <summary>The host's files in the data folder: the lock comes first, and the log survives a full disk.</summary>
public sealed class DataFolderTests
{
    [SmallDiskFact]
    public void A_second_copy_refused_for_the_folder_leaves_the_running_copys_log_alone()
    {
        using var disk = new SmallDisk(1024);
        var (firstLock, firstLog) = DesktopHost.OpenDataFolder(disk.Path);
        using var store = SqlitePreferenceStore.Open(firstLock, firstLog);
        firstLog.Info("first copy: started");

        // The refusal must come before the log is touched, or the exact text checked below would
        // differ.
        Assert.Throws<StoreLockedException>(() => DesktopHost.OpenDataFolder(disk.Path));

        firstLog.Info("first copy: still running");
        firstLog.Dispose();
        Assert.Equal("first copy: started\nfirst copy: still running\n", File.ReadAllText(disk.File("foilhaven.log")));
    }

    [SmallDiskFact]
    public void Log_lines_met_by_a_full_disk_are_written_in_order_once_space_returns()
    {
        // Declared first, so it is disposed last, after the log that lives on it.
        using var disk = new SmallDisk(256);
        using var log = new FileLog();
        log.OpenFile(disk.File("foilhaven.log"));
        disk.Fill();
        for (int i = 0; i < 200; i++) log.Info($"line {i} " + new string('x', 60));
        disk.Free(64);
        log.Info("after");
        log.Dispose();
        var lines = File.ReadAllLines(disk.File("foilhaven.log"));
        Assert.Equal(Enumerable.Range(0, 200).Select(i => $"line {i} " + new string('x', 60)).Append("after"), lines);
    }
}
