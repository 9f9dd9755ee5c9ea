using TowerMatch.Tower;

namespace TowerMatch.Rules.Bot;

/// <summary>
/// Chooses the bot's next move from the bricks it knows of and the tray: finish the tray's group; otherwise start
/// the best free group (three bombs first, then plain groups from the top of the tower, then groups a rainbow
/// completes); when nothing is free, buy a booster that makes a match, else start the most promising partial group.
/// </summary>
public sealed class MoveChooser
{
    /// <summary>Score bonus of a group that sets off bombs.</summary>
    private const float BombBonus = 1000f;

    /// <summary>Score bonus per group member the bot can tap without turning the tower.</summary>
    private const float ReachableBonus = 4f;

    /// <summary>Score lost per world unit between a group's bricks.</summary>
    private const float SpreadWeight = 0.5f;

    /// <summary>A brick the bot may tap, with what it saw of it when the choice began.</summary>
    private readonly record struct Candidate(Brick Brick, int Key, bool Reachable, float Height);

    private readonly List<Candidate> pickable = new();
    private readonly List<Candidate> rainbows = new();
    private readonly List<int> keys = new();
    private static readonly Comparison<Candidate> ByPreference = CompareByPreference;

    /// <summary>Bricks a match takes.</summary>
    public int MatchCount { get; set; } = 3;

    /// <summary>A brick the player may tap: in play, unlocked, not in the tray, not gold, not shut off by the tutorial.</summary>
    public static bool IsPickable(Brick b) =>
        !b.isExcluded && !b.isLocked && !b.isSelected && !b.inputLocked && b.BrickType != BrickType.Gold && !b.IsDestroyed;

    /// <summary>
    /// A brick as seen the player may tap: unlocked and not gold when seen, and still in play, not in the tray,
    /// not shut off by the tutorial (all of which show without looking at the brick).
    /// </summary>
    public static bool IsPickable(in SeenBrick s) =>
        !s.Locked && s.Type != BrickType.Gold && !s.Brick.isExcluded && !s.Brick.isSelected && !s.Brick.inputLocked && !s.Brick.IsDestroyed;

    /// <summary>Bricks of one key match each other: a value for normal bricks, one key for all bombs.</summary>
    public static int Key(Brick b) => Key(b.BrickType, b.BrickValue);

    private static int Key(BrickType type, int value) => type switch
    {
        BrickType.Bomb => BombKey,
        BrickType.Rainbow => RainbowKey,
        _ => value,
    };

    private const int BombKey = -2;
    private const int RainbowKey = -3;

    /// <summary>
    /// The next move from the bricks as the bot knows them. <paramref name="canReach"/> tells whether a brick can be
    /// tapped from the current view (asked once per brick); the offers tell whether a booster can be bought now.
    /// </summary>
    public BotMove Choose(IReadOnlyList<SeenBrick> bricks, IReadOnlyList<Brick> tray, Func<Brick, bool> canReach, bool rainbowOffered, bool bombOffered)
    {
        pickable.Clear();
        rainbows.Clear();
        foreach (var s in bricks)
        {
            if (!IsPickable(s))
                continue;
            var b = s.Brick;
            var c = new Candidate(b, Key(s.Type, s.Value), canReach(b), b.Transform.Position.Y);
            if (c.Key == RainbowKey)
                rainbows.Add(c);
            else
                pickable.Add(c);
        }
        pickable.Sort(ByPreference);
        rainbows.Sort(ByPreference);
        return tray.Count > 0 ? ContinueTray(tray) : StartGroup(rainbowOffered, bombOffered);
    }

    private BotMove ContinueTray(IReadOnlyList<Brick> tray)
    {
        var needed = MatchCount - tray.Count;
        Brick? keyBrick = null;
        var trayRainbow = false;
        foreach (var b in tray)
        {
            if (b.BrickType == BrickType.Rainbow)
                trayRainbow = true;
            else
                keyBrick ??= b;
        }

        if (keyBrick is null)
            return pickable.Count > 0 ? Tap(pickable[0].Brick) : rainbows.Count > 0 ? Tap(rainbows[0].Brick) : BotMove.Wait;
        var key = Key(keyBrick);
        var same = Count(key);
        if (same >= needed || (trayRainbow && same > 0))
            return Tap(Nearest(key, tray[tray.Count - 1].Transform.Position));
        if (trayRainbow)
            return pickable.Count > 0 ? Tap(pickable[0].Brick) : rainbows.Count > 0 ? Tap(rainbows[0].Brick) : BotMove.Wait;
        // A rainbow lets any brick follow, so it goes in before the group's last bricks.
        if (same + rainbows.Count >= needed)
            return Tap(rainbows[0].Brick);

        // The tray's group cannot be finished: a brick of another kind empties it and costs no move.
        foreach (var c in pickable)
        {
            if (c.Key != key)
                return new BotMove(BotMoveKind.Tap, c.Brick, Partial: true);
        }
        return BotMove.Wait;
    }

