/*
 * Checks that a preference store survives its writer being killed at any moment. RunParallel
 * spreads the cycles over several folders and calls Run for each; Run repeats Cycle on one folder,
 * one after another. An in-memory model is carried from cycle to cycle and must equal the folder's
 * content at the start of each. Outcomes gather in one KillReport per folder and are added up at
 * the end.
 */
using System.Diagnostics;
using System.Text;
using Foilhaven.Engine;
using Foilhaven.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Foilhaven.StoreKillHarness;

/// <summary>
/// A cycle that gets as far as being classified raises just one of the three outcome counts; one
/// that fails earlier shows only in Cycles and Failures. Nothing here is locked, so each folder
/// fills its own report.
/// </summary>
public sealed class KillReport
{
    public int Cycles { get; set; }
    public int KilledBeforeOpen { get; set; }
    public int KilledMidStream { get; set; }
    public int FinishedBeforeKill { get; set; }
    public long ReportedWrites { get; set; }
    public List<string> Failures { get; } = new();

    public void Add(KillReport other)
    {
        Cycles += other.Cycles;
        KilledBeforeOpen += other.KilledBeforeOpen;
        KilledMidStream += other.KilledMidStream;
        FinishedBeforeKill += other.FinishedBeforeKill;
        ReportedWrites += other.ReportedWrites;
        Failures.AddRange(other.Failures);
    }
}

/// <summary>
/// Parent side: starts a child writer on a data folder, kills it at a random moment,
/// then checks the file holds exactly a prefix of the child's stream that includes
/// every write the child reported as done.
/// </summary>
public static class KillRunner
{
    public const int WritesPerChild = 20_000;

    public static KillReport Run(string harnessDll, string dataDir, int cycles, int seed)
    {
        // The same seed repeats the child seeds and the delays, though the exact write a kill
        // lands on can still differ.
        var rng = new Random(seed);
        var report = new KillReport();
        using var model = new MemoryPreferenceStore(); // what the folder must hold between cycles
        for (int c = 0; c < cycles; c++)
        {
            string? failure = Cycle(harnessDll, dataDir, rng, model, report);
            report.Cycles++;
            if (failure != null)
            {
                report.Failures.Add($"{dataDir} cycle {c}: {failure}");
                break; // the model no longer matches the folder
            }
        }
        return report;
    }

    /// <summary>Runs several folders side by side; each folder gets its own child at a time.</summary>
    public static KillReport RunParallel(string harnessDll, string rootDir, int folders, int cycles, int seed)
    {
        var reports = new KillReport[folders];
        // Each folder writes only its own array slot, so no lock is needed. The remainder goes to
        // the first folders: 10 cycles over 4 folders make 3, 3, 2 and 2. Seed 7 gives the folders
        // 217, 218 and so on, so their streams differ.
        Parallel.For(0, folders, new ParallelOptions { MaxDegreeOfParallelism = folders }, f =>
            reports[f] = Run(harnessDll, Path.Combine(rootDir, $"folder{f}"), cycles / folders + (f < cycles % folders ? 1 : 0), seed * 31 + f));
        var total = new KillReport();
        foreach (var r in reports)
            total.Add(r);
        return total;
    }

