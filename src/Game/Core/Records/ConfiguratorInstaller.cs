/*
 * Ties one record of each configuration type together by reference. It derives from Record, not
 * Configuration, so Configuration.Load, which is limited to Configuration types, cannot return it.
 * Each field has a concrete type, so a reference cannot stand in for another kind of
 * configuration.
 */
using System.Text.Json.Serialization;
using TowerMatch.Platform.Services;

namespace TowerMatch.Core.Records;

/// <summary>Names the six configuration records the composition root publishes, one of each.</summary>
public sealed class ConfiguratorInstaller : Record
{
    [JsonConverter(typeof(RecordReference<AssetsConfiguration>))]
    public AssetsConfiguration? assetsConfiguration;

    [JsonConverter(typeof(RecordReference<GameplayConfiguration>))]
    public GameplayConfiguration? gameplayConfiguration;

    [JsonConverter(typeof(RecordReference<AudioConfiguration>))]
    public AudioConfiguration? audioConfiguration;

    [JsonConverter(typeof(RecordReference<EditorConfiguration>))]
    public EditorConfiguration? editorConfiguration;

    [JsonConverter(typeof(RecordReference<GUIConfiguration>))]
    public GUIConfiguration? guiConfiguration;

    [JsonConverter(typeof(RecordReference<LevelsConfiguration>))]
    public LevelsConfiguration? levelsConfiguration;

    /// <summary>
    /// Requires all six references, the editor's included although that record has no fields.
    /// Limits inside a record, such as LevelRepeatStartIndex, are left to that record's own
    /// Validate.
    /// </summary>
    public override void Validate(RecordValidation v)
    {
        v.NotNull(assetsConfiguration, nameof(assetsConfiguration));
        v.NotNull(gameplayConfiguration, nameof(gameplayConfiguration));
        v.NotNull(audioConfiguration, nameof(audioConfiguration));
        v.NotNull(editorConfiguration, nameof(editorConfiguration));
        v.NotNull(guiConfiguration, nameof(guiConfiguration));
        v.NotNull(levelsConfiguration, nameof(levelsConfiguration));
    }
}
