using System.Collections;
using TowerMatch.Platform.Objects;

namespace TowerMatch.Platform.Routines;

/// <summary>A running routine: a stack of enumerators (nested routines) and what it waits for.</summary>
public sealed class Coroutine
{
    internal readonly Stack<IEnumerator> stack = new();
    internal WaitKind waitKind;
    internal double waitUntil;

    /// <summary>Frame in which the routine last yielded; a one-frame wait ends in a later frame.</summary>
    internal int yieldFrame;
    internal Coroutine? waitingFor;

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        stack.Push(routine);
    }

    public Behaviour Owner { get; }

    /// <summary>Makes a finished routine run <paramref name="routine"/> from its start.</summary>
    internal void Reset(IEnumerator routine)
    {
        stack.Clear();
        stack.Push(routine);
        waitKind = WaitKind.NextFrame;
        waitUntil = 0;
        yieldFrame = 0;
        waitingFor = null;
        IsDone = false;
    }

    /// <summary>True once the routine ran to its end or was stopped.</summary>
    public bool IsDone { get; internal set; }

    internal enum WaitKind
    {
        NextFrame,
        ScaledTime,
        RealTime,
        FixedStep,
        Routine,
    }
}