    /// <summary>
    /// Returns null when the folder passed, else the reason. On success the model is left equal to
    /// the folder, ready for the next cycle.
    /// </summary>
    private static string? Cycle(string harnessDll, string dataDir, Random rng, MemoryPreferenceStore model, KillReport report)
    {
        // Also given to WriteStream.Apply below, which replays the child's writes on the model.
        int childSeed = rng.Next(1, int.MaxValue);
        var psi = new ProcessStartInfo(Host())
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (string a in new[] { harnessDll, "child", dataDir, childSeed.ToString(), WritesPerChild.ToString() })
            psi.ArgumentList.Add(a);

        // The index of the last reported write, counted from 0; -1 means none was reported.
        int last = -1;
        bool done = false;
        using var opened = new ManualResetEventSlim();
        var errors = new StringBuilder();
        using var child = Process.Start(psi) ?? throw new InvalidOperationException("could not start the child");
        child.ErrorDataReceived += (_, e) =>
        {
            if (!string.IsNullOrEmpty(e.Data))
                lock (errors) errors.AppendLine(e.Data);
        };
        child.BeginErrorReadLine();
        var reader = Task.Run(() =>
        {
            string? line;
            while ((line = child.StandardOutput.ReadLine()) != null)
            {
                if (line == "open")
                    opened.Set();
                else if (line == "done")
                    done = true;
                else if (int.TryParse(line, out int i)) // a line cut by the kill still bounds from below
                    Volatile.Write(ref last, i);
            }
            // The output has ended, perhaps because the child died early; this frees the wait
            // below at once instead of after 30 seconds.
            opened.Set();
        });

        // Mostly kill while writing; sometimes from the start, so the kill can land in open.
        if (rng.Next(8) == 0)
        {
            Thread.Sleep(rng.Next(0, 150));
        }
        else
        {
            if (!opened.Wait(TimeSpan.FromSeconds(30)))
            {
                child.Kill(entireProcessTree: true);
                child.WaitForExit();
                return "child never opened the store";
            }
            Thread.Sleep(rng.Next(5, 61));
        }
        try
        {
            child.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // already gone
        }
        child.WaitForExit();
        // Only after the reader has finished are last and done final, and they are used from here
        // on.
        reader.Wait();
        child.WaitForExit(); // drains stderr

        if (errors.Length > 0)
            return $"child wrote to stderr: {errors.ToString().Trim()}";
        if (done)
            report.FinishedBeforeKill++;
        else if (!opened.IsSet || last < 0)
            report.KilledBeforeOpen++;
        else
            report.KilledMidStream++;
        // Indices start at 0, so a last write of 41 means 42 writes, and -1 adds nothing.
        report.ReportedWrites += last + 1;

        // Done before the store opens the folder, so that the store's own opening cannot change
        // what is checked.
        string? integrity = IntegrityCheck(Path.Combine(dataDir, SqlitePreferenceStore.FileName));
        if (integrity != null)
            return $"integrity_check after kill: {integrity}";

        var log = new MemoryLog();
        using var store = SqlitePreferenceStore.Open(dataDir, log);
        if (log.Lines.Count > 0)
            return $"reopen logged: {string.Join(" | ", log.Lines)}";
        var actual = WriteStream.Snapshot(store);

        // Reported writes must have survived, so they are applied without comparing in between.
        for (int i = 0; i <= last; i++)
            WriteStream.Apply(model, childSeed, i);
        // A write can reach the file before its report is read, so later prefixes are accepted
        // too. With last at 41, the model is compared after write 41, then after 42, and so on
        // until it matches or the child's stream is used up. With -1 the first comparison is
        // against the unchanged model.
        for (int k = last; ; k++)
        {
            var expected = WriteStream.Snapshot(model);
            if (expected.AsSpan().SequenceEqual(actual))
                return null;
            if (k + 1 >= WritesPerChild)
            {
                // Explain against the state the child must at least have reached.
                return $"seed {childSeed}, last reported write {last}: the file matches no later prefix of the stream";
            }
            WriteStream.Apply(model, childSeed, k + 1);
        }
    }

    private static string? IntegrityCheck(string dbPath)
    {
        // The kill can land before the file was created, which is no damage.
        if (!File.Exists(dbPath))
            return null;
        // Write access lets SQLite recover from the journal a killed writer leaves. Without
        // pooling the file is closed on return, so no handle is left over for the next child.
        var cs = new SqliteConnectionStringBuilder { DataSource = dbPath, Pooling = false, Mode = SqliteOpenMode.ReadWrite };
        using var conn = new SqliteConnection(cs.ToString());
        conn.Open();
        using var cmd = conn.CreateCommand();
        cmd.CommandText = "PRAGMA integrity_check";
        string result = Convert.ToString(cmd.ExecuteScalar()) ?? "";
        return result == "ok" ? null : result;
    }

    /// <summary>The dotnet host that runs the harness dll.</summary>
    public static string Host()
    {
        // When this process runs under dotnet itself, the child gets the same host; otherwise the
        // environment variable decides, and last the dotnet found on the path.
        string? self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            return self;
        return Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
    }
}
