/*
 * Checks the log that GUIConfigSceneManager captures, from message to file to console and share
 * text. Creating the manager reads the log file of the data folder, so a test that needs an
 * earlier or damaged log writes it before calling Create. Messages then arrive through the
 * platform log, or are added straight to logSave when a test needs chosen dates. FlushLog comes
 * before any look at the file's new content. The console fills its rows from the same list in the
 * chosen sort order, while sharing uses capture order.
 */
using System.Text.Json;
using KXExtensions.ConfigGUI;
using TowerMatch.Platform.Services;
using TowerMatch.Platform.UI;
using TowerMatch.Tests.Support;
using Xunit;
using CapturedLog = KXExtensions.ConfigGUI.Log;
using Log = TowerMatch.Platform.Services.Log;

namespace TowerMatch.Tests.Configurator;

/// <summary>
/// The manager's Instance and the platform log are process-wide. A test running in parallel would
/// add its own messages to the lists compared here.
/// </summary>
[Collection(ProcessWideState.Name)]
public sealed class LogCaptureTests
{
    private static RectTransform Rect(LogSection row) => row.GetComponent<RectTransform>()!;

    /// <summary>
    /// The file lies directly in the data folder and has no extension. Damaged copies stand beside
    /// it with ".damaged" or ".damaged.2" added to the name.
    /// </summary>
    private static string LogFile(ConfiguratorWorld world) => Path.Combine(world.DataPath, "GUICONFIG_LOG");

    [Fact]
    public void EveryMessageIsStoredInTheFileInItsExactShapeAndRestoredByTheNextRun()
    {
        // The folder is created here and handed to both worlds, since a world deletes just a
        // folder it made itself. This way the second world finds the files of the first and acts
        // as the next run.
        using var data = new Support.TempFolder();
        long firstDate;
        using (var world = new ConfiguratorWorld(ConfiguratorWorld.Fixture(), dataFolder: data))
        {
            var manager = GUIConfigSceneManager.Create(world.Engine);
            Assert.Equal("""{"Logs":[]}""", File.ReadAllText(LogFile(world)));

            // HandleLog is called directly to give the entry a known stack trace. Its quotes and
            // line break also test the escaping in the file.
            manager.HandleLog("hello \"world\"", "at A()\nat B()", LogKind.Exception);
            manager.FlushLog();
            firstDate = manager.LOG[0].Date.value;
            Assert.InRange(DateTime.FromFileTimeUtc(firstDate), DateTime.UtcNow.AddMinutes(-1), DateTime.UtcNow);
            Assert.Equal(
                $$"""{"Logs":[{"Date":{"value":{{firstDate}}},"LogType":4,"LogString":"hello \u0022world\u0022","StackTrace":"at A()\nat B()"}]}""",
                File.ReadAllText(LogFile(world)));

            // This message comes in through the platform log's event. The test does not flush it,
            // yet the next run restores it, so it must have reached the disk by the time the first
            // world is disposed.
            Log.Warning("second");
            Assert.Equal([LogKind.Exception, LogKind.Warning], manager.LOG.Select(l => l.LogType));
            Assert.Equal("second", manager.LOG[1].LogString);
        }

        using (var next = new ConfiguratorWorld(ConfiguratorWorld.Fixture(), dataFolder: data))
        {
            var restored = GUIConfigSceneManager.Create(next.Engine);
            Assert.Equal(["hello \"world\"", "second"], restored.LOG.Select(l => l.LogString));
            Assert.Equal(firstDate, restored.LOG[0].Date.value);
        }
    }

    [Fact]
    public void ASecondManagerRemovesItselfAndEachMessageIsCapturedOnce()
    {
        using var world = new ConfiguratorWorld(ConfiguratorWorld.Fixture());
        var first = GUIConfigSceneManager.Create(world.Engine);
        Log.Info("before");

        // The copy is added as a plain component, and the tick gives it the frame in which it
        // finds an existing Instance and removes itself. Had it stayed subscribed, "after" would
        // be listed twice.
        var second = world.Engine.CreateObject("Copy").AddComponent<GUIConfigSceneManager>();
        world.Tick();
        Log.Info("after");

        Assert.True(second.IsDestroyed);
        Assert.Same(first, GUIConfigSceneManager.Instance);
        Assert.Equal(["before", "after"], first.LOG.Select(l => l.LogString));
        first.FlushLog();
        var onDisk = JsonDocument.Parse(File.ReadAllText(LogFile(world))).RootElement.GetProperty("Logs");
        Assert.Equal(2, onDisk.GetArrayLength());
    }

