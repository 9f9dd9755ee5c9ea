using TowerMatch.Platform.Services;

namespace TowerMatch.Core;

/// <summary>
/// Base of the six configuration records, which live in the content folder "_Configuration". The loaders read
/// from <see cref="Store"/>, which the game's start-up sets before anything asks for a configuration; with no
/// store set they find nothing.
/// </summary>
public abstract class Configuration : Record
{
    public const string Folder = "_Configuration";

    /// <summary>The store the loaders read; set by the game's start-up (tests set their own).</summary>
    public static ResourceStore? Store { get; set; }

    /// <summary>The first record of type T in "_Configuration", or null if there is none.</summary>
    public static T? Load<T>() where T : Configuration
    {
        if (Store is null)
            return null;
        foreach (var record in Store.LoadAll<Configuration>(Folder))
        {
            if (record is T typed)
                return typed;
        }
        return null;
    }

    /// <summary>The first record of <paramref name="type"/> in "_Configuration", or null if there is none or the type is not a configuration record.</summary>
    public static Configuration? Load(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (Store is null || !typeof(Configuration).IsAssignableFrom(type))
            return null;
        foreach (var record in Store.LoadAll<Configuration>(Folder))
        {
            if (type.IsInstanceOfType(record))
                return record;
        }
        return null;
    }

    /// <summary>Starts loading "_Configuration/" + T's name with every "Configuration" removed (Gameplay, GUI, ...); null with no store.</summary>
    public static ResourceRequest<T>? LoadAsync<T>() where T : Configuration => Store?.LoadAsync<T>(PathOf(typeof(T)));

    /// <summary>The resource path of a configuration record type, e.g. "_Configuration/Levels".</summary>
    public static string PathOf(Type type) => Folder + "/" + type.Name.Replace("Configuration", "", StringComparison.Ordinal);
}
