/*
 * Checks how the gameplay screen turns game messages into label texts, bar movement and tutorial
 * cards. xUnit builds a new instance of the class for each test, so each has its own fixture. A
 * test sets the starting values, opens the screen through OpenHud, broadcasts what the game would
 * send and steps simulated time with Run. Values meant to show at the start have to be set before
 * OpenHud.
 */
using TowerMatch.Core;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Services;
using TowerMatch.Platform.UI;
using TowerMatch.Rules;
using TowerMatch.Tests.Support;
using TowerMatch.Tower;
using TowerMatch.UI;
using Xunit;

namespace TowerMatch.Tests.UI;

/// <summary>
/// Messenger is reached statically, so tests running side by side would hear each other's messages;
/// xUnit runs the tests of one collection one after another.
/// </summary>
[Collection(ProcessWideState.Name)]
public sealed class GameplayScreenTests : IDisposable
{
    private readonly GameFixture world = new(GameOptions.ScreensOnly);

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The level goes in before the screen is requested, as the tutorial tests read the layout
    /// straight after this returns, with no frame run in between. Without an argument the screen
    /// opens with no current level.
    /// </summary>
    private GameplayScreen OpenHud(LevelSO? level = null)
    {
        world.Levels.currentLevelSO = level;
        var screen = world.Screens.GetGUIScreen(GUIScreenType.Gameplay, true, true)!;
        return screen.GetComponent<GameplayScreen>()!;
    }

    private List<BrickSO> Looks => world.Engine.Services.Resources.Load<LevelSO>("Level_32")!.BrickSOs;

    private Brick MakeBrick(int look)
    {
        var brick = world.Levels.brickPool!.Create(new Vec3(look * 2f, 50f, 0f), Quat.Identity, 0);
        brick.SetupVisuals(Looks[look]);
        return brick;
    }

    private static void Pick(Brick brick) => Messenger.Broadcast(Message.OnBrickSelected, brick);

    [Fact]
    public void TheDisplayStartsFromTheCurrentValues()
    {
        // Level counts from zero while the labels count from one: index 4 shows as 5, with 6 as
        // the next.
        world.Service<GameManager>().Progress.Level = 4;
        world.Service<GameManager>().Progress.coins = 321;
        world.Service<GameplayManager>().Moves = 17;

        var hud = OpenHud();

        Assert.Equal(("5", "6"), (hud.currentLevelText!.Text, hud.nextLevelText!.Text));
        Assert.Equal(("17", "321", "0%"), (hud.movesText!.Text, hud.coinsText!.Text, hud.progressText!.Text));
        Assert.Equal(0f, hud.progressSlider!.Value);
        Assert.Equal(world.Gameplay.MatchCount, hud.selectedTiles.Length);
        Assert.All(hud.selectedTiles, t => Assert.False(t.GameObject.ActiveSelf));
    }

    /// <summary>
    /// Midpoints tell this rounding from half-up: 0.125 is 12.5 percent and goes down to the even
    /// 12, while 0.135 is 13.5 percent and goes up to the even 14.
    /// </summary>
    [Theory]
    [InlineData(0.125f, "12%")]
    [InlineData(0.135f, "14%")]
    [InlineData(0.5f, "50%")]
    [InlineData(0.994f, "99%")]
    // A full bar is kept for a won level.
    [InlineData(1f, "99%")]
    public void ProgressShowsTheNearestWholePercentWithHalvesToEven(float p, string expected)
    {
        var hud = OpenHud();

        Messenger.Broadcast(Message.OnProgressUpdate, p);

        Assert.Equal(expected, hud.progressText!.Text);
    }

    [Fact]
    public void TheBarReadsFullOnceTheLevelIsWon()
    {
        var hud = OpenHud();
        Messenger.Broadcast(Message.OnProgressUpdate, 0.7f);

        GameFixture.EnterState(GameState.GameOverWin, GameState.Gameplay);

        // The label jumps to full with no frame run, while the bar needs WinFillTime to arrive;
        // the extra 0.05 s leaves room for frame rounding.
        Assert.Equal("100%", hud.progressText!.Text);
        world.Run(GameplayScreen.WinFillTime + 0.05f);
        Assert.Equal(1f, hud.progressSlider!.Value, 4);
    }

