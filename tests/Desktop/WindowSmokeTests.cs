/*
 * Starts the game as a separate process through DesktopApp and judges it by exit code, output,
 * screenshot and data folder, each test in its own temporary folder. The runs that open a window
 * are given a number of frames after which the game must quit by itself. The first test also
 * passes its picture to AssertShowsAScene, which sorts pixels into coarse colours and compares
 * rows, so a flat window fails even when the process ended well.
 */
using TowerMatch.Tests.Support;
using Xunit;

namespace TowerMatch.Tests.Desktop;

/// <summary>The real executable in a real (possibly virtual) window, checked by its screenshot and its files.</summary>
[Collection(WindowProcesses.Name)]
public sealed class WindowSmokeTests
{
    /// <summary>
    /// Upper limit for one run of the game; a run that does not finish in time has no exit code.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    /// <summary>Sum of the channel differences above which two colours count as clearly different.</summary>
    private const int ClearlyDifferent = 60;

    [WindowFact]
    public void RunsForTheGivenFramesAndScreenshotsTheScene()
    {
        using var temp = new TempFolder();
        var data = temp.File("data");
        // Nothing here creates the shots folder, so the game has to make it for the screenshot to
        // appear.
        var shot = Path.Combine(temp.Path, "shots", "shot.png");

        var run = DesktopApp.Run(["--data-dir", data, "--frames", "120", "--screenshot", shot], Timeout);

        // Checked before the value of the code, so that a hang is reported as a hang.
        Assert.True(run.ExitCode is not null, $"The game did not quit within {Timeout.TotalSeconds} s.\n{run.Output}");
        Assert.True(run.ExitCode == 0, $"Exit code {run.ExitCode}.\n{run.Output}");
        Assert.True(File.Exists(shot), $"No screenshot at {shot}.\n{run.Output}");
        Assert.True(File.Exists(Path.Combine(data, "kxpp")), $"The game wrote no progress file into the data folder.\n{run.Output}");

        var picture = PngReader.Read(shot);
        Assert.Equal((540, 960), (picture.Width, picture.Height));
        AssertShowsAScene(picture);
    }

    [WindowFact]
    public void TheWindowOpensAtTheAskedSize()
    {
        using var temp = new TempFolder();
        var shot = Path.Combine(temp.Path, "wide.png");

        var run = DesktopApp.Run(["--data-dir", temp.File("data"), "--window", "800x450", "--frames", "30", "--screenshot", shot], Timeout);

        Assert.True(run.ExitCode == 0, $"Exit code {run.ExitCode}.\n{run.Output}");
        var picture = PngReader.Read(shot);
        Assert.Equal((800, 450), (picture.Width, picture.Height));
    }

    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "many")]
    [InlineData("--no-such-option", "1")]
    [InlineData("--window", "1200")]
    [InlineData("--window", "0x700")]
    public void RejectsABadCommandLineWithoutOpeningAWindow(string option, string value)
    {
        using var temp = new TempFolder();
        var run = DesktopApp.Run(["--data-dir", temp.Path, option, value], Timeout, needsWindow: false);

        // A null code, from a run that did not finish, fails here just as zero does.
        Assert.True(run.ExitCode is not null and not 0, $"Exit code {run.ExitCode}.\n{run.Output}");
        Assert.Contains(option, run.Output, StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(temp.Path, "kxpp")), "The game started despite the bad command line.");
    }

    /// <summary>Not one flat colour: a second large colour cluster, and the middle and lower part unlike the top rows.</summary>
    private static void AssertShowsAScene(PngReader.Picture picture)
    {
        var counts = new int[512];
        var sums = new long[512, 3];
        for (var y = 0; y < picture.Height; y++)
        {
            for (var x = 0; x < picture.Width; x++)
            {
                var (r, g, b) = picture[x, y];
                // The top three bits of each channel make an index from 0 to 511. For example
                // (200, 100, 50) gives 6, 3 and 1, so 384 + 24 + 1 = 409.
                var bucket = (r >> 5) << 6 | (g >> 5) << 3 | b >> 5;
                counts[bucket]++;
                sums[bucket, 0] += r;
                sums[bucket, 1] += g;
                sums[bucket, 2] += b;
            }
        }
        var dominant = 0;
        for (var i = 1; i < counts.Length; i++)
        {
            if (counts[i] > counts[dominant])
                dominant = i;
        }
        var dominantColor = Mean(sums, counts, dominant);
        var total = picture.Width * picture.Height;
        var secondCluster = false;
        // A cluster needs a fiftieth of the picture, 10368 pixels at 540x960. The distance is
        // needed too, because two nearly equal colours can fall on either side of a bucket's edge
        // and would otherwise count as two clusters.
        for (var i = 0; i < counts.Length && !secondCluster; i++)
            secondCluster = counts[i] >= total / 50 && Distance(Mean(sums, counts, i), dominantColor) > ClearlyDifferent;
        Assert.True(secondCluster, $"The picture is one colour cluster around {dominantColor}.");

        // The top twentieth stands for the background: 48 rows of a picture 960 high.
        var top = MeanOfRows(picture, 0, picture.Height / 20);
        var different = 0;
        var counted = 0;
        // At a height of 960 these are rows 432 to 815.
        for (var y = picture.Height * 45 / 100; y < picture.Height * 85 / 100; y++)
        {
            for (var x = 0; x < picture.Width; x++)
            {
                var (r, g, b) = picture[x, y];
                counted++;
                if (Distance((r, g, b), top) > ClearlyDifferent)
                    different++;
            }
        }
        // One pixel in ten must differ; multiplying instead of dividing keeps the comparison exact
        // in whole numbers.
        Assert.True(different * 10 >= counted,
            $"Only {different} of {counted} pixels of the middle and lower part differ from the top rows {top}.");
    }

    private static (int R, int G, int B) Mean(long[,] sums, int[] counts, int bucket)
    {
        // An empty bucket gives black instead of a division by zero.
        var n = Math.Max(1, counts[bucket]);
        return ((int)(sums[bucket, 0] / n), (int)(sums[bucket, 1] / n), (int)(sums[bucket, 2] / n));
    }

    private static (int R, int G, int B) MeanOfRows(PngReader.Picture picture, int from, int to)
    {
        long r = 0, g = 0, b = 0;
        for (var y = from; y < to; y++)
        {
            for (var x = 0; x < picture.Width; x++)
            {
                var p = picture[x, y];
                r += p.R;
                g += p.G;
                b += p.B;
            }
        }
        // A picture under 20 rows high has no top rows to add up, and the 1 avoids dividing by
        // zero.
        var n = Math.Max(1, (to - from) * picture.Width);
        return ((int)(r / n), (int)(g / n), (int)(b / n));
    }

    /// <summary>
    /// Sum of the channel differences, from 0 for equal colours to 765 between black and white.
    /// </summary>
    private static int Distance((int R, int G, int B) a, (int R, int G, int B) b) =>
        Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
}
