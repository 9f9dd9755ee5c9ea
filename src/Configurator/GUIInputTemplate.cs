using TowerMatch.Platform.Core;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Templates;

namespace KXExtensions.ConfigGUI;

/// <summary>
/// The template of an editor. Reading and writing value files goes through a detached prototype of the editor,
/// so no screen object is needed for them.
/// </summary>
public sealed class GUIInputTemplate : Template<GUIInputConfig>
{
    private readonly GUIInputConfig prototype;

    private GUIInputTemplate(string name, GUIInputConfig prototype, Func<Engine, GameObject> build) : base(name, build) =>
        this.prototype = prototype;

    /// <summary>A template whose copies are built by <paramref name="build"/> and carry a <typeparamref name="TEditor"/>.</summary>
    public static GUIInputTemplate Create<TEditor>(string name, Func<Engine, GameObject> build) where TEditor : GUIInputConfig, new() =>
        new(name, new TEditor(), build);

    public Type GetInputType() => prototype.GetInputType();

    public void SaveFieldInPrefs(object? value, string fieldName, string path) => prototype.SaveFieldInPrefs(value, fieldName, path);

    public object? LoadFieldFromPrefs(string fieldName, string path) => prototype.LoadFieldFromPrefs(fieldName, path);
}
