namespace TowerMatch.Platform.Services;

/// <summary>Kind of a log message; the names are written into shared logs and uploads.</summary>
public enum LogKind
{
    Error = 0,
    Assert = 1,
    Warning = 2,
    Log = 3,
    Exception = 4,
}
