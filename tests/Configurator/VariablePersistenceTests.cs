/*
 * Checks how configurator variables travel between the game's records, the SAVE and DEFAULT value
 * files, the marker file and the edit screen. Most tests build a ConfiguratorWorld, prepare files
 * in its folders, then open the screen or call GUIConfig.ApplySavedValues, and compare records,
 * files, status line and log. Saved values count only when the marker says Exists, and a failed
 * read or a refused value must leave the record as it was. Saving, resetting and the conflict
 * warning are driven through the screen's controls, as a user would do it.
 */
using KXExtensions.ConfigGUI;
using KXExtensions.ConfigGUI.Types;
using TowerMatch.Platform.Core;

using TowerMatch.Tests.Support;
using Xunit;

namespace TowerMatch.Tests.Configurator;

/// <summary>
/// The fixture has a static variable, SharedScale, and one test listens to the static log event, so
/// these tests must not run beside others that touch process-wide state.
/// </summary>
[Collection(ProcessWideState.Name)]
public sealed class VariablePersistenceTests
{
    /// <summary>Every variable of the fixture with its value file's text for the shipped values.</summary>
    public static readonly (string File, string Json)[] ShippedFiles =
    [
        ("GUI_BaseCount_Fixture", """{"value":1}"""),
        ("GUI_Enabled_Fixture", """{"value":true}"""),
        ("GUI_Speed_Fixture", """{"value":2.5}"""),
        ("GUI_LevelCount_Fixture", """{"value":30}"""),
        ("GUI_Title_Fixture", """{"value":"Tower"}"""),
        ("GUI_Offset_Fixture", """{"value":{"x":1,"y":2}}"""),
        ("GUI_Cells_Fixture", """{"value":{"m_X":3,"m_Y":4}}"""),
        ("GUI_Position_Fixture", """{"value":{"x":5,"y":6,"z":7}}"""),
        ("GUI_Grid_Fixture", """{"value":{"m_X":8,"m_Y":9,"m_Z":10}}"""),
        ("GUI_SharedScale_Fixture", """{"value":1}"""),
    ];

    [Fact]
    public void FirstRunWritesSaveAndDefaultFilesOfEveryVariableAndTheMarker()
    {
        using var world = new ConfiguratorWorld(ConfiguratorWorld.Fixture());
        var gui = world.Open();

        Assert.True(gui.IsSetUp);
        // Inherited first, then own fields in declaration order; the static one is a variable, the internal one is not.
        var found = gui.configuratorFields.Single().FieldInfoDatas.Select(d => d.Field.Name).ToArray();
        // The names are cut out of the file names: "GUI_BaseCount_Fixture" without its first 4 and
        // last 8 characters is "BaseCount". The order of ShippedFiles therefore matters and must
        // follow the order in which fields are found.
        Assert.Equal(ShippedFiles.Select(f => f.File["GUI_".Length..^"_Fixture".Length]).ToArray(), found);
        foreach (var (file, json) in ShippedFiles)
        {
            Assert.Equal(json, world.Read(world.SaveFolder + file));
            Assert.Equal(json, world.Read(world.DefaultFolder + file));
        }
        // An equal count shows that no other file lies directly in the SAVE folder, neither one
        // for the internal field nor the marker.
        Assert.Equal(ShippedFiles.Length, Directory.GetFiles(world.SaveFolder).Length);
        Assert.Equal("""{"Exists":true}""", world.Read(world.MarkerFile));
        // The tests of the conflict warning below rely on LevelCount being of this type.
        Assert.Equal(VariableType.Conflict, gui.configuratorFields[0].FieldInfoDatas.Single(d => d.Field.Name == "LevelCount").VariableType);
    }

