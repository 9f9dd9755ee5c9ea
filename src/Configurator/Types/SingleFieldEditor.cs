using TowerMatch.Platform.UI;

namespace KXExtensions.ConfigGUI.Types;

/// <summary>Base of the editors that edit their value through one text field, <see cref="valueInput"/>.</summary>
public abstract class SingleFieldEditor : GUIInputConfig
{
    public InputField? valueInput;
    public Label? fieldName;

    /// <summary>Parses an edit into the held value; a text that does not parse keeps the last good value.</summary>
    public abstract void SaveValue(string value);

    protected void Show(string label, string text)
    {
        if (fieldName is not null)
            fieldName.Text = label;
        if (valueInput is not null)
            valueInput.Text = text;
    }

    protected override void OnEnable() => valueInput?.OnEndEdit.AddListener(SaveValue);

    protected override void OnDisable() => valueInput?.OnEndEdit.RemoveListener(SaveValue);
}
