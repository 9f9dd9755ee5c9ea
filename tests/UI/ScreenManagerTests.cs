/*
 * Checks how GUIManager opens, reuses and closes screens, both when asked directly and when the
 * game state changes. A screen is listed in allOpenedUIScreens while it is in use. Removing it
 * takes it off that list at once, but its object lives on until the closing fade ends, so tests
 * compare the list with world.LiveScreens. EnterState takes the new state first and the previous
 * one second. Later tests cover the input locks, the safe area and the example screen's
 * controller.
 */
using TowerMatch.Core;
using TowerMatch.Input;
using TowerMatch.Platform.Core;
using TowerMatch.Platform.Rendering;
using TowerMatch.Platform.Services;
using TowerMatch.Platform.UI;
using TowerMatch.Tests.Support;
using TowerMatch.UI;
using Xunit;

namespace TowerMatch.Tests.UI;

/// <summary>
/// Messenger, Log and KX_GUIEventSystemLock.instance are shared across the process. Test classes in
/// one xUnit collection do not run in parallel, so they cannot disturb each other through them.
/// </summary>
[Collection(ProcessWideState.Name)]
public sealed class ScreenManagerTests : IDisposable
{
    private readonly GameFixture world = new(GameOptions.ScreensOnly);

    public void Dispose() => world.Dispose();

    private GUIManager Screens => world.Screens;

    [Fact]
    public void EnteringGameplayWithAGameplayScreenListedGivesBackThatScreenUntouched()
    {
        GameFixture.EnterState(GameState.Gameplay, GameState.PreGameplay);
        var screen = Assert.Single(Screens.allOpenedUIScreens);
        Assert.Equal(GUIScreenType.Gameplay, screen.GUIScreenType);
        world.Run(1f);
        Assert.Equal(1f, screen.viewCG!.Alpha);

        var opened = 0;
        screen.PreOpenEvent.Add(() => opened++);
        // A half-faded value works as a marker: setting the screen up again would make it 0 and
        // opening it again would bring it to 1.
        screen.viewCG.Alpha = 0.5f;
        GameFixture.EnterState(GameState.Gameplay, GameState.Gameplay);
        world.Run(1f);

        Assert.Same(screen, Assert.Single(Screens.allOpenedUIScreens));
        Assert.Same(screen, Screens.GetGUIScreen(GUIScreenType.Gameplay, true, true));
        Assert.Single(world.LiveScreens(GUIScreenType.Gameplay));
        // Neither set up (alpha 0) nor opened again (a fade back to 1).
        Assert.Equal(0, opened);
        Assert.Equal(0.5f, screen.viewCG.Alpha);
    }

    [Fact]
    public void AScreenStillFadingOutIsNotReusedAndIsDestroyedWhenItsFadeEnds()
    {
        var first = Screens.GetGUIScreen(GUIScreenType.Gameplay, true, true)!;
        world.Run(0.5f);

        // The screen leaves the list and stops taking the pointer immediately, while its fade has
        // only begun.
        Screens.RemoveGUIScreen(GUIScreenType.Gameplay);
        Assert.Empty(Screens.allOpenedUIScreens);
        Assert.False(first.viewCG!.Interactable);
        // Asked for in the middle of the fade, so the manager must build a new screen instead of
        // handing back the one that is about to be destroyed.
        var second = Screens.GetGUIScreen(GUIScreenType.Gameplay, true, true)!;

        Assert.NotSame(first, second);
        Assert.Same(second, Assert.Single(Screens.allOpenedUIScreens));
        // Just before the fade ends both objects are alive. The further 0.1 s passes the end, and
        // only the second is left.
        world.Run(first.CloseAnimTime - 0.05f);
        Assert.Equal(2, world.LiveScreens(GUIScreenType.Gameplay).Count);
        world.Run(0.1f);
        Assert.True(first.IsDestroyed);
        Assert.Same(second, Assert.Single(world.LiveScreens(GUIScreenType.Gameplay)));
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(-1f, true)]
    [InlineData(0.5f, false)]
    public void ClosePopupWithoutAPositiveDelayClosesAtOnce(float delay, bool atOnce)
    {
        var screen = Screens.GetGUIScreen(GUIScreenType.GameoverLose, true, true)!;
        world.Run(0.5f);
        var closing = 0;
        screen.PreCloseEvent.Add(() => closing++);

        screen.ClosePopup(delay);

        // PreCloseEvent marks the start of closing. With delay 0 or -1 it has fired before
        // ClosePopup returns, with 0.5 it has not, and the screen stays interactable meanwhile.
        Assert.Equal(atOnce ? 1 : 0, closing);
        Assert.Equal(!atOnce, screen.viewCG!.Interactable);
        // The negative delay is clamped to 0, or the -1 case would shorten the run and end it
        // before the fade does.
        world.Run(MathF.Max(delay, 0f) + screen.CloseAnimTime + 0.05f);
        Assert.Equal(1, closing);
        Assert.True(screen.IsDestroyed);
    }

