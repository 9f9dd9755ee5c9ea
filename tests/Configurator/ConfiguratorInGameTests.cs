/*
 * Plays the whole game headless, goes into the configurator and back, and checks what the game
 * built after that reads. A test starts a GameFixture with chosen progress, enters by the overlay
 * button or F1, edits or taps a control, and leaves by Save, a confirmation, "GoToGame" or F1.
 * Leaving builds the game anew, so results are read through game.Running after StartPlaying, not
 * from objects fetched earlier. The helpers find controls by object name, field name or label, and
 * expect the configurator scene to be open. GUIConfigSceneManager.Instance and the messenger are
 * process-wide, hence the shared test collection.
 */
using KXExtensions.ConfigGUI;
using KXExtensions.ConfigGUI.Types;
using TowerMatch.Core;
using TowerMatch.Platform.Input;
using TowerMatch.Platform.Services;
using TowerMatch.Platform.UI;
using TowerMatch.Rules;
using TowerMatch.Tests.Support;
using Xunit;

namespace TowerMatch.Tests.Configurator;

/// <summary>The configurator over the whole game: the overlay button of a developer run, F1, an edit, the save, and the game built again.</summary>
[Collection(ProcessWideState.Name)]
public sealed class ConfiguratorInGameTests
{
    /// <summary>
    /// Needs a developer run that is already playing, since without Dev the overlay button is null.
    /// The click leaves the game scene, and the two ticks let the configurator load and set itself
    /// up before its GUIConfig is looked up by object name. The result belongs to this visit; after
    /// returning to the game, call this again for a new one.
    /// </summary>
    private static GUIConfig OpenFromOverlay(GameFixture game)
    {
        var overlay = GUIConfigSceneManager.Instance!.overlayButton!;
        Assert.True(overlay.ActiveInHierarchy);
        game.Pointer.Click(overlay.GetComponent<RectTransform>()!);
        game.Tick(2);
        Assert.Equal(GUIConfigSceneManager.SettingsSceneName, game.Engine.Scenes.ActiveScene.Name);
        Assert.False(overlay.ActiveSelf);
        return game.Engine.Find("GUIConfigurator")!.GetComponent<GUIConfig>()!;
    }

    /// <summary>
    /// Single makes the lookup strict: it throws when no editor, or more than one, edits a field of
    /// that name. The cast throws when the field got another kind of editor than T.
    /// </summary>
    private static T Editor<T>(GUIConfig gui, string field) where T : GUIInputConfig =>
        (T)gui.savedFields.Single(e => e.FieldInfo!.Name == field);

    /// <summary>
    /// Works through the input queues as a player would: click to focus, one backspace for each
    /// character shown, the new text, then Enter to end the edit. The tick after the backspaces
    /// empties the field before the new characters are queued, so "4.5" typed over "7" gives "4.5"
    /// and not a mix of both. The field must be in view, or the click misses it.
    /// </summary>
    private static void Type(GameFixture game, InputField field, string text)
    {
        game.Pointer.Click(field);
        foreach (var _ in field.Text)
            game.Engine.Input.AddKeyDown(InputState.KeyBackspace);
        game.Tick();
        foreach (var c in text)
            game.Engine.Input.AddChar(c);
        game.Engine.Input.AddKeyDown(InputState.KeyEnter);
        game.Tick();
    }

    private static GUIConfigSO Settings(GameFixture game) => game.Services.Resources.Load<GUIConfigSO>(GUIConfigSO.SETTING_RESOURCES_PATH)!;

