namespace TowerMatch.Platform.Content;

/// <summary>A record load running in the background; it completes on the main thread during the engine's frame.</summary>
public abstract class ResourceRequest
{
    private protected ResourceRequest(string path) => Path = path;

    /// <summary>The requested path: folder and record name without extension, e.g. "_Configuration/Gameplay".</summary>
    public string Path { get; }

    /// <summary>Set on the main thread at the end of the frame in which the load finished.</summary>
    public bool IsDone { get; private protected set; }

    /// <summary>The content problem that stopped the load, or null.</summary>
    public ContentException? Error { get; private protected set; }

    internal abstract void Complete();
}
