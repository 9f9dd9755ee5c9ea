using TowerMatch.Platform.Core;
using TowerMatch.Platform.Input;
using TowerMatch.Platform.UI;
using TowerMatch.Tower;
using TowerMatch.UI;

namespace TowerMatch.Rules.Bot;

/// <summary>
/// Plays the game like a good player, through the pointer alone: taps at bricks' projected centres and buttons'
/// centres and drags to turn the tower, so every input lock, the tutorial and the interface apply to it. It knows
/// only the bricks it saw (see <see cref="BrickMemory"/>) and turns the tower to look when they offer nothing.
/// Call <see cref="BeforeTick"/> once before each frame's tick; it puts that frame's pointer into the engine's input.
/// </summary>
public sealed class BotPlayer
{
    private readonly Engine engine;
    private readonly BotEyes eyes;
    private readonly MoveChooser chooser = new();
    private readonly PointerDriver pointer;
    private readonly TowerTurner turner = new();
    private readonly BrickMemory memory = new();
    private readonly List<SeenBrick> candidates = new();
    private readonly List<Brick> unreachable = new();
    private readonly List<float> unreachableUntil = new();
    private readonly Func<Brick, bool> canReach;
    private readonly Func<Brick, bool> sees;
    private readonly Func<Brick, bool> faces;
    private Level? remembered;
    private float searchesSince = float.NaN;
    private int searchesSinceChange;
    private float readyAt;
    private float resultSince = -1f;
    private float trayChangedAt;
    private int lastTrayCount;
    private int lastMoves;
    private int givenUp;
    private float? handSince;
    private Brick? turningFor;
    private int turnsForTarget;

    public BotPlayer(RunningGame game)
    {
        engine = game.Engine;
        eyes = new BotEyes(game);
        pointer = new PointerDriver(engine.Input);
        canReach = b => eyes.TryBrickPoint(b, out _);
        sees = eyes.Sees;
        faces = eyes.Faces;
    }

    /// <summary>Seconds between two taps, about a quick player's pace.</summary>
    public float TapInterval { get; set; } = 0.3f;

    /// <summary>Seconds a result screen is looked at before its button is pressed.</summary>
    public float ResultPause { get; set; } = 1f;

    /// <summary>The button pressed after a win; after a loss the bot plays the level again unless told to stay.</summary>
    public BotResultChoice AfterWin { get; set; } = BotResultChoice.Next;

    /// <summary>False leaves the lose screen alone.</summary>
    public bool RetryAfterLoss { get; set; } = true;

    /// <summary>Seconds a tray that cannot be finished is kept, in case the tower gives up the rest of its group.</summary>
    public float PartialPatience { get; set; } = 2f;

    /// <summary>Seconds the bot follows a tutorial hand before it plays on its own.</summary>
    public float HandPatience { get; set; } = 10f;

    /// <summary>Seconds without a change of the tray or the moves after which the bot taps anything in reach.</summary>
    public float StallPatience { get; set; } = 8f;

    /// <summary>Turns towards one brick before it is given up for a while.</summary>
    public int TurnsPerTarget { get; set; } = 3;

    /// <summary>Seconds a brick that could not be brought into reach is left out of the choice.</summary>
    public float UnreachableTime { get; set; } = 4f;

    /// <summary>
    /// True lets the bot read every brick's kind, hidden or not, as it did before it was given eyes; kept to compare
    /// against. A player cannot do that.
    /// </summary>
    public bool SeesEverything { get; set; }

    /// <summary>Turns to look at a side of the tower not seen since the tower last changed, before any other plan.</summary>
    public int SearchesPerChange { get; set; } = 2 * BrickMemory.Sides;

    /// <summary>What the bot remembers of the current level's bricks.</summary>
    public BrickMemory Memory => memory;

    /// <summary>Taps the bot made (bricks and buttons).</summary>
    public int Taps { get; private set; }

    /// <summary>Drags the bot made to turn the tower.</summary>
    public int Turns { get; private set; }

    /// <summary>Of <see cref="Turns"/>, those made to look at a side, not towards a known brick.</summary>
    public int Searches { get; private set; }

    /// <summary>Boosters the bot bought.</summary>
    public int BoostersBought { get; private set; }

    /// <summary>Degrees the view turned per pixel of drag, as last measured.</summary>
    public float DegreesPerPixel => turner.DegreesPerPixel;

    /// <summary>The game's services as the bot sees them.</summary>
    public BotEyes Eyes => eyes;

