namespace KXExtensions.ConfigGUI.Networking;

/// <summary>Kind names for <see cref="AspNetData"/>; the name is the text sent.</summary>
public enum HttpsMessage
{
    Exception = 0,
    Warrning = 1,
    Log = 2,
    ApiMessage = 3,
}
