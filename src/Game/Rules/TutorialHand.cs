using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Rendering;
using TowerMatch.Platform.Tweens;
using TowerMatch.Tower;

namespace TowerMatch.Rules;

/// <summary>The tutorial's pointing hand: a picture in the world that taps each brick in turn, once, then goes.</summary>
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

    /// <summary>Seconds the hand lives.</summary>
    public float destroyDelay = 5f;

    public Vec3 upRot = Vec3.Zero;
    public Vec3 downRot = new(0f, 0f, 23f);

    /// <summary>World offset of the hand from a brick's position.</summary>
    public Vec3 posOffset = new(0f, 0.5f, -1f);

    public void SetupPoints(List<Brick> bricks)
    {
        for (var k = 1; k <= bricks.Count; k++)
            TapPoint(bricks[k - 1], delay * k);
        DelayedCall(destroyDelay, () => Destroy(GameObject));
    }

    /// <summary>One tap at <paramref name="brick"/>, starting <paramref name="wait"/> seconds from now; the brick's position is read then.</summary>
    public void TapPoint(Brick brick, float wait)
    {
        var sequence = Engine.Tweens.Sequence(this);
        sequence.AppendInterval(wait);
        sequence.AppendCallback(() =>
        {
            Transform.Position = brick.Transform.Position + posOffset;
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

    public void ShowHand() => FadeTo(Rgba.White);

    public void HideHand() => FadeTo(Rgba.Clear);

    private void FadeTo(Rgba color)
    {
        if (handSR is not { } sprite)
            return;
        Engine.Tweens.To(() => sprite.Color, c => sprite.Color = c, color, colorAnim, this);
    }
}
