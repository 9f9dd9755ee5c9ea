using System.Collections.Concurrent;
using System.Reflection;
using TowerMatch.Platform.Core;
using TowerMatch.Platform.Objects;

namespace TowerMatch.Platform.Routines;

/// <summary>One-shot delayed calls, on the scaled or the real clock; a call bound to an owner is dropped once the owner is destroyed.</summary>
public sealed class TimerRunner
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> methods = new();
    private readonly Engine engine;
    private readonly List<TimerHandle> pending = new();
    private readonly List<TimerHandle> scratch = new();

    // Handles of detached calls, ready to be armed again.
    private readonly Stack<TimerHandle> spares = new();
    private readonly Predicate<TimerHandle> unlist;

    internal TimerRunner(Engine engine)
    {
        this.engine = engine;
        unlist = Unlist;
    }

    public int PendingCount => pending.Count;

    /// <summary>Calls <paramref name="callback"/> after <paramref name="seconds"/>; <paramref name="owner"/> may be null for an unbound call.</summary>
    public TimerHandle After(EngineObject? owner, float seconds, Action callback, bool unscaledTime = false)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var now = unscaledTime ? engine.Time.UnscaledTimeExact : engine.Time.TimeExact;
        var handle = new TimerHandle(owner, callback, now + Math.Max(0f, seconds), unscaledTime, null);
        List(handle);
        return handle;
    }

    /// <summary>
    /// Like <see cref="After"/>, but arms <paramref name="handle"/> again when it is one of this runner's delayed calls
    /// (a pending one is moved to the new time), so a call scheduled again and again allocates nothing.
    /// </summary>
    public TimerHandle Rearm(TimerHandle? handle, EngineObject? owner, float seconds, Action callback, bool unscaledTime = false)
    {
        if (handle is null || handle.MethodName is not null || (handle.Runner is { } runner && runner != this))
            return After(owner, seconds, callback, unscaledTime);
        ArgumentNullException.ThrowIfNull(callback);
        var now = unscaledTime ? engine.Time.UnscaledTimeExact : engine.Time.TimeExact;
        handle.Arm(owner, callback, now + Math.Max(0f, seconds), unscaledTime);
        if (!handle.Listed)
            List(handle);
        return handle;
    }

    /// <summary>
    /// Calls <paramref name="callback"/> after <paramref name="seconds"/> with no handle to keep: the handle comes from
    /// the runner's spares and goes back once the call ran or its owner was destroyed.
    /// </summary>
    public void Detached(EngineObject? owner, float seconds, Action callback, bool unscaledTime = false)
    {
        if (!spares.TryPop(out var handle))
            handle = new TimerHandle(owner, callback, 0, unscaledTime, null) { Spare = true };
        Rearm(handle, owner, seconds, callback, unscaledTime);
    }

    /// <summary>
    /// A spent handle for a call armed later with <see cref="Rearm"/>: made ahead (an effect copy made while a level
    /// is built), so the first arming in play allocates nothing.
    /// </summary>
    public TimerHandle Spent(EngineObject? owner, Action callback, bool unscaledTime = false)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return new TimerHandle(owner, callback, 0, unscaledTime, null) { IsActive = false };
    }

    private void List(TimerHandle handle)
    {
        handle.Runner = this;
        handle.Listed = true;
        pending.Add(handle);
    }

    internal TimerHandle Invoke(Behaviour owner, string methodName, float seconds)
    {
        var method = methods.GetOrAdd((owner.GetType(), methodName), static key =>
            key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes));
        if (method is null)
            throw new MissingMethodException(owner.GetType().Name, methodName);
        var callback = method.CreateDelegate<Action>(owner);
        var handle = new TimerHandle(owner, callback, engine.Time.TimeExact + Math.Max(0f, seconds), false, methodName);
        handle.Listed = true;
        pending.Add(handle);
        return handle;
    }

    internal void CancelInvoke(Behaviour owner, string methodName)
    {
        foreach (var h in pending)
        {
            if (h.Owner == owner && h.MethodName == methodName)
                h.IsActive = false;
        }
    }

    internal void CancelAll(Behaviour owner)
    {
        foreach (var h in pending)
        {
            if (h.Owner == owner && h.MethodName is not null)
                h.IsActive = false;
        }
    }

    internal bool IsInvoking(Behaviour owner, string methodName)
    {
        foreach (var h in pending)
        {
            if (h.IsActive && h.Owner == owner && h.MethodName == methodName)
                return true;
        }
        return false;
    }

    private bool Unlist(TimerHandle h)
    {
        h.Listed = h.IsActive;
        if (h.IsActive)
            return false;
        if (h.Spare)
            spares.Push(h);
        return true;
    }

    /// <summary>Runs every call that is due, in the order they were made.</summary>
    internal void Step()
    {
        if (pending.Count == 0)
            return;
        scratch.Clear();
        scratch.AddRange(pending);
        var scaled = engine.Time.TimeExact + GameTime.Epsilon;
        var real = engine.Time.UnscaledTimeExact + GameTime.Epsilon;
        foreach (var h in scratch)
        {
            if (!h.IsActive)
                continue;
            if (h.Owner is EngineObject o && o.IsDestroyed)
            {
                h.IsActive = false;
                continue;
            }
            if ((h.Unscaled ? real : scaled) < h.DueAt)
                continue;
            h.IsActive = false;
            try
            {
                h.Callback();
            }
            catch (Exception e) when (!engine.RethrowExceptions)
            {
                engine.LogException(e);
            }
        }
        pending.RemoveAll(unlist);
        scratch.Clear();
    }
}
