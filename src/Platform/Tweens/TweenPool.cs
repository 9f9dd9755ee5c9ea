namespace TowerMatch.Platform.Tweens;

/// <summary>Spare tween objects of one kind, handed out again once their last life has ended.</summary>
internal sealed class TweenPool<T> where T : TweenBase
{
    /// <summary>Spares kept at most; a burst beyond this is left to the collector.</summary>
    private const int MaxIdle = 64;

    private readonly Stack<T> idle = new();
    private readonly Func<TweenPool<T>, T> make;

    public TweenPool(Func<TweenPool<T>, T> make) => this.make = make;

    public int IdleCount => idle.Count;

    public T Take() => idle.TryPop(out var item) ? item : make(this);

    public void Return(T item)
    {
        if (idle.Count < MaxIdle)
            idle.Push(item);
    }
}
