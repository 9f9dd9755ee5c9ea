namespace TowerMatch.Platform.Tweens;

/// <summary>The standard easing formulas over progress t in [0, 1]; each gives 0 at t = 0 and 1 at t = 1.</summary>
public static class EaseFunctions
{
    /// <summary>Overshoot of the back ease, scaled for the in-out form.</summary>
    private const float BackOvershoot = 1.70158f * 1.525f;

    /// <summary>The eased progress at <paramref name="t"/>, which is clamped to [0, 1] first.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.OutCubic:
                {
                    var u = 1f - t;
                    return 1f - u * u * u;
                }
            case Ease.InQuad:
                return t * t;
            case Ease.InQuart:
                return t * t * t * t;
            case Ease.InOutBack:
                {
                    const float c = BackOvershoot;
                    if (t < 0.5f)
                    {
                        var a = 2f * t;
                        return a * a * ((c + 1f) * a - c) / 2f;
                    }
                    var b = 2f * t - 2f;
                    return (b * b * ((c + 1f) * b + c) + 2f) / 2f;
                }
            default:
                {
                    var u = 1f - t;
                    return 1f - u * u;
                }
        }
    }
}
