using System.CommandLine;
using TowerMatch.Core;
using TowerMatch.Desktop.Rendering;

namespace TowerMatch.Desktop;

/// <summary>What the command line asked for. Add an option here: its definition, its value and its read-out.</summary>
public sealed class LaunchOptions
{
    /// <summary>Persistent data folder; null means the user's default folder.</summary>
    public string? DataDir { get; init; }

    /// <summary>Quit after this many frames; null runs until the window is closed.</summary>
    public int? Frames { get; init; }

    /// <summary>PNG file that receives the last frame drawn before quitting; null takes none.</summary>
    public string? Screenshot { get; init; }

    /// <summary>Print frame time, draw calls and allocation per frame as the last lines; frame pacing is off while measuring.</summary>
    public bool Stats { get; init; }

    /// <summary>Level index to start at, written into the saved progress before the game reads it; null keeps the saved one.</summary>
    public int? Level { get; init; }

    /// <summary>Developer keys: W wins and L loses the running level.</summary>
    public bool DevKeys { get; init; }

    /// <summary>A developer run: the configurator's overlay button is shown and the developer keys are on.</summary>
    public bool Dev { get; init; }

    /// <summary>Whether the developer keys are handled: asked for alone or with a developer run.</summary>
    public bool DevKeysOn => DevKeys || Dev;

    /// <summary>Internal: only open a hidden window and report whether the OpenGL context could be made.</summary>
    public bool GlProbe { get; init; }

    /// <summary>The game plays itself: taps matching groups and moves on after each result.</summary>
    public bool Autoplay { get; init; }

    /// <summary>No sound: the audio device is not opened.</summary>
    public bool Mute { get; init; }

    /// <summary>"low", "medium", "high" or "auto" (the default): shadows, surface detail and, for medium and high, 4× MSAA.</summary>
    public string Quality { get; init; } = QualityChoice.Auto;

    /// <summary>--quality was given: it rules this run over the player's kept choice.</summary>
    public bool QualityGiven { get; init; }

    /// <summary>Folder to write the game's sounds into as WAV files, instead of running the game; null runs it.</summary>
    public string? ExportSounds { get; init; }

    /// <summary>PNG file to write the game's icon into, instead of running the game; null runs it.</summary>
    public string? ExportIcon { get; init; }

    /// <summary>Window size in pixels at start; null opens the default size.</summary>
    public (int Width, int Height)? Window { get; init; }

