namespace KXExtensions.ConfigGUI.Types;

/// <summary>The editor of a text; the text is kept as typed, not trimmed.</summary>
public sealed class StringType : SingleFieldEditor
{
    public string value = string.Empty;

    public override Type GetInputType() => typeof(string);

    public override void SetInputField<T>(T inputField, string fieldName)
    {
        value = GetValue<string?>(inputField) ?? string.Empty;
        Show(fieldName, value);
    }

    public override void SaveFieldInPrefs<T>(T inputField, string fieldName, string path) =>
        SaveData(new StringSerialize { value = GetValue<string?>(inputField) }, fieldName, path);

    public override object GetInputField() => value;

    /// <summary>The text, or null when the read found no file.</summary>
    public override object? LoadFieldFromPrefs(string fieldName, string path) => ReadData<StringSerialize>(fieldName, path).value;

    public override void SaveValue(string value) => this.value = value;
}