    [Fact]
    public void ADamagedLogIsKeptAsideAndANewOneStartsWithTheReason()
    {
        using var world = new ConfiguratorWorld(ConfiguratorWorld.Fixture());
        // JSON cut off in the middle of an entry, as a write that was broken off would leave it.
        // It has to be there before Create, which does the reading.
        File.WriteAllText(LogFile(world), "{\"Logs\":[{\"Date\":");

        var manager = GUIConfigSceneManager.Create(world.Engine);

        // The damaged text is kept unchanged under the new name, so nothing in it is lost.
        Assert.Equal("{\"Logs\":[{\"Date\":", File.ReadAllText(LogFile(world) + ".damaged"));
        var entry = Assert.Single(manager.LOG);
        Assert.Equal(LogKind.Warning, entry.LogType);
        Assert.StartsWith("The captured log GUICONFIG_LOG did not parse and is kept as GUICONFIG_LOG.damaged", entry.LogString);
        // After the flush the normal file holds the new log, whose first entry tells where the old
        // one went.
        manager.FlushLog();
        Assert.Contains("GUICONFIG_LOG.damaged", File.ReadAllText(LogFile(world)));
    }

    /// <summary>
    /// A valid entry placed first, so that the bad one is number 2 in the reported reason; entries
    /// are counted from 1.
    /// </summary>
    private const string GoodEntry = """{"Date":{"value":134000000000000000},"LogType":3,"LogString":"good","StackTrace":""}""";

    /// <summary>
    /// Each case is valid JSON that breaks one rule of an entry: it must exist and have a date in
    /// range, a text, a stack trace and a known kind. The date 2650467744000000000 is one step
    /// above the highest file time a DateTime can hold, 2650467743999999999. A missing stack trace
    /// is reported as "no text" too.
    /// </summary>
    [Theory]
    [InlineData("null", "entry 2: nothing")]
    [InlineData("""{"Date":null,"LogType":3,"LogString":"x","StackTrace":""}""", "entry 2: no date")]
    [InlineData("""{"Date":{"value":-1},"LogType":3,"LogString":"x","StackTrace":""}""", "entry 2: the date -1, out of range")]
    [InlineData("""{"Date":{"value":2650467744000000000},"LogType":2,"LogString":"x","StackTrace":""}""", "entry 2: the date 2650467744000000000, out of range")]
    [InlineData("""{"Date":{"value":5},"LogType":4,"LogString":null,"StackTrace":""}""", "entry 2: no text")]
    [InlineData("""{"Date":{"value":5},"LogType":4,"LogString":"x","StackTrace":null}""", "entry 2: no text")]
    [InlineData("""{"Date":{"value":5},"LogType":9,"LogString":"x","StackTrace":""}""", "entry 2: the unknown kind 9")]
    public void ALogWithAnEntryThatCannotBeShownIsKeptAsideNumberedAndTheConsoleAndShareStillWork(string entry, string reason)
    {
        using var world = new ConfiguratorWorld(ConfiguratorWorld.Fixture());
        var text = $$"""{"Logs":[{{GoodEntry}},{{entry}}]}""";
        File.WriteAllText(LogFile(world), text);
        // An earlier damaged log keeps its name: the new one takes the next number.
        File.WriteAllText(LogFile(world) + ".damaged", "earlier");

        var manager = GUIConfigSceneManager.Create(world.Engine);

        Assert.Equal("earlier", File.ReadAllText(LogFile(world) + ".damaged"));
        Assert.Equal(text, File.ReadAllText(LogFile(world) + ".damaged.2"));
        // The good first entry is not carried over: one bad entry sets the whole file aside, and
        // the new log starts with the warning alone.
        var warning = Assert.Single(manager.LOG);
        Assert.Equal(LogKind.Warning, warning.LogType);
        Assert.StartsWith($"The captured log GUICONFIG_LOG holds an entry it cannot show ({reason}) and is kept as GUICONFIG_LOG.damaged.2", warning.LogString);
        // Opening the console and sharing both format every entry, so they would fail here if a
        // bad one had got into the list.
        var gui = world.Open();
        world.Click(world.Control("OpenConsole"));
        world.Click(world.Control("Share"));
        Assert.Contains(warning.LogString, world.Services.Clipboard.Text);
        var rows = new List<LogSection>();
        gui.consoleViewport!.GameObject.GetComponentsInChildren(rows);
        Assert.Equal(warning.LogString, Assert.Single(rows).logText!.Text);
    }

