/*
 * Pins down the contract of the static messenger: handler order, duplicate and foreign removals,
 * changes made during a broadcast, signature checks, required listeners, return values and
 * allocation. Tests subscribe small recorders that append to one shared list, broadcast, and
 * compare the list with the expected order of calls. Some also look into the messenger's event
 * table, where a message has an entry only while it has handlers. Since that table outlives a
 * test, the constructor clears it before each one.
 */
using TowerMatch.Core;
using TowerMatch.Tests.Support;
using Xunit;

namespace TowerMatch.Tests.Core;

[Collection(ProcessWideState.Name)]
public sealed class MessengerTests
{
    /// <summary>
    /// Shared by all recorders of a test, so the order between handlers is visible and not just the
    /// number of calls. xUnit creates a new instance per test, so it starts empty.
    /// </summary>
    private readonly List<string> calls = [];

    /// <summary>
    /// Without the reset, handlers left by earlier tests would still be called, and their
    /// signatures would still bind the messages.
    /// </summary>
    public MessengerTests()
    {
        MessengerInternal.ResetForTests();
    }

    /// <summary>
    /// Lower numbers run first and the default is 0. With A at 5, B and C at 0 and D at -1 the
    /// order is D, B, C, A, the tie being settled by who subscribed first.
    /// </summary>
    [Fact]
    public void HandlersRunByPriorityThenSubscriptionOrder()
    {
        var a = new Recorder("A", calls);
        var b = new Recorder("B", calls);
        var c = new Recorder("C", calls);
        var d = new Recorder("D", calls);
        Messenger.AddListener(Message.OnMatch, a.Handle, 5);
        Messenger.AddListener(Message.OnMatch, b.Handle);
        Messenger.AddListener(Message.OnMatch, c.Handle);
        Messenger.AddListener(Message.OnMatch, d.Handle, -1);

        Messenger.Broadcast(Message.OnMatch);

        Assert.Equal(["D", "B", "C", "A"], calls);
    }

    [Fact]
    public void PayloadReachesHandlersInOrder()
    {
        var seen = new List<(int, bool, float)>();
        Messenger.AddListener<int, bool, float>(Message.OnUpdateInput, (x, y, z) => seen.Add((x, y, z)));
        // Negates each value, so the two entries differ and a swapped order or a payload passed on
        // wrongly would show.
        Messenger.AddListener<int, bool, float>(Message.OnUpdateInput, (x, y, z) => seen.Add((-x, !y, -z)));

        Messenger.Broadcast(Message.OnUpdateInput, 3, true, 1.5f);

        Assert.Equal([(3, true, 1.5f), (-3, false, -1.5f)], seen);
    }

    [Fact]
    public void SecondSubscriptionOfSameHandlerIsIgnoredWhateverItsPriority()
    {
        var a = new Recorder("A", calls);
        var b = new Recorder("B", calls);
        Messenger.AddListener<float>(Message.OnCameraRotate, a.Handle);
        Messenger.AddListener<float>(Message.OnCameraRotate, b.Handle, 1);
        // If this second add counted, A would either run twice or move behind B, from 0 to 10. The
        // expected A, B shows that the first subscription and its priority stand.
        Messenger.AddListener<float>(Message.OnCameraRotate, a.Handle, 10);

        Messenger.Broadcast(Message.OnCameraRotate, 2f);
        Assert.Equal(["A:2", "B:2"], calls);

        // One removal per subscription: the message loses its entry after the second.
        Messenger.RemoveListener<float>(Message.OnCameraRotate, a.Handle);
        Messenger.RemoveListener<float>(Message.OnCameraRotate, b.Handle);
        // The key itself must go, not just the handlers, which is why the next removal reports an
        // unknown event type instead of doing nothing.
        Assert.False(MessengerInternal.eventTable.ContainsKey(Message.OnCameraRotate));
        var error = Assert.Throws<ListenerException>(
            () => Messenger.RemoveListener<float>(Message.OnCameraRotate, a.Handle));
        Assert.Equal(
            "Attempting to remove listener for type OnCameraRotate but Messenger doesn't know about this event type.",
            error.Message);
    }

