using TowerMatch.Platform.Services;

namespace TowerMatch.Core.Records;

/// <summary>
/// Base of the six configuration records, which live in the content folder "_Configuration". The loaders read
/// from the store they are given (the engine's, from its services); with no store they find nothing.
/// </summary>
public abstract class Configuration : Record
{
    public const string Folder = "_Configuration";

    /// <summary>The first record of type T in "_Configuration" of <paramref name="store"/>, or null if there is none.</summary>
    public static T? Load<T>(ResourceStore? store) where T : Configuration
    {
        if (store is null)
            return null;
        foreach (var record in store.LoadAll<Configuration>(Folder))
        {
            if (record is T typed)
                return typed;
        }
        return null;
    }

    /// <summary>The first record of <paramref name="type"/> in "_Configuration", or null if there is none or the type is not a configuration record.</summary>
    public static Configuration? Load(ResourceStore? store, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (store is null || !typeof(Configuration).IsAssignableFrom(type))
            return null;
        foreach (var record in store.LoadAll<Configuration>(Folder))
        {
            if (type.IsInstanceOfType(record))
                return record;
        }
        return null;
    }

    /// <summary>Starts loading "_Configuration/" + T's name with every "Configuration" removed (Gameplay, GUI, ...); null with no store.</summary>
    public static ResourceRequest<T>? LoadAsync<T>(ResourceStore? store) where T : Configuration => store?.LoadAsync<T>(PathOf(typeof(T)));

    /// <summary>The resource path of a configuration record type, e.g. "_Configuration/Levels".</summary>
    public static string PathOf(Type type) => Folder + "/" + type.Name.Replace("Configuration", "", StringComparison.Ordinal);
}
