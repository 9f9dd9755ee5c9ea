using System.Reflection;
using TowerMatch.Platform.Core;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Services;
using TowerMatch.Platform.Templates;
using TowerMatch.Platform.UI;

namespace KXExtensions.ConfigGUI;

/// <summary>
/// The configurator screen. Its set-up finds the marked variables of the configuration records, applies and
/// refreshes their value files, and builds one editor per variable; its controls save, reset and leave.
/// </summary>
public sealed partial class GUIConfig : Behaviour
{
    public const string ConfigurationFolder = "_Configuration";
    public const string MarkerFile = "/GUICONFIG_SAVE";
    public const string DataFolderName = "/GUI_CONFIG_DATA";
    public const string SaveFolderName = "/GUI_CONFIG_DATA/SAVE";
    public const string DefaultFolderName = "/GUI_CONFIG_DATA/DEFAULT";

    public List<Record> configurations = new();
    public List<ConfiguratorFields> configuratorFields = new();
    public List<GUIInputConfig> savedFields = new();
    public GUIConfigSO? guiConfigSO;
    public SaveExists SerializeExists = new();

    /// <summary>The warning shown before a save that conflicts with stored progress.</summary>
    public GameObject? WarningPanel;

    /// <summary>The warning shown before a reset to defaults.</summary>
    public GameObject? WarningPanelDefault;

    /// <summary>The warning shown before a method that deletes the player's data runs; its message names the method.</summary>
    public GameObject? WarningPanelMethod;
    public Label? warningPanelMethodText;

    public GameObject? ResetToDefaultButton;

    /// <summary>The screen's list area, its header template and the method button template.</summary>
    public RectTransform? content;
    public Template<HeaderController>? headerTemplate;
    public Template<MethodType>? methodTypeButton;

    /// <summary>One line naming a damaged file or a set-up error; hidden while empty.</summary>
    public Label? statusLine;

    /// <summary>The player progress file, deleted by a conflicting save and by the reset.</summary>
    public string? progressFilePath;

    /// <summary>The SAVE folder, ending with a separator.</summary>
    public string SavePath { get; private set; } = "";

    /// <summary>The DEFAULT folder, ending with a separator.</summary>
    public string SavePathDefault { get; private set; } = "";

    /// <summary>Set-up ran to its end.</summary>
    public bool IsSetUp { get; private set; }

    private string DataPath => Engine.Services.DataPath;

    protected override void Start() => SetUp();

    /// <summary>The set-up, in order; a damaged file or a field without editor ends it, named on the status line.</summary>
    public void SetUp()
    {
        ShowStatus(null);
        try
        {
            CheckDir();
            ReadMarker();
            var display = Engine.Services.Display;
            display.VSync = false;
            display.TargetFrameRate = display.RefreshRate;
            guiConfigSO = GUIConfigSO.Load();
            configurations = new List<Record>(Engine.Services.Resources.LoadAll<Record>(ConfigurationFolder));
            WarningPanel?.SetActive(false);
            WarningPanelMethod?.SetActive(false);
            ResetToDefaultButton?.SetActive(guiConfigSO.SerializeChangesAfterBuild);
            FindVariables();
            if (guiConfigSO.SerializeChangesAfterBuild)
            {
                if (SerializeExists.Exists)
                    ReadVariablesFromFiles();
                SaveVariablesInFiles();
            }
            GenerateGUI();
            ReadMethods();
            IsSetUp = true;
        }
        catch (Exception e) when (e is ConfigFileException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            ShowStatus(e.Message);
            throw;
        }
    }

