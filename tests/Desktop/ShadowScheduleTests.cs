using TowerMatch.Desktop.Rendering;
using Xunit;

namespace TowerMatch.Tests.Desktop;

/// <summary>
/// Which shadow map each frame draws. Frames are written one letter each: the scene "c"hanged since the map shown
/// was drawn, or "s"till; the answers "K"eep, "M"oving map, "S"till map.
/// </summary>
public sealed class ShadowScheduleTests
{
    public static TheoryData<string, int, bool, string, string> Frames => new()
    {
        // case, moving interval, a moving map exists, frames, passes
        { "a still scene keeps its map", 1, true, "ssss", "KKKK" },
        { "motion draws the moving map every frame, the first still frame the full one", 1, true, "cccss", "MMMSK" },
        { "one changed frame is followed by the full map at once", 1, true, "scsc s", "KMSM S" },
        { "every other frame while moving", 2, true, "cccccss", "MKMKMSK" },
        { "motion ending on a kept frame still ends with the full map", 2, true, "ccss", "MKSK" },
        { "without a moving map every change draws the full one", 2, false, "ccs", "SSK" },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void PicksThePassFromWhatChanged(string name, int interval, bool hasMovingMap, string frames, string passes)
    {
        _ = name;
        var schedule = new ShadowSchedule(interval);
        var got = new System.Text.StringBuilder();
        foreach (var frame in frames)
        {
            if (frame == ' ')
            {
                got.Append(' ');
                continue;
            }
            got.Append(schedule.Next(frame == 'c', hasMovingMap) switch
            {
                ShadowPass.Keep => 'K',
                ShadowPass.Moving => 'M',
                _ => 'S',
            });
        }
        Assert.Equal(passes, got.ToString());
    }

    [Fact]
    public void TheMapShownIsTheOneLastDrawn()
    {
        var schedule = new ShadowSchedule(2);
        schedule.Next(changed: true, hasMovingMap: true);
        Assert.True(schedule.ShowingMoving);
        // A kept frame while moving still shows the moving map.
        schedule.Next(changed: true, hasMovingMap: true);
        Assert.True(schedule.ShowingMoving);
        schedule.Next(changed: false, hasMovingMap: true);
        Assert.False(schedule.ShowingMoving);
    }

    [Fact]
    public void AfterTheMapsAreRemadeTheNextChangeDrawsAtOnce()
    {
        var schedule = new ShadowSchedule(3);
        schedule.Next(changed: true, hasMovingMap: true);
        schedule.Reset();
        Assert.False(schedule.ShowingMoving);
        Assert.Equal(ShadowPass.Moving, schedule.Next(changed: true, hasMovingMap: true));
    }
}
