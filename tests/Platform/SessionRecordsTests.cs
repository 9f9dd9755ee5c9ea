/*
 * Plays 1000 haptics and logs 1000 level starts, then checks that both services hold exactly their
 * MaxKept entries and that the newest one comes last.
 */
using TowerMatch.Platform.Services;
using Xunit;

namespace TowerMatch.Tests.Platform;

/// <summary>What the services remember of a session stays bounded however long it runs, and keeps the latest.</summary>
public sealed class SessionRecordsTests
{
    [Fact]
    public void HapticsAndAnalyticsKeepOnlyTheLatestEntries()
    {
        var haptics = new RecordingHaptics();
        var analytics = new JsonLinesAnalytics(dataFolder: null);

        for (var i = 0; i < 1000; i++)
        {
            haptics.Play(i % 2 == 0 ? HapticPattern.Light : HapticPattern.Heavy);
            analytics.LevelStarted(i);
        }

        Assert.Equal(RecordingHaptics.MaxKept, haptics.Played.Count);
        // The last i is 999, which is odd, so Heavy must be the final entry.
        Assert.Equal(HapticPattern.Heavy, haptics.Played[^1]);
        Assert.Equal(JsonLinesAnalytics.MaxKept, analytics.Lines.Count);
        Assert.Contains("\"level\":999", analytics.Lines[^1], StringComparison.Ordinal);
        // Level i adds one line, so n kept lines hold levels 1000 − n to 999; the oldest kept
        // stands first.
        Assert.Contains($"\"level\":{1000 - JsonLinesAnalytics.MaxKept}", analytics.Lines[0], StringComparison.Ordinal);
    }
}
