namespace TowerMatch.Platform.Tweens;

/// <summary>Named easing curves. <see cref="Default"/> is out-quadratic, the curve a tween gets unless told otherwise.</summary>
public enum Ease
{
    /// <summary>Out-quadratic: 1 − (1 − t)².</summary>
    Default = 0,
    Linear,
    OutCubic,
    InQuad,
    InQuart,
    InOutBack,
}
