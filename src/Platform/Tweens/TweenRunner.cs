using TowerMatch.Platform.Core;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Rendering;

namespace TowerMatch.Platform.Tweens;

/// <summary>
/// Owns the live tweens and sequences of one engine and advances them once per frame, in the order they were
/// made. One made while the runner steps starts counting in the next frame. Items inside a sequence are left
/// to the sequence.
/// </summary>
public sealed partial class TweenRunner
{
    private readonly Engine engine;
    private readonly List<TweenBase> items = new();

    // Spare objects of each kind, reused once a tween has ended (see the handles for what a stale handle may do).
    private readonly TweenPool<ValueTween<float>> floats = new(static p => new(p, Interpolators.FloatLerp));
    private readonly TweenPool<ValueTween<Vec2>> vec2s = new(static p => new(p, Interpolators.Vec2Lerp));
    private readonly TweenPool<ValueTween<Vec3>> vec3s = new(static p => new(p, Interpolators.Vec3Lerp));
    private readonly TweenPool<ValueTween<Rgba>> colours = new(static p => new(p, Interpolators.RgbaLerp));
    private readonly TweenPool<ValueTween<Quat>> rotations = new(static p => new(p, Interpolators.QuatSlerp));
    private readonly TweenPool<PunchTween> punches = new(static p => new(p));
    private readonly TweenPool<CallTween> calls = new(static p => new(p));
    private readonly TweenPool<SequenceNode> sequences = new(static p => new(p));

    internal TweenRunner(Engine engine) => this.engine = engine;

    /// <summary>Top-level tweens and sequences still playing.</summary>
    public int ActiveCount
    {
        get
        {
            var count = 0;
            for (var i = 0; i < items.Count; i++)
            {
                if (IsOwnedActive(items[i]))
                    count++;
            }
            return count;
        }
    }

    /// <summary>Tweens a float from its value when the delay ends to <paramref name="to"/> over <paramref name="duration"/> seconds.</summary>
    public Tween To(Func<float> getter, Action<float> setter, float to, float duration, EngineObject? target = null) =>
        Start(floats, ValueAccess<float>.Of(getter, setter), to, duration, target);

    /// <summary>Tweens a float of <paramref name="state"/> through accessors that take it; with static lambdas as
    /// accessors, starting the tween makes no closure.</summary>
    public Tween To<TState>(TState state, Func<TState, float> getter, Action<TState, float> setter, float to, float duration,
        EngineObject? target = null) where TState : class =>
        Start(floats, ValueAccess<float>.Of(state, getter, setter), to, duration, target);

    public Tween To(Func<Vec2> getter, Action<Vec2> setter, Vec2 to, float duration, EngineObject? target = null) =>
        Start(vec2s, ValueAccess<Vec2>.Of(getter, setter), to, duration, target);

    public Tween To<TState>(TState state, Func<TState, Vec2> getter, Action<TState, Vec2> setter, Vec2 to, float duration,
        EngineObject? target = null) where TState : class =>
        Start(vec2s, ValueAccess<Vec2>.Of(state, getter, setter), to, duration, target);

    public Tween To(Func<Vec3> getter, Action<Vec3> setter, Vec3 to, float duration, EngineObject? target = null) =>
        Start(vec3s, ValueAccess<Vec3>.Of(getter, setter), to, duration, target);

    public Tween To<TState>(TState state, Func<TState, Vec3> getter, Action<TState, Vec3> setter, Vec3 to, float duration,
        EngineObject? target = null) where TState : class =>
        Start(vec3s, ValueAccess<Vec3>.Of(state, getter, setter), to, duration, target);

    public Tween To(Func<Rgba> getter, Action<Rgba> setter, Rgba to, float duration, EngineObject? target = null) =>
        Start(colours, ValueAccess<Rgba>.Of(getter, setter), to, duration, target);

    public Tween To<TState>(TState state, Func<TState, Rgba> getter, Action<TState, Rgba> setter, Rgba to, float duration,
        EngineObject? target = null) where TState : class =>
        Start(colours, ValueAccess<Rgba>.Of(state, getter, setter), to, duration, target);

    /// <summary>Turns a rotation along the shorter arc.</summary>
    public Tween To(Func<Quat> getter, Action<Quat> setter, Quat to, float duration, EngineObject? target = null) =>
        Start(rotations, ValueAccess<Quat>.Of(getter, setter), to, duration, target);

