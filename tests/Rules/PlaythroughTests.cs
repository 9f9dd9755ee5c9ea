using TowerMatch.Core;
using TowerMatch.Rules;
using TowerMatch.Rules.Bot;
using TowerMatch.Tests.Support;
using TowerMatch.Tower;
using Xunit;

namespace TowerMatch.Tests.Rules;

/// <summary>Whole levels played headless with real physics, through taps alone.</summary>
public sealed class PlaythroughTests
{
    private const int FirstRegularLevel = 4;

    [Fact]
    public void ARegularLevelIsWonThroughTaps()
    {
        using var game = new GameFixture(FirstRegularLevel);
        var bot = new BotPlayer(game.Engine) { AfterWin = BotResultChoice.Stay };
        var log = new List<string>();
        Messenger.AddListener<Brick>(Message.OnBrickSelected, b => log.Add($"sel {b.BrickValue} {b.BrickType} y{b.Transform.Position.Y:0.0} t{game.Engine.Time.Time:0.00}"));
        Messenger.AddListener(Message.OnMatch, () => log.Add("match"));
        Messenger.AddListener(Message.OnBrickDeselectedAll, () => log.Add("desel"));
        game.Tick(2);
        for (var frame = 0; frame < 60 * 300 && game.Game.GameState != GameState.GameOverWin && game.Game.GameState != GameState.GameOverLose; frame++)
        {
            bot.BeforeTick();
            game.Tick();
        }
        Console.WriteLine(string.Join("\n", log));
        Console.WriteLine($"state {game.Game.GameState} moves {game.Rules.Moves} bricks {game.Level.currentBricks.Count} taps {bot.Taps} turns {bot.Turns} t {game.Engine.Time.Time} dpp {bot.DegreesPerPixel}");
        Assert.Equal(GameState.GameOverWin, game.Game.GameState);
        Assert.Equal(FirstRegularLevel + 1, game.Game.Progress.Level);
        Assert.Contains("LEVEL WIN  lvlDone:False", game.LogLines);
    }

    [Fact]
    public void SpendingTheMovesOnMismatchesLosesTheLevelAfterTheWait()
    {
        using var game = new GameFixture(FirstRegularLevel);
        game.StartPlaying();
        var wait = game.Rules.gameplayConfiguration!.WaitForLevelFail;
        while (game.Rules.Moves > 0)
        {
            var unlocked = game.UnlockedBricks();
            var first = unlocked[0];
            var other = unlocked.First(b => b.BrickValue != first.BrickValue);
            game.Tap(first);
            game.Tap(other);
            Assert.Empty(game.Rules.selectedBricks);
        }

        var waited = 0f;
        while (!game.LogLines.Contains("WaitForLevelFail 2") && waited < 2f)
        {
            game.Tick();
            waited += GameFixture.Frame;
        }
        Assert.Contains("WaitForLevelFail 2", game.LogLines);
        game.Run(wait - 0.05f);
        Assert.Equal(GameState.Gameplay, game.Game.GameState);
        game.Run(0.1f);
        Assert.Equal(GameState.GameOverLose, game.Game.GameState);
        Assert.Equal(FirstRegularLevel, game.Game.Progress.Level);
    }

    [Fact]
    public void TheAutoPlayerFinishesALevelAndGoesOnToTheNext()
    {
        using var game = new GameFixture(FirstRegularLevel);
        var player = game.Engine.CreateObject("AutoPlayer").AddComponent<AutoPlayer>();
        player.Connect(game.Running);
        game.StartPlaying();
        var finished = false;
        for (var second = 0; second < 120 && !finished; second++)
        {
            game.Run(1f);
            finished = game.LogLines.Any(l => l.StartsWith("LEVEL ", StringComparison.Ordinal));
        }
        Assert.True(finished);
        game.Run(player.ResultPause + 0.5f);
        Assert.Equal(GameState.Gameplay, game.Game.GameState);
        Assert.Equal(2, game.LogLines.Count(l => l.StartsWith("CreateLevel: ", StringComparison.Ordinal)));
    }
}