    [Fact]
    public void ScreensFollowTheGameState()
    {
        var delay = Screens.guiConfiguration!.winPanelDelay;
        GameFixture.EnterState(GameState.Gameplay, GameState.PreGameplay);
        var gameplay = Screens.allOpenedUIScreens[0];

        GameFixture.EnterState(GameState.GameOverWin, GameState.Gameplay);
        // Winning removes the gameplay screen at once, yet nothing replaces it until the
        // configured delay has passed.
        Assert.Empty(Screens.allOpenedUIScreens);
        // The win screen waits for its delay, and a later state change does not cancel it.
        world.Run(delay - 0.1f);
        Assert.Empty(world.LiveScreens(GUIScreenType.GameoverWin));
        Assert.True(gameplay.IsDestroyed);
        GameFixture.EnterState(GameState.Menu, GameState.GameOverWin);
        // Together with the run above this reaches the delay plus 0.05 s, with the change to Menu
        // falling in between.
        world.Run(0.15f);
        var win = Assert.Single(Screens.allOpenedUIScreens);
        Assert.Equal(GUIScreenType.GameoverWin, win.GUIScreenType);

        // Back to play: the result screen goes, a fresh gameplay screen comes.
        GameFixture.EnterState(GameState.Gameplay, GameState.PreGameplay);
        Assert.Equal(GUIScreenType.Gameplay, Assert.Single(Screens.allOpenedUIScreens).GUIScreenType);
        // The first gameplay screen was destroyed earlier, so returning to play has to build
        // another.
        Assert.NotSame(gameplay, Screens.allOpenedUIScreens[0]);

        // A loss replaces the gameplay screen at once.
        GameFixture.EnterState(GameState.GameOverLose, GameState.Gameplay);
        Assert.Equal(GUIScreenType.GameoverLose, Assert.Single(Screens.allOpenedUIScreens).GUIScreenType);

        // States without screens change nothing.
        GameFixture.EnterState(GameState.PreGameplay, GameState.GameOverLose);
        Assert.Equal(GUIScreenType.GameoverLose, Assert.Single(Screens.allOpenedUIScreens).GUIScreenType);
    }

    [Fact]
    public void ATypeWithoutATemplateLogsTheErrorAndGivesNothing()
    {
        var logged = new List<(string Text, LogKind Kind)>();
        void Capture(string text, string stack, LogKind kind) => logged.Add((text, kind));
        Log.MessageLogged += Capture;
        try
        {
            // A type without a template is reported through the log and a null result, not through
            // an exception.
            Assert.Null(Screens.GetGUIScreen(GUIScreenType.Tutorial, true, true));
        }
        finally
        {
            Log.MessageLogged -= Capture;
        }

        Assert.Contains(("No GUIScreen prefab with _panelType: Tutorial", LogKind.Error), logged);
        Assert.Empty(Screens.allOpenedUIScreens);
        // Removing a type that was never opened must pass quietly, so this call needs no
        // assertion.
        Screens.RemoveGUIScreen(GUIScreenType.Tutorial);
    }

    [Fact]
    public void AScreenThatLocksInputHoldsTheUILockFromShowingToTheEndOfClosing()
    {
        var locks = new List<(LockInputType, bool)>();
        void OnLock(LockInputType type, bool on) => locks.Add((type, on));
        Messenger.AddListener<LockInputType, bool>(Message.LockInput, OnLock);
        // With false as the last argument the screen is set up but not opened. That leaves time to
        // set LockInputWhileOpen, which must be in place before OpenPopup sends the lock.
        var screen = Screens.GetGUIScreen(GUIScreenType.Example, true, false)!;
        screen.LockInputWhileOpen = true;

        screen.OpenPopup();
        Assert.Equal([(LockInputType.UI, true)], locks);
        world.Run(0.5f);
        Screens.RemoveGUIScreen(GUIScreenType.Example);
        world.Run(screen.CloseAnimTime - 0.05f);
        // Still only the lock message: the release waits for the end of the closing fade, so input
        // cannot slip through to what lies beneath a fading screen.
        Assert.Single(locks);
        world.Run(0.1f);

        Assert.Equal([(LockInputType.UI, true), (LockInputType.UI, false)], locks);
        Assert.True(screen.IsDestroyed);
        Messenger.RemoveListener<LockInputType, bool>(Message.LockInput, OnLock);
    }

