using System.Diagnostics;
using Raylib_cs;
using TowerMatch.Platform.Services;

namespace TowerMatch.Desktop;

/// <summary>
/// Whether the driver gives this program an OpenGL 3.3 context. A window whose context cannot be made crashes
/// inside the native library, beyond any handler (MESA_GL_VERSION_OVERRIDE=3.0 shows it), so the context is asked
/// for first: on X11 in this process through GLX (<see cref="GlxContextCheck"/>, a tenth of a second), elsewhere, or
/// when that check cannot tell or says no, by a child process that opens a hidden window (a quarter of a second): a
/// missing context then costs one line instead of a segmentation fault, and a refusal is confirmed the way the
/// window itself would meet it. Once a window has opened the answer is kept in the settings with the driver's
/// surroundings it was found in, and asked again only when those change or when the last start never got past
/// opening its window.
/// </summary>
public static class GlProbe
{
    public const string OptionName = "--gl-probe";

    /// <summary>Settings key: the surroundings in which a window last opened.</summary>
    public const string OpenedKey = "glContextOpened";

    /// <summary>Settings key: the renderer's name (GL_RENDERER) the last window in those surroundings drew with.</summary>
    public const string RendererKey = "glRenderer";

    /// <summary>Settings key set while the window is being opened; left behind when the opening crashed.</summary>
    public const string OpeningKey = "glContextOpening";

    /// <summary>Environment variables by which a driver can be told to offer another OpenGL.</summary>
    private static readonly string[] DriverVariablePrefixes = ["MESA_", "LIBGL_", "GALLIUM_", "__GLX_", "__EGL_", "__GL_", "DRI_"];

    /// <summary>
    /// True when a window opened in these surroundings before (and the last opening finished), when the child
    /// opened its window, or when it could not be asked (the game then tries itself).
    /// </summary>
    /// <param name="answeredBy">Who answered: "known" (these surroundings before), "glx" (this process) or "child".</param>
    public static bool ContextOpens(SettingsStore? settings, out string answeredBy)
    {
        answeredBy = "known";
        if (KnownToOpen(settings, Surroundings()))
            return true;
        answeredBy = "glx";
        if (GlxContextCheck.ContextOpens() == true)
            return true;
        answeredBy = "child";
        return AskChild();
    }

    /// <summary>A window opened in <paramref name="surroundings"/> before, and no opening since was left unfinished.</summary>
    internal static bool KnownToOpen(SettingsStore? settings, string surroundings) =>
        settings is not null && !settings.HasKey(OpeningKey) && settings.GetString(OpenedKey) == surroundings;

    /// <summary>
    /// The renderer the last window opened in these surroundings drew with, known before a window opens (the
    /// window's smooth edges are fixed at its opening); null when none opened here yet.
    /// </summary>
    public static string? KnownRenderer(SettingsStore? settings) => KnownRenderer(settings, Surroundings());

    internal static string? KnownRenderer(SettingsStore? settings, string surroundings) =>
        KnownToOpen(settings, surroundings) && settings!.GetString(RendererKey) is { Length: > 0 } name ? name : null;

    /// <summary>Marks the opening of the window, so a crash inside it is known at the next start.</summary>
    public static void Opening(SettingsStore? settings) => settings?.SetString(OpeningKey, "1");

    /// <summary>The window opened, drawing with <paramref name="renderer"/>: these surroundings need no child next time.</summary>
    public static void Opened(SettingsStore? settings, string? renderer) => Opened(settings, renderer, Surroundings());

    internal static void Opened(SettingsStore? settings, string? renderer, string surroundings)
    {
        if (settings is null)
            return;
        settings.SetString(OpenedKey, surroundings);
        if (renderer is null)
            settings.DeleteKey(RendererKey);
        else
            settings.SetString(RendererKey, renderer);
        settings.DeleteKey(OpeningKey);
    }

    /// <summary>The executable, the display and every driver variable, in a stable order.</summary>
    internal static string Surroundings(System.Collections.IDictionary? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariables();
        var parts = new List<string> { Environment.ProcessPath ?? "", Environment.GetCommandLineArgs()[0], "DISPLAY=" + environment["DISPLAY"], "WAYLAND_DISPLAY=" + environment["WAYLAND_DISPLAY"] };
        var driver = new List<string>();
        foreach (System.Collections.DictionaryEntry entry in environment)
        {
            var name = (string)entry.Key;
            foreach (var prefix in DriverVariablePrefixes)
            {
                if (name.StartsWith(prefix, StringComparison.Ordinal))
                {
                    driver.Add(name + "=" + entry.Value);
                    break;
                }
            }
        }
        driver.Sort(StringComparer.Ordinal);
        parts.AddRange(driver);
        return string.Join('\n', parts);
    }

    private static bool AskChild()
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
