using TowerMatch.Simulation;
using TowerMatch.Tests.Support;
using Xunit;

namespace TowerMatch.Tests.Desktop;

/// <summary>A simulation split into shares on separate runs of the executable, and the shares joined again.</summary>
[Collection(WindowProcesses.Name)]
public sealed class ShardedSimulationTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(300);
    private static readonly string[] Reported = [BalanceSummary.LevelsFile, BalanceSummary.RunsFile, "win-rate.png", SimulationManifest.FileName];
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    private string Simulate(string folder, string levels, params string[] extra) => SimulateWithOutput(folder, levels, extra).Folder;

    private (string Folder, string Output) SimulateWithOutput(string folder, string levels, params string[] extra)
    {
        var outDir = temp.File(folder);
        // Short starts: a stalled start is a result too, and the shares must agree on it all the same.
        var run = DesktopApp.Run(["simulate", "--levels", levels, "--runs", "2", "--seed", "3", "--budget", "6", "--jobs", "3", "--out", outDir, .. extra], Timeout, needsWindow: false);
        Assert.True(run.ExitCode == 0, run.Output);
        return (outDir, run.Output);
    }

    [Fact]
    public void ThreeSharesJoinedAreTheWholeRunByteForByte()
    {
        var (whole, printed) = SimulateWithOutput("whole", "4-8");
        // Printed into a pipe, the table keeps each level on one line, its record's name whole.
        foreach (var (level, record) in BalanceSummary.ReadRecords(Path.Combine(whole, BalanceSummary.LevelsFile)))
            Assert.Matches($"(?m)^│ +{level} │ +{record} │", printed);
        Assert.Contains("worst gap to the target: ", printed, StringComparison.Ordinal);
        var shares = new[] { Simulate("s1", "4-8", "--shard", "1/3"), Simulate("s2", "4-8", "--shard", "2/3"), Simulate("s3", "4-8", "--shard", "3/3") };
        // Each share played its own levels: 4 and 7, 5 and 8, 6.
        Assert.Equal([[4, 7], [5, 8], [6]], shares.Select(s => BalanceSummary.ReadRecords(Path.Combine(s, BalanceSummary.LevelsFile)).Keys.Order().ToArray()));

        var merged = temp.File("merged");
        var join = DesktopApp.Run(["simulate", "merge", shares[2], shares[0], shares[1], "--out", merged], Timeout, needsWindow: false);
        Assert.True(join.ExitCode == 0, join.Output);
        foreach (var file in Reported)
            Assert.True(File.ReadAllBytes(Path.Combine(whole, file)).SequenceEqual(File.ReadAllBytes(Path.Combine(merged, file))), $"{file} differs.");
        Assert.Equal(10, BalanceSummary.ReadRunsCsv(Path.Combine(merged, BalanceSummary.RunsFile)).Count);

        // Shares of another run, a share missing or given twice: refused with one line.
        var other = Simulate("other", "4-9", "--shard", "3/3");
        foreach (var (folders, message) in new (string[], string)[]
        {
            ([shares[0], shares[1]], "each of 1/3"),
            ([shares[0], shares[1], shares[1], shares[2]], "each of 1/3"),
            ([shares[0], shares[1], other], "made by another run"),
            ([shares[0], temp.File("nothing")], "holds no simulate output"),
        })
        {
            var refused = DesktopApp.Run(["simulate", "merge", .. folders, "--out", temp.File("refused")], Timeout, needsWindow: false);
            Assert.Equal(1, refused.ExitCode);
            Assert.Contains(message, refused.Output, StringComparison.Ordinal);
            Assert.DoesNotContain("   at ", refused.Output);
        }
    }
}