    /// <summary>
    /// A missing marker, an empty one and an explicit false all mean that the SAVE files are
    /// ignored, even though they are present and valid.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("""{"Exists":false}""", false)]
    [InlineData("""{"Exists":true}""", true)]
    public void SaveFilesAreAppliedOnlyWhenTheMarkerSaysSo(string? marker, bool applied)
    {
        using var world = new ConfiguratorWorld(ConfiguratorWorld.Fixture());
        Directory.CreateDirectory(world.SaveFolder);
        File.WriteAllText(world.SaveFolder + "GUI_Speed_Fixture", """{"value":0.1}""");
        File.WriteAllText(world.SaveFolder + "GUI_Title_Fixture", """{"value":"Saved"}""");
        // Covers a negative number, a fraction and an exponent: 3e2 must be read as 300.
        File.WriteAllText(world.SaveFolder + "GUI_Position_Fixture", """{"value":{"x":-1,"y":0.5,"z":3e2}}""");
        File.WriteAllText(world.SaveFolder + "GUI_SharedScale_Fixture", """{"value":4}""");
        if (marker is not null)
            File.WriteAllText(world.MarkerFile, marker);

        world.Open();

        var record = world.Record;
        Assert.Equal(applied ? 0.1f : 2.5f, record.Speed);
        Assert.Equal(applied ? "Saved" : "Tower", record.Title);
        Assert.Equal(applied ? new Vec3(-1f, 0.5f, 300f) : new Vec3(5f, 6f, 7f), record.Position);
        // The variable is static, so it is read through the type and not through the record.
        Assert.Equal(applied ? 4f : 1f, FixtureConfiguration.SharedScale);
        // Either way the SAVE set is refreshed from the records and the marker now says Exists.
        Assert.Equal(applied ? """{"value":0.1}""" : """{"value":2.5}""", world.Read(world.SaveFolder + "GUI_Speed_Fixture"));
        Assert.Equal("""{"Exists":true}""", world.Read(world.MarkerFile));
    }

    [Fact]
    public void WithoutSerializeChangesAfterBuildSetUpTouchesNoFileButSaveWritesThem()
    {
        using var world = new ConfiguratorWorld(ConfiguratorWorld.Fixture(), serializeChangesAfterBuild: false);
        var gui = world.Open();

        // GetFiles throws for a missing folder, so this also shows that the folder exists although
        // nothing was written into it.
        Assert.Empty(Directory.GetFiles(world.SaveFolder));
        Assert.False(File.Exists(world.MarkerFile));
        Assert.False(gui.ResetToDefaultButton!.ActiveSelf);

        // The explicit save writes the SAVE set, the DEFAULT set and the marker, although the
        // set-up was told to write nothing.
        gui.TrySaveVariables();

        Assert.Equal(ShippedFiles.Length, Directory.GetFiles(world.SaveFolder).Length);
        Assert.Equal(ShippedFiles.Length, Directory.GetFiles(world.DefaultFolder).Length);
        Assert.Equal("""{"Exists":true}""", world.Read(world.MarkerFile));
    }

    [Fact]
    public void AConflictingEditWarnsAndWritesNothingWhileOneSetBackSavesAndGoesToTheGame()
    {
        using var world = new ConfiguratorWorld(ConfiguratorWorld.Fixture());
        var gui = world.Open();
        var levels = (IntType)gui.savedFields.Single(e => e.FieldInfo!.Name == "LevelCount");
        var speed = (FloatType)gui.savedFields.Single(e => e.FieldInfo!.Name == "Speed");
        File.WriteAllText(world.ProgressFile, "progress");

        // 31 differs from the 30 in force, which makes this a conflicting edit; the Speed edit
        // beside it is harmless.
        world.Type(levels.valueInput!, "31");
        world.Type(speed.valueInput!, "7.25");
        world.Click(world.Control("Save"));

        Assert.True(gui.WarningPanel!.ActiveSelf);
        // Neither the record nor the file may change before the warning is answered, and the game
        // scene must not be loaded yet.
        Assert.Equal(30, world.Record.LevelCount);
        Assert.Equal("""{"value":30}""", world.Read(world.SaveFolder + "GUI_LevelCount_Fixture"));
        Assert.NotEqual(ConfiguratorWorld.GameScene, world.ActiveScene);

        gui.WarningPanel.SetActive(false);
        // Typing 30 again removes the conflict. Speed is not typed a second time, so the 7.25
        // saved below also shows that the first edit survived the warning.
        world.Type(levels.valueInput!, "30");
        world.Click(world.Control("Save"));

        Assert.False(gui.WarningPanel.ActiveSelf);
        Assert.Equal(7.25f, world.Record.Speed);
        Assert.Equal("""{"value":7.25}""", world.Read(world.SaveFolder + "GUI_Speed_Fixture"));
        Assert.Equal(ConfiguratorWorld.GameScene, world.ActiveScene);
        // Progress is given up only for a confirmed conflict, so this save has to leave the file
        // alone.
        Assert.True(File.Exists(world.ProgressFile));
    }

