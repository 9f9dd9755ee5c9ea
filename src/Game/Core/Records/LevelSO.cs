using System.Text.Json.Serialization;
using TowerMatch.Platform.Services;
using TowerMatch.Rules;
using TowerMatch.Tower;

namespace TowerMatch.Core.Records;

/// <summary>One level: the tower's shape, its brick looks, its special bricks, its move budget and its tutorial.</summary>
public sealed class LevelSO : Record
{
    /// <summary>Upper bounds of a level's shape; beyond them a level would take minutes to build or never stand.</summary>
    public const int MaxLayers = 100;
    public const int MaxBricksInLayer = 60;
    public const int MaxBricks = 1500;
    public const int MaxMoves = 10_000;

    private static readonly int[] InputTapBricks = [31, 32, 33];
    private static readonly int[] BombBricks = [101, 103, 126];
    private static readonly int[] RainbowBricks = [100, 101, 102];

    // Level difficulty
    /// <summary>Move budget of the level.</summary>
    public int Moves = 20;

    /// <summary>Looks of the normal brick kinds; a normal brick's value indexes this list.</summary>
    [JsonConverter(typeof(RecordListReference<BrickSO>))]
    public List<BrickSO> BrickSOs = new();

    /// <summary>Layers, counted from the top, unlocked at the start.</summary>
    public int NumberOfUnlockedLayers = 7;

    public bool IsTutorial;
    public TutorialType TutorialType;

    /// <summary>Hint shown during the tutorial; may hold several lines.</summary>
    public string tutorialText = "";

    // Special bricks
    public int NumberOfBombBricks;
    public int NumberOfGoldBricks;
    public int NumberOfRainbowBricks;

    // Level shape
    public LayerProfile LayerProfile;
    public int NumberOfLayers = 20;
    public int NumberOfBricksInLayer = 12;

    /// <summary>Degrees each layer is turned against the one below.</summary>
    public float LayerAngleOffset = 15f;

    /// <summary>
    /// Deal the bricks so the unlocked layers, and each band of as many layers below them, hold whole triples of
    /// each look (one triple at most runs on into the band below): a tower that cannot be cleared down to its next
    /// unlock is not dealt. Off in older records, which deal every brick anywhere.
    /// </summary>
    public bool KeepTriplesInReach;

    /// <summary>Bricks the arrangement actually places in one layer: n for a circle, whole sides of a polygon.</summary>
    public int GetBricksPerLayer() => TowerLayout.BricksPerLayer(LayerProfile, NumberOfBricksInLayer);

    /// <summary>
    /// Degrees a triangle layer may be turned off a multiple of 120° against the one below and still stand: its
    /// sides are thin, so a larger turn leaves the bricks near the corners over nothing and the tower falls.
    /// </summary>
    public const float TriangleTurnTolerance = 1f;

    /// <summary>Whether a triangle tower turned by <paramref name="layerAngleOffset"/> per layer stands.</summary>
    public static bool TriangleTowerStands(float layerAngleOffset)
    {
        var off = layerAngleOffset - 120f * MathF.Round(layerAngleOffset / 120f);
        return MathF.Abs(off) <= TriangleTurnTolerance;
    }

    /// <summary>
    /// The bricks a tutorial prepares, by index in building order, as it makes them: the dealing places these first,
    /// so the bricks around them still come in whole triples and the tutorial cannot end in a dead end.
    /// </summary>
    public IReadOnlyList<(int Index, BrickData Data)> TutorialPresets() => !IsTutorial ? [] : TutorialType switch
    {
        TutorialType.InputTap => [.. InputTapBricks.Select(i => (i, new BrickData(1, BrickType.Normal)))],
        TutorialType.Bomb => [.. BombBricks.Select(i => (i, new BrickData(-1, BrickType.Bomb)))],
        TutorialType.Rainbow =>
        [
            (RainbowBricks[0], new BrickData(-1, BrickType.Rainbow)),
            (RainbowBricks[1], new BrickData(1, BrickType.Normal)),
            (RainbowBricks[2], new BrickData(2, BrickType.Normal)),
        ],
        _ => [],
    };

    /// <summary>Bricks in the generated tower.</summary>
    public int GetBrickCount() => Math.Max(NumberOfLayers, 0) * GetBricksPerLayer();

    /// <summary>Indices in the level's brick list (creation order) that the tutorial of <paramref name="type"/> points at.</summary>
    public static IReadOnlyList<int> TutorialBrickIndices(TutorialType type) => type switch
    {
        TutorialType.InputTap => InputTapBricks,
        TutorialType.Bomb => BombBricks,
        TutorialType.Rainbow => RainbowBricks,
        _ => [],
    };

