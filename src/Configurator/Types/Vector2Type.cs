/*
 * Holds a two-component float vector being edited: SetInputField shows it in the x and y fields,
 * and each finished edit returns through SaveComponent to change one component.
 */
namespace KXExtensions.ConfigGUI.Types;

/// <summary>The editor of a <see cref="Vec2"/>.</summary>
public sealed class Vector2Type : VectorEditor
{
    public Vec2 value;

    public override Type GetInputType() => typeof(Vec2);

    public override void SetInputField<T>(T inputField, string fieldName)
    {
        value = GetValue<Vec2>(inputField);
        Show(fieldName, NumberText.Format(value.X), NumberText.Format(value.Y));
    }

    public override void SaveFieldInPrefs<T>(T inputField, string fieldName, string path) =>
        SaveData(new Vector2Serialize { value = GetValue<Vec2>(inputField) }, fieldName, path);

    public override object GetInputField() => value;

    public override object? LoadFieldFromPrefs(string fieldName, string path) => ReadData<Vector2Serialize>(fieldName, path).value;

    protected override void SaveComponent(int axis, string text)
    {
        // Axis 2 comes from the base's z handler and has no component here, so it is dropped
        // before the indexer is reached.
        if (axis < 2 && NumberText.TryParse(text, out float parsed))
            value[axis] = parsed;
    }
}
