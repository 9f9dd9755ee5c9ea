/*
 * Exercises three things: the store that reads and saves the progress file, the rules the progress
 * record applies to its own values, and the text-to-Base64 conversion used for the file's content.
 * The constructor points the static store at a new temporary folder, and Dispose puts back the
 * disk implementation and deletes that folder. The store tests mostly plant bytes in the save file
 * or save a record, call the read method, then check both the returned record and the files left
 * behind. Reading is not passive: it can write a default record, set a damaged file aside or
 * remove a leftover temp file. The record tests work in memory and touch no file.
 */
using System.Text;
using TowerMatch.Core;
using TowerMatch.Core.Progress;
using TowerMatch.Platform.Services;
using TowerMatch.Tests.Support;
using Xunit;

namespace TowerMatch.Tests.Core;

/// <summary>
/// The store's data folder and file access are static, so two tests running at once would redirect
/// each other. xUnit runs the tests of one collection one after another, which keeps these apart
/// from the other classes in it as well.
/// </summary>
[Collection(ProcessWideState.Name)]
public sealed class PlayerProgressTests : IDisposable
{
    /// <summary>
    /// Compared character for character, so it fixes the key order, the absence of spaces and the
    /// defaults. Adding, renaming or reordering a saved field means changing this text too.
    /// </summary>
    private const string FreshJson =
        "{\"Level\":0,\"globalLevelDoneCount\":0,\"tutorialDone\":false,\"coins\":0,\"musicOn\":true," +
        "\"sfxOn\":true,\"hapticOn\":true,\"appQuitTime\":0,\"finishedTutorials\":0}";

    private readonly string folder;