    /// <summary>
    /// Delegates are equal when both method and target match. The two recorders share a name but
    /// are separate objects, so removing one must leave the other; if they were taken for the same
    /// handler, the list would end up empty.
    /// </summary>
    [Fact]
    public void SameMethodOnAnotherReceiverIsAnotherHandler()
    {
        var first = new Recorder("A", calls);
        var second = new Recorder("A", calls);
        Messenger.AddListener(Message.OnMatch, first.Handle);
        Messenger.AddListener(Message.OnMatch, second.Handle);

        Messenger.RemoveListener(Message.OnMatch, first.Handle);
        Messenger.Broadcast(Message.OnMatch);

        Assert.Equal(["A"], calls);
    }

    [Fact]
    public void RemovingAnUnsubscribedHandlerChangesNothing()
    {
        var a = new Recorder("A", calls);
        var stranger = new Recorder("X", calls);
        Messenger.AddListener(Message.OnMatch, a.Handle);

        // The message still has an entry with the same signature, so removing an unknown handler
        // is silently ignored. Removing from a message without an entry throws instead.
        Messenger.RemoveListener(Message.OnMatch, stranger.Handle);
        Messenger.Broadcast(Message.OnMatch);

        Assert.Equal(["A"], calls);
    }

    /// <summary>
    /// A broadcast works on the handlers present when it began. C is removed and late is added
    /// while A runs, yet the first pass is still A, C; late has its first turn in the next one.
    /// </summary>
    [Fact]
    public void ChangesDuringABroadcastApplyFromTheNextBroadcast()
    {
        var c = new Recorder("C", calls);
        var late = new Recorder("late", calls);
        void A()
        {
            calls.Add("A");
            Messenger.RemoveListener(Message.OnMatch, c.Handle);
            Messenger.AddListener(Message.OnMatch, late.Handle);
        }

        Messenger.AddListener(Message.OnMatch, A);
        Messenger.AddListener(Message.OnMatch, c.Handle);

        Messenger.Broadcast(Message.OnMatch);
        Assert.Equal(["A", "C"], calls);

        calls.Clear();
        // A has to leave first, or it would run again and record itself in the second pass.
        Messenger.RemoveListener(Message.OnMatch, A);
        Messenger.Broadcast(Message.OnMatch);
        Assert.Equal(["late"], calls);
    }

    /// <summary>
    /// The running handler removes itself and one that has not run yet, the case where shifting a
    /// live list would skip B or run past the end. The first pass is A, B, C and the second is B
    /// alone.
    /// </summary>
    [Fact]
    public void HandlerRemovingItselfAndALaterOneStillCompletesTheBroadcast()
    {
        var b = new Recorder("B", calls);
        var c = new Recorder("C", calls);
        void A()
        {
            calls.Add("A");
            Messenger.RemoveListener(Message.OnMatch, A);
            Messenger.RemoveListener(Message.OnMatch, c.Handle);
        }

        Messenger.AddListener(Message.OnMatch, A);
        Messenger.AddListener(Message.OnMatch, b.Handle);
        Messenger.AddListener(Message.OnMatch, c.Handle);

        Messenger.Broadcast(Message.OnMatch);
        Assert.Equal(["A", "B", "C"], calls);

        calls.Clear();
        Messenger.Broadcast(Message.OnMatch);
        Assert.Equal(["B"], calls);

        Messenger.RemoveListener(Message.OnMatch, b.Handle);
        // With B gone no handler is left, so the entry must vanish. That confirms the two removals
        // made during the broadcast were fully applied.
        Assert.False(MessengerInternal.eventTable.ContainsKey(Message.OnMatch));
    }

