/*
 * Writes small JSON records into a temporary folder and checks what a ResourceStore makes of them:
 * resolved references, shared instances, folder listings, background loads and error messages.
 * Files are written before anything is loaded, and Prepare then registers the record types and
 * templates that the JSON names. The asynchronous test takes the engine's own store, because its
 * loads are delivered by ticking frames. One theory runs the table of broken content, and a last
 * test covers the layer mask type by itself.
 */
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Physics;
using TowerMatch.Platform.Rendering;
using TowerMatch.Platform.Services;
using TowerMatch.Platform.Templates;
using TowerMatch.Tests.Support;
using Xunit;
using Record = TowerMatch.Platform.Content.Record;

namespace TowerMatch.Tests.Platform;

/// <summary>
/// xUnit builds a new instance for each test and each theory row, so no test sees another's files.
/// Sharing a collection keeps these tests from running in parallel with others in it, which matters
/// because one of them listens to the static log event.
/// </summary>
[Collection(ProcessWideState.Name)]
public sealed class ResourceStoreTests : IDisposable
{
    private readonly TempFolder content = new();

    public void Dispose() => content.Dispose();

    /// <summary>
    /// The path is relative to the content root. The folder is created first because WriteAllText
    /// fails when it is missing; an existing file is overwritten.
    /// </summary>
    private void Write(string relativePath, string json)
    {
        var path = Path.Combine(content.Path, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
    }

    /// <summary>
    /// Returns the store it was given, so it serves both a new store and the engine's. "Marker" and
    /// "Other" make different components, which lets a test refer to a template that exists but has
    /// the wrong type.
    /// </summary>
    private static ResourceStore Prepare(ResourceStore store)
    {
        store.RegisterType(StoreTestJsonContext.Default.TestLook);
        store.RegisterType(StoreTestJsonContext.Default.TestLevel);
        store.Templates.Register(Dummy<TestMarker>("Marker"));
        store.Templates.Register(Dummy<OtherMarker>("Other"));
        return store;
    }

    private ResourceStore NewStore() => Prepare(new ResourceStore(content.Path));

    /// <summary>
    /// The component type T is what a prefab reference is checked against: "Other" in a list of
    /// TestMarker templates is rejected as making an OtherMarker.
    /// </summary>
    private static Template<T> Dummy<T>(string name) where T : Component, new() =>
        new(name, e =>
        {
            var go = e.CreateObject(name);
            go.AddComponent<T>();
            return go;
        });

    private const string Red = """{ "$type": "TestLook", "Color": "#FF000080", "Mask": [6, 8] }""";

    [Fact]
    public void LoadByNameReadsReferencesAndSharesOneInstance()
    {
        // The comment and the trailing comma are part of the test: strict JSON allows neither, and
        // the load must still succeed.
        Write("Looks/Red.json", """
            {
              "$type": "TestLook",
              "Color": "#FF000080",
              // designers may comment
              "Material": { "color": "#00FF00", "picture": "star", "gloss": 0.8, "emission": 0.25 },
              "Mask": [6, 8],
            }
            """);
        // "Red" is referred to three times so that the test can tell one shared instance from
        // separate copies. "Marker" is looked up among the templates, not the record files.
        Write("Levels/One.json", """
            { "$type": "TestLevel", "Moves": 12, "Looks": ["Red", "Red"], "Main": "Red", "Prefab": "Marker", "Prefabs": ["Marker"] }
            """);
        var store = NewStore();

        var level = store.Load<TestLevel>("One");
        // The level has already pulled Red in through its references, so this must return that
        // same object.
        var red = store.Load<TestLook>("Red");

        Assert.NotNull(level);
        Assert.NotNull(red);
        Assert.Same(level, store.Load<TestLevel>("One"));
        Assert.Equal(("One", "Levels/One.json"), (level.Name, level.SourcePath));
        Assert.Equal(12, level.Moves);
        Assert.Same(red, level.Main);
        Assert.All(level.Looks, look => Assert.Same(red, look));
        Assert.Same(store.Templates.Find("Marker"), level.Prefab);
        Assert.Same(level.Prefab, Assert.Single(level.Prefabs));
        // The last two digits of the colour are alpha: hexadecimal 80 is 128, so the expected
        // value is 128 / 255.
        Assert.Equal(new Rgba(1, 0, 0, 128 / 255f), red.Color);
        Assert.Equal(PhysicsLayerMask.FromLayers(6, 8), red.Mask);
        var material = red.Material!;
        // The JSON gives the material no name; it takes the name of the record that holds it.
        Assert.Equal(("Red", "star", new Rgba(0, 1, 0)), (material.Name, material.Picture, material.Color));
        Assert.Equal((0.8f, 0.25f), (material.Gloss, material.Emission));
        // Asking for an existing record as the wrong type gives null, just like an unknown name. A
        // reference inside a record is stricter: there both cases throw a ContentException.
        Assert.Null(store.Load<TestLook>("One"));
        Assert.Null(store.Load<TestLook>("Missing"));
    }

    [Fact]
    public void LoadAllTakesTheRecordsOfOneTypeDirectlyInTheFolderInOrdinalFileNameOrder()
    {
        Write("Looks/b.json", Red);
        Write("Looks/a.json", Red);
        Write("Looks/B2.json", Red);
        // This file and the next two should be left out of the look listing: one lies a folder
        // deeper, one is a level, and one sits in the root.
        Write("Looks/Deeper/c.json", Red);
        Write("Looks/Level.json", """{ "$type": "TestLevel" }""");
        Write("Top.json", Red);
        var store = NewStore();

        // Ordinal order compares character codes, so "B2" (B is 66) comes before "a" (97); a
        // case-insensitive sort would put it last.
        Assert.Equal(["B2", "a", "b"], store.LoadAll<TestLook>("Looks").Select(r => r.Name));
        // Asking for the base type lets the level in as well, and L (76) falls between B and a.
        Assert.Equal(["B2", "Level", "a", "b"], store.LoadAll<Record>("Looks").Select(r => r.Name));
        Assert.Equal(["Top"], store.LoadAll<TestLook>("").Select(r => r.Name));
        Assert.Empty(store.LoadAll<TestLook>("Nowhere"));
        Assert.Same(store.Load<TestLook>("a"), store.LoadAll<TestLook>("Looks")[1]);
    }

    [Fact]
    public void LoadAsyncCompletesOnTheMainThreadAtTheEndOfAFrame()
    {
        Write("Looks/Red.json", Red);
        Write("Looks/Broken.json", """{ "$type": "TestLook", "Color": "red" }""");
        using var test = new TestEngine(content.Path);
        var store = Prepare(test.Services.Resources);
        var errors = new List<string>();
        // A named local function, so that the same handler can be removed in the finally block;
        // the static event would otherwise keep calling it after this test.
        void OnLog(string text, string stack, LogKind kind)
        {
            if (kind == LogKind.Error)
                errors.Add(text);
        }
        Log.MessageLogged += OnLog;
        try
        {
            var found = store.LoadAsync<TestLook>("Looks/Red");
            var missing = store.LoadAsync<TestLook>("Looks/Blue");
            var broken = store.LoadAsync<TestLook>("Looks/Broken");
            var completions = new List<(string Path, int Thread)>();
            found.Completed += r => completions.Add((r.Path, Environment.CurrentManagedThreadId));

            // No frame has been ticked yet, so the load must not count as done, however quickly
            // the file was read.
            Assert.False(found.IsDone);
            TickUntil(test, () => found.IsDone && missing.IsDone && broken.IsDone);

            // One completion carrying the test's own thread id shows that the callback ran inside
            // Tick and not on a background thread.
            Assert.Equal([("Looks/Red", Environment.CurrentManagedThreadId)], completions);
            Assert.Same(store.Load<TestLook>("Red"), found.Asset);
            Assert.Null(found.Error);
            // A missing file completes with neither asset nor error. A broken one carries the
            // exception, and its message is logged exactly once.
            Assert.Null(missing.Asset);
            Assert.Null(missing.Error);
            Assert.Null(broken.Asset);
            Assert.StartsWith("content error in Looks/Broken.json, field Color: ", broken.Error!.Message);
            Assert.Equal([broken.Error.Message], errors);
            var late = 0;
            // Subscribing after completion calls the handler at once, without another tick.
            found.Completed += _ => late++;
            Assert.Equal(1, late);
        }
        finally
        {
            Log.MessageLogged -= OnLog;
        }
    }

    /// <summary>Ticks frames until the background loads have been delivered; a generous cap only guards a hang.</summary>
    internal static void TickUntil(TestEngine test, Func<bool> done)
    {
        // Sleeping gives the background work time to progress between frames. The condition is
        // checked again after the tick to avoid a needless last sleep, and 10,000 frames of about
        // a millisecond or more make the cap ten seconds at least.
        for (var frame = 0; frame < 10_000 && !done(); frame++)
        {
            test.Tick();
            if (!done())
                Thread.Sleep(1);
        }
        Assert.True(done(), "background loads never completed");
    }

    /// <summary>
    /// The blamed file need not be the one loaded: loading X with a bad Red behind it reports
    /// Red.json. X and Y naming each other as Next is reported against X, where the load began, and
    /// of two files called Same the one under B is at fault. List errors carry a zero-based index,
    /// so "Purple" in third place is Looks[2]. The Unused row needs ValidateAll because no other
    /// record leads to that file.
    /// </summary>
    public static TheoryData<string, string?, string> ContentErrors => new()
    {
        // files as path=json;..., the record loaded (null: ValidateAll), the message (ending in … when only its start is fixed)
        { "Looks/X.json=[1]", "X", "content error in Looks/X.json: a record file holds one JSON object" },
        { "Looks/X.json={ \"Color\": \"#FFFFFF\" }", "X",
            "content error in Looks/X.json, field $type: missing; every record names its type, e.g. \"$type\": \"LevelSO\"" },
        { "Looks/X.json={ \"$type\": \"Nope\" }", "X", "content error in Looks/X.json, field $type: unknown record type \"Nope\"" },
        { "Levels/X.json={ \"$type\": \"TestLevel\", \"Moves\": 3 \"Looks\": [] }", "X", "content error in Levels/X.json, field Moves: …" },
        { "Levels/X.json={ \"$type\": \"TestLevel\", \"Moves\": \"three\" }", "X", "content error in Levels/X.json, field Moves: …" },
        { "Levels/X.json={ \"$type\": \"TestLevel\", \"Move\": 3 }", "X", "content error in Levels/X.json, field Move: TestLevel has no such field" },
        { "Levels/X.json={ \"$type\": \"TestLevel\", \"Moves\": 3, \"Moves\": 4 }", "X", "content error in Levels/X.json, field Moves: is written twice" },
        { "Levels/X.json={ \"$type\": \"TestLevel\", \"Moves\": 0 }", "X", "content error in Levels/X.json, field Moves: must be at least 1, is 0" },
        { $"Looks/Red.json={Red};Levels/X.json={{ \"$type\": \"TestLevel\", \"Looks\": [\"Red\", \"Red\", \"Purple\"] }}", "X",
            "content error in Levels/X.json, field Looks[2]: no TestLook named \"Purple\"" },
        { "Levels/Y.json={ \"$type\": \"TestLevel\" };Levels/X.json={ \"$type\": \"TestLevel\", \"Main\": \"Y\" }", "X",
            "content error in Levels/X.json, field Main: \"Y\" is a TestLevel, not a TestLook" },
        { "Levels/X.json={ \"$type\": \"TestLevel\", \"Prefab\": \"Nope\" }", "X", "content error in Levels/X.json, field Prefab: no template named \"Nope\"" },
        { "Levels/X.json={ \"$type\": \"TestLevel\", \"Prefabs\": [\"Marker\", \"Other\"] }", "X",
            "content error in Levels/X.json, field Prefabs[1]: template \"Other\" makes a OtherMarker, not a TestMarker" },
        { "Looks/X.json={ \"$type\": \"TestLook\", \"Color\": \"red\" }", "X",
            "content error in Looks/X.json, field Color: expected a colour written \"#RRGGBB\" or \"#RRGGBBAA\"" },
        { "Looks/X.json={ \"$type\": \"TestLook\", \"Material\": { \"color\": \"#FFFFFF\", \"gloss\": 2 } }", "X",
            "content error in Looks/X.json, field Material.gloss: expected a number from 0 to 1" },
        { "Looks/X.json={ \"$type\": \"TestLook\", \"Material\": { \"picture\": \"star\" } }", "X",
            "content error in Looks/X.json, field Material: a material needs a \"color\"" },
        { "Looks/X.json={ \"$type\": \"TestLook\", \"Mask\": [6, 40] }", "X",
            "content error in Looks/X.json, field Mask: layer numbers are whole numbers from 0 to 31" },
        { "Looks/Red.json={ \"$type\": \"TestLook\", \"Color\": 5 };Levels/X.json={ \"$type\": \"TestLevel\", \"Main\": \"Red\" }", "X",
            "content error in Looks/Red.json, field Color: expected a colour written \"#RRGGBB\" or \"#RRGGBBAA\"" },
        { "Levels/X.json={ \"$type\": \"TestLevel\", \"Next\": \"Y\" };Levels/Y.json={ \"$type\": \"TestLevel\", \"Next\": \"X\" }", "X",
            "content error in Levels/X.json: the record refers back to itself through its references" },
        { $"A/Same.json={Red};B/Same.json={Red}", "Same",
            "content error in B/Same.json: the record name \"Same\" is taken by A/Same.json; record names are unique" },
        { $"Looks/Red.json={Red};Levels/Unused.json={{ \"$type\": \"TestLevel\", \"Moves\": -2 }}", null,
            "content error in Levels/Unused.json, field Moves: must be at least 1, is -2" },
    };

    /// <summary>
    /// Each row is unpacked into files, loaded by name as the base Record type or validated as a
    /// whole, and must throw.
    /// </summary>
    [Theory]
    [MemberData(nameof(ContentErrors))]
    public void ContentProblemsStopWithOneLineNamingTheFileAndTheField(string files, string? load, string expected)
    {
        foreach (var file in files.Split(';'))
        {
            // Only the first equals sign separates path from JSON, so the JSON may contain more of
            // them. A semicolon inside it would be split as a new file.
            var at = file.IndexOf('=', StringComparison.Ordinal);
            Write(file[..at], file[(at + 1)..]);
        }
        var store = NewStore();

        var error = Assert.Throws<ContentException>(() =>
        {
            if (load is null)
                store.ValidateAll();
            else
                store.Load<Record>(load);
        });

        Assert.DoesNotContain('\n', error.Message);
        // Rows ending in the ellipsis fix only the start of the message. The length check counts
        // the ellipsis too, so at least two characters must follow the prefix and an empty
        // explanation fails.
        if (expected.EndsWith('…'))
        {
            Assert.StartsWith(expected[..^1], error.Message);
            Assert.True(error.Message.Length > expected.Length, error.Message);
        }
        else
        {
            Assert.Equal(expected, error.Message);
        }
        // A failed record is not cached half-made: loading it again fails the same way.
        var again = Assert.Throws<ContentException>(() =>
        {
            if (load is null)
                store.ValidateAll();
            else
                store.Load<Record>(load);
        });
        // The same store is used twice, so anything left over from the first attempt, such as a
        // record still marked as loading, would show up as a different message.
        Assert.Equal(error.Message, again.Message);
    }

    [Fact]
    public void LayerMaskSetsOneBitPerLayer()
    {
        var mask = PhysicsLayerMask.FromLayers(6, 8);

        // Layer 6 is bit value 64 and layer 8 is 256, together 320, the number cast back to a mask
        // below.
        Assert.Equal(0b1_0100_0000, (int)mask);
        Assert.True(mask.Contains(6) && mask.Contains(8));
        // Contains answers false for the out-of-range numbers -1 and 32, whereas FromLayers throws
        // for 32.
        Assert.False(mask.Contains(7) || mask.Contains(-1) || mask.Contains(32));
        Assert.Equal(mask, (PhysicsLayerMask)320);
        Assert.True(PhysicsLayerMask.None.IsEmpty);
        // Layer 31 is the highest one and occupies the sign bit of the int, so the full mask has
        // to include that bit.
        Assert.True(PhysicsLayerMask.All.Contains(31));
        Assert.Throws<ArgumentOutOfRangeException>(() => PhysicsLayerMask.FromLayers(32));
    }
}
