using TowerMatch.Platform.Core;
using TowerMatch.Platform.Input;
using TowerMatch.Platform.UI;
using TowerMatch.Rules;
using TowerMatch.UI;

namespace TowerMatch.Monkey;

/// <summary>
/// Drives the headless game with random pointer presses, drags, releases and button presses through the real
/// input path, with time steps of 0, 1/60 s, random and huge, over every level in turn, and checks the
/// invariants after every frame.
/// </summary>
public sealed class MonkeyRun
{
    public const float Frame = 1f / 60f;

    /// <summary>Failures kept with their text; all of them are counted.</summary>
    public const int FailuresKept = 100;

    private static readonly float[] HugeSteps = [1f, 10f, 100_000f];

    private readonly RunningGame game;
    private readonly Engine engine;
    private readonly Random random;
    private readonly PointerDriver pointer;
    private readonly Invariants invariants;
    private readonly List<Button> buttons = new();
    private readonly List<string> failures = new();
    private int failureCount;
    private int inputs;
    private long frames;

    private readonly Action<RunningGame>? afterEachFrame;

    private MonkeyRun(RunningGame game, MonkeyOptions options, List<string> loggedErrors)
    {
        this.game = game;
        afterEachFrame = options.AfterEachFrame;
        var seed = options.Seed;
        engine = game.Engine;
        random = new Random(seed);
        pointer = new PointerDriver(engine.Input);
        invariants = new Invariants(game, loggedErrors);
    }

    /// <summary>One whole run on a fresh game over a temporary data folder; the bus must hold no other game's listeners.</summary>
    public static MonkeyResult Play(MonkeyOptions options) =>
        HeadlessGame.Run(options.Seed, options.ContentRoot,
            (game, loggedErrors) => new MonkeyRun(game, options, loggedErrors).Run(options.Inputs, options.InputsPerLevel));

    private MonkeyResult Run(int inputCount, int? inputsPerLevel)
    {
        var levels = game.Service<LevelsConfiguration>();
        var levelCount = levels.AllTutorialLevels.Count + levels.AllLevelSO.Count;
        var perLevel = Math.Max(1, inputsPerLevel ?? inputCount / levelCount);
        var levelsPlayed = 1;
        try
        {
            // The first frames build the level; the monkey starts pressing at once, locks or not.
            while (inputs < inputCount)
            {
                QueueRandomInput();
                inputs++;
                PlayQueued();
                if (inputs % perLevel == 0 && inputs < inputCount && levelsPlayed < levelCount)
                {
                    MoveToNextLevel();
                    levelsPlayed++;
                }
            }
        }
        catch (Exception e)
        {
            // Anything escaping a frame ends the run: the game would be gone for a player too.
            Fail($"{e.GetType().Name} escaped the frame: {e.Message}");
        }
        return new MonkeyResult(inputs, frames, levelsPlayed, failureCount, failures);
    }

    private void QueueRandomInput()
    {
        var size = engine.Services.Display.ScreenSize;
        var roll = random.NextDouble();
        if (roll < 0.3)
            pointer.Tap(BrickPoint() ?? RandomPoint(size)).Hold(random.Next(0, 3));
        else if (roll < 0.45)
            pointer.Tap(ButtonPoint() ?? RandomPoint(size));
        else if (roll < 0.6)
            pointer.Tap(RandomPoint(size));
        else if (roll < 0.75)
        {
            pointer.Press(random.NextDouble() < 0.5 ? BrickPoint() ?? RandomPoint(size) : RandomPoint(size))
                .MoveTo(RandomPoint(size), random.Next(1, 40));
            // Some drags end with a later input's release, or never before the level ends.
            if (random.NextDouble() < 0.8)
                pointer.Release();
        }
        else if (roll < 0.85)
            pointer.Press(RandomPoint(size)).Hold(random.Next(1, 60));
        else if (roll < 0.95)
            pointer.Release();
        else
            pointer.Hover(RandomPoint(size));
    }

    private void PlayQueued()
    {
        while (!pointer.IsIdle)
            Step(RandomStep());
    }

    private void Step(float seconds)
    {
        pointer.Step();
        engine.Tick(seconds);
        frames++;
        afterEachFrame?.Invoke(game);
        invariants.Check(this);
    }

