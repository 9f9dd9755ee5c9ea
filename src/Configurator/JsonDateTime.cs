namespace KXExtensions.ConfigGUI;

/// <summary>A moment as a UTC file time: 100-ns intervals since 1601-01-01 00:00 UTC.</summary>
public sealed class JsonDateTime
{
    /// <summary>The last moment a date-time can hold (9999-12-31 23:59:59.9999999 UTC) as a file time.</summary>
    public const long MaxValue = 2650467743999999999;

    public long value;

    public JsonDateTime()
    {
    }

    public JsonDateTime(DateTime moment) => value = moment.ToFileTimeUtc();

    public DateTime ToDateTime() => DateTime.FromFileTimeUtc(value);

    public static implicit operator DateTime(JsonDateTime date) => date.ToDateTime();

    public static implicit operator JsonDateTime(DateTime moment) => new(moment);
}
