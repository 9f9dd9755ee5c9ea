using KXExtensions.ConfigGUI;
using TowerMatch.Effects;
using TowerMatch.Platform.Core;
using TowerMatch.Platform.Services;
using TowerMatch.Rules;
using TowerMatch.Tower;
using TowerMatch.UI;

namespace TowerMatch.Core.Composition;

/// <summary>Starts the game on a set of platform services: templates, content, then the "Main" scene.</summary>
public static class GameHost
{
    public const string ContentFolderName = "content";

    /// <summary>The content folder shipped next to the program.</summary>
    public static string ContentFolder(string baseDirectory) => Path.Combine(baseDirectory, ContentFolderName);

    /// <summary>Registers the game's templates and record types with <paramref name="store"/>, so its records load.</summary>
    public static void RegisterContent(ResourceStore store)
    {
        TowerTemplates.Register(store.Templates, store);
        EffectTemplates.Register(store.Templates);
        RuleTemplates.Register(store.Templates);
        UITemplates.Register(store.Templates);
        RecordTypes.RegisterAll(store);
    }

    /// <summary>
    /// Registers every record type and template (the configurator's too) with <paramref name="store"/> and loads
    /// every record; the first broken file throws. Touches nothing but the store, so a host may run it on a worker
    /// while its window opens, then pass contentPrepared to <see cref="Create"/>.
    /// </summary>
    public static void PrepareContent(ResourceStore store)
    {
        ConfigGUIServices.RegisterContent(store);
        RegisterContent(store);
        store.ValidateAll();
    }

    /// <summary>
    /// The running game with the main scene loaded. A broken content file throws <see cref="ContentException"/>
    /// whose message is one line naming the file and the field. Only a <paramref name="developerRun"/> shows the
    /// configurator's overlay button; its key opens the configurator in every run. With
    /// <paramref name="contentPrepared"/> the services' store has been through <see cref="PrepareContent"/> already.
    /// </summary>
    public static RunningGame Create(EngineServices services, bool developerRun = false, bool contentPrepared = false)
    {
        PlayerProgressHelper.UseDataFolder(services.DataPath);
        services.Resources.Settings = services.Settings;

        var engine = new Engine(services);
        var store = services.Resources;
        ConfigGUIServices.Use(services);
        if (!contentPrepared)
            PrepareContent(store);
        store.Require<PhysicsLayersSO>(PhysicsLayersSO.RecordName, PhysicsLayersSO.FileName).ApplyTo(engine.Physics);

        var game = new RunningGame(engine);
        engine.Scenes.Register(Scenes.MAIN, e => game.Container = MainScene.Build(e));
        ConfiguratorScene.Register(engine, PlayerProgressHelper.SaveFilePath);
        // The log capture (and a developer's overlay button) live across scenes; values saved in the configurator apply from the start.
        GUIConfigSceneManager.Create(engine, withOverlayButton: developerRun);
        GUIConfig.ApplySavedValues(engine);
        engine.Scenes.LoadScene(Scenes.MAIN);
        return game;
    }
}
