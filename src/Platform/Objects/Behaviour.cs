using System.Collections;
using TowerMatch.Platform.Routines;

namespace TowerMatch.Platform.Objects;

/// <summary>A component that can be switched on and off and owns routines and timers.</summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;

    /// <summary>Routines of this behaviour still running; lets deactivation skip the search when there are none.</summary>
    internal int runningRoutines;

    /// <summary>Switching it calls OnEnable/OnDisable when the object is active in the hierarchy.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
                return;
            enabled = value;
            if (!IsDestroyed && GameObject is not null)
                Engine.World.OnEnabledChanged(this);
        }
    }

    public override bool IsEnabledSelf => enabled;

    /// <summary>Starts a frame-stepped routine; its first step runs inside this call.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Engine.Routines.Start(this, routine);

    /// <summary>
    /// Like <see cref="StartCoroutine(IEnumerator)"/>, running <paramref name="routine"/> on <paramref name="reuse"/> when
    /// that is a finished routine of this behaviour instead of making a new one. Nothing may still wait for it.
    /// </summary>
    public Coroutine StartCoroutine(Coroutine? reuse, IEnumerator routine) => Engine.Routines.Restart(reuse, this, routine);

    public void StopCoroutine(Coroutine? routine) => Engine.Routines.Stop(routine);

    public void StopAllCoroutines() => Engine.Routines.StopAll(this);

    /// <summary>Calls the parameterless method of this behaviour named <paramref name="methodName"/> after a scaled delay.</summary>
    public TimerHandle Invoke(string methodName, float delaySeconds) =>
        Engine.Timers.Invoke(this, methodName, delaySeconds);

    public void CancelInvoke(string methodName) => Engine.Timers.CancelInvoke(this, methodName);

    public void CancelInvoke() => Engine.Timers.CancelAll(this);

    public bool IsInvoking(string methodName) => Engine.Timers.IsInvoking(this, methodName);

    /// <summary>Calls <paramref name="callback"/> once after the delay; ends with this behaviour.</summary>
    public TimerHandle DelayedCall(float delaySeconds, Action callback, bool unscaledTime = false) =>
        Engine.Timers.After(this, delaySeconds, callback, unscaledTime);

    /// <summary>Like <see cref="DelayedCall(float, Action, bool)"/> for a call that is never cancelled: no handle is made.</summary>
    public void DetachedCall(float delaySeconds, Action callback, bool unscaledTime = false) =>
        Engine.Timers.Detached(this, delaySeconds, callback, unscaledTime);

    /// <summary>Like <see cref="DelayedCall(float, Action, bool)"/>, re-arming <paramref name="handle"/> (pending or spent) instead of making a new one.</summary>
    public TimerHandle DelayedCall(TimerHandle? handle, float delaySeconds, Action callback, bool unscaledTime = false) =>
        Engine.Timers.Rearm(handle, this, delaySeconds, callback, unscaledTime);
}
