/*
 * Checks the tween runner behind Engine.Tweens: single tweens, sequences, reuse of ended tweens,
 * what happens when a target is destroyed, and memory use per frame. A test starts tweens on
 * objects from Make, moves time on by a known number of frames of 1/60 s, and compares the values
 * written so far with ones worked out by hand. The handles returned at the start report progress
 * and accept Kill. The allocation tests call Engine.Tweens.Step directly, which leaves the rest of
 * the engine's frame out of the measurement.
 */
using TowerMatch.Platform.Core;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Rendering;
using TowerMatch.Platform.Tweens;
using TowerMatch.Platform.UI;
using TowerMatch.Tests.Support;
using Xunit;

namespace TowerMatch.Tests.Platform;

public sealed class TweenTests : IDisposable
{
    /// <summary>
    /// Used for values halfway through a tween, where summed frame times leave rounding errors. End
    /// values are mostly compared without it, since a finished tween must have written its end
    /// exactly.
    /// </summary>
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no tween, object or clock
    /// reading carries over from one case to the next.
    /// </summary>
    private readonly TestEngine test = new();

    private Engine Engine => test.Engine;

    public void Dispose() => test.Dispose();

    private Transform Make(string name, Vec3 position = default)
    {
        var t = Engine.CreateObject(name).Transform;
        t.LocalPosition = position;
        return t;
    }

    // Eases

    public static TheoryData<Ease, float, float> EaseCases => new()
    {
        { Ease.Linear, 0.5f, 0.5f },
        { Ease.OutCubic, 0.5f, 0.875f },
        { Ease.InQuad, 0.5f, 0.25f },
        { Ease.InQuart, 0.5f, 0.0625f },
        { Ease.Default, 0.5f, 0.75f },
        { Ease.InOutBack, 0f, 0f },
        { Ease.InOutBack, 0.5f, 0.5f },
        { Ease.InOutBack, 1f, 1f },
        // Early on it pulls back below 0: a = 0.2, a²((c + 1)a − c)/2 with c = 1.70158 × 1.525.
        { Ease.InOutBack, 0.1f, -0.0375186f },
        // ... and overshoots 1 late, symmetrically.
        { Ease.InOutBack, 0.9f, 1.0375186f },
    };

    [Theory]
    [MemberData(nameof(EaseCases))]
    public void EasesFollowTheStandardCurves(Ease ease, float t, float expected) =>
        Assert.Equal(expected, EaseFunctions.Evaluate(ease, t), Tolerance);

