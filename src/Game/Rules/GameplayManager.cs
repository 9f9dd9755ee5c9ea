using System.Collections;
using System.Globalization;
using TowerMatch.Core;
using TowerMatch.Effects;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Physics;
using TowerMatch.Platform.Rendering;
using TowerMatch.Platform.Routines;
using TowerMatch.Platform.Services;
using TowerMatch.Tower;

namespace TowerMatch.Rules;

/// <summary>
/// The rules of play for the current level: the selection tray, moves, matches and bombs, coins, progress,
/// and the decision that the level is won or lost.
/// </summary>
public sealed class GameplayManager : Behaviour
{
    /// <summary>Seconds after a match before the stuck check looks at the unlocked bricks.</summary>
    public const float StuckCheckDelay = 3.0f;

    /// <summary>The stuck check only looks when at most this many unlocked bricks remain.</summary>
    public const int StuckCheckMaxUnlocked = 15;

    /// <summary>A value is still matchable with more than this many unlocked bricks of it.</summary>
    public const int MatchableMinimum = 2;

    /// <summary>The level is certainly lost once the tray count plus the moves left is at most this.</summary>
    public const int LoseOnMovesThreshold = 2;

    /// <summary>Seconds of the camera shake of an explosion.</summary>
    public const float ExplosionShakeTime = 1.0f;

    public AssetsConfiguration? assetsConfiguration;

    private OneOffEffects? oneOffs;

    /// <summary>The bomb's blast and the gold brick's shake, played from copies made as the level is built.</summary>
    public OneOffEffects OneOffs => oneOffs ??= new OneOffEffects(Engine);
    public GameplayConfiguration? gameplayConfiguration;
    public GameManager? gameManager;
    public MatchVFX.Pool? matchVFXPool;
    public CrumbleVFX.Pool? crumbleVFXPool;
    public Level? currentLevel;
    public readonly List<Brick> selectedBricks = new();
    private Coroutine? checkRoutine;
    public int lastBrickCount;
    public int startCoins;
    public int Moves;
    public int CoinReward;

    /// <summary>Progress toward the win at the last progress update (<see cref="WinProgress"/>), for the bar and the lose card.</summary>
    public float GoalProgress;
    public bool showCrumbleAnimation;
    public TimerHandle? levelFailWaitTween;
    public int brickOnMatchCount;
    private TimerHandle? feedbackTimer;

    // Made once: a match schedules both, and a method group would make a delegate each time.
    private readonly Action checkLevel;
    private readonly Action sendFeedback;
    private readonly List<Brick> unlockedScratch = new();

    private readonly List<Collider> explosionHits = new();
    private GameplayConfiguration Config => gameplayConfiguration!;
    private PlayerProgress Progress => gameManager!.Progress;

    public GameplayManager()
    {
        checkLevel = CheckLevel;
        sendFeedback = SendFeedback;
    }

    public void DependencyInjection(
        GameplayConfiguration gameplay,
        AssetsConfiguration assets,
        MatchVFX.Pool matchEffects,
        CrumbleVFX.Pool crumbleEffects,
        GameManager game)
    {
        gameplayConfiguration = gameplay;
        assetsConfiguration = assets;
        matchVFXPool = matchEffects;
        crumbleVFXPool = crumbleEffects;
        gameManager = game;
    }

    protected override void OnEnable()
    {
        Messenger.AddListener<Level>(Message.OnLevelReady, OnLevelReady);
        Messenger.AddListener<Brick>(Message.OnBrickClick, OnBrickClick);
        Messenger.AddListener(Message.OnCameraAnimationDone, OnCameraAnimationDone);
        Messenger.AddListener<float>(Message.OnTowerHeightUpdate, OnTowerHeightUpdate);
    }

    protected override void OnDisable()
    {
        Messenger.RemoveListener<Level>(Message.OnLevelReady, OnLevelReady);
        Messenger.RemoveListener<Brick>(Message.OnBrickClick, OnBrickClick);
        Messenger.RemoveListener(Message.OnCameraAnimationDone, OnCameraAnimationDone);
        Messenger.RemoveListener<float>(Message.OnTowerHeightUpdate, OnTowerHeightUpdate);
    }

    public void OnLevelReady(Level level)
    {
        StopAllCoroutines();
        checkRoutine = null;
        feedbackTimer?.Kill();
        showCrumbleAnimation = false;
        currentLevel = level;
        Moves = level.levelSO!.Moves;
        selectedBricks.Clear();
        lastBrickCount = level.currentBricks.Count;
        startCoins = Progress.coins;
        CoinReward = 0;
        GoalProgress = 0f;
        if (levelFailWaitTween is not null)
        {
            levelFailWaitTween.Kill();
            levelFailWaitTween = null;
        }
        checkRoutine = StartCoroutine(CheckBricksRoutine());
        // The level is being built: the effects' bursts in play take copies made now.
        matchVFXPool?.Restock();
        crumbleVFXPool?.Restock();
        OneOffs.Restock();
        ParticleSystem.ReserveStorage();
        // Each bomb blasts once: those standing and the booster's, so no blast builds its effect in play.
        if (assetsConfiguration?.BombVFX is { } bomb)
            OneOffs.Restock(bomb, CountBombs(level) + Level.BombBoosterBricks);
    }