    [Fact]
    public void ConfirmingTheConflictWarningDeletesTheProgressAndSaves()
    {
        using var world = new ConfiguratorWorld(ConfiguratorWorld.Fixture());
        var gui = world.Open();
        var levels = (IntType)gui.savedFields.Single(e => e.FieldInfo!.Name == "LevelCount");
        File.WriteAllText(world.ProgressFile, "progress");

        world.Type(levels.valueInput!, "12");
        world.Click(world.Control("Save"));
        // Confirming carries out the save that the warning held back: the progress file goes first
        // in the checks below, then record, SAVE file and scene must all show the edit.
        world.Click(world.Control("WarningPanel").Find("Box")!.Find("Confirm")!);

        Assert.False(File.Exists(world.ProgressFile));
        Assert.Equal(12, world.Record.LevelCount);
        Assert.Equal("""{"value":12}""", world.Read(world.SaveFolder + "GUI_LevelCount_Fixture"));
        Assert.Equal(ConfiguratorWorld.GameScene, world.ActiveScene);
    }

    [Fact]
    public void CancellingTheConflictWarningSetsTheScreenUpAgainWithoutTheEdits()
    {
        using var world = new ConfiguratorWorld(ConfiguratorWorld.Fixture());
        var gui = world.Open();
        world.Type(((IntType)gui.savedFields.Single(e => e.FieldInfo!.Name == "LevelCount")).valueInput!, "5");
        world.Click(world.Control("Save"));
        world.Click(world.Control("WarningPanel").Find("Box")!.Find("Cancel")!);

        var fresh = world.Gui!;
        // Cancelling replaces the screen object, so references taken from the old one, such as its
        // input fields, must not be used for the checks.
        Assert.NotSame(gui, fresh);
        // The new screen needs a frame to set itself up before its fields can be read.
        world.Tick();
        Assert.Equal("30", ((IntType)fresh.savedFields.Single(e => e.FieldInfo!.Name == "LevelCount")).valueInput!.Text);
        Assert.Equal(30, world.Record.LevelCount);
        Assert.False(fresh.WarningPanel!.ActiveSelf);
    }

    [Fact]
    public void ResetRestoresDefaultsAndAMissingOrEmptyDefaultFileGivesTheShippedValue()
    {
        // Speed and Title differ here from the fixture's usual 2.5 and "Tower", so a reset that
        // fell back to those values would be noticed.
        var records = new Dictionary<string, string> { ["Fixture"] = """{"$type":"FixtureConfiguration","Speed":3.25,"Title":"Shipped"}""" };
        using var world = new ConfiguratorWorld(records);
        world.Open();
        var record = world.Record;
        // The record is changed directly, without a save, so the DEFAULT files still hold the
        // shipped values when the reset starts.
        record.Speed = 9f;
        record.Title = "Changed";
        record.Offset = new Vec2(7f, 7f);
        record.LevelCount = 99;
        // Two default files are missing and one is empty, so these three variables must fall back
        // to the shipped values; LevelCount still has its default file.
        File.Delete(world.DefaultFolder + "GUI_Speed_Fixture");
        File.Delete(world.DefaultFolder + "GUI_Title_Fixture");
        File.WriteAllText(world.DefaultFolder + "GUI_Offset_Fixture", "");
        File.WriteAllText(world.ProgressFile, "progress");
        world.Services.Settings.SetString("key", "value");

        world.Click(world.Control("ResetToDefault"));
        Assert.True(world.Gui!.WarningPanelDefault!.ActiveSelf);
        world.Click(world.Control("WarningPanelDefault").Find("Box")!.Find("Confirm")!);

        // The record fetched before the reset is compared, so the values must be restored in that
        // same object and not in a replacement.
        Assert.Equal((3.25f, "Shipped", new Vec2(1f, 2f), 30), (record.Speed, record.Title, record.Offset, record.LevelCount));
        // The missing and the empty default files are written again with the shipped values, and
        // the SAVE set follows.
        Assert.Equal("""{"value":3.25}""", world.Read(world.DefaultFolder + "GUI_Speed_Fixture"));
        Assert.Equal("""{"value":"Shipped"}""", world.Read(world.DefaultFolder + "GUI_Title_Fixture"));
        Assert.Equal("""{"value":{"x":1,"y":2}}""", world.Read(world.DefaultFolder + "GUI_Offset_Fixture"));
        Assert.Equal("""{"value":"Shipped"}""", world.Read(world.SaveFolder + "GUI_Title_Fixture"));
        Assert.False(File.Exists(world.ProgressFile));
        // A reset also clears the stored settings, here the one key set above.
        Assert.Equal(0, world.Services.Settings.Count);
        // The screen is set up anew.
        Assert.Equal(GUIConfigSceneManager.SettingsSceneName, world.ActiveScene);
        world.Tick();
        Assert.True(world.Gui!.IsSetUp);
        Assert.Equal("3.25", ((FloatType)world.Gui.savedFields.Single(e => e.FieldInfo!.Name == "Speed")).valueInput!.Text);
    }