    public Tween To<TState>(TState state, Func<TState, Quat> getter, Action<TState, Quat> setter, Quat to, float duration,
        EngineObject? target = null) where TState : class =>
        Start(rotations, ValueAccess<Quat>.Of(state, getter, setter), to, duration, target);

    /// <summary>Shakes a value about its start toward <paramref name="punch"/> and back (formula on the punch tween).
    /// <paramref name="vibrato"/>: half-swings over the duration; <paramref name="elasticity"/> 0..1: how far it swings back past the start.</summary>
    public Tween Punch(Func<Vec3> getter, Action<Vec3> setter, Vec3 punch, float duration, int vibrato = 10, float elasticity = 1f,
        EngineObject? target = null) =>
        StartPunch(ValueAccess<Vec3>.Of(getter, setter), punch, duration, vibrato, elasticity, target);

    public Tween Punch<TState>(TState state, Func<TState, Vec3> getter, Action<TState, Vec3> setter, Vec3 punch, float duration,
        int vibrato = 10, float elasticity = 1f, EngineObject? target = null) where TState : class =>
        StartPunch(ValueAccess<Vec3>.Of(state, getter, setter), punch, duration, vibrato, elasticity, target);

    /// <summary>Calls <paramref name="callback"/> once after <paramref name="seconds"/>, as a tween without a value.</summary>
    public Tween DelayedCall(float seconds, Action callback, bool unscaled = false, EngineObject? target = null)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var tween = calls.Take();
        tween.Begin(seconds, callback, unscaled, target);
        return Add(tween);
    }

    /// <summary>
    /// An empty sequence, playing from the next frame once filled. Items are placed when added and then driven by
    /// the sequence alone, on its clock; an item's own clock setting is ignored. Items at the same time run in the
    /// order they were added. Callbacks run when the play head passes them going forward. The items belong to the
    /// sequence once added and end with it.
    /// </summary>
    public Sequence Sequence(EngineObject? target = null)
    {
        var sequence = sequences.Take();
        sequence.Begin(target);
        items.Add(sequence);
        return new Sequence(sequence);
    }

    /// <summary>Kills every top-level tween and sequence whose target is <paramref name="target"/> or a component of it;
    /// returns how many. With <paramref name="complete"/> each jumps to its end first.</summary>
    public int KillAll(EngineObject target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        var killed = 0;
        // Tweens made by completion callbacks are left alone.
        var count = items.Count;
        for (var i = 0; i < count; i++)
        {
            var item = items[i];
            if (!IsOwnedActive(item) || !Matches(item.Target, target))
                continue;
            item.Kill(complete);
            killed++;
        }
        return killed;
    }

    /// <summary>Advances every item made before this step, then drops the finished ones; a finished top-level item goes
    /// back to its pool, a sequence with its items. Items inside a sequence leave the list untouched.</summary>
    internal void Step(float deltaTime, float unscaledDeltaTime)
    {
        var count = items.Count;
        for (var i = 0; i < count; i++)
        {
            var item = items[i];
            if (!IsOwnedActive(item))
                continue;
            if (item.IsTargetGone)
            {
                item.killed = true;
                continue;
            }
            try
            {
                item.Step(item.IsUnscaled ? unscaledDeltaTime : deltaTime);
            }
            catch (Exception e) when (!engine.RethrowExceptions)
            {
                item.killed = true;
                engine.LogException(e);
            }
        }

        var kept = 0;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (IsOwnedActive(item))
                items[kept++] = item;
            else if (item.Parent is null)
                item.Recycle();
        }
        items.RemoveRange(kept, items.Count - kept);
    }

    private Tween Start<T>(TweenPool<ValueTween<T>> pool, in ValueAccess<T> access, T to, float duration, EngineObject? target)
        where T : struct
    {
        var tween = pool.Take();
        tween.Begin(access, to, duration, target);
        return Add(tween);
    }

    private Tween StartPunch(in ValueAccess<Vec3> access, Vec3 punch, float duration, int vibrato, float elasticity, EngineObject? target)
    {
        var tween = punches.Take();
        tween.Begin(access, punch, duration, vibrato, elasticity, target);
        return Add(tween);
    }

    private Tween Add(TweenNode tween)
    {
        items.Add(tween);
        return new Tween(tween);
    }

    private static bool IsOwnedActive(TweenBase item) => item.IsActive && item.Parent is null;

    private static bool Matches(EngineObject? itemTarget, EngineObject target) =>
        itemTarget == target || (itemTarget is Component c && c.GameObject == target);
}
