/*
 * Hands a store the source-generated JSON metadata of the game's record types; a new record needs
 * both a JsonSerializable attribute on RecordsJsonContext, which creates its property there, and a
 * registration here.
 */
using TowerMatch.Platform.Services;

namespace TowerMatch.Core.Records;

/// <summary>Registers the game's record types with a store; call before loading content.</summary>
public static class RecordTypes
{
    public static void RegisterAll(ResourceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        // The shared Default instance carries the options declared on the context, such as public
        // fields and enums by name, into each type info taken from it.
        var context = RecordsJsonContext.Default;
        store.RegisterType(context.GameplayConfiguration);
        store.RegisterType(context.LevelsConfiguration);
        store.RegisterType(context.AssetsConfiguration);
        store.RegisterType(context.GUIConfiguration);
        store.RegisterType(context.AudioConfiguration);
        store.RegisterType(context.EditorConfiguration);
        store.RegisterType(context.LevelSO);
        store.RegisterType(context.BrickSO);
        store.RegisterType(context.BrickParamsSO);
        store.RegisterType(context.ConfiguratorInstaller);
        store.RegisterType(context.PhysicsLayersSO);
        store.RegisterType(context.SoundSetSO);
        KXExtensions.ConfigGUI.ConfigGUIServices.RegisterContent(store);
    }
}
