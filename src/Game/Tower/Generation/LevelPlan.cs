using TowerMatch.Core.Records;

namespace TowerMatch.Tower.Generation;

/// <summary>One generated level's shape, before it is written as a level record.</summary>
/// <param name="Level">Level number as the player sees it.</param>
/// <param name="Target">The win rate the level is made for.</param>
/// <param name="Introduces">What it brings for the first time, if anything.</param>
/// <param name="Colours">Looks of the normal bricks.</param>
/// <param name="Twist">Degrees each layer turns against the one below.</param>
public sealed record LevelPlan(
    int Level,
    double Target,
    Novelty? Introduces,
    LayerProfile Profile,
    int Layers,
    int BricksInLayer,
    int UnlockedLayers,
    int Colours,
    int Bombs,
    int Gold,
    int Rainbow,
    float Twist,
    int Moves)
{
    /// <summary>What a player sees of a level at a glance: two levels in a row must differ in it.</summary>
    public (LayerProfile, int, int, float, bool, bool, bool) Look => (Profile, BricksInLayer, Colours, Twist, Bombs > 0, Gold > 0, Rainbow > 0);

    /// <summary>The record's name: regular levels are numbered after the four tutorials.</summary>
    public string Name => $"Level_{Level - 4:00}";

    /// <summary>The level record, its looks found by name through <paramref name="look"/>.</summary>
    public LevelSO ToRecord(Func<string, BrickSO> look) => new()
    {
        Name = Name,
        Moves = Moves,
        BrickSOs = LevelGenerator.Looks.Take(Colours).Select(look).ToList(),
        NumberOfUnlockedLayers = UnlockedLayers,
        NumberOfBombBricks = Bombs,
        NumberOfGoldBricks = Gold,
        NumberOfRainbowBricks = Rainbow,
        LayerProfile = Profile,
        NumberOfLayers = Layers,
        NumberOfBricksInLayer = BricksInLayer,
        LayerAngleOffset = Twist,
        KeepTriplesInReach = true,
    };
}
