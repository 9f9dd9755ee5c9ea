/*
 * Checks that TimedStep runs the system it wraps, lets its exceptions through and adds up the time
 * its steps take, including steps that throw.
 */
using TowerMatch.Platform.Core;
using Xunit;

namespace TowerMatch.Tests.Platform;

public class TimedStepTests
{
    private sealed class Sleeper(int milliseconds, bool throws) : IFixedStepSystem
    {
        public int Steps;

        /// <summary>
        /// Counts and sleeps before it throws, so a failing step also takes its full time and shows
        /// up in Steps.
        /// </summary>
        public void Step(float deltaSeconds)
        {
            Steps++;
            Thread.Sleep(milliseconds);
            if (throws)
                throw new InvalidOperationException("step failed");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // a failing step still took its time
    public void EveryStepsWallTimeIsAddedUp(bool throws)
    {
        var inner = new Sleeper(4, throws);
        var timed = new TimedStep(inner);
        Assert.Equal(TimeSpan.Zero, timed.Elapsed);

        for (var i = 0; i < 3; i++)
        {
            if (throws)
                Assert.Throws<InvalidOperationException>(() => timed.Step(0.02f));
            else
                timed.Step(0.02f);
        }

        Assert.Equal(3, inner.Steps);
        // Only a lower bound is checked, 3 × 4 = 12 ms, because a sleep may last longer on a busy
        // machine.
        Assert.True(timed.Elapsed >= TimeSpan.FromMilliseconds(12), $"Only {timed.Elapsed.TotalMilliseconds} ms counted for three steps of 4 ms.");
    }
}
