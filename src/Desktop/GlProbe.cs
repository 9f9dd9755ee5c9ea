using System.Diagnostics;
using Raylib_cs;

namespace TowerMatch.Desktop;

/// <summary>
/// Whether the driver gives this program an OpenGL 3.3 context. A window whose context cannot be made crashes
/// inside the native library, beyond any handler, so a child process opens a hidden window first: a missing
/// context then costs one line instead of a segmentation fault. The child also reports the monitor's size, which
/// only an open window can tell and which the game's own window must fit before it is made.
/// </summary>
public static class GlProbe
{
    public const string OptionName = "--gl-probe";

    private const string MonitorPrefix = "monitor ";

    /// <summary>
    /// Whether the child opened its window (true too when it could not be asked: the game then tries itself), and
    /// the size of its monitor in pixels when the child could tell.
    /// </summary>
    public static (bool Opens, (int Width, int Height)? Monitor) Probe()
    {
        if (Environment.ProcessPath is not { } host)
            return (true, null);
        var start = new ProcessStartInfo
        {
            FileName = host,
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // Run as "dotnet TowerMatch.dll", the host is dotnet and the program its first argument.
        if (Path.GetFileNameWithoutExtension(host).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            start.ArgumentList.Add(Environment.GetCommandLineArgs()[0]);
        start.ArgumentList.Add(OptionName);
        try
        {
            using var child = Process.Start(start);
            if (child is null)
                return (true, null);
            // The driver's complaints are the child's; only its exit code and the monitor line matter here.
            var output = child.StandardOutput.ReadToEndAsync();
            _ = child.StandardError.ReadToEndAsync();
            if (!child.WaitForExit(TimeSpan.FromSeconds(30)))
            {
                child.Kill();
                return (true, null);
            }
            child.WaitForExit();
            return (child.ExitCode == 0, ParseMonitor(output.Result));
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Console.Error.WriteLine($"Could not check the OpenGL context first ({e.Message}); trying at once.");
            return (true, null);
        }
    }

    /// <summary>The size on a "monitor W H" line of <paramref name="output"/>; null without one, or for a monitor that reports no size.</summary>
    public static (int Width, int Height)? ParseMonitor(string output)
    {
        foreach (var line in output.Split('\n'))
        {
            if (!line.StartsWith(MonitorPrefix, StringComparison.Ordinal))
                continue;
            var parts = line[MonitorPrefix.Length..].Trim().Split(' ');
            if (parts.Length == 2 && int.TryParse(parts[0], System.Globalization.CultureInfo.InvariantCulture, out var w)
                && int.TryParse(parts[1], System.Globalization.CultureInfo.InvariantCulture, out var h) && w > 0 && h > 0)
                return (w, h);
        }
        return null;
    }

    /// <summary>The child's side: a hidden window, closed at once; exit code 0 when it opened.</summary>
    public static int RunChild()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(16, 16, "TowerMatch probe");
        var ready = Raylib.IsWindowReady();
        if (ready)
        {
            var monitor = Raylib.GetCurrentMonitor();
            Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"{MonitorPrefix}{Raylib.GetMonitorWidth(monitor)} {Raylib.GetMonitorHeight(monitor)}"));
            Raylib.CloseWindow();
        }
        return ready ? 0 : 1;
    }
}
