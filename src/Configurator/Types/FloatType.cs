/*
 * Holds one float being edited: SetInputField fills it and the text field, a finished edit is
 * parsed into it by SaveValue, and GetInputField returns it.
 */
namespace KXExtensions.ConfigGUI.Types;

/// <summary>The editor of a 32-bit float.</summary>
public sealed class FloatType : SingleFieldEditor
{
    public float value;

    public override Type GetInputType() => typeof(float);

    public override void SetInputField<T>(T inputField, string fieldName)
    {
        value = GetValue<float>(inputField);
        Show(fieldName, NumberText.Format(value));
    }

    public override void SaveFieldInPrefs<T>(T inputField, string fieldName, string path) =>
        SaveData(new FloatSerialize { value = GetValue<float>(inputField) }, fieldName, path);

    public override object GetInputField() => value;

    public override object? LoadFieldFromPrefs(string fieldName, string path) => ReadData<FloatSerialize>(fieldName, path).value;

    public override void SaveValue(string value)
    {
        // Parsed into a local because a failed TryParse can overwrite its out argument; "1e39"
        // exceeds the float range and keeps the old value.
        if (NumberText.TryParse(value, out float parsed))
            this.value = parsed;
    }
}