    private static int CountBombs(Level level)
    {
        var count = 0;
        foreach (var brick in level.currentBricks)
        {
            if (brick.BrickType == BrickType.Bomb)
                count++;
        }
        return count;
    }

    public void OnCameraAnimationDone() => currentLevel?.LockInitialBricks();

    /// <summary>Every <see cref="GameplayConfiguration.CheckBricksDelay"/> seconds until the level is done.</summary>
    private IEnumerator CheckBricksRoutine()
    {
        var wait = new WaitForSeconds(Config.CheckBricksDelay);
        while (currentLevel is { LevelDone: false } level)
        {
            level.CheckAndRemoveBricks();
            UpdateProgress();
            UpdateCoins();
            if (level.currentBricks.Count < Config.WinBricksLeft)
                LevelWin();
            yield return wait;
        }
    }

    public void OnTowerHeightUpdate(float height)
    {
        if (currentLevel is null)
            return;
        currentLevel.towerCurrentHeight = height;
        UpdateProgress();
        UnlockLayers();
        if (height < Config.WinTowerHeight)
            LevelWin();
    }

    public void UnlockLayers()
    {
        ShowUnlocked(currentLevel!.UpdateBricksPerLayer());
        showCrumbleAnimation = true;
    }

    /// <summary>Plays the crumble on each brick just unlocked (not at the level's first locking); returns how many.</summary>
    private int ShowUnlocked(List<Brick> unlocked)
    {
        if (showCrumbleAnimation && crumbleVFXPool is not null)
        {
            foreach (var brick in unlocked)
                crumbleVFXPool.Create(brick.Transform);
        }
        return unlocked.Count;
    }

    public void OnBrickClick(Brick brick)
    {
        // No tray-full check: a tray reaching the match count is emptied in the same tap. Only a match count
        // lowered meanwhile (the configurator) leaves it fuller, and then the next tap must still match or empty it.
        if (brick.isSelected || brick.isLocked)
            return;
        if (brick.BrickType == BrickType.Gold)
        {
            if (assetsConfiguration?.WrongInputVFX is { } wrongInput)
                OneOffs.Play(wrongInput, brick.Transform.Position, brick.Transform.Rotation);
            return;
        }
        if (TrayHoldsRainbow() || selectedBricks.Count == 0 || selectedBricks[0].IsSameBrick(brick))
            SelectBrick(brick);
        else
            DeselectAll();
    }

    private bool TrayHoldsRainbow()
    {
        foreach (var b in selectedBricks)
        {
            if (b.BrickType == BrickType.Rainbow)
                return true;
        }
        return false;
    }

    public void SelectBrick(Brick brick)
    {
        selectedBricks.Add(brick);
        brick.SetSelection(true);
        Messenger.Broadcast(Message.OnBrickSelected, brick);
        UpdateMoves();
        CheckForMatch();
        Engine.Services.Haptics.Play(HapticPattern.Light);
    }

    public void DeselectAll()
    {
        foreach (var b in selectedBricks)
            b.SetSelection(false);
        selectedBricks.Clear();
        Messenger.Broadcast(Message.OnBrickDeselectedAll);
    }

    public void CheckForMatch()
    {
        if (selectedBricks.Count < Config.MatchCount)
            return;
        if (!TrayHoldsRainbow())
        {
            for (var i = 0; i < selectedBricks.Count - 1; i++)
            {
                if (!selectedBricks[i].IsSameBrick(selectedBricks[i + 1]))
                {
                    DeselectAll();
                    return;
                }
            }
        }

        BombExplosion(selectedBricks);
        brickOnMatchCount = currentLevel!.currentBricks.Count;
        // A later match restarts the praise count's wait.
        feedbackTimer = DelayedCall(feedbackTimer, Config.FeedbackCountTime, sendFeedback);
        DetachedCall(StuckCheckDelay, checkLevel);
        foreach (var brick in selectedBricks)
        {
            matchVFXPool?.Create(brick.Transform);
            brick.Match();
            currentLevel.currentBricks.Remove(brick);
        }
        Messenger.Broadcast(Message.OnMatch);
        Engine.Services.Haptics.Play(HapticPattern.Medium);
        DeselectAll();
    }