    private float RandomStep()
    {
        var roll = random.NextDouble();
        if (roll < 0.55)
            return Frame;
        if (roll < 0.7)
            return 0f;
        if (roll < 0.9)
            return (float)random.NextDouble() * 0.2f;
        return HugeSteps[random.Next(HugeSteps.Length)];
    }

    /// <summary>
    /// Ends the level with a win (as the developer key does) and presses the win screen's Next button through the
    /// pointer; after a loss it presses Retry first. Gives up after a minute of game time.
    /// </summary>
    private void MoveToNextLevel()
    {
        pointer.Clear();
        pointer.Release();
        var manager = game.Service<GameManager>();
        var start = manager.Progress.Level;
        for (var frame = 0; frame < 3600; frame++)
        {
            if (pointer.IsIdle)
            {
                switch (manager.GameState)
                {
                    case GameState.Gameplay when manager.Progress.Level > start:
                        return;
                    case GameState.Gameplay:
                        game.Service<GameplayManager>().LevelWin();
                        break;
                    case GameState.GameOverWin when OpenScreen<WinScreen>()?.NextButton is { } next && next.IsInteractable():
                        pointer.Tap(ScreenPoints.OfElement(next.GetComponent<RectTransform>()!));
                        break;
                    case GameState.GameOverLose when OpenScreen<LoseScreen>()?.RetryButton is { } retry && retry.IsInteractable():
                        pointer.Tap(ScreenPoints.OfElement(retry.GetComponent<RectTransform>()!));
                        break;
                }
            }
            Step(Frame);
        }
        var win = OpenScreen<WinScreen>()?.NextButton;
        Fail($"the next level did not start within a minute (state {manager.GameState}, time scale {engine.Time.TimeScale}, "
            + $"next button {(win is null ? "missing" : win.IsInteractable() ? "interactable" : "not interactable")})");
    }

    private T? OpenScreen<T>() where T : class
    {
        foreach (var screen in game.Service<GUIManager>().allOpenedUIScreens)
        {
            if (!screen.IsDestroyed && screen.GetComponentInChildren<T>() is { } found)
                return found;
        }
        return null;
    }

    private Vec2 RandomPoint(Vec2 size)
    {
        while (true)
        {
            // A few presses land just off the screen's edges.
            var point = new Vec2((float)(random.NextDouble() * 1.1 - 0.05) * size.X, (float)(random.NextDouble() * 1.1 - 0.05) * size.Y);
            if (!OnDeveloperOverlay(point))
                return point;
        }
    }

    /// <summary>The configurator's overlay button leads to the developer tools (whose reset erases the progress), not to play.</summary>
    private static bool OnDeveloperOverlay(Vec2 point) =>
        KXExtensions.ConfigGUI.GUIConfigSceneManager.Instance?.overlayButton?.GetComponent<RectTransform>() is { } rect
        && rect.GameObject.ActiveInHierarchy && rect.ContainsScreenPoint(point);

    private Vec2? BrickPoint()
    {
        var bricks = game.TryService<GameplayManager>()?.currentLevel?.currentBricks;
        if (bricks is not { Count: > 0 } || engine.Rendering.MainCamera is not { } camera)
            return null;
        var brick = bricks[random.Next(bricks.Count)];
        return !brick.IsDestroyed && ScreenPoints.OfWorld(camera, brick.Transform.Position) is { } point && !OnDeveloperOverlay(point) ? point : null;
    }

    private Vec2? ButtonPoint()
    {
        buttons.Clear();
        foreach (var root in engine.Scenes.ActiveScene.RootObjects)
        {
            if (!root.IsDestroyed && root.ActiveInHierarchy)
                root.GetComponentsInChildren(buttons);
        }
        if (buttons.Count == 0)
            return null;
        var button = buttons[random.Next(buttons.Count)];
        return button.GetComponent<RectTransform>() is { } rect ? ScreenPoints.OfElement(rect) : null;
    }

    internal void Fail(string problem)
    {
        failureCount++;
        if (failures.Count < FailuresKept)
        {
            var level = game.TryService<GameManager>()?.Progress.Level;
            failures.Add($"frame {frames}, input {inputs}, level {level}: {problem}");
        }
    }

    internal float UnscaledTime => engine.Time.UnscaledTime;
}
