using TowerMatch.Platform.Services;

namespace KXExtensions.ConfigGUI;

/// <summary>One captured log message.</summary>
public sealed class Log
{
    public JsonDateTime Date = new();
    public LogKind LogType;
    public string LogString = string.Empty;
    public string StackTrace = string.Empty;

    public Log()
    {
    }

    public Log(LogKind logType, JsonDateTime date, string logString, string stackTrace)
    {
        LogType = logType;
        Date = date;
        LogString = logString;
        StackTrace = stackTrace;
    }

    /// <summary>The capture moment in local time as the culture's general date-time text (short date, long time).</summary>
    public string LocalDateText() =>
        Date.ToDateTime().ToLocalTime().ToString("G", System.Globalization.CultureInfo.CurrentCulture);
}
