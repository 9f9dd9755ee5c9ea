using System.Globalization;
using System.Text.RegularExpressions;
using TowerMatch.Platform.Services;
using TowerMatch.Platform.UI;

namespace KXExtensions.ConfigGUI;

public sealed partial class GUIConfig
{
    public const string MethodsTitle = "Methods";

    /// <summary>One header block per record with variables, holding an editor per variable.</summary>
    public void GenerateGUI()
    {
        if (content is null || headerTemplate is null)
            return;
        foreach (var entry in configuratorFields)
        {
            if (entry.FieldInfoDatas.Count == 0)
                continue;
            var header = Engine.Instantiate(headerTemplate, content.Transform);
            header.SetName(entry.Configuration is Record r ? r.Name : string.Empty);
            foreach (var data in entry.FieldInfoDatas)
            {
                if (data.GUIInputConfig is null)
                    continue;
                var editor = Engine.Instantiate(data.GUIInputConfig);
                editor.SaveFieldInfo(data.Field, data.Configuration, data.VariableType);
                editor.SetInputField(data.Field.GetValue(data.Configuration), SplitCamelCase(data.Field.Name, true));
                savedFields.Add(editor);
                header.Add(editor.GetComponent<RectTransform>()!);
            }
        }
    }

    /// <summary>The "Methods" block: a button per marked method without parameters, after every record block.</summary>
    public void ReadMethods()
    {
        if (content is null || headerTemplate is null)
            return;
        var any = false;
        foreach (var record in configurations)
            any |= MarkedMethods(record.GetType()).Count > 0;
        if (!any)
            return;
        var header = Engine.Instantiate(headerTemplate, content.Transform);
        header.SetName(MethodsTitle);
        if (methodTypeButton is null)
            return;
        foreach (var record in configurations)
        {
            foreach (var (method, mark) in MarkedMethods(record.GetType()))
            {
                if (method.GetParameters().Length > 0)
                    continue;
                var button = Engine.Instantiate(methodTypeButton);
                button.SetInvokeButton(method, record, SplitCamelCase(method.Name, false));
                // A method marked as conflicting with the stored progress deletes the player's data: it asks first.
                if (mark.ConflictingVariable == VariableType.Conflict)
                    button.askFirst = AskBeforeMethod;
                header.Add(button.GetComponent<RectTransform>()!);
            }
        }
    }

    private MethodType? pendingMethod;

    /// <summary>Shows the method warning for <paramref name="button"/>; nothing runs until it is confirmed.</summary>
    public void AskBeforeMethod(MethodType button)
    {
        pendingMethod = button;
        if (warningPanelMethodText is not null)
            warningPanelMethodText.Text = $"\"{button.Label}\" deletes the player's progress and settings. Run it?";
        WarningPanelMethod?.SetActive(true);
    }

    /// <summary>The method warning's confirmation: the method asked about runs.</summary>
    public void ConfirmMethod()
    {
        var button = pendingMethod;
        pendingMethod = null;
        WarningPanelMethod?.SetActive(false);
        button?.Invoke();
    }

    /// <summary>The method warning's cancel: nothing runs.</summary>
    public void CancelMethod()
    {
        pendingMethod = null;
        WarningPanelMethod?.SetActive(false);
    }

    private static readonly Regex UpperBeforeWord = new(@"(\P{Ll})(\P{Ll}\p{Ll})", RegexOptions.CultureInvariant);
    private static readonly Regex LowerBeforeOther = new(@"(\p{Ll})(\P{Ll})", RegexOptions.CultureInvariant);

    /// <summary>A member name as a label: words split apart, ":" after a field's, the first letter a capital.</summary>
    public static string SplitCamelCase(string str, bool isField)
    {
        var text = LowerBeforeOther.Replace(UpperBeforeWord.Replace(str, "$1 $2"), "$1 $2");
        if (isField)
            text += ":";
        return text.Length == 0 ? text : char.ToUpper(text[0], CultureInfo.CurrentCulture) + text[1..];
    }
}
