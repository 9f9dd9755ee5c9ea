using TowerMatch.Platform.Services;

namespace KXExtensions.ConfigGUI.Networking.Internal;

/// <summary>The log upload's settings record, one per build.</summary>
public sealed class HttpsLogSenderSettings : Record
{
    public const string SETTING_RESOURCES_PATH = "HttpsLogSenderSettings";

    /// <summary>When false nothing is sent.</summary>
    public bool Enabled;

    /// <summary>The log server's base address (scheme, host, an optional path prefix); the request path is appended as is.</summary>
    public string ServerAddress = "";

    /// <summary>This game's identifier on the log server.</summary>
    public string GameGUID = "";

    public static HttpsLogSenderSettings Load() => TryLoad()
        ?? throw new InvalidOperationException($"The content has no {SETTING_RESOURCES_PATH} record.");

    internal static HttpsLogSenderSettings? TryLoad() =>
        ConfigGUIServices.Store?.Load<HttpsLogSenderSettings>(SETTING_RESOURCES_PATH);
}
