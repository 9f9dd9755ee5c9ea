using System.Text.Json.Serialization;
using TowerMatch.Platform.Services;

namespace KXExtensions.ConfigGUI;

/// <summary>The configurator's settings record, one per build.</summary>
public sealed class GUIConfigSO : Record
{
    public const string SETTING_RESOURCES_PATH = "GUIConfigSO";

    /// <summary>When true, saved values are applied and files refreshed at set-up, and the reset control is shown.</summary>
    public bool SerializeChangesAfterBuild;

    /// <summary>The game scene that going back to the game loads.</summary>
    public string MainScene = "";

    /// <summary>The editors; the first whose input type equals a field's type serves that field.</summary>
    [JsonConverter(typeof(TemplateListReference<GUIInputConfig, GUIInputTemplate>))]
    public List<GUIInputTemplate> ExtensionTypes = new();

    /// <summary>Scene names offered by the build tools when choosing <see cref="MainScene"/>; not read at run time.</summary>
    public List<string> Scenes = new();

    public static GUIConfigSO Load() =>
        ConfigGUIServices.RequireStore().Load<GUIConfigSO>(SETTING_RESOURCES_PATH)
        ?? throw new InvalidOperationException($"The content has no {SETTING_RESOURCES_PATH} record.");

    public override void Validate(RecordValidation v) =>
        v.Require(!string.IsNullOrEmpty(MainScene), nameof(MainScene), "names no scene to go back to");
}
