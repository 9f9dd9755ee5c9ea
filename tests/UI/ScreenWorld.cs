using TowerMatch.Core;
using TowerMatch.Input;
using TowerMatch.Platform.Core;
using TowerMatch.Platform.Input;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Services;
using TowerMatch.Platform.UI;
using TowerMatch.Rules;
using TowerMatch.Tests.Support;
using TowerMatch.Tower;
using TowerMatch.UI;

namespace TowerMatch.Tests.UI;

/// <summary>
/// The game on the shipped content. By default the flow, rules and input are switched off before the first frame,
/// so the screens only react to what a test broadcasts; <c>playing</c> keeps everything on, starting at
/// <c>level</c>, and leaves the first frame to the test.
/// </summary>
internal sealed class ScreenWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly TempFolder data = new();
    private PlayerPointer? pointer;
    private readonly IDisposable seededDraws = SeededDraws.Use();

    public ScreenWorld(bool playing = false, int level = 0)
    {
        MessengerInternal.ResetForTests();
        Running = GameHost.Create(EngineServices.Headless(data.Path, TestEngine.ShippedContent));
        Engine = Running.Engine;
        Engine.RethrowExceptions = true;
        if (playing)
        {
            // The progress was read when the services woke; the first level starts at the first frame.
            Service<GameManager>().Progress.Level = level;
            return;
        }
        Service<GameManager>().GameObject.SetActive(false);
        Service<GameplayManager>().GameObject.SetActive(false);
        Service<InputManager>().GameObject.SetActive(false);
        Service<InputController>().GameObject.SetActive(false);
        Tick();
    }

    public RunningGame Running { get; }
    public Engine Engine { get; }
    public GUIManager Screens => Service<GUIManager>();
    public LevelManager Levels => Service<LevelManager>();
    public GameManager Game => Service<GameManager>();
    public GameplayManager Rules => Service<GameplayManager>();
    public GameplayConfiguration Gameplay => Levels.gameplayManager!.gameplayConfiguration!;
    public RecordingHaptics Haptics => (RecordingHaptics)Engine.Services.Haptics;

    public T Service<T>() where T : Component => Running.Service<T>();

    /// <summary>What the game flow broadcasts before it stores a new state.</summary>
    public static void EnterState(GameState state, GameState previous) =>
        Messenger.Broadcast(Message.PreGameStateChange, state, previous);

    public void Tick(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            Engine.Tick(Frame);
    }

    /// <summary>Ticks until <paramref name="seconds"/> have passed.</summary>
    public void Run(float seconds) => Tick((int)MathF.Ceiling(seconds / Frame - 1e-4f));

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

    /// <summary>The player's pointer: taps and drags at screen points through the engine's input.</summary>
    public PlayerPointer Pointer => pointer ??= new PlayerPointer(Engine);

    /// <summary>A press and release at the centre of <paramref name="button"/>, one frame each.</summary>
    public void Click(Button button) => Pointer.Click(button);

    /// <summary>A playing world: builds the level, enters play and lets the camera intro end.</summary>
    public void StartPlaying()
    {
        Tick(2);
        Run(Engine.Find("CameraRig")!.GetComponent<TowerMatch.CameraRig.CameraController>()!.ShowAnimTime + 0.2f);
    }

    /// <summary>Unlocked ordinary bricks a tap at their centre reaches: on screen, under no interface element, first on the ray.</summary>
    public List<Brick> TappableBricks()
    {
        var camera = Engine.Rendering.MainCamera!;
        var found = new List<Brick>();
        foreach (var brick in Rules.currentLevel!.currentBricks)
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

    public void Dispose()
    {
        seededDraws.Dispose();
        data.Dispose();
    }
}