    /// <summary>
    /// Covers two kinds of nesting: a handler that broadcasts its own message again, and one that
    /// broadcasts a different message.
    /// </summary>
    [Fact]
    public void NestedBroadcastRunsCompletelyBeforeTheOuterContinues()
    {
        var nestedOnce = false;
        void Outer1()
        {
            calls.Add("outer1");
            if (!nestedOnce)
            {
                // Set before the nested broadcast, because that broadcast calls this same handler
                // again and would otherwise recurse without end.
                nestedOnce = true;
                Messenger.Broadcast(Message.OnMatch);
            }
        }

        var outer2 = new Recorder("outer2", calls);
        var other = new Recorder("other", calls);
        void CallsOther()
        {
            calls.Add("callsOther");
            Messenger.Broadcast(Message.OnBombSpecial);
        }

        Messenger.AddListener(Message.OnMatch, Outer1);
        Messenger.AddListener(Message.OnMatch, CallsOther);
        Messenger.AddListener(Message.OnMatch, outer2.Handle);
        Messenger.AddListener(Message.OnBombSpecial, other.Handle);

        Messenger.Broadcast(Message.OnMatch);

        // The first outer1 starts the inner pass, which runs to its end as outer1, callsOther,
        // other, outer2. Only then does the outer pass go on with callsOther, other, outer2, eight
        // calls in all.
        Assert.Equal(
            ["outer1", "outer1", "callsOther", "other", "outer2", "callsOther", "other", "outer2"],
            calls);
    }

    /// <summary>
    /// The exception arrives at the sender unwrapped, with its own type and message. A ran before
    /// the throw and keeps its effect; C, subscribed after the throwing handler, is not called.
    /// </summary>
    [Fact]
    public void ThrowingHandlerStopsTheBroadcastAndReachesTheSender()
    {
        var a = new Recorder("A", calls);
        var c = new Recorder("C", calls);
        Messenger.AddListener(Message.OnMatch, a.Handle);
        Messenger.AddListener(Message.OnMatch, () => throw new InvalidOperationException("boom"));
        Messenger.AddListener(Message.OnMatch, c.Handle);

        var error = Assert.Throws<InvalidOperationException>(() => Messenger.Broadcast(Message.OnMatch));

        Assert.Equal("boom", error.Message);
        Assert.Equal(["A"], calls);
    }

    /// <summary>
    /// A broadcast that nobody hears is fine by default, as the first call shows by passing no
    /// mode. Only REQUIRE_LISTENER turns it into an exception, with or without a payload.
    /// </summary>
    [Fact]
    public void BroadcastWithoutListenersFailsOnlyWhenAListenerIsRequired()
    {
        Messenger.Broadcast(Message.OnMatch);
        Messenger.Broadcast(Message.OnCameraShake, 1f, MessengerMode.DONT_REQUIRE_LISTENER);

        var error = Assert.Throws<BroadcastException>(
            () => Messenger.Broadcast(Message.OnMatch, MessengerMode.REQUIRE_LISTENER));
        Assert.Equal("Broadcasting message OnMatch but no listener found.", error.Message);

        var payloadError = Assert.Throws<BroadcastException>(
            () => Messenger.Broadcast(Message.OnCameraShake, 1f, MessengerMode.REQUIRE_LISTENER));
        Assert.Equal("Broadcasting message OnCameraShake but no listener found.", payloadError.Message);
    }

    [Fact]
    public void RequiredListenerIsSatisfiedByAnySubscription()
    {
        var a = new Recorder("A", calls);
        Messenger.AddListener<float>(Message.OnCameraShake, a.Handle);

        Messenger.Broadcast(Message.OnCameraShake, 1f, MessengerMode.REQUIRE_LISTENER);

        Assert.Equal(["A:1"], calls);
    }

    /// <summary>
    /// The first handler binds a message to its signature, and the binding ends when the last
    /// handler leaves. Here float is bound, int is refused, float leaves, int is accepted, and from
    /// then on float is the one refused.
    /// </summary>
    [Fact]
    public void AddWithAnotherSignatureIsRefusedUntilTheLastHandlerLeft()
    {
        var floats = new Recorder("F", calls);
        var ints = new Recorder("I", calls);
        Messenger.AddListener<float>(Message.OnCameraRotate, floats.Handle);

        var error = Assert.Throws<ListenerException>(
            () => Messenger.AddListener<int>(Message.OnCameraRotate, ints.Handle));
        Assert.Equal(
            "Attempting to add listener with inconsistent signature for event type OnCameraRotate. " +
            "Current listeners have type Action<Single> and listener being added has type Action<Int32>",
            error.Message);

        // The refused add left the binding as it was.
        Messenger.Broadcast(Message.OnCameraRotate, 4f);
        Assert.Equal(["F:4"], calls);

        Messenger.RemoveListener<float>(Message.OnCameraRotate, floats.Handle);
        Messenger.AddListener<int>(Message.OnCameraRotate, ints.Handle);
        Messenger.Broadcast(Message.OnCameraRotate, 7);
        Assert.Equal(["F:4", "I:7"], calls);
        Assert.Throws<ListenerException>(() => Messenger.AddListener<float>(Message.OnCameraRotate, floats.Handle));
    }