    [Fact]
    public void DatesAtTheEdgesOfTheRangeAreRestoredAndShown()
    {
        using var world = new ConfiguratorWorld(ConfiguratorWorld.Fixture());
        // File time 0 is the start of the year 1601 in UTC, and MaxValue is the last moment of
        // DateTime. Both limits belong to the allowed range. Showing them also converts them to
        // local time, where .NET stops at the ends of DateTime's range instead of throwing.
        File.WriteAllText(LogFile(world), $$"""{"Logs":[{"Date":{"value":0},"LogType":3,"LogString":"first","StackTrace":""},{"Date":{"value":{{JsonDateTime.MaxValue}}},"LogType":4,"LogString":"last","StackTrace":"t"}]}""");

        var manager = GUIConfigSceneManager.Create(world.Engine);
        var gui = world.Open();
        world.Click(world.Control("OpenConsole"));
        world.Click(world.Control("Share"));

        Assert.Equal(["first", "last"], manager.LOG.Select(l => l.LogString));
        Assert.False(File.Exists(LogFile(world) + ".damaged"));
        Assert.Equal(DateTime.MaxValue, DateTime.FromFileTimeUtc(JsonDateTime.MaxValue));
        var rows = new List<LogSection>();
        gui.consoleViewport!.GameObject.GetComponentsInChildren(rows);
        Assert.Equal(2, rows.Count);
        // The last entry is of kind 4, so the share text must contain its date under the Exception
        // heading.
        Assert.Contains("[Exception (", world.Services.Clipboard.Text);
    }

    [Fact]
    public void TheLogKeepsOnlyTheNewestEntriesUpToItsCapacity()
    {
        using var world = new ConfiguratorWorld(ConfiguratorWorld.Fixture());
        var manager = GUIConfigSceneManager.Create(world.Engine);
        manager.logSave!.Capacity = 3;

        for (var i = 0; i < 5; i++)
            Log.Info("line " + i);

        Assert.Equal(["line 2", "line 3", "line 4"], manager.LOG.Select(l => l.LogString));
        manager.FlushLog();
        Assert.Equal(3, JsonDocument.Parse(File.ReadAllText(LogFile(world))).RootElement.GetProperty("Logs").GetArrayLength());
        // The capacity of a log that nobody has changed.
        Assert.Equal(2000, new LogSave().Capacity);
    }

    [Fact]
    public void TheOverlayButtonShowsOnEverySceneButTheConfigurators()
    {
        using var world = new ConfiguratorWorld(ConfiguratorWorld.Fixture());
        var manager = GUIConfigSceneManager.Create(world.Engine, withOverlayButton: true);
        world.Engine.Scenes.LoadScene(ConfiguratorWorld.GameScene);
        Assert.True(manager.overlayButton!.ActiveSelf);

        world.Click(manager.overlayButton.GetComponent<RectTransform>()!);
        // The release of the click starts the scene change, and this further frame lets the
        // configurator finish its set-up before IsSetUp is read.
        world.Tick();

        Assert.Equal(GUIConfigSceneManager.SettingsSceneName, world.ActiveScene);
        Assert.False(manager.overlayButton.ActiveSelf);
        Assert.True(world.Gui!.IsSetUp);

        world.Click(world.Control("GoToGame"));
        Assert.Equal(ConfiguratorWorld.GameScene, world.ActiveScene);
        Assert.True(manager.overlayButton.ActiveSelf);
        // The manager outlives both scene changes, which is how it can keep capturing and go on
        // switching its button.
        Assert.Same(manager, GUIConfigSceneManager.Instance);
    }

    /// <summary>Entries at three moments, with ties, in capture order.</summary>
    private static readonly (LogKind Kind, int Minute, string Text)[] Captured =
    [
        (LogKind.Log, 1, "L1"),
        (LogKind.Exception, 1, "X1"),
        (LogKind.Error, 2, "E1"),
        (LogKind.Warning, 0, "W1"),
        (LogKind.Log, 2, "L2"),
        (LogKind.Assert, 1, "A1"),
        (LogKind.Error, 0, "E2"),
        (LogKind.Exception, 2, "X2"),
    ];

