namespace TowerMatch.Platform.UI;

/// <summary>The scope of <see cref="UiRegistry.HoldCollection"/>; disposing it lets the next collection walk the canvases again.</summary>
public readonly struct CollectionHold : IDisposable
{
    private readonly UiRegistry? registry;

    internal CollectionHold(UiRegistry registry) => this.registry = registry;

    public void Dispose() => registry?.Release();
}
