using TowerMatch.Core;
using TowerMatch.Input;
using TowerMatch.Platform.Objects;
using TowerMatch.Tower;

namespace TowerMatch.Rules;

/// <summary>
/// Plays by itself, for demonstrations and long runs: taps a matching group (through the same check that
/// touch input makes) every <see cref="TapInterval"/> seconds while a level is played, and starts the next
/// level (or the same one again) a few seconds after a result.
/// </summary>
public sealed class AutoPlayer : Behaviour
{
    /// <summary>Seconds between two taps.</summary>
    public float TapInterval = 0.35f;

    /// <summary>Seconds a result stays on screen before the next level starts.</summary>
    public float ResultPause = 3.5f;

    public GameManager? gameManager;
    public GameplayManager? gameplayManager;
    public InputController? inputController;

    private readonly List<Brick> picks = new();
    private float wait;
    private int nextPick;
    private bool showingResult;

    /// <summary>Takes the game's services from the running game.</summary>
    public void Connect(RunningGame game)
    {
        gameManager = game.Service<GameManager>();
        gameplayManager = game.Service<GameplayManager>();
        inputController = game.Service<InputController>();
    }

    protected override void Update()
    {
        if (gameManager is null || gameplayManager is null || inputController is null)
            return;
        var result = gameManager.GameState is GameState.GameOverWin or GameState.GameOverLose;
        if (result && !showingResult)
            wait = ResultPause; // let the result screen show before moving on
        showingResult = result;
        wait -= Time.DeltaTime;
        if (wait > 0f)
            return;
        switch (gameManager.GameState)
        {
            case GameState.Gameplay:
                TapNext();
                break;
            case GameState.GameOverWin:
            case GameState.GameOverLose:
                gameManager.StartLevel();
                wait = ResultPause;
                break;
        }
    }

    private void TapNext()
    {
        wait = TapInterval;
        if (gameplayManager!.currentLevel is not { LevelDone: false } level)
            return;
        if (nextPick >= picks.Count || !MovePicker.IsPickable(picks[nextPick]))
        {
            nextPick = 0;
            if (!MovePicker.TryPickMatch(level.currentBricks, gameplayManager.gameplayConfiguration!.MatchCount, picks))
            {
                picks.Clear();
                return;
            }
        }
        inputController!.SelectedBoardSlot(picks[nextPick++]);
    }
}