    [Fact]
    public void RemoveWithAnotherSignatureIsRefused()
    {
        var floats = new Recorder("F", calls);
        var pairs = new Recorder("P", calls);
        Messenger.AddListener<float>(Message.OnCameraRotate, floats.Handle);

        // The explicit type arguments also choose the two-value Handle overload from the
        // recorder's method group.
        var error = Assert.Throws<ListenerException>(
            () => Messenger.RemoveListener<Vec2, Vec2>(Message.OnCameraRotate, pairs.Handle));

        Assert.Equal(
            "Attempting to remove listener with inconsistent signature for event type OnCameraRotate. " +
            "Current listeners have type Action<Single> and listener being removed has type Action<Vector2, Vector2>",
            error.Message);
        // The refused removal must leave the float handler subscribed.
        Assert.Single(MessengerInternal.eventTable[Message.OnCameraRotate]!.Delegates);
    }

    [Fact]
    public void RemoveFromAnEntryWithoutAListIsRefused()
    {
        // Written straight into the table to set up a key whose value is null, which gets an error
        // message of its own, different from that for a missing key.
        MessengerInternal.eventTable[Message.OnBlackout] = null;

        var error = Assert.Throws<ListenerException>(
            () => Messenger.RemoveListener<bool>(Message.OnBlackout, _ => { }));

        Assert.Equal(
            "Attempting to remove listener with for event type OnBlackout but current listener is null.",
            error.Message);
    }

    /// <summary>
    /// Wrapped in delegates, so that each broadcast runs inside the test, after its handlers are
    /// subscribed, and not while the data is being listed.
    /// </summary>
    public static TheoryData<string, Action> MismatchedBroadcasts => new()
    {
        { "float payload broadcast as int", () => Messenger.Broadcast(Message.OnCameraShake, 1) },
        { "float payload broadcast without payload", () => Messenger.Broadcast(Message.OnCameraShake) },
        { "float payload broadcast with two values", () => Messenger.Broadcast(Message.OnCameraShake, 1f, 2f) },
        { "plain broadcast to value-returning handlers", () => Messenger.Broadcast(Message.OnMatch) },
        {
            "value-returning broadcast to plain handlers",
            () => Messenger.Broadcast(Message.OnCameraShake, 1f, (int _) => { })
        },
    };

    /// <summary>
    /// Subscribes float handlers to one message and value-returning handlers to the other, so each
    /// mismatched broadcast finds listeners and fails on their signature, not on their absence.
    /// </summary>
    [Theory]
    [MemberData(nameof(MismatchedBroadcasts))]
    public void BroadcastWithAnotherSignatureCallsNoHandler(string _, Action broadcast)
    {
        var first = new Recorder("1", calls);
        var second = new Recorder("2", calls);
        Messenger.AddListener<float>(Message.OnCameraShake, first.Handle);
        Messenger.AddListener<float>(Message.OnCameraShake, second.Handle);
        Messenger.AddListener(Message.OnMatch, () => 1);
        Messenger.AddListener(Message.OnMatch, () => 2);

        var error = Assert.Throws<BroadcastException>(broadcast);

        Assert.Matches(
            "^Broadcasting message (OnCameraShake|OnMatch) but listeners have a different signature than the broadcaster\\.$",
            error.Message);
        Assert.Empty(calls);
    }

    /// <summary>
    /// Each result goes to the callback straight after its handler, not in a batch at the end. The
    /// handler with priority 2 is added first on purpose, so the expected order can come only from
    /// the priorities.
    /// </summary>
    [Fact]
    public void ReturnVariantsPassEachResultBeforeTheNextHandlerRuns()
    {
        var log = new List<string>();
        Messenger.AddListener<int, string>(Message.OnMovesAvailable, m => Result(log, "late", m), 2);
        Messenger.AddListener<int, string>(Message.OnMovesAvailable, m => Result(log, "early", m));

        Messenger.Broadcast<int, string>(Message.OnMovesAvailable, 5, r => log.Add("got " + r));

        Assert.Equal(["early 5", "got early5", "late 5", "got late5"], log);
    }

