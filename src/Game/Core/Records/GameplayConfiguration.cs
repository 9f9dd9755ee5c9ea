using TowerMatch.Platform.Physics;
using TowerMatch.Platform.Services;
using GUISerializable = KXExtensions.ConfigGUI.GUISerializableAttribute;
using VariableType = KXExtensions.ConfigGUI.VariableType;

namespace TowerMatch.Core.Records;

/// <summary>Tuning of play: the tray, winning, losing, bombs, boosters and praise.</summary>
public sealed class GameplayConfiguration : Configuration
{
    // Base
    /// <summary>Bricks in the tray at which a match is looked for; the tray's capacity.</summary>
    [GUISerializable(VariableType.Normal)]
    public int MatchCount = 3;

    /// <summary>Layers the tap ray can hit.</summary>
    public PhysicsLayerMask BrickLayerMask;

    /// <summary>Seconds between a certain loss and the loss.</summary>
    [GUISerializable(VariableType.Normal)]
    public float WaitForLevelFail = 2f;

    /// <summary>Seconds before the tray display empties after the tray was emptied.</summary>
    [GUISerializable(VariableType.Normal)]
    public float MatchDelay = 1f;

    // WinCondtion
    /// <summary>World units; the level is won when the tower's measured top falls below it.</summary>
    [GUISerializable(VariableType.Normal)]
    public float WinTowerHeight = 3f;

    /// <summary>The level is won when fewer bricks than this are left in the tower.</summary>
    [GUISerializable(VariableType.Normal)]
    public int WinBricksLeft = 20;

    /// <summary>Seconds between checks for bricks that fell out of the tower.</summary>
    [GUISerializable(VariableType.Normal)]
    public float CheckBricksDelay = 1f;

    // Special mechanics
    /// <summary>World units reached by a bomb's explosion.</summary>
    [GUISerializable(VariableType.Normal)]
    public float BombRadius = 1.5f;

    [GUISerializable(VariableType.Normal)]
    public float BombForce = 100f;

    /// <summary>Layers a bomb's explosion reaches.</summary>
    public PhysicsLayerMask BombLayerMask;

    /// <summary>Coins paid for one gold brick.</summary>
    [GUISerializable(VariableType.Normal)]
    public int GoldBrickReward = 50;

    // Special mechanics UI
    /// <summary>Progress level index from which the rainbow booster is offered.</summary>
    [GUISerializable(VariableType.Normal)]
    public int RainbowUnlockLevel = 6;

    [GUISerializable(VariableType.Normal)]
    public int RainbowCost = 100;

    /// <summary>Progress level index from which the bomb booster is offered.</summary>
    [GUISerializable(VariableType.Normal)]
    public int BombUnlockLevel = 10;

    [GUISerializable(VariableType.Normal)]
    public int BombCost = 250;

    // Feedback
    /// <summary>Seconds after a match before the praise count is taken.</summary>
    [GUISerializable(VariableType.Normal)]
    public float FeedbackCountTime = 1.5f;

    /// <summary>
    /// Developer operation: deletes the progress file and every setting, then logs "All data cleared!". Marked as
    /// conflicting with the stored progress, so the configurator's button asks before it runs.
    /// </summary>
    [GUISerializable(VariableType.Conflict)]
    public void ClearAllGameFiles()
    {
        var path = PlayerProgressHelper.SaveFilePath;
        if (File.Exists(path))
            File.Delete(path);
        Store?.Settings?.DeleteAll();
        Log.Info("All data cleared!");
    }

    public override void Validate(RecordValidation v)
    {
        v.AtLeast(MatchCount, 2, nameof(MatchCount));
        v.Require(!BrickLayerMask.IsEmpty, nameof(BrickLayerMask), "holds no layer, so taps can hit no brick");
        v.AtLeast(GoldBrickReward, 0, nameof(GoldBrickReward));
        v.AtLeast(RainbowCost, 0, nameof(RainbowCost));
        v.AtLeast(BombCost, 0, nameof(BombCost));
    }
}
