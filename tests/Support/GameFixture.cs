using TowerMatch.Audio;
using TowerMatch.CameraRig;
using TowerMatch.Core;
using TowerMatch.Input;
using TowerMatch.Platform.Core;
using TowerMatch.Platform.Input;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Services;
using TowerMatch.Platform.UI;
using TowerMatch.Rules;
using TowerMatch.Tower;
using TowerMatch.UI;

namespace TowerMatch.Tests.Support;

/// <summary>
/// The game headless with real physics over the shipped content, a data folder of its own and seeded draws, built
/// as <see cref="GameOptions"/> say; ticks at 1/60 s. The services are those of the main scene as first built.
/// </summary>
public sealed class GameFixture : IDisposable
{
    public const float Frame = 1f / 60f;
    private readonly TempFolder data = new();
    private readonly IDisposable seededDraws = SeededDraws.Use();
    private readonly List<string> logLines = new();
    private PlayerPointer? pointer;

    public GameFixture(GameOptions? options = null)
    {
        options ??= new GameOptions();
        MessengerInternal.ResetForTests();
        Log.EchoToStderr = !options.QuietLog;
        Log.MessageLogged += OnLog;
        PlayerProgressHelper.UseDataFolder(data.Path);
        if (!options.FirstRun)
        {
            PlayerProgressHelper.SavePlayerProgress(options.Progress
                ?? new PlayerProgress { Level = options.Level, globalLevelDoneCount = options.Level, coins = options.Coins });
        }
        options.BeforeStart?.Invoke(data.Path);
        Services = EngineServices.Headless(data.Path, TestEngine.ShippedContent, audio: options.Audio, haptics: options.Haptics, clock: options.Clock);
        Running = GameHost.Create(Services, developerRun: options.Dev);
        Engine = Running.Engine;
        Engine.RethrowExceptions = true;
        Game = Service<GameManager>();
        Levels = Service<LevelManager>();
        Rules = Service<GameplayManager>();
        InputManager = Service<InputManager>();
        InputController = Service<InputController>();
        CameraRig = Service<CameraController>();
        Screens = Service<GUIManager>();
        if (options.Parts == GameParts.All)
            return;
        if (options.Parts == GameParts.Tower)
            Screens.GameObject.SetActive(false);
        Game.GameObject.SetActive(false);
        Rules.GameObject.SetActive(false);
        InputManager.GameObject.SetActive(false);
        InputController.GameObject.SetActive(false);
        Tick();
    }

    public RunningGame Running { get; }
    public Engine Engine { get; }
    public EngineServices Services { get; }
    public ResourceStore Store => Services.Resources;

    /// <summary>The player's pointer: taps and drags at screen points through the engine's input.</summary>
    public PlayerPointer Pointer => pointer ??= new PlayerPointer(Engine);
    public GameManager Game { get; }
    public LevelManager Levels { get; }
    public GameplayManager Rules { get; }
    public InputManager InputManager { get; }
    public InputController InputController { get; }
    public CameraController CameraRig { get; }
    public GUIManager Screens { get; }
    public IReadOnlyList<string> LogLines => logLines;
    public string DataPath => data.Path;

    public Level Level => Rules.currentLevel!;
    public Brick.Pool Pool => Levels.brickPool!;
    public AssetsConfiguration Assets => Levels.assetsConfiguration!;
    public GameplayConfiguration Gameplay => Levels.gameplayManager!.gameplayConfiguration!;
    public RecordingHaptics Haptics => (RecordingHaptics)(Services.Haptics is PlayerHaptics player ? player.Device : Services.Haptics);

    /// <summary>Names of every shipped level record.</summary>
    public static IEnumerable<object[]> ShippedLevelNames() =>
        Directory.GetFiles(Path.Combine(TestEngine.ShippedContent, "Levels"), "*.json")
            .Select(Path.GetFileNameWithoutExtension)
            .Order(StringComparer.Ordinal)
            .Select(name => new object[] { name! });

