using System.Diagnostics;
using Raylib_cs;
using TowerMatch.Audio;
using TowerMatch.Core;
using TowerMatch.Desktop.Audio;
using TowerMatch.Desktop.Rendering;
using TowerMatch.Desktop.Window;
using TowerMatch.Input.Keys;
using TowerMatch.Platform.Audio;
using TowerMatch.Platform.Core;
using TowerMatch.Platform.Services;
using TowerMatch.Rules.Bot;
using TowerMatch.Simulation;
using TowerMatch.UI;

namespace TowerMatch.Desktop;

/// <summary>The game in a raylib window: builds the services and the engine, then ticks and draws until quit.</summary>
public static class GameWindow
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const string Title = "TowerMatch";

    /// <summary>Largest side a window is made at before it is fitted to the monitor (X11 takes sides below 32768).</summary>
    private const int LargestOpeningSide = 16384;

    private const string NoContextLine =
        "Could not open a window with an OpenGL 3.3 context: the game needs OpenGL 3.3 or later (update the graphics driver, or run under xvfb-run -a).";

    /// <summary>Runs the game with <paramref name="options"/>; returns the process exit code.</summary>
    public static int Run(LaunchOptions options) => Run(options, new StartTimeline());

    /// <summary>Runs the game, marking the start's phases on <paramref name="timeline"/>.</summary>
    public static int Run(LaunchOptions options, StartTimeline timeline)
    {
        timeline.Mark("options");
        if (options.ExportSounds is { } soundFolder)
            return SoundExport.Run(soundFolder, GameHost.ContentFolder(AppContext.BaseDirectory), Console.Out);
        if (options.ExportIcon is { } iconFile)
            return ExportIcon(iconFile);

        string dataPath;
        try
        {
            dataPath = Path.GetFullPath(options.DataDir ?? DataFolder.Default());
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            Console.Error.WriteLine($"Cannot use the data folder: {e.Message}");
            return 2;
        }
        if (RecordTarget.Refusal(options.Record) is { } refusal)
        {
            Console.Error.WriteLine(refusal);
            return Program.UsageError;
        }
        // A recording that cannot be played (damaged, or made on other content) is refused before a window opens.
        Replay? recording = null;
        try
        {
            if (options.Replay is { } replayFile)
                recording = WindowReplay.Load(replayFile);
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine(e.Message);
            return Program.UsageError;
        }
        // A folder that cannot be written costs the saves, not the game: say so once and play on.
        var unwritable = DataFolder.WhyNotWritable(dataPath);
        if (unwritable is not null)
            Console.Error.WriteLine($"The data folder {dataPath} cannot be written ({unwritable}); playing on without saving progress.");

        if (NoDisplay())
        {
            Console.Error.WriteLine("No display found (DISPLAY and WAYLAND_DISPLAY are unset): run the game in a desktop session, or under a virtual display with xvfb-run -a.");
            return 1;
        }
        if (options.GlProbe)
            return GlProbe.RunChild();
        // Painting the pictures and finding the fonts need no window: they overlap the check, the window's opening
        // and the content loading.
        var rendererStart = RendererStart.Begin();
        // So is loading every record: it overlaps the check and the window too.
        var contentStart = ContentStart.Begin(GameHost.ContentFolder(AppContext.BaseDirectory));
        // The player's settings; a replay plays in a folder of its own and keeps its own.
        var settings = options.Replay is null ? new SettingsStore(dataPath) : null;
        timeline.Mark("settings");
        if (!GlProbe.ContextOpens(settings, out var glCheck))
        {
            Console.Error.WriteLine(NoContextLine);
            return 1;
        }
        timeline.Mark("gl-check");
        const TraceLogLevel traceLevel = TraceLogLevel.Warning;
        Raylib.SetTraceLogLevel(traceLevel);
        // Always run: otherwise raylib's event poll blocks while minimised, and the loop never sees the window go.
        // MSAA cannot change once the window is open, so only the fixed levels that use it ask for it.
        // Hidden until placed, so it does not flash up at the default place first.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow | ConfigFlags.HiddenWindow;
        var startQuality = QualityInForce.StartChoice(options.Quality, options.QualityGiven, new PlayerSettings(settings ?? new SettingsStore(null)));
        if (QualityChoice.WantsMsaa(startQuality, GlRenderer.IsSoftware(GlProbe.KnownRenderer(settings))))
            flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        // A size asked for on the command line is for this run alone: the stored placement is neither used nor changed.
        var remembered = options.Window is null ? settings : null;
        var (width, height) = options.Window ?? WindowMemory.OpeningSize(remembered, (DefaultWidth, DefaultHeight));
        GlProbe.Opening(settings);
        // The window system refuses a side past a limit outright (a raw X error), before the window could be fitted
        // to the monitor; such a window opens at the default size, hidden, and takes the fitted size once placed.
        var (openWidth, openHeight) = width > LargestOpeningSide || height > LargestOpeningSide ? (DefaultWidth, DefaultHeight) : (width, height);
        Raylib.InitWindow(openWidth, openHeight, Title);
        if (!Raylib.IsWindowReady() || Rlgl.GetVersion() is GlVersion.OpenGl11 or GlVersion.OpenGl21 or GlVersion.OpenGlEs20)
        {
            Console.Error.WriteLine(NoContextLine);
            if (Raylib.IsWindowReady())
                Raylib.CloseWindow();
            return 1;
        }
        var rendererName = GlRenderer.Name();
        GlProbe.Opened(settings, rendererName);
        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        GameIconImage.SetOnWindow();
        if (options.Window is not null && CurrentMonitor() is { } monitor && WindowFit.Clamp((width, height), monitor) is var fitted && fitted != (width, height))
        {
            Console.Error.WriteLine($"The window {width}x{height} does not fit the display ({monitor.Width}x{monitor.Height}): opening it at {fitted.Width}x{fitted.Height}.");
            (width, height) = fitted;
        }
        var memory = WindowMemory.Place(remembered, (width, height));
        // Escape opens the pause panel; closing the window is what quits.
        Raylib.SetExitKey(KeyboardKey.Null);
        timeline.Mark("window");
        var audio = options.Mute ? null : RaylibAudioOutput.Open(traceLevel);
        timeline.Mark("audio");

        try
        {
            return RunLoop(options, timeline, rendererStart, contentStart, startQuality, rendererName, glCheck, recording, dataPath, settings, memory, unwritable is not null, audio);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine(e);
            // The run's quit has flushed the captured log already; what ended it is stored after it.
            KXExtensions.ConfigGUI.GUIConfigSceneManager.Instance?.CaptureFatal(e);
            return 1;
        }
        finally
        {
            audio?.Dispose();
            Raylib.CloseWindow();
        }
    }

    private static int ExportIcon(string file)
    {
        try
        {
            if (GameIconImage.Export(file) is { } problem)
            {
                Console.Error.WriteLine($"Could not write the icon {file}: {problem}");
                return 1;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"Could not write the icon {file}: {e.Message}");
            return 1;
        }
        Console.WriteLine($"icon: {file} ({GameIconImage.FileSize}x{GameIconImage.FileSize})");
        return 0;
    }

    /// <summary>Linux with neither an X nor a Wayland display: opening a window would crash in the driver.</summary>
    private static bool NoDisplay() =>
        OperatingSystem.IsLinux()
        && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    private static int RunLoop(LaunchOptions options, StartTimeline timeline, RendererStart rendererStart, ContentStart contentStart, string startQuality, string? rendererName, string glCheck, Replay? recording, string dataPath, SettingsStore? settings,
        WindowMemory memory,
        bool unwritable, RaylibAudioOutput? audio)
    {
        // A replay plays in a data folder of its own, so the player's progress is left alone.
        if (recording is not null)
            dataPath = DataFolder.Prepare(Path.Combine(Path.GetTempPath(), "towermatch-replay", Guid.NewGuid().ToString("N")));
        WindowReplay? replay;
        try
        {
            replay = WindowReplay.Prepare(options, recording, dataPath, size => FitWindow(size, announce: false));
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        if (replay?.ReplayScreenSize is { } recorded)
            FitWindow(recorded, announce: true);

        var display = new RaylibDisplay
        {
            VSync = false,
        };
        display.TargetFrameRate = display.RefreshRate;

        ResourceStore resources;
        try
        {
            resources = contentStart.Store;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A broken content file: one line naming the file and the field.
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        timeline.Mark("content-wait");
        var services = new EngineServices
        {
            DataPath = dataPath,
            Display = display,
            Settings = settings ?? new SettingsStore(dataPath),
            Resources = resources,
            Haptics = new PlayerHaptics(new RecordingHaptics()),
            Analytics = new JsonLinesAnalytics(dataPath),
            Audio = audio is null ? new SilentAudioOutput() : audio,
            Clipboard = new RaylibClipboard(),
        };

        RunningGame game;
        BotPlayer? bot = null;
        KeyPlayer? keys = null;
        try
        {
            if (options.Level is { } startLevel && options.Replay is null && StartLevelOption.Write(dataPath, startLevel) is { } notWritten)
                Console.Error.WriteLine(notWritten);
            game = GameHost.Create(services, developerRun: options.Dev, contentPrepared: true);
            replay?.Attach(game);
            if (options.Autoplay)
                bot = new BotPlayer(game) { ResultPause = 3.5f };
            else if (options.Replay is null)
                keys = new KeyPlayer(game);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Start-up failures (a broken content file) are reported as one line naming the file and the field.
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        var engine = game.Engine;
        timeline.Mark("content");
        if (unwritable)
            services.Notices.Post("The data folder cannot be written: progress will not be saved.");
        var quality = new QualityInForce(startQuality, display.RefreshRate, GlRenderer.IsSoftware(rendererName));
        quality.Follow(services.PlayerSettings);
        using var renderer = new WorldRenderer(QualitySettings.For(quality.Level), rendererStart.Icons);
        using var ui = new UIRenderer(renderer.Atlas, rendererStart.Fonts);
        engine.UI.TextMeasure = ui;
        timeline.Mark("renderers");

        var stats = options.Stats ? new FrameStats(options.Frames) : null;
        if (stats is not null)
            Messenger.AddListener(Message.OnCameraAnimationDone, stats.RestartAfterIntro);
        var frame = 0;
        string? screenshotProblem = null;
        var screenshotTaken = false;
        var presence = new WindowPresence(engine);
        var frameStart = Stopwatch.GetTimestamp();
        double? firstFrameMs = null;
        try
        {
            while (!Raylib.WindowShouldClose())
            {
                // Losing focus or being minimised is the desktop's paused app: the game saves then, as on a phone.
                if (presence.Frame(Raylib.IsWindowFocused(), Raylib.IsWindowMinimized(), Raylib.GetFrameTime()) is not { } frameTime)
                {
                    // Nothing to draw: wait for the window to come back without spinning.
                    Raylib.WaitTime(0.05);
                    Raylib.PollInputEvents();
                    continue;
                }
                var previousStart = frameStart;
                frameStart = Stopwatch.GetTimestamp();
                stats?.BeginFrame();
                DesktopInput.Feed(engine.Input);
                // The bot's pointer replaces the mouse's; keys still reach the game.
                bot?.BeforeTick();
                // Keys and a gamepad play through the pointer too, while they drive it.
                keys?.BeforeTick();
                engine.Tick(replay?.BeforeTick(engine.Input, frameTime) ?? frameTime);
                replay?.AfterTick();
                audio?.Update();
                if (options.DevKeysOn)
                    DevKeys.Handle(game);
                ConfiguratorKey.Handle(engine);
                FullscreenKeys.Handle(engine.Input, display);
                memory.Track();
                var updated = Stopwatch.GetTimestamp();

                Raylib.BeginDrawing();
                renderer.Draw(engine);
                ui.Draw(engine);
                // With --stats the limit counts the frames after the intro, which lasts game time, not frames.
                if (stats is null || stats.CountsTowardsLimit(engine.Time.Time))
                    frame++;
                // Quit from the pause panel ends the run like the frame limit (the panel has saved already).
                var last = (options.Frames is { } limit && frame >= limit) || game.TryService<PauseMenu>() is { QuitRequested: true };
                if (last && options.Screenshot is { } shot)
                {
                    screenshotProblem = Screenshot.Save(shot);
                    screenshotTaken = true;
                }
                Raylib.EndDrawing();
                var drawn = Stopwatch.GetTimestamp();
                if (firstFrameMs is null)
                {
                    timeline.Mark("first-frame");
                    firstFrameMs = timeline.SinceProcessStart();
                }
                // The last frame carries the screenshot and the quit; it is not a playing frame.
                if (last)
                    break;
                stats?.EndFrame(renderer.DrawCalls, Stopwatch.GetElapsedTime(frameStart, updated).TotalMilliseconds,
                    Stopwatch.GetElapsedTime(updated, drawn).TotalMilliseconds);
                var work = Stopwatch.GetElapsedTime(frameStart, drawn).TotalSeconds;
                // A choice made in the settings panel applies from the next frame.
                if (quality.Follow(services.PlayerSettings)
                    | quality.AddFrame((float)work, (float)Stopwatch.GetElapsedTime(previousStart, frameStart).TotalSeconds))
                    renderer.ApplyQuality(QualitySettings.For(quality.Level));
                // The window paces itself, so the frame's work can be told from the wait. A measuring run does not wait.
                if (stats is null)
                    display.WaitForNextFrame(work);
            }

            if (options.Screenshot is { } closingShot && !screenshotTaken)
            {
                // Quit by the close button: the last frame is already on screen, so draw it again to read it.
                Raylib.BeginDrawing();
                renderer.Draw(engine);
                ui.Draw(engine);
                screenshotProblem = Screenshot.Save(closingShot);
                Raylib.EndDrawing();
            }
        }
        finally
        {
            // Whatever went wrong in the loop, the run's progress is saved first.
            engine.NotifyApplicationQuit();
            memory.Save();
            replay?.Finish();
        }

        if (stats is not null)
        {
            Console.WriteLine($"gl-renderer: {rendererName ?? "unknown"}");
            Console.WriteLine($"gl-check: {glCheck}");
        }
        if (stats is not null)
            timeline.Print(Console.Out);
        if (stats is not null && firstFrameMs is { } startMs)
            Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"start-to-first-frame-ms: {startMs:F0}"));
        if (stats is not null)
            Console.WriteLine(quality.Auto is null ? $"quality: {quality.Choice}" : $"quality: auto, ended at {quality.Level.ToString().ToLowerInvariant()}");
        if (screenshotProblem is not null)
        {
            Console.Error.WriteLine($"Could not write the screenshot {options.Screenshot}: {screenshotProblem}");
            stats?.Print(Console.Out);
            return 4;
        }
        stats?.Print(Console.Out);
        return replay?.ExitCode ?? 0;
    }

    /// <summary>Sizes the window to a recording's screen, scaled down to the monitor (its shape kept) when larger.</summary>
    private static void FitWindow(Vec2 recorded, bool announce)
    {
        var display = CurrentMonitor();
        (int Width, int Height) size = display is { } d ? WindowFit.Fit(recorded, d) : ((int)recorded.X, (int)recorded.Y);
        if (announce && display is { } shown && size != ((int)recorded.X, (int)recorded.Y))
            Console.Error.WriteLine($"The recording's screen, {recorded.X}x{recorded.Y}, does not fit the display ({shown.Width}x{shown.Height}): replaying at {size.Width}x{size.Height}, the pointer scaled to it.");
        Raylib.SetWindowSize(size.Width, size.Height);
    }

    /// <summary>The size of the window's monitor in pixels; null when it reports none. Needs the window open.</summary>
    private static (int Width, int Height)? CurrentMonitor()
    {
        var monitor = Raylib.GetCurrentMonitor();
        var (width, height) = (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        return width > 0 && height > 0 ? (width, height) : null;
    }
}
