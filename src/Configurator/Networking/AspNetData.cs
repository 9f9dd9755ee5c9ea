using System.Text.Json;
using System.Text.Json.Serialization;
using KXExtensions.ConfigGUI.Networking.Internal;

namespace KXExtensions.ConfigGUI.Networking;

/// <summary>The body of one upload: the kind, the message, the game's identifier and the device model.</summary>
public sealed class AspNetData
{
    public string LogType;
    public string Message;
    public string GUID;
    public string DeviceModel;

    /// <summary>A record of the kind named <paramref name="logType"/>; reads the settings record and the device model now.</summary>
    public AspNetData(string logType, string message)
    {
        LogType = logType;
        Message = message;
        GUID = HttpsLogSenderSettings.TryLoad()?.GameGUID ?? string.Empty;
        DeviceModel = ConfigGUIServices.DeviceModel;
    }

    public AspNetData(HttpsMessage logType, string message) : this(logType.ToString(), message)
    {
    }

    /// <summary>The compact JSON of the record as UTF-8 without a byte-order mark.</summary>
    [JsonIgnore]
    public byte[] JsonBody => JsonSerializer.SerializeToUtf8Bytes(this, ConfigGUIJsonContext.Default.AspNetData);
}
