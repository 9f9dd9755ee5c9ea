using TowerMatch.Core;
using TowerMatch.Platform.Objects;
using TowerMatch.Util;

namespace TowerMatch.Tower;

/// <summary>
/// The tower of the level being played: the bricks still in play, the heights, the unlocked layers.
/// It takes fallen bricks out of play and opens lower layers as the tower shrinks; the rules decide the rest.
/// </summary>
public sealed class Level : Behaviour
{
    /// <summary>Every brick the level was built with, for teardown only.</summary>
    public List<Brick> allBricks = new();

    /// <summary>The bricks still in play, in creation order.</summary>
    public List<Brick> currentBricks = new();

    /// <summary>Special bricks placed after <see cref="Setup"/> (boosters, tutorial); destroyed at teardown as well.</summary>
    public List<Brick> lateSpecialBricks = new();

    public LevelSO? levelSO;

    /// <summary>Set once the level is won or lost.</summary>
    public bool LevelDone;

    /// <summary>Latest measured height of the tower's top, world units.</summary>
    public float towerCurrentHeight;

    /// <summary>Height at the start: the number of layers.</summary>
    public float towerMaxHeight;

    public int maxNumberOfBricks;

    /// <summary>Lowest layer whose bricks may be unlocked.</summary>
    public int unlockedLayer;

    private readonly List<Brick> newlyUnlocked = new();
    private readonly List<Vec3> removedPositions = new();
    private bool setupDone;

    /// <summary>Whether <see cref="Setup"/> has run, after which specials no longer join <see cref="allBricks"/>.</summary>
    public bool IsSetUp => setupDone;

    private int NumberOfLayers => levelSO?.NumberOfLayers ?? 0;
    private int NumberOfUnlockedLayers => levelSO?.NumberOfUnlockedLayers ?? 0;

    protected override void OnEnable() =>
        Messenger.AddListener<Brick>(Message.OnBlockRemovedFromGameplay, OnBlockRemovedFromGameplay);

    protected override void OnDisable() =>
        Messenger.RemoveListener<Brick>(Message.OnBlockRemovedFromGameplay, OnBlockRemovedFromGameplay);

    /// <summary>Called once the bricks are placed: the teardown snapshot, the heights and the first unlocked layer.</summary>
    public void Setup()
    {
        allBricks = new List<Brick>(currentBricks);
        towerCurrentHeight = towerMaxHeight = NumberOfLayers;
        maxNumberOfBricks = currentBricks.Count;
        // Not clamped: more unlocked layers than layers unlocks everything.
        unlockedLayer = NumberOfLayers - NumberOfUnlockedLayers;
        setupDone = true;
    }

    /// <summary>The first locking, when the level intro ends: layers below <see cref="unlockedLayer"/> lock, the rest unlock.</summary>
    public void LockInitialBricks()
    {
        for (var i = 0; i < currentBricks.Count; i++)
            currentBricks[i].ChangeLockState(unlockedLayer);
    }

    /// <summary>
    /// Unlocks the layers the shrunken tower opens (height rounded, halves to even, minus the unlocked layers).
    /// Returns the bricks unlocked by this call; the list is reused and valid until the next call.
    /// </summary>
    public List<Brick> UpdateBricksPerLayer()
    {
        var r = (int)MathF.Round(towerCurrentHeight, MidpointRounding.ToEven);
        unlockedLayer = Math.Max(0, r - NumberOfUnlockedLayers);
        return UnlockFromLayer();
    }

    /// <summary>
    /// Unlocks as many layers again below the open ones as open at the start. Returns the bricks unlocked by this
    /// call (none when every layer is open already); the list is the one <see cref="UpdateBricksPerLayer"/> reuses.
    /// </summary>
    public List<Brick> OpenLayersBelow()
    {
        unlockedLayer = Math.Max(0, unlockedLayer - Math.Max(1, NumberOfUnlockedLayers));
        return UnlockFromLayer();
    }

    /// <summary>Unlocks every brick at or above <see cref="unlockedLayer"/>; returns those this call unlocked, in the reused list.</summary>
    private List<Brick> UnlockFromLayer()
    {
        newlyUnlocked.Clear();
        for (var i = 0; i < currentBricks.Count; i++)
        {
            if (currentBricks[i].TryUnlock(unlockedLayer))
                newlyUnlocked.Add(currentBricks[i]);
        }
        return newlyUnlocked;
    }

