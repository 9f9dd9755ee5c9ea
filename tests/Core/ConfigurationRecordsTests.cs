/*
 * Checks the configuration and level records that the game reads from JSON. Shipped content is
 * loaded through a store with simple templates in place of the game's own, broken fixtures must
 * fail with an exact message, and records built in code cover validation and level lookup. The
 * remaining tests cover the loaders, the sound lists and the clearing of saved data. Several of
 * them redirect or listen to static state, so that state has to be set up before the call under
 * test.
 */
using TowerMatch.Core;
using TowerMatch.Effects;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Services;
using TowerMatch.Platform.Templates;
using TowerMatch.Rules;
using TowerMatch.Tests.Platform;
using TowerMatch.Tests.Support;
using TowerMatch.Tower;
using TowerMatch.UI;
using Xunit;
using Record = TowerMatch.Platform.Content.Record;

namespace TowerMatch.Tests.Core;

/// <summary>
/// The static log event, messenger and progress folder used below are shared by the whole process,
/// so these tests must not run beside others that touch them.
/// </summary>
[Collection(ProcessWideState.Name)]
public sealed class ConfigurationRecordsTests
{
    /// <summary>The store with the game's record types and stand-ins for every template the content names.</summary>
    private static ResourceStore Prepare(ResourceStore store)
    {
        RecordTypes.RegisterAll(store);
        Register<LevelBase>(store, "LevelBase");
        foreach (var name in new[] { "Brick", "BrickBomb", "BrickGold", "BrickRainbow", "TutorialBrickBomb", "TutorialBrickRainbow" })
            Register<Brick>(store, name);
        Register<MatchVFX>(store, "MatchVFX");
        Register<SplashVFX>(store, "SplashVFX");
        Register<CrumbleVFX>(store, "CrumbleVFX");
        Register<EffectRoot>(store, "BombVFX");
        Register<EffectRoot>(store, "WrongInputVFX");
        Register<TutorialManager>(store, "TutorialManager");
        Register<TutorialHand>(store, "TutorialHand");
        UITemplates.Register(store.Templates);
        return store;
    }

    /// <summary>
    /// Makes a template of one object with one component. The type argument matters even for such a
    /// bare object: a record field that expects a Brick rejects a template that makes a MatchVFX.
    /// </summary>
    private static void Register<T>(ResourceStore store, string name) where T : Component, new() =>
        store.Templates.Register(new Template<T>(name, e =>
        {
            var go = e.CreateObject(name);
            go.AddComponent<T>();
            return go;
        }));

    /// <summary>
    /// Returns a new store on each call. Records are compared by reference, so a test has to keep
    /// one store for all its loads.
    /// </summary>
    private static ResourceStore Shipped() => Prepare(new ResourceStore(TestEngine.ShippedContent));

    [Fact]
    public void ShippedContentValidatesAndTheInstallerNamesTheSixSharedRecords()
    {
        var store = Shipped();

        store.ValidateAll();

        // The installer must point to the very instances the store hands out, not to equal copies,
        // or two parts of the game could work on different settings.
        var installer = store.Load<ConfiguratorInstaller>("ConfiguratorInstaller")!;
        Assert.Same(store.Load<GameplayConfiguration>("Gameplay"), installer.gameplayConfiguration);
        Assert.Same(store.Load<LevelsConfiguration>("Levels"), installer.levelsConfiguration);
        Assert.Same(store.Load<AssetsConfiguration>("Assets"), installer.assetsConfiguration);
        Assert.Same(store.Load<GUIConfiguration>("GUI"), installer.guiConfiguration);
        Assert.Same(store.Load<AudioConfiguration>("Audio"), installer.audioConfiguration);
        Assert.Same(store.Load<EditorConfiguration>("Editor"), installer.editorConfiguration);
        Assert.Same(installer.levelsConfiguration, Configuration.Load<LevelsConfiguration>(store));
        Assert.Same(store, installer.levelsConfiguration!.Store);
        Assert.Same(installer.guiConfiguration, Configuration.Load(store, typeof(GUIConfiguration)));
        // A record type that is not one of the six configurations gives null and no exception.
        Assert.Null(Configuration.Load(store, typeof(LevelSO)));
        Assert.Equal(6, store.LoadAll<Configuration>(Configuration.Folder).Count);
        var assets = installer.assetsConfiguration!;
        Assert.Same(store.Templates.Find("BrickBomb"), assets.BrickBomb_Template);
        Assert.Same(store.Templates.Find("WrongInputVFX"), assets.WrongInputVFX);
        var gameplay = installer.gameplayConfiguration!;
        // Taps and bombs find bricks through these masks, so both must contain the layer that
        // bricks in play are put on.
        Assert.True(gameplay.BrickLayerMask.Contains(Layers.BRICK_INT) && gameplay.BombLayerMask.Contains(Layers.BRICK_INT));
        Assert.Equal([Layers.BRICK_INT, Layers.BRICK_EXCLUDED_INT],
            new[] { "BrickInGame", "BrickExcluded" }.Select(n => store.Load<BrickParamsSO>(n)!.layerMask));
    }

