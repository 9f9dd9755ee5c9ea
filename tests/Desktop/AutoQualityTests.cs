using TowerMatch.Desktop.Rendering;
using Xunit;

namespace TowerMatch.Tests.Desktop;

public sealed class AutoQualityTests
{
    private const int Refresh = 60;
    private const float Budget = 1f / Refresh;

    /// <summary>Feeds frames of <paramref name="work"/> seconds each, paced to the refresh when quicker; returns the levels after each change.</summary>
    private static List<QualityLevel> Feed(AutoQuality auto, float work, float seconds)
    {
        var changes = new List<QualityLevel>();
        var frame = MathF.Max(work, Budget);
        for (var t = 0f; t < seconds; t += frame)
        {
            if (auto.AddFrame(work, frame))
                changes.Add(auto.Level);
        }
        return changes;
    }

    [Fact]
    public void FramesThatMissTheRefreshStepDownOneLevelPerWindowAndStopAtLow()
    {
        var auto = new AutoQuality(Refresh, QualityLevel.High);
        Assert.Empty(Feed(auto, Budget * 1.5f, AutoQuality.WindowSeconds * 0.9f));
        Assert.Equal(QualityLevel.High, auto.Level);
        Assert.Equal([QualityLevel.Medium, QualityLevel.Low], Feed(auto, Budget * 1.5f, AutoQuality.WindowSeconds * 5f));
    }

    [Theory]
    [InlineData(0.1f, true)]   // a fifth of a frame each: plenty of room
    [InlineData(0.5f, false)]  // half a frame: fits, but not with room for a dearer level
    [InlineData(0.95f, false)] // just in time: neither up nor down
    public void OnlyFramesWithAmpleRoomStepUp(float shareOfRefresh, bool stepsUp)
    {
        var auto = new AutoQuality(Refresh, QualityLevel.Low);
        var changes = Feed(auto, Budget * shareOfRefresh, AutoQuality.WindowSeconds * (AutoQuality.UpWindows * 2 + 0.5f));
        Assert.Equal(stepsUp ? [QualityLevel.Medium, QualityLevel.High] : [], changes);
    }

    [Fact]
    public void ASoftwareRendererNeverStepsUpToHigh()
    {
        var auto = new AutoQuality(Refresh, QualityLevel.Low, ceiling: QualityLevel.Medium);
        Assert.Equal([QualityLevel.Medium], Feed(auto, Budget * 0.05f, AutoQuality.WindowSeconds * (AutoQuality.UpWindows * 6 + 0.5f)));
        Assert.Equal(QualityLevel.Medium, auto.Level);
    }

    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Microsoft Basic Render Driver", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData(null, false)]
    public void SoftwareRenderersAreToldByName(string? name, bool software) => Assert.Equal(software, GlRenderer.IsSoftware(name));

    [Fact]
    public void AFewSlowFramesDoNotStepDown()
    {
        var auto = new AutoQuality(Refresh, QualityLevel.High);
        var changed = false;
        for (var i = 0; i < Refresh * 10; i++)
            changed |= auto.AddFrame(i % 10 == 0 ? Budget * 3f : Budget * 0.5f, Budget);
        Assert.False(changed);
        Assert.Equal(QualityLevel.High, auto.Level);
    }

    [Fact]
    public void AStepUpThatMissesAtOnceIsNotRetriedForAWhile()
    {
        var auto = new AutoQuality(Refresh, QualityLevel.Low);
        Assert.Equal([QualityLevel.Medium], Feed(auto, Budget * 0.2f, AutoQuality.WindowSeconds * (AutoQuality.UpWindows + 0.5f)));
        // The dearer level misses: back down at the end of its first window.
        Assert.Equal([QualityLevel.Low], Feed(auto, Budget * 1.5f, AutoQuality.WindowSeconds * 1.1f));
        // Cheap again, but the step up waits out the retry time.
        Assert.Empty(Feed(auto, Budget * 0.2f, AutoQuality.RetrySeconds * 0.8f));
        Assert.Equal([QualityLevel.Medium], Feed(auto, Budget * 0.2f, AutoQuality.RetrySeconds * 0.3f));
    }
}