    private BotMove StartGroup(bool rainbowOffered, bool bombOffered)
    {
        CollectKeys();
        Brick? best = null;
        var bestScore = float.MinValue;
        foreach (var c in pickable)
        {
            if (Count(c.Key) < MatchCount)
                continue;
            var score = ClusterScore(c) + (c.Key == BombKey ? BombBonus : 0f);
            if (score > bestScore)
            {
                bestScore = score;
                best = c.Brick;
            }
        }
        if (best is not null)
            return Tap(best);

        // A rainbow in the tray lets any bricks follow: it finishes the largest group there is.
        if (rainbows.Count > 0 && pickable.Count + rainbows.Count >= MatchCount)
            return Tap(rainbows[0].Brick);

        var normals = 0;
        foreach (var c in pickable)
        {
            if (c.Brick.BrickType == BrickType.Normal)
                normals++;
        }
        // A bought rainbow replaces one eligible brick; two more make the match.
        if (rainbowOffered && normals >= MatchCount)
            return new BotMove(BotMoveKind.BuyRainbow);
        if (bombOffered && normals >= MatchCount)
            return new BotMove(BotMoveKind.BuyBomb);

        // Nothing free: start the group with the most bricks, hoping the tower gives up the rest.
        var partialKey = int.MinValue;
        var partialScore = float.MinValue;
        foreach (var key in keys)
        {
            var n = Count(key);
            var score = n * 100f + GroupScore(key, n);
            if (score > partialScore)
            {
                partialScore = score;
                partialKey = key;
            }
        }
        return partialKey == int.MinValue ? BotMove.Wait : new BotMove(BotMoveKind.Tap, First(partialKey), Partial: true);
    }

    private static BotMove Tap(Brick b) => new(BotMoveKind.Tap, b);

    private void CollectKeys()
    {
        keys.Clear();
        foreach (var c in pickable)
        {
            if (!keys.Contains(c.Key))
                keys.Add(c.Key);
        }
    }

    private int Count(int key)
    {
        var n = 0;
        foreach (var c in pickable)
        {
            if (c.Key == key)
                n++;
        }
        return n;
    }

    /// <summary>The preferred brick of a key: reachable first, then the highest.</summary>
    private Brick First(int key)
    {
        foreach (var c in pickable)
        {
            if (c.Key == key)
                return c.Brick;
        }
        throw new InvalidOperationException("No brick of the key.");
    }

    /// <summary>
    /// How good a group started at <paramref name="start"/> is: low (the tower above loses its support), tight
    /// (a notch on one side tips the tower) and in reach.
    /// </summary>
    private float ClusterScore(Candidate start)
    {
        var score = -start.Height + (start.Reachable ? ReachableBonus : 0f);
        var at = start.Brick.Transform.Position;
        var taken = 1;
        var previous = -1f;
        // The group's other bricks are the nearest of the key; each is scored as it would be tapped.
        while (taken < MatchCount)
        {
            Candidate? next = null;
            var nextDistance = float.MaxValue;
            foreach (var c in pickable)
            {
                if (c.Key != start.Key || c.Brick == start.Brick)
                    continue;
                var d = Vec3.Distance(c.Brick.Transform.Position, at);
                if (d > previous && d < nextDistance)
                {
                    nextDistance = d;
                    next = c;
                }
            }
            if (next is not { } n)
                break;
            previous = nextDistance;
            score += -n.Height - SpreadWeight * nextDistance + (n.Reachable ? ReachableBonus : 0f);
            taken++;
        }
        return score / MatchCount;
    }

    /// <summary>The brick of <paramref name="key"/> to tap next: reachable first, then close to <paramref name="anchor"/> and low.</summary>
    private Brick Nearest(int key, Vec3 anchor)
    {
        Brick? best = null;
        var bestScore = float.MinValue;
        foreach (var c in pickable)
        {
            if (c.Key != key)
                continue;
            var score = (c.Reachable ? ReachableBonus * 10f : 0f) - c.Height - SpreadWeight * Vec3.Distance(c.Brick.Transform.Position, anchor);
            if (score > bestScore)
            {
                bestScore = score;
                best = c.Brick;
            }
        }
        return best ?? throw new InvalidOperationException("No brick of the key.");
    }

    /// <summary>Mean height of the group's <paramref name="size"/> preferred bricks, plus a bonus for each reachable one.</summary>
    private float GroupScore(int key, int size)
    {
        var score = 0f;
        var taken = 0;
        foreach (var c in pickable)
        {
            if (c.Key != key || taken == size)
                continue;
            taken++;
            score += -c.Height / size + (c.Reachable ? ReachableBonus : 0f);
        }
        return score;
    }

    private static int CompareByPreference(Candidate a, Candidate b)
    {
        if (a.Reachable != b.Reachable)
            return a.Reachable ? -1 : 1;
        return a.Height.CompareTo(b.Height);
    }
}
