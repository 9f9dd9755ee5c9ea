using System.Text.Json.Serialization;
using TowerMatch.Platform.Services;
using GUISerializable = KXExtensions.ConfigGUI.GUISerializableAttribute;
using VariableType = KXExtensions.ConfigGUI.VariableType;

namespace TowerMatch.Core.Records;

/// <summary>The level list: tutorial levels once, then the regular levels, then a repeating stretch of them.</summary>
public sealed class LevelsConfiguration : Configuration
{
    /// <summary>Played first, once each, in order.</summary>
    [JsonConverter(typeof(RecordListReference<LevelSO>))]
    public List<LevelSO> AllTutorialLevels = new();

    /// <summary>Played after the tutorial levels, then repeated from <see cref="LevelRepeatStartIndex"/>.</summary>
    [JsonConverter(typeof(RecordListReference<LevelSO>))]
    public List<LevelSO> AllLevelSO = new();

    /// <summary>Index in <see cref="AllLevelSO"/> where the repetition restarts.</summary>
    [GUISerializable(VariableType.Conflict)]
    public int LevelRepeatStartIndex;

    // DEV
    /// <summary>When set, every level number yields <see cref="DevLevelSO"/>.</summary>
    [GUISerializable(VariableType.Normal)]
    public bool UseDevLevel;

    [JsonConverter(typeof(RecordReference<LevelSO>))]
    public LevelSO? DevLevelSO;

    /// <summary>Levels the content ships, each played once: the tutorials, then the regular levels (the repetition after them adds none).</summary>
    public int ShippedLevelCount => AllTutorialLevels.Count + AllLevelSO.Count;

    /// <summary>
    /// The level record for the 0-based progress level: tutorials first, then the regular levels once, then
    /// AllLevelSO[S + (k − S) mod (N − S)] for ever. Expects the limits <see cref="Validate"/> checks.
    /// </summary>
    public LevelSO GetReapitingLevel(int levelProgress)
    {
        if (UseDevLevel)
            return DevLevelSO!;
        var tutorials = AllTutorialLevels.Count;
        if (levelProgress < tutorials)
            return AllTutorialLevels[levelProgress];
        var k = levelProgress - tutorials;
        var count = AllLevelSO.Count;
        if (k < count)
            return AllLevelSO[k];
        var start = LevelRepeatStartIndex;
        return AllLevelSO[start + (k - start) % (count - start)];
    }

    public override void Validate(RecordValidation v)
    {
        v.AtLeast(AllLevelSO.Count, 1, nameof(AllLevelSO) + ".Count");
        v.Require(LevelRepeatStartIndex >= 0 && LevelRepeatStartIndex < AllLevelSO.Count, nameof(LevelRepeatStartIndex),
            $"must be an index into AllLevelSO (0 to {AllLevelSO.Count - 1}), is {LevelRepeatStartIndex}");
        v.Require(!UseDevLevel || DevLevelSO is not null, nameof(DevLevelSO), "is not set although UseDevLevel is");
    }
}
