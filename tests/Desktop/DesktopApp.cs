using System.Diagnostics;
using System.Text;

namespace TowerMatch.Tests.Desktop;

/// <summary>Runs the built game executable, under a virtual X server when there is no display.</summary>
public static class DesktopApp
{
    public const string XvfbScreen = "-screen 0 1280x1024x24";

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>Full path of xvfb-run on PATH, or null.</summary>
    public static string? XvfbRun { get; } = FindOnPath("xvfb-run");

    /// <summary>Why a test that needs a window cannot run here, or null when it can.</summary>
    public static string? NoWindowReason => HasDisplay || XvfbRun is not null
        ? null
        : "Needs a window: no DISPLAY is set and xvfb-run is not installed (apt-get install xvfb xauth).";

    /// <summary>
    /// The game's TowerMatch.dll built next to this test assembly: same configuration and target framework
    /// (the test project references the desktop project so it is built first).
    /// </summary>
    public static string ExecutablePath
    {
        get
        {
            var testBin = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            var framework = testBin.Name;
            var configuration = testBin.Parent!.Name;
            return Path.Combine(Support.Repository.Root, "src", "Desktop", "bin", configuration, framework, "TowerMatch.dll");
        }
    }

    /// <summary>Runs the game with <paramref name="arguments"/>; kills it (and its X server) after <paramref name="timeout"/>.</summary>
    /// <param name="unsetVariables">Environment variables the game does not inherit (DISPLAY, to play a machine without one).</param>
    /// <param name="setVariables">Environment variables set for the game (a driver override, say).</param>
    public static Result Run(IReadOnlyList<string> arguments, TimeSpan timeout, bool needsWindow = true, IReadOnlyList<string>? unsetVariables = null,
        IReadOnlyDictionary<string, string>? setVariables = null)
    {
        var exe = ExecutablePath;
        if (!File.Exists(exe))
            throw new FileNotFoundException($"The game was not built at {exe}.", exe);

        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (needsWindow && !HasDisplay)
        {
            start.FileName = XvfbRun ?? throw new InvalidOperationException("Neither a display nor xvfb-run is available.");
            start.ArgumentList.Add("-a");
            start.ArgumentList.Add("-s");
            start.ArgumentList.Add(XvfbScreen);
            // xvfb-run replaces the game's exit code with its own when its clean-up fails (exit 5), so the game's
            // code is also printed on a marker line and read back from there.
            start.ArgumentList.Add("sh");
            start.ArgumentList.Add("-c");
            start.ArgumentList.Add("\"$0\" \"$@\"; code=$?; echo \"" + ExitMarker + "$code\" >&2; exit $code");
            start.ArgumentList.Add(dotnet);
        }
        else
        {
            start.FileName = dotnet;
        }
        start.ArgumentList.Add(exe);
        foreach (var name in unsetVariables ?? [])
            start.Environment.Remove(name);
        foreach (var (name, value) in setVariables ?? new Dictionary<string, string>())
            start.Environment[name] = value;
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);

        var output = new StringBuilder();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) => Append(output, e.Data);
        process.ErrorDataReceived += (_, e) => Append(output, e.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            return new Result(null, output.ToString());
        }
        // The parameterless wait also drains the redirected streams.
        process.WaitForExit();
        return GameResult(process.ExitCode, output.ToString());
    }

    private const string ExitMarker = "game-exit-code: ";

    /// <summary>The game's own exit code from the marker line when there is one; the marker is not part of the output.</summary>
    private static Result GameResult(int processExitCode, string output)
    {
        var at = output.LastIndexOf(ExitMarker, StringComparison.Ordinal);
        if (at < 0)
            return new Result(processExitCode, output);
        var end = output.IndexOf('\n', at);
        var line = end < 0 ? output[at..] : output[at..(end + 1)];
        var code = int.TryParse(line.AsSpan(ExitMarker.Length).Trim(), out var parsed) ? parsed : processExitCode;
        return new Result(code, output.Remove(at, line.Length));
    }

    private static void Append(StringBuilder output, string? line)
    {
        if (line is null)
            return;
        lock (output)
            output.AppendLine(line);
    }

    private static string? FindOnPath(string name)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? string.Empty;
        foreach (var folder in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, name);
            if (File.Exists(candidate))
                return candidate;
        }
        return null;
    }

    /// <summary>Exit code (null when it was killed for running too long) and everything it printed.</summary>
    public sealed record Result(int? ExitCode, string Output);
}
