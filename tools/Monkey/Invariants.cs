using TowerMatch.Core;
using TowerMatch.Effects;
using TowerMatch.Rules;
using TowerMatch.Tower;
using TowerMatch.UI;

namespace TowerMatch.Monkey;

/// <summary>
/// What must hold after every frame, whatever the player did. A broken invariant is reported once when it
/// breaks, not again every frame it stays broken.
/// </summary>
internal sealed class Invariants(RunningGame game, List<string> loggedErrors)
{
    /// <summary>Seconds a held brick may go unshown: the tray's clearing (delay, shrink) and a margin.</summary>
    private const float TrayGrace = 0.5f + GameplayScreen.TileShrinkDelay + GameplayScreen.TileShrinkTime + 0.5f;

    private readonly HashSet<string> broken = new();
    private readonly HashSet<string> brokenNow = new();
    private int errorsSeen;
    private int? lastLevel;
    private GameState lastState;
    private float unshownSince = -1f;
    private int unshownFrames;

    public void Check(MonkeyRun run)
    {
        brokenNow.Clear();
        for (; errorsSeen < loggedErrors.Count; errorsSeen++)
            run.Fail($"logged {loggedErrors[errorsSeen]}");

        var manager = game.TryService<GameManager>();
        var rules = game.TryService<GameplayManager>();
        if (manager is null || rules is null)
        {
            Require(run, false, "services", "the game's services are gone");
            return;
        }
        var progress = manager.Progress;
        Require(run, progress.coins >= 0, "coins", $"coins are {progress.coins}");
        Require(run, rules.Moves >= 0, "moves", $"moves are {rules.Moves}");
        var matchCount = rules.gameplayConfiguration?.MatchCount ?? 3;
        Require(run, rules.selectedBricks.Count <= matchCount, "tray", $"the tray holds {rules.selectedBricks.Count} of {matchCount}");
        CheckLevelIndex(run, manager);
        CheckPools(run);
        CheckTrayShown(run, manager, rules);
        broken.IntersectWith(brokenNow);
    }

    /// <summary>The level index moves only by a win (+1) or a retry of the level just won (−1).</summary>
    private void CheckLevelIndex(MonkeyRun run, GameManager manager)
    {
        var level = manager.Progress.Level;
        var state = manager.GameState;
        if (lastLevel is { } previous && level != previous)
        {
            var won = level == previous + 1 && state == GameState.GameOverWin && lastState != GameState.GameOverWin;
            var retriedWin = level == previous - 1 && lastState == GameState.GameOverWin;
            if (!won && !retriedWin)
                run.Fail($"the level index went from {previous} to {level} ({lastState} → {state})");
        }
        lastLevel = level;
        lastState = state;
    }

    private void CheckPools(MonkeyRun run)
    {
        Pool(run, game.TryService<Brick.Pool>(), "brick pool");
        Pool(run, game.TryService<MatchVFX.Pool>(), "match effect pool");
        Pool(run, game.TryService<SplashVFX.Pool>(), "splash effect pool");
        Pool(run, game.TryService<CrumbleVFX.Pool>(), "crumble effect pool");
    }

    private void Pool<T>(MonkeyRun run, MemoryPool<T>? pool, string name) where T : TowerMatch.Platform.Objects.Component
    {
        if (pool is not null)
            Require(run, pool.IdleCount <= pool.MaxIdle, name, $"the {name} keeps {pool.IdleCount} idle copies, more than {pool.MaxIdle}");
    }

    /// <summary>During play every brick the rules hold has a visible tray slot once the tray's clearing is over.</summary>
    private void CheckTrayShown(MonkeyRun run, GameManager manager, GameplayManager rules)
    {
        var screen = manager.GameState == GameState.Gameplay ? OpenGameplayScreen() : null;
        var shown = 0;
        if (screen is not null)
        {
            foreach (var tile in screen.selectedTiles)
            {
                if (tile.GameObject.ActiveInHierarchy)
                    shown++;
            }
        }
        if (screen is null || rules.selectedBricks.Count <= shown)
        {
            unshownSince = -1f;
            unshownFrames = 0;
            return;
        }
        if (unshownSince < 0f)
            unshownSince = run.UnscaledTime;
        unshownFrames++;
        var grace = TrayGrace + (rules.gameplayConfiguration?.MatchDelay ?? 1f);
        // Frames as well as seconds: a huge time step must not turn one frame's lag into a failure.
        Require(run, !(run.UnscaledTime - unshownSince > grace && unshownFrames > 3), "tray shown",
            $"the rules hold {rules.selectedBricks.Count} bricks but the tray shows {shown}");
    }

    private GameplayScreen? OpenGameplayScreen()
    {
        foreach (var screen in game.Service<GUIManager>().allOpenedUIScreens)
        {
            if (!screen.IsDestroyed && screen.GetComponentInChildren<GameplayScreen>() is { } found)
                return found;
        }
        return null;
    }

    private void Require(MonkeyRun run, bool holds, string name, string problem)
    {
        if (holds)
            return;
        brokenNow.Add(name);
        if (broken.Add(name))
            run.Fail(problem);
    }
}
