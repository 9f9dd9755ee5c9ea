namespace TowerMatch.Platform.Services;

/// <summary>The publisher's analytics: level started, level finished, custom events by name.</summary>
public interface IAnalytics
{
    void LevelStarted(int level);

    void LevelFinished(bool completed, float score, int level);

    void CustomEvent(string name);
}
