namespace TowerMatch.Platform.Services;

/// <summary>Short messages the player must see (progress that could not be saved); the interface shows them as a toast.</summary>
public sealed class PlayerNotices
{
    /// <summary>Raised for every notice, on the main thread.</summary>
    public event Action<string>? Posted;

    /// <summary>The latest notice, or null when there was none.</summary>
    public string? Latest { get; private set; }

    public void Post(string text)
    {
        Latest = text;
        Posted?.Invoke(text);
    }
}
