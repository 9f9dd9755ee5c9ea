using TowerMatch.Core;
using TowerMatch.Rules;
using Xunit;

namespace TowerMatch.Tests.Rules;

/// <summary>Progress toward the win: the nearer of the two win rules, and what a display may show of it.</summary>
public sealed class WinProgressTests
{
    // Defaults: a win below height 3 or with fewer than 20 bricks in play.
    private static readonly GameplayConfiguration Config = new() { Name = "Gameplay", WinTowerHeight = 3f, WinBricksLeft = 20 };

    [Theory]
    // height, max height, bricks, max bricks, progress
    [InlineData(20f, 20f, 240, 240, 0f)]
    [InlineData(11.5f, 20f, 240, 240, 0.5f)]
    // The height rule is the nearer one: the whole tower's share (0.4) would read far less.
    [InlineData(12f, 20f, 150, 240, 8f / 17f)]
    [InlineData(3f, 20f, 240, 240, 1f)]
    [InlineData(2f, 20f, 240, 240, 1f)]
    // Nineteen bricks left is the count rule's win; twenty is one short of it.
    [InlineData(20f, 20f, 19, 240, 1f)]
    [InlineData(20f, 20f, 20, 240, 221f / 222f)]
    [InlineData(20f, 20f, 130, 240, 110f / 221f)]
    // A tower already at its goal counts as there, never as a division by nothing.
    [InlineData(3f, 3f, 10, 10, 1f)]
    public void ProgressIsTheNearerWinRulesShare(float height, float maxHeight, int bricks, int maxBricks, float expected) =>
        Assert.Equal(expected, WinProgress.Of(height, maxHeight, bricks, maxBricks, Config), 4);

    [Theory]
    [InlineData(0.5f, false, 0.5f)]
    [InlineData(0.995f, false, WinProgress.BeforeWin)]
    [InlineData(1f, false, WinProgress.BeforeWin)]
    [InlineData(0.72f, true, 1f)]
    [InlineData(-0.2f, false, 0f)]
    public void ADisplayReadsFullOnlyForAWin(float share, bool won, float shown) =>
        Assert.Equal(shown, WinProgress.Shown(share, won), 5);
}
