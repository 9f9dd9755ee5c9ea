/*
 * Holds one int being edited: SetInputField fills it and the text field, a finished edit is parsed
 * into it by SaveValue, and GetInputField returns it.
 */
namespace KXExtensions.ConfigGUI.Types;

/// <summary>The editor of a 32-bit signed integer.</summary>
public sealed class IntType : SingleFieldEditor
{
    public int value;

    public override Type GetInputType() => typeof(int);

    public override void SetInputField<T>(T inputField, string fieldName)
    {
        value = GetValue<int>(inputField);
        Show(fieldName, NumberText.Format(value));
    }

    public override void SaveFieldInPrefs<T>(T inputField, string fieldName, string path) =>
        SaveData(new IntSerialize { value = GetValue<int>(inputField) }, fieldName, path);

    public override object GetInputField() => value;

    public override object? LoadFieldFromPrefs(string fieldName, string path) => ReadData<IntSerialize>(fieldName, path).value;

    public override void SaveValue(string value)
    {
        // Parsed into a local because a failed TryParse zeroes its out argument; "1.5" and
        // "2147483648" both fail and keep the old value.
        if (NumberText.TryParse(value, out int parsed))
            this.value = parsed;
    }
}
