/*
 * Writes small sets of files into temporary folders and compares the fingerprints that
 * ContentFingerprint.Of gives for their roots. Each case checks that an equal copy in another
 * folder gives the same value and that one altered set gives a different one.
 */
using TowerMatch.Platform.Content;
using TowerMatch.Tests.Support;
using Xunit;

namespace TowerMatch.Tests.Platform;

/// <summary>The content fingerprint a recording is checked against: the same files give it, any change to them another.</summary>
public sealed class ContentFingerprintTests
{
    private static readonly (string Name, string Text)[] Original = [("Levels/Level_01.json", "{\"Moves\":20}"), ("Gameplay.json", "{}")];

    /// <summary>
    /// The added file is empty, so only its name can show the change. In the shifted case the
    /// joined contents are the same before and after, so the border between files must count as
    /// well.
    /// </summary>
    public static TheoryData<string, (string Name, string Text)[]> Changes => new()
    {
        { "a number in a file", [("Levels/Level_01.json", "{\"Moves\":21}"), ("Gameplay.json", "{}")] },
        { "a file renamed", [("Levels/Level_02.json", "{\"Moves\":20}"), ("Gameplay.json", "{}")] },
        { "a file moved to another folder", [("Level_01.json", "{\"Moves\":20}"), ("Gameplay.json", "{}")] },
        { "a file added", [("Levels/Level_01.json", "{\"Moves\":20}"), ("Gameplay.json", "{}"), ("Extra.json", "")] },
        { "a file taken away", [("Levels/Level_01.json", "{\"Moves\":20}")] },
        { "bytes shifted from one file to the next", [("Levels/Level_01.json", "{\"Moves\":20}{"), ("Gameplay.json", "}")] },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AnyChangeToTheFilesChangesTheFingerprint(string change, (string Name, string Text)[] changed)
    {
        using var temp = new TempFolder();

        var before = ContentFingerprint.Of(Write(temp.File("original"), Original));
        // Written in reverse order under another root, so neither the order of creation nor the
        // folder's own name may matter.
        var again = ContentFingerprint.Of(Write(temp.File("copy"), Original.Reverse().ToArray()));
        var after = ContentFingerprint.Of(Write(temp.File("changed"), changed));

        Assert.Equal(before, again);
        // 64 lowercase hex digits stand for 32 bytes.
        Assert.Matches("^[0-9a-f]{64}$", before);
        Assert.True(before != after, $"{change} left the fingerprint as it was.");
    }

    private static string Write(string root, (string Name, string Text)[] files)
    {
        foreach (var (name, text) in files)
        {
            var path = Path.Combine(root, name);
            // WriteAllText does not create folders, and names such as Levels/Level_01.json need
            // one.
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, text);
        }
        return root;
    }
}
