/*
 * Checks the row editors of the configurator: the labels made from member names, how typed text
 * becomes a value, and how method buttons call a record. Tests open a ConfiguratorWorld on the
 * fixture record, find an editor by its field name in savedFields, type or click, and read the
 * pending value with GetInputField. That value stays in the editor until Save, which writes it to
 * the record and to a file in the save folder. Text that gives no usable value leaves the pending
 * one as it was.
 */
using System.Globalization;
using KXExtensions.ConfigGUI;
using KXExtensions.ConfigGUI.Types;
using TowerMatch.Platform.Core;
using TowerMatch.Tests.Support;
using Xunit;

namespace TowerMatch.Tests.Configurator;

/// <summary>
/// Tests of one xUnit collection do not run in parallel. These need that because the platform log,
/// GUIConfigSceneManager.Instance and the static FixtureConfiguration.SharedScale are shared by the
/// whole process.
/// </summary>
[Collection(ProcessWideState.Name)]
public sealed class EditorTests
{
    /// <summary>
    /// Gathers the components of type T from root's object downwards. The callers rely on the
    /// order, taking blocks[1] for the second block in the list.
    /// </summary>
    private static List<T> Under<T>(TowerMatch.Platform.Objects.Component root) where T : class
    {
        var found = new List<T>();
        root.GameObject.GetComponentsInChildren(found);
        return found;
    }

    /// <summary>
    /// The expected labels follow two breaks. One is after a lower-case letter followed by anything
    /// else, so "max_speed" gives "Max _speed". The other is between two characters that are not
    /// lower case when a lower-case one follows: "URLPath" splits before "Pa" and "2Count" before
    /// "Co", while "2D" stays whole. The first letter is raised, and a field, unlike a method, gets
    /// a colon.
    /// </summary>
    [Theory]
    [InlineData("matchCount", true, "Match Count:")]
    [InlineData("MatchCount", true, "Match Count:")]
    [InlineData("winPanelDelay", true, "Win Panel Delay:")]
    [InlineData("level2Count", true, "Level 2 Count:")]
    [InlineData("max_speed", true, "Max _speed:")]
    [InlineData("ABCDef", true, "ABC Def:")]
    [InlineData("URLPath2D", true, "URL Path 2D:")]
    [InlineData("DEV_AddItems", false, "DEV_ Add Items")]
    [InlineData("ResetAllData", false, "Reset All Data")]
    [InlineData("x", true, "X:")]
    public void SplitCamelCaseMakesTheLabel(string name, bool isField, string label) =>
        Assert.Equal(label, GUIConfig.SplitCamelCase(name, isField));