    /// <summary>Puts this frame's pointer into the engine's input; call before the frame's tick.</summary>
    public void BeforeTick()
    {
        // Nothing runs between the bot's looks within one frame, so the interface is walked once for all of them.
        using var frame = engine.UI.HoldCollection();
        if (!pointer.IsIdle)
        {
            pointer.Step();
            return;
        }
        var now = engine.Time.UnscaledTime;
        // Idle frames still hand the pointer in, so the bot's pointer is the only one the game sees.
        pointer.Step();
        if (turner.Settling && !turner.Settle(eyes.ViewAngle, now))
            return;
        switch (eyes.Game.GameState)
        {
            case GameState.GameOverWin:
            case GameState.GameOverLose:
                OnResult(now);
                break;
            case GameState.Gameplay:
                resultSince = -1f;
                if (now >= readyAt)
                    Play(now);
                break;
            default:
                resultSince = -1f;
                break;
        }
    }

    private void OnResult(float now)
    {
        if (resultSince < 0f)
            resultSince = now;
        if (now - resultSince < ResultPause || now < readyAt)
            return;
        Button? button = null;
        if (eyes.Game.GameState == GameState.GameOverWin)
        {
            var win = eyes.OpenScreen<WinScreen>();
            button = AfterWin switch
            {
                BotResultChoice.Next => win?.NextButton,
                BotResultChoice.Retry => win?.RetryButton,
                _ => null,
            };
        }
        else if (RetryAfterLoss && AfterWin != BotResultChoice.Stay)
        {
            button = eyes.OpenScreen<LoseScreen>()?.RetryButton;
        }
        if (eyes.TryButtonPoint(button, out var point))
            Tap(point, now);
    }

    private void Play(float now)
    {
        // Intro, screens and the tutorial's waits hold the input; a press now would be lost.
        if (!eyes.Input.controlsEnabled || eyes.Rules.currentLevel is not { LevelDone: false } level)
            return;
        var tray = eyes.Rules.selectedBricks;
        if (tray.Count != lastTrayCount || eyes.Rules.Moves != lastMoves)
        {
            lastTrayCount = tray.Count;
            lastMoves = eyes.Rules.Moves;
            trayChangedAt = now;
        }

        var screen = eyes.OpenScreen<GameplayScreen>();
        if (screen?.NextButton is { } next && next.GameObject.ActiveInHierarchy && eyes.TryButtonPoint(next, out var nextPoint))
        {
            Tap(nextPoint, now);
            return;
        }

        // A tutorial hand is followed: the bot waits for it to show a brick and taps that one.
        if (eyes.Hand() is { } hand)
        {
            handSince ??= now;
            if (now - handSince.Value < HandPatience)
            {
                if (BotEyes.IsShown(hand) && PointedBrick(level, hand) is { } pointed)
                    TapOrTurn(pointed, now);
                return;
            }
        }
        else
        {
            handSince = null;
        }

        var panel = screen?.GetComponentInChildren<BottomButtonsPanel>();
        // A card the coins do not reach still takes the press, only to refuse it.
        var rainbowOffered = eyes.TryButtonPoint(panel?.RainbowButton, out var rainbowPoint) && panel!.RainbowAffordable;
        var bombOffered = eyes.TryButtonPoint(panel?.BombButton, out var bombPoint) && panel!.BombAffordable;
        ForgetExpired(now);
        Know(level, now);
        chooser.MatchCount = eyes.Rules.gameplayConfiguration!.MatchCount;
        var move = chooser.Choose(candidates, tray, canReach, rainbowOffered, bombOffered);
        // Nothing known makes a match: a side not seen since the tower last changed may, so look there first.
        if (!SeesEverything && IsFallback(move) && SideToSearch() is { } side)
        {
            Search(side, now);
            return;
        }
        // Nothing has changed for long: whatever the plan, tap something in reach so the level moves on.
        if (now - trayChangedAt > StallPatience && AnyReachable(level, tray) is { } unstick)
            move = new BotMove(BotMoveKind.Tap, unstick, Partial: true);
        switch (move.Kind)
        {
            case BotMoveKind.Tap when move.Partial && tray.Count > 0 && now - trayChangedAt < PartialPatience:
                readyAt = now + TapInterval;
                break;
            case BotMoveKind.Tap:
                TapOrTurn(move.Brick!, now);
                break;
            case BotMoveKind.BuyRainbow:
                BoostersBought++;
                Tap(rainbowPoint, now);
                break;
            case BotMoveKind.BuyBomb:
                BoostersBought++;
                Tap(bombPoint, now);
                break;
            default:
                readyAt = now + TapInterval;
                break;
        }
    }

