/*
 * Holds a three-component integer vector being edited: SetInputField shows it in the three fields,
 * and each finished edit returns through SaveComponent to change one component.
 */
using TowerMatch.Platform.Core;

namespace KXExtensions.ConfigGUI.Types;

/// <summary>The editor of a <see cref="Vec3i"/>.</summary>
public sealed class Vector3IntType : VectorEditor
{
    public Vec3i value;

    public override Type GetInputType() => typeof(Vec3i);

    public override void SetInputField<T>(T inputField, string fieldName)
    {
        value = GetValue<Vec3i>(inputField);
        Show(fieldName, NumberText.Format(value.X), NumberText.Format(value.Y), NumberText.Format(value.Z));
    }

    public override void SaveFieldInPrefs<T>(T inputField, string fieldName, string path) =>
        SaveData(new Vector3IntSerialize { value = GetValue<Vec3i>(inputField) }, fieldName, path);

    public override object GetInputField() => value;

    public override object? LoadFieldFromPrefs(string fieldName, string path) => ReadData<Vector3IntSerialize>(fieldName, path).value;

    protected override void SaveComponent(int axis, string text)
    {
        if (!NumberText.TryParse(text, out int parsed))
            return;
        // Replaces one component and keeps the other two: (1, 2, 3) with axis 1 and "7" becomes
        // (1, 7, 3). The base passes only 0, 1 or 2, so the last case is z.
        value = axis switch
        {
            0 => value with { X = parsed },
            1 => value with { Y = parsed },
            _ => value with { Z = parsed },
        };
    }
}