    [Fact]
    public void EditsParseInTheDeviceCultureAndATextThatDoesNotParseKeepsTheLastGoodValue()
    {
        // The culture belongs to the running thread, so it is put back in the finally block even
        // when an assertion fails. Otherwise later tests could parse numbers with a decimal comma.
        var culture = CultureInfo.CurrentCulture;
        // Decimal comma and dot groups, as in much of Europe (the test host may carry no culture data).
        var european = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        european.NumberFormat.NumberDecimalSeparator = ",";
        european.NumberFormat.NumberGroupSeparator = ".";
        CultureInfo.CurrentCulture = european;
        try
        {
            using var world = new ConfiguratorWorld(ConfiguratorWorld.Fixture());
            var gui = world.Open();
            var speed = (FloatType)gui.savedFields.Single(e => e.FieldInfo!.Name == "Speed");
            var levels = (IntType)gui.savedFields.Single(e => e.FieldInfo!.Name == "LevelCount");
            var position = (Vector3Type)gui.savedFields.Single(e => e.FieldInfo!.Name == "Position");
            var grid = (Vector3IntType)gui.savedFields.Single(e => e.FieldInfo!.Name == "Grid");
            var title = (StringType)gui.savedFields.Single(e => e.FieldInfo!.Name == "Title");

            Assert.Equal("2,5", speed.valueInput!.Text);
            Assert.Equal("Speed:", speed.fieldName!.Text);

            // Spaces around the number and the group dot are accepted: with these separators "
            // 1.234,5 " is 1234.5.
            world.Type(speed.valueInput, " 1.234,5 ");
            Assert.Equal(1234.5f, speed.GetInputField());
            world.Type(speed.valueInput, "fast");
            Assert.Equal(1234.5f, speed.GetInputField());
            // The field goes on showing what was typed although the value behind it is still
            // 1234.5.
            Assert.Equal("fast", speed.valueInput.Text);

            world.Type(levels.valueInput!, "-12");
            Assert.Equal(-12, levels.GetInputField());
            // Integers are read more strictly than floats: a group separator is refused, and so
            // are empty text and 99999999999, which is beyond int.MaxValue (2147483647). After
            // each of them the earlier -12 must still stand.
            foreach (var bad in (string[])["1.000", "", "99999999999"])
            {
                world.Type(levels.valueInput!, bad);
                Assert.Equal(-12, levels.GetInputField());
            }

            world.Type(position.yInput!, "0,25");
            // One part of a vector is edited, and the others keep the record's values 5 and 7.
            Assert.Equal(new Vec3(5f, 0.25f, 7f), position.GetInputField());
            world.Type(grid.zInput!, "3");
            Assert.Equal(new Vec3i(8, 9, 3), grid.GetInputField());
            world.Type(title.valueInput!, "  spaced ");
            // Text is taken as typed, with its outer spaces, unlike the number above.
            Assert.Equal("  spaced ", title.GetInputField());
            // The record only changes on save.
            Assert.Equal(2.5f, world.Record.Speed);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// Parsing a float beyond about 3.4e38 gives infinity instead of failing, so a successful parse
    /// does not prove that the value can be used. Infinity and NaN also have no plain JSON number
    /// to be saved as.
    /// </summary>
    [Theory]
    [InlineData("1e40")]
    [InlineData("-1e39")]
    [InlineData("Infinity")]
    [InlineData("-Infinity")]
    [InlineData("NaN")]
    [InlineData("\u221E")]
    public void ANumberBeyondFloatRangeOrNotANumberKeepsTheLastGoodValueAndTheSaveGoesThrough(string text)
    {
        using var world = new ConfiguratorWorld(ConfiguratorWorld.Fixture());
        var gui = world.Open();
        var speed = (FloatType)gui.savedFields.Single(e => e.FieldInfo!.Name == "Speed");
        var position = (Vector3Type)gui.savedFields.Single(e => e.FieldInfo!.Name == "Position");
        var offset = (Vector2Type)gui.savedFields.Single(e => e.FieldInfo!.Name == "Offset");

        // A good edit comes first, so that the 3.5 expected later differs from the record's
        // initial 2.5. This tells "keeps the last good value" apart from "falls back to the start
        // value".
        world.Type(speed.valueInput!, "3.5");
        world.Type(speed.valueInput!, text);
        world.Type(position.zInput!, text);
        world.Type(offset.xInput!, text);
        Assert.Equal(3.5f, speed.GetInputField());
        world.Click(world.Control("Save"));

        // Being back in the game scene shows that the save was carried out and not refused.
        Assert.Equal(ConfiguratorWorld.GameScene, world.ActiveScene);
        var record = world.Record;
        Assert.Equal((3.5f, new Vec3(5f, 6f, 7f), new Vec2(1f, 2f)), (record.Speed, record.Position, record.Offset));
        Assert.Equal("""{"value":3.5}""", world.Read(world.SaveFolder + "GUI_Speed_Fixture"));
        Assert.Equal("""{"value":{"x":5,"y":6,"z":7}}""", world.Read(world.SaveFolder + "GUI_Position_Fixture"));
    }

    [Fact]
    public void TheToggleEditsABoolAndAFloatReadsBackBitForBit()
    {
        using var world = new ConfiguratorWorld(ConfiguratorWorld.Fixture());
        var gui = world.Open();
        var enabled = (BoolType)gui.savedFields.Single(e => e.FieldInfo!.Name == "Enabled");
        Assert.True(enabled.toggle!.IsOn);

        // Shown on, the switch sits mirrored through its anchor in the active colours; a click slides it back.
        var look = enabled.toggle.GetComponent<SwitchToggle>()!;
        // Sixty frames of 1/60 s are one second, enough for the slide and the colour change to
        // end. The exact comparisons below would fail halfway through.
        world.Tick(60);
        Assert.Equal(-look.handlePosition, look.uiHandle!.AnchoredPosition);
        Assert.Equal(look.backgroundActiveColor, look.backgroundImage!.Color);

        world.Click(enabled.toggle.GetComponent<TowerMatch.Platform.UI.RectTransform>()!);
        Assert.False((bool)enabled.GetInputField());
        world.Tick(60);
        Assert.Equal(look.handlePosition, look.uiHandle.AnchoredPosition);
        Assert.Equal(look.backgroundDefaultColor, look.backgroundImage.Color);
        Assert.Equal(look.handleDefaultColor, look.handleImage!.Color);

        // The values are hard to write as text: 0.1 and 1/3 have no exact binary form, Epsilon is
        // the smallest positive float, and -3.4028235e38 is the lowest finite one. Comparing the
        // bits allows no rounding at all.
        var editor = new FloatType();
        foreach (var value in (float[])[0.1f, float.Epsilon, -3.4028235e38f, 1f / 3f])
        {
            editor.SaveFieldInPrefs(value, "GUI_F_R", world.SaveFolder);
            Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits((float)editor.LoadFieldFromPrefs("GUI_F_R", world.SaveFolder)!));
        }
    }

    [Fact]
    public void MethodButtonsCallParameterlessMarkedMethodsAndAParameterOnlyRecordStillGetsTheBlock()
    {
        var records = ConfiguratorWorld.Fixture();
        records["Params"] = """{"$type":"ParameterMethodsConfiguration"}""";
        using var world = new ConfiguratorWorld(records);
        var gui = world.Open();

        var blocks = Under<HeaderController>(gui.content!);
        // "Params" gets no block of its own since it has no marked field. Its Grow method and the
        // fixture's ScaleBy need an argument a button cannot give, so "Reset Counters" is the one
        // button left.
        Assert.Equal(["Fixture", "Methods"], blocks.Select(b => b.fieldName!.Text));
        var buttons = Under<MethodType>(blocks[1]);
        Assert.Equal(["Reset Counters"], buttons.Select(b => b.buttonText!.Text));
        // The block is as tall as its header plus one row, so the skipped methods leave no empty
        // rows behind.
        Assert.Equal(HeaderController.HeaderExtra + ConfiguratorTemplates.RowHeight, blocks[1].header!.Rect.Height);

        // The block sits below the first one: the wheel brings it into view.
        var list = world.Control("Variables");
        world.Engine.Input.SetPointer(list.LocalToScreen(list.Rect.Center), false);
        world.Engine.Input.AddScroll(-40f);
        world.Tick();
        world.Click(buttons[0].button!.GetComponent<TowerMatch.Platform.UI.RectTransform>()!);
        // The counter is read from the record held by the resource store, so the button called the
        // method on that same instance, and did so once.
        Assert.Equal(1, world.Record.ResetCalls);
    }
}