    /// <summary>
    /// Runs the data side of the set-up without a screen, so the records carry the saved values from the first
    /// scene on (the screen's own set-up would otherwise apply them only once it is opened).
    /// </summary>
    public static void ApplySavedValues(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var holder = engine.CreateObject(nameof(ApplySavedValues));
        try
        {
            holder.AddComponent<GUIConfig>().SetUp();
        }
        catch (ConfigFileException e)
        {
            // Named in the log; the game plays with the shipped values and the screen names the file when opened.
            TowerMatch.Platform.Services.Log.Error("Saved configurator values were not applied: " + e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A data folder that cannot be written holds no values of this run to apply; the game plays on.
            TowerMatch.Platform.Services.Log.Warning("The configurator's files cannot be kept in the data folder, so the shipped values are in force: " + e.Message);
        }
        finally
        {
            engine.DestroyImmediate(holder);
        }
    }

    public void CheckDir()
    {
        foreach (var folder in (ReadOnlySpan<string>)[DataFolderName, SaveFolderName, DefaultFolderName])
        {
            var path = DataPath + folder;
            if (!Directory.Exists(path))
                Directory.CreateDirectory(path);
        }
        SavePath = DataPath + SaveFolderName + "/";
        SavePathDefault = DataPath + DefaultFolderName + "/";
    }

    private void ReadMarker()
    {
        var file = DataPath + MarkerFile;
        if (!File.Exists(file))
            return;
        var text = File.ReadAllText(file);
        if (text.Length == 0)
        {
            SerializeExists = new SaveExists(false);
            SaveExistsState(SerializeExists);
            return;
        }
        SerializeExists = ConfigFileException.Parse(file, text, ConfigGUIJsonContext.Default.SaveExists);
    }

    public void SaveExistsState(SaveExists saveExists) =>
        GUIInputConfig.SaveData(saveExists, MarkerFile, DataPath);

    /// <summary>Fills <see cref="configuratorFields"/>; a marked field whose type has no editor stops with an error.</summary>
    public void FindVariables()
    {
        var templates = guiConfigSO?.ExtensionTypes ?? new List<GUIInputTemplate>();
        foreach (var record in configurations)
        {
            var marked = MarkedFields(record.GetType());
            if (marked.Count == 0)
                continue;
            var entry = new ConfiguratorFields(record);
            configuratorFields.Add(entry);
            foreach (var (field, mark) in marked)
            {
                var template = templates.Find(t => t.GetInputType() == field.FieldType) ?? throw new InvalidOperationException(
                    $"No implemented support for a field of the type: {field.FieldType.Name}. You should implement the handling of the given field.");
                entry.FieldInfoDatas.Add(new FieldInfoData(mark.ConflictingVariable, field, record, template));
            }
        }
    }

    /// <summary>The value file name of a variable: "GUI_" + field + "_" + record.</summary>
    public static string ValueFileName(FieldInfo field, object record) =>
        "GUI_" + field.Name + "_" + (record is Record r ? r.Name : string.Empty);

    /// <summary>
    /// Applies the SAVE files. Every file is read before any value is applied, so a damaged one ends the set-up with
    /// none applied. An empty file is no saved value: the variable keeps its value, and the file is named. A record
    /// that its own content rules reject with the saved values keeps the values it had, and the reason is logged and
    /// shown: a hand-edited or stale file never leaves the game unplayable.
    /// </summary>
    public void ReadVariablesFromFiles()
    {
        var saved = new List<List<(FieldInfo Field, object? Target, object? Value)>>();
        foreach (var entry in configuratorFields)
        {
            var values = new List<(FieldInfo Field, object? Target, object? Value)>();
            foreach (var data in entry.FieldInfoDatas)
            {
                var name = ValueFileName(data.Field, data.Configuration);
                var file = SavePath + name;
                if (data.GUIInputConfig is null || !File.Exists(file))
                    continue;
                if (!HoldsText(file))
                {
                    Warn($"Saved value file {name} is empty: {data.Field.Name} keeps its value {data.Field.GetValue(data.Configuration)}.");
                    continue;
                }
                if (data.GUIInputConfig.LoadFieldFromPrefs(name, SavePath) is { } value)
                    values.Add((data.Field, data.Configuration, value));
            }
            saved.Add(values);
        }
        foreach (var values in saved)
        {
            if (WriteChecked(values, keep: true) is var (record, problem))
                Warn($"Saved values of {record.Name} were not applied: {problem}");
        }
    }

    /// <summary>
    /// Writes <paramref name="values"/> into their fields and checks each record written to by its own content rules.
    /// Unless they are accepted and <paramref name="keep"/> is set, every value written here is put back.
    /// </summary>
    private static (Record Record, string Problem)? WriteChecked(List<(FieldInfo Field, object? Target, object? Value)> values, bool keep)
    {
        var before = new List<object?>(values.Count);
        var accepted = false;
        try
        {
            foreach (var (field, target, value) in values)
            {
                before.Add(field.GetValue(target));
                field.SetValue(target, value);
            }
            foreach (var (_, target, _) in values)
            {
                if (target is Record record && Problem(record) is { } problem)
                    return (record, problem);
            }
            accepted = true;
            return null;
        }
        finally
        {
            if (!accepted || !keep)
            {
                for (var i = before.Count - 1; i >= 0; i--)
                    values[i].Field.SetValue(values[i].Target, before[i]);
            }
        }
    }

    private static bool HoldsText(string file) => File.Exists(file) && new FileInfo(file).Length > 0;

    private void Warn(string text)
    {
        TowerMatch.Platform.Services.Log.Warning(text);
        ShowStatus(text);
    }

    /// <summary>The first complaint of <paramref name="record"/>'s content rules, or null.</summary>
    private static string? Problem(Record record)
    {
        var check = new RecordValidation();
        record.Validate(check);
        return check.HasProblems ? $"{check.Problems[0].Field} {check.Problems[0].Problem}" : null;
    }

    public void SaveVariablesInFiles()
    {
        foreach (var (data, name) in Variables())
        {
            var value = data.Field.GetValue(data.Configuration);
            data.GUIInputConfig!.SaveFieldInPrefs(value, name, SavePath);
            // An empty DEFAULT file holds no value, as a missing one.
            if (!HoldsText(SavePathDefault + name))
                data.GUIInputConfig.SaveFieldInPrefs(value, name, SavePathDefault);
        }
        SerializeExists = new SaveExists(true);
        SaveExistsState(SerializeExists);
    }

    /// <summary>The save control: warns when a conflicting variable was changed, else saves.</summary>
    public void TrySaveVariables()
    {
        if (ValidationProblem() is { } problem)
        {
            ShowStatus(problem);
            return;
        }
        foreach (var editor in savedFields)
        {
            if (editor.ConflictingVariable != VariableType.Conflict || editor.FieldInfo is null)
                continue;
            if (!Equals(editor.FieldInfo.GetValue(editor.FieldObject), editor.GetInputField()))
            {
                WarningPanel?.SetActive(true);
                return;
            }
        }
        SaveVariables();
    }

    public void SaveVariables()
    {
        foreach (var editor in savedFields)
            editor.FieldInfo?.SetValue(editor.FieldObject, editor.GetInputField());
        SaveVariablesInFiles();
        GUIConfigSceneManager.Instance?.GoToGame();
    }

    /// <summary>The conflict warning's confirmation: the stored progress goes, then the values are saved.</summary>
    public void ClearDataAndSave()
    {
        DeleteProgress();
        SaveVariables();
    }

    /// <summary>The conflict warning's cancel: the screen is set up again, the edits dropped.</summary>
    public void CancelSave() => GUIConfigSceneManager.Instance?.GoToSettings();

    public void SetVariablesToDefaultPrompt() => WarningPanelDefault?.SetActive(true);

    /// <summary>
    /// The reset warning's confirmation: the DEFAULT values go into the records, the SAVE set takes them, the stored
    /// progress and every setting are cleared and the screen is set up anew. A DEFAULT file that is missing or empty
    /// gives the value the record ships with. Every file is read and the records' content rules are checked before
    /// anything changes: a damaged file, or defaults a record rejects, leave values, files and progress as they were,
    /// and the reason is shown.
    /// </summary>
    public void SetVariablesToDefault()
    {
        var shipped = new Dictionary<Record, Record?>();
        var defaults = new List<(FieldInfo Field, object? Target, object? Value)>();
        try
        {
            foreach (var (data, name) in Variables())
            {
                var file = SavePathDefault + name;
                var value = HoldsText(file)
                    ? data.GUIInputConfig!.LoadFieldFromPrefs(name, SavePathDefault)
                    : ShippedValue(data, shipped);
                if (value is not null)
                    defaults.Add((data.Field, data.Configuration, value));
            }
        }
        catch (Exception e) when (e is ConfigFileException or ContentException or IOException or UnauthorizedAccessException)
        {
            RefuseReset(e.Message);
            return;
        }
        if (WriteChecked(defaults, keep: true) is var (record, problem))
        {
            RefuseReset($"the default values of {record.Name} are refused: {problem}");
            return;
        }
        SaveVariablesInFiles();
        DeleteProgress();
        Engine.Services.Settings.DeleteAll();
        GUIConfigSceneManager.Instance?.GoToSettings();
    }

    private void RefuseReset(string reason)
    {
        WarningPanelDefault?.SetActive(false);
        Warn("Nothing was reset: " + reason);
    }

    /// <summary>The value <paramref name="data"/>'s field has in its record's shipped file; a static field, which no file holds, keeps its value.</summary>
    private static object? ShippedValue(FieldInfoData data, Dictionary<Record, Record?> copies)
    {
        if (data.Field.IsStatic || data.Configuration is not Record record)
            return data.Field.GetValue(data.Configuration);
        if (!copies.TryGetValue(record, out var copy))
            copies[record] = copy = record.Store?.LoadShippedCopy(record);
        return data.Field.GetValue(copy ?? record);
    }

    /// <summary>Leaves for the game without saving.</summary>
    public void GoToGame() => GUIConfigSceneManager.Instance?.GoToGame();

    /// <summary>
    /// The first value the game cannot play with, checked by the records' own content rules with the editors' values
    /// in place (they are put back afterwards); null when every record accepts them.
    /// </summary>
    private string? ValidationProblem()
    {
        var values = new List<(FieldInfo Field, object? Target, object? Value)>();
        foreach (var editor in savedFields)
        {
            if (editor.FieldInfo is not null)
                values.Add((editor.FieldInfo, editor.FieldObject, editor.GetInputField()));
        }
        return WriteChecked(values, keep: false) is var (record, problem) ? $"{record.Name}: {problem}" : null;
    }

    private void DeleteProgress()
    {
        if (progressFilePath is not null && File.Exists(progressFilePath))
            File.Delete(progressFilePath);
    }

    /// <summary>Every variable that has a template, with its value file name, in discovery order.</summary>
    private IEnumerable<(FieldInfoData Data, string Name)> Variables()
    {
        foreach (var entry in configuratorFields)
        {
            foreach (var data in entry.FieldInfoDatas)
            {
                if (data.GUIInputConfig is not null)
                    yield return (data, ValueFileName(data.Field, data.Configuration));
            }
        }
    }

    /// <summary>Public instance and static fields carrying the mark, base types' first, each in declaration order.</summary>
    internal static List<(FieldInfo Field, GUISerializableAttribute Mark)> MarkedFields(Type type)
    {
        var found = new List<(FieldInfo, GUISerializableAttribute)>();
        foreach (var t in Hierarchy(type))
        {
            var fields = t.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly);
            Array.Sort(fields, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (var field in fields)
            {
                if (field.GetCustomAttribute<GUISerializableAttribute>() is { } mark)
                    found.Add((field, mark));
            }
        }
        return found;
    }

    /// <summary>Public instance and static methods carrying the mark, base types' first, each in declaration order.</summary>
    internal static List<(MethodInfo Method, GUISerializableAttribute Mark)> MarkedMethods(Type type)
    {
        var found = new List<(MethodInfo, GUISerializableAttribute)>();
        foreach (var t in Hierarchy(type))
        {
            var methods = t.GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly);
            Array.Sort(methods, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (var method in methods)
            {
                if (method.GetCustomAttribute<GUISerializableAttribute>() is { } mark)
                    found.Add((method, mark));
            }
        }
        return found;
    }

    private static List<Type> Hierarchy(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            chain.Insert(0, t);
        return chain;
    }

    private void ShowStatus(string? text)
    {
        if (statusLine is null)
            return;
        statusLine.Text = text ?? string.Empty;
        statusLine.GameObject.SetActive(!string.IsNullOrEmpty(text));
    }
}
