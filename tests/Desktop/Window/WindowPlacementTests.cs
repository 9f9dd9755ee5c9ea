/*
 * Covers how a window placement is fitted to the monitors, stored, and switched to fullscreen by
 * keys. FitTo is checked against a table of monitor layouts, Load and Save go through a
 * SettingsStore with and without a folder, and FullscreenKeys is driven with an InputState and a
 * headless display. No real window opens, so the cases rest on the values given here.
 */
using TowerMatch.Desktop.Window;
using TowerMatch.Platform.Core;
using TowerMatch.Platform.Input;
using TowerMatch.Platform.Services;
using TowerMatch.Tests.Support;
using Xunit;

namespace TowerMatch.Tests.Desktop.Window;

public sealed class WindowPlacementTests
{
    private static readonly Rect Main = new(0, 0, 1920, 1080);
    private static readonly Rect Right = new(1920, 0, 1280, 1024);

    /// <summary>
    /// Y grows downwards. A 540x960 window centred on the first monitor lands at (1920 - 540) / 2 =
    /// 690 and (1080 - 960) / 2 = 60; one pulled up from the bottom edge lands at 1080 - 960 = 120.
    /// The fullscreen flag comes through the fit unchanged.
    /// </summary>
    public static TheoryData<string, WindowPlacement, Rect[], WindowPlacement> Fits => new()
    {
        { "kept where it stands", new(100, 80, 540, 960, false), [Main], new(100, 80, 540, 960, false) },
        { "kept on the second monitor", new(2000, 10, 540, 960, true), [Main, Right], new(2000, 10, 540, 960, true) },
        { "monitor gone: centred on the first", new(2000, 10, 540, 960, false), [Main], new(690, 60, 540, 960, false) },
        { "taller than its monitor: cut to it", new(100, 0, 540, 2000, false), [Main], new(100, 0, 540, 1080, false) },
        { "hanging off the bottom: pulled up", new(100, 600, 540, 960, false), [Main], new(100, 120, 540, 960, false) },
        { "title bar above the screen: centred", new(100, -500, 540, 960, false), [Main], new(690, 60, 540, 960, false) },
        { "below the smallest layout: raised", new(10, 10, 50, 50, false), [Main], new(10, 10, WindowPlacement.MinWidth, WindowPlacement.MinHeight, false) },
        { "no monitor reported: as it was", new(-9000, 5, 540, 960, false), [], new(-9000, 5, 540, 960, false) },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void FitsThePlacementToTheMonitorsThereAreNow(string why, WindowPlacement stored, Rect[] monitors, WindowPlacement expected) =>
        Assert.True(expected == stored.FitTo(monitors), $"{why}: got {stored.FitTo(monitors)}");

    /// <summary>
    /// In turn: an empty text, a field too few, a width of zero, a flag that is not a number and a
    /// position that is not one. Load answers each with null instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("1,2,3,4")]
    [InlineData("1,2,0,400,0")]
    [InlineData("1,2,300,400,yes")]
    [InlineData("a,2,300,400,1")]
    public void ATextThatIsNoPlacementIsForgotten(string stored)
    {
        var settings = new SettingsStore(null);
        settings.SetString(WindowPlacement.Key, stored);

        Assert.Null(WindowPlacement.Load(settings));
    }

    [Fact]
    public void ThePlacementSurvivesTheSettingsFile()
    {
        using var temp = new TempFolder();
        new WindowPlacement(-40, 25, 800, 600, true).Save(new SettingsStore(temp.Path));

        // A second store on the same folder has to get the values from disk, the negative position
        // included.
        Assert.Equal(new WindowPlacement(-40, 25, 800, 600, true), WindowPlacement.Load(new SettingsStore(temp.Path)));
    }

    [Theory]
    [InlineData(300, false, false, true)] // F11
    [InlineData(257, true, false, true)] // Alt+Enter
    [InlineData(335, true, false, true)] // Alt+keypad Enter
    [InlineData(257, false, false, false)] // Enter alone is the game's
    [InlineData(257, false, true, false)] // so is Ctrl+Enter
    [InlineData(65, true, false, false)] // Alt+A
    public void F11AndAltEnterSwitchFullscreen(int key, bool alt, bool control, bool switches)
    {
        var input = new InputState();
        var display = new HeadlessDisplay();
        input.SetModifiers(shift: false, control, alt);
        input.AddKeyDown(key);
        input.BeginFrame();

        FullscreenKeys.Handle(input, display);
        Assert.Equal(switches, display.Fullscreen);
        // The same key press is handled twice: a switching one goes on and back off, the others
        // leave the display windowed both times.
        FullscreenKeys.Handle(input, display);
        Assert.False(display.Fullscreen);
    }
}
