/*
 * Checks how coroutines, delayed calls and scene loads behave frame by frame on a test engine.
 * Make builds an engine with one Host, and the Host's routines write their name and the current
 * frame number into Steps, so a test can compare both the order and the frame of what ran. Time
 * moves only when a test calls Tick or Run, so whatever is recorded before the first of these
 * happened inside the starting call itself. The tests dispose the engine through a using
 * declaration.
 */
using System.Collections;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Routines;
using TowerMatch.Tests.Support;
using Xunit;

namespace TowerMatch.Tests.Platform;

public class RoutineAndTimerTests
{
    private sealed class Host : Behaviour
    {
        public readonly List<string> Steps = new();
        public int Calls;

        public void Ping() => Calls++;

        /// <summary>
        /// Writes one entry before the yield and one after it, each with the frame in which it ran:
        /// "b:0@1" and "b:1@31" mean that b started in frame 1 and waited 30 frames. An entry with
        /// :1 is missing if the routine was stopped while waiting.
        /// </summary>
        public IEnumerator Waits(object? wait, string name)
        {
            Steps.Add(name + ":0@" + Engine.Time.FrameCount);
            yield return wait;
            Steps.Add(name + ":1@" + Engine.Time.FrameCount);
        }

        public IEnumerator Outer()
        {
            Steps.Add("outer:start");
            yield return Inner();
            Steps.Add("outer:after@" + Engine.Time.FrameCount);
        }

        private IEnumerator Inner()
        {
            Steps.Add("inner:start");
            yield return null;
            Steps.Add("inner:end@" + Engine.Time.FrameCount);
        }
    }

    private static (TestEngine, Host) Make()
    {
        var t = new TestEngine();
        var host = t.Engine.CreateObject("host").AddComponent<Host>();
        return (t, host);
    }