    /// <summary>
    /// Ties keep capture order in both directions, so descending is not the ascending list
    /// reversed. Minute 2 holds E1, L2, X2 in that order in both cases. By type the order is Error,
    /// Assert, Warning, Log, Exception, or those groups reversed, and dates play no part: E1 of
    /// minute 2 stays before E2 of minute 0.
    /// </summary>
    [Theory]
    [InlineData(SortType.Ascending, "W1 E2 L1 X1 A1 E1 L2 X2")]
    [InlineData(SortType.Descending, "E1 L2 X2 L1 X1 A1 W1 E2")]
    [InlineData(SortType.ByTypeAsc, "E1 E2 A1 W1 L1 L2 X1 X2")]
    [InlineData(SortType.ByTypeDesc, "X1 X2 L1 L2 W1 A1 E1 E2")]
    public void TheConsoleListsTheLogInTheChosenOrderKeepingCaptureOrderForTies(SortType order, string expected)
    {
        using var world = new ConfiguratorWorld(ConfiguratorWorld.Fixture());
        var manager = GUIConfigSceneManager.Create(world.Engine);
        var start = new DateTime(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc);
        // Added straight to the list, because a message sent through the log would get the current
        // time as its date.
        foreach (var (kind, minute, text) in Captured)
            manager.logSave!.Add(new CapturedLog(kind, start.AddMinutes(minute), text, "trace of " + text));
        var gui = world.Open();
        // The order is set before the console opens, and opening it fills the rows in that order.
        gui.sortDropdown!.Value = (int)order;

        world.Click(world.Control("OpenConsole"));

        Assert.True(gui.console!.ActiveSelf);
        var rows = new List<LogSection>();
        gui.consoleViewport!.GameObject.GetComponentsInChildren(rows);
        Assert.Equal(expected, string.Join(' ', rows.Select(r => r.logText!.Text)));
        var exception = rows.First(r => r.logText!.Text == "X1");
        // An exception row shows its stack trace and takes its title colour from the row's own
        // exception colour.
        Assert.Equal(("Exception", "trace of X1", exception.exception), (exception.title!.Text, exception.stackTrace!.Text, exception.title.Color));
        var warning = rows.First(r => r.logText!.Text == "W1");
        // The entry for W1 does have a trace, but a warning row leaves it out.
        Assert.Equal(("", warning.warrning), (warning.stackTrace!.Text, warning.title!.Color));
        Assert.Equal(start.AddMinutes(0).ToLocalTime().ToString("G", System.Globalization.CultureInfo.CurrentCulture), warning.date!.Text);
    }

    [Fact]
    public void ALongStackTraceMakesItsRowTallerAndPushesTheRowsBelowIt()
    {
        using var world = new ConfiguratorWorld(ConfiguratorWorld.Fixture());
        var manager = GUIConfigSceneManager.Create(world.Engine);
        var start = new DateTime(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc);
        // Forty lines, far more than a row of the standard exception height can show. The short
        // entry before it and the plain one after it show what happens to the neighbours.
        var longTrace = string.Join('\n', Enumerable.Range(0, 40).Select(i => $"  at Game.Frame{i}() in Frame{i}.cs:line {i}"));
        manager.logSave!.Add(new CapturedLog(LogKind.Exception, start, "short", "  at Game.Once()"));
        manager.logSave.Add(new CapturedLog(LogKind.Exception, start.AddMinutes(1), "long", longTrace));
        manager.logSave.Add(new CapturedLog(LogKind.Log, start.AddMinutes(2), "after", ""));
        var gui = world.Open();
        world.Click(world.Control("OpenConsole"));
        // The rows are made by the click; this extra frame lets the layout measure the trace and
        // place the rows.
        world.Engine.Tick(1f / 60f);

        var rows = new List<LogSection>();
        gui.consoleViewport!.GameObject.GetComponentsInChildren(rows);
        // The rows come in date order. Y grows upwards, so a row further down has a smaller Y: if
        // the long row is at -100 and 500 high, the next one must be at -600 or lower.
        var (shortRow, longRow, after) = (Rect(rows[0]), Rect(rows[1]), Rect(rows[2]));
        // A short trace leaves the row at the standard height, so growth is limited to rows that
        // need it.
        Assert.Equal(LogSection.ExceptionHeight, shortRow.Rect.Height);
        var traceBox = rows[1].stackTrace!.RectTransform.Rect;
        // Forty lines need at least forty times the font size. This lower bound holds without
        // knowing the exact line spacing.
        Assert.True(traceBox.Height >= 40 * rows[1].stackTrace!.FontSize, $"trace box {traceBox.Height} high for 40 lines");
        Assert.True(longRow.Rect.Height >= LogSection.TraceTop + traceBox.Height, $"row {longRow.Rect.Height} high");
        // The row below starts under the long row's bottom, not over its trace.
        Assert.True(after.AnchoredPosition.Y <= longRow.AnchoredPosition.Y - longRow.Rect.Height, $"{after.AnchoredPosition.Y} vs {longRow.AnchoredPosition.Y - longRow.Rect.Height}");
    }

