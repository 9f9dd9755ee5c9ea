using System.Collections;
using TowerMatch.Desktop;
using TowerMatch.Platform.Services;
using Xunit;

namespace TowerMatch.Tests.Desktop;

/// <summary>The answer of the OpenGL check is kept only for the surroundings it was found in.</summary>
public sealed class GlProbeTests
{
    private static string Surroundings(params (string Name, string Value)[] variables)
    {
        var environment = new Hashtable { ["DISPLAY"] = ":0", ["HOME"] = "/home/player" };
        foreach (var (name, value) in variables)
            environment[name] = value;
        return GlProbe.Surroundings(environment);
    }

    [Theory]
    [InlineData("MESA_GL_VERSION_OVERRIDE", "3.0", true)]
    [InlineData("LIBGL_ALWAYS_SOFTWARE", "1", true)]
    [InlineData("__GLX_VENDOR_LIBRARY_NAME", "nvidia", true)]
    [InlineData("DISPLAY", ":1", true)]
    [InlineData("TERM", "xterm", false)]
    public void ADriverVariableOrAnotherDisplayAsksAgain(string name, string value, bool asksAgain) =>
        Assert.Equal(asksAgain, Surroundings() != Surroundings((name, value)));

    [Fact]
    public void AnOpeningThatNeverFinishedAsksAgain()
    {
        var settings = new SettingsStore(null);
        var here = Surroundings();
        Assert.False(GlProbe.KnownToOpen(settings, here));

        GlProbe.Opening(settings);
        settings.SetString(GlProbe.OpenedKey, here);
        Assert.False(GlProbe.KnownToOpen(settings, here));

        settings.DeleteKey(GlProbe.OpeningKey);
        Assert.True(GlProbe.KnownToOpen(settings, here));
        Assert.False(GlProbe.KnownToOpen(settings, Surroundings(("MESA_GL_VERSION_OVERRIDE", "3.0"))));
        Assert.False(GlProbe.KnownToOpen(null, here));
    }

    [Fact]
    public void TheRendererIsKnownBeforeTheWindowOnlyWhereOneOpenedAndFinished()
    {
        var settings = new SettingsStore(null);
        var here = Surroundings();
        var elsewhere = Surroundings(("LIBGL_ALWAYS_SOFTWARE", "1"));
        Assert.Null(GlProbe.KnownRenderer(settings, here));

        GlProbe.Opened(settings, "llvmpipe (LLVM 15.0.6, 256 bits)", here);
        Assert.Equal("llvmpipe (LLVM 15.0.6, 256 bits)", GlProbe.KnownRenderer(settings, here));
        Assert.Null(GlProbe.KnownRenderer(settings, elsewhere));

        // An opening under way (or crashed) vouches for nothing.
        GlProbe.Opening(settings);
        Assert.Null(GlProbe.KnownRenderer(settings, here));

        // A driver whose name could not be read leaves no stale name behind.
        GlProbe.Opened(settings, null, here);
        Assert.Null(GlProbe.KnownRenderer(settings, here));
        Assert.True(GlProbe.KnownToOpen(settings, here));
    }
}
