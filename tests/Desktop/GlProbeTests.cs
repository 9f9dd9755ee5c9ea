/*
 * Checks when a remembered OpenGL success may be reused. A fingerprint of the environment must
 * change with driver variables and the display but not with unrelated ones, and a stored success
 * counts only for the same fingerprint and with no opening still marked as under way.
 */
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
        // Assigning through the indexer lets a case replace the default DISPLAY as well as add a
        // new variable.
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
        // The stored surroundings match, yet the opening mark still outweighs them until its key
        // is deleted below.
        settings.SetString(GlProbe.OpenedKey, here);
        Assert.False(GlProbe.KnownToOpen(settings, here));

        settings.DeleteKey(GlProbe.OpeningKey);
        Assert.True(GlProbe.KnownToOpen(settings, here));
        Assert.False(GlProbe.KnownToOpen(settings, Surroundings(("MESA_GL_VERSION_OVERRIDE", "3.0"))));
        Assert.False(GlProbe.KnownToOpen(null, here));
    }
}
