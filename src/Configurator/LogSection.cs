using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Rendering;
using TowerMatch.Platform.Services;
using TowerMatch.Platform.UI;

namespace KXExtensions.ConfigGUI;

/// <summary>One row of the console: the kind, the capture moment, the message, and an exception's stack trace.</summary>
public sealed class LogSection : Behaviour
{
    /// <summary>Height of a row, in layout units.</summary>
    public const float Height = 170f;

    /// <summary>Height of an exception's row, which shows the stack trace too.</summary>
    public const float ExceptionHeight = 400f;

    public Rgba warrning;
    public Rgba exception;
    public Rgba simpleLog;
    public Label? title;
    public Label? date;
    public Label? logText;
    public Label? stackTrace;

    public void SetLog(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (title is not null)
        {
            title.Text = log.LogType.ToString();
            title.Color = log.LogType switch
            {
                LogKind.Exception => exception,
                LogKind.Warning => warrning,
                _ => simpleLog,
            };
        }
        date?.Text = log.LocalDateText();
        logText?.Text = log.LogString;
        if (log.LogType == LogKind.Exception)
        {
            stackTrace?.Text = log.StackTrace;
            GetComponent<RectTransform>()?.SizeDelta = new Vec2(ConfiguratorTemplates.RowWidth, ExceptionHeight);
        }
    }
}