    /// <summary>
    /// Covers handlers with zero to three arguments. The results are 1, 2 * 10 = 20, 9 - 4 = 5 and
    /// 3 * 4 + 5 = 17; subtraction and the mixed formula would expose swapped arguments.
    /// </summary>
    [Fact]
    public void ReturnVariantsOfEveryArityCarryTheirPayload()
    {
        var results = new List<int>();
        Messenger.AddListener(Message.OnMatch, () => 1);
        Messenger.AddListener<int, int>(Message.OnMovesAvailable, a => a * 10);
        Messenger.AddListener<int, int, int>(Message.OnUpdateInput, (a, b) => a - b);
        Messenger.AddListener<int, int, int, int>(Message.LockInput, (a, b, c) => a * b + c);

        Messenger.Broadcast<int>(Message.OnMatch, results.Add);
        // Inferred calls with a typed lambda must pick the return variants, not a plain broadcast of a delegate.
        Messenger.Broadcast(Message.OnMovesAvailable, 2, (int r) => results.Add(r), MessengerMode.REQUIRE_LISTENER);
        Messenger.Broadcast(Message.OnUpdateInput, 9, 4, (int r) => results.Add(r));
        Messenger.Broadcast<int, int, int, int>(Message.LockInput, 3, 4, 5, results.Add);

        Assert.Equal([1, 20, 5, 17], results);
    }

    [Fact]
    public void ReturnVariantHandlerIsRemovedLikeAPlainOne()
    {
        Func<int> handler = () => 1;
        Messenger.AddListener(Message.OnMatch, handler);

        Messenger.RemoveListener(Message.OnMatch, handler);

        Assert.False(MessengerInternal.eventTable.ContainsKey(Message.OnMatch));
        // With the handler gone there is no result to pass on, so the callback must not run; it
        // throws to make any call visible.
        Messenger.Broadcast<int>(Message.OnMatch, _ => throw new InvalidOperationException("no handler expected"));
    }

    /// <summary>
    /// Measures a broadcast to ten float handlers once everything is subscribed. The counter covers
    /// the current thread only, so work on other threads does not disturb the result.
    /// </summary>
    [Fact]
    public void SteadyStateBroadcastAllocatesNothing()
    {
        var counters = new Counter[10];
        for (var i = 0; i < counters.Length; i++)
        {
            counters[i] = new Counter();
            Messenger.AddListener<float>(Message.OnTowerHeightUpdate, counters[i].Add);
        }

        // A warm-up outside the measurement, so that one-time allocations of the first broadcast
        // are not counted. It also explains the expected total: 1 + 1000 calls of 1f give 1001.
        Messenger.Broadcast(Message.OnTowerHeightUpdate, 1f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            Messenger.Broadcast(Message.OnTowerHeightUpdate, 1f);
        }

        // Read before the assertions, which may allocate themselves.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.All(counters, c => Assert.Equal(1001f, c.Total));
    }

    /// <summary>
    /// Logs with a space but returns without one, so "early 5" marks the handler's run and "early5"
    /// the value handed to the callback.
    /// </summary>
    private static string Result(List<string> log, string name, int moves)
    {
        log.Add($"{name} {moves}");
        return name + moves;
    }

    /// <summary>
    /// Writes its name, and the payload if there is one, to the shared list. The Handle overloads
    /// let one recorder serve several signatures, with AddListener's type arguments choosing among
    /// them. It is a plain class without its own equality, so two recorders with the same name
    /// remain different receivers.
    /// </summary>
    private sealed class Recorder(string name, List<string> calls)
    {
        public void Handle() => calls.Add(name);

        public void Handle(float value) => calls.Add($"{name}:{value}");

        public void Handle(int value) => calls.Add($"{name}:{value}");

        public void Handle(Vec2 start, Vec2 current) => calls.Add($"{name}:{start}:{current}");
    }

    /// <summary>
    /// Used in place of Recorder in the allocation test, because building strings and growing a
    /// list would allocate and hide what the messenger itself does.
    /// </summary>
    private sealed class Counter
    {
        public float Total { get; private set; }

        public void Add(float value) => Total += value;
    }
}
