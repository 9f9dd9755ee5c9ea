/*
 * Checks when the captured log reaches its file and what happens when it cannot. Log lines go into
 * the manager's LOG list, and its logSave writes that whole list as JSON, either from a background
 * writer after WriteDelay or at once on a flush. Tests of the writer wait until HasUnwritten
 * clears; tests of a flush set the delay to an hour, so that a line found in the file can only
 * have come from the flush. The last two tests take away the folder or block the file name.
 */
using System.Text.Json;
using KXExtensions.ConfigGUI;
using TowerMatch.Platform.Services;
using TowerMatch.Tests.Support;
using TowerMatch.UI.Pause;
using Xunit;
using Log = TowerMatch.Platform.Services.Log;

namespace TowerMatch.Tests.Configurator;

/// <summary>The captured log's file: written in the background, flushed at the moments a run may end, its failures said.</summary>
[Collection(ProcessWideState.Name)]
public sealed class LogWriterTests
{
    private const string MemoryOnly = "The captured log is kept in memory only";

    /// <summary>Long enough that only a flush can write within a test.</summary>
    private static readonly TimeSpan Never = TimeSpan.FromHours(1);

    private static string LogFile(string folder) => Path.Combine(folder, LogSave.fileName);

    /// <summary>
    /// Reading throws when the file is missing, so an empty result means that the file exists and
    /// its Logs list has no entries.
    /// </summary>
    private static string[] Stored(string folder) =>
        JsonDocument.Parse(File.ReadAllText(LogFile(folder))).RootElement.GetProperty("Logs").EnumerateArray()
            .Select(static e => e.GetProperty("LogString").GetString()!).ToArray();

    /// <summary>Waits for the background writer; generous, since only whether it writes is checked here (the bench measures when).</summary>
    private static void WaitForWriter(LogSave log)
    {
        // The deadline only keeps a stuck writer from hanging the run; the caller's assertions
        // then report the failure.
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (log.HasUnwritten && DateTime.UtcNow < deadline)
            Thread.Sleep(10);
    }

    [Fact]
    public void LinesAreStoredByTheWriterWithoutAFlushInOneFileOfTheWholeList()
    {
        using var world = new ConfiguratorWorld(ConfiguratorWorld.Fixture());
        var manager = GUIConfigSceneManager.Create(world.Engine);

        Log.Info("one");
        Log.Warning("two");
        WaitForWriter(manager.logSave!);

        Assert.False(manager.logSave!.HasUnwritten);
        Assert.Equal(["one", "two"], Stored(world.DataPath));
        Log.Info("three");
        WaitForWriter(manager.logSave);
        // All three lines are expected, not just the new one: each write replaces the file with
        // the full list.
        Assert.Equal(["one", "two", "three"], Stored(world.DataPath));
        // No temporary file may remain beside the log once a write is complete.
        Assert.Empty(Directory.GetFiles(world.DataPath, "*.tmp"));
    }

