/*
 * Tables of sizes for the two ways WindowFit brings a window within the display: Clamp limits each
 * side by itself and may change the shape, while Fit scales both sides by one factor and keeps it.
 */
using TowerMatch.Desktop;
using Xunit;

namespace TowerMatch.Tests.Desktop;

/// <summary>Window sizes cut or scaled to the display.</summary>
public sealed class WindowFitTests
{
    [Theory]
    [InlineData(800, 450, 1280, 1024, 800, 450)]
    [InlineData(99999, 99999, 1280, 1024, 1280, 1024)]
    [InlineData(2000, 700, 1280, 1024, 1280, 700)]
    [InlineData(700, 2000, 1280, 1024, 700, 1024)]
    [InlineData(1280, 1024, 1280, 1024, 1280, 1024)]
    public void AnAskedSizeIsCutSideBySideToTheDisplay(int w, int h, int dw, int dh, int ew, int eh) =>
        Assert.Equal((ew, eh), WindowFit.Clamp((w, h), (dw, dh)));

    /// <summary>
    /// The tighter side sets the factor: 1080x1920 on 1280x1024 takes 1024 / 1920, giving 576x1024.
    /// A size that already fits, such as 540x960, is not enlarged.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1280, 1024, 576, 1024)]
    [InlineData(540, 960, 1280, 1024, 540, 960)]
    [InlineData(2560, 1440, 1280, 1024, 1280, 720)]
    [InlineData(3000, 3000, 1280, 1024, 1024, 1024)]
    [InlineData(1280, 1024, 1280, 1024, 1280, 1024)]
    public void ARecordingsScreenIsScaledDownToTheDisplayKeepingItsShape(float w, float h, int dw, int dh, int ew, int eh) =>
        Assert.Equal((ew, eh), WindowFit.Fit(new Vec2(w, h), (dw, dh)));
}
