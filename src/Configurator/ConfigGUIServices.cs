using TowerMatch.Platform.Services;
using TowerMatch.Platform.Templates;

namespace KXExtensions.ConfigGUI;

/// <summary>
/// What the configurator's static loaders read: the store of shipped records and the device model. The host sets
/// them once at start-up (tests set their own).
/// </summary>
public static class ConfigGUIServices
{
    public static ResourceStore? Store { get; set; }

    public static string DeviceModel { get; set; } = Environment.OSVersion.VersionString;

    /// <summary>Makes the configurator's records and templates loadable from <paramref name="services"/>'s store and uses it.</summary>
    public static void Use(EngineServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        RegisterContent(services.Resources);
        Store = services.Resources;
        DeviceModel = services.DeviceModel;
    }

    /// <summary>Registers the record types and the screen templates; call before the store loads anything.</summary>
    public static void RegisterContent(ResourceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        var context = ConfigGUIJsonContext.Default;
        store.RegisterType(context.GUIConfigSO);
        store.RegisterType(context.HttpsLogSenderSettings);
        if (store.Templates.Find(ConfiguratorTemplates.HeaderName) is null)
            ConfiguratorTemplates.Register(store.Templates);
    }

    internal static ResourceStore RequireStore() => Store ?? throw new InvalidOperationException(
        "ConfigGUIServices.Store is not set; the host sets it at start-up.");

    internal static TemplateRegistry Templates => RequireStore().Templates;
}