    /// <summary>
    /// The flag says whether the moment must flush. Resuming and ordinary frames are the
    /// counterexamples, which show that the other moments cause the write and not merely the
    /// passing of frames.
    /// </summary>
    public static TheoryData<string, bool> Moments => new()
    {
        { "pause", true },
        { "resume", false },
        { "quit", true },
        { "destroyed", true },
        { "fatal", true },
        { "frame", false },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void TheFileIsWrittenAtOnceWhenTheRunMayEnd(string moment, bool flushes)
    {
        using var world = new ConfiguratorWorld(ConfiguratorWorld.Fixture());
        var manager = GUIConfigSceneManager.Create(world.Engine);
        manager.logSave!.WriteDelay = Never;

        Log.Info("held");
        // The line must be pending and absent from the file first; otherwise the check at the end
        // could pass without any flush.
        Assert.True(manager.logSave.HasUnwritten);
        Assert.Empty(Stored(world.DataPath));

        switch (moment)
        {
            case "pause": world.Engine.NotifyApplicationPause(true); break;
            case "resume": world.Engine.NotifyApplicationPause(false); break;
            case "quit": world.Engine.NotifyApplicationQuit(); break;
            case "destroyed": world.Engine.DestroyImmediate(manager.GameObject); break;
            case "fatal": manager.CaptureFatal(new InvalidOperationException("boom")); break;
            default: world.Tick(3); break;
        }

        // A fatal exception adds a line of its own, so two lines are expected there. A flushing
        // moment gives just the held line, and the rest leave the stored list empty.
        string[] expected = (moment, flushes) switch
        {
            ("fatal", _) => ["held", "InvalidOperationException: boom"],
            (_, true) => ["held"],
            _ => [],
        };
        Assert.Equal(expected, Stored(world.DataPath));
    }

    [Fact]
    public void APauseOrALostWindowInPlayWritesTheLog()
    {
        using var game = new GameFixture(new() { Level = 3 });
        game.StartPlaying();
        var log = GUIConfigSceneManager.Instance!.logSave!;
        log.WriteDelay = Never;
        var menu = game.Running.Service<PauseMenu>();

        Log.Info("before the gear");
        game.Pointer.Click(menu.GearButton!);
        Assert.True(menu.IsOpen);
        // The click that opens the pause menu is the only step between logging the line and
        // reading the file, so it must have caused the write.
        Assert.Contains("before the gear", Stored(game.DataPath));

        game.Pointer.Click(menu.ResumeButton!);
        Log.Info("before the window went");
        // Logged after the resume click and held back by the long delay, so the write found below
        // must come from the lost focus.
        Assert.DoesNotContain("before the window went", Stored(game.DataPath));
        var presence = new WindowPresence(game.Engine);
        // Focus is lost without the window being minimised, which must be enough to write the log.
        presence.Frame(focused: false, minimized: false, GameFixture.Frame);
        Assert.Contains("before the window went", Stored(game.DataPath));
    }

    [Fact]
    public void AFolderRemovedUnderTheRunIsNotMadeAgainByTheWriter()
    {
        using var world = new ConfiguratorWorld(ConfiguratorWorld.Fixture());
        var manager = GUIConfigSceneManager.Create(world.Engine);
        manager.logSave!.WriteDelay = Never;
        Log.Info("after the folder went");

        // A tool removes its scratch folder when it is done; a write still waiting must not bring it back.
        Directory.Delete(world.DataPath, recursive: true);
        manager.FlushLog();

        Assert.False(Directory.Exists(world.DataPath));
        // The line is still the newest entry in memory, so the flush into the missing folder has
        // neither dropped it nor added a warning after it.
        Assert.Equal("after the folder went", manager.LOG[^1].LogString);
    }

    [Fact]
    public void AFileThatCannotBeWrittenIsSaidInTheCapturedLogOncePerSpellOfFailures()
    {
        using var world = new ConfiguratorWorld(ConfiguratorWorld.Fixture());
        // The file's name is taken by a folder: every write fails until it goes.
        Directory.CreateDirectory(LogFile(world.DataPath));

        var manager = GUIConfigSceneManager.Create(world.Engine);
        Log.Info("kept in memory");
        manager.FlushLog();
        world.Tick(2);

        // Creating the manager, the flush and the frames all happen while the name is blocked, yet
        // a single warning is expected for the whole spell.
        var warning = Assert.Single(manager.LOG, static l => l.LogString.StartsWith(MemoryOnly, StringComparison.Ordinal));
        Assert.Equal(LogKind.Warning, warning.LogType);
        Assert.Empty(Directory.GetFiles(world.DataPath, "*.tmp", SearchOption.AllDirectories));

        // Once the folder goes the file holds everything, the warning included.
        Directory.Delete(LogFile(world.DataPath));
        Log.Info("written");
        manager.FlushLog();
        // The warning stands ahead of the line logged before the first explicit flush, so the
        // failure has to be noticed before that line and not at the flush.
        Assert.Equal([warning.LogString, "kept in memory", "written"], Stored(world.DataPath));

        // A new failure, met by the background writer this time, is said again on the next frame.
        File.Delete(LogFile(world.DataPath));
        Directory.CreateDirectory(LogFile(world.DataPath));
        // With no delay the background writer meets the blocked name by itself; this part calls no
        // FlushLog.
        manager.logSave!.WriteDelay = TimeSpan.Zero;
        Log.Info("lost again");
        WaitForWriter(manager.logSave);
        world.Tick();
        // The successful write in between ended the first spell, so the new failure earns a second
        // warning, which is also the newest entry.
        Assert.Equal(2, manager.LOG.Count(static l => l.LogString.StartsWith(MemoryOnly, StringComparison.Ordinal)));
        Assert.Equal(LogKind.Warning, manager.LOG[^1].LogType);
    }
}
