using System.Text;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Services;
using TowerMatch.Platform.Templates;
using TowerMatch.Platform.UI;

namespace KXExtensions.ConfigGUI;

public sealed partial class GUIConfig
{
    /// <summary>The order dropdown; its index is a <see cref="SortType"/>.</summary>
    public Dropdown? sortDropdown;

    public GameObject? console;

    /// <summary>The area holding the console's rows.</summary>
    public RectTransform? consoleViewport;

    public Template<LogSection>? logSectionTemplate;

    /// <summary>A short notice after a share, hidden again after <see cref="ToastSeconds"/>.</summary>
    public Label? toast;

    public const float ToastSeconds = 4f;

    private float toastLeft;

    public void OpenConsole()
    {
        console?.SetActive(true);
        FillConsole((SortType)(sortDropdown?.Value ?? 0));
    }

    public void CloseConsole() => console?.SetActive(false);

    /// <summary>The dropdown's change: refills the console in the chosen order, shown or not.</summary>
    public void Sort(int value) => FillConsole((SortType)value);

    public void FillConsole(SortType sortType)
    {
        if (consoleViewport is null)
            return;
        for (var i = consoleViewport.Transform.ChildCount - 1; i >= 0; i--)
            Engine.DestroyImmediate(consoleViewport.Transform.GetChild(i).GameObject);
        if (logSectionTemplate is null || GUIConfigSceneManager.Instance is not { } manager)
            return;
        foreach (var entry in Ordered(manager.LOG, sortType))
            Engine.Instantiate(logSectionTemplate, consoleViewport.Transform).SetLog(entry);
    }

    /// <summary>The entries in <paramref name="sortType"/>'s order; ties keep capture order. An unknown order gives none.</summary>
    public static IEnumerable<Log> Ordered(IReadOnlyList<Log> logs, SortType sortType) => sortType switch
    {
        SortType.Ascending => logs.OrderBy(static l => l.Date.value),
        SortType.Descending => logs.OrderByDescending(static l => l.Date.value),
        SortType.ByTypeAsc => logs.OrderBy(static l => (int)l.LogType),
        SortType.ByTypeDesc => logs.OrderByDescending(static l => (int)l.LogType),
        _ => Enumerable.Empty<Log>(),
    };

    /// <summary>Shares the whole captured log, in capture order, as plain text.</summary>
    public void ShareLog()
    {
        var text = ShareText(GUIConfigSceneManager.Instance?.LOG ?? new List<Log>());
        var notice = Engine.Services.ShareSheet.Share(text);
        if (toast is not null)
        {
            toast.Text = notice;
            toast.GameObject.SetActive(true);
            toastLeft = ToastSeconds;
        }
    }

    /// <summary>"\n[Kind (date)]:" then the message: right after the colon for warnings and exceptions (with the
    /// stack trace after "\n "), after one space for the other kinds.</summary>
    public static string ShareText(IReadOnlyList<Log> logs)
    {
        var text = new StringBuilder();
        foreach (var log in logs)
        {
            text.Append("\n[").Append(log.LogType.ToString()).Append(" (").Append(log.LocalDateText()).Append(")]:");
            switch (log.LogType)
            {
                case LogKind.Exception:
                    text.Append(log.LogString).Append("\n ").Append(log.StackTrace);
                    break;
                case LogKind.Warning:
                    text.Append(log.LogString);
                    break;
                default:
                    text.Append(' ').Append(log.LogString);
                    break;
            }
        }
        return text.ToString();
    }

    protected override void Update()
    {
        if (toastLeft <= 0f)
            return;
        toastLeft -= Time.UnscaledDeltaTime;
        if (toastLeft <= 0f)
            toast?.GameObject.SetActive(false);
    }
}