    [Fact]
    public void ASavedFloatIsInForceBackInTheGameAndInTheNextRunAndTheProgressIsKept()
    {
        // Dev gives the run its overlay button. The 7 coins added below are earned in play, so the
        // later 127 (120 + 7) shows that progress made in the running game survives the save, not
        // just the starting values.
        using var game = new GameFixture(new() { Level = 5, Coins = 120, Dev = true });
        game.StartPlaying();
        game.Game.Progress.AddCoins(7);
        Assert.True(Settings(game).SerializeChangesAfterBuild);

        var gui = OpenFromOverlay(game);
        Assert.Equal(["Gameplay", "Levels", "Methods"], gui.configuratorFields.Select(f => ((TowerMatch.Platform.Content.Record)f.Configuration).Name).Append("Methods"));
        Type(game, Editor<FloatType>(gui, nameof(GameplayConfiguration.WinTowerHeight)).valueInput!, "4.5");
        game.Pointer.Click(game.Engine.Find("GUIConfigurator")!.GetComponent<RectTransform>()!.Find("Save")!);
        game.StartPlaying();

        Assert.Equal(Scenes.MAIN, game.Engine.Scenes.ActiveScene.Name);
        // The save built a second game, so the manager has to come from game.Running. The NotSame
        // check proves that the old object was replaced and not merely changed in place.
        var rules = game.Running.Service<GameplayManager>();
        Assert.NotSame(game.Rules, rules);
        Assert.Equal(4.5f, rules.gameplayConfiguration!.WinTowerHeight);
        var manager = game.Running.Service<GameManager>();
        Assert.Equal((5, 127), (manager.Progress.Level, manager.Progress.coins));
        Assert.Equal(GameState.Gameplay, manager.GameState);
        Assert.True(GUIConfigSceneManager.Instance!.overlayButton!.ActiveSelf);

        // The next run starts with the saved value, before the configurator was ever opened.
        MessengerInternal.ResetForTests();
        // A fresh host with fresh services on the same data folder: the one thing it shares with
        // the first run's edit is what the save left on disk. Without the messenger reset above,
        // the process-wide listeners of the first game would still be there.
        var next = GameHost.Create(EngineServices.Headless(game.DataPath, TestEngine.ShippedContent));
        Assert.Equal(4.5f, next.Service<GameplayConfiguration>().WinTowerHeight);
        Assert.Equal(4.5f, next.Service<GameplayManager>().gameplayConfiguration!.WinTowerHeight);
    }

    [Fact]
    public void F1OpensTheConfiguratorAndGoesBackToTheGameWithTheProgressKept()
    {
        // Dev is left unset, so this also shows that the key works in a run that has no overlay
        // button.
        using var game = new GameFixture(new() { Level = 5, Coins = 120 });
        game.StartPlaying();

        void PressF1()
        {
            // Pressed and let go within one frame: only the queue of presses holds it.
            game.Engine.Input.AddKeyDown(TowerMatch.Desktop.ConfiguratorKey.Key);
            // The order matters: this tick takes the queued press into the current frame, Handle
            // then reads it, and the two ticks after that let the scene change finish.
            game.Tick();
            TowerMatch.Desktop.ConfiguratorKey.Handle(game.Engine);
            game.Tick(2);
        }

        PressF1();
        Assert.Equal(GUIConfigSceneManager.SettingsSceneName, game.Engine.Scenes.ActiveScene.Name);
        PressF1();
        Assert.Equal(Scenes.MAIN, game.Engine.Scenes.ActiveScene.Name);
        var manager = game.Running.Service<GameManager>();
        Assert.Equal((5, 120), (manager.Progress.Level, manager.Progress.coins));
    }

    [Fact]
    public void AConflictingSaveWarnsAndItsConfirmationStartsTheProgressAfresh()
    {
        using var game = new GameFixture(new() { Level = 12, Coins = 300, Dev = true });
        game.StartPlaying();

        var gui = OpenFromOverlay(game);
        // The editor exists even while its row is scrolled out of view, so it can be fetched
        // first. Typing into it needs a click on the row, hence the scroll before Type.
        var repeat = Editor<IntType>(gui, nameof(LevelsConfiguration.LevelRepeatStartIndex));
        // The Levels block comes after the Gameplay block: the wheel brings it into view.
        game.Engine.Input.SetPointer(PlayerPointer.ScreenPointOf(gui.content!.ParentRect!), false);
        // The wheel acts on the list under the pointer, which is why the pointer is first placed
        // over the viewport, unpressed. A negative amount moves down the list.
        game.Engine.Input.AddScroll(-60f);
        game.Tick();
        Type(game, repeat.valueInput!, "2");
        var root = game.Engine.Find("GUIConfigurator")!.GetComponent<RectTransform>()!;
        game.Pointer.Click(root.Find("Save")!);
        // Save stops at the warning because a conflicting field was changed. The edit takes effect
        // and the game is rebuilt once Confirm is clicked.
        Assert.True(gui.WarningPanel!.ActiveSelf);
        game.Pointer.Click(root.Find("WarningPanel")!.Find("Box")!.Find("Confirm")!);
        game.StartPlaying();

        var manager = game.Running.Service<GameManager>();
        // Level 12 and 300 coins are gone while the edited value 2 is in force: confirming applies
        // the edit and drops the progress that no longer fits it.
        Assert.Equal((0, 0), (manager.Progress.Level, manager.Progress.coins));
        Assert.Equal(2, game.Running.Service<LevelsConfiguration>().LevelRepeatStartIndex);
    }