    [Fact]
    public void ShippedLevelsTeachThenGrowAndBringInBombsThenGoldThenRainbows()
    {
        var levels = Shipped().Load<LevelsConfiguration>("Levels")!;

        Assert.Equal([TutorialType.InputTap, TutorialType.Moves, TutorialType.Bomb, TutorialType.Rainbow],
            levels.AllTutorialLevels.Select(l => l.TutorialType));
        Assert.All(levels.AllTutorialLevels, l =>
        {
            Assert.True(l.IsTutorial);
            Assert.NotEmpty(l.tutorialText);
        });
        // The first tutorial is the smallest tower of the game, so a new player wins it.
        var first = levels.AllTutorialLevels[0].GetBrickCount();
        Assert.All(levels.AllTutorialLevels.Skip(1).Concat(levels.AllLevelSO), l => Assert.True(l.GetBrickCount() > first, l.Name));
        var regular = levels.AllLevelSO;
        Assert.True(regular.Count >= 100);
        Assert.All(regular, l => Assert.False(l.IsTutorial));
        // The hand-made levels keep to the three first arrangements; the generated ones after them bring every other.
        Assert.Equal([LayerProfile.Circle, LayerProfile.Triangle, LayerProfile.Square],
            regular.Take(32).Select(l => l.LayerProfile).Distinct().Order());
        // Both sides are sorted by enum value, so it does not matter in which order the levels
        // bring the arrangements in.
        Assert.Equal(Enum.GetValues<LayerProfile>(), regular.Select(l => l.LayerProfile).Distinct().Order());
        Assert.True(regular[0].BrickSOs.Count == 3 && regular[^1].BrickSOs.Count >= 6);
        Assert.True(regular[0].NumberOfLayers <= 10 && regular[^1].NumberOfLayers >= 18);
        // FindIndex gives -1 when no level matches. The chained comparison below catches that as
        // well, since -1 can be neither above 0 nor above an earlier index.
        var firstBomb = regular.FindIndex(l => l.NumberOfBombBricks > 0);
        var firstGold = regular.FindIndex(l => l.NumberOfGoldBricks > 0);
        var firstRainbow = regular.FindIndex(l => l.NumberOfRainbowBricks > 0);
        Assert.True(firstBomb > 0 && firstBomb < firstGold && firstGold < firstRainbow, $"{firstBomb} {firstGold} {firstRainbow}");
    }

    [Fact]
    public void ShippedBrickLooksDifferInColourAndIconAndLockedLooksAreDarker()
    {
        var store = Shipped();
        // Levels that name the same look share one instance, so Distinct by reference leaves one
        // entry per look.
        var looks = store.Load<LevelsConfiguration>("Levels")!.AllLevelSO.SelectMany(l => l.BrickSOs).Distinct().ToList();

        Assert.True(looks.Count >= 6);
        Assert.Equal(looks.Count, looks.Select(l => l.BrickMaterial!.Color).Distinct().Count());
        Assert.Equal(looks.Count, looks.Select(l => l.BrickIcon).Distinct().Count());
        // Goes through the whole folder and not just the looks that regular levels use, so a
        // tutorial or spare look is checked too.
        foreach (var look in store.LoadAll<BrickSO>("Bricks"))
        {
            var open = look.BrickMaterial!;
            var locked = look.BrickLockedMaterial!;
            Assert.Equal(open.Picture, locked.Picture);
            Assert.Equal(look.BrickIcon, open.Picture);
            // Locked must be clearly darker: an open look of brightness 0.5 needs a locked one
            // below 0.4.
            Assert.True(Brightness(locked.Color) < Brightness(open.Color) * 0.8f, look.Name);
        }
    }

    /// <summary>
    /// Weighs green most and blue least, as the eye does. The weights add up to 1, so a grey of 0.5
    /// gives 0.5.
    /// </summary>
    private static float Brightness(TowerMatch.Platform.Rendering.Rgba c) => 0.299f * c.R + 0.587f * c.G + 0.114f * c.B;

