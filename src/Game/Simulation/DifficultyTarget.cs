namespace TowerMatch.Simulation;

/// <summary>
/// The win rate the bot should reach on each level: the tutorials and the first regular level nearly always, then a
/// fall to about 40 % at level 30 and 30 % from level 40 on, with a saw-tooth over every five levels (a hard level,
/// then a breather) whose mean is the fall itself.
/// </summary>
public static class DifficultyTarget
{
    /// <summary>Level number (as the player sees it) of the first regular level.</summary>
    public const int FirstRegularLevel = 5;

    /// <summary>Regular levels in one saw-tooth.</summary>
    public const int ToothLength = 5;

    /// <summary>Win rate of the first regular level.</summary>
    public const double Start = 0.97;

    private const int MidLevel = 30;
    private const double MidRate = 0.40;
    private const int PlateauLevel = 40;
    private const double PlateauRate = 0.30;

    /// <summary>Half the saw-tooth's height, win rate.</summary>
    public const double ToothDepth = 0.05;

    /// <summary>Offsets within a tooth, from the breather after a hard level down to the next hard one; their mean is 0.</summary>
    private static readonly double[] Tooth = [1.0, 0.5, 0.0, -0.5, -1.0];

    /// <summary>The target win rate of <paramref name="level"/> (1 is the first tutorial), 0..1.</summary>
    public static double WinRate(int level)
    {
        if (level < FirstRegularLevel)
            return 1.0;
        var fall = Fall(level);
        if (level < FirstTooth)
            return fall;
        return Math.Clamp(fall + ToothDepth * Tooth[ToothPlace(level)], 0.0, Start);
    }

    /// <summary>Whether <paramref name="level"/> is the hard end of its tooth (a breather follows it).</summary>
    public static bool IsHard(int level) => level >= FirstTooth && ToothPlace(level) == ToothLength - 1;

    /// <summary>The opening levels, there to be won, have no teeth; the first hard level is this one.</summary>
    private const int FirstTooth = FirstRegularLevel + 3;

    private static int ToothPlace(int level) => (level - FirstTooth + ToothLength - 1) % ToothLength;

    /// <summary>The smooth fall under the saw-tooth.</summary>
    public static double Fall(int level)
    {
        if (level < FirstRegularLevel)
            return 1.0;
        if (level <= MidLevel)
        {
            // Eases out: the early levels fall quickly from nearly always, the later ones slowly.
            var t = (level - FirstRegularLevel) / (double)(MidLevel - FirstRegularLevel);
            return MidRate + (Start - MidRate) * Math.Pow(1.0 - t, 1.4);
        }
        if (level <= PlateauLevel)
            return MidRate + (PlateauRate - MidRate) * (level - MidLevel) / (PlateauLevel - MidLevel);
        return PlateauRate;
    }
}