    /// <summary>
    /// The first default parses but breaks a rule of the record; the second is no number at all.
    /// Both must stop the reset before anything changes.
    /// </summary>
    [Theory]
    [InlineData("""{"value":-1}""", "Nothing was reset: the default values of Fixture are refused: Speed must be at least 0, is -1")]
    [InlineData("""{"value":"fast"}""", "Nothing was reset: GUI_Speed_Fixture: does not parse")]
    public void DefaultsTheRecordRefusesOrADamagedDefaultFileResetNothing(string speedDefault, string reason)
    {
        using var world = new ConfiguratorWorld(ConfiguratorWorld.Fixture());
        var gui = world.Open();
        var record = world.Record;
        record.Speed = 9f;
        record.LevelCount = 99;
        File.WriteAllText(world.DefaultFolder + "GUI_Speed_Fixture", speedDefault);
        File.WriteAllText(world.ProgressFile, "progress");
        world.Services.Settings.SetString("key", "value");
        // The file still holds 30 while the record says 99, so a save of the record during the
        // failed reset would show up in the comparison below.
        var saveBefore = world.Read(world.SaveFolder + "GUI_LevelCount_Fixture");

        world.Click(world.Control("ResetToDefault"));
        world.Click(world.Control("WarningPanelDefault").Find("Box")!.Find("Confirm")!);

        // LevelCount has an intact default file, yet it stays at 99: one bad default holds back
        // all the others.
        Assert.Equal((9f, 99), (record.Speed, record.LevelCount));
        Assert.True(File.Exists(world.ProgressFile));
        Assert.Equal("value", world.Services.Settings.GetString("key"));
        Assert.Equal(saveBefore, world.Read(world.SaveFolder + "GUI_LevelCount_Fixture"));
        Assert.False(gui.WarningPanelDefault!.ActiveSelf);
        // The same screen object stays in place, so the reason remains readable on its status
        // line.
        Assert.Same(gui, world.Gui);
        Assert.StartsWith(reason, gui.statusLine!.Text);
        // The text on the screen must also be in the log, word for word.
        Assert.Contains(gui.statusLine.Text, world.LogLines);
    }

    [Theory]
    [InlineData("EnumFieldConfiguration", "LogKind")]
    [InlineData("DoubleFieldConfiguration", "Double")]
    public void AFieldTypeWithoutEditorStopsTheSetUpWithTheErrorAndNoFiles(string type, string typeName)
    {
        var records = ConfiguratorWorld.Fixture();
        // The record is added beside the valid Fixture record, so the empty SAVE folder checked
        // below shows that not even supported variables are written.
        records["Unsupported"] = $$"""{"$type":"{{type}}"}""";
        using var world = new ConfiguratorWorld(records);

        world.Engine.Scenes.LoadScene(GUIConfigSceneManager.SettingsSceneName);
        // Loading the scene does not throw; the set-up runs in the next frame, and its exception
        // comes out of Tick.
        var error = Assert.Throws<InvalidOperationException>(() => world.Tick());

        var expected = $"No implemented support for a field of the type: {typeName}. You should implement the handling of the given field.";
        Assert.Equal(expected, error.Message);
        Assert.Empty(Directory.GetFiles(world.SaveFolder));
        Assert.False(File.Exists(world.MarkerFile));
        Assert.Empty(world.Gui!.savedFields);
        Assert.Equal(expected, world.Gui.statusLine!.Text);
    }

