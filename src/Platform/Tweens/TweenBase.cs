using TowerMatch.Platform.Core;
using TowerMatch.Platform.Objects;

namespace TowerMatch.Platform.Tweens;

/// <summary>
/// The timeline shared by tweens and sequences: a start delay, then one or more passes of <see cref="Duration"/>
/// seconds. A top-level item is advanced by its runner; an item inside a sequence is driven by that sequence.
/// Items are pooled by their runner: callers reach one through a <see cref="Tween"/> or <see cref="Sequence"/>
/// handle that carries the <see cref="Version"/> it was made for.
/// </summary>
internal abstract class TweenBase
{
    /// <summary>Tolerance in seconds when the play head is compared with a boundary, so fixed steps land exactly.</summary>
    internal const double Epsilon = GameTime.Epsilon;

    private Action? onComplete;
    private Action? onUpdate;
    private bool started;
    private bool completed;
    private bool sweeping;
    private bool completeRequested;
    private double position;

    private protected double duration;
    private protected double delay;
    private protected int loops = 1;
    private protected LoopType loopType;

    /// <summary>Set once killed, by a call or because the target was destroyed; a killed item never runs again.</summary>
    internal bool killed;

    /// <summary>The sequence that drives this item, or null when the runner does.</summary>
    internal SequenceNode? Parent { get; set; }

    /// <summary>
    /// Counts the lives of this object: odd while it plays as one tween, even once it has been put back in its pool
    /// (its outcome still readable), odd again when it is handed out anew. A handle acts only while its version is current.
    /// </summary>
    internal int Version { get; private set; }

    /// <summary>True while <paramref name="version"/> is this object's current life.</summary>
    internal bool IsLife(int version) => Version == version;

    /// <summary>True while the life <paramref name="version"/> plays or, once ended, until the object is handed out again.</summary>
    internal bool Remembers(int version) => Version - version is 0 or 1;

    /// <summary>Starts a new life: every setting back to its default, the version moved on.</summary>
    private protected void Begin(double duration, EngineObject? target)
    {
        Version++;
        onComplete = null;
        onUpdate = null;
        started = false;
        completed = false;
        sweeping = false;
        completeRequested = false;
        position = 0d;
        this.duration = Math.Max(0d, duration);
        delay = 0d;
        loops = 1;
        loopType = LoopType.Restart;
        killed = false;
        Parent = null;
        Target = target;
        IsUnscaled = false;
    }

    /// <summary>
    /// Ends this life once the item has left the runner (with its sequence, for an item inside one): what it held
    /// is let go and the object goes back to its pool. Its outcome (complete or not, elapsed) stays readable by the
    /// handles of this life until the object is handed out again.
    /// </summary>
    internal void Recycle()
    {
        if ((Version & 1) == 0)
            return;
        Version++;
        if (!completed)
            killed = true;
        onComplete = null;
        onUpdate = null;
        Target = null;
        ReleaseContent();
    }

    /// <summary>Lets go of what this kind holds (values' targets, a sequence's items) and returns the object to its pool.</summary>
    private protected abstract void ReleaseContent();

    /// <summary>The object whose value this drives; once it is destroyed the item stops without writing or calling back.</summary>
    public EngineObject? Target { get; private protected set; }

    /// <summary>Runs on the real clock instead of the game clock (top-level items only).</summary>
    public bool IsUnscaled { get; private protected set; }

    /// <summary>Neither completed nor killed.</summary>
    public bool IsActive => !killed && !completed;

    /// <summary>True once the play head reached the end, or after <see cref="Kill"/> with completion.</summary>
    public bool IsComplete => completed;

    /// <summary>Seconds played so far, the delay included.</summary>
    public float Elapsed => (float)position;

    /// <summary>Seconds of one pass, without the delay.</summary>
    public float Duration => (float)duration;

    /// <summary>Seconds before the first pass starts.</summary>
    public float Delay => (float)delay;

    /// <summary>Number of passes; −1 loops for ever.</summary>
    public int Loops => loops;

    public LoopType LoopType => loopType;

    /// <summary>Delay plus every pass, in seconds; infinite for endless loops.</summary>
    internal double TotalLength => loops < 0 ? double.PositiveInfinity : delay + duration * loops;

    /// <summary>True when the target (or, for a sequence, any child's target) was destroyed.</summary>
    internal virtual bool IsTargetGone => Target is { IsDestroyed: true };

