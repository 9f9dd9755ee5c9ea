/*
 * Drives the boosters through a headless game and checks coins, messages, bricks and what the
 * screen shows. Many tests call Start, which fills the shared fixture and screen fields, and then
 * either build their own panel with MakePanel or take the one on the live gameplay screen. A press
 * travels from the pointer through the panel to a booster message, after which bricks in the level
 * are replaced; some tests enter that path later by calling the click handler or broadcasting the
 * message. The fixture has to exist before the Engine, Game, Rules or Progress shortcuts are read.
 */
using System.Text.Json;
using TowerMatch.Core;
using TowerMatch.Platform.Core;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Services;
using TowerMatch.Platform.UI;
using TowerMatch.Rules;
using TowerMatch.Tests.Support;
using TowerMatch.Tower;
using TowerMatch.UI;
using TowerMatch.UI.Boosters;
using TowerMatch.UI.Layout;
using Xunit;

namespace TowerMatch.Tests.UI;

/// <summary>The booster buttons and the bricks the boosters replace, on the whole headless game.</summary>
[Collection(ProcessWideState.Name)]
public sealed class BoosterTests : IDisposable
{
    /// <summary>
    /// Stays null until a test sets it. The ring test keeps a fixture of its own in a local, which
    /// is why Dispose accepts null here.
    /// </summary>
    private GameFixture? fixture;
    private RectTransform? screen;

    public void Dispose() => fixture?.Dispose();

    /// <summary>
    /// Creates the game, optionally starts play, and then adds the test canvas. The fixture field
    /// is assigned first because the Engine shortcut used for the canvas reads it.
    /// </summary>
    private GameFixture Start(int level, int coins, bool play = false)
    {
        fixture = new GameFixture(new() { Level = level, Coins = coins });
        if (play)
            fixture.StartPlaying();
        // Above every screen of the game, so presses reach this panel.
        screen = UIFactory.CreateCanvas(Engine, "TestScreen", 5000).RectTransform!;
        return fixture;
    }

    private Engine Engine => fixture!.Engine;
    private GameManager Game => fixture!.Game;
    private GameplayManager Rules => fixture!.Rules;
    private GameplayConfiguration Gameplay => Game.gameplayConfiguration!;
    private PlayerProgress Progress => Game.Progress;

