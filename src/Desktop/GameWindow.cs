using Raylib_cs;
using TowerMatch.Core;
using TowerMatch.Desktop.Rendering;
using TowerMatch.Platform.Core;
using TowerMatch.Platform.Services;
using TowerMatch.Rules.Bot;

namespace TowerMatch.Desktop;

/// <summary>The game in a raylib window: builds the services and the engine, then ticks and draws until quit.</summary>
public static class GameWindow
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const string Title = "TowerMatch";

    /// <summary>Runs the game with <paramref name="options"/>; returns the process exit code.</summary>
    public static int Run(LaunchOptions options)
    {
        string dataPath;
        try
        {
            dataPath = DataFolder.Prepare(options.DataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Console.Error.WriteLine($"Cannot use the data folder: {e.Message}");
            return 2;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint | ConfigFlags.ResizableWindow);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Could not open a window with an OpenGL 3.3 context.");
            return 3;
        }
        Raylib.SetWindowMinSize(180, 320);

        try
        {
            return RunLoop(options, dataPath);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine(e);
            return 1;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static int RunLoop(LaunchOptions options, string dataPath)
    {
        var display = new RaylibDisplay
        {
            VSync = false,
        };
        display.TargetFrameRate = display.RefreshRate;

        var services = new EngineServices
        {
            DataPath = dataPath,
            Display = display,
            Settings = new SettingsStore(dataPath),
            Resources = new ResourceStore(GameHost.ContentFolder(AppContext.BaseDirectory)),
            Haptics = new RecordingHaptics(),
            Analytics = new JsonLinesAnalytics(dataPath),
        };
        SettingsStore.Shared = services.Settings;

        RunningGame game;
        BotPlayer? bot = null;
        try
        {
            if (options.Level is { } startLevel)
                StartLevelOption.Write(dataPath, startLevel);
            game = GameHost.Create(services);
            if (options.Autoplay)
                bot = new BotPlayer(game) { ResultPause = 3.5f };
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Start-up failures (a broken content file) are reported as one line naming the file and the field.
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        var engine = game.Engine;
        using var renderer = new WorldRenderer();
        using var ui = new UIRenderer(renderer.Atlas);

        var stats = options.Stats ? new FrameStats(options.Frames) : null;
        if (stats is not null)
            Messenger.AddListener(Message.OnCameraAnimationDone, stats.RestartAfterIntro);
        var frame = 0;
        bool? screenshotSaved = null;
        var minimized = false;
        while (!Raylib.WindowShouldClose())
        {
            stats?.BeginFrame();
            // A minimised window is the desktop's paused app: the game saves then, as it does on a phone.
            if (Raylib.IsWindowMinimized() != minimized)
            {
                minimized = !minimized;
                engine.NotifyApplicationPause(minimized);
            }
            DesktopInput.Feed(engine.Input);
            // The bot's pointer replaces the mouse's; keys still reach the game.
            bot?.BeforeTick();
            engine.Tick(Raylib.GetFrameTime());
            if (options.DevKeys)
                DevKeys.Handle(game);

            Raylib.BeginDrawing();
            renderer.Draw(engine);
            ui.Draw(engine);
            // With --stats the limit counts the frames after the intro, which lasts game time, not frames.
            if (stats is null || stats.CountsTowardsLimit(engine.Time.Time))
                frame++;
            var last = options.Frames is { } limit && frame >= limit;
            if (last && options.Screenshot is { } shot)
                screenshotSaved = Screenshot.Save(shot);
            // Measuring the frame's own cost: the pacing wait would hide it (the game may set a rate at any time).
            if (stats is not null)
                Raylib.SetTargetFPS(0);
            Raylib.EndDrawing();
            // The last frame carries the screenshot and the quit; it is not a playing frame.
            if (last)
                break;
            stats?.EndFrame(renderer.DrawCalls);
        }

        if (options.Screenshot is { } closingShot && screenshotSaved is null)
        {
            // Quit by Escape or the close button: the last frame is already on screen, so draw it again to read it.
            Raylib.BeginDrawing();
            renderer.Draw(engine);
            ui.Draw(engine);
            screenshotSaved = Screenshot.Save(closingShot);
            Raylib.EndDrawing();
        }

        engine.NotifyApplicationQuit();
        if (screenshotSaved is false)
        {
            Console.Error.WriteLine($"Could not write the screenshot {options.Screenshot}.");
            stats?.Print(Console.Out);
            return 4;
        }
        stats?.Print(Console.Out);
        return 0;
    }
}
