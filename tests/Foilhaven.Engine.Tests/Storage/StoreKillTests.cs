using Foilhaven.StoreKillHarness;
using Xunit.Abstractions;

namespace Foilhaven.Engine.Tests.Storage;

public sealed class StoreKillTests(ITestOutputHelper output)
{
    [Fact]
    public void KilledWriterLeavesExactlyAPrefixIncludingEveryReportedWrite()
    {
        using var folder = new TempFolder();
        // The harness assembly is copied next to the tests; it is also the child program.
        string harness = typeof(WriteStream).Assembly.Location;
        Assert.True(File.Exists(Path.ChangeExtension(harness, ".runtimeconfig.json")), "harness runtimeconfig missing next to the tests");

        int seed = Environment.TickCount;
        var report = KillRunner.RunParallel(harness, folder.Path, folders: 6, cycles: 300, seed);

        output.WriteLine($"cycles {report.Cycles}: killed while writing {report.KilledMidStream}, before any write {report.KilledBeforeOpen}, " +
            $"finished first {report.FinishedBeforeKill}, reported writes {report.ReportedWrites}");
        Assert.True(report.Failures.Count == 0, $"seed {seed}: " + string.Join(Environment.NewLine, report.Failures));
        Assert.Equal(300, report.Cycles);
        // Guard against a harness that never lands a kill mid-stream.
        Assert.True(report.KilledMidStream > 100, $"only {report.KilledMidStream} kills landed while writing");
    }
}
