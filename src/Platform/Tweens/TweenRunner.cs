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
        Add(new ValueTween<float>(getter, setter, to, duration, Interpolators.FloatLerp, target));

    public Tween To(Func<Vec2> getter, Action<Vec2> setter, Vec2 to, float duration, EngineObject? target = null) =>
        Add(new ValueTween<Vec2>(getter, setter, to, duration, Interpolators.Vec2Lerp, target));

    public Tween To(Func<Vec3> getter, Action<Vec3> setter, Vec3 to, float duration, EngineObject? target = null) =>
        Add(new ValueTween<Vec3>(getter, setter, to, duration, Interpolators.Vec3Lerp, target));

    public Tween To(Func<Rgba> getter, Action<Rgba> setter, Rgba to, float duration, EngineObject? target = null) =>
        Add(new ValueTween<Rgba>(getter, setter, to, duration, Interpolators.RgbaLerp, target));

    /// <summary>Turns a rotation along the shorter arc.</summary>
    public Tween To(Func<Quat> getter, Action<Quat> setter, Quat to, float duration, EngineObject? target = null) =>
        Add(new ValueTween<Quat>(getter, setter, to, duration, Interpolators.QuatSlerp, target));

    /// <summary>Shakes a value about its start toward <paramref name="punch"/> and back (formula on the punch tween).
    /// <paramref name="vibrato"/>: half-swings over the duration; <paramref name="elasticity"/> 0..1: how far it swings back past the start.</summary>
    public Tween Punch(Func<Vec3> getter, Action<Vec3> setter, Vec3 punch, float duration, int vibrato = 10, float elasticity = 1f,
        EngineObject? target = null) =>
        Add(new PunchTween(getter, setter, punch, duration, vibrato, elasticity, target));

    /// <summary>Calls <paramref name="callback"/> once after <paramref name="seconds"/>, as a tween without a value.</summary>
    public Tween DelayedCall(float seconds, Action callback, bool unscaled = false, EngineObject? target = null)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var tween = new Tween(seconds, target);
        tween.OnComplete(callback).SetUnscaled(unscaled);
        return Add(tween);
    }

    /// <summary>An empty sequence, playing from the next frame once filled.</summary>
    public Sequence Sequence(EngineObject? target = null)
    {
        var sequence = new Sequence(target);
        items.Add(sequence);
        return sequence;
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

    /// <summary>Advances every item made before this step, then drops the finished ones.</summary>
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
        }
        items.RemoveRange(kept, items.Count - kept);
    }

    private Tween Add(Tween tween)
    {
        items.Add(tween);
        return tween;
    }

    private static bool IsOwnedActive(TweenBase item) => item.IsActive && item.Parent is null;

    private static bool Matches(EngineObject? itemTarget, EngineObject target) =>
        itemTarget == target || (itemTarget is Component c && c.GameObject == target);
}