    /// <summary>The bricks the choice may use: those seen (or all, seeing everything), less those out of reach for now.</summary>
    private void Know(Level level, float now)
    {
        if (level != remembered)
        {
            memory.Forget();
            remembered = level;
        }
        candidates.Clear();
        if (SeesEverything)
        {
            foreach (var b in level.currentBricks)
            {
                if (!unreachable.Contains(b))
                    candidates.Add(SeenBrick.Now(b, now));
            }
            return;
        }
        memory.Look(level.currentBricks, sees, faces, eyes.ViewAngle, now);
        foreach (var s in memory.Known)
        {
            if (!unreachable.Contains(s.Brick))
                candidates.Add(s);
        }
    }

    /// <summary>A move made for want of a better one: waiting, buying a booster or starting a group that cannot be finished.</summary>
    private static bool IsFallback(BotMove move) =>
        move.Kind is BotMoveKind.Wait or BotMoveKind.BuyRainbow or BotMoveKind.BuyBomb || move is { Kind: BotMoveKind.Tap, Partial: true };

    /// <summary>The side to look at next, while searches are left since the tray or the moves last changed.</summary>
    private float? SideToSearch()
    {
        if (searchesSince != trayChangedAt)
        {
            searchesSince = trayChangedAt;
            searchesSinceChange = 0;
        }
        return searchesSinceChange < SearchesPerChange ? memory.SideToSearch(eyes.ViewAngle, trayChangedAt) : null;
    }

    private void Search(float side, float now)
    {
        searchesSinceChange++;
        Searches++;
        turningFor = null;
        Turn(side, now);
    }

    /// <summary>A brick in reach that moves the level on: of another kind than the tray's (emptying it), or any.</summary>
    private Brick? AnyReachable(Level level, List<Brick> tray)
    {
        var trayKey = tray.Count > 0 ? MoveChooser.Key(tray[0]) : int.MinValue;
        foreach (var b in level.currentBricks)
        {
            if (MoveChooser.IsPickable(b) && MoveChooser.Key(b) != trayKey && b.BrickType != BrickType.Rainbow && eyes.TryBrickPoint(b, out _))
                return b;
        }
        return null;
    }

    /// <summary>Farthest a brick may be from where the hand points to count as the pointed one, world units.</summary>
    private const float HandReach = 0.6f;

    /// <summary>The brick under the tutorial hand: the pickable brick where the hand points, if any.</summary>
    internal static Brick? PointedBrick(Level level, TutorialHand hand)
    {
        var at = hand.Transform.Position - hand.posOffset;
        Brick? best = null;
        var bestDistance = HandReach * HandReach;
        foreach (var b in level.currentBricks)
        {
            if (!MoveChooser.IsPickable(b))
                continue;
            var d = Vec3.DistanceSquared(b.Transform.Position, at);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = b;
            }
        }
        return best;
    }

    private void TapOrTurn(Brick brick, float now)
    {
        if (eyes.TryBrickPoint(brick, out var point))
        {
            turningFor = null;
            Tap(point, now);
            return;
        }
        if (turningFor != brick)
        {
            turningFor = brick;
            turnsForTarget = 0;
        }
        if (turnsForTarget >= TurnsPerTarget)
        {
            // A brick given up again and again is left alone for longer each time.
            givenUp++;
            unreachable.Add(brick);
            unreachableUntil.Add(now + UnreachableTime * MathF.Min(8f, 1f + givenUp / 8f));
            turningFor = null;
            return;
        }
        turnsForTarget++;
        Turn(BotEyes.Azimuth(brick.Transform.Position), now);
    }

    /// <summary>Drags across the screen to turn the view towards <paramref name="angle"/>.</summary>
    private void Turn(float angle, float now)
    {
        Turns++;
        var size = eyes.ScreenSize;
        var pixels = turner.PlanDrag(eyes.ViewAngle, angle, size.X, now);
        var y = DragHeight(size);
        pointer.Drag(new Vec2(size.X * 0.5f - pixels * 0.5f, y), new Vec2(size.X * 0.5f + pixels * 0.5f, y), TowerTurner.DragFrames);
        pointer.Step();
    }

    /// <summary>A height across the middle of the screen where no interface takes the press.</summary>
    private float DragHeight(Vec2 size)
    {
        for (var f = 0.5f; f > 0.2f; f -= 0.05f)
        {
            if (eyes.IsFreeForDrag(new Vec2(size.X * 0.5f, size.Y * f)))
                return size.Y * f;
        }
        return size.Y * 0.5f;
    }

    private void Tap(Vec2 point, float now)
    {
        Taps++;
        pointer.Tap(point);
        pointer.Step();
        readyAt = now + TapInterval;
    }

    private void ForgetExpired(float now)
    {
        for (var i = unreachable.Count - 1; i >= 0; i--)
        {
            if (now >= unreachableUntil[i] || unreachable[i].isExcluded)
            {
                unreachable.RemoveAt(i);
                unreachableUntil.RemoveAt(i);
            }
        }
    }
}
