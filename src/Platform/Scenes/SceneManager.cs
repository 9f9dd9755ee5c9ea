using TowerMatch.Platform.Core;
using TowerMatch.Platform.Objects;

namespace TowerMatch.Platform.Scenes;

/// <summary>
/// Scenes by name. A scene is built by a registered builder; loading one replaces the active scene at the
/// end of the frame, keeping the objects marked to survive loads.
/// </summary>
public sealed class SceneManager
{
    public const string PersistentSceneName = "DontDestroyOnLoad";

    private readonly Engine engine;
    private readonly Dictionary<string, Action<Engine>> builders = new(StringComparer.Ordinal);
    private SceneLoad? pendingLoad;

    internal SceneManager(Engine engine)
    {
        this.engine = engine;
        Persistent = new Scene(PersistentSceneName) { IsLoaded = true };
        ActiveScene = new Scene("Untitled") { IsLoaded = true };
    }

    /// <summary>The scene new objects go into.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>Holds the objects kept across scene loads.</summary>
    public Scene Persistent { get; }

    /// <summary>Raised after the active scene changed: previous, new.</summary>
    public event Action<Scene, Scene>? ActiveSceneChanged;

    public void Register(string sceneName, Action<Engine> build) => builders[sceneName] = build;

    public bool IsRegistered(string sceneName) => builders.ContainsKey(sceneName);

    /// <summary>Loads a scene at once: only for start-up, before the first frame.</summary>
    public void LoadScene(string sceneName)
    {
        var load = new SceneLoad(sceneName);
        Switch(load);
    }

    /// <summary>Starts loading; the switch happens at the end of this frame without blocking the caller.</summary>
    public SceneLoad LoadSceneAsync(string sceneName)
    {
        if (!builders.ContainsKey(sceneName))
            throw new ArgumentException($"Scene '{sceneName}' is not registered.", nameof(sceneName));
        pendingLoad = new SceneLoad(sceneName);
        return pendingLoad;
    }

    /// <summary>Keeps <paramref name="go"/> (a root object) alive across scene loads.</summary>
    public void DontDestroyOnLoad(GameObject go)
    {
        if (go.Transform.Parent is not null)
            go.Transform.SetParent(null);
        go.Scene?.RemoveRoot(go);
        go.PlaceInScene(Persistent);
    }

    internal void FinishPendingLoad()
    {
        if (pendingLoad is null)
            return;
        var load = pendingLoad;
        pendingLoad = null;
        Switch(load);
    }

    private void Switch(SceneLoad load)
    {
        if (!builders.TryGetValue(load.SceneName, out var build))
            throw new ArgumentException($"Scene '{load.SceneName}' is not registered.", nameof(load));
        var previous = ActiveScene;
        var roots = new List<GameObject>(previous.RootObjects);
        foreach (var root in roots)
            engine.World.DestroyNow(root);
        previous.IsLoaded = false;
        ActiveScene = new Scene(load.SceneName) { IsLoaded = true };
        build(engine);
        ActiveSceneChanged?.Invoke(previous, ActiveScene);
        load.Complete();
    }
}
