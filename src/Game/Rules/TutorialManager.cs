using TowerMatch.Core;
using TowerMatch.Platform.Core;
using TowerMatch.Platform.Objects;
using TowerMatch.Tower;

namespace TowerMatch.Rules;

/// <summary>
/// Runs the tutorial of a tutorial level: prepares a few bricks at fixed indices, restricts taps to them,
/// dims the view and shows the tapping hand until the first match.
/// </summary>
public sealed class TutorialManager : Behaviour
{
    public static readonly int[] InputTapBricks = [31, 32, 33];
    public static readonly int[] BombBricks = [101, 103, 126];
    public static readonly int[] RainbowBricks = [100, 101, 102];

    public LevelManager? levelManager;
    public AssetsConfiguration? assetsConfiguration;
    public LevelSO? currentLevelSO;
    public Level? currentLevel;

    public void DependencyInjection(AssetsConfiguration assets, LevelManager levels)
    {
        assetsConfiguration = assets;
        levelManager = levels;
    }

    protected override void OnEnable()
    {
        Messenger.AddListener(Message.OnCameraAnimationDone, OnCameraAnimationDone);
        Messenger.AddListener(Message.OnMatch, OnMatch);
        Messenger.AddListener<GameState, GameState>(Message.PreGameStateChange, OnGameStatePreChange);
        Messenger.AddListener<Level>(Message.OnLevelReady, OnLevelReady);
    }

    protected override void OnDisable()
    {
        Messenger.RemoveListener(Message.OnCameraAnimationDone, OnCameraAnimationDone);
        Messenger.RemoveListener(Message.OnMatch, OnMatch);
        Messenger.RemoveListener<GameState, GameState>(Message.PreGameStateChange, OnGameStatePreChange);
        Messenger.RemoveListener<Level>(Message.OnLevelReady, OnLevelReady);
    }

    /// <summary>
    /// Another level was built while this one still runs (a restart from the pause menu): its bricks went back to
    /// the pool and serve the new tower now, so this tutorial ends before it locks or frees any of them.
    /// </summary>
    public void OnLevelReady(Level level)
    {
        if (!ReferenceEquals(level, currentLevel))
            Destroy(GameObject);
    }

    /// <summary>Called while the level is built, after its bricks are placed and before it is announced.</summary>
    public void Setup(LevelSO levelSO, Level level)
    {
        currentLevelSO = levelSO;
        currentLevel = level;
        PrepareTutorial();
    }

    private TutorialType Type => currentLevelSO?.TutorialType ?? TutorialType.None;

    private Brick BrickAt(int index) => currentLevel!.currentBricks[index];

    public void PrepareTutorial()
    {
        var assets = assetsConfiguration!;
        switch (Type)
        {
            case TutorialType.InputTap:
                foreach (var i in InputTapBricks)
                    SetValue(BrickAt(i), 1, assets.TutorialBrickSO);
                break;
            case TutorialType.Moves:
                InputTap_Start();
                break;
            case TutorialType.Bomb:
                foreach (var i in BombBricks)
                    levelManager!.CreateSpecialBrick(i, new BrickData(-1, BrickType.Bomb), unlock: true, tutorial: true);
                break;
            case TutorialType.Rainbow:
                levelManager!.CreateSpecialBrick(RainbowBricks[0], new BrickData(-1, BrickType.Rainbow), unlock: true, tutorial: true);
                SetValue(BrickAt(RainbowBricks[1]), 1, assets.TutorialBrickSO);
                SetValue(BrickAt(RainbowBricks[2]), 2, assets.TutorialBrickSO_2);
                break;
            default:
                Destroy(GameObject);
                break;
        }
    }

    private static void SetValue(Brick brick, int value, BrickSO? look)
    {
        brick.brickData!.BrickValue = value;
        if (look is not null)
            brick.SetupVisuals(look);
    }

    public void StartTutorial()
    {
        switch (Type)
        {
            case TutorialType.InputTap:
                LockAllBricks();
                InputTap_Start();
                PointAt(InputTapBricks);
                break;
            case TutorialType.Moves:
                LockAllBricks();
                break;
            case TutorialType.Bomb:
                StartPointing(BombBricks);
                break;
            case TutorialType.Rainbow:
                StartPointing(RainbowBricks);
                break;
            default:
                Destroy(GameObject);
                break;
        }
    }

    private void StartPointing(int[] indices)
    {
        LockAllBricks();
        Messenger.Broadcast(Message.OnBlackout, true);
        foreach (var i in indices)
            BrickAt(i).inputLocked = false;
        PointAt(indices);
    }

    /// <summary>Keeps the bricks the hand points at bright above the blackout, and shows the hand.</summary>
    private void PointAt(int[] indices)
    {
        foreach (var i in indices)
            Highlight(BrickAt(i), true);
        ShowHand(Bricks(indices));
    }

    private static void Highlight(Brick brick, bool on)
    {
        if (brick.brickVisuals?.meshRenderer is { } renderer)
            renderer.DrawOnTop = on;
    }

    private List<Brick> Bricks(int[] indices)
    {
        var list = new List<Brick>(indices.Length);
        foreach (var i in indices)
            list.Add(BrickAt(i));
        return list;
    }

    public void InputTap_Start()
    {
        Messenger.Broadcast(Message.OnBlackout, true);
        // The moves tutorial runs this too, on a tower that need not reach these bricks.
        foreach (var i in InputTapBricks)
        {
            if (i < currentLevel!.currentBricks.Count)
                BrickAt(i).inputLocked = false;
        }
    }

    /// <summary>The hand of this tutorial, while it points.</summary>
    public TutorialHand? hand;

    public void ShowHand(List<Brick> bricks)
    {
        if (assetsConfiguration?.TutorialHand_Template is not { } template)
            return;
        hand = Engine.Instantiate((Platform.Templates.Template)template).GetComponent<TutorialHand>()!;
        hand.SetupPoints(bricks);
    }

    private void RemoveHand()
    {
        if (hand is { IsDestroyed: false })
            Destroy(hand.GameObject);
        hand = null;
    }

    public void LockAllBricks() => currentLevel?.LockBricksInput(true);

    public void UnlockAllBricks() => currentLevel?.LockBricksInput(false);

    public void OnCameraAnimationDone() => StartTutorial();

    public void OnMatch()
    {
        Messenger.Broadcast(Message.OnBlackout, false);
        RemoveHand();
        UnlockAllBricks();
        if (currentLevel is null)
            return;
        foreach (var brick in currentLevel.allBricks)
            Highlight(brick, false);
        foreach (var brick in currentLevel.currentBricks)
            Highlight(brick, false);
    }

    public void OnGameStatePreChange(GameState newGameState, GameState previousGameState)
    {
        if (newGameState is GameState.GameOverWin or GameState.GameOverLose)
            Destroy(GameObject);
    }

    protected override void OnDestroy() => RemoveHand();

    /// <summary>Makes the tutorial controller for a tutorial level and wires it.</summary>
    public sealed class Factory(Engine engine, DependencyContainer container) : ComponentFactory<TutorialManager>(engine, container);
}
