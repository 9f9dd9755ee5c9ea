/*
 * Feeds a WindowPresence a sequence of window states and checks the time it returns for each
 * frame, while a component on an engine object records the pause calls.
 */
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Services;
using TowerMatch.Tests.Support;
using Xunit;

namespace TowerMatch.Tests.Platform;

public sealed class WindowPresenceTests
{
    private sealed class PauseRecorder : Behaviour
    {
        public List<bool> Calls { get; } = new();

        protected internal override void OnApplicationPause(bool paused) => Calls.Add(paused);
    }

    [Fact]
    public void FocusLossAndMinimisingPauseOnceAndTheRestoredFrameTicksNoTime()
    {
        using var t = new TestEngine();
        var recorder = t.Engine.CreateObject("recorder").AddComponent<PauseRecorder>();
        var presence = new WindowPresence(t.Engine);

        // focused, minimised, measured frame time → time to tick (null: neither tick nor draw)
        var frames = new (bool Focused, bool Minimized, float Measured, float? Tick)[]
        {
            (true, false, 0.016f, 0.016f),
            (false, false, 0.016f, 0.016f),
            (false, true, 0.016f, null),
            (false, true, 0.05f, null),
            (true, false, 12f, 0f),
            (true, false, 0.016f, 0.016f),
        };
        // The order matters: the 12 s measured on the first frame after minimising becomes 0, so
        // the game does not leap ahead.
        foreach (var frame in frames)
            Assert.Equal(frame.Tick, presence.Frame(frame.Focused, frame.Minimized, frame.Measured));

        // Losing focus and then minimising give one pause between them, and coming back gives one
        // resume.
        Assert.Equal([true, false], recorder.Calls);
        Assert.False(presence.Paused);
    }
}