    public override void Validate(RecordValidation v)
    {
        v.Between(Moves, 1, MaxMoves, nameof(Moves));
        v.Require(BrickSOs.Count > 0, nameof(BrickSOs), "holds no brick look; a level needs at least one");
        v.Require(Enum.IsDefined(LayerProfile), nameof(LayerProfile), $"{(int)LayerProfile} is not an arrangement");
        v.Between(NumberOfLayers, 1, MaxLayers, nameof(NumberOfLayers));
        v.AtLeast(NumberOfUnlockedLayers, 1, nameof(NumberOfUnlockedLayers));
        v.AtMost(NumberOfBricksInLayer, MaxBricksInLayer, nameof(NumberOfBricksInLayer));
        if (NumberOfLayers <= MaxLayers && NumberOfBricksInLayer <= MaxBricksInLayer)
            v.Require(GetBrickCount() <= MaxBricks, nameof(NumberOfLayers),
                $"a tower of {GetBrickCount()} bricks is more than the {MaxBricks} a level may hold");
        if (Enum.IsDefined(LayerProfile))
        {
            var minimum = TowerLayout.MinimumBricks(LayerProfile);
            if (LayerProfile == LayerProfile.HexagonOnCircle)
                v.Require(GetBricksPerLayer() > 0, nameof(NumberOfBricksInLayer),
                    $"a {LayerProfile} layer holds exactly {TowerLayout.HexagonOnCircleBricks} bricks (a hexagon of two a side on a circle of twelve), is {NumberOfBricksInLayer}");
            else
                v.Require(GetBricksPerLayer() > 0, nameof(NumberOfBricksInLayer),
                    $"a {LayerProfile} layer needs at least {minimum} bricks, is {NumberOfBricksInLayer}");
            if (LayerProfile == LayerProfile.Triangle && GetBricksPerLayer() > 0)
                v.Require(TriangleTowerStands(LayerAngleOffset), nameof(LayerAngleOffset),
                    $"is {LayerAngleOffset}; a triangle tower falls unless each layer turns by a multiple of 120 degrees (within {TriangleTurnTolerance}), for example 0");
        }
        v.AtLeast(NumberOfBombBricks, 0, nameof(NumberOfBombBricks));
        v.AtLeast(NumberOfGoldBricks, 0, nameof(NumberOfGoldBricks));
        v.AtLeast(NumberOfRainbowBricks, 0, nameof(NumberOfRainbowBricks));
        var specials = (long)Math.Max(NumberOfBombBricks, 0) + Math.Max(NumberOfGoldBricks, 0) + Math.Max(NumberOfRainbowBricks, 0);
        var records = (long)Math.Max(NumberOfLayers, 0) * Math.Max(NumberOfBricksInLayer, 0) + 3;
        v.Require(specials < records, nameof(NumberOfBombBricks),
            $"{specials} special bricks leave no room for normal bricks in a tower of {records - 3}");
        if (IsTutorial)
            ValidateTutorial(v, specials);
    }

    private void ValidateTutorial(RecordValidation v, long specials)
    {
        if (!Enum.IsDefined(TutorialType))
        {
            v.Fail(nameof(TutorialType), $"{(int)TutorialType} is not a tutorial");
            return;
        }
        // A generated special could land on a brick the tutorial prepares.
        v.Require(specials == 0, NumberOfBombBricks > 0 ? nameof(NumberOfBombBricks)
            : NumberOfGoldBricks > 0 ? nameof(NumberOfGoldBricks) : nameof(NumberOfRainbowBricks),
            "a tutorial level has no special bricks");
        var highestValue = TutorialType switch { TutorialType.InputTap => 1, TutorialType.Rainbow => 2, _ => -1 };
        v.Require(BrickSOs.Count > highestValue, nameof(BrickSOs),
            $"the {TutorialType} tutorial gives bricks the value {highestValue}, so it needs {highestValue + 1} looks");
        var perLayer = GetBricksPerLayer();
        var count = GetBrickCount();
        if (perLayer == 0)
            return;
        var firstUnlocked = NumberOfLayers - NumberOfUnlockedLayers;
        foreach (var index in TutorialBrickIndices(TutorialType))
        {
            if (index >= count)
            {
                v.Fail(nameof(NumberOfLayers), $"the {TutorialType} tutorial points at brick {index}, but the tower has {count} bricks");
                return;
            }
            var layer = index / perLayer;
            if (layer < firstUnlocked)
            {
                v.Fail(nameof(NumberOfUnlockedLayers),
                    $"brick {index} of the {TutorialType} tutorial stands in layer {layer}, which is locked at the start (layers {firstUnlocked} and up are unlocked)");
                return;
            }
        }
    }
}
