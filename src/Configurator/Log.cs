using TowerMatch.Platform.Services;

namespace KXExtensions.ConfigGUI;

/// <summary>A moment as a UTC file time: 100-ns intervals since 1601-01-01 00:00 UTC.</summary>
public sealed class JsonDateTime
{
    public long value;

    public JsonDateTime()
    {
    }

    public JsonDateTime(DateTime moment) => value = moment.ToFileTimeUtc();

    public DateTime ToDateTime() => DateTime.FromFileTimeUtc(value);

    public static implicit operator DateTime(JsonDateTime date) => date.ToDateTime();

    public static implicit operator JsonDateTime(DateTime moment) => new(moment);
}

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