    /// <summary>A new list of the bricks in play that are not locked, selected ones included.</summary>
    public List<Brick> GetAllUnlockedBrick() => GetAllUnlockedBrick(new List<Brick>());

    /// <summary>Fills <paramref name="result"/> (emptied first) with the bricks in play that are not locked and returns it.</summary>
    public List<Brick> GetAllUnlockedBrick(List<Brick> result)
    {
        result.Clear();
        foreach (var brick in currentBricks)
        {
            if (!brick.isLocked)
                result.Add(brick);
        }
        return result;
    }

    /// <summary>
    /// Index in <see cref="currentBricks"/> of a random brick the rainbow booster may replace, or −1 when none may.
    /// </summary>
    public int GetRainbowIndex()
    {
        var eligible = GetBoosterEligibleIndexes();
        return eligible.Count == 0 ? -1 : eligible.RandomElement();
    }

    /// <summary>Bricks the bomb booster turns into bombs.</summary>
    public const int BombBoosterBricks = 3;

    /// <summary>
    /// Indices in <see cref="currentBricks"/> of three random bricks the bomb booster may replace, or null when
    /// fewer than three may.
    /// </summary>
    public List<int>? GetBombIndexes()
    {
        var eligible = GetBoosterEligibleIndexes();
        if (eligible.Count < BombBoosterBricks)
            return null;
        eligible.Shuffle();
        return [eligible[0], eligible[1], eligible[2]];
    }

    /// <summary>
    /// Unlocked ordinary bricks still in play. Bricks in the selection tray are left out: replacing one would leave
    /// the tray holding a brick that went back to its pool.
    /// </summary>
    private List<int> GetBoosterEligibleIndexes()
    {
        var result = new List<int>();
        for (var i = 0; i < currentBricks.Count; i++)
        {
            var brick = currentBricks[i];
            if (!brick.isLocked && !brick.isExcluded && !brick.isSelected && brick.brickData is { BrickType: BrickType.Normal })
                result.Add(i);
        }
        return result;
    }

    /// <summary>
    /// Takes every brick that fell out of place out of play, from the last to the first (each leaves the list as
    /// it goes), then sends one coin burst with their start positions (a list reused by the next call).
    /// </summary>
    public void CheckAndRemoveBricks()
    {
        var positions = removedPositions;
        positions.Clear();
        for (var i = currentBricks.Count - 1; i >= 0; i--)
        {
            if (i >= currentBricks.Count)
                continue;
            var brick = currentBricks[i];
            if (brick.isExcluded || !brick.IsFarFromStartPosition())
                continue;
            positions.Add(brick.startPosition);
            brick.ExcludeFromGameplay(false);
        }
        if (positions.Count > 0)
            Messenger.Broadcast(Message.OnCoinParticle, positions);
    }

    /// <summary>Drops a brick that left play from the bricks in play; bricks of other levels are ignored.</summary>
    public void OnBlockRemovedFromGameplay(Brick brick) => currentBricks.Remove(brick);

    /// <summary>Sets or clears the tap lock of every brick in play.</summary>
    public void LockBricksInput(bool lockInput)
    {
        for (var i = 0; i < currentBricks.Count; i++)
            currentBricks[i].inputLocked = lockInput;
    }

    /// <summary>The level is won or lost: every brick in play leaves it quietly and stays listed.</summary>
    public void OnLevelDone()
    {
        LevelDone = true;
        for (var i = 0; i < currentBricks.Count; i++)
            currentBricks[i].ExcludeFromGameplay(true);
    }

    /// <summary>Teardown: ordinary bricks go back to their pool, special ones are destroyed.</summary>
    public void ReturnBricksToPool()
    {
        foreach (var brick in allBricks)
            Release(brick);
        foreach (var brick in lateSpecialBricks)
            Release(brick);
        lateSpecialBricks.Clear();
    }

    private static void Release(Brick brick)
    {
        if (!EngineObject.IsAlive(brick))
            return;
        if (brick.brickData is { BrickType: not BrickType.Normal })
            brick.Destroy();
        else
            brick.Dispose();
    }
}
