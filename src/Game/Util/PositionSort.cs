namespace TowerMatch.Util;

/// <summary>
/// Three-way comparisons of world positions for sorting. The first key decides unless its two values are
/// approximately equal (<see cref="MathHelper.Approximately"/>); then the second key decides.
/// </summary>
public static class PositionSort
{
    public static int TopDownLeftRight(Vec3 a, Vec3 b) => Compare(b.Y, a.Y, a.X, b.X);

    public static int TopDownRightLeft(Vec3 a, Vec3 b) => Compare(b.Y, a.Y, b.X, a.X);

    public static int DownTopLeftRight(Vec3 a, Vec3 b) => Compare(a.Y, b.Y, a.X, b.X);

    public static int DownTopRightLeft(Vec3 a, Vec3 b) => Compare(a.Y, b.Y, b.X, a.X);

    public static int LeftRigthTopDown(Vec3 a, Vec3 b) => Compare(a.X, b.X, b.Y, a.Y);

    public static int LeftRigthDownTop(Vec3 a, Vec3 b) => Compare(a.X, b.X, a.Y, b.Y);

    public static int RightLeftTopDown(Vec3 a, Vec3 b) => Compare(b.X, a.X, b.Y, a.Y);

    public static int RightLeftDownTop(Vec3 a, Vec3 b) => Compare(b.X, a.X, a.Y, b.Y);

    // Arguments already ordered so that "first smaller" means "comes first".
    private static int Compare(float first1, float first2, float second1, float second2) =>
        MathHelper.Approximately(first1, first2) ? second1.CompareTo(second2) : first1.CompareTo(first2);
}
