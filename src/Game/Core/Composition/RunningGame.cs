using TowerMatch.Platform.Core;
using TowerMatch.Platform.Objects;

namespace TowerMatch.Core.Composition;

/// <summary>
/// The game as it runs: the engine and the container that wired the current "Main" scene. The host, its tools
/// and the tests reach the game's services through it by type, never by an object's name; when the main scene
/// is built again (after another scene was shown) the new scene's container takes over.
/// </summary>
public sealed class RunningGame
{
    internal RunningGame(Engine engine) => Engine = engine;

    public Engine Engine { get; }

    /// <summary>The container of the main scene built last; null before its first build.</summary>
    public DependencyContainer? Container { get; internal set; }

    /// <summary>The bound instance of <typeparamref name="T"/> in the current main scene (a service, pool, factory or record).</summary>
    public T Service<T>() where T : class =>
        (Container ?? throw new InvalidOperationException("The main scene has not been built yet.")).Resolve<T>();

    /// <summary>Like <see cref="Service{T}"/>, but null when nothing is bound for <typeparamref name="T"/> or the scene is gone.</summary>
    public T? TryService<T>() where T : class
    {
        if (Container is null || !Container.IsBound(typeof(T)))
            return null;
        var found = Container.Resolve<T>();
        return found is EngineObject { IsDestroyed: true } ? null : found;
    }
}
