using TowerMatch.Core;
using TowerMatch.Core.Progress;
using TowerMatch.Desktop;
using TowerMatch.Tests.Support;
using Xunit;

namespace TowerMatch.Tests.Desktop;

/// <summary>The start-level option over a data folder that will not take the write.</summary>
[Collection(ProcessWideState.Name)]
public sealed class StartLevelOptionTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose()
    {
        // Files is shared by the whole process, so the disk version is put back for the tests that
        // follow.
        PlayerProgressHelper.Files = DiskProgressFiles.Instance;
        temp.Dispose();
    }

    [Fact]
    public void AReadOnlyFolderGivesOneLineAndKeepsTheSavedRecord()
    {
        PlayerProgressHelper.UseDataFolder(temp.Path);
        PlayerProgressHelper.SavePlayerProgress(new PlayerProgress { Level = 2, coins = 55 });
        // The bytes are captured while the disk version is still in use, as the reference for the
        // comparison after the refused write.
        var saved = File.ReadAllBytes(temp.File("kxpp"));
        PlayerProgressHelper.Files = new ReadOnlyProgressFiles();

        var line = StartLevelOption.Write(temp.Path, 7);

        Assert.NotNull(line);
        Assert.StartsWith("--level 7 could not be written into the saved progress (Access to the path", line);
        Assert.EndsWith("; starting from the saved level.", line);
        Assert.Equal(saved, File.ReadAllBytes(temp.File("kxpp")));
        Assert.Equal((2, 55), (PlayerProgressHelper.ReadPlayerProgress<PlayerProgress>().Level, PlayerProgressHelper.ReadPlayerProgress<PlayerProgress>().coins));
    }
}
