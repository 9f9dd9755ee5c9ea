/*
 * Holds one bool being edited: SetInputField fills it and the toggle, toggle changes reach it
 * through SaveValue while the editor is enabled, and GetInputField hands it out boxed.
 */
using TowerMatch.Platform.UI;

namespace KXExtensions.ConfigGUI.Types;

/// <summary>The editor of a bool: an on/off toggle.</summary>
public sealed class BoolType : GUIInputConfig
{
    public Toggle? toggle;
    public Label? fieldName;
    public bool value;

    public override Type GetInputType() => typeof(bool);

    public override void SetInputField<T>(T inputField, string fieldName)
    {
        value = GetValue<bool>(inputField);
        if (this.fieldName is not null)
            this.fieldName.Text = fieldName;
        toggle?.IsOn = value;
    }

    /// <summary>
    /// Writes the value passed in, not the one held by the editor.
    /// </summary>
    public override void SaveFieldInPrefs<T>(T inputField, string fieldName, string path) =>
        SaveData(new BoolSerialize { value = GetValue<bool>(inputField) }, fieldName, path);

    public override object GetInputField() => value;

    public override object? LoadFieldFromPrefs(string fieldName, string path) => ReadData<BoolSerialize>(fieldName, path).value;

    /// <summary>
    /// Changes only the held value; no file is written until SaveFieldInPrefs is called.
    /// </summary>
    public void SaveValue(bool value) => this.value = value;

    protected override void OnEnable() => toggle?.OnValueChanged.AddListener(SaveValue);

    protected override void OnDisable() => toggle?.OnValueChanged.RemoveListener(SaveValue);
}
