/*
 * Plays a whole game up to the end of the intro and checks that an untouched tower reads as
 * exactly its layer count, with no progress and no height change reported. Play starts the game
 * and fills the caller's two lists from Messenger; the tests then compare the lists, the level's
 * heights and a physics cast with the number of layers.
 */
using TowerMatch.CameraRig;
using TowerMatch.Core;
using TowerMatch.Tests.Support;
using Xunit;

namespace TowerMatch.Tests.Tower;

/// <summary>An intact tower measures its layer count, so the rules start from nothing done.</summary>
[Collection(ProcessWideState.Name)]
public sealed class TowerHeightTests
{
    /// <summary>The first regular level, or with <paramref name="layers"/> a circle of that many layers, played past its intro.</summary>
    private static GameFixture Play(List<float> progress, List<float> heights, int? layers = null)
    {
        // The caller owns the returned game and must dispose it. Both listeners are added before
        // the game starts, so that reports made during the intro are caught too.
        var game = new GameFixture(new() { Level = 4 });
        Messenger.AddListener<float>(Message.OnProgressUpdate, progress.Add);
        Messenger.AddListener<float>(Message.OnTowerHeightUpdate, heights.Add);
        if (layers is { } count)
        {
            var levels = game.Levels.levelsConfiguration!;
            var record = game.Services.Resources.Load<LevelSO>("Level_01")!;
            // Set before StartPlaying, so that the game picks up this record. All layers are
            // unlocked, which makes the first open layer count - count = 0.
            levels.UseDevLevel = true;
            levels.DevLevelSO = new LevelSO
            {
                Name = "Short",
                BrickSOs = record.BrickSOs,
                Moves = 30,
                NumberOfLayers = count,
                NumberOfBricksInLayer = 10,
                NumberOfUnlockedLayers = count,
                LayerAngleOffset = record.LayerAngleOffset,
            };
        }
        game.StartPlaying();
        game.Run(3f);
        return game;
    }

    [Fact]
    public void AfterTheIntroAnIntactTowerMeasuresItsLayersAndProgressIsNothing()
    {
        List<float> progress = new(), heights = new();
        using var game = Play(progress, heights);

        var layers = game.Level.levelSO!.NumberOfLayers;
        Assert.Equal(layers, game.Level.towerMaxHeight);
        // The box is swept from its start straight down to y = 0. Each layer is one unit high, so
        // the first hit should be at the layer count.
        Assert.True(game.Engine.Physics.BoxCast(CameraController.boxStart, CameraController.boxHalfExtends, -Vec3.UnitY,
            Quat.Identity, CameraController.boxStart.Y, game.Rules.gameplayConfiguration!.BrickLayerMask, out var top));
        Assert.Equal(layers, top.Point.Y, 0.02f);
        Assert.Empty(heights);
        // Needed before the next check, which an empty list would pass.
        Assert.NotEmpty(progress);
        Assert.All(progress, p => Assert.Equal(0f, p, 1e-4f));
    }

    [Fact]
    public void AnIntactTowerOfThreeLayersIsNotWon()
    {
        // With only three layers, misreading one would already be a third of the tower, so a
        // measuring error shows up here first.
        List<float> progress = new(), heights = new();
        using var game = Play(progress, heights, layers: 3);

        Assert.Equal(3f, game.Level.towerCurrentHeight);
        Assert.Empty(heights);
        Assert.Equal(GameState.Gameplay, game.Game.GameState);
    }
}