    [Fact]
    public void AValueTheGameCannotPlayIsRefusedWithTheRecordsOwnMessage()
    {
        using var game = new GameFixture(new() { Level = 3, Dev = true });
        game.StartPlaying();

        var gui = OpenFromOverlay(game);
        Type(game, Editor<IntType>(gui, nameof(GameplayConfiguration.MatchCount)).valueInput!, "1");
        game.Pointer.Click(game.Engine.Find("GUIConfigurator")!.GetComponent<RectTransform>()!.Find("Save")!);

        // A refused save leaves the player in the configurator with the reason in the status line,
        // starting with the record and the field at fault. The game's record still holds 3, so the
        // refused 1 did not leak into it.
        Assert.Equal(GUIConfigSceneManager.SettingsSceneName, game.Engine.Scenes.ActiveScene.Name);
        Assert.StartsWith("Gameplay: MatchCount", gui.statusLine!.Text);
        Assert.Equal(3, game.Running.Service<GameplayConfiguration>().MatchCount);
    }

    /// <summary>
    /// Walks down from the configurator's root one child name at a time, so a path must name each
    /// level, as in "WarningPanelMethod", "Box", "Cancel". An empty path returns the root, and a
    /// wrong name fails on the null it finds. The whole path is needed because the warning panels
    /// repeat names such as "Box" and "Confirm".
    /// </summary>
    private static RectTransform ConfiguratorControl(GameFixture game, params string[] path)
    {
        var at = game.Engine.Find("GUIConfigurator")!.GetComponent<RectTransform>()!;
        foreach (var name in path)
            at = at.Find(name)!.GameObject.GetComponent<RectTransform>()!;
        return at;
    }

    /// <summary>The button of a marked method, brought into view: the Methods block is the last one.</summary>
    private static MethodType MethodButton(GameFixture game, GUIConfig gui, string label)
    {
        // The pointer must hover over the list for the wheel to reach it, and the tick applies the
        // scroll before the caller clicks the button. The -200 goes further than the -60 that
        // reaches the Levels block, because Methods comes after it.
        game.Engine.Input.SetPointer(PlayerPointer.ScreenPointOf(gui.content!.ParentRect!), false);
        game.Engine.Input.AddScroll(-200f);
        game.Tick();
        var buttons = new List<MethodType>();
        gui.content!.GameObject.GetComponentsInChildren(buttons);
        return buttons.Single(b => b.Label == label);
    }

    [Fact]
    public void ClearAllGameFilesAsksFirstSoATapAloneOrACancelDeletesNothingWhileTheConfirmationDeletesIt()
    {
        using var game = new GameFixture(new() { Level = 7, Coins = 123, Dev = true });
        game.StartPlaying();
        // A setting that has nothing to do with progress, to show that the confirmed clearing
        // empties the settings store as well as removing the save file.
        game.Services.Settings.SetString("probe", "kept");

        var gui = OpenFromOverlay(game);
        var clear = MethodButton(game, gui, "Clear All Game Files");
        var panel = gui.WarningPanelMethod!;

        game.Pointer.Click(clear.button!);
        // The tap has just opened the panel. The save file is checked before and after Cancel, so
        // a deletion at either moment would be caught.
        Assert.True(panel.ActiveSelf);
        Assert.Contains("Clear All Game Files", gui.warningPanelMethodText!.Text);
        Assert.True(File.Exists(PlayerProgressHelper.SaveFilePath));
        game.Pointer.Click(ConfiguratorControl(game, "WarningPanelMethod", "Box", "Cancel"));
        Assert.False(panel.ActiveSelf);
        Assert.True(File.Exists(PlayerProgressHelper.SaveFilePath));
        Assert.Equal("kept", game.Services.Settings.GetString("probe", ""));
        Assert.DoesNotContain("All data cleared!", game.LogLines);

        // Leaving after the cancel finds the progress as it was.
        game.Pointer.Click(ConfiguratorControl(game, "GoToGame"));
        game.StartPlaying();
        var kept = game.Running.Service<GameManager>().Progress;
        Assert.Equal((7, 123), (kept.Level, kept.coins));

        // The visit before ended with "GoToGame", so the panel and buttons fetched then belong to
        // a configurator that has been left. The gui and the button are fetched again, and the
        // check below reads gui.WarningPanelMethod instead of the old panel variable.
        gui = OpenFromOverlay(game);
        clear = MethodButton(game, gui, "Clear All Game Files");
        game.Pointer.Click(clear.button!);
        game.Pointer.Click(ConfiguratorControl(game, "WarningPanelMethod", "Box", "Confirm"));

        Assert.False(gui.WarningPanelMethod!.ActiveSelf);
        Assert.False(File.Exists(PlayerProgressHelper.SaveFilePath));
        Assert.Equal(0, game.Services.Settings.Count);
        Assert.Contains("All data cleared!", game.LogLines);
        game.Pointer.Click(ConfiguratorControl(game, "GoToGame"));
        game.StartPlaying();
        var fresh = game.Running.Service<GameManager>().Progress;
        Assert.Equal((0, 0), (fresh.Level, fresh.coins));
    }

