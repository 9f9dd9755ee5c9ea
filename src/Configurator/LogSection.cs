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
            var height = ExceptionHeight;
            if (stackTrace is not null)
            {
                stackTrace.Text = log.StackTrace;
                // A long trace makes the row taller rather than running over the rows below it.
                var box = stackTrace.RectTransform;
                var needed = TraceHeight(stackTrace, box.SizeDelta.X);
                box.SizeDelta = new Vec2(box.SizeDelta.X, MathF.Max(ExceptionHeight - TraceTop - Margin, needed));
                height = MathF.Max(ExceptionHeight, TraceTop + needed + Margin);
            }
            GetComponent<RectTransform>()?.SizeDelta = new Vec2(ConfiguratorTemplates.RowWidth, height);
        }
    }

    /// <summary>Where the stack trace's box starts below the row's top, in layout units.</summary>
    internal const float TraceTop = 160f;

    private const float Margin = 12f;

    /// <summary>Height of the trace's lines at its own size, broken at the box's width as drawn.</summary>
    private float TraceHeight(Label label, float width) =>
        TextLines.Count(Engine.UI.TextMeasure, label.Text, label.FontSize, label.Bold, width, label.WordWrap) * label.FontSize * label.LineSpacing;
}
