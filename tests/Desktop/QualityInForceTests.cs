/*
 * Checks how the quality choice is settled at start and then followed during a run. StartChoice
 * weighs the command line against the kept setting; Follow is polled with the settings and reports
 * whether the quality choice has changed.
 */
using TowerMatch.Desktop.Rendering;
using TowerMatch.Platform.Services;
using Xunit;

namespace TowerMatch.Tests.Desktop;

public sealed class QualityInForceTests
{
    [Theory]
    [InlineData("high", true, "low", "high")]   // the command line rules the run
    [InlineData("auto", false, "low", "low")]   // else the player's kept choice
    [InlineData("auto", false, null, "auto")]
    public void TheStartChoiceIsTheCommandLinesWhenGivenElseTheKeptOne(string commandLine, bool given, string? kept, string expected)
    {
        var settings = new PlayerSettings(new SettingsStore(null));
        if (kept is not null)
            settings.Quality = kept;
        Assert.Equal(expected, QualityInForce.StartChoice(commandLine, given, settings));
    }

    [Fact]
    public void AChoiceInThePanelSwitchesAtOnceAndAutoStopsShortOfHighOnSoftware()
    {
        var settings = new PlayerSettings(new SettingsStore(null));
        var quality = new QualityInForce("high", 60, software: true);
        // The settings have not been touched since the start, so the "high" given at construction
        // stays in force.
        Assert.False(quality.Follow(settings));
        Assert.Equal(QualityLevel.High, quality.Level);

        settings.Quality = "low";
        Assert.True(quality.Follow(settings));
        Assert.Equal((QualityLevel.Low, "low"), (quality.Level, quality.Choice));
        // The same choice seen a second time is no longer a change.
        Assert.False(quality.Follow(settings));

        settings.Quality = "auto";
        Assert.True(quality.Follow(settings));
        // Auto exists once that choice is in force; with software rendering its ceiling is Medium,
        // not High.
        Assert.Equal(QualityLevel.Medium, quality.Auto!.Ceiling);
        // A change of another setting leaves the quality alone.
        settings.ReducedMotion = true;
        Assert.False(quality.Follow(settings));
    }
}
