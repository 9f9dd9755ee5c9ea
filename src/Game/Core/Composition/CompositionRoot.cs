using TowerMatch.Platform.Core;
using TowerMatch.Platform.Objects;
using TowerMatch.UI;

namespace TowerMatch.Core.Composition;

/// <summary>Builds and wires the game before its first frame.</summary>
public static class CompositionRoot
{
    /// <summary>Name of the installer record in the content.</summary>
    public const string InstallerRecordName = "ConfiguratorInstaller";

    /// <summary>
    /// Publishes the configuration records, binds factories, pools and services, hands the objects already in
    /// the scene their references, then switches the services on.
    /// </summary>
    public static DependencyContainer Install(Engine engine)
    {
        var store = engine.Services.Resources;
        var installer = store.Load<ConfiguratorInstaller>(InstallerRecordName)
            ?? throw new InvalidOperationException($"The content has no {InstallerRecordName} record.");

        var container = new DependencyContainer();
        container.Bind(Required(installer.assetsConfiguration, nameof(installer.assetsConfiguration)));
        container.Bind(Required(installer.gameplayConfiguration, nameof(installer.gameplayConfiguration)));
        container.Bind(Required(installer.audioConfiguration, nameof(installer.audioConfiguration)));
        container.Bind(Required(installer.editorConfiguration, nameof(installer.editorConfiguration)));
        container.Bind(Required(installer.guiConfiguration, nameof(installer.guiConfiguration)));
        container.Bind(Required(installer.levelsConfiguration, nameof(installer.levelsConfiguration)));

        var serviceInstaller = new ServiceInstaller();
        container.Inject(serviceInstaller);
        var controllers = serviceInstaller.InstallBindings(engine, container);

        var placed = new List<GameObject>(engine.Scenes.ActiveScene.RootObjects);
        foreach (var root in placed)
        {
            if (root != controllers)
                container.InjectTree(root);
        }

        controllers.SetActive(true);
        Toast.Create(engine);
        return container;
    }

    /// <summary>A value content validation guarantees; a clear error if it is missing anyway.</summary>
    internal static T Required<T>(T? value, string field) where T : class =>
        value ?? throw new InvalidOperationException($"{InstallerRecordName}: {field} is not set.");
}
