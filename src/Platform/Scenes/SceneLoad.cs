namespace TowerMatch.Platform.Scenes;

/// <summary>A scene load in progress; it completes at the end of the frame in which it was asked for.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }
    public bool IsDone { get; internal set; }

    /// <summary>Called once the new scene is active.</summary>
    public event Action<SceneLoad>? Completed;

    internal void Complete()
    {
        IsDone = true;
        Completed?.Invoke(this);
    }
}