    [Fact]
    public void TheBarMovesAtSliderSpeedFromWhereItIs()
    {
        var hud = OpenHud();
        Messenger.Broadcast(Message.OnProgressUpdate, 0.3f);
        // The bar covers 0.1 per second, so 0.3 takes 3 s and 3.1 s is enough to settle there.
        world.Run(3.1f);
        Assert.Equal(0.3f, hud.progressSlider!.Value, 4);

        Messenger.Broadcast(Message.OnProgressUpdate, 0.35f);
        world.Run(0.25f);
        // After 0.25 s of the move from 0.3 the bar is near 0.325. After 0.45 s it is near 0.345,
        // still short, and 0.5 s plus one frame brings it to 0.35.
        Assert.InRange(hud.progressSlider.Value, 0.32f, 0.33f);
        world.Run(0.2f);
        Assert.True(hud.progressSlider.Value < 0.35f);
        world.Run(0.05f + GameFixture.Frame);
        Assert.Equal(0.35f, hud.progressSlider.Value, 4);

        // A new value takes over from where the bar is, without jumping to the old target first.
        Messenger.Broadcast(Message.OnProgressUpdate, 0.55f);
        // One second from 0.35 leads to 0.45 on the way to 0.55. The next message must leave the
        // bar there at first: a jump to the old target would read 0.55 and fall outside the range.
        world.Run(1f);
        Messenger.Broadcast(Message.OnProgressUpdate, 0.6f);
        Assert.InRange(hud.progressSlider.Value, 0.445f, 0.455f);
    }

    [Fact]
    public void ASecondMovesMessageEndsTheRunningPopWithItsNumberShown()
    {
        var hud = OpenHud();
        var scale = () => hud.movesText!.Transform.LocalScale.X;

        // The pop changes the number partway through and not on the message, so after 0.1 s the
        // label still has its opening 0 although the text is already enlarged.
        Messenger.Broadcast(Message.OnMovesAvailable, 12);
        world.Run(0.1f);
        Assert.Equal("0", hud.movesText!.Text);
        Assert.True(scale() > 1.2f);

        // A second pop first completes the number of the one it cuts short, or 12 would never be
        // shown. The new number follows between 0.1 s and 0.17 s after its message, and by 0.27 s
        // the size is back to 1.
        Messenger.Broadcast(Message.OnMovesAvailable, 11);
        Assert.Equal("12", hud.movesText.Text);
        world.Run(0.1f);
        Assert.Equal("12", hud.movesText.Text);
        world.Run(0.07f);
        Assert.Equal("11", hud.movesText.Text);
        world.Run(0.1f);
        Assert.Equal(1f, scale(), 3);
    }

    [Fact]
    public void TheCoinCounterShowsTheTotalAtOnceAndPunchesBackToItsSize()
    {
        var hud = OpenHud();
        var progress = world.Service<GameManager>().Progress;

        progress.coins = 40;
        Messenger.Broadcast(Message.OnUpdateCoins);
        Assert.Equal("40", hud.coinsText!.Text);
        world.Run(0.1f);
        progress.coins = 41;
        Messenger.Broadcast(Message.OnUpdateCoins);
        Assert.Equal("41", hud.coinsText.Text);
        world.Run(0.05f);
        Assert.NotEqual(1f, hud.coinsRT!.Transform.LocalScale.X);
        world.Run(0.3f);
        // Exact equality matters: the second punch starts 0.1 s after the first, and taking a
        // mid-punch size as its resting size would leave the counter slightly off one.
        Assert.Equal(Vec3.One, hud.coinsRT.Transform.LocalScale);
    }

    /// <summary>
    /// The None row is still a tutorial level, as the test sets IsTutorial for each row; that is
    /// enough to hide the coins, which an ordinary level shows.
    /// </summary>
    public static TheoryData<TutorialType, float, float, float, bool> TutorialSetups => new()
    {
        // type, moves alpha, progress alpha, coins alpha, tap hint shown; the moves show on every level, as it can be
        // lost, and the progress area, which carries the level number
        { TutorialType.None, 1f, 1f, 0f, false },
        { TutorialType.InputTap, 1f, 1f, 0f, true },
        { TutorialType.Moves, 1f, 1f, 0f, false },
        { TutorialType.Bomb, 1f, 1f, 1f, true },
        { TutorialType.Rainbow, 1f, 1f, 1f, true },
    };

    [Theory]
    [MemberData(nameof(TutorialSetups))]
    public void ATutorialLevelShowsWhatItsTypeNeeds(TutorialType type, float moves, float progress, float coins, bool hint)
    {
        var level = new LevelSO { Name = "Tutorial", IsTutorial = true, TutorialType = type, tutorialText = "Tap three\nbricks!" };

        var hud = OpenHud(level);

        Assert.Equal((moves, progress, coins), (hud.MovesCG!.Alpha, hud.ProgressCG!.Alpha, hud.CoinsCG!.Alpha));
        Assert.Equal(hint, hud.TutorialInputTapFrame!.ActiveSelf);
        if (hint)
            Assert.Equal("Tap three\nbricks!", hud.TutorialInputTapText!.Text);
        Assert.Equal(type == TutorialType.Moves, hud.MovesFrame1!.ActiveSelf && hud.MovesFrame2!.ActiveSelf);
        // The moves tutorial explains in its level's own words.
        if (type == TutorialType.Moves)
            Assert.Equal(level.tutorialText, hud.MovesExplanationText!.Text);
        Assert.Equal("1", hud.currentLevelText!.Text);
    }

