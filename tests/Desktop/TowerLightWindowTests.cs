using System.Text.Json;
using TowerMatch.Core;
using TowerMatch.Platform.Content;
using TowerMatch.Platform.Core;
using TowerMatch.Simulation;
using TowerMatch.Tests.Support;
using TowerMatch.UI.Layout;
using TowerMatch.UI.Templates;
using Xunit;
using Xunit.Abstractions;

namespace TowerMatch.Tests.Desktop;

/// <summary>
/// The tower's light in the real window: a swipe across the whole screen shows the far side, and its unlocked bricks
/// are lit as those of the near side were. Brightness is measured on the pixels of unlocked brick colours in the band
/// the interface leaves to the tower, each against its own brick colour, so the mix of colours on either side does
/// not count.
/// </summary>
// The recording's outcome is played headless in this process first, so the class runs with the process-wide state.
[Collection(ProcessWideState.Name)]
public sealed class TowerLightWindowTests(ITestOutputHelper output)
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);
    private const int Level = 4;
    private const float Step = 1f / 60f;

    /// <summary>Frames before the swipe: the level is built and its intro has ended.</summary>
    private const int IntroFrames = 170;

    private const int SwipeFrames = 30;

    /// <summary>Frames after the swipe, while the tower settles.</summary>
    private const int SettleFrames = 100;

    /// <summary>Unlocked brick colours are this saturated at least; the locked ones, the sky and the base are well below.</summary>
    private const float MinSaturation = 0.6f;

    /// <summary>Darker pixels (crevices, deep shadow) tell nothing about the light.</summary>
    private const int MinValue = 40;

    /// <summary>Degrees of hue within which a pixel counts as showing a brick colour; the sea's blue lies some 12° from the blue bricks'.</summary>
    private const float HueReach = 8f;

    [WindowTheory]
    [InlineData("low", 540, 960)]
    [InlineData("medium", 1280, 720)]
    public void AfterHalfATurnTheUnlockedBricksAreLitAsInTheFrontView(string quality, int width, int height)
    {
        using var temp = new TempFolder();
        var front = Shoot(temp, "front", quality, width, height, swipe: false);
        var back = Shoot(temp, "back", quality, width, height, swipe: true);

        var palette = UnlockedPalette();
        var near = UnlockedFaces(front, palette);
        var far = UnlockedFaces(back, palette);
        var report = $"front: {near.Pixels} px, light {near.Light:F3}, brightness {near.Brightness:F1}; "
            + $"back: {far.Pixels} px, light {far.Light:F3}, brightness {far.Brightness:F1}";

        output.WriteLine(report);
        // The swipe turned the tower: other bricks face the camera.
        Assert.True(ChangedPixels(front, back) > near.Pixels / 3, $"The swipe left the tower as it was. {report}");
        var enough = width * height / 100;
        Assert.True(near.Pixels > enough && far.Pixels > enough, $"Too few unlocked brick pixels to judge. {report}");
        // Faces toward the camera are plainly lit, not left to the ambient light (which gives about 0.4).
        Assert.True(near.Light > 0.6, $"The front view is dim. {report}");
        Assert.True(Math.Abs(far.Light / near.Light - 1.0) <= 0.15, report);
    }

    /// <summary>Plays level <see cref="Level"/> through a recording (with a swipe across the whole width, or none) and returns the last frame.</summary>
    private static PngReader.Picture Shoot(TempFolder temp, string name, string quality, int width, int height, bool swipe)
    {
        var replay = new Replay
        {
            Seed = 7,
            Level = Level,
            LevelsDone = Level,
            ScreenSize = new Vec2(width, height),
            Content = ContentFingerprint.Of(TestEngine.ShippedContent),
        };
        var y = height * 0.45f;
        for (var i = 0; i < IntroFrames; i++)
            replay.Frames.Add(new ReplayFrame(Step, new Vec2(0f, y), false));
        if (swipe)
        {
            for (var i = 0; i <= SwipeFrames; i++)
                replay.Frames.Add(new ReplayFrame(Step, new Vec2(width * (float)i / SwipeFrames, y), true));
        }
        for (var i = 0; i < SettleFrames; i++)
            replay.Frames.Add(new ReplayFrame(Step, new Vec2(swipe ? width : 0f, y), false));
        // The window checks a playback against the recording's outcome: the headless game says what it is.
        replay.Outcome = ReplayPlayer.PlayHeadless(replay, temp.File(name + "-headless"));
        MessengerInternal.ResetForTests();
        var file = Path.Combine(temp.Path, name + ".replay");
        replay.Save(file);

        var shot = Path.Combine(temp.Path, name + ".png");
        var run = DesktopApp.Run(["--data-dir", temp.File(name + "-data"), "--mute", "--quality", quality, "--replay", file,
            "--frames", (replay.Frames.Count + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot], Timeout);
        Assert.True(run.ExitCode == 0, $"Exit code {run.ExitCode}.\n{run.Output}");
        return PngReader.Read(shot);
    }

    /// <summary>Hue (degrees) and value (0..255) of every brick colour that is saturated enough to tell from the locked looks.</summary>
    private static List<(float Hue, float Value)> UnlockedPalette()
    {
        var palette = new List<(float Hue, float Value)>();
        foreach (var file in Directory.GetFiles(Path.Combine(TestEngine.ShippedContent, "Bricks"), "*.json"))
        {
            using var json = JsonDocument.Parse(File.ReadAllText(file));
            if (!json.RootElement.TryGetProperty("BrickMaterial", out var material) || material.GetProperty("color").GetString() is not { } hex)
                continue;
            var rgb = Convert.FromHexString(hex.TrimStart('#')[..6]);
            var (hue, saturation, value) = Hsv(rgb[0], rgb[1], rgb[2]);
            if (saturation >= MinSaturation)
                palette.Add((hue, value));
        }
        Assert.NotEmpty(palette);
        return palette;
    }

    /// <summary>The band of the picture the interface leaves to the tower, rows from the top.</summary>
    private static (int Top, int Bottom) TowerRows(PngReader.Picture picture)
    {
        using var gameplay = JsonDocument.Parse(File.ReadAllText(Path.Combine(TestEngine.ShippedContent, "_Configuration", "Gameplay.json")));
        var traySize = GameplayScreenTemplate.TraySize(gameplay.RootElement.GetProperty("MatchCount").GetInt32());
        var screen = new Vec2(picture.Width, picture.Height);
        var band = GameplayLayout.FreeBand(screen, new Rect(0f, 0f, screen.X, screen.Y), traySize);
        return ((int)(picture.Height * (1f - band.Top)), (int)(picture.Height * (1f - band.Bottom)));
    }

    /// <summary>
    /// Pixels in the tower's band that show an unlocked brick colour: how many, their mean value against that of their
    /// colour (the light they get) and their mean value.
    /// </summary>
    private static (int Pixels, double Light, double Brightness) UnlockedFaces(PngReader.Picture picture, List<(float Hue, float Value)> palette)
    {
        var (top, bottom) = TowerRows(picture);
        var pixels = 0;
        double light = 0, brightness = 0;
        for (var y = Math.Max(0, top); y < Math.Min(picture.Height, bottom); y++)
        {
            for (var x = 0; x < picture.Width; x++)
            {
                var (r, g, b) = picture[x, y];
                var (hue, saturation, value) = Hsv(r, g, b);
                if (value < MinValue || saturation < MinSaturation)
                    continue;
                var colour = Nearest(palette, hue);
                if (HueDistance(colour.Hue, hue) > HueReach)
                    continue;
                pixels++;
                light += value / colour.Value;
                brightness += value;
            }
        }
        return pixels == 0 ? (0, 0, 0) : (pixels, light / pixels, brightness / pixels);
    }

    /// <summary>How many pixels of the tower band are clearly unlike in the two pictures.</summary>
    private static int ChangedPixels(PngReader.Picture a, PngReader.Picture b)
    {
        var (top, bottom) = TowerRows(a);
        var changed = 0;
        for (var y = Math.Max(0, top); y < Math.Min(a.Height, bottom); y++)
        {
            for (var x = 0; x < a.Width; x++)
            {
                var (r1, g1, b1) = a[x, y];
                var (r2, g2, b2) = b[x, y];
                if (Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2) > 60)
                    changed++;
            }
        }
        return changed;
    }

    private static (float Hue, float Value) Nearest(List<(float Hue, float Value)> palette, float hue)
    {
        var best = palette[0];
        foreach (var entry in palette)
        {
            if (HueDistance(entry.Hue, hue) < HueDistance(best.Hue, hue))
                best = entry;
        }
        return best;
    }

    private static float HueDistance(float a, float b)
    {
        var d = Math.Abs(a - b) % 360f;
        return d > 180f ? 360f - d : d;
    }

    /// <summary>Hue in degrees, saturation 0..1 and value on the channels' own scale.</summary>
    private static (float Hue, float Saturation, float Value) Hsv(float r, float g, float b)
    {
        var max = Math.Max(r, Math.Max(g, b));
        var min = Math.Min(r, Math.Min(g, b));
        var span = max - min;
        if (max <= 0f || span <= 0f)
            return (0f, 0f, max);
        var hue = max == r ? (g - b) / span : max == g ? 2f + (b - r) / span : 4f + (r - g) / span;
        return ((hue * 60f + 360f) % 360f, span / max, max);
    }
}