    [Theory]
    [InlineData("marker")]
    [InlineData("value")]
    public void ADamagedFileEndsTheSetUpAndIsNamedOnScreen(string which)
    {
        using var world = new ConfiguratorWorld(ConfiguratorWorld.Fixture());
        Directory.CreateDirectory(world.SaveFolder);
        // Exactly one of the two files is damaged in each case. For the damaged value the marker
        // has to be valid, since otherwise the value file would not be applied.
        File.WriteAllText(world.MarkerFile, which == "marker" ? "{not json" : """{"Exists":true}""");
        File.WriteAllText(world.SaveFolder + "GUI_Speed_Fixture", which == "value" ? """{"value":"fast"}""" : """{"value":1}""");

        world.Engine.Scenes.LoadScene(GUIConfigSceneManager.SettingsSceneName);
        // On the screen a damaged file ends the set-up with an exception, whereas ApplySavedValues
        // only logs it, as tests further down show.
        Assert.Throws<ConfigFileException>(() => world.Tick());

        var named = which == "marker" ? "GUICONFIG_SAVE" : "GUI_Speed_Fixture";
        Assert.StartsWith(named + ": does not parse", world.Gui!.statusLine!.Text);
        Assert.True(world.Gui.statusLine.GameObject.ActiveSelf);
        Assert.Empty(world.Gui.savedFields);
    }

    /// <summary>The fixture world with <paramref name="files"/> in its SAVE set and the marker saying the set applies.</summary>
    private static ConfiguratorWorld WithSaved(params (string File, string Json)[] files)
    {
        var world = new ConfiguratorWorld(ConfiguratorWorld.Fixture());
        Directory.CreateDirectory(world.SaveFolder);
        // Without this marker the files written below would be ignored, and the tests of bad
        // values would pass without reading them.
        File.WriteAllText(world.MarkerFile, """{"Exists":true}""");
        foreach (var (file, json) in files)
            File.WriteAllText(world.SaveFolder + file, json);
        return world;
    }

    [Fact]
    public void SavedValuesTheRecordRejectsAreNotAppliedAndTheReasonIsShown()
    {
        // Both files parse, but the record refuses -1 for Speed. The valid Title is there to show
        // that the saved values of a record are taken together or not at all.
        using var world = WithSaved(("GUI_Speed_Fixture", """{"value":-1}"""), ("GUI_Title_Fixture", """{"value":"Saved"}"""));

        var gui = world.Open();

        Assert.Equal((2.5f, "Tower"), (world.Record.Speed, world.Record.Title));
        Assert.StartsWith("Saved values of Fixture were not applied: Speed", gui.statusLine!.Text);
        Assert.Contains(gui.statusLine.Text, world.LogLines);
        // The refused -1 does not stay in the file: the set-up goes on and writes the value in
        // force, 2.5, over it.
        Assert.Equal("""{"value":2.5}""", world.Read(world.SaveFolder + "GUI_Speed_Fixture"));
        Assert.True(gui.IsSetUp);
    }

    [Fact]
    public void ADamagedSaveFileLetsNoSavedValueTakeEffectAsTheLogSays()
    {
        // Speed and Position come before Title and parse; Title does not.
        using var world = WithSaved(("GUI_Speed_Fixture", """{"value":0.5}"""), ("GUI_Position_Fixture", """{"value":{"x":0,"y":0,"z":0}}"""),
            ("GUI_Title_Fixture", """{"value":12}"""));

        // Applies the values without opening the screen, so the log is where the failure is
        // reported.
        GUIConfig.ApplySavedValues(world.Engine);

        Assert.Equal((2.5f, new Vec3(5f, 6f, 7f), "Tower"), (world.Record.Speed, world.Record.Position, world.Record.Title));
        Assert.Contains(world.LogLines, l => l.StartsWith("Saved configurator values were not applied: GUI_Title_Fixture: does not parse", StringComparison.Ordinal));
    }

