using System.Diagnostics;
using Raylib_cs;

namespace TowerMatch.Desktop;

/// <summary>
/// Whether the driver gives this program an OpenGL 3.3 context. A window whose context cannot be made crashes
/// inside the native library, beyond any handler, so a child process opens a hidden window first: a missing
/// context then costs one line instead of a segmentation fault.
/// </summary>
public static class GlProbe
{
    public const string OptionName = "--gl-probe";

    /// <summary>True when the child opened its window, or when it could not be asked (the game then tries itself).</summary>
    public static bool ContextOpens()
    {
        if (Environment.ProcessPath is not { } host)
            return true;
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
                return true;
            // The driver's complaints are the child's; only its exit code matters here.
            _ = child.StandardOutput.ReadToEndAsync();
            _ = child.StandardError.ReadToEndAsync();
            if (!child.WaitForExit(TimeSpan.FromSeconds(30)))
            {
                child.Kill();
                return true;
            }
            return child.ExitCode == 0;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Console.Error.WriteLine($"Could not check the OpenGL context first ({e.Message}); trying at once.");
            return true;
        }
    }

    /// <summary>The child's side: a hidden window, closed at once; exit code 0 when it opened.</summary>
    public static int RunChild()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(16, 16, "TowerMatch probe");
        var ready = Raylib.IsWindowReady();
        if (ready)
            Raylib.CloseWindow();
        return ready ? 0 : 1;
    }
}