    /// <summary>
    /// Levels 5 and 6 lie on both sides of the rainbow's unlock; at 10 the bomb shows as well.
    /// </summary>
    [Theory]
    [InlineData(5, false, false)]
    [InlineData(6, true, false)]
    [InlineData(10, true, true)]
    public void EachButtonShowsFromItsUnlockLevelAndStaysSoWhileThePanelLives(int level, bool rainbow, bool bomb)
    {
        Start(level, coins: 1000);
        var panel = MakePanel();

        Assert.Equal(rainbow, panel.RainbowButton!.GameObject.ActiveSelf);
        Assert.Equal(bomb, panel.BombButton!.GameObject.ActiveSelf);
        Assert.Equal("100", panel.RainbowCostText!.Text);
        Assert.Equal("250", panel.BombCostText!.Text);

        // Level 30 is past both unlocks, so a panel that looked at the level again on a coin
        // update would now show both buttons.
        Progress.Level = 30;
        Messenger.Broadcast(Message.OnUpdateCoins);
        Assert.Equal(rainbow, panel.RainbowButton.GameObject.ActiveSelf);
        Assert.Equal(bomb, panel.BombButton.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheRainbowButtonTakesPressesOnceACoinUpdateBringsItsPrice()
    {
        Start(10, coins: 99);
        var panel = MakePanel();
        var bought = 0;
        void OnBought() => bought++;
        Messenger.AddListener(Message.OnRainbowSpecial, OnBought);

        // With 99 coins against a price of 100 the press must neither take coins nor send the
        // message.
        Press(panel.RainbowButton!);
        Assert.Equal(99, Progress.coins);
        Assert.Equal(0, bought);

        // Setting the coins is followed by the broadcast, which is how the panel learns of the new
        // total before the second press.
        Progress.coins = 100;
        Messenger.Broadcast(Message.OnUpdateCoins);
        Press(panel.RainbowButton!);

        Messenger.RemoveListener(Message.OnRainbowSpecial, OnBought);
        Assert.Equal(0, Progress.coins);
        Assert.Equal(1, bought);
        // The purchase leaves 0 coins, and the panel must know it without a further broadcast from
        // the test.
        Assert.False(panel.RainbowAffordable);
    }

    [Fact]
    public void ABombBoosterSpendsItsPriceAndTurnsThreeUnlockedBricksIntoBombsWithoutLoweringTheReward()
    {
        var level = Start(10, coins: 300, play: true).Level;
        var panel = MakePanel();
        // A copy is needed because the booster changes the live list, and the old bricks are
        // compared with it afterwards.
        var before = level.currentBricks.ToArray();
        // Brings CoinReward up to date before the purchase, so that the same call afterwards gives
        // a comparable figure.
        Rules.UpdateCoins();
        var reward = Rules.CoinReward;

        Press(panel.BombButton!);

        // 300 less the bomb's 250 leaves 50, which is below both prices, so both affordable flags
        // must drop.
        Assert.Equal(50, Progress.coins);
        Assert.False(panel.RainbowAffordable);
        Assert.False(panel.BombAffordable);
        Assert.Equal(before.Length, level.currentBricks.Count);
        // A new brick takes the list index of the one it replaces, so comparing references index
        // by index finds exactly the swapped ones.
        var replaced = Enumerable.Range(0, before.Length).Where(i => !ReferenceEquals(before[i], level.currentBricks[i])).ToArray();
        Assert.Equal(3, replaced.Length);
        foreach (var i in replaced)
        {
            var bomb = level.currentBricks[i];
            Assert.Equal(BrickType.Bomb, bomb.brickData!.BrickType);
            Assert.False(bomb.isLocked);
            // The bomb must stand in for the old brick in layer and place, while the old brick's
            // own data stays Normal.
            Assert.Equal(before[i].startLayer, bomb.startLayer);
            Assert.True(Vec3.Distance(before[i].startPosition, bomb.startPosition) < 0.01f);
            Assert.Equal(BrickType.Normal, before[i].brickData!.BrickType);
            Assert.False(before[i].isLocked);
        }
        Assert.Equal(["BombUsed"], CustomEvents());

        Rules.UpdateCoins();
        Assert.Equal(reward, Rules.CoinReward);
    }

    [Fact]
    public void WithTwoEligibleBricksTheBombBoosterOnlyTakesTheCoinsAndReportsItsUse()
    {
        var game = Start(10, coins: 300, play: true);
        var level = game.Level;
        // Leaves two unlocked bricks, one fewer than the three a bomb booster turns, so no brick
        // may be replaced.
        LockAllBut(level, game.UnlockedBricks().Take(2));
        var panel = MakePanel();
        var before = level.currentBricks.ToArray();
        Rules.UpdateCoins();
        var reward = Rules.CoinReward;

        // Called directly: no frame runs, so the rules cannot unlock anything meanwhile.
        panel.OnBombClick();

        Assert.Equal(50, Progress.coins);
        Assert.Equal(before, level.currentBricks);
        Assert.Equal(["BombUsed"], CustomEvents());
        // Not refunded and not corrected: the level's reward carries the price.
        Rules.UpdateCoins();
        // Unlike a purchase that makes bombs, this one lowers the reward by the full price: the
        // 250 spent are not added back.
        Assert.Equal(reward - Gameplay.BombCost, Rules.CoinReward);
    }

    [Fact]
    public void BoostersNeverReplaceABrickInTheTray()
    {
        var game = Start(10, coins: 10_000, play: true);
        var level = game.Level;
        var unlocked = game.UnlockedBricks();
        // Takes two unlocked bricks of equal value for the tray; the level must offer such a pair
        // or First throws.
        var pair = unlocked.GroupBy(b => b.BrickValue).First(g => g.Count() >= 2).Take(2).ToArray();
        // Order matters: indices 0 and 1 are tapped into the tray, and 2 and 3 remain as the only
        // bricks a booster may take.
        var free = pair.Concat(unlocked.Except(pair).Take(2)).ToList();
        LockAllBut(level, free);
        game.Tap(free[0]);
        game.Tap(free[1]);
        Brick[] tray = [free[0], free[1]];
        Assert.Equal(tray, Rules.selectedBricks);

        // Two bricks outside the tray: too few for the bombs, one rainbow each, then none.
        var start = level.currentBricks.ToArray();
        // Broadcast directly, so the panel's price check plays no part and only the choice of
        // bricks is tested.
        Messenger.Broadcast(Message.OnBombSpecial);
        Assert.Equal(start, level.currentBricks);
        Messenger.Broadcast(Message.OnRainbowSpecial);
        Messenger.Broadcast(Message.OnRainbowSpecial);
        Messenger.Broadcast(Message.OnRainbowSpecial);

        var replaced = Enumerable.Range(0, start.Length).Where(i => !ReferenceEquals(start[i], level.currentBricks[i])).ToArray();
        // The expected indices are sorted because replaced was gathered in ascending order,
        // whereas free[2] need not come before free[3] in the level.
        Assert.Equal(new[] { Array.IndexOf(start, free[2]), Array.IndexOf(start, free[3]) }.Order(), replaced);
        Assert.All(replaced, i => Assert.Equal(BrickType.Rainbow, level.currentBricks[i].brickData!.BrickType));
        Assert.Equal(tray, Rules.selectedBricks);
        Assert.All(tray, b =>
        {
            Assert.Contains(b, level.currentBricks);
            Assert.True(b.isSelected);
            Assert.Equal(BrickType.Normal, b.brickData!.BrickType);
        });
    }

    [Theory]
    [InlineData(BrickType.Rainbow, 1)]
    [InlineData(BrickType.Bomb, 3)]
    public void EveryBrickABoosterMakesIsRingedOnTheScreenForAWhile(BrickType type, int made)
    {
        // Level 12 is past both unlocks and 1000 coins cover either price, so one setup serves
        // both rows.
        using var world = new GameFixture(new() { Level = 12 });
        world.Game.Progress.coins = 1000;
        world.StartPlaying();
        var hud = world.LiveScreens(GUIScreenType.Gameplay).Single();
        var panel = hud.GetComponentInChildren<BottomButtonsPanel>()!;
        var reveal = hud.GetComponentInChildren<BoosterReveal>()!;
        var camera = world.Engine.Rendering.MainCamera!;

        world.Pointer.Click(type == BrickType.Rainbow ? panel.RainbowButton! : panel.BombButton!);

        // A marker without a brick has a null target, which OfType drops, leaving just the ringed
        // bricks.
        var ringed = Enumerable.Range(0, reveal.Markers.Length).Select(reveal.Target).OfType<Brick>().ToList();
        Assert.Equal(made, ringed.Count);
        Assert.All(ringed, brick =>
        {
            Assert.Equal(type, brick.BrickType);
            // Bricks made by a booster are in play but are not entered in allBricks.
            Assert.DoesNotContain(brick, world.Rules.currentLevel!.allBricks);
        });
        for (var i = 0; i < reveal.Markers.Length; i++)
        {
            if (reveal.Target(i) is not { } brick)
                continue;
            // Projects the brick to the screen; its marker has to lie less than one unit from that
            // point.
            var at = camera.WorldToScreenPoint(brick.Transform.Position);
            Assert.True(reveal.Markers[i].GameObject.ActiveInHierarchy);
            Assert.True(Vec2.Distance(new Vec2(at.X, at.Y), reveal.Markers[i].RectTransform.ScreenPosition) < 1f);
            // A brick behind others gets a faint ring, so the ring does not pass for the brick in front.
            var seen = world.Engine.Physics.Raycast(camera.ScreenPointToRay(new Vec2(at.X, at.Y)), 1000f, world.Gameplay.BrickLayerMask, out var hit)
                && hit.Collider.GetComponentInParent<Brick>() == brick;
            Assert.Equal(seen ? 1f : BoosterReveal.HiddenAlpha, reveal.Markers[i].Color.A, 2);
        }

        world.Run(BoosterReveal.RevealTime + 0.1f);
        Assert.All(reveal.Markers, m => Assert.False(m.GameObject.ActiveSelf));
    }

    /// <summary>
    /// Both rows are one coin short: 99 against 100 and 249 against 250.
    /// </summary>
    [Theory]
    [InlineData(false, 99)]
    [InlineData(true, 249)]
    public void APressTheCoinsDoNotReachBuysNothingAndTheCardShakesUnderANoteSayingWhy(bool bomb, int coins)
    {
        var game = Start(10, coins, play: true);
        var panel = game.LiveScreens(GUIScreenType.Gameplay).Single().GetComponentInChildren<BottomButtonsPanel>()!;
        var (button, notice) = bomb ? (panel.BombButton!, panel.BombNotice!) : (panel.RainbowButton!, panel.RainbowNotice!);
        var card = button.GetComponent<Image>()!;
        var rect = button.GetComponent<RectTransform>()!;
        // Resting position, used to measure the swing and later to check that the card came back
        // exactly.
        var rest = rect.AnchoredPosition;
        var bricks = game.Level.currentBricks.ToArray();
        var asked = 0;
        void OnAsked() => asked++;
        Messenger.AddListener(bomb ? Message.OnBombSpecial : Message.OnRainbowSpecial, OnAsked);

        // The card stays opaque while the coins fall short.
        Assert.Equal(1f, card.Color.A);
        Assert.Equal(1f, DrawnAlpha(button));
        game.Pointer.Click(button);
        var swing = 0f;
        // Samples the offset before each frame and keeps the largest, since a shaking card may be
        // near its rest position at any single moment.
        for (var t = 0f; t < 0.2f; t += GameFixture.Frame)
        {
            swing = MathF.Max(swing, MathF.Abs(rect.AnchoredPosition.X - rest.X));
            game.Tick();
        }

        Messenger.RemoveListener(bomb ? Message.OnBombSpecial : Message.OnRainbowSpecial, OnAsked);
        Assert.Equal(coins, Progress.coins);
        Assert.Equal(0, asked);
        Assert.Equal(bricks, game.Level.currentBricks);
        Assert.True(notice.ActiveInHierarchy);
        Assert.Equal(BottomButtonsPanel.NotEnoughCoinsText, notice.GetComponentInChildren<Label>()!.Text);
        Assert.True(swing > 5f, $"the card swung {swing} units");

        // The sampling above has already used about 0.2 seconds of the notice, so a full
        // NoticeTime more takes it past its end.
        game.Run(BottomButtonsPanel.NoticeTime);
        Assert.False(notice.ActiveInHierarchy);
        Assert.Equal(rest, rect.AnchoredPosition);

        // With the price in hand the same press buys.
        Progress.coins = coins + 1;
        Messenger.Broadcast(Message.OnUpdateCoins);
        game.Pointer.Click(button);
        Assert.Equal(0, Progress.coins);
        Assert.False(notice.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(6, 540, 960)]
    [InlineData(6, 360, 640)]
    [InlineData(10, 540, 960)]
    [InlineData(6, 1280, 720)]
    public void ALoneBoosterCardStandsWhereThePairIs(int level, int width, int height)
    {
        // Start is not used because the display size has to be set between creating the game and
        // starting play.
        fixture = new GameFixture(new() { Level = level });
        ((HeadlessDisplay)Engine.Services.Display).ScreenSize = new Vec2(width, height);
        fixture.StartPlaying();
        var hud = fixture.LiveScreens(GUIScreenType.Gameplay).Single();
        var layout = hud.GetComponent<GameplayScreenLayout>()!;
        float CentreX(RectTransform r) => r.LocalToScreen(r.Rect.Center).X;
        var tray = layout.Tray!;
        var rainbow = layout.RainbowButton!;
        var bomb = layout.BombButton!;
        // Compares the button's centre with the tray's lower edge: higher means the buttons stand
        // next to the tray, otherwise they are below it.
        var besideTray = rainbow.LocalToScreen(rainbow.Rect.Center).Y > tray.LocalToScreen(new Vec2(0f, tray.Rect.Y)).Y;

        // Below the tray the middle of what is shown must match the middle of the window. At width
        // 540 a lone rainbow is centred on 270, and a pair has its two centres averaging 270.
        if (besideTray)
            Assert.True(CentreX(rainbow) < tray.LocalToScreen(new Vec2(tray.Rect.X, 0f)).X, "beside the tray the rainbow keeps the left side");
        else if (bomb.GameObject.ActiveSelf)
            Assert.Equal(width / 2f, (CentreX(rainbow) + CentreX(bomb)) / 2f, 1);
        else
            Assert.Equal(width / 2f, CentreX(rainbow), 1);
        Assert.Equal(level >= 10, bomb.GameObject.ActiveSelf);
    }

    /// <summary>The share of its colour an element is drawn with: the fade groups on it and above it multiplied.</summary>
    private static float DrawnAlpha(Component element)
    {
        // Walks up to the root, so nested groups of 0.5 and 0.8 give 0.4 and no group at all gives
        // 1. The element's own colour is not included.
        var alpha = 1f;
        for (var t = element.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<CanvasGroup>() is { } group)
                alpha *= group.Alpha;
        }
        return alpha;
    }

    /// <summary>
    /// Needs Start to have run, as it builds into the test screen and hands over the running game's
    /// configuration.
    /// </summary>
    private BottomButtonsPanel MakePanel()
    {
        var panel = BottomButtonsPanel.BuildInto(Engine, screen!);
        // As the screen factory does once the copy is made.
        panel.DependencyInjection(Gameplay, Game);
        return panel;
    }

    /// <summary>Presses and releases the pointer over the button's centre, one frame each.</summary>
    private void Press(Button button)
    {
        var rect = button.GetComponent<RectTransform>()!;
        var centre = rect.LocalToScreen(rect.Rect.Center);
        // Down and up are set in separate frames, so that the input code sees a press followed by
        // a release.
        Engine.Input.SetPointer(centre, true);
        fixture!.Tick();
        Engine.Input.SetPointer(centre, false);
        fixture!.Tick();
    }

    /// <summary>Locks every brick of the level but <paramref name="keep"/>, which are unlocked.</summary>
    private static void LockAllBut(Level level, IEnumerable<Brick> keep)
    {
        // Collected into a set before any lock changes, so a lazy sequence passed as keep is read
        // while the bricks are still in their first state.
        var free = keep.ToHashSet();
        foreach (var brick in level.currentBricks)
        {
            if (free.Contains(brick))
                brick.Unlock();
            else
                brick.Lock();
        }
    }

    /// <summary>Names of the custom analytics events sent so far, oldest first.</summary>
    private List<string?> CustomEvents()
    {
        var names = new List<string?>();
        // Requires the JSON lines analytics service, as the cast throws for another. Lines with a
        // different event value are skipped.
        foreach (var line in ((JsonLinesAnalytics)Engine.Services.Analytics).Lines)
        {
            using var doc = JsonDocument.Parse(line);
            if (doc.RootElement.GetProperty("event").GetString() == "custom")
                names.Add(doc.RootElement.GetProperty("name").GetString());
        }
        return names;
    }
}