    [Fact]
    public void ADataFolderWhereTheConfiguratorCannotKeepItsFilesIsAWarningNotAnError()
    {
        using var world = new ConfiguratorWorld(ConfiguratorWorld.Fixture());
        // A file where the configurator's folder should be: creating the folder fails as in a read-only folder.
        File.WriteAllText(world.DataPath + GUIConfig.DataFolderName, "");
        var kinds = new List<TowerMatch.Platform.Services.LogKind>();
        // LogLines holds text without a kind, so the kinds are collected here to tell a warning
        // from an error.
        void OnLog(string text, string stack, TowerMatch.Platform.Services.LogKind kind) => kinds.Add(kind);
        TowerMatch.Platform.Services.Log.MessageLogged += OnLog;
        try
        {
            GUIConfig.ApplySavedValues(world.Engine);
        }
        finally
        {
            // The event is static: a handler left in place would go on receiving messages from
            // later tests.
            TowerMatch.Platform.Services.Log.MessageLogged -= OnLog;
        }

        Assert.Contains(world.LogLines, l => l.StartsWith("The configurator's files cannot be kept in the data folder", StringComparison.Ordinal));
        Assert.DoesNotContain(TowerMatch.Platform.Services.LogKind.Error, kinds);
        Assert.Equal(2.5f, world.Record.Speed);
    }

    /// <summary>
    /// The largest float is about 3.4e38, so 1e40, -3.5e38 and 1e39 do not fit. They must be
    /// reported as damage and not turn into infinity; for the position one bad component is enough.
    /// </summary>
    [Theory]
    [InlineData("""{"value":1e40}""", "GUI_Speed_Fixture")]
    [InlineData("""{"value":-3.5e38}""", "GUI_Speed_Fixture")]
    [InlineData("""{"value":{"x":1,"y":2,"z":1e39}}""", "GUI_Position_Fixture")]
    public void ASavedNumberBeyondFloatRangeIsADamagedFile(string json, string file)
    {
        using var world = WithSaved((file, json));

        GUIConfig.ApplySavedValues(world.Engine);

        Assert.Equal((2.5f, new Vec3(5f, 6f, 7f)), (world.Record.Speed, world.Record.Position));
        Assert.Contains(world.LogLines, l => l.StartsWith($"Saved configurator values were not applied: {file}: does not parse", StringComparison.Ordinal));
    }

    [Fact]
    public void AnEmptySaveFileIsNoSavedValueAndIsNamed()
    {
        // An empty file is treated more mildly than a damaged one: Speed keeps 2.5, while the
        // saved Title is still applied.
        using var world = WithSaved(("GUI_Speed_Fixture", ""), ("GUI_Title_Fixture", """{"value":"Saved"}"""));

        var gui = world.Open();

        Assert.Equal((2.5f, "Saved"), (world.Record.Speed, world.Record.Title));
        Assert.Equal("Saved value file GUI_Speed_Fixture is empty: Speed keeps its value 2.5.", gui.statusLine!.Text);
        Assert.Contains(gui.statusLine.Text, world.LogLines);
        // The refresh after the read writes the value in force.
        Assert.Equal("""{"value":2.5}""", world.Read(world.SaveFolder + "GUI_Speed_Fixture"));
    }

    [Fact]
    public void TheFirstTemplateForATypeServesEveryFieldOfIt()
    {
        using var world = new ConfiguratorWorld(ConfiguratorWorld.Fixture(),
            extensionTypes: "\"FloatTypeAlt\"," + ConfiguratorWorld.DefaultExtensionTypes);
        var gui = world.Open();

        var floats = gui.configuratorFields[0].FieldInfoDatas.Where(d => d.Field.FieldType == typeof(float));
        // Each float field must have been given the template from the front of the list.
        Assert.All(floats, d => Assert.Equal("FloatTypeAlt", d.GUIInputConfig!.Name));
    }
}