    /// <summary>
    /// Goes through the enum itself, so a newly added ease is tested too. No tolerance is allowed
    /// at either end.
    /// </summary>
    [Fact]
    public void EveryEaseStartsAtZeroAndEndsAtOneExactly()
    {
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f));
            Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f));
        }
    }

    // Single tweens

    [Fact]
    public void PositionTweenWritesItsEndExactlyAndCompletesOnce()
    {
        // These fractions have no exact float form, so start + (end − start) may miss end by a
        // rounding error. The comparison without tolerance below therefore needs the end value
        // itself to be written.
        var start = new Vec3(0.1f, 0.7f, -3.3f);
        var end = new Vec3(0.3f, 1.1f, 2.9f);
        var t = Make("mover", start);
        var completions = 0;
        var tween = t.TweenPosition(end, 0.5f).OnComplete(() => completions++);

        test.Tick(15);
        // Default ease (out-quadratic) at half time has covered three quarters of the way.
        Assert.Equal(start.Y + (end.Y - start.Y) * 0.75f, t.Position.Y, Tolerance);
        // 15 + 14 = 29 of the 30 frames have passed, so the tween must still be running. The next
        // tick is the one that completes it.
        test.Tick(14);
        Assert.True(tween.IsActive);
        Assert.Equal(0, completions);

        test.Tick();
        Assert.Equal(end, t.Position);
        Assert.Equal(1, completions);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsActive);
        Assert.Equal(0.5f, tween.Elapsed, Tolerance);

        // Moves the object away after the end. A tween that still wrote its value would pull it
        // back during the next 30 frames.
        t.Position = Vec3.Zero;
        test.Tick(30);
        Assert.Equal(1, completions);
        Assert.Equal(Vec3.Zero, t.Position);
        Assert.Equal(0, Engine.Tweens.ActiveCount);
    }

    [Fact]
    public void DelayWaitsAndTheStartValueIsReadWhenItEnds()
    {
        var t = Make("mover");
        var tween = t.TweenLocalPositionY(1f, 0.5f).SetEase(Ease.Linear).SetDelay(0.5f);

        test.Tick(10);
        Assert.Equal(0f, t.LocalPosition.Y);
        // Moves the object in the middle of the delay. The start value is read after 30 frames,
        // when the delay ends, so the tween runs from 0.4 to 1 and stands at 0.7 halfway; a start
        // read at creation would give 0.5.
        t.LocalPosition = new Vec3(0f, 0.4f, 0f);
        test.Tick(20);
        Assert.Equal(0.4f, t.LocalPosition.Y);

        test.Tick(15);
        Assert.Equal(0.7f, t.LocalPosition.Y, Tolerance);
        test.Tick(15);
        Assert.Equal(1f, t.LocalPosition.Y);
        Assert.True(tween.IsComplete);
        // Elapsed includes the delay: 0.5 s of waiting and 0.5 s of moving.
        Assert.Equal(1f, tween.Elapsed, Tolerance);
    }

    /// <summary>
    /// A pass takes 30 frames. A count of −1 loops without end: after 600 frames, or 20 passes,
    /// Yoyo is back at 0, and after 615 frames Restart is halfway through its 21st pass, at 0.75 ×
    /// 2 = 1.5. Yoyo with an even number of loops ends at the start value, with an odd number at
    /// the end value.
    /// </summary>
    public static TheoryData<LoopType, int, int, float, bool> LoopCases => new()
    {
        // type, loops, frames ticked (0.5 s a pass), y expected (0 → 2, default ease), complete
        { LoopType.Yoyo, 2, 30, 2f, false },
        // 1/3 into the backward pass: ease(2/3) = 8/9 of the way.
        { LoopType.Yoyo, 2, 40, 16f / 9f, false },
        { LoopType.Yoyo, 2, 60, 0f, true },
        { LoopType.Yoyo, 3, 90, 2f, true },
        // 1/3 into the second pass, forward again from the start: ease(1/3) = 5/9.
        { LoopType.Restart, 2, 40, 10f / 9f, false },
        { LoopType.Restart, 2, 60, 2f, true },
        { LoopType.Yoyo, -1, 600, 0f, false },
        { LoopType.Restart, -1, 615, 1.5f, false },
    };

    [Theory]
    [MemberData(nameof(LoopCases))]
    public void LoopsReplayOrMirrorEachPass(LoopType type, int loops, int frames, float expectedY, bool complete)
    {
        var t = Make("looper");
        var completions = 0;
        var tween = t.TweenLocalPositionY(2f, 0.5f).SetLoops(loops, type).OnComplete(() => completions++);

        test.Tick(frames);

        Assert.Equal(expectedY, t.LocalPosition.Y, Tolerance);
        Assert.Equal(complete, tween.IsComplete);
        // The completion callback belongs to the whole run, not to a pass: it fires once after the
        // last loop and has not fired before that.
        Assert.Equal(complete ? 1 : 0, completions);
        if (complete)
            Assert.Equal(expectedY, t.LocalPosition.Y);
    }

    public static TheoryData<bool, bool> KillCases => new()
    {
        // complete, through KillAll on the object rather than the handle
        { false, false },
        { true, false },
        { false, true },
        { true, true },
    };

    [Theory]
    [MemberData(nameof(KillCases))]
    public void KillStopsWhereItIsOrJumpsToTheEnd(bool complete, bool viaKillAll)
    {
        var t = Make("mover");
        var other = Make("other");
        var completions = 0;
        var tween = t.TweenLocalPositionY(1f, 1f).SetEase(Ease.Linear).OnComplete(() => completions++);
        var untouched = other.TweenLocalPositionY(1f, 1f).SetEase(Ease.Linear);
        test.Tick(15);

        // KillAll returns how many tweens it ended. The expected 1 shows that it leaves the tween
        // of the other object alone.
        if (viaKillAll)
            Assert.Equal(1, Engine.Tweens.KillAll(t.GameObject, complete));
        else
            tween.Kill(complete);

        Assert.Equal(complete ? 1f : 0.25f, t.LocalPosition.Y, Tolerance);
        Assert.Equal(complete ? 1 : 0, completions);
        Assert.Equal(complete, tween.IsComplete);
        Assert.False(tween.IsActive);

        // The tween has already ended, so this second kill must do nothing. After a plain kill the
        // object has to stay at 0.25 instead of jumping to 1, and after a completing kill the
        // callback must not run again.
        tween.Kill(complete: true);
        test.Tick(60);
        Assert.Equal(complete ? 1f : 0.25f, t.LocalPosition.Y, Tolerance);
        Assert.Equal(complete ? 1 : 0, completions);
        Assert.True(untouched.IsComplete);
        Assert.Equal(0, Engine.Tweens.ActiveCount);
    }

    [Fact]
    public void UnscaledTweensAndCallsRunOnTheRealClock()
    {
        var scaled = Make("scaled");
        var unscaled = Make("unscaled");
        var calls = new List<string>();
        scaled.TweenLocalPositionY(1f, 1f).SetEase(Ease.Linear);
        unscaled.TweenLocalPositionY(1f, 1f).SetEase(Ease.Linear).SetUnscaled();
        Engine.Tweens.DelayedCall(0.9f, () => calls.Add("real"), unscaled: true);
        Engine.Tweens.DelayedCall(0.9f, () => calls.Add("game"));

        // One long frame: the game clock takes at most a third of a second of it.
        Engine.Tick(1f);

        // A linear tween from 0 to 1 over 1 s stands at exactly the time it has counted, so its
        // height shows how much of the long frame the game clock accepted. The unscaled tween gets
        // the full second and finishes, and for the same reason only the real-time call is past
        // its 0.9 s.
        Assert.Equal(Engine.Time.DeltaTime, scaled.LocalPosition.Y, Tolerance);
        Assert.True(scaled.LocalPosition.Y < 0.5f);
        Assert.Equal(1f, unscaled.LocalPosition.Y);
        Assert.Equal(["real"], calls);
    }

    [Fact]
    public void TweenMadeWhileTheRunnerStepsStartsCountingInTheNextFrame()
    {
        var t = Make("mover");
        Tween second = default;
        // The callback runs while the runner is stepping, and the tween it starts must not be
        // stepped in that same frame. Otherwise it would already have counted a frame that began
        // before it existed. Its first move, 1/30 of the way, comes with the next tick.
        var first = Engine.Tweens.DelayedCall(TestEngine.Frame, () =>
            second = t.TweenLocalPositionY(1f, 0.5f).SetEase(Ease.Linear));

        test.Tick();
        Assert.True(first.IsComplete);
        Assert.True(second.IsActive);
        Assert.Equal(0f, second.Elapsed);
        Assert.Equal(0f, t.LocalPosition.Y);

        test.Tick();
        Assert.Equal(TestEngine.Frame, second.Elapsed, Tolerance);
        Assert.Equal(TestEngine.Frame / 0.5f, t.LocalPosition.Y, Tolerance);
    }

    // Typed values

    [Fact]
    public void RotationAndColourTweensBlendTheirTypes()
    {
        var t = Make("turner");
        var material = new Material("fade", Rgba.Clear);
        var rotation = t.TweenRotation(EulerMath.Yaw(90f), 1f).SetEase(Ease.Linear);
        // The trailing argument ties the tween to an object, as a material is not one itself; the
        // base colour tween below does without it.
        var colour = material.TweenColor(Engine, "_Glow", new Rgba(0.3f, 0.6f, 0.9f, 0.7f), 1f, t).SetEase(Ease.Linear);
        var baseColour = material.TweenColor(Engine, Material.BaseColor, Rgba.White, 1f).SetEase(Ease.Linear);

        test.Tick(30);
        // Angles get a wider tolerance because the value passes through a rotation and back into
        // degrees.
        Assert.Equal(45f, t.EulerAngles.Y, 1e-3f);
        // Nothing has set _Glow before, and its green starts from 0: half of 0.6 is 0.3.
        Assert.Equal(0.3f, material.GetColor("_Glow").G, Tolerance);
        Assert.Equal(0.5f, material.Color.A, Tolerance);

        test.Tick(30);
        Assert.Equal(90f, t.EulerAngles.Y, 1e-3f);
        Assert.Equal(new Rgba(0.3f, 0.6f, 0.9f, 0.7f), material.GetColor("_Glow"));
        Assert.Equal(Rgba.White, material.Color);
        Assert.True(rotation.IsComplete && colour.IsComplete && baseColour.IsComplete);
    }

    public static TheoryData<float, bool> PunchCases => new()
    {
        // elasticity, swings back past the start
        { 1f, true },
        { 0f, false },
    };

    [Theory]
    [MemberData(nameof(PunchCases))]
    public void PunchShakesTowardThePunchAndReturnsToTheStartExactly(float elasticity, bool swingsBack)
    {
        var t = Make("punched");
        var rest = new Vec3(1f, 1.3f, 0.7f);
        t.LocalScale = rest;
        var punch = t.PunchScale(new Vec3(0.5f, 0.5f, 0f), 0.3f, 10, elasticity);

        var highest = float.MinValue;
        var lowest = float.MaxValue;
        // 0.3 s is 18 frames. The loop covers the first 17, and the tick after it must end the
        // punch exactly at rest.
        for (var frame = 0; frame < 17; frame++)
        {
            test.Tick();
            highest = Math.Max(highest, t.LocalScale.X);
            lowest = Math.Min(lowest, t.LocalScale.X);
            // The punch has no Z part, so Z must not change at all, not even by a rounding error.
            Assert.Equal(rest.Z, t.LocalScale.Z);
        }

        Assert.True(highest > rest.X + 0.4f, $"highest {highest}");
        // With elasticity 1 the scale swings below its rest value, with 0 it stays on the side of
        // the punch. In both cases it may go no further below rest than the size of the punch,
        // 0.5.
        Assert.Equal(swingsBack, lowest < rest.X - 0.05f);
        Assert.True(lowest >= rest.X - 0.5f, $"lowest {lowest}");
        Assert.False(punch.IsComplete);

        test.Tick();
        Assert.True(punch.IsComplete);
        Assert.Equal(rest, t.LocalScale);
    }

    // Sequences

    [Fact]
    public void SequencePlacesAppendJoinIntervalAndCallbackInTime()
    {
        var a = Make("a");
        var b = Make("b");
        var events = new List<string>();
        // Append places an item at the current end, Join starts it together with the item appended
        // last, and Insert uses an absolute time. So a rises from 0 to 0.5 s while b grows until
        // 0.25 s, the pause lasts until 0.75 s, the callback runs there, and a falls until 1.25 s.
        // The inserted shrinking of b runs from 0.5 to 1 s and does not lengthen the sequence.
        var sequence = Engine.Tweens.Sequence()
            .Append(a.TweenLocalPositionY(1f, 0.5f).SetEase(Ease.Linear))
            .Join(b.TweenScale(2f, 0.25f).SetEase(Ease.Linear))
            .AppendInterval(0.25f)
            .AppendCallback(() => events.Add("callback@" + Engine.Time.FrameCount))
            .Append(a.TweenLocalPositionY(0f, 0.5f).SetEase(Ease.Linear))
            .Insert(0.5f, b.TweenScale(1f, 0.5f).SetEase(Ease.Linear))
            .OnComplete(() => events.Add("complete@" + Engine.Time.FrameCount));
        Assert.Equal(1.25f, sequence.Duration, Tolerance);
        // The tweens handed to the sequence no longer count on their own; the runner sees only the
        // sequence.
        Assert.Equal(1, Engine.Tweens.ActiveCount);

        test.Tick(15);
        Assert.Equal(0.5f, a.LocalPosition.Y, Tolerance);
        Assert.Equal(new Vec3(2f), b.LocalScale);
        test.Tick(15);
        Assert.Equal(1f, a.LocalPosition.Y);
        // This reaches frame 44, one before the callback is due at 0.75 s × 60 = frame 45.
        test.Tick(14);
        Assert.Equal(1f, a.LocalPosition.Y);
        Assert.Empty(events);

        test.Tick();
        Assert.Equal(["callback@45"], events);
        // At 0.75 s the inserted tween is halfway from 2 back to 1.
        Assert.Equal(1.5f, b.LocalScale.X, Tolerance);
        test.Tick(15);
        // The second move starts from where the first one left the object.
        Assert.Equal(0.5f, a.LocalPosition.Y, Tolerance);
        Assert.Equal(Vec3.One, b.LocalScale);
        test.Tick(15);
        Assert.Equal(0f, a.LocalPosition.Y);
        Assert.Equal(["callback@45", "complete@75"], events);
        Assert.True(sequence.IsComplete);
        Assert.Equal(0, Engine.Tweens.ActiveCount);
    }

    [Fact]
    public void KillingASequenceWithCompletionRunsWhatIsLeft()
    {
        var t = Make("pop");
        var text = "3";
        var completions = 0;
        var pop = Engine.Tweens.Sequence()
            .Append(t.TweenScale(1.4f, 0.15f).SetEase(Ease.OutCubic))
            .AppendCallback(() => text = "2")
            .Append(t.TweenScale(1f, 0.1f).SetEase(Ease.InQuad))
            .OnComplete(() => completions++);
        // 3 frames are 0.05 s, a third of the first growth, so the callback and the shrinking
        // still lie ahead when the sequence is killed.
        test.Tick(3);
        Assert.True(t.LocalScale.X > 1f && t.LocalScale.X < 1.4f);

        pop.Kill(complete: true);

        // Completing runs the remaining items in order: the callback sets the text, the second
        // tween leaves the scale at 1, and OnComplete follows once.
        Assert.Equal("2", text);
        Assert.Equal(Vec3.One, t.LocalScale);
        Assert.Equal(1, completions);
        test.Tick(30);
        Assert.Equal(Vec3.One, t.LocalScale);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void KillWithCompletionFromInsideTheSequenceFinishesItInThatFrame()
    {
        var t = Make("t");
        var completions = 0;
        // Declared before it is built, because the callback captures the variable and needs the
        // finished handle when it runs.
        Sequence sequence = default;
        sequence = Engine.Tweens.Sequence()
            .Append(t.TweenLocalPositionY(1f, 0.5f))
            .AppendCallback(() => sequence.Kill(complete: true))
            .Append(t.TweenLocalPositionY(0f, 0.5f))
            .OnComplete(() => completions++);

        // Frame 30 ends the first move and reaches the callback. The second move would take
        // another 30 frames, so y = 0 in this frame can only come from the kill made inside the
        // callback.
        test.Tick(30);

        Assert.Equal(0f, t.LocalPosition.Y);
        Assert.Equal(1, completions);
        Assert.True(sequence.IsComplete);
        test.Tick(30);
        Assert.Equal(1, completions);
    }

    /// <summary>
    /// The callback sits at 0.5 s, the end of a pass. Restart passes it once per loop, so it has
    /// run twice after 60 frames. Yoyo turns around at that point and runs it only once for both
    /// directions. At frame 40 the second pass is a third done: y is 1/3 going forward and 1 − 1/3
    /// = 2/3 going back.
    /// </summary>
    public static TheoryData<LoopType, int, float, int> SequenceLoopCases => new()
    {
        // type, frames ticked, y expected, callbacks run so far
        { LoopType.Restart, 40, 1f / 3f, 1 },
        { LoopType.Restart, 60, 1f, 2 },
        { LoopType.Yoyo, 40, 2f / 3f, 1 },
        { LoopType.Yoyo, 60, 0f, 1 },
    };

    [Theory]
    [MemberData(nameof(SequenceLoopCases))]
    public void SequenceLoopsReplayTheirItems(LoopType type, int frames, float expectedY, int expectedCalls)
    {
        var t = Make("looper");
        var calls = 0;
        var sequence = Engine.Tweens.Sequence()
            .Append(t.TweenLocalPositionY(1f, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => calls++)
            .SetLoops(2, type);

        test.Tick(frames);

        Assert.Equal(expectedY, t.LocalPosition.Y, Tolerance);
        Assert.Equal(expectedCalls, calls);
        Assert.Equal(frames == 60, sequence.IsComplete);
    }

    [Fact]
    public void SequenceRejectsAStartedTweenAndChangesOnceRunning()
    {
        var t = Make("t");
        var running = t.TweenLocalPositionY(1f, 1f);
        var sequence = Engine.Tweens.Sequence().AppendInterval(1f);
        // One frame starts both the tween and the sequence. From then on, the tween can no longer
        // be placed in a sequence and the sequence can no longer be extended.
        test.Tick();

        Assert.Throws<ArgumentException>(() => Engine.Tweens.Sequence().Append(running));
        Assert.Throws<InvalidOperationException>(() => sequence.AppendInterval(1f));
    }

    // Reuse

    public static TheoryData<string, bool> StaleCallCases => new()
    {
        // what the old handle is asked to do, whether its tween was killed rather than completed
        { "kill", false },
        { "kill with completion", false },
        { "set up", false },
        { "kill", true },
        { "kill with completion", true },
        { "set up", true },
    };

    /// <summary>
    /// Ended tweens give their object back to the runner, which hands it to the next tween. The
    /// test lets one tween end, starts another on the same object, and calls the old handle halfway
    /// through; the new tween must go on as if nothing had been called.
    /// </summary>
    [Theory]
    [MemberData(nameof(StaleCallCases))]
    public void AHandleToAnEndedTweenDoesNothingToTheTweenReusingItsObject(string call, bool killed)
    {
        var t = Make("mover");
        var oldCalls = 0;
        var old = t.TweenLocalPositionY(1f, 0.1f).OnComplete(() => oldCalls++);
        if (killed)
            old.Kill();
        test.Tick(10);
        Assert.Equal(!killed, old.IsComplete);
        // 1 if the old tween completed, 0 if it was killed before its first frame. The expected
        // values are worked out from this start.
        var y0 = t.LocalPosition.Y;

        var completions = 0;
        var fresh = t.TweenLocalPositionY(3f, 1f).SetEase(Ease.Linear).OnComplete(() => completions++);
        Assert.Same(old.Object, fresh.Object);
        // The old handle reported completion a few lines above and no longer does, because its
        // object now belongs to another tween. IsComplete therefore has to be read before the
        // object is reused.
        Assert.False(old.IsActive || old.IsComplete);
        test.Tick(30);
        var half = y0 + (3f - y0) * 0.5f;
        Assert.Equal(half, t.LocalPosition.Y, Tolerance);

        switch (call)
        {
            case "kill":
                old.Kill();
                break;
            case "kill with completion":
                old.Kill(complete: true);
                break;
            default:
                // Each of these would show if it reached the new tween: ease, delay, loops and
                // clock would change the values checked below, and the callbacks would add 10 or
                // 100 to oldCalls.
                old.SetEase(Ease.InQuad).SetDelay(2f).SetLoops(3, LoopType.Yoyo).SetUnscaled().SetTarget(null)
                    .OnComplete(() => oldCalls += 10).OnUpdate(() => oldCalls += 100);
                break;
        }

        Assert.Equal(half, t.LocalPosition.Y, Tolerance);
        Assert.True(fresh.IsActive);
        Assert.Null(old.Target);
        test.Tick(15);
        // 45 of 60 frames have passed: 1 + 2 × 0.75 = 2.5 after a completed first tween, 3 × 0.75
        // = 2.25 after a killed one.
        Assert.Equal(y0 + (3f - y0) * 0.75f, t.LocalPosition.Y, Tolerance);
        test.Tick(15);
        Assert.Equal(3f, t.LocalPosition.Y);
        Assert.Equal(1, completions);
        // The single call is the old tween's own completion, from before its object was reused.
        Assert.Equal(killed ? 0 : 1, oldCalls);
        Assert.True(fresh.IsComplete);
        Assert.Equal(0, Engine.Tweens.ActiveCount);
    }

    [Fact]
    public void HandlesToAnEndedSequenceAndItsItemsCannotTouchTheSequenceReusingThem()
    {
        var t = Make("popper");
        var oldItem = t.TweenScale(2f, 0.1f);
        var old = Engine.Tweens.Sequence().Append(oldItem).AppendCallback(static () => { });
        test.Tick(10);
        Assert.True(old.IsComplete && oldItem.IsComplete);

        var calls = new List<string>();
        var item = t.TweenScale(1f, 0.5f).SetEase(Ease.Linear);
        var fresh = Engine.Tweens.Sequence().Append(item).AppendCallback(() => calls.Add("callback"))
            .OnComplete(() => calls.Add("complete"));
        // The runner hands the sequence's object and its item's object out again, in turn.
        Assert.Same(old.Object, fresh.Object);
        Assert.Same(oldItem.Object, item.Object);
        test.Tick(15);

        // An old handle is treated in two ways: Kill does nothing, while adding to the old
        // sequence or placing the old item in a new one throws.
        old.Kill(complete: true);
        oldItem.Kill(complete: true);
        Assert.Throws<InvalidOperationException>(() => old.AppendInterval(1f));
        Assert.Throws<ArgumentException>(() => Engine.Tweens.Sequence().Append(oldItem));

        // Halfway from the 2 left by the first sequence to 1. A kill that got through would have
        // jumped to 1 and filled calls.
        Assert.Equal(1.5f, t.LocalScale.X, Tolerance);
        Assert.Empty(calls);
        test.Tick(15);
        Assert.Equal(Vec3.One, t.LocalScale);
        Assert.Equal(["callback", "complete"], calls);
    }

    [Fact]
    public void AStateTweenDrivesItsValueThroughStaticAccessors()
    {
        var holder = Make("holder");
        var gauge = new Gauge { Level = 2f };
        // The gauge is handed to the accessors as an argument, so the static lambdas capture
        // nothing. A gauge is not an engine object, so holder is given as the target whose life
        // the tween follows.
        var tween = Engine.Tweens.To(gauge, static g => g.Level, static (g, v) => g.Level = v, 4f, 0.5f, holder).SetEase(Ease.Linear);

        test.Tick(15);
        Assert.Equal(3f, gauge.Level, Tolerance);
        Engine.DestroyImmediate(holder.GameObject);
        test.Tick(30);

        // Destroying the holder froze the value at 3, halfway from 2 to 4. The tween ended without
        // completing.
        Assert.Equal(3f, gauge.Level, Tolerance);
        Assert.False(tween.IsActive || tween.IsComplete);
        Assert.Throws<ArgumentNullException>(() => Engine.Tweens.To<Gauge>(null!, static g => g.Level, static (g, v) => g.Level = v, 1f, 1f));
    }

    private sealed class Gauge
    {
        public float Level;
    }

    // Liveness

    [Fact]
    public void DestroyingTheTargetStopsItsTweensQuietly()
    {
        var t = Make("doomed");
        var bystander = Make("bystander");
        var material = new Material("shared", Rgba.Clear);
        var calls = new List<string>();
        var move = t.TweenLocalPositionY(1f, 1f).SetEase(Ease.Linear)
            .OnComplete(() => calls.Add("move")).OnUpdate(() => calls.Add("update"));
        var colour = material.TweenColor(Engine, Material.BaseColor, Rgba.White, 1f, t.GameObject)
            .OnComplete(() => calls.Add("colour"));
        // Joins tweens of two objects, of which only one will be destroyed. The loss of that one
        // ends the whole sequence, so the bystander stops moving as well.
        var sequence = Engine.Tweens.Sequence()
            .Append(bystander.TweenLocalPositionY(1f, 0.5f))
            .Join(t.TweenScale(3f, 0.5f))
            .AppendCallback(() => calls.Add("sequence callback"))
            .OnComplete(() => calls.Add("sequence"));
        var delayed = Engine.Tweens.DelayedCall(0.5f, () => calls.Add("delayed"), target: t);
        test.Tick(15);
        var y = t.LocalPosition.Y;
        var scale = t.LocalScale;
        var bystanderY = bystander.LocalPosition.Y;
        var alpha = material.Color.A;
        // Drops the "update" entries of the first 15 frames. The other callbacks are due after 30
        // frames or later, so an entry found afterwards was made after the object was destroyed.
        calls.Clear();

        Engine.DestroyImmediate(t.GameObject);
        // 90 frames are longer than the longest tween here, so whatever was still alive would have
        // finished and left an entry.
        test.Tick(90);

        Assert.Empty(calls);
        Assert.Equal(y, t.LocalPosition.Y);
        Assert.Equal(scale, t.LocalScale);
        Assert.Equal(bystanderY, bystander.LocalPosition.Y);
        Assert.Equal(alpha, material.Color.A);
        Assert.All(new[] { move, colour, delayed }, x => Assert.False(x.IsActive || x.IsComplete));
        Assert.False(sequence.IsActive || sequence.IsComplete);
        Assert.Equal(0, Engine.Tweens.ActiveCount);
    }

    // Frame cost

    [Fact]
    public void StartingTheCommonTweensAgainAllocatesNothing()
    {
        var t = Make("busy");
        var canvas = UIFactory.CreateCanvas(Engine, "canvas").RectTransform!;
        var image = UIFactory.CreateImage(canvas, "image", Rgba.White);
        var rect = image.RectTransform;
        var group = image.GameObject.AddComponent<CanvasGroup>();
        var slider = UIFactory.CreateSlider(canvas, "slider");
        var gauge = new Gauge();
        var calls = 0;
        // Created once outside Round, so that the measured rounds do not allocate a delegate of
        // their own.
        Action call = () => calls++;
        void Round()
        {
            t.TweenPosition(new Vec3(1f), 0.2f);
            t.TweenLocalRotation(EulerMath.Yaw(30f), 0.2f).SetDelay(0.1f);
            t.PunchScale(new Vec3(0.5f), 0.2f);
            group.TweenAlpha(0.5f, 0.2f);
            image.TweenColor(Rgba.Clear, 0.2f);
            image.TweenAlpha(0.5f, 0.2f);
            slider.TweenValue(0.7f, 0.2f).SetEase(Ease.Linear);
            Engine.Tweens.To(gauge, static g => g.Level, static (g, v) => g.Level = v, 1f, 0.2f);
            Engine.Tweens.Sequence(rect)
                .Append(rect.TweenScale(1.4f, 0.1f))
                .AppendCallback(call)
                .Append(rect.TweenAnchoredPosition(new Vec2(5f), 0.1f))
                .Join(rect.TweenScale(1f, 0.1f));
            Engine.Tweens.DelayedCall(0.1f, call, unscaled: true);
            // 30 frames are 0.5 s, while the longest tween takes 0.1 s of delay and 0.2 s of
            // movement. Everything has ended before the next round, which can then reuse the same
            // objects.
            for (var frame = 0; frame < 30; frame++)
                Engine.Tweens.Step(TestEngine.Frame, TestEngine.Frame);
        }
        // An unmeasured first round lets the runner create the objects it will reuse and gets
        // one-time start-up costs out of the way.
        Round();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
            Round();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Each round calls it twice, once from the sequence and once from the delayed call: 11
        // rounds × 2 = 22. This also shows that the tweens really ran.
        Assert.Equal(22, calls);
        Assert.Equal(0, Engine.Tweens.ActiveCount);
    }

    [Fact]
    public void SteppingRunningTweensAllocatesNothing()
    {
        var t = Make("busy");
        var material = new Material("m", Rgba.Clear);
        // The tweens that do not loop last 60 s. At most 1 + 5 × 600 steps are made, about 50 s,
        // so none of them ends and all 5 are still active at the last check.
        t.TweenLocalPosition(new Vec3(1f, 2f, 3f), 1f).SetLoops(-1, LoopType.Yoyo);
        t.TweenRotation(EulerMath.Yaw(90f), 60f);
        t.PunchScale(new Vec3(0.5f), 60f);
        material.TweenColor(Engine, "_Tint", Rgba.White, 60f, t);
        Engine.Tweens.Sequence()
            .Append(t.TweenLocalPositionY(1f, 3f))
            .AppendCallback(static () => { })
            .Append(t.TweenLocalPositionY(0f, 3f))
            .SetLoops(-1);
        // The first step reads the start values and is left out of the measurement.
        Engine.Tweens.Step(TestEngine.Frame, TestEngine.Frame);

        // A background collection that overlaps a window (set off by tests running beside this one) retires the
        // thread's allocation block and counts its unused rest as allocated here, though the steps allocated nothing.
        // So a window may be measured again; stepping that allocates shows in every window of ten seconds, which
        // holds every loop of these tweens.
        var windows = new List<long>();
        // Ends at the first window without allocations, or after five. Only the last one has to be
        // zero.
        for (var window = 0; window < 5 && (windows.Count == 0 || windows[^1] != 0); window++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 600; i++)
                Engine.Tweens.Step(TestEngine.Frame, TestEngine.Frame);
            // The difference is taken before Add runs, so growth of the list does not count
            // towards the window.
            windows.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.True(windows[^1] == 0, $"bytes allocated in each window of 600 steps: {string.Join(", ", windows)}");
        Assert.Equal(5, Engine.Tweens.ActiveCount);
    }
}
