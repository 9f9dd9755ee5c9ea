using TowerMatch.Platform.Objects;

namespace TowerMatch.Platform.Tweens;

/// <summary>A tween of one value of type <typeparamref name="T"/> through a getter and a setter, blended by an interpolator.</summary>
internal sealed class ValueTween<T> : Tween where T : struct
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private readonly Func<T, T, float, T> interpolate;
    private readonly T end;
    private T start;

    public ValueTween(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> interpolate, EngineObject? target)
        : base(duration, target)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        this.getter = getter;
        this.setter = setter;
        this.end = end;
        this.interpolate = interpolate;
    }

    private protected override void OnStart() => start = getter();

    private protected override void Write(float t) => setter(interpolate(start, end, t));

    private protected override void WriteStart() => setter(start);

    private protected override void WriteEnd() => setter(end);
}
