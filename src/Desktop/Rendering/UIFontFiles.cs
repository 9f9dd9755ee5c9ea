using System.Diagnostics;

namespace TowerMatch.Desktop.Rendering;

/// <summary>
/// The interface faces' TrueType files (regular and bold, bold falling back to regular), found with fontconfig's
/// fc-match; null when it is missing or finds nothing usable. A child process each, so the lookup runs on a worker
/// while the window opens.
/// </summary>
public sealed record UIFontFiles(string? Regular, string? Bold)
{
    /// <summary>How long fontconfig may take to answer before the built-in font is used.</summary>
    private static readonly TimeSpan LookupTimeout = TimeSpan.FromSeconds(3);

    public static UIFontFiles Find()
    {
        var regular = FindFont("DejaVu Sans");
        return new UIFontFiles(regular, FindFont("DejaVu Sans:bold") ?? regular);
    }

    /// <summary>Asks fontconfig for the file of <paramref name="pattern"/>; null when it is missing or finds nothing usable.</summary>
    private static string? FindFont(string pattern)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add(pattern);
            using var process = Process.Start(start);
            if (process is null)
                return null;
            // Read while waiting, so a full pipe cannot stall it, and give up on a fontconfig that hangs.
            var reading = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(LookupTimeout))
            {
                process.Kill(entireProcessTree: true);
                Console.Error.WriteLine($"fc-match did not answer within {LookupTimeout.TotalSeconds:0} s.");
                return null;
            }
            var output = reading.GetAwaiter().GetResult().Trim();
            var usable = output.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || output.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);
            return usable && File.Exists(output) ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

}
