using TowerMatch.Desktop.Rendering;
using Xunit;

namespace TowerMatch.Tests.Desktop;

/// <summary>
/// Which shadow map each frame draws. Frames are written one letter each, a sixtieth of a second apart: the scene
/// "c"hanged since the map shown was drawn, or "s"till; the answers "K"eep, "M"oving map, "S"till (full) map. The
/// full map waits here for five and a half frames of stillness, so the sixth still frame draws it.
/// </summary>
public sealed class ShadowScheduleTests
{
    private const double Frame = 1.0 / 60.0;
    private const double Settle = 5.5 * Frame;

    public static TheoryData<string, int, bool, string, string> Frames => new()
    {
        // case, moving interval, a moving map exists, frames, passes
        { "a still scene keeps its map", 1, true, "ssss", "KKKK" },
        { "motion draws the moving map every frame, the full one once settled", 1, true, "cccssssssss", "MMMKKKKKKSK" },
        { "every other frame while moving", 2, true, "cccccsssssss", "MKMKMKKKKKKS" },
        { "frames without a step between moving ones never draw the full map", 1, true, "cscscscs", "MKMKMKMK" },
        { "motion that pauses briefly starts the wait again", 1, true, "csssccsssssss", "MKKKMMKKKKKKS" },
        { "without a moving map every change draws the full one", 2, false, "ccs", "SSK" },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void PicksThePassFromWhatChanged(string name, int interval, bool hasMovingMap, string frames, string passes)
    {
        _ = name;
        var schedule = new ShadowSchedule(interval, Settle);
        var got = new System.Text.StringBuilder();
        for (var i = 0; i < frames.Length; i++)
        {
            got.Append(schedule.Next(frames[i] == 'c', hasMovingMap, i * Frame) switch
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
        var schedule = new ShadowSchedule(2, Settle);
        schedule.Next(changed: true, hasMovingMap: true, now: 0);
        Assert.True(schedule.ShowingMoving);
        // A kept frame, moving or settling, still shows the moving map.
        schedule.Next(changed: true, hasMovingMap: true, now: Frame);
        Assert.True(schedule.ShowingMoving);
        schedule.Next(changed: false, hasMovingMap: true, now: 2 * Frame);
        Assert.True(schedule.ShowingMoving);
        Assert.Equal(ShadowPass.Still, schedule.Next(changed: false, hasMovingMap: true, now: 2 * Frame + Settle));
        Assert.False(schedule.ShowingMoving);
    }

    [Fact]
    public void AfterTheMapsAreRemadeTheNextChangeDrawsAtOnce()
    {
        var schedule = new ShadowSchedule(3, Settle);
        schedule.Next(changed: true, hasMovingMap: true, now: 0);
        schedule.Reset();
        Assert.False(schedule.ShowingMoving);
        Assert.Equal(ShadowPass.Moving, schedule.Next(changed: true, hasMovingMap: true, now: Frame));
    }
}
