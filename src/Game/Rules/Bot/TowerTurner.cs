using TowerMatch.CameraRig;

namespace TowerMatch.Rules.Bot;

/// <summary>
/// Turns the view towards an angle by dragging, as a player does: it does not assume how far a pixel of drag
/// turns the view but measures each drag's effect once the view has settled and uses that for the next one.
/// </summary>
public sealed class TowerTurner
{
    /// <summary>Longest drag, as a fraction of the screen width.</summary>
    public const float MaxDragFraction = 0.8f;

    /// <summary>Shortest drag, as a fraction of the screen width; well beyond the tap threshold.</summary>
    public const float MinDragFraction = 0.05f;

    /// <summary>The first drag, before anything is known, as a fraction of the screen width.</summary>
    public const float ProbeFraction = 0.09f;

    /// <summary>Frames over which a drag moves.</summary>
    public const int DragFrames = 8;

    /// <summary>Degrees per frame below which the view counts as still.</summary>
    private const float StillDegrees = 0.05f;

    private const int StillFramesNeeded = 3;

    /// <summary>Seconds after which the view counts as settled even if it still creeps.</summary>
    private const float SettleTimeout = 2f;

    private float startAngle;
    private float lastAngle;
    private float pixels;
    private float settleStart;
    private int stillFrames;
    private int unmeasured;

    /// <summary>Degrees the view turned per pixel of the last measured drag (signed); NaN until one was measured.</summary>
    public float DegreesPerPixel { get; private set; } = float.NaN;

    /// <summary>A drag was planned and the view has not settled since.</summary>
    public bool Settling { get; private set; }

    /// <summary>
    /// Plans a drag across the screen of <paramref name="screenWidth"/> that should turn the view from
    /// <paramref name="viewAngle"/> to <paramref name="targetAngle"/>; returns its signed length in pixels.
    /// </summary>
    public float PlanDrag(float viewAngle, float targetAngle, float screenWidth, float now)
    {
        var turn = CameraController.ShortestDelta(viewAngle, targetAngle);
        var wanted = float.IsNaN(DegreesPerPixel) || MathF.Abs(DegreesPerPixel) < 1e-4f
            ? MathF.Sign(turn) * ProbeFraction * MathF.Pow(1.37f, unmeasured) * screenWidth
            : turn / DegreesPerPixel;
        var magnitude = Math.Clamp(MathF.Abs(wanted), MinDragFraction * screenWidth, MaxDragFraction * screenWidth);
        pixels = wanted < 0f ? -magnitude : magnitude;
        startAngle = viewAngle;
        lastAngle = viewAngle;
        settleStart = now;
        stillFrames = 0;
        Settling = true;
        return pixels;
    }

    /// <summary>Called each frame after a drag with the view's angle; true once the view is still, when the drag's effect is learnt.</summary>
    public bool Settle(float viewAngle, float now)
    {
        if (!Settling)
            return true;
        stillFrames = MathF.Abs(CameraController.ShortestDelta(lastAngle, viewAngle)) < StillDegrees ? stillFrames + 1 : 0;
        lastAngle = viewAngle;
        if (stillFrames < StillFramesNeeded && now - settleStart < SettleTimeout)
            return false;
        var turned = CameraController.ShortestDelta(startAngle, viewAngle);
        if (MathF.Abs(turned) > 0.5f)
        {
            var measured = turned / pixels;
            DegreesPerPixel = float.IsNaN(DegreesPerPixel) ? measured : 0.5f * (DegreesPerPixel + measured);
            unmeasured = 0;
        }
        else
        {
            // The drag turned nothing visible (or whole turns): the next one is longer.
            unmeasured = (unmeasured + 1) % 5;
        }
        Settling = false;
        return true;
    }
}