    /// <summary>Each bomb among <paramref name="bricks"/> throws the bricks around where it stood.</summary>
    public void BombExplosion(List<Brick> bricks)
    {
        var exploded = false;
        foreach (var bomb in bricks)
        {
            if (bomb.BrickType != BrickType.Bomb)
                continue;
            exploded = true;
            if (assetsConfiguration?.BombVFX is { } effect)
                OneOffs.Play(effect, bomb.Transform.Position, Quat.Identity);
            var centre = bomb.startPosition;
            Engine.Physics.OverlapSphere(centre, Config.BombRadius, Config.BombLayerMask, explosionHits);
            foreach (var hit in explosionHits)
                hit.GetComponentInParent<Brick>()?.AddExplosionForce(Config.BombForce, centre, Config.BombRadius);
        }
        explosionHits.Clear();
        if (!exploded)
            return;
        Messenger.Broadcast(Message.OnCameraShake, ExplosionShakeTime);
        Engine.Services.Haptics.Play(HapticPattern.Heavy);
    }

    /// <summary>Three seconds after a match: with few unlocked bricks and nothing left to match, the level is lost.</summary>
    public void CheckLevel()
    {
        if (currentLevel is null)
            return;
        var unlocked = currentLevel.GetAllUnlockedBrick(unlockedScratch);
        if (unlocked.Count > StuckCheckMaxUnlocked)
            return;
        foreach (var b in unlocked)
        {
            if (b.BrickType == BrickType.Rainbow)
                return;
        }
        var kinds = currentLevel.levelSO!.BrickSOs.Count;
        for (var v = 0; v < kinds; v++)
        {
            var count = 0;
            foreach (var b in unlocked)
            {
                if (b.BrickValue == v)
                    count++;
            }
            if (count > MatchableMinimum)
                return;
        }
        // A tutorial is there to be finished: bricks knocked off can leave the open layers without a match while a
        // brick still stands high, and then the layers below open instead of the level being lost.
        if (currentLevel.levelSO.IsTutorial && ShowUnlocked(currentLevel.OpenLayersBelow()) > 0)
            return;
        WaitForLevelFail();
    }

    private void SendFeedback() =>
        Messenger.Broadcast(Message.OnPositiveFeedback, brickOnMatchCount - currentLevel!.currentBricks.Count);

    public void UpdateProgress()
    {
        var level = currentLevel!;
        var byHeight = 1f - level.towerCurrentHeight / level.towerMaxHeight;
        var byCount = 1f - level.currentBricks.Count / (float)level.maxNumberOfBricks;
        GoalProgress = WinProgress.Of(level, Config);
        Messenger.Broadcast(Message.OnProgressUpdate, MathF.Max(byHeight, byCount));
        if (selectedBricks.Count + Moves <= LoseOnMovesThreshold)
            WaitForLevelFail();
    }

    public void UpdateCoins()
    {
        var count = currentLevel!.currentBricks.Count;
        var left = lastBrickCount - count;
        if (left > 0)
        {
            Progress.AddCoins(left);
            Messenger.Broadcast(Message.OnUpdateCoins);
        }
        lastBrickCount = count;
        CoinReward = Progress.coins - startCoins;
    }

    /// <summary>Coins the level has added to the total so far, payouts that land after its end included.</summary>
    public int CoinsCredited => gameManager is null ? CoinReward : Progress.coins - startCoins;

    public void UpdateMoves()
    {
        if (Moves <= 0)
            return;
        Moves--;
        Messenger.Broadcast(Message.OnMovesAvailable, Moves);
    }

    public void LevelWin()
    {
        var done = currentLevel?.LevelDone ?? true;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"LEVEL WIN  lvlDone:{done}"));
        if (done)
            return;
        OnLevelDone();
        gameManager!.OnLevelWin(CoinReward);
    }

    public void LevelFail()
    {
        var done = currentLevel?.LevelDone ?? true;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"LEVEL FAIL  lvlDone:{done}"));
        if (done)
            return;
        OnLevelDone();
        gameManager!.OnLevelLose(CoinReward);
        levelFailWaitTween = null;
    }

    public void WaitForLevelFail()
    {
        if (levelFailWaitTween is not null)
            return;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"WaitForLevelFail {Config.WaitForLevelFail}"));
        levelFailWaitTween = DelayedCall(Config.WaitForLevelFail, LevelFail);
    }

    /// <summary>
    /// Counts the bricks that left since the last count, ends the level (gold bricks still standing pay then), and
    /// takes the reward as credited, so the figure handed on is what the level added to the total.
    /// </summary>
    public void OnLevelDone()
    {
        UpdateCoins();
        currentLevel!.OnLevelDone();
        CoinReward = CoinsCredited;
        if (checkRoutine is not null)
        {
            StopCoroutine(checkRoutine);
            checkRoutine = null;
        }
    }

    /// <summary>A booster bought now lowers the level's starting balance, so its price does not reduce the reward.</summary>
    public void AddStartCoins(BrickType type)
    {
        if (type == BrickType.Rainbow)
            startCoins -= Config.RainbowCost;
        else if (type == BrickType.Bomb)
            startCoins -= Config.BombCost;
    }
}