    [Fact]
    public void AnOrdinaryLevelShowsEveryAreaAndNoTutorialFrame()
    {
        var hud = OpenHud(new LevelSO { Name = "Plain" });

        Assert.Equal((1f, 1f, 1f), (hud.MovesCG!.Alpha, hud.ProgressCG!.Alpha, hud.CoinsCG!.Alpha));
        Assert.False(hud.TutorialInputTapFrame!.ActiveSelf || hud.MovesFrame1!.ActiveSelf || hud.CollapseFrameGO!.ActiveSelf);
        Messenger.Broadcast(Message.OnMatch);
        Assert.False(hud.TutorialRotate!.GameObject.ActiveSelf || hud.CollapseFrameGO.ActiveSelf);
    }

    [Fact]
    public void TheMovesTutorialEndsWithNextWhichIsPressableAfterTwoSeconds()
    {
        var level = world.Levels.levelsConfiguration!.GetReapitingLevel(1);
        Assert.Equal(TutorialType.Moves, level.TutorialType);
        world.Levels.CreateLevel(1);
        var bricks = world.Levels.currentLevel!.currentBricks;
        // Locks the bricks by hand so that their release at the end of the tutorial can be seen.
        world.Levels.currentLevel.LockBricksInput(true);
        var blackouts = new List<bool>();
        void OnBlackout(bool on) => blackouts.Add(on);
        Messenger.AddListener<bool>(Message.OnBlackout, OnBlackout);
        var hud = OpenHud(level);
        world.Run(0.5f);

        world.Click(hud.NextButton!);
        Assert.True(hud.MovesFrame2!.ActiveSelf);
        Assert.Empty(blackouts);
        // The first press came at 0.5 s and was ignored; this run brings the total to 2.1 s, just
        // past the two-second hold.
        world.Run(1.6f);
        world.Click(hud.NextButton!);

        Assert.Equal([false], blackouts);
        Assert.False(hud.MovesFrame1!.ActiveSelf || hud.MovesFrame2.ActiveSelf);
        Assert.Equal((1f, 1f), (hud.CoinsCG!.Alpha, hud.ProgressCG!.Alpha));
        Assert.All(bricks, b => Assert.False(b.inputLocked));
        Messenger.RemoveListener<bool>(Message.OnBlackout, OnBlackout);
    }

    [Fact]
    public void InTheTapTutorialAMatchSwapsTheHintForTheTurnHintForFiveSeconds()
    {
        var hud = OpenHud(new LevelSO { Name = "Tap", IsTutorial = true, TutorialType = TutorialType.InputTap, tutorialText = "Tap!" });

        Messenger.Broadcast(Message.OnMatch);

        Assert.False(hud.TutorialInputTapFrame!.ActiveSelf);
        Assert.True(hud.TutorialRotate!.GameObject.ActiveSelf && hud.CollapseFrameGO!.ActiveSelf);
        // The card after the match is read by then and leaves the tower's top in view.
        world.Run(GameplayScreen.CardReadTime - 0.1f);
        Assert.True(hud.CollapseFrameGO.ActiveSelf);
        world.Run(0.2f);
        Assert.False(hud.CollapseFrameGO.ActiveSelf);
        // Brings the time since the match to 0.1 s short of RotateHintTime: the two runs before
        // add up to CardReadTime plus 0.1 s, and this one adds the difference less 0.2 s.
        world.Run(GameplayScreen.RotateHintTime - GameplayScreen.CardReadTime - 0.2f);
        Assert.True(hud.TutorialRotate.GameObject.ActiveSelf);
        world.Run(0.2f);
        Assert.False(hud.TutorialRotate.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheCardAfterTheFirstMatchGoesAtTheNextPick()
    {
        var hud = OpenHud(new LevelSO { Name = "Tap", IsTutorial = true, TutorialType = TutorialType.InputTap, tutorialText = "Tap!" });
        Messenger.Broadcast(Message.OnMatch);
        world.Run(1f);

        Pick(MakeBrick(0));

        Assert.False(hud.CollapseFrameGO!.ActiveSelf);
    }

    [Fact]
    public void TheScreenStopsListeningWhenItIsGone()
    {
        var hud = OpenHud();
        world.Screens.RemoveGUIScreen(GUIScreenType.Gameplay);
        world.Run(0.5f);
        Assert.True(hud.IsDestroyed);

        // Nothing is left subscribed that would touch the destroyed screen.
        Messenger.Broadcast(Message.OnProgressUpdate, 0.5f);
        Messenger.Broadcast(Message.OnMovesAvailable, 3);
        Pick(MakeBrick(0));
        world.Run(0.2f);
        // The label object can still be read after destruction; a leftover listener would have
        // turned its opening 0% into 50%.
        Assert.Equal("0%", hud.progressText!.Text);
    }
}