    /// <summary>
    /// xUnit builds a new instance for each test case, theory rows included, so no case sees files
    /// left by another.
    /// </summary>
    public PlayerProgressTests()
    {
        folder = Path.Combine(Path.GetTempPath(), "progress-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        PlayerProgressHelper.UseDataFolderForTests(folder);
    }

    private string SavePath => Path.Combine(folder, "kxpp");

    private string DamagedPath => Path.Combine(folder, "kxpp.damaged");

    public void Dispose()
    {
        // One test swaps in a read-only implementation. The property is static and outlives this
        // instance, so without the reset later tests would still be refused their writes.
        PlayerProgressHelper.Files = DiskProgressFiles.Instance;
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void FirstStartSavesTheDefaultRecordAsOneLineOfBase64()
    {
        // The store joins the path with a forward slash, while SavePath uses the platform's
        // separator. The strings can differ on Windows, yet they name the same file there.
        Assert.Equal(folder + "/kxpp", PlayerProgressHelper.SaveFilePath);

        var progress = PlayerProgressHelper.ReadPlayerProgress<PlayerProgress>();

        Assert.Equal(0, progress.Level);
        Assert.Equal(0, progress.coins);
        Assert.True(progress.musicOn && progress.sfxOn && progress.hapticOn);
        // Nothing has been saved explicitly at this point: the file exists because reading a
        // missing record writes the default one.
        var content = File.ReadAllText(SavePath);
        Assert.Equal(Convert.ToBase64String(Encoding.UTF8.GetBytes(FreshJson)), content);
        Assert.Equal(FreshJson, Encryptor.DecryptBase64(content));
        Assert.DoesNotContain('\n', content);
        Assert.DoesNotContain('\r', content);
        // A complete listing of the folder, so a forgotten temp file or a needless damaged copy
        // fails the test too.
        Assert.Equal(["kxpp"], Directory.GetFiles(folder).Select(Path.GetFileName));
    }

    [Fact]
    public void SavedRecordReadsBackFieldForField()
    {
        // All nine values differ from the defaults, so a field lost in saving or reading would
        // come back as its default and fail the comparison.
        var saved = new PlayerProgress
        {
            Level = 12,
            globalLevelDoneCount = 14,
            tutorialDone = true,
            coins = 2_000_000_000,
            musicOn = false,
            sfxOn = false,
            hapticOn = false,
            appQuitTime = 1_065_432_123.456789012,
            finishedTutorials = 3,
        };

        PlayerProgressHelper.SavePlayerProgress(saved);
        var read = PlayerProgressHelper.ReadPlayerProgress<PlayerProgress>();

        Assert.Equal(
            (12, 14, true, 2_000_000_000, false, false, false, 1_065_432_123.456789012, 3),
            (read.Level, read.globalLevelDoneCount, read.tutorialDone, read.coins, read.musicOn, read.sfxOn,
                read.hapticOn, read.appQuitTime, read.finishedTutorials));
        // The date is worked out from appQuitTime by FillData, so the file must hold just the
        // number of minutes.
        Assert.DoesNotContain("appQuitDateTime", Encryptor.DecryptBase64(File.ReadAllText(SavePath)));
        Assert.Equal(["kxpp"], Directory.GetFiles(folder).Select(Path.GetFileName));
    }

    /// <summary>
    /// Values that suffer when a double is written with too few digits: 0.1 + 0.2 is
    /// 0.30000000000000004 and would come back as 0.3 after rounding to 15 digits. double.Epsilon
    /// is the smallest positive double and could collapse to zero.
    /// </summary>
    [Theory]
    [InlineData(0.1 + 0.2)]
    [InlineData(1.0 / 3.0)]
    [InlineData(1_065_432_123.000001)]
    [InlineData(double.Epsilon)]
    [InlineData(1e-300)]
    public void AppQuitTimeRoundTripsExactly(double minutes)
    {
        PlayerProgressHelper.SavePlayerProgress(new PlayerProgress { appQuitTime = minutes });

        var read = PlayerProgressHelper.ReadPlayerProgress<PlayerProgress>();

        // Comparing the bits leaves no room for a tolerance: a difference in the last binary digit
        // fails.
        Assert.Equal(BitConverter.DoubleToInt64Bits(minutes), BitConverter.DoubleToInt64Bits(read.appQuitTime));
    }

    /// <summary>
    /// The rows break at different stages of reading: Base64 decoding, UTF-8 decoding, JSON
    /// parsing, the shape of the document, a null result and the type of one field. The first
    /// string of each row just labels the test case.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "not Base64", Encoding.UTF8.GetBytes("this is not base64!") },
        { "Base64 of text that is not JSON", Encoding.UTF8.GetBytes(Encryptor.EncryptBase64("hello, world")) },
        { "Base64 of JSON of another shape", Encoding.UTF8.GetBytes(Encryptor.EncryptBase64("[1,2,3]")) },
        { "Base64 of JSON null", Encoding.UTF8.GetBytes(Encryptor.EncryptBase64("null")) },
        { "Base64 of a wrongly typed field", Encoding.UTF8.GetBytes(Encryptor.EncryptBase64("{\"coins\":\"many\"}")) },
        { "Base64 of bytes that are not UTF-8", Encoding.UTF8.GetBytes(Convert.ToBase64String([0xFF, 0xFE, 0x7B])) },
        { "bytes that are not UTF-8", [0xC3, 0x28, 0xFF] },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void DamagedFileIsKeptAsideBesideEarlierOnesAndANewRecordSaved(string _, byte[] original)
    {
        // Occupies the first name for damaged copies, so the new one has to go to the name ending
        // in .2 and leave this one as it is.
        File.WriteAllBytes(DamagedPath, [1, 2, 3]);
        File.WriteAllBytes(SavePath, original);

        var progress = PlayerProgressHelper.ReadPlayerProgress<PlayerProgress>();

        Assert.Equal((0, 0), (progress.Level, progress.coins));
        Assert.Equal([1, 2, 3], File.ReadAllBytes(DamagedPath));
        // Compared as raw bytes: a copy made by reading and rewriting text would alter the rows
        // that are not valid UTF-8.
        Assert.Equal(original, File.ReadAllBytes(DamagedPath + ".2"));
        Assert.Equal(FreshJson, Encryptor.DecryptBase64(File.ReadAllText(SavePath)));
    }

    [Fact]
    public void DamagedCopiesAreCappedAndTheOldestMakesRoom()
    {
        var now = DateTime.UtcNow;
        // Fills every slot the store allows. The first copy has no number, and the following ones
        // end in .2, .3 and so on.
        for (var n = 1; n <= PlayerProgressHelper.DamagedCopiesKept; n++)
        {
            var name = n == 1 ? DamagedPath : $"{DamagedPath}.{n}";
            // Each copy holds its own number as content, so the checks below can tell which one
            // was overwritten.
            File.WriteAllBytes(name, [(byte)n]);
            // Copy 3 is the oldest.
            File.SetLastWriteTimeUtc(name, n == 3 ? now.AddDays(-2) : now.AddHours(-n));
        }
        File.WriteAllText(SavePath, "damaged again");

        PlayerProgressHelper.ReadPlayerProgress<PlayerProgress>();

        // Copy 3 is two days old and the others a few hours, so the choice must follow the write
        // time. Going by number would have replaced the first or the last copy.
        Assert.Equal("damaged again", File.ReadAllText(DamagedPath + ".3"));
        Assert.Equal([1], File.ReadAllBytes(DamagedPath));
        Assert.Equal([5], File.ReadAllBytes(DamagedPath + ".5"));
        // Together with the check on copy 5, this holds just for a cap of five; changing
        // DamagedCopiesKept means changing these names.
        Assert.False(File.Exists(DamagedPath + ".6"));
    }

    [Fact]
    public void AStaleTempFileIsRemovedAtStartAndTheRecordKept()
    {
        PlayerProgressHelper.SavePlayerProgress(new PlayerProgress { Level = 6 });
        // The temp file must not be taken for a newer record: the read has to return level 6 from
        // the real file and delete this one.
        File.WriteAllText(SavePath + ".tmp", "half a save");

        var progress = PlayerProgressHelper.ReadPlayerProgress<PlayerProgress>();

        Assert.Equal(6, progress.Level);
        Assert.False(File.Exists(SavePath + ".tmp"));
    }

    [Fact]
    public void AStaleTempFileInAReadOnlyFolderLeavesTheRecordReadAndUntouched()
    {
        PlayerProgressHelper.SavePlayerProgress(new PlayerProgress { Level = 7, coins = 123 });
        File.WriteAllText(SavePath + ".tmp", "half a save");
        var saved = File.ReadAllBytes(SavePath);
        var readOnly = new ReadOnlyProgressFiles();
        // Swapped in after the record and the temp file are in place, because the save above needs
        // a store that can write.
        PlayerProgressHelper.Files = readOnly;
        var warnings = new List<string>();
        // A named local function, so that the same handler can be removed again afterwards.
        void OnLog(string text, string _, LogKind kind)
        {
            if (kind == LogKind.Warning)
                warnings.Add(text);
        }

        Log.MessageLogged += OnLog;
        PlayerProgress progress;
        // The log event is static; without the finally block, a read that throws would leave this
        // handler attached during later tests.
        try
        {
            progress = PlayerProgressHelper.ReadPlayerProgress<PlayerProgress>();
        }
        finally
        {
            Log.MessageLogged -= OnLog;
        }

        Assert.Equal((7, 123), (progress.Level, progress.coins));
        // A single refusal, for the temp file, shows that the read went on after the failed
        // removal and attempted nothing else that these files refuse.
        Assert.Equal([SavePath + ".tmp"], readOnly.Refused);
        Assert.Equal(saved, File.ReadAllBytes(SavePath));
        Assert.Contains(warnings, w => w.Contains("kxpp.tmp could not be removed", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("kxpp")]
    [InlineData("kxpp.tmp")]
    public void AFolderWhereTheStoreNeedsAFileIsNamedInTheError(string name)
    {
        Directory.CreateDirectory(Path.Combine(folder, name));

        var read = Assert.Throws<IOException>(PlayerProgressHelper.ReadPlayerProgress<PlayerProgress>);
        // Reading and saving must both fail for either name, so a folder in the temp file's place
        // stops a read as well, although the record itself is not there.
        var save = Assert.Throws<IOException>(() => PlayerProgressHelper.SavePlayerProgress(new PlayerProgress()));

        foreach (var error in new[] { read, save })
            Assert.Contains($"{name} is a folder", error.Message, StringComparison.Ordinal);
        Assert.True(Directory.Exists(Path.Combine(folder, name)));
    }

    [Fact]
    public void AnyBytesInTheProgressFileGiveARecordInRangeThatSavesAndReadsBack()
    {
        // The fixed seed makes the generated files repeat from run to run, so a label such as
        // "flipped #7" points to the same bytes when a failure is investigated.
        var random = new Random(13);
        var valid = Encoding.ASCII.GetBytes(Encryptor.EncryptBase64(
            "{\"Level\":9,\"globalLevelDoneCount\":9,\"tutorialDone\":true,\"coins\":120,\"musicOn\":false,\"sfxOn\":true,\"hapticOn\":true,\"appQuitTime\":1065432123.5,\"finishedTutorials\":2}"));
        // Pasted unquoted into the JSON as raw tokens: 2147483647 is the largest int, 1e400 is
        // beyond the range of a double, and "\"9\"" is a string where a number or a bool belongs.
        string[] hostile = ["null", "-1", "-2147483648", "2147483647", "1e400", "\"9\"", "[]", "{}", "true"];
        string[] keys = ["Level", "globalLevelDoneCount", "coins", "appQuitTime", "musicOn"];
        var files = new List<(string Label, byte[] Bytes)>();
        // Starts with an empty file. Base64 comes in groups of four characters, and steps of three
        // leave every possible remainder: 0, 3, 6 and 9 give 0, 3, 2 and 1.
        for (var length = 0; length < valid.Length; length += 3)
            files.Add(($"cut to {length}", valid[..length]));
        for (var i = 0; i < 60; i++)
        {
            var bytes = (byte[])valid.Clone();
            // Next excludes its upper bound, so one to three bytes are overwritten. A new byte may
            // happen to equal the old one, which leaves that position unchanged.
            for (var f = random.Next(1, 4); f > 0; f--)
                bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
            files.Add(($"flipped #{i}", bytes));
        }
        for (var i = 0; i < 20; i++)
        {
            var bytes = new byte[random.Next(1, 200)];
            random.NextBytes(bytes);
            files.Add(($"noise #{i}", bytes));
        }
        foreach (var key in keys)
        {
            foreach (var value in hostile)
                files.Add(($"{key}: {value}", Encoding.ASCII.GetBytes(Encryptor.EncryptBase64($"{{\"{key}\":{value}}}"))));
        }

        foreach (var (label, bytes) in files)
        {
            File.WriteAllBytes(SavePath, bytes);

            var progress = PlayerProgressHelper.ReadPlayerProgress<PlayerProgress>();
            // The range check below relies on this call. FillData has no check of its own here,
            // but an exception from it on an odd appQuitTime would fail the test.
            progress.KeepInRange();
            progress.FillData();

            Assert.True(progress.Level is >= 0 and <= PlayerProgress.MaxLevel && progress.coins >= 0, label);
            PlayerProgressHelper.SavePlayerProgress(progress);
            // Whatever came out of the bad file must be a record that can itself be saved and read
            // back unchanged.
            var again = PlayerProgressHelper.ReadPlayerProgress<PlayerProgress>();
            Assert.True((again.Level, again.coins, again.musicOn) == (progress.Level, progress.coins, progress.musicOn), label);
        }
        // The folder is shared by the whole loop, so far more damaged files pass through it than
        // the cap allows. The lower bound shows that some were set aside at all.
        Assert.InRange(Directory.GetFiles(folder, "kxpp.damaged*").Length, 1, PlayerProgressHelper.DamagedCopiesKept);
    }

    [Fact]
    public void EmptyFileIsTreatedAsMissing()
    {
        // Zero bytes do not count as damage: the default record is saved and no copy is set aside.
        File.WriteAllBytes(SavePath, []);

        var progress = PlayerProgressHelper.ReadPlayerProgress<PlayerProgress>();

        Assert.Equal(0, progress.Level);
        Assert.Equal(FreshJson, Encryptor.DecryptBase64(File.ReadAllText(SavePath)));
        Assert.False(File.Exists(DamagedPath));
    }

    [Fact]
    public void UnknownKeysAreIgnoredAndMissingKeysKeepTheirDefaults()
    {
        // The unknown key holds a nested object with an array, so the reader has to skip a whole
        // structure and still pick up coins after it. The missing musicOn must stay true, the
        // record's default, not false, the default of a bool.
        File.WriteAllText(
            SavePath, Encryptor.EncryptBase64("{\"Level\":4,\"extra\":{\"a\":[1,2]},\"coins\":9,\"future\":true}"));

        var progress = PlayerProgressHelper.ReadPlayerProgress<PlayerProgress>();

        Assert.Equal((4, 9, true, 0), (progress.Level, progress.coins, progress.musicOn, progress.finishedTutorials));
        Assert.False(File.Exists(DamagedPath));
    }

    [Fact]
    public void SavingNothingWritesNothing()
    {
        PlayerProgressHelper.SavePlayerProgress<PlayerProgress>(null);

        Assert.Empty(Directory.GetFiles(folder));
    }

    [Fact]
    public void SaveReplacesTheWholeFile()
    {
        // Longer than any record saved here, so writing over the start without cutting the file
        // would leave a tail of A's.
        File.WriteAllText(SavePath, new string('A', 4000));

        PlayerProgressHelper.SavePlayerProgress(new PlayerProgress { coins = 5 });

        Assert.Equal(FreshJson.Replace("\"coins\":0", "\"coins\":5", StringComparison.Ordinal),
            Encryptor.DecryptBase64(File.ReadAllText(SavePath)));
    }

    [Fact]
    public void RecordTypeUnknownToTheStoreIsRefused()
    {
        var error = Assert.Throws<InvalidOperationException>(PlayerProgressHelper.ReadPlayerProgress<Unregistered>);

        Assert.Contains(nameof(Unregistered), error.Message, StringComparison.Ordinal);
        // The refusal has to come before any file is written, including the default record that a
        // read of a missing file would create.
        Assert.Empty(Directory.GetFiles(folder));
    }

    /// <summary>
    /// Overspending empties the purse and does not throw: 30 coins less 100 gives 0, not -70, while
    /// 30 less 12 leaves 18.
    /// </summary>
    [Theory]
    [InlineData(30, 100, 0)]
    [InlineData(30, 30, 0)]
    [InlineData(30, 12, 18)]
    [InlineData(0, 1, 0)]
    public void SpendCoinsNeverGoesBelowZero(int coins, int spent, int left)
    {
        var progress = new PlayerProgress { coins = coins };

        progress.SpendCoins(spent);

        Assert.Equal(left, progress.coins);
    }

    public static TheoryData<string, int, int, int, int, int, int> OutOfRangeRecords => new()
    {
        // file's Level, done count, coins → read as Level, done count, coins
        { "negative level", -3, 4, 10, 0, 4, 10 },
        { "level beyond the last", int.MaxValue, 5, 10, PlayerProgress.MaxLevel, 5, 10 },
        { "negative coins and count", 2, -1, -50, 2, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(OutOfRangeRecords))]
    public void ValuesOutsideTheirDomainReadAsTheNearestValidOnesWithANote(
        string _, int level, int done, int coins, int readLevel, int readDone, int readCoins)
    {
        // musicOn is set against its default, so a correction that swapped in a fresh record, and
        // did not adjust single fields, would be noticed.
        var progress = new PlayerProgress { Level = level, globalLevelDoneCount = done, coins = coins, musicOn = false };

        var notes = progress.KeepInRange();

        Assert.Equal((readLevel, readDone, readCoins, false), (progress.Level, progress.globalLevelDoneCount, progress.coins, progress.musicOn));
        Assert.NotEmpty(notes);
        // A second pass has nothing left to correct, so it returns no notes: the first one must
        // have brought all values into range.
        Assert.Empty(progress.KeepInRange());
    }

    [Fact]
    public void WinsStopAtTheLastLevelAndRetriesAtTheFirst()
    {
        // The done count starts at int.MaxValue, where one more win would wrap it to a negative
        // number. Both values have to stay put.
        var last = new PlayerProgress { Level = PlayerProgress.MaxLevel, globalLevelDoneCount = int.MaxValue };
        last.AdvanceLevel();
        Assert.Equal((PlayerProgress.MaxLevel, int.MaxValue), (last.Level, last.globalLevelDoneCount));
        Assert.Equal(PlayerProgress.MaxLevel + 2, last.NextGUILevel);

        var first = new PlayerProgress();
        first.StepBackLevel();
        Assert.Equal((0, 0), (first.Level, first.globalLevelDoneCount));
    }

    [Fact]
    public void AddCoinsSaturatesInsteadOfWrapping()
    {
        // An unchecked sum of int.MaxValue - 5 and 50 would wrap to -2147483604.
        var progress = new PlayerProgress { coins = int.MaxValue - 5 };

        progress.AddCoins(50);

        Assert.Equal(int.MaxValue, progress.coins);
    }

    [Fact]
    public void AddCoinsHasNoCap()
    {
        var progress = new PlayerProgress { coins = 2_000_000_000 };

        progress.AddCoins(100_000_000);
        // 2,000,000,000 + 100,000,000 + 47,483,647 is exactly int.MaxValue, so the full sum is
        // expected and a lower limit on coins would show.
        progress.AddCoins(47_483_647);

        Assert.Equal(int.MaxValue, progress.coins);
    }

    [Theory]
    [InlineData(0, 1, 2)]
    [InlineData(41, 42, 43)]
    public void GuiLevelsCountFromOne(int level, int guiLevel, int nextGuiLevel)
    {
        var progress = new PlayerProgress { Level = level };

        Assert.Equal((guiLevel, nextGuiLevel), (progress.GUILevel, progress.NextGUILevel));
    }

    [Fact]
    public void FillDataTurnsMinutesIntoADateRoundedToTheMillisecond()
    {
        var progress = new PlayerProgress();
        Assert.Equal(DateTime.MinValue, progress.appQuitDateTime);

        // 2024-03-05 06:07:08.009 plus a quarter millisecond, in minutes since year 1.
        var when = new DateTime(2024, 3, 5, 6, 7, 8, 9);
        // 2,500 ticks are a quarter of a millisecond, which rounding must drop. At about a billion
        // minutes, neighbouring doubles lie some 70 ticks apart, so the number cannot hold a date
        // to the tick.
        progress.appQuitTime = (when.Ticks + 2_500) / (double)TimeSpan.TicksPerMinute;
        progress.FillData();

        Assert.Equal(when, progress.appQuitDateTime);
    }

    /// <summary>
    /// The text becomes UTF-8 first and Base64 after that. In the last row the two characters take
    /// two and three bytes, and those five bytes give eight Base64 characters with one padding
    /// sign.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData(null, "")]
    [InlineData("hi", "aGk=")]
    [InlineData("\u00e9\u20ac", "w6nigqw=")]
    public void EncryptBase64(string? text, string expected)
    {
        Assert.Equal(expected, Encryptor.EncryptBase64(text));
    }

    /// <summary>
    /// A lone surrogate has no UTF-8 form. The result is empty, not text with a replacement
    /// character that would read back as something else.
    /// </summary>
    [Fact]
    public void TextThatIsNotValidUtf16EncryptsToNothing()
    {
        // Built here: a lone surrogate does not survive test-case serialisation.
        var loneSurrogate = "a" + (char)0xD800 + "b";

        Assert.Equal("", Encryptor.EncryptBase64(loneSurrogate));
    }

    /// <summary>
    /// Input that cannot be decoded gives an empty string and no exception. "aGk" is the valid
    /// "aGk=" without its padding, and that is enough for it to be refused.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData(null, "")]
    [InlineData("aGk=", "hi")]
    [InlineData("w6nigqw=", "\u00e9\u20ac")]
    [InlineData("aGk", "")]
    [InlineData("not base64!", "")]
    public void DecryptBase64(string? text, string expected)
    {
        Assert.Equal(expected, Encryptor.DecryptBase64(text));
    }

    private sealed class Unregistered
    {
    }
}