    public T Service<T>() where T : class => Running.Service<T>();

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

    /// <summary>What the game flow broadcasts before it stores a new state.</summary>
    public static void EnterState(GameState state, GameState previous) =>
        Messenger.Broadcast(Message.PreGameStateChange, state, previous);

    /// <summary>A brick tapped as the input announces it, without the pointer.</summary>
    public void Tap(Brick brick) => Messenger.Broadcast(Message.OnBrickClick, brick);

    /// <summary>A press and release at the centre of <paramref name="element"/>, one frame each.</summary>
    public void Click(Component element) => Pointer.Click(element);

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

    /// <summary>Unlocked ordinary bricks a tap at their centre reaches: on screen, under no interface element, first on the ray.</summary>
    public List<Brick> TappableBricks()
    {
        var camera = Engine.Rendering.MainCamera!;
        var found = new List<Brick>();
        foreach (var brick in Level.currentBricks)
        {
            if (brick.isLocked || brick.isSelected || brick.isExcluded || brick.inputLocked || brick.BrickType != BrickType.Normal)
                continue;
            if (ScreenPoints.OfWorld(camera, brick.Transform.Position) is not { } at || Engine.UI.EventSystem?.IsOverBlockingElement(at) == true)
                continue;
            if (Engine.Physics.Raycast(camera.ScreenPointToRay(at), 1000f, Gameplay.BrickLayerMask, out var hit)
                && hit.Collider.GetComponentInParent<Brick>() == brick)
                found.Add(brick);
        }
        return found;
    }

    /// <summary>Live screens of <paramref name="type"/>, listed or still fading out.</summary>
    public List<GUIScreen> LiveScreens(GUIScreenType type)
    {
        var found = new List<GUIScreen>();
        foreach (var root in Engine.Scenes.ActiveScene.RootObjects)
        {
            if (!root.IsDestroyed && root.GetComponent<GUIScreen>() is { } screen && screen.GUIScreenType == type)
                found.Add(screen);
        }
        return found;
    }

    public LevelSO LoadLevel(string name) => Store.Load<LevelSO>(name)!;

    /// <summary>A level record of the given shape with the looks of the first shipped level.</summary>
    public LevelSO MakeLevel(LayerProfile profile = LayerProfile.Circle, int layers = 20, int perLayer = 12, int unlocked = 7,
        float angleOffset = 15f, int bombs = 0, int gold = 0, int rainbow = 0) => new()
        {
            Name = "TestLevel",
            BrickSOs = new List<BrickSO>(LoadLevel("Level_32").BrickSOs),
            LayerProfile = profile,
            NumberOfLayers = layers,
            NumberOfBricksInLayer = perLayer,
            NumberOfUnlockedLayers = unlocked,
            LayerAngleOffset = angleOffset,
            NumberOfBombBricks = bombs,
            NumberOfGoldBricks = gold,
            NumberOfRainbowBricks = rainbow,
        };

    /// <summary>Builds <paramref name="level"/> through <see cref="LevelManager.CreateLevel"/> (as the development level).</summary>
    public Level CreateLevel(LevelSO level)
    {
        var levels = Levels.levelsConfiguration!;
        levels.UseDevLevel = true;
        levels.DevLevelSO = level;
        Levels.CreateLevel(0);
        return Levels.currentLevel!;
    }

    public Brick SpawnBrick(Vec3 position, int layer = 0, Quat? rotation = null) =>
        Pool.Create(position, rotation ?? Quat.Identity, layer);

    public void Dispose()
    {
        Log.MessageLogged -= OnLog;
        Log.EchoToStderr = true;
        // The captured log is written in the background: it must be done with the folder before the folder goes.
        if (KXExtensions.ConfigGUI.GUIConfigSceneManager.Instance is { } capture && capture.Engine == Engine)
            Engine.DestroyImmediate(capture.GameObject);
        data.Dispose();
        seededDraws.Dispose();
    }
}
