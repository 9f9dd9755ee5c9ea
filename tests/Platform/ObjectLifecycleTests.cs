/*
 * Pins down how engine objects live: the order of behaviour hooks, activation, destruction, child
 * order, component lookup, templates and transform composition. Most hook tests attach a
 * `Recorder`, drive frames through a fresh `TestEngine`, and compare the names it wrote with an
 * exact list. The recorder writes to a static list, so a test must point `Recorder.Log` at its own
 * list before a recorder is added, because `Awake` can run inside `AddComponent`. The remaining
 * tests read state straight from objects and transforms.
 */
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Rendering;
using TowerMatch.Platform.Templates;
using TowerMatch.Tests.Support;
using Xunit;

namespace TowerMatch.Tests.Platform;

public class ObjectLifecycleTests
{
    /// <summary>Writes "objectName:Hook" for every hook into the list given to the test.</summary>
    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Static because `AddComponent` creates the recorder and leaves no chance to hand it a
        /// list before `Awake` writes. Sharing it is workable since xUnit runs the tests of one
        /// class one after another.
        /// </summary>
        public static List<string> Log = new();

        private void Add(string what) => Log.Add(GameObject.Name + ":" + what);
        protected internal override void Awake() => Add("Awake");
        protected internal override void OnEnable() => Add("OnEnable");
        protected internal override void OnDisable() => Add("OnDisable");
        protected internal override void Start() => Add("Start");
        protected internal override void Update() => Add("Update");
        protected internal override void LateUpdate() => Add("LateUpdate");
        protected internal override void FixedUpdate() => Add("FixedUpdate");
        protected internal override void OnDestroy() => Add("OnDestroy");
    }

    private static Recorder AddRecorder(GameObject go, string tag, List<string> log)
    {
        // The tag is what the test expects to read in the log, and entries are built from the
        // object's name, so a mismatch is caught here rather than in a confusing list comparison.
        Assert.Equal(tag, go.Name);
        // Must come before `AddComponent`, which runs `Awake` and `OnEnable` at once on an active
        // object.
        Recorder.Log = log;
        return go.AddComponent<Recorder>();
    }

    [Fact]
    public void FrameRunsFixedStepsThenStartUpdateLateUpdateInOrder()
    {
        using var t = new TestEngine();
        var log = new List<string>();
        var go = t.Engine.CreateObject("a");
        AddRecorder(go, "a", log);
        Assert.Equal(["a:Awake", "a:OnEnable"], log);
        log.Clear();

        // 0.05 s holds two fixed steps of 0.02 s; Start comes before the first Update, not before FixedUpdate.
        t.Engine.Tick(0.05f);
        Assert.Equal(["a:Start", "a:Update", "a:LateUpdate"], log);
        log.Clear();
        // The first tick left 0.01 s over, so 0.01 + 0.04 = 0.05 s gives two fixed steps. The
        // behaviour has started by now, so both reach it, ahead of `Update`.
        t.Engine.Tick(0.04f);
        Assert.Equal(["a:FixedUpdate", "a:FixedUpdate", "a:Update", "a:LateUpdate"], log);
    }

    [Fact]
    public void SwitchingBehavioursOffAndOnKeepsTheOrderTheyJoinedIn()
    {
        using var t = new TestEngine();
        var log = new List<string>();
        var objects = new[] { "a", "b", "c", "d", "e" }.Select(name => t.Engine.CreateObject(name)).ToArray();
        foreach (var go in objects)
        {
            AddRecorder(go, go.Name, log);
            go.AddComponent<MeshRenderer>();
        }
        // A zero-length frame runs `Start` on all five without using up fixed time, so the later
        // frame can call `FixedUpdate` on them.
        t.Engine.Tick(0f);

        // Off in the middle and at both ends, one twice, then one back on: it rejoins at the end.
        foreach (var name in new[] { "b", "d", "a", "d" })
            objects.First(go => go.Name == name).SetActive(false);
        // Index 3 is "d". With a, b and d off the order is c, e; d joins behind them, giving c, e,
        // d.
        objects[3].SetActive(true);
        log.Clear();
        t.Engine.Tick(0.02f);
        // Each phase finishes for all objects before the next begins, and each phase keeps the
        // same joining order.
        Assert.Equal(["c:FixedUpdate", "e:FixedUpdate", "d:FixedUpdate", "c:Update", "e:Update", "d:Update", "c:LateUpdate", "e:LateUpdate", "d:LateUpdate"], log);
        // Renderers are held in their own list, which must follow the same rule as the behaviours.
        // The second switch-off of "d" must not remove anything else from it.
        Assert.Equal(["c", "e", "d"], t.Engine.Rendering.Renderers.Select(r => r.GameObject.Name));
        Assert.Equal(3, t.Engine.World.UpdaterCount);

        // Destroying "e" leaves c, d, and "a" then joins at the end. Removal by destruction must
        // keep the order just as switching off does.
        t.Engine.DestroyImmediate(objects[4]);
        objects[0].SetActive(true);
        Assert.Equal(["c", "d", "a"], t.Engine.Rendering.Renderers.Select(r => r.GameObject.Name));
    }

    [Fact]
    public void FixedStepsFollowTheAccumulator()
    {
        using var t = new TestEngine();
        var log = new List<string>();
        AddRecorder(t.Engine.CreateObject("a"), "a", log);
        t.Engine.Tick(0f); // starts it without a step
        log.Clear();
        t.Engine.Tick(0.05f); // 2 steps, 0.01 left
        t.Engine.Tick(0.01f); // 0.02 → 1 step
        t.Engine.Tick(0.019f); // 0.019 → none
        Assert.Equal(3, log.Count(e => e == "a:FixedUpdate"));
        Assert.Equal(3, t.Engine.Time.FixedStepCount);
        // The zero-length tick counts as a frame although it made no step, hence four frames
        // against three fixed steps.
        Assert.Equal(4, t.Engine.Time.FrameCount);
    }

    [Fact]
    public void InactiveObjectWaitsForItsFirstActivationToWake()
    {
        using var t = new TestEngine();
        var log = new List<string>();
        var parent = t.Engine.CreateObject("parent");
        parent.SetActive(false);
        // The child's own flag is on, but its parent is off, so it is inactive in the hierarchy
        // and adding a recorder runs no hook, not even `Awake`.
        var child = t.Engine.CreateObject("c", parent.Transform);
        AddRecorder(child, "c", log);
        t.Tick();
        Assert.Empty(log);

        // Switching on the parent wakes the child at once, without a frame; `Start` still waits
        // for the next tick.
        parent.SetActive(true);
        Assert.Equal(["c:Awake", "c:OnEnable"], log);
        t.Tick();
        Assert.Equal(["c:Awake", "c:OnEnable", "c:Start", "c:Update", "c:LateUpdate"], log);

        log.Clear();
        parent.SetActive(false);
        t.Tick();
        Assert.Equal(["c:OnDisable"], log);
        Assert.False(child.ActiveInHierarchy);
        // Switching off a parent leaves the child's own flag alone, which is what lets the child
        // return when the parent does.
        Assert.True(child.ActiveSelf);
    }

    [Fact]
    public void DisabledBehaviourSkipsUpdateAndStartsOnlyOnce()
    {
        using var t = new TestEngine();
        var log = new List<string>();
        var r = AddRecorder(t.Engine.CreateObject("a"), "a", log);
        t.Tick();
        r.Enabled = false;
        t.Tick();
        r.Enabled = true;
        t.Tick();
        Assert.Equal(1, log.Count(e => e == "a:Start"));
        // Updates come from the first and third ticks only; the second ran while the behaviour was
        // disabled.
        Assert.Equal(2, log.Count(e => e == "a:Update"));
        // `Skip(1)` drops the `OnEnable` written when the recorder was added, leaving the pair
        // caused by the two changes of `Enabled`.
        Assert.Equal(["a:OnDisable", "a:OnEnable"], log.Where(e => e is "a:OnDisable" or "a:OnEnable").Skip(1).ToList());
    }

    [Fact]
    public void DestroyWaitsForTheEndOfTheFrameAndDestroyImmediateDoesNot()
    {
        using var t = new TestEngine();
        var log = new List<string>();
        var parent = t.Engine.CreateObject("p");
        var child = t.Engine.CreateObject("c", parent.Transform);
        AddRecorder(child, "c", log);
        t.Tick();

        // Only queues the parent. Both objects stay usable until the next tick flushes the queue,
        // and the child then goes with its parent.
        t.Engine.Destroy(parent);
        Assert.False(parent.IsDestroyed);
        Assert.False(child.IsDestroyed);
        t.Tick();
        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        // Only the last two entries are compared, so update hooks logged before the flush don't
        // matter. `OnDisable` has to precede `OnDestroy`.
        Assert.Equal(["c:OnDisable", "c:OnDestroy"], log.TakeLast(2));
        Assert.DoesNotContain(parent, t.Engine.Scenes.ActiveScene.RootObjects);

        var other = t.Engine.CreateObject("o");
        t.Engine.DestroyImmediate(other);
        Assert.True(other.IsDestroyed);
    }

    [Fact]
    public void ChildrenKeepTheirOrderAndIndicesThroughScatteredDestroysAndMoves()
    {
        using var t = new TestEngine();
        var holder = t.Engine.CreateObject("holder");
        var other = t.Engine.CreateObject("other");
        var kids = Enumerable.Range(0, 12).Select(i => t.Engine.CreateObject("k" + i, holder.Transform)).ToList();
        // Reads the order through `ChildCount` and `GetChild`, so it can be checked against the
        // `foreach` walk further down.
        string Names() => string.Join(",", Enumerable.Range(0, holder.Transform.ChildCount).Select(i => holder.Transform.GetChild(i).Name));

        // Queued destroys out of order, the last child among them, flushed together as a pool's excess is.
        foreach (var i in new[] { 7, 2, 11, 0, 5 })
            t.Engine.Destroy(kids[i]);
        t.Tick();
        Assert.Equal("k1,k3,k4,k6,k8,k9,k10", Names());
        // Indices must be closed up after the gaps: k10 had index 10 and now has 6, as four
        // children before it are gone.
        Assert.Equal([0, 1, 2, 3, 4, 5, 6], new[] { 1, 3, 4, 6, 8, 9, 10 }.Select(i => kids[i].Transform.GetSiblingIndex()));

        // Moved out and back, a child goes last; a new child follows it; walking by foreach sees the same order.
        kids[3].Transform.SetParent(other.Transform);
        Assert.Equal(-1, holder.Transform.Children.IndexOf(kids[3].Transform));
        // It is the only child of its new parent, so its index restarts at 0 instead of keeping
        // the old 1.
        Assert.Equal(0, kids[3].Transform.GetSiblingIndex());
        kids[3].Transform.SetParent(holder.Transform);
        var late = t.Engine.CreateObject("late", holder.Transform);
        t.Engine.DestroyImmediate(kids[10]);
        // After k3 returned the order was k1, k4, k6, k8, k9, k10, k3, late. Removing k10 from the
        // middle shifts the last two down by one.
        Assert.Equal("k1,k4,k6,k8,k9,k3,late", Names());
        var walked = new List<string>();
        foreach (var child in holder.Transform.Children)
            walked.Add(child.Name);
        Assert.Equal(Names(), string.Join(",", walked));
        Assert.Equal(6, late.Transform.GetSiblingIndex());
        // Seven children remain, so 6 is the last valid index and 7 is the first one out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => holder.Transform.GetChild(7));
    }

    [Fact]
    public void ComponentLookupsSearchSelfThenAncestorsOrDescendants()
    {
        using var t = new TestEngine();
        var root = t.Engine.CreateObject("root");
        var mid = t.Engine.CreateObject("mid", root.Transform);
        var leaf = t.Engine.CreateObject("leaf", mid.Transform);
        // The recorders are added directly rather than through `AddRecorder`, so the static list
        // is replaced here to keep their entries out of another test's list.
        Recorder.Log = new List<string>();
        var rootRec = root.AddComponent<Recorder>();
        var leafRec = leaf.AddComponent<Recorder>();

        Assert.Same(rootRec, mid.GetComponentInParent<Recorder>());
        // Both lookups begin with the object itself: the leaf finds its own recorder, not the
        // root's, and the root finds its own before the leaf's.
        Assert.Same(leafRec, leaf.GetComponentInParent<Recorder>());
        Assert.Same(rootRec, root.GetComponentInChildren<Recorder>());
        Assert.Same(leafRec, mid.GetComponentInChildren<Recorder>());
        leaf.SetActive(false);
        // An inactive descendant is passed over by default, so the lookup yields null although the
        // component still exists.
        Assert.Null(mid.GetComponentInChildren<Recorder>());
        Assert.Same(leafRec, mid.GetComponentInChildren<Recorder>(includeInactive: true));
    }

    [Fact]
    public void TemplateCopiesWakeOnlyOnceWholeAndCanBeMadeInactive()
    {
        using var t = new TestEngine();
        var log = new List<string>();
        Recorder.Log = log;
        var template = new Template<Recorder>("thing", e =>
        {
            var root = e.CreateObject("root");
            root.AddComponent<Recorder>();
            // When the child's recorder is added, the root's has not woken yet.
            Assert.Empty(log);
            var child = e.CreateObject("part", root.Transform);
            child.AddComponent<Recorder>();
            return root;
        });

        var copy = t.Engine.Instantiate(template);
        // Hooks are held back until the builder has returned, then run object by object: the root
        // gets both `Awake` and `OnEnable` before the child gets either.
        Assert.Equal(["root:Awake", "root:OnEnable", "part:Awake", "part:OnEnable"], log);
        Assert.NotNull(copy.GetComponent<Recorder>());

        log.Clear();
        var holder = t.Engine.FindOrCreateHolder("Holder");
        // A copy made inactive runs no hooks at all until it is first switched on.
        var idle = t.Engine.Instantiate(template, holder.Transform, active: false);
        Assert.Empty(log);
        Assert.Same(holder.Transform, idle.Transform.Parent);
        idle.SetActive(true);
        // Two recorders with `Awake` and `OnEnable` each make four entries; more would mean that
        // something woke twice.
        Assert.Equal(4, log.Count);
        // Asking again by the same name returns the existing holder instead of making a second
        // one.
        Assert.Same(holder, t.Engine.FindOrCreateHolder("Holder"));
    }

    [Fact]
    public void TransformsComposeParentPoseAndKeepWorldOnReparent()
    {
        using var t = new TestEngine();
        var parent = t.Engine.CreateObject("p");
        parent.Transform.Position = new Vec3(1, 2, 3);
        parent.Transform.Rotation = EulerMath.Yaw(90);
        var child = t.Engine.CreateObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vec3(0, 0, 1);

        // Yaw 90 turns forward (0,0,1) to (1,0,0).
        AssertNear(new Vec3(2, 2, 3), child.Transform.Position);
        AssertNear(new Vec3(1, 0, 0), child.Transform.Forward);
        AssertNear(new Vec3(0, 90, 0), child.Transform.EulerAngles);

        child.Transform.SetParent(null, keepWorld: true);
        AssertNear(new Vec3(2, 2, 3), child.Transform.Position);
        // Moving the former parent shows that the child is really detached and no longer composes
        // its pose.
        parent.Transform.Position = Vec3.Zero;
        AssertNear(new Vec3(2, 2, 3), child.Transform.Position);
    }

    [Theory]
    [InlineData(30f, 0f, 0f)]
    [InlineData(0f, 200f, 0f)]
    [InlineData(10f, 45f, 20f)]
    [InlineData(350f, 123f, 271f)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        // The angles must come back in the 0 to 360 range, as in the cases with 200, 271 and 350;
        // -10 in place of 350 would fail. The comparison doesn't wrap, and its tolerance is wider
        // to absorb rounding in the trigonometry.
        var back = EulerMath.ToEuler(EulerMath.FromEuler(x, y, z));
        AssertNear(new Vec3(x, y, z), back, 1e-2f);
    }

    [Fact]
    public void YawMatchesTheGameConvention()
    {
        const float theta = 30f;
        var forward = Vec3.Transform(Vec3.UnitZ, EulerMath.Yaw(theta));
        var rad = theta * MathF.PI / 180f;
        // The expected vector is worked out from sine and cosine, not from `EulerMath`: for 30
        // degrees it is about (0.5, 0, 0.866), so a positive yaw turns forward towards +x.
        AssertNear(new Vec3(MathF.Sin(rad), 0, MathF.Cos(rad)), forward);
    }

    internal static void AssertNear(Vec3 expected, Vec3 actual, float tolerance = 1e-4f)
    {
        // Compares the length of the difference, not each axis. A NaN in either vector fails too,
        // since comparing NaN with the tolerance yields false.
        Assert.True(Vec3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}