    /// <summary>
    /// At 60 frames a second, 0.5 s is 30 frames. The fixed step needs 0.02 s: one frame brings
    /// about 0.0167 s, which is too little, and two bring 0.0333 s, so the routine resumes in frame
    /// 2.
    /// </summary>
    public static TheoryData<string, object?, int> Waits => new()
    {
        // kind, what the routine yields, frame (at 60 fps, starting in frame 0) in which it resumes
        { "next frame", null, 1 },
        { "0.5 s scaled", new WaitForSeconds(0.5f), 30 },
        { "0.5 s real", new WaitForSecondsRealtime(0.5f), 30 },
        { "fixed step", WaitForFixedUpdate.Instance, 2 },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void FirstStepRunsInsideStartAndTheWaitDecidesTheResume(string kind, object? wait, int resumeFrame)
    {
        var (t, host) = Make();
        using var _ = t;
        host.StartCoroutine(host.Waits(wait, kind));
        Assert.Equal([kind + ":0@0"], host.Steps);
        // Stops at the frame that adds the second entry. The limit of 40 lies above the longest
        // wait of 30 frames, so a routine that never resumes ends the loop and then fails on the
        // missing Steps[1].
        for (var frame = 1; frame <= 40 && host.Steps.Count == 1; frame++)
            t.Tick();
        // A fixed step comes only once the accumulator holds 0.02 s, which the second frame brings.
        Assert.Equal(kind + ":1@" + resumeFrame, host.Steps[1]);
    }

    [Fact]
    public void NestedRoutineRunsAtOnceAndTheOuterGoesOnWhenItEnds()
    {
        var (t, host) = Make();
        using var _ = t;
        host.StartCoroutine(host.Outer());
        Assert.Equal(["outer:start", "inner:start"], host.Steps);
        t.Tick();
        // Inner ends in frame 1 and Outer goes on in that same frame: waiting for a nested routine
        // costs no extra frame.
        Assert.Equal(["outer:start", "inner:start", "inner:end@1", "outer:after@1"], host.Steps);
    }

    [Fact]
    public void RoutinesStopWhenStoppedOrWhenTheOwnerGoesAway()
    {
        var (t, host) = Make();
        using var _ = t;
        var a = host.StartCoroutine(host.Waits(new WaitForSeconds(1f), "a"));
        host.StartCoroutine(host.Waits(new WaitForSeconds(1f), "b"));
        host.StopCoroutine(a);
        Assert.True(a.IsDone);
        // Routine b is still waiting here. Switching its object off ends it for good, and
        // switching the object on again does not bring it back: the 2 s that follow would be
        // enough for its 1 s wait, yet no "b:1" entry appears.
        host.GameObject.SetActive(false);
        host.GameObject.SetActive(true);
        t.Run(2f);
        Assert.Equal(["a:0@0", "b:0@0"], host.Steps);
        Assert.Equal(0, t.Engine.Routines.RunningCount);

        host.StartCoroutine(host.Waits(null, "c"));
        host.StopAllCoroutines();
        t.Tick();
        Assert.DoesNotContain("c:1@", string.Join(",", host.Steps), StringComparison.Ordinal);
    }

    [Fact]
    public void AFinishedRoutineRunsANewOneOnTheSameObjectAndARunningOneIsNotTakenOver()
    {
        var (t, host) = Make();
        using var _ = t;
        var first = host.StartCoroutine(host.Waits(null, "a"));
        t.Tick();
        Assert.True(first.IsDone);

        // Passing a finished routine lets the new one run on the same object, so the old handle
        // now describes b and IsDone turns false again. Code that keeps such a handle must not
        // read it as the state of a any longer.
        var again = host.StartCoroutine(first, host.Waits(new WaitForSeconds(0.5f), "b"));
        Assert.Same(first, again);
        Assert.False(again.IsDone);
        // Still running: a second start gets its own routine and both go on.
        var other = host.StartCoroutine(again, host.Waits(null, "c"));
        Assert.NotSame(again, other);
        t.Run(1f);
        // b starts in frame 1 and waits 30 frames, hence 31, while c waits a single frame and
        // resumes in 2. Had c taken over b's routine, "b:1@31" would be missing.
        Assert.Equal(["a:0@0", "a:1@1", "b:0@1", "c:0@1", "c:1@2", "b:1@31"], host.Steps);
        Assert.True(again.IsDone);

        // Stopped counts as finished; a routine of another owner is never taken over.
        var stopped = host.StartCoroutine(host.Waits(new WaitForSeconds(1f), "d"));
        host.StopCoroutine(stopped);
        Assert.Same(stopped, host.StartCoroutine(stopped, host.Waits(null, "e")));
        var stranger = t.Engine.CreateObject("stranger").AddComponent<Host>();
        // Stops e first, so that the routine offered to the stranger is finished and only its
        // different owner can prevent the reuse. This also leaves f as the single running routine
        // counted below.
        host.StopCoroutine(stopped);
        Assert.NotSame(stopped, stranger.StartCoroutine(stopped, stranger.Waits(null, "f")));
        Assert.Equal(1, t.Engine.Routines.RunningCount);
    }

    [Fact]
    public void TimersFireOnceOnTheirClockAndDieWithTheirOwner()
    {
        var (t, host) = Make();
        using var _ = t;
        var fired = new List<string>();
        host.Invoke(nameof(Host.Ping), 0.5f);
        Assert.True(host.IsInvoking(nameof(Host.Ping)));
        host.DelayedCall(0.25f, () => fired.Add("scaled"));
        host.DelayedCall(0.25f, () => fired.Add("real"), unscaledTime: true);
        var killed = host.DelayedCall(0.1f, () => fired.Add("killed"));
        killed.Kill();

        // 0.23 s stays short of the 0.25 s delay and the next 0.02 s reaches it. The last 0.3 s
        // brings the total to about 0.55 s, past the 0.5 s of the Invoke.
        t.Run(0.23f);
        Assert.Empty(fired);
        t.Run(0.02f);
        Assert.Equal(["scaled", "real"], fired);
        t.Run(0.3f);
        Assert.Equal(1, host.Calls);
        Assert.False(host.IsInvoking(nameof(Host.Ping)));

        host.Invoke(nameof(Host.Ping), 0.1f);
        host.CancelInvoke(nameof(Host.Ping));
        var orphan = host.DelayedCall(0.1f, () => fired.Add("orphan"));
        // The cancelled Invoke and the orphan call were both due after 0.1 s. Running 0.5 s shows
        // that neither fires: one was cancelled by name, the other ended with its owner.
        t.Engine.Destroy(host.GameObject);
        t.Run(0.5f);
        Assert.Equal(1, host.Calls);
        Assert.DoesNotContain("orphan", fired);
        Assert.False(orphan.IsActive);
    }

    [Fact]
    public void AsyncSceneLoadSwitchesAtTheEndOfTheFrameAndKeepsPersistentObjects()
    {
        using var t = new TestEngine();
        var scenes = t.Engine.Scenes;
        scenes.Register("A", e => e.CreateObject("inA"));
        scenes.Register("B", e => e.CreateObject("inB"));
        scenes.LoadScene("A");
        var kept = t.Engine.CreateObject("kept");
        t.Engine.DontDestroyOnLoad(kept);
        var inA = t.Engine.Find("inA")!;
        var changes = new List<string>();
        // Subscribed after scene A is loaded, so only the change to B is recorded.
        scenes.ActiveSceneChanged += (from, to) => changes.Add(from.Name + "->" + to.Name);

        var load = scenes.LoadSceneAsync("B");
        // The request alone changes nothing: A stays active until the frame has run, so code after
        // the call may still use A's objects.
        Assert.False(load.IsDone);
        Assert.Equal("A", scenes.ActiveScene.Name);
        t.Tick();
        Assert.True(load.IsDone);
        Assert.Equal(["A->B"], changes);
        Assert.True(inA.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        Assert.NotNull(t.Engine.Find("inB"));
        Assert.Same(kept, t.Engine.Find("kept"));
    }
}