    [Fact]
    public void OnlyADeveloperRunHasTheOverlayButtonAndATapWhereItWouldStandLeavesThePlayerInTheGame()
    {
        Vec2 where;
        // Measures where the button stands in a developer run. This game is disposed before the
        // next one starts, since both would use the single GUIConfigSceneManager.Instance.
        using (var developer = new GameFixture(new() { Level = 4, Dev = true }))
        {
            developer.StartPlaying();
            where = PlayerPointer.ScreenPointOf(GUIConfigSceneManager.Instance!.overlayButton!.GetComponent<RectTransform>()!);
        }

        using var game = new GameFixture(new() { Level = 4, Coins = 60 });
        game.StartPlaying();

        var manager = GUIConfigSceneManager.Instance!;
        Assert.Null(manager.overlayButton);
        Assert.Null(manager.Transform.Find(GUIConfigSceneManager.OverlayButtonName));
        // There is no element to click, so the tap goes to the bare screen position. The two ticks
        // match those of OpenFromOverlay, giving a scene change the time to show if one had been
        // started.
        game.Pointer.Tap(where);
        game.Tick(2);
        Assert.Equal(Scenes.MAIN, game.Engine.Scenes.ActiveScene.Name);
        var progress = game.Running.Service<GameManager>().Progress;
        Assert.Equal((4, 60), (progress.Level, progress.coins));
    }

    /// <summary>
    /// A null case deletes the default file and an empty one leaves it blank; in both the reset
    /// goes through and MatchCount ends at 3. With {"value":0} the file reads well but the record
    /// refuses 0, so nothing is reset and the progress stays at (6, 40).
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("", true)]
    [InlineData("""{"value":0}""", false)]
    public void ResetWithoutAUsableMatchCountDefaultKeepsATrayOfThree(string? defaultFile, bool resets)
    {
        using var game = new GameFixture(new() { Level = 6, Coins = 40, Dev = true });
        game.StartPlaying();
        var gui = OpenFromOverlay(game);
        // Default files are named after the field and then the record, "GUI_" + field + "_" +
        // record, inside the default folder of the data path.
        var file = game.DataPath + GUIConfig.DefaultFolderName + "/GUI_MatchCount_Gameplay";
        if (defaultFile is null)
            File.Delete(file);
        else
            File.WriteAllText(file, defaultFile);

        game.Pointer.Click(ConfiguratorControl(game, "ResetToDefault"));
        game.Pointer.Click(ConfiguratorControl(game, "WarningPanelDefault", "Box", "Confirm"));
        game.Tick(2);
        if (!resets)
            Assert.StartsWith("Nothing was reset: the default values of Gameplay are refused: MatchCount", gui.statusLine!.Text);
        game.Pointer.Click(ConfiguratorControl(game, "GoToGame"));
        game.StartPlaying();

        Assert.Equal(3, game.Running.Service<GameplayConfiguration>().MatchCount);
        var hud = Assert.Single(game.LiveScreens(TowerMatch.UI.GUIScreenType.Gameplay)).GetComponent<TowerMatch.UI.GameplayScreen>()!;
        // The tray on screen is sized from MatchCount, so a count of 0 let through would show up
        // here as a tray without slots.
        Assert.Equal(3, hud.selectedTiles.Length);
        var progress = game.Running.Service<GameManager>().Progress;
        Assert.Equal(resets ? (0, 0) : (6, 40), (progress.Level, progress.coins));
    }
}