    [Fact]
    public void OrderChangesRefillTheConsoleAndAnUnknownOrderGivesNoRows()
    {
        using var world = new ConfiguratorWorld(ConfiguratorWorld.Fixture());
        GUIConfigSceneManager.Create(world.Engine);
        Log.Info("one");
        Log.Warning("two");
        var gui = world.Open();
        world.Click(world.Control("OpenConsole"));
        world.Click(world.Control("SortDropdown"));
        var list = gui.sortDropdown!.ListObject!.GetComponent<RectTransform>()!.Find("List")!;
        // The option is found by its label, and SortOptions is indexed by the SortType value, so
        // the two must stay in the same order. The console is already open here, so picking the
        // option has to refill it.
        world.Click(list.Find(ConfiguratorScene.SortOptions[(int)SortType.Descending])!);

        var rows = new List<LogSection>();
        gui.consoleViewport!.GameObject.GetComponentsInChildren(rows);
        Assert.Equal(["two", "one"], rows.Select(r => r.logText!.Text));

        // The value 7 stands for no known order. The old rows are cleared without new ones being
        // added, and this is true at once, with no tick in between.
        gui.FillConsole((SortType)7);
        Assert.Equal(0, gui.consoleViewport.Transform.ChildCount);
    }

    [Fact]
    public void ShareHandsTheWholeLogInCaptureOrderToTheShareSheetAndSaysWhere()
    {
        using var world = new ConfiguratorWorld(ConfiguratorWorld.Fixture());
        var manager = GUIConfigSceneManager.Create(world.Engine);
        var gui = world.Open();
        // Drops whatever creating the manager and opening the scene may have logged, so that the
        // shared text can be compared as a whole.
        manager.logSave!.Logs.Clear();
        var d1 = new DateTime(2026, 5, 1, 9, 30, 5, DateTimeKind.Utc);
        var d2 = d1.AddSeconds(61);
        var d3 = d2.AddSeconds(1);
        manager.logSave.Add(new CapturedLog(LogKind.Log, d1, "M1", "s1"));
        manager.logSave.Add(new CapturedLog(LogKind.Warning, d2, "M2", "s2"));
        manager.logSave.Add(new CapturedLog(LogKind.Exception, d3, "M3", "s3"));
        // Descending order is chosen on purpose: the text below still runs from M1 to M3, so
        // sorting the console does not affect what is shared.
        gui.sortDropdown!.Value = (int)SortType.Descending;

        world.Click(world.Control("OpenConsole"));
        world.Click(world.Control("Share"));

        string Local(DateTime d) => d.ToLocalTime().ToString("G", System.Globalization.CultureInfo.CurrentCulture);
        // Each entry starts on a new line with its kind and local time. A plain log has a space
        // before its message and the other two kinds here do not. The stack trace follows for the
        // exception alone, so s1 and s2 are missing.
        var expected = $"\n[Log ({Local(d1)})]: M1\n[Warning ({Local(d2)})]:M2\n[Exception ({Local(d3)})]:M3\n s3";
        Assert.Equal(expected, world.Services.Clipboard.Text);
        // The headless services use a share sheet that puts the text on the clipboard and also
        // writes it to a file in the data folder. The toast must name that file, so that the
        // player can find it.
        var sheet = (ClipboardShareSheet)world.Services.ShareSheet;
        Assert.Equal(expected, File.ReadAllText(sheet.LastFile!));
        Assert.Equal(world.DataPath, Path.GetDirectoryName(sheet.LastFile));
        Assert.True(gui.toast!.GameObject.ActiveSelf);
        Assert.Contains(sheet.LastFile!, gui.toast.Text);
        // An empty log gives empty text, without a heading or line break.
        Assert.Equal("", GUIConfig.ShareText([]));
    }
}
