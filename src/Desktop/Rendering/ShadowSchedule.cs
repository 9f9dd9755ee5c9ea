namespace TowerMatch.Desktop.Rendering;

/// <summary>
/// Picks each frame's shadow pass. While casters move (a drag turns the light with the view, a toppling tower moves
/// every brick) the full map would be drawn every frame, its texels costing more than the rest of the scene on a
/// software renderer; a smaller map drawn every <see cref="MovingInterval"/> frames stands in until the first still
/// frame, which draws the full map once. A kept map is one frame old at most (the shadow trails a falling brick by
/// that), and it stays consistent: the map and its light transform are always drawn together.
/// </summary>
public sealed class ShadowSchedule
{
    private bool showingMoving;
    private int framesSinceMoving;

    /// <param name="movingInterval">Frames between two drawings of the moving map; 1 draws it every frame.</param>
    public ShadowSchedule(int movingInterval)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(movingInterval, 1);
        MovingInterval = movingInterval;
    }

    public int MovingInterval { get; }

    /// <summary>True while the map shown is the moving one.</summary>
    public bool ShowingMoving => showingMoving;

    /// <param name="changed">What the shown map was drawn from no longer matches the scene (or nothing was drawn yet).</param>
    /// <param name="hasMovingMap">A smaller map exists to draw while moving.</param>
    public ShadowPass Next(bool changed, bool hasMovingMap)
    {
        if (!changed)
        {
            if (!showingMoving)
                return ShadowPass.Keep;
            showingMoving = false;
            return ShadowPass.Still;
        }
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
    }
}
