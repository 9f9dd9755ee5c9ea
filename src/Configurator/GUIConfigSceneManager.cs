using KXExtensions.ConfigGUI.Networking;
using TowerMatch.Platform.Core;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Rendering;
using TowerMatch.Platform.Scenes;
using TowerMatch.Platform.Services;
using TowerMatch.Platform.UI;
using PlatformLog = TowerMatch.Platform.Services.Log;

namespace KXExtensions.ConfigGUI;

/// <summary>
/// The single log capture and scene switcher, kept across scene loads. Every logged message is stored in the log
/// file and handed to the upload. In a developer run an overlay button leads to the configurator from every other
/// scene; otherwise there is none, so no stray tap of a player reaches the developer's tools. The log is written in
/// the background and flushed whenever the run may end: the app paused (or the window left), quit, this object gone,
/// or an exception nobody caught.
/// </summary>
public sealed class GUIConfigSceneManager : Behaviour
{
    public const string SettingsSceneName = "GUIConfiguratorSettingsScene";

    private static GUIConfigSceneManager? instance;

    /// <summary>Shown over every scene but the configurator's; null unless the manager was made with one.</summary>
    public GameObject? overlayButton;

    public LogSave? logSave;

    private bool isInstance;

    /// <summary>Sorting order of the overlay's canvas: over the game's screens, under an open dropdown list.</summary>
    public const int OverlaySortingOrder = 29000;

    public const string OverlayButtonName = "OverlayButton";

    /// <summary>
    /// Makes a scene manager; with <paramref name="withOverlayButton"/> (a developer run) also its overlay button, a
    /// small button at the right edge that opens the configurator. When one exists already the new one removes itself
    /// and the existing one is returned.
    /// </summary>
    public static GUIConfigSceneManager Create(Engine engine, bool withOverlayButton = false)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (Instance is { } existing && existing.Engine == engine)
            return existing;
        var canvas = UIFactory.CreateCanvas(engine, nameof(GUIConfigSceneManager), OverlaySortingOrder);
        var manager = canvas.GameObject.AddComponent<GUIConfigSceneManager>();
        if (!withOverlayButton)
            return manager;
        var button = UIFactory.CreateButton(canvas.RectTransform!, OverlayButtonName, "CFG", new Rgba(0.1f, 0.12f, 0.16f, 0.75f), 30f);
        button.GetComponent<RectTransform>()!.Place(Vec2.One, Vec2.One, new Vec2(-24f, -640f), new Vec2(110f, 90f), Vec2.One);
        manager.overlayButton = button.GameObject;
        button.OnClick.AddListener(manager.GoToSettings);
        return manager;
    }

    public static GUIConfigSceneManager? Instance => instance is { IsDestroyed: false } live ? live : null;

    /// <summary>The captured entries, in capture order.</summary>
    public List<Log> LOG => logSave?.Logs ?? new List<Log>();

    /// <summary>Whether this object is the single instance (a later copy removes itself).</summary>
    public bool IsInstance => isInstance && !IsDestroyed;

    protected override void Awake()
    {
        if (Instance is { } existing)
        {
            if (existing.Engine == Engine)
            {
                Engine.DestroyImmediate(GameObject);
                return;
            }
            // An instance of an engine that is gone (a finished run in the same process) hands over.
            existing.Retire();
        }
        instance = this;
        isInstance = true;
        Engine.DontDestroyOnLoad(GameObject);
        logSave = new LogSave { Folder = Engine.Services.DataPath };
        logSave.Restore();
        logSave.SaveLog();
        WatchUnhandledExceptions();
    }

    private static bool watchingUnhandled;

    private static void WatchUnhandledExceptions()
    {
        if (watchingUnhandled)
            return;
        watchingUnhandled = true;
        AppDomain.CurrentDomain.UnhandledException += static (_, e) => Instance?.CaptureFatal(e.ExceptionObject as Exception);
        AppDomain.CurrentDomain.ProcessExit += static (_, _) => Instance?.FlushLog();
    }

    /// <summary>Stores an exception that ends the run, on whatever thread it was thrown, and writes the log before the end.</summary>
    public void CaptureFatal(Exception? e)
    {
        if (e is not null)
            logSave?.Add(new Log(LogKind.Exception, DateTime.UtcNow, $"{e.GetType().Name}: {e.Message}", e.StackTrace ?? string.Empty));
        FlushLog();
    }

    /// <summary>Writes the captured entries still waiting for the background writer, now.</summary>
    public void FlushLog() => logSave?.Flush();

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused)
            return;
        FlushLog();
        ReportLogProblems();
    }

    protected override void OnApplicationQuit() => FlushLog();

    // The writer cannot log (it runs off the main thread, and a message logged from the capture is not captured):
    // what it could not do is said here, on the main thread, where the message is captured like any other.
    private void ReportLogProblems()
    {
        if (logSave?.TakeWriteProblem() is { } problem)
            PlatformLog.Warning(problem);
    }

    protected override void OnEnable()
    {
        if (!IsInstance)
            return;
        PlatformLog.MessageLogged += HandleLog;
        Engine.Scenes.ActiveSceneChanged += ActiveSceneChanged;
        if (logSave?.RestoreProblem is { } problem)
            PlatformLog.Warning(problem);
        ReportLogProblems();
    }

    protected override void OnDisable()
    {
        PlatformLog.MessageLogged -= HandleLog;
        if (isInstance)
            Engine.Scenes.ActiveSceneChanged -= ActiveSceneChanged;
    }

    private void Retire()
    {
        logSave?.Dispose();
        PlatformLog.MessageLogged -= HandleLog;
        Engine.Scenes.ActiveSceneChanged -= ActiveSceneChanged;
        isInstance = false;
        instance = null;
    }

    protected override void OnDestroy()
    {
        if (!isInstance)
            return;
        logSave?.Dispose();
        if (ReferenceEquals(instance, this))
            instance = null;
    }

    // Upload completions and the writer's problems are taken up here, on the main thread.
    protected override void Update()
    {
        HttpsLogSender.PumpCompletions();
        ReportLogProblems();
    }

    /// <summary>The log callback: stores the message and hands it to the upload.</summary>
    public void HandleLog(string logString, string stackTrace, LogKind type)
    {
        logSave?.Add(new Log(type, DateTime.UtcNow, logString, stackTrace));
        var message = type == LogKind.Exception ? logString + "\n " + stackTrace : logString;
        HttpsLogSender.SendLogToServer(new AspNetData(type.ToString(), message));
    }

    /// <summary>Loads the game scene named by the settings record, replacing the configurator.</summary>
    public void GoToGame() => Engine.Scenes.LoadSceneAsync(GUIConfigSO.Load().MainScene);

    public void GoToSettings() => Engine.Scenes.LoadSceneAsync(SettingsSceneName);

    public void ActiveSceneChanged(Scene previous, Scene next) =>
        overlayButton?.SetActive(next.Name != SettingsSceneName);

    /// <summary>Kept for the controls that offer it; the captured log is only emptied with the application's data.</summary>
    public void ClearLog()
    {
    }
}
