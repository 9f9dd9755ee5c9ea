using TowerMatch.Audio;
using TowerMatch.CameraRig;
using TowerMatch.Core;
using TowerMatch.Input;
using TowerMatch.Platform.Audio;
using TowerMatch.Platform.Core;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Services;
using TowerMatch.Rules;
using TowerMatch.Tower;

namespace TowerMatch.Tests.Support;

/// <summary>The whole game, headless with real physics, started at a chosen level; ticks at 1/60 s.</summary>
public sealed class GameFixture : IDisposable
{
    public const float Frame = 1f / 60f;
    private readonly TempFolder data = new();
    private readonly IDisposable seededDraws = SeededDraws.Use();
    private readonly List<string> logLines = new();
    private PlayerPointer? pointer;

    public GameFixture(int level, int coins = 0, bool quietLog = true, IAudioOutput? audio = null, IHaptics? haptics = null)
    {
        MessengerInternal.ResetForTests();
        Log.EchoToStderr = !quietLog;
        Log.MessageLogged += OnLog;
        PlayerProgressHelper.UseDataFolder(data.Path);
        PlayerProgressHelper.SavePlayerProgress(new PlayerProgress { Level = level, globalLevelDoneCount = level, coins = coins });
        Services = EngineServices.Headless(data.Path, TestEngine.ShippedContent, audio: audio, haptics: haptics);
        Running = GameHost.Create(Services);
        Engine = Running.Engine;
        Engine.RethrowExceptions = true;
        Game = Running.Service<GameManager>();
        Levels = Running.Service<LevelManager>();
        Rules = Running.Service<GameplayManager>();
        InputManager = Running.Service<InputManager>();
        InputController = Running.Service<InputController>();
        CameraRig = Running.Service<CameraController>();
    }

    public RunningGame Running { get; }
    public Engine Engine { get; }
    public EngineServices Services { get; }

    /// <summary>The player's pointer: taps and drags at screen points through the engine's input.</summary>
    public PlayerPointer Pointer => pointer ??= new PlayerPointer(Engine);
    public GameManager Game { get; }
    public LevelManager Levels { get; }
    public GameplayManager Rules { get; }
    public InputManager InputManager { get; }
    public InputController InputController { get; }
    public CameraController CameraRig { get; }
    public IReadOnlyList<string> LogLines => logLines;
    public string DataPath => data.Path;

    public Level Level => Rules.currentLevel!;
    public RecordingHaptics Haptics => (RecordingHaptics)(Services.Haptics is PlayerHaptics player ? player.Device : Services.Haptics);

    private void OnLog(string text, string stack, LogKind kind) => logLines.Add(text);

    public void Tick(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            Engine.Tick(Frame);
    }

    /// <summary>Ticks until <paramref name="seconds"/> of game time have passed.</summary>
    public void Run(float seconds) => Tick((int)MathF.Ceiling(seconds / Frame - 1e-4f));

    /// <summary>Builds the level (first frame), enters play (second) and lets the camera intro finish.</summary>
    public void StartPlaying()
    {
        Tick(2);
        Run(CameraRig.ShowAnimTime + 0.1f);
    }

    public void Tap(Brick brick) => Messenger.Broadcast(Message.OnBrickClick, brick);

    /// <summary>Unlocked bricks still in play, top layers first.</summary>
    public List<Brick> UnlockedBricks()
    {
        var list = new List<Brick>();
        foreach (var b in Level.currentBricks)
        {
            if (!b.isLocked && !b.isExcluded && b.BrickType == BrickType.Normal)
                list.Add(b);
        }
        list.Sort((a, b) => b.startLayer.CompareTo(a.startLayer));
        return list;
    }

    public void Dispose()
    {
        Log.MessageLogged -= OnLog;
        Log.EchoToStderr = true;
        data.Dispose();
        seededDraws.Dispose();
    }
}
