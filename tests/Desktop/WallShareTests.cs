using TowerMatch.Desktop.Simulation;
using Xunit;

namespace TowerMatch.Tests.Desktop;

public class WallShareTests
{
    public static TheoryData<double[], double> Reports => new()
    {
        { [], 0 },
        { [2, 1], 0.5 },
        // the share of all wall time, not the mean of the workers' shares
        { [1, 1, 3, 0], 0.25 },
        // a clock read a hair off never gives more than the whole
        { [1, 1.0001], 1 },
    };

    [Theory]
    [MemberData(nameof(Reports))]
    public void TheShareIsThePartOfAllWorkersWallSeconds(double[] wallAndPart, double share)
    {
        var total = new WallShare();
        for (var i = 0; i < wallAndPart.Length; i += 2)
            total.Add(wallAndPart[i], wallAndPart[i + 1]);

        Assert.Equal(share, total.Share, 6);
    }
}