    /// <summary>
    /// The messages are compared in full, so a change of wording, limit or field name has to be
    /// made here too. Part of the Malformed text comes from the JSON parser. TooManyBricks shows
    /// why the total has a limit of its own: 100 layers of 60 bricks keep to both single limits yet
    /// make 6000 bricks, four times the 1500 allowed.
    /// </summary>
    [Theory]
    [InlineData("MissingLook", "content error in Levels/MissingLook.json, field BrickSOs[1]: no BrickSO named \"Brick_Purple\"")]
    [InlineData("Malformed", "content error in Levels/Malformed.json, field BrickSOs: '\"' is invalid after a value. Expected either ',', '}', or ']'. (line 5)")]
    [InlineData("NoLooks", "content error in Levels/NoLooks.json, field BrickSOs: holds no brick look; a level needs at least one")]
    [InlineData("NullLooks", "content error in Levels/NullLooks.json, field BrickSOs: is null; it must hold a value")]
    [InlineData("TooManyLayers", "content error in Levels/TooManyLayers.json, field NumberOfLayers: must be at most 100, is 3000")]
    [InlineData("TooWideLayer", "content error in Levels/TooWideLayer.json, field NumberOfBricksInLayer: must be at most 60, is 100000")]
    [InlineData("NegativeGold", "content error in Levels/NegativeGold.json, field NumberOfGoldBricks: must be at least 0, is -5")]
    [InlineData("TooManyBricks", "content error in Levels/TooManyBricks.json, field NumberOfLayers: a tower of 6000 bricks is more than the 1500 a level may hold")]
    [InlineData("Levels", "content error in _Configuration/Levels.json, field AllLevelSO[0]: \"Brick_Red\" is a BrickSO, not a LevelSO")]
    [InlineData("Assets", "content error in _Configuration/Assets.json, field Brick_Template: template \"MatchVFX\" makes a MatchVFX, not a Brick")]
    [InlineData("Gameplay", "content error in _Configuration/Gameplay.json, field BrickLayerMask: holds no layer, so taps can hit no brick")]
    [InlineData("TutorialLocked", "content error in Levels/TutorialLocked.json, field NumberOfUnlockedLayers: brick 31 of the InputTap tutorial stands in layer 2, which is locked at the start (layers 4 and up are unlocked)")]
    public void BrokenContentStopsWithOneLineNamingTheFileAndTheField(string record, string expected)
    {
        var store = Prepare(new ResourceStore(Path.Combine(AppContext.BaseDirectory, "Fixtures", "BrokenContent")));

        // Loading by the base type lets one theory cover levels and configurations alike; the file
        // itself decides which record is made.
        var error = Assert.Throws<ContentException>(() => store.Load<Record>(record));

        Assert.Equal(expected, error.Message);
    }