    [Fact]
    public void SetUpHidesTheScreenAndOpeningFadesItInTakingThePointerAtOnce()
    {
        var screen = Screens.GetGUIScreen(GUIScreenType.Example, true, false)!;
        Assert.Equal(screen.SortOrder, screen.canvas!.SortingOrder);
        // Set up means invisible, not interactable and transparent to the pointer, all before any
        // opening.
        Assert.Equal((0f, false, false), (screen.viewCG!.Alpha, screen.viewCG.Interactable, screen.viewCG.BlocksRaycasts));

        var shown = 0;
        screen.PostOpenEvent.Add(() => shown++);
        screen.OpenPopup();
        // No frame has run since OpenPopup, so the screen takes the pointer before the fade has
        // made it visible.
        Assert.True(screen.viewCG.Interactable && screen.viewCG.BlocksRaycasts);
        world.Run(screen.ShowAnimTime / 2f);
        // Only a value strictly between hidden and shown is required, so the test does not depend
        // on the curve of the fade.
        Assert.InRange(screen.viewCG.Alpha, 0.1f, 0.99f);
        Assert.Equal(0, shown);
        world.Run(screen.ShowAnimTime / 2f + 0.05f);
        Assert.Equal((1f, 1), (screen.viewCG.Alpha, shown));

        screen.ForceVisibility(false);
        // ForceVisibility changes the alpha alone. A hidden screen still takes the pointer until
        // LockInteractable turns that off.
        Assert.Equal(0f, screen.viewCG.Alpha);
        Assert.True(screen.viewCG.Interactable);
        screen.LockInteractable();
        Assert.False(screen.viewCG.Interactable || screen.viewCG.BlocksRaycasts);
    }

    /// <summary>
    /// The gap runs from press to press. After 0.1 s the lock still holds and the second press is
    /// lost; by 0.25 s it is free again.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 1)]
    [InlineData(0.25f, 2)]
    public void TheShortLockDropsASecondPressThatComesTooSoon(float gap, int delivered)
    {
        var canvas = UIFactory.CreateCanvas(world.Engine, "Buttons", 500);
        var button = UIFactory.CreateButton(canvas.RectTransform!, "Button", "Press", Rgba.White);
        button.GetComponent<RectTransform>()!.SizeDelta = new Vec2(400f, 200f);
        var clicks = 0;
        // ButtonOnClick is the handler that takes the short lock. The second listener only counts
        // the presses that get through.
        button.OnClick.AddListener(Screens.ButtonOnClick);
        button.OnClick.AddListener(() => clicks++);

        world.Click(button);
        Assert.Equal(1, clicks);
        Assert.True(KX_GUIEventSystemLock.instance!.locked);
        // The release frame ended the first press; wait out the rest of the gap before the next one.
        world.Run(gap - 2 * GameFixture.Frame);
        world.Click(button);

        Assert.Equal(delivered, clicks);
    }

    [Fact]
    public void TheSafeAreaPanelIsAnchoredToTheSafeAreaAtItsFirstFrame()
    {
        var display = (HeadlessDisplay)world.Engine.Services.Display;
        // Size and safe area are set before the screen is created, because the panel reads them
        // once, at its first frame.
        display.ScreenSize = new Vec2(1000f, 2000f);
        display.SafeAreaOverride = new Rect(50f, 100f, 900f, 1700f);
        var screen = Screens.GetGUIScreen(GUIScreenType.Gameplay, true, true)!;
        var panel = screen.GetComponentInChildren<KX_SafeAreaPanel>()!.panel!;

        world.Tick();

        // Anchors are fractions of the display: 50/1000 and 100/2000 give 0.05 and 0.05, while (50
        // + 900)/1000 and (100 + 1700)/2000 give 0.95 and 0.9.
        Assert.Equal(new Vec2(0.05f, 0.05f), panel.AnchorMin);
        Assert.Equal(new Vec2(0.95f, 0.9f), panel.AnchorMax);
        // Not followed afterwards.
        display.SafeAreaOverride = null;
        world.Tick();
        Assert.Equal(new Vec2(0.95f, 0.9f), panel.AnchorMax);
    }

    [Fact]
    public void TheExampleScreenOpensFromItsControllerAndItsCloseButtonRemovesIt()
    {
        var controller = world.Engine.CreateObject("Example").AddComponent<ExampleController>();
        controller.DependecyInjection(Screens);

        controller.ShowExampleGUI();
        var screen = Assert.Single(Screens.allOpenedUIScreens);
        Assert.Equal(GUIScreenType.Example, screen.GUIScreenType);
        world.Run(0.5f);
        world.Click(screen.GetComponent<ExampleGUIScreen>()!.CloseButton!);
        // The close button takes the screen off the list in the same click, without waiting for
        // the fade.
        Assert.Empty(Screens.allOpenedUIScreens);

        controller.ShowExampleGUI();
        // The controller's own removal must have the same effect as the button.
        controller.RemoveExampleGUI();
        Assert.Empty(Screens.allOpenedUIScreens);
    }
}
