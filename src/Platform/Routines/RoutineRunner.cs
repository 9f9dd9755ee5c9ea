using System.Collections;
using TowerMatch.Platform.Core;
using TowerMatch.Platform.Objects;

namespace TowerMatch.Platform.Routines;

/// <summary>
/// Steps frame-stepped routines. A routine stops with its owner: when the owner is destroyed or its
/// object becomes inactive.
/// </summary>
public sealed class RoutineRunner
{
    private readonly Engine engine;
    private readonly List<Coroutine> running = new();
    private readonly List<Coroutine> scratch = new();

    internal RoutineRunner(Engine engine) => this.engine = engine;

    public int RunningCount => running.Count;

    internal Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return Run(new Coroutine(owner, routine));
    }

    /// <summary>
    /// Like <see cref="Start"/>, but runs <paramref name="routine"/> on <paramref name="reuse"/> when that is a finished
    /// routine of the same owner, so a routine started again and again allocates nothing. A running one is left alone.
    /// </summary>
    internal Coroutine Restart(Coroutine? reuse, Behaviour owner, IEnumerator routine)
    {
        if (reuse is null || !reuse.IsDone || reuse.Owner != owner)
            return Start(owner, routine);
        ArgumentNullException.ThrowIfNull(routine);
        reuse.Reset(routine);
        return Run(reuse);
    }

    private Coroutine Run(Coroutine co)
    {
        var owner = co.Owner;
        if (!owner.GameObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            // The common engines refuse this too: an inactive object cannot run routines.
            co.IsDone = true;
            engine.LogWarning($"Routine not started: '{owner.Name}' is inactive.");
            return co;
        }
        running.Add(co);
        owner.runningRoutines++;
        Advance(co);
        return co;
    }

    internal void Stop(Coroutine? co)
    {
        if (co is null || co.IsDone)
            return;
        co.IsDone = true;
        co.Owner.runningRoutines--;
        running.Remove(co);
    }

    internal void StopAll(Behaviour owner)
    {
        for (var i = running.Count - 1; i >= 0; i--)
        {
            var co = running[i];
            if (co.Owner == owner)
            {
                co.IsDone = true;
                running.RemoveAt(i);
            }
        }
        owner.runningRoutines = 0;
    }

    /// <summary>An object switched off ends the routines of its behaviours, as the routines' owner went away.</summary>
    internal void OnOwnerDeactivated(Behaviour owner)
    {
        if (owner.runningRoutines > 0)
            StopAll(owner);
    }

    /// <summary>Frame step: resumes routines whose wait is over.</summary>
    internal void StepFrame() => Step(fixedStep: false);

    /// <summary>Physics step: resumes routines waiting for a fixed step.</summary>
    internal void StepFixed() => Step(fixedStep: true);

    private void Step(bool fixedStep)
    {
        if (running.Count == 0)
            return;
        scratch.Clear();
        scratch.AddRange(running);
        var time = engine.Time;
        for (var i = 0; i < scratch.Count; i++)
        {
            var co = scratch[i];
            if (co.IsDone)
                continue;
            if (!OwnerAlive(co))
            {
                Stop(co);
                continue;
            }
            var due = co.waitKind switch
            {
                Coroutine.WaitKind.FixedStep => fixedStep,
                Coroutine.WaitKind.NextFrame => !fixedStep && time.FrameCount > co.yieldFrame,
                Coroutine.WaitKind.ScaledTime => !fixedStep && time.TimeExact + GameTime.Epsilon >= co.waitUntil,
                Coroutine.WaitKind.RealTime => !fixedStep && time.UnscaledTimeExact + GameTime.Epsilon >= co.waitUntil,
                _ => !fixedStep && co.waitingFor!.IsDone,
            };
            if (due)
                Advance(co);
        }
        scratch.Clear();
    }

    private static bool OwnerAlive(Coroutine co) =>
        !co.Owner.IsDestroyed && co.Owner.GameObject.ActiveInHierarchy;

    /// <summary>Runs the routine until it yields something to wait for, or ends.</summary>
    private void Advance(Coroutine co)
    {
        while (!co.IsDone)
        {
            var top = co.stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e) when (!engine.RethrowExceptions)
            {
                engine.LogException(e);
                Stop(co);
                return;
            }
            if (co.IsDone)
                return; // stopped from inside its own step
            if (!moved)
            {
                co.stack.Pop();
                if (co.stack.Count == 0)
                {
                    Stop(co);
                    return;
                }
                continue; // the parent routine goes on in the same step
            }
            switch (top.Current)
            {
                case null:
                    co.waitKind = Coroutine.WaitKind.NextFrame;
                    co.yieldFrame = engine.Time.FrameCount;
                    return;
                case WaitForSeconds w:
                    co.waitKind = Coroutine.WaitKind.ScaledTime;
                    co.waitUntil = engine.Time.TimeExact + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    co.waitKind = Coroutine.WaitKind.RealTime;
                    co.waitUntil = engine.Time.UnscaledTimeExact + w.Seconds;
                    return;
                case WaitForFixedUpdate:
                    co.waitKind = Coroutine.WaitKind.FixedStep;
                    return;
                case Coroutine other:
                    if (other.IsDone)
                        continue;
                    co.waitKind = Coroutine.WaitKind.Routine;
                    co.waitingFor = other;
                    return;
                case IEnumerator nested:
                    co.stack.Push(nested);
                    continue; // a nested routine's first step runs at once
                default:
                    co.waitKind = Coroutine.WaitKind.NextFrame;
                    co.yieldFrame = engine.Time.FrameCount;
                    return;
            }
        }
    }
}