    [Fact]
    public void AMissingPhysicsLayerMatrixStopsStartUpNamingTheFile()
    {
        using var content = new TempFolder();
        // Copies the shipped JSON files into a folder of the test's own, so one can be deleted
        // without touching the real content and its absence is the sole difference.
        foreach (var file in Directory.GetFiles(TestEngine.ShippedContent, "*.json", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(content.Path, Path.GetRelativePath(TestEngine.ShippedContent, file));
            // File.Copy does not create missing folders, so the target folder has to exist first.
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
        File.Delete(Path.Combine(content.Path, PhysicsLayersSO.FileName));
        using var data = new TempFolder();
        // Listeners registered by an earlier game would outlive it in static state, so they are
        // cleared before another game is created.
        MessengerInternal.ResetForTests();

        var error = Assert.Throws<ContentException>(() => GameHost.Create(EngineServices.Headless(data.Path, content.Path)));

        Assert.Equal("content error in Physics/PhysicsLayers.json: missing; the game needs this PhysicsLayersSO record", error.Message);
    }

    [Fact]
    public void BadLevelShapesAreReportedByField()
    {
        var look = new BrickSO();
        // Pairs one change to a valid level with the field that must be blamed, which need not be
        // the field changed. Switching the profile to Triangle alone makes the untouched
        // LayerAngleOffset wrong. With only 2 bricks in a triangle the brick count is reported and
        // the angle is not, so one mistake does not produce two messages.
        var cases = new (Action<LevelSO> Change, string Field)[]
        {
            (l => l.Moves = 0, nameof(LevelSO.Moves)),
            (l => l.NumberOfLayers = 0, nameof(LevelSO.NumberOfLayers)),
            (l => l.NumberOfUnlockedLayers = 0, nameof(LevelSO.NumberOfUnlockedLayers)),
            (l => (l.LayerProfile, l.NumberOfBricksInLayer) = (LayerProfile.Triangle, 2), nameof(LevelSO.NumberOfBricksInLayer)),
            (l => (l.LayerProfile, l.NumberOfBricksInLayer) = (LayerProfile.Square, 3), nameof(LevelSO.NumberOfBricksInLayer)),
            (l => l.LayerProfile = LayerProfile.Triangle, nameof(LevelSO.LayerAngleOffset)),
            (l => (l.LayerProfile, l.LayerAngleOffset) = (LayerProfile.Triangle, 118.5f), nameof(LevelSO.LayerAngleOffset)),
            (l => l.NumberOfBombBricks = 243, nameof(LevelSO.NumberOfBombBricks)),
            (l => l.NumberOfBombBricks = -1, nameof(LevelSO.NumberOfBombBricks)),
            (l => l.NumberOfGoldBricks = -2, nameof(LevelSO.NumberOfGoldBricks)),
            (l => l.NumberOfRainbowBricks = int.MinValue, nameof(LevelSO.NumberOfRainbowBricks)),
            (l => (l.IsTutorial, l.TutorialType, l.NumberOfGoldBricks) = (true, TutorialType.Moves, 1), nameof(LevelSO.NumberOfGoldBricks)),
            (l => (l.IsTutorial, l.TutorialType, l.NumberOfLayers) = (true, TutorialType.Bomb, 10), nameof(LevelSO.NumberOfLayers)),
            (l => (l.IsTutorial, l.TutorialType, l.NumberOfUnlockedLayers, l.BrickSOs) = (true, TutorialType.Rainbow, 2, [look, look, look]),
                nameof(LevelSO.NumberOfUnlockedLayers)),
            (l => (l.IsTutorial, l.TutorialType) = (true, TutorialType.Rainbow), nameof(LevelSO.BrickSOs)),
        };

        foreach (var (change, field) in cases)
        {
            // A new level for each case keeps the changes apart. It is validated untouched first,
            // which proves that a problem found afterwards comes from the change.
            var level = new LevelSO { BrickSOs = [look, look], NumberOfLayers = 11, NumberOfUnlockedLayers = 11 };
            var fine = new RecordValidation();
            level.Validate(fine);
            Assert.False(fine.HasProblems);
            change(level);
            var v = new RecordValidation();
            level.Validate(v);
            // Assert.Single also fails when a second problem is reported, so a new rule that
            // overlaps an old one shows up here.
            Assert.Equal(field, Assert.Single(v.Problems).Field);
        }
    }

    /// <summary>
    /// With 3 tutorials, 10 regular levels and a repeat start of 4, numbers 0 to 2 give T0 to T2
    /// and 3 to 12 give R0 to R9. From 13 on the six levels R4 to R9 repeat: 18 gives R9 and 19
    /// gives R4 again. With 5 regular levels and the same start the stretch is R4 alone. The dev
    /// level, when switched on, wins over all of this, even at number 0.
    /// </summary>
    public static TheoryData<int, int, int, bool, int, string> LevelLookups => new()
    {
        // tutorials, regular levels, repeat start, dev level on, level number → record
        { 3, 10, 4, true, 0, "Dev" },
        { 3, 10, 4, true, 1000, "Dev" },
        { 0, 1, 0, false, 0, "R0" },
        { 0, 1, 0, false, 1, "R0" },
        { 0, 1, 0, false, 1000, "R0" },
        { 2, 5, 4, false, 1, "T1" },
        { 2, 5, 4, false, 6, "R4" },
        { 2, 5, 4, false, 7, "R4" },
        { 2, 5, 4, false, 500, "R4" },
        { 3, 10, 4, false, 0, "T0" },
        { 3, 10, 4, false, 2, "T2" },
        { 3, 10, 4, false, 3, "R0" },
        { 3, 10, 4, false, 12, "R9" },
        { 3, 10, 4, false, 13, "R4" },
        { 3, 10, 4, false, 14, "R5" },
        { 3, 10, 4, false, 18, "R9" },
        { 3, 10, 4, false, 19, "R4" },
    };

    [Theory]
    [MemberData(nameof(LevelLookups))]
    public void LevelNumberPicksTutorialsThenRegularLevelsThenTheRepeatingStretch(
        int tutorials, int regular, int repeatStart, bool useDev, int levelNumber, string expected)
    {
        static LevelSO Named(string name) => new() { Name = name };
        var levels = new LevelsConfiguration
        {
            AllTutorialLevels = Enumerable.Range(0, tutorials).Select(i => Named("T" + i)).ToList(),
            AllLevelSO = Enumerable.Range(0, regular).Select(i => Named("R" + i)).ToList(),
            LevelRepeatStartIndex = repeatStart,
            UseDevLevel = useDev,
            DevLevelSO = Named("Dev"),
        };

        Assert.Equal(expected, levels.GetReapitingLevel(levelNumber).Name);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(7, true)]
    [InlineData(19, true)]
    [InlineData(20, false)]
    [InlineData(-1, false)]
    public void SoundListsExistForIndicesZeroToNineteen(int index, bool exists)
    {
        // One named clip goes into list 7 alone, so the test can tell that index 7 leads to that
        // very list. An index outside 0 to 19 gives null and no exception.
        var audio = new AudioConfiguration();
        audio._clipsArray_7.Add("whoosh");

        var list = audio.GetSoundArray(index);

        Assert.Equal(exists, list is not null);
        if (index == 7)
            Assert.Equal(["whoosh"], list!);
    }

    [Fact]
    public void LoadAsyncAsksForTheTypeNameWithoutConfigurationAndCompletesThroughTheEngineTick()
    {
        using var test = new TestEngine();
        var store = Prepare(test.Services.Resources);
        var request = Configuration.LoadAsync<LevelsConfiguration>(store)!;
        // The request finishes during engine ticks, so waiting without ticking would never end.
        ResourceStoreTests.TickUntil(test, () => request.IsDone);

        // The path is the folder plus the type name without its Configuration ending:
        // LevelsConfiguration becomes _Configuration/Levels.
        Assert.Equal("_Configuration/Levels", request.Path);
        Assert.Equal("_Configuration/GUI", Configuration.PathOf(typeof(GUIConfiguration)));
        Assert.Equal("_Configuration/Gameplay", Configuration.PathOf(typeof(GameplayConfiguration)));
        Assert.Null(request.Error);
        // Loading the record directly afterwards gives the same instance, so both ways of loading
        // share one record.
        Assert.Same(store.Load<LevelsConfiguration>("Levels"), request.Asset);
    }

    [Fact]
    public void WithNoStoreTheLoadersFindNothing()
    {
        // All three loaders accept a null store and answer null, so a caller has to check the
        // result and not expect an exception.
        Assert.Null(Configuration.Load<GameplayConfiguration>(null));
        Assert.Null(Configuration.Load(null, typeof(LevelsConfiguration)));
        Assert.Null(Configuration.LoadAsync<GUIConfiguration>(null));
    }

    /// <summary>
    /// Runs with and without a progress file, because clearing must also succeed when there is
    /// nothing to delete.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ClearAllGameFilesDeletesTheProgressAndEverySettingAndSaysSo(bool progressExists)
    {
        using var folder = new TempFolder();
        var logged = new List<(string Text, LogKind Kind)>();
        void OnLog(string text, string stack, LogKind kind) => logged.Add((text, kind));
        // Points the static helper at the temporary folder, so clearing cannot reach a real
        // player's progress. It must come before the call under test.
        PlayerProgressHelper.UseDataFolderForTests(folder.Path);
        if (progressExists)
            File.WriteAllText(folder.File("kxpp"), "e30=");
        var settings = new SettingsStore(folder.Path);
        settings.SetInt("volume", 3);
        settings.SetString("name", "x");
        // The record reaches the settings through the store that loaded it.
        var gameplay = new GameplayConfiguration { Store = new ResourceStore(folder.Path) { Settings = settings } };
        // The event is static, so the handler is removed in the finally block even when clearing
        // throws; otherwise later tests would go on adding to this list.
        Log.MessageLogged += OnLog;
        try
        {
            gameplay.ClearAllGameFiles();
        }
        finally
        {
            Log.MessageLogged -= OnLog;
        }

        Assert.False(File.Exists(folder.File("kxpp")));
        Assert.Equal(0, settings.Count);
        // A second store on the same folder reads what is on disk, which shows that the settings
        // were removed there and not just in memory.
        Assert.Equal(0, new SettingsStore(folder.Path).Count);
        // Exactly one entry is expected in both cases, so a warning about a missing progress file
        // would fail the test.
        Assert.Equal([("All data cleared!", LogKind.Log)], logged);
    }
}
