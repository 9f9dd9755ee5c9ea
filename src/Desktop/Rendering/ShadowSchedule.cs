namespace TowerMatch.Desktop.Rendering;

/// <summary>
/// Picks each frame's shadow pass. While casters move (a drag turns the light with the view, a toppling tower moves
/// every brick) the full map would be drawn every frame, its pass costing a large share of a frame on a software
/// renderer; a smaller map drawn every <see cref="MovingInterval"/> frames stands in until the scene has stayed as
/// that map shows it for <see cref="SettleSeconds"/>, and then the full map is drawn once. Waiting for the scene to
/// settle keeps frames without a physics step (a fast display draws several per step) from drawing the full map
/// between moving ones. A kept map is at most <see cref="MovingInterval"/> − 1 frames old (the shadow trails a
/// falling brick by that), and stays consistent: the map and its light transform are always drawn together.
/// </summary>
public sealed class ShadowSchedule
{
    private bool showingMoving;
    private int framesSinceMoving;
    private double stillSince = double.NaN;

    /// <param name="movingInterval">Frames between two drawings of the moving map; 1 draws it every frame.</param>
    /// <param name="settleSeconds">How long the scene stays unchanged before the full map replaces the moving one.</param>
    public ShadowSchedule(int movingInterval, double settleSeconds)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(movingInterval, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(settleSeconds);
        MovingInterval = movingInterval;
        SettleSeconds = settleSeconds;
    }

    public int MovingInterval { get; }

    public double SettleSeconds { get; }

    /// <summary>True while the map shown is the moving one.</summary>
    public bool ShowingMoving => showingMoving;

    /// <param name="changed">What the shown map was drawn from no longer matches the scene (or nothing was drawn yet).</param>
    /// <param name="hasMovingMap">A smaller map exists to draw while moving.</param>
    /// <param name="now">Seconds on a clock that runs on while the game is paused.</param>
    public ShadowPass Next(bool changed, bool hasMovingMap, double now)
    {
        if (!changed)
        {
            if (!showingMoving)
                return ShadowPass.Keep;
            if (double.IsNaN(stillSince))
                stillSince = now;
            if (now - stillSince < SettleSeconds)
                return ShadowPass.Keep;
            showingMoving = false;
            return ShadowPass.Still;
        }
        stillSince = double.NaN;
        if (!hasMovingMap)
        {
            showingMoving = false;
            return ShadowPass.Still;
        }
        if (showingMoving && ++framesSinceMoving < MovingInterval)
            return ShadowPass.Keep;
        showingMoving = true;
        framesSinceMoving = 0;
        return ShadowPass.Moving;
    }

    /// <summary>The maps were remade: the next change draws at once.</summary>
    public void Reset()
    {
        showingMoving = false;
        framesSinceMoving = 0;
        stillSince = double.NaN;
    }
}
