using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Services;

namespace KXExtensions.ConfigGUI;

/// <summary>
/// The editor of one variable: shows its value, follows the user's edits, and reads and writes the value files of
/// its type. The value-file operations use no screen state, so a template's detached prototype serves them too.
/// </summary>
public abstract class GUIInputConfig : Behaviour
{
    public VariableType ConflictingVariable { get; private set; }

    /// <summary>The record field this editor edits.</summary>
    public FieldInfo? FieldInfo { get; private set; }

    /// <summary>The record the field belongs to.</summary>
    public object? FieldObject { get; private set; }

    public void SaveFieldInfo(FieldInfo fieldInfo, object fieldObject, VariableType conflictingVariable)
    {
        FieldInfo = fieldInfo;
        FieldObject = fieldObject;
        ConflictingVariable = conflictingVariable;
    }

    /// <summary>The value type handled; matched to a field's type by identity.</summary>
    public abstract Type GetInputType();

    /// <summary>Shows <paramref name="inputField"/> and the label, and makes that value the current one.</summary>
    public abstract void SetInputField<T>(T inputField, string fieldName);

    /// <summary>Writes the value file <paramref name="path"/> + <paramref name="fieldName"/> holding <paramref name="inputField"/>.</summary>
    public abstract void SaveFieldInPrefs<T>(T inputField, string fieldName, string path);

    /// <summary>The current value.</summary>
    public abstract object GetInputField();

    /// <summary>The value in the file <paramref name="path"/> + <paramref name="fieldName"/>, or null.</summary>
    public abstract object? LoadFieldFromPrefs(string fieldName, string path);

    public static T GetValue<T>(object? value) => (T)value!;

    /// <summary>Replaces the file with the compact JSON of <paramref name="data"/>; nothing for null.</summary>
    public static void SaveData<T>(T? data, string fieldName, string path) where T : class
    {
        if (data is null)
            return;
        AtomicFile.WriteAllText(path + fieldName, JsonSerializer.Serialize(data, TypeInfo<T>()));
    }

    /// <summary>
    /// The record in the file; a missing or empty file is written with a new (zero) record, which is returned.
    /// Text that does not parse throws a <see cref="ConfigFileException"/> naming the file.
    /// </summary>
    public static T ReadData<T>(string fieldName, string path) where T : class, new()
    {
        var file = path + fieldName;
        if (File.Exists(file))
        {
            var text = File.ReadAllText(file);
            if (text.Length > 0)
                return ConfigFileException.Parse(file, text, TypeInfo<T>());
        }
        var fresh = new T();
        SaveData(fresh, fieldName, path);
        return fresh;
    }

    private static JsonTypeInfo<T> TypeInfo<T>() =>
        (JsonTypeInfo<T>)ConfigGUIJsonContext.Default.GetTypeInfo(typeof(T))!;
}
