/*
 * Generates levels into several folders of one temporary directory and compares them byte for
 * byte. The same seed must give identical files whether written whole, repeated or in three
 * shares, and another seed must change something. The first folder's files then join a copy of the
 * shipped content, and a game host is started on it.
 */
using TowerMatch.Core.Records;
using TowerMatch.Desktop.Generation;
using TowerMatch.Simulation;
using TowerMatch.Tests.Support;
using Xunit;

namespace TowerMatch.Tests.Desktop;

/// <summary>The generate subcommand's files: the same for a seed, the same in shares, accepted by the content rules.</summary>
[Collection(ProcessWideState.Name)]
public sealed class GenerateCommandTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    private static Dictionary<string, byte[]> Files(string folder) =>
        Directory.GetFiles(folder).ToDictionary(f => Path.GetFileName(f), File.ReadAllBytes);

    [Fact]
    public void OneSeedWritesTheSameFilesWholeOrInSharesAndTheContentAcceptsThem()
    {
        Assert.Equal(0, GenerateCommand.Run(24, 9, temp.File("once"), 37, Shard.Whole));
        Assert.Equal(0, GenerateCommand.Run(24, 9, temp.File("again"), 37, Shard.Whole));
        // The three shares write into one folder, so together they must produce the full set.
        for (var k = 1; k <= 3; k++)
            Assert.Equal(0, GenerateCommand.Run(24, 9, temp.File("shares"), 37, new Shard(k, 3)));
        Assert.Equal(0, GenerateCommand.Run(24, 10, temp.File("other"), 37, Shard.Whole));

        var once = Files(temp.File("once"));
        Assert.Equal(24, once.Count);
        // Levels 33 to 56 inclusive make the 24 files counted above.
        Assert.Contains("Level_33.json", once.Keys);
        Assert.Contains("Level_56.json", once.Keys);
        foreach (var folder in new[] { "again", "shares" })
        {
            var other = Files(temp.File(folder));
            // Equal name sets come first, because the next check looks up each file of the first
            // folder by name in the other.
            Assert.Equal(once.Keys.Order(), other.Keys.Order());
            Assert.All(once, f => Assert.True(f.Value.SequenceEqual(other[f.Key]), $"{folder}/{f.Key} differs"));
        }
        // One differing file is enough here; a name absent from the first folder would throw in
        // the lookup.
        Assert.Contains(Files(temp.File("other")), f => !f.Value.SequenceEqual(once[f.Key]));

        // Beside the shipped content, the records load and pass every rule the game checks at start-up.
        var content = temp.File("content");
        CopyFolder(TestEngine.ShippedContent, content);
        foreach (var (name, bytes) in once)
            File.WriteAllBytes(Path.Combine(content, "Levels", name), bytes);
        using var engine = new TestEngine(content);
        // Nothing is asserted on the result: a broken rule shows up as an exception that fails the
        // test.
        GameHost.Create(engine.Services);
        // 40 lies between 33 and 56, so this is a generated level.
        var level = engine.Services.Resources.Load<LevelSO>("Level_40")!;
        Assert.True(level.KeepTriplesInReach);
        Assert.True(level.GetBrickCount() > 0);
    }

    private static void CopyFolder(string from, string to)
    {
        // Folders are created first because File.Copy does not create missing ones.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
