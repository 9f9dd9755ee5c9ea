using TowerMatch.Core.Composition;
using TowerMatch.Platform.Content;

namespace TowerMatch.Desktop;

/// <summary>
/// The content store with every record registered and loaded, begun on a worker as the process starts so the
/// loading (a third of the start on one core) overlaps the GL check and the window's opening instead of following them.
/// </summary>
public sealed class ContentStart
{
    private readonly Task<ResourceStore> store;

    private ContentStart(string contentFolder) => store = Task.Run(() =>
    {
        var resources = new ResourceStore(contentFolder);
        GameHost.PrepareContent(resources);
        return resources;
    });

    public static ContentStart Begin(string contentFolder) => new(contentFolder);

    /// <summary>The prepared store, waiting for it when it is not done yet; a broken content file throws here.</summary>
    public ResourceStore Store => store.GetAwaiter().GetResult();
}