    /// <summary>Stops the item. With <paramref name="complete"/> it first jumps to its end: end values are written,
    /// callbacks passed on the way run, then the completion callback. Does nothing once inactive.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
            return;
        if (complete && sweeping)
        {
            // Asked from a callback of this very item: finish once the current move of the play head is done.
            completeRequested = true;
            return;
        }
        if (complete && !IsTargetGone)
            JumpToEnd();
        killed = true;
    }

    internal void SetDelay(float seconds)
    {
        ThrowIfLocked();
        delay = Math.Max(0f, seconds);
    }

    internal void SetLoops(int count, LoopType type)
    {
        ThrowIfLocked();
        loops = count < 0 ? -1 : Math.Max(1, count);
        loopType = type;
    }

    internal void SetUnscaled(bool unscaled) => IsUnscaled = unscaled;

    internal void SetTarget(EngineObject? target) => Target = target;

    internal void OnComplete(Action? callback) => onComplete = callback;

    internal void OnUpdate(Action? callback) => onUpdate = callback;

    /// <summary>True once the play head moved; a sequence cannot take items after that and a tween cannot join one.</summary>
    internal bool HasStarted => started || position > 0;

    /// <summary>Called once, when the play head first leaves the delay; value tweens read their start here.</summary>
    private protected virtual void OnStart() { }

    /// <summary>Renders one pass from <paramref name="from"/> to <paramref name="to"/> (pass-local seconds, already
    /// mirrored for backward yoyo passes, so to &lt; from plays backward). <paramref name="includeFrom"/>: the
    /// pass starts inside this move, so something sitting exactly at <paramref name="from"/> is due too.</summary>
    private protected abstract void SweepPass(double from, double to, bool includeFrom, long pass);

    /// <summary>One runner step: moves the play head forward by <paramref name="seconds"/>.</summary>
    internal void Step(double seconds)
    {
        var to = position + seconds;
        var ends = to + Epsilon >= TotalLength;
        if (ends)
            to = TotalLength;
        Move(to, includeFrom: false);
        if (killed)
            return;
        if (completeRequested)
        {
            completeRequested = false;
            Kill(complete: true);
            return;
        }
        if (ends)
            MarkComplete();
    }

    /// <summary>Moves the play head to <paramref name="to"/> on this item's own timeline, for the sequence that owns it.</summary>
    internal void SweepFromParent(double from, double to, bool includeFrom)
    {
        var forward = to >= from;
        if (forward && to + Epsilon >= TotalLength)
            to = TotalLength;
        Move(to, includeFrom, from);
        if (killed)
            return;
        if (completeRequested)
        {
            completeRequested = false;
            Kill(complete: true);
            return;
        }
        if (!forward)
            completed = false;
        else if (to >= TotalLength && !completed)
            MarkComplete();
    }

    private void JumpToEnd()
    {
        var end = TotalLength;
        if (double.IsPositiveInfinity(end))
        {
            // Endless loops complete at the end of the pass that is playing.
            var local = Math.Max(0d, position - delay);
            end = delay + (PassAt(local, long.MaxValue) + 1) * duration;
        }
        Move(end, includeFrom: false);
        if (!killed)
            MarkComplete();
    }

    private void MarkComplete()
    {
        completed = true;
        onComplete?.Invoke();
    }

    private void Move(double to, bool includeFrom) => Move(to, includeFrom, position);

    private void Move(double to, bool includeFrom, double from)
    {
        position = to;
        sweeping = true;
        try
        {
            if (to >= from)
                SweepForward(from, to, includeFrom);
            else
                SweepBackward(from, to);
        }
        finally
        {
            sweeping = false;
        }
        if (!killed && started)
            onUpdate?.Invoke();
    }

    private void SweepForward(double from, double to, bool includeFrom)
    {
        if (to + Epsilon < delay)
            return;
        // The content begins inside this move when the previous move stopped short of the delay.
        var inclusive = includeFrom || from + Epsilon < delay;
        if (!started)
        {
            started = true;
            inclusive = true;
            if (IsTargetGone)
                return;
            OnStart();
            if (killed)
                return;
        }
        var localFrom = Math.Max(0d, from - delay);
        var localTo = Math.Max(0d, to - delay);
        var lastPass = loops < 0 ? long.MaxValue : loops - 1;
        if (duration <= Epsilon)
        {
            SweepPass(0d, 0d, inclusive, lastPass == long.MaxValue ? 0 : lastPass);
            return;
        }
        var first = PassAt(localFrom, lastPass);
        var last = PassAt(localTo, lastPass);
        for (var pass = first; pass <= last; pass++)
        {
            var passStart = pass * duration;
            var a = pass == first ? Math.Clamp(localFrom - passStart, 0d, duration) : 0d;
            var b = pass == last ? Math.Clamp(localTo - passStart, 0d, duration) : duration;
            var passInclusive = pass != first || inclusive;
            if (IsBackwardPass(pass))
                SweepPass(duration - a, duration - b, passInclusive, pass);
            else
                SweepPass(a, b, passInclusive, pass);
            if (killed)
                return;
        }
    }

    /// <summary>Plays back toward the start; only a sequence's yoyo or restart does this to its items.</summary>
    private void SweepBackward(double from, double to)
    {
        if (!started || from < delay)
            return;
        var localFrom = from - delay;
        var localTo = Math.Max(0d, to - delay);
        var lastPass = loops < 0 ? long.MaxValue : loops - 1;
        if (duration <= Epsilon)
        {
            SweepPass(0d, 0d, false, 0);
            return;
        }
        var first = PassAt(localFrom, lastPass);
        var last = PassAt(localTo, lastPass);
        for (var pass = first; pass >= last; pass--)
        {
            var passStart = pass * duration;
            var a = pass == first ? Math.Clamp(localFrom - passStart, 0d, duration) : duration;
            var b = pass == last ? Math.Clamp(localTo - passStart, 0d, duration) : 0d;
            if (IsBackwardPass(pass))
                SweepPass(duration - a, duration - b, false, pass);
            else
                SweepPass(a, b, false, pass);
            if (killed)
                return;
        }
    }

    private bool IsBackwardPass(long pass) => loopType == LoopType.Yoyo && (pass & 1) == 1;

    /// <summary>The pass whose span (start, end] holds <paramref name="local"/>; a boundary belongs to the pass it ends.</summary>
    private long PassAt(double local, long lastPass)
    {
        if (local <= Epsilon || duration <= Epsilon)
            return 0;
        var pass = (long)Math.Ceiling((local - Epsilon) / duration) - 1;
        return Math.Clamp(pass, 0, lastPass);
    }

    private void ThrowIfLocked()
    {
        if (Parent is not null)
            throw new InvalidOperationException("Set a tween up before adding it to a sequence.");
    }
}
