namespace TowerMatch.Tower.Generation;

/// <summary>Something a generated level may bring for the first time.</summary>
public enum Novelty
{
    Square,
    FourColours,
    Bombs,
    Twist,
    Triangle,
    FiveColours,
    Rainbow,
    Hexagon,
    Gold,
    SixColours,
    SlowTwist,
    WideHexagon,
    SevenColours,
    TallTowers,

    /// <summary>A circle built straight up, each brick on the one below: columns in place of a bond.</summary>
    Columns,

    /// <summary>A tower whose arrangement changes partway up.</summary>
    HexagonOnCircle,

    /// <summary>A square of five bricks a side.</summary>
    WideSquare,

    /// <summary>A triangle of six bricks a side.</summary>
    WideTriangle,
}
