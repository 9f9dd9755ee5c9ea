/*
 * Feeds damaged copies of shipped JSON records to a real game start and checks how it ends. For
 * each listed record the theory copies the shipped JSON content to a temp folder, then overwrites
 * that one file with one mutation after another and starts a fresh game on each. Mutations come
 * lazily from a generator seeded by the file name, so a failing label can be reproduced. Failures
 * are gathered and asserted together at the end, so one run shows each bad mutation of the record.
 */
using System.Text;
using System.Text.Json.Nodes;
using TowerMatch.Core;
using TowerMatch.Platform.Services;
using TowerMatch.Tests.Support;
using Xunit;

namespace TowerMatch.Tests.Core;

/// <summary>
/// Damaged content, one record of every type at a time: the game either starts and plays its first frames or
/// stops with one line naming the damaged file. Anything else (a crash, an error naming another file) fails.
/// </summary>
[Collection(ProcessWideState.Name)]
public sealed class ContentFuzzTests
{
    // One shipped record of each type; the tutorial is level 0, so it is the level the game builds.
    public static TheoryData<string> RecordFiles => new()
    {
        "Levels/Tutorial_InputTap.json",
        "Bricks/Brick_Red.json",
        "BrickParams/BrickInGame.json",
        "_Configuration/Gameplay.json",
        "_Configuration/Levels.json",
        "_Configuration/Assets.json",
        "_Configuration/GUI.json",
        "_Configuration/Audio.json",
        "_Configuration/Editor.json",
        "ConfiguratorInstaller.json",
        "Physics/PhysicsLayers.json",
        "Audio/SoundSet.json",
    };

    /// <summary>
    /// Bounds the run time: each drawn field gives nine starts, eight hostile values and one
    /// removal, so ten fields add at most 90 to the 11 cuts and random-byte variants.
    /// </summary>
    private const int FieldsPerRecord = 10;

    /// <summary>
    /// Kept as JSON text and parsed again for each use, because a JsonNode can have only one
    /// parent. 2147483648 is one above int.MaxValue, and 1e39 is beyond the range of a float.
    /// </summary>
    private static readonly string[] HostileValues =
        ["null", "\"?\"", "-1", "2147483648", "1e39", "[]", "{}", "[-1]"];

    [Theory]
    [MemberData(nameof(RecordFiles))]
    public void ADamagedRecordGivesAGameThatStartsOrOneLineNamingItsFile(string file)
    {
        using var content = CopyOfShippedContent();
        var path = Path.Combine(content.Path, file);
        // Read once, before the first overwrite, so each mutation damages the clean record and not
        // the previous mutation's result.
        var original = File.ReadAllBytes(path);
        var failures = new List<string>();

        foreach (var (label, bytes) in Mutations(original, file))
        {
            File.WriteAllBytes(path, bytes);
            if (TryStart(content.Path, file) is { } failure)
                failures.Add($"{label}: {failure}");
        }

        Assert.True(failures.Count == 0, string.Join('\n', failures));
    }

    /// <summary>Null when the game started or stopped with a proper line; else what went wrong.</summary>
    private static string? TryStart(string contentRoot, string file)
    {
        // Messenger listeners live in a static table, so those of the previous start must go
        // before the next game subscribes.
        MessengerInternal.ResetForTests();
        using var data = new TempFolder();
        using var draws = SeededDraws.Use();
        var echo = Log.EchoToStderr;
        Log.EchoToStderr = false;
        try
        {
            var engine = GameHost.Create(EngineServices.Headless(data.Path, contentRoot)).Engine;
            engine.RethrowExceptions = true;
            for (var i = 0; i < 3; i++)
                engine.Tick(1f / 60f);
            return null;
        }
        catch (ContentException e)
        {
            if (e.Message.Contains('\n', StringComparison.Ordinal))
                return $"a message of several lines: {e.Message}";
            // The comparison is exact, so the error must carry the path relative to the content
            // root, with forward slashes, as the theory data spells it.
            return e.File == file ? null : $"the error names another file: {e.Message}";
        }
        catch (Exception e)
        {
            return $"{e.GetType().Name}: {e.Message}";
        }
        finally
        {
            Log.EchoToStderr = echo;
        }
    }

    private static IEnumerable<(string Label, byte[] Bytes)> Mutations(byte[] original, string file)
    {
        // One generator serves both the byte flips and the field draw, so adding or reordering
        // draws changes the later mutations too.
        var random = new Random(StableSeed(file));
        foreach (var length in new[] { 0, 1, original.Length / 4, original.Length / 2, original.Length - 2 })
            yield return ($"cut to {length} bytes", original[..length]);
        for (var i = 0; i < 6; i++)
        {
            var bytes = (byte[])original.Clone();
            var flips = random.Next(1, 4);
            for (var f = 0; f < flips; f++)
                bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
            yield return ($"random bytes #{i}", bytes);
        }

        // Up to ten fields a record, drawn at random: records with many fields repeat the same few shapes.
        var record = JsonNode.Parse(original)!.AsObject();
        var fields = record.Select(p => p.Key).Where(k => k != "$type").OrderBy(_ => random.Next()).Take(FieldsPerRecord);
        foreach (var field in fields)
        {
            foreach (var value in HostileValues)
                yield return ($"{field} = {value}", With(record, field, JsonNode.Parse(value)));
            yield return ($"{field} removed", With(record, field, null, remove: true));
        }
    }

    /// <summary>
    /// Edits a deep clone, so the parsed record stays intact for the next mutation. The separate
    /// flag is needed because a null value already has a meaning: it writes the field as JSON null
    /// instead of dropping it.
    /// </summary>
    private static byte[] With(JsonObject record, string field, JsonNode? value, bool remove = false)
    {
        var copy = record.DeepClone().AsObject();
        if (remove)
            copy.Remove(field);
        else
            copy[field] = value;
        return Encoding.UTF8.GetBytes(copy.ToJsonString());
    }

    /// <summary>
    /// string.GetHashCode differs between processes, so the seed is computed here. "A" gives 17 *
    /// 31 + 65 = 592, and long names simply wrap around.
    /// </summary>
    private static int StableSeed(string text)
    {
        var seed = 17;
        foreach (var c in text)
            seed = unchecked(seed * 31 + c);
        return seed;
    }

    /// <summary>
    /// The caller owns the returned folder and disposes it.
    /// </summary>
    private static TempFolder CopyOfShippedContent()
    {
        var folder = new TempFolder();
        foreach (var source in Directory.GetFiles(TestEngine.ShippedContent, "*.json", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(folder.Path, Path.GetRelativePath(TestEngine.ShippedContent, source));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(source, copy);
        }
        return folder;
    }
}
