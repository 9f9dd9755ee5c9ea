using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Rendering;
using TowerMatch.Platform.Tweens;
using TowerMatch.Tower;

namespace TowerMatch.Rules;

/// <summary>
/// The tutorial's pointing hand: a picture in the world that taps each brick in turn, and goes round again over the
/// bricks the player has not put in the tray yet, until none is left or its tutorial ends it.
/// </summary>
public sealed class TutorialHand : Behaviour
{
    /// <summary>The part that turns to press and release.</summary>
    public Transform? rotatorTR;
    public SpriteRenderer? handSR;

    /// <summary>Seconds of a fade.</summary>
    public float colorAnim = 0.2f;

    /// <summary>Seconds of a press or release turn, and of the pause after it.</summary>
    public float rotAnim = 0.2f;

    /// <summary>Seconds between the starts of two taps.</summary>
    public float delay = 1.2f;

    /// <summary>Seconds the hand lives when it does not repeat.</summary>
    public float destroyDelay = 5f;

    /// <summary>Go round again until the player has tapped every pointed brick; a new player may miss the first round.</summary>
    public bool repeatUntilTapped = true;

    public Vec3 upRot = Vec3.Zero;
    public Vec3 downRot = new(0f, 0f, 23f);

    /// <summary>World offset of the hand from a brick's position.</summary>
    public Vec3 posOffset = new(0f, 0.5f, -1f);

    private readonly List<Brick> points = new();
    private readonly List<Brick> open = new();

    public void SetupPoints(List<Brick> bricks)
    {
        points.Clear();
        points.AddRange(bricks);
        if (!repeatUntilTapped)
        {
            for (var k = 1; k <= points.Count; k++)
                TapPoint(points[k - 1], delay * k);
            DelayedCall(destroyDelay, () => Destroy(GameObject));
            return;
        }
        StartRound();
    }

    /// <summary>A round of taps over the pointed bricks still to be tapped; the next round starts as its last tap ends.</summary>
    private void StartRound()
    {
        open.Clear();
        foreach (var brick in points)
        {
            if (IsStillToTap(brick))
                open.Add(brick);
        }
        if (open.Count == 0)
        {
            Destroy(GameObject);
            return;
        }
        for (var k = 1; k <= open.Count; k++)
            TapPoint(open[k - 1], delay * k);
        DelayedCall(delay * open.Count, StartRound);
    }

    private static bool IsStillToTap(Brick brick) => !brick.IsDestroyed && !brick.isSelected && !brick.isExcluded;

    /// <summary>One tap at <paramref name="brick"/>, starting <paramref name="wait"/> seconds from now; the brick's position is read then.
    /// A brick the player has tapped meanwhile is not shown again.</summary>
    public void TapPoint(Brick brick, float wait)
    {
        var sequence = Engine.Tweens.Sequence(this);
        sequence.AppendInterval(wait);
        sequence.AppendCallback(() =>
        {
            if (repeatUntilTapped && !IsStillToTap(brick))
                return;
            Transform.Position = StandAt(brick);
            ShowHand();
        });
        sequence.AppendInterval(colorAnim);
        if (rotatorTR is not null)
        {
            sequence.Append(rotatorTR.TweenLocalRotation(EulerMath.FromEuler(downRot), rotAnim));
            sequence.AppendInterval(rotAnim);
            sequence.Append(rotatorTR.TweenLocalRotation(EulerMath.FromEuler(upRot), rotAnim));
            sequence.AppendInterval(rotAnim);
        }
        else
        {
            sequence.AppendInterval(rotAnim * 4f);
        }
        sequence.AppendCallback(HideHand);
    }

    /// <summary>Where the hand stands while it taps <paramref name="brick"/>.</summary>
    public Vec3 StandAt(Brick brick) => brick.Transform.Position + posOffset;

    /// <summary>Where the hand's picture stands while it taps <paramref name="brick"/>.</summary>
    public Vec3 PictureAt(Brick brick) =>
        StandAt(brick) + (handSR is { } sprite && rotatorTR is { } rotator ? sprite.Transform.Position - rotator.Position : Vec3.Zero);

    /// <summary>Side of the hand's picture, world units.</summary>
    public float PictureSize => handSR is { } sprite ? MathF.Max(sprite.Size.X, sprite.Size.Y) : 0f;

    /// <summary>The bricks this hand points at, in order, tapped ones included.</summary>
    public IReadOnlyList<Brick> Points => points;

    public void ShowHand() => FadeTo(Rgba.White);

    public void HideHand() => FadeTo(Rgba.Clear);

    private void FadeTo(Rgba color)
    {
        if (handSR is not { } sprite)
            return;
        Engine.Tweens.To(() => sprite.Color, c => sprite.Color = c, color, colorAnim, this);
    }
}
