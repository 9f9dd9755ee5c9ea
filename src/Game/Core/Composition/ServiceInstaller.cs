using TowerMatch.Effects;
using TowerMatch.Input;
using TowerMatch.Platform.Core;
using TowerMatch.Platform.Objects;
using TowerMatch.Rules;
using TowerMatch.Tower;
using TowerMatch.UI;

namespace TowerMatch.Core.Composition;

/// <summary>Binds the factories, the four pools and the six game-wide services.</summary>
public sealed class ServiceInstaller
{
    /// <summary>Name of the holder object the services live under.</summary>
    public const string controllers = "---Controllers";

    public AssetsConfiguration? assetsConfiguration;

    public void DependencyInjection(AssetsConfiguration assets) => assetsConfiguration = assets;

    /// <summary>
    /// Factories and pools first (pools made at their initial sizes), then the services in their fixed order
    /// under an inactive holder, then every service's references. The holder is switched on by the caller
    /// once the whole scene is wired, so each service wakes up with its references in place.
    /// </summary>
    public GameObject InstallBindings(Engine engine, DependencyContainer container)
    {
        var assets = assetsConfiguration ?? throw new InvalidOperationException("ServiceInstaller has no AssetsConfiguration.");

        container.Bind(new GUIScreen.Factory(engine, container));
        container.Bind(new LevelBase.Factory(engine, container));
        container.Bind(new TutorialManager.Factory(engine, container));

        var bricks = new Brick.Pool(engine, CompositionRoot.Required(assets.Brick_Template, nameof(assets.Brick_Template)));
        var matches = new MatchVFX.Pool(engine, CompositionRoot.Required(assets.MatchVFX, nameof(assets.MatchVFX)));
        var splashes = new SplashVFX.Pool(engine, CompositionRoot.Required(assets.SplashVFX, nameof(assets.SplashVFX)));
        var crumbles = new CrumbleVFX.Pool(engine, CompositionRoot.Required(assets.CrumbleVFX, nameof(assets.CrumbleVFX)));
        container.Bind(bricks);
        container.Bind(matches);
        container.Bind(splashes);
        container.Bind(crumbles);
        bricks.Prewarm();
        matches.Prewarm();
        splashes.Prewarm();
        crumbles.Prewarm();

        var holder = engine.FindOrCreateHolder(controllers);
        holder.SetActive(false);
        var services = new Component[]
        {
            CreateService<GUIManager>(engine, holder, container),
            CreateService<GameManager>(engine, holder, container),
            CreateService<LevelManager>(engine, holder, container),
            CreateService<GameplayManager>(engine, holder, container),
            CreateService<InputManager>(engine, holder, container),
            CreateService<InputController>(engine, holder, container),
        };
        foreach (var service in services)
            container.Inject(service);
        return holder;
    }

    private static T CreateService<T>(Engine engine, GameObject holder, DependencyContainer container) where T : Component, new()
    {
        var service = engine.CreateObject(typeof(T).Name, holder.Transform).AddComponent<T>();
        container.Bind(service);
        return service;
    }
}
