/*
 * Holds a three-component float vector being edited: SetInputField shows it in the three fields,
 * and each finished edit returns through SaveComponent to change one component.
 */
namespace KXExtensions.ConfigGUI.Types;

/// <summary>The editor of a <see cref="Vec3"/>.</summary>
public sealed class Vector3Type : VectorEditor
{
    public Vec3 value;

    public override Type GetInputType() => typeof(Vec3);

    public override void SetInputField<T>(T inputField, string fieldName)
    {
        value = GetValue<Vec3>(inputField);
        Show(fieldName, NumberText.Format(value.X), NumberText.Format(value.Y), NumberText.Format(value.Z));
    }

    public override void SaveFieldInPrefs<T>(T inputField, string fieldName, string path) =>
        SaveData(new Vector3Serialize { value = GetValue<Vec3>(inputField) }, fieldName, path);

    public override object GetInputField() => value;

    public override object? LoadFieldFromPrefs(string fieldName, string path) => ReadData<Vector3Serialize>(fieldName, path).value;

    protected override void SaveComponent(int axis, string text)
    {
        // The base passes only axes 0 to 2, so the index needs no check; with (1, 2, 3), axis 2
        // and "5" give (1, 2, 5).
        if (NumberText.TryParse(text, out float parsed))
            value[axis] = parsed;
    }
}