    /// <summary>Reads "WxH" (both at least 1); null for anything else.</summary>
    public static (int Width, int Height)? ParseWindowSize(string? text)
    {
        var parts = text?.Split('x', 'X');
        if (parts is not { Length: 2 }
            || !int.TryParse(parts[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var h)
            || w < 1 || h < 1)
            return null;
        return (w, h);
    }

    /// <summary>File that receives the run's seed and every frame's time step and pointer when the window closes.</summary>
    public string? Record { get; init; }

    /// <summary>A recording to play back (its seed, progress and frames) before the mouse takes over.</summary>
    public string? Replay { get; init; }

    /// <summary>The root command with every option; <paramref name="run"/> gets the parsed values and returns the exit code.</summary>
    public static RootCommand CreateCommand(Func<LaunchOptions, int> run, Func<Simulation.SimulationOptions, int>? simulate = null)
    {
        var dataDir = new Option<string?>("--data-dir")
        {
            Description = "Folder for the player's progress, settings and logs (default: the user's data folder).",
            HelpName = "DIR",
        };
        var frames = WholeNumberOption.Create("--frames", 1, int.MaxValue, "Quit after N frames.");
        var screenshot = new Option<string?>("--screenshot")
        {
            Description = "Save the last frame drawn before quitting as a PNG file.",
            HelpName = "FILE",
        };

        var stats = new Option<bool>("--stats")
        {
            Description = "Print frame-ms-mean, frame-ms-p95, update-ms-mean, render-ms-mean, draw-calls-mean and alloc-bytes-per-frame when quitting "
                + $"(frames after the first {FrameStats.WarmupFrames} and after the level intro; the frame rate is not capped while measuring).",
        };

        var level = WholeNumberOption.Create("--level", 0, PlayerProgress.MaxLevel,
            "Start at level index N (0 is the first tutorial); written into the saved progress.");
        var devKeys = new Option<bool>("--dev-keys")
        {
            Description = "Developer keys: W wins and L loses the running level.",
        };

        var dev = new Option<bool>("--dev")
        {
            Description = "Developer run: shows the configurator's CFG button (F1 opens it in any run) and turns on the developer keys.",
        };

        var glProbe = new Option<bool>(Desktop.GlProbe.OptionName) { Hidden = true };

        var autoplay = new Option<bool>("--autoplay")
        {
            Description = "The game plays itself through the pointer: it taps groups, turns the tower and goes on after each result.",
        };

        var mute = new Option<bool>("--mute")
        {
            Description = "Play no sound (the audio device is not opened).",
        };

        var exportSounds = new Option<string?>("--export-sounds")
        {
            Description = "Write every sound effect and the music loop as WAV files into DIR, print their length and peak, and quit.",
            HelpName = "DIR",
        };

        var exportIcon = new Option<string?>("--export-icon")
        {
            Description = "Write the game's icon as a 256×256 PNG into FILE and quit.",
            HelpName = "FILE",
        };

        var window = new Option<string?>("--window")
        {
            Description = "Open the window at W×H pixels, for example 1200x700.",
            HelpName = "WxH",
        };
        window.Validators.Add(static result =>
        {
            if (result.GetValueOrDefault<string?>() is { } text && ParseWindowSize(text) is null)
                result.AddError($"--window takes WIDTHxHEIGHT in pixels, for example 1200x700, not '{text}'.");
        });


        var record = new Option<string?>("--record")
        {
            Description = "Record the run (seed, start level, every frame's time step and pointer) into FILE for --replay.",
            HelpName = "FILE",
        };
        var replay = new Option<string?>("--replay")
        {
            Description = "Play a recording back in the window (in a data folder of its own), then hand over to the mouse.",
            HelpName = "FILE",
        };
        var quality = new Option<string>("--quality")
        {
            Description = "Drawing quality: low, medium, high, or auto (steps between the three by how the frames keep up; no MSAA).",
            HelpName = "LEVEL",
            DefaultValueFactory = _ => QualityChoice.Auto,
        };
        quality.AcceptOnlyFromAmong(QualityChoice.Names);

        var root = new RootCommand("TowerMatch: a tower of bricks, a tray, matches of three.")
        {
            dataDir,
            frames,
            screenshot,
            stats,
            level,
            devKeys,
            dev,
            autoplay,
            glProbe,
            mute,
            exportSounds,
            exportIcon,
            window,
            record,
            replay,
            quality,
        };
        if (simulate is not null)
        {
            root.Subcommands.Add(Simulation.SimulationOptions.CreateCommand(simulate));
            root.Subcommands.Add(Generation.GenerateCommand.Create());
        }
        root.SetAction(parsed => run(new LaunchOptions
        {
            DataDir = parsed.GetValue(dataDir),
            Frames = parsed.GetValue(frames),
            Screenshot = parsed.GetValue(screenshot),
            Stats = parsed.GetValue(stats),
            Level = parsed.GetValue(level),
            DevKeys = parsed.GetValue(devKeys),
            Dev = parsed.GetValue(dev),
            Autoplay = parsed.GetValue(autoplay),
            GlProbe = parsed.GetValue(glProbe),
            Mute = parsed.GetValue(mute),
            ExportSounds = parsed.GetValue(exportSounds),
            ExportIcon = parsed.GetValue(exportIcon),
            Window = ParseWindowSize(parsed.GetValue(window)),
            Record = parsed.GetValue(record),
            Replay = parsed.GetValue(replay),
            Quality = parsed.GetValue(quality) ?? QualityChoice.Auto,
            QualityGiven = parsed.GetResult(quality) is { Implicit: false },
        }));
        return root;
    }
}
