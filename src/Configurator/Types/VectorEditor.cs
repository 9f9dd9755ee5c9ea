using TowerMatch.Platform.UI;

namespace KXExtensions.ConfigGUI.Types;

/// <summary>Base of the vector editors: one text field per component.</summary>
public abstract class VectorEditor : GUIInputConfig
{
    public InputField? xInput;
    public InputField? yInput;
    public InputField? zInput;
    public Label? fieldName;

    public void SaveXValue(string value) => SaveComponent(0, value);

    public void SaveYValue(string value) => SaveComponent(1, value);

    /// <summary>Only the three-component editors have a z field.</summary>
    public void SaveZValue(string value) => SaveComponent(2, value);

    /// <summary>Parses one component; the others keep their values, as does this one when the text does not parse.</summary>
    protected abstract void SaveComponent(int axis, string text);

    protected void Show(string label, string x, string y, string? z = null)
    {
        if (fieldName is not null)
            fieldName.Text = label;
        if (xInput is not null)
            xInput.Text = x;
        if (yInput is not null)
            yInput.Text = y;
        if (zInput is not null && z is not null)
            zInput.Text = z;
    }

    protected override void OnEnable()
    {
        xInput?.OnEndEdit.AddListener(SaveXValue);
        yInput?.OnEndEdit.AddListener(SaveYValue);
        zInput?.OnEndEdit.AddListener(SaveZValue);
    }

    protected override void OnDisable()
    {
        xInput?.OnEndEdit.RemoveListener(SaveXValue);
        yInput?.OnEndEdit.RemoveListener(SaveYValue);
        zInput?.OnEndEdit.RemoveListener(SaveZValue);
    }
}
