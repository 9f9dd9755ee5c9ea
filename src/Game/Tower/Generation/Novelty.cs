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
}
