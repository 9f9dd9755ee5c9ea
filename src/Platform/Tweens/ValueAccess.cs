namespace TowerMatch.Platform.Tweens;

/// <summary>
/// How a tween reads and writes its value: the caller's own getter and setter closures, or accessors over a state
/// object, which are static lambdas at the common call sites, so starting such a tween makes no closure.
/// </summary>
internal readonly struct ValueAccess<T>
{
    private readonly object? state;
    private readonly Delegate getter;
    private readonly Delegate setter;
    private readonly Func<object?, Delegate, T> read;
    private readonly Action<object?, Delegate, T> write;

    private ValueAccess(object? state, Delegate getter, Delegate setter, Func<object?, Delegate, T> read, Action<object?, Delegate, T> write)
    {
        this.state = state;
        this.getter = getter;
        this.setter = setter;
        this.read = read;
        this.write = write;
    }

    public T Get() => read(state, getter);

    public void Set(T value) => write(state, setter, value);

    public static ValueAccess<T> Of(Func<T> getter, Action<T> setter)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return new(null, getter, setter, Closures.Read, Closures.Write);
    }

    public static ValueAccess<T> Of<TState>(TState state, Func<TState, T> getter, Action<TState, T> setter) where TState : class
    {
        ArgumentNullException.ThrowIfNull(state);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return new(state, getter, setter, ByState<TState>.Read, ByState<TState>.Write);
    }

    private static class Closures
    {
        public static readonly Func<object?, Delegate, T> Read = static (_, get) => ((Func<T>)get)();
        public static readonly Action<object?, Delegate, T> Write = static (_, set, value) => ((Action<T>)set)(value);
    }

    private static class ByState<TState> where TState : class
    {
        public static readonly Func<object?, Delegate, T> Read = static (state, get) => ((Func<TState, T>)get)((TState)state!);
        public static readonly Action<object?, Delegate, T> Write = static (state, set, value) => ((Action<TState, T>)set)((TState)state!, value);
    }
}
