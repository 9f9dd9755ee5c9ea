using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using TowerMatch.Platform.Services;

namespace TowerMatch.Core.Progress;

/// <summary>Reads and writes the progress file, "kxpp" in the persistent data folder.</summary>
public static class PlayerProgressHelper
{
    private const string FileName = "kxpp";
    private const string TempSuffix = ".tmp";

    /// <summary>Unreadable files kept aside: "kxpp.damaged", then "kxpp.damaged.2" and so on up to this many.</summary>
    public const int DamagedCopiesKept = DamagedCopies.Kept;

    private static string? saveFilePath;

    /// <summary>Where the files live; the disk unless a test hands in another.</summary>
    internal static IProgressFiles Files { get; set; } = DiskProgressFiles.Instance;

    /// <summary>The persistent data folder; the host sets it at start-up, before the first read or save.</summary>
    public static string DataFolder { get; set; } = "";

    /// <summary>Data folder + "/kxpp", built once on first use (or again by <see cref="UseDataFolder"/>).</summary>
    public static string SaveFilePath => saveFilePath ??= BuildPath();

    /// <summary>
    /// The saved record, or a new one (saved at once) when there is no file, it is empty or cannot be read.
    /// An unreadable file is first kept aside (see <see cref="DamagedCopiesKept"/>); a temp file left by a
    /// crash is removed when it can be (a read-only folder keeps it, and the record is read all the same).
    /// T must be a type the progress context knows. Other file-system errors reach the caller.
    /// </summary>
    public static T ReadPlayerProgress<T>()
        where T : class, new()
    {
        var typeInfo = TypeInfo<T>();
        var path = SaveFilePath;
        RefuseFolder(path);
        RemoveStaleTemp(path + TempSuffix);
        var text = Files.FileExists(path) ? Files.ReadAllText(path) : "";
        if (text.Length > 0)
        {
            var record = Parse(Encryptor.DecryptBase64(text), typeInfo);
            if (record is not null)
            {
                return record;
            }

            // Keep the unreadable bytes for diagnosis rather than overwriting them.
            var aside = KeepAside(path);
            Log.Warning($"The progress file could not be read; it is kept as {Path.GetFileName(aside)} and a new record starts.");
        }

        var fresh = new T();
        SavePlayerProgress(fresh);
        return fresh;
    }

    /// <summary>Writes the record as the whole file, atomically; a null record writes nothing.</summary>
    public static void SavePlayerProgress<T>(T? progress)
        where T : class
    {
        if (progress is null)
        {
            return;
        }

        var content = Encryptor.EncryptBase64(JsonSerializer.Serialize(progress, TypeInfo<T>()));
        var path = SaveFilePath;
        var tempPath = path + TempSuffix;
        RefuseFolder(path);
        RefuseFolder(tempPath);

        // Write beside the target and rename over it, so a crash mid-write never leaves a torn file.
        Files.WriteDurably(tempPath, Encoding.ASCII.GetBytes(content));
        Files.Move(tempPath, path, overwrite: true);
    }

    private static void RefuseFolder(string path)
    {
        if (Files.FolderExists(path))
        {
            throw new IOException($"{path} is a folder; the progress store needs that name for a file.");
        }
    }

    private static void RemoveStaleTemp(string tempPath)
    {
        // Only a crash between writing and renaming leaves it; the file it was meant to replace is intact,
        // so failing to remove it must never cost the record. The next save writes over it anyway.
        if (!Files.FileExists(tempPath))
        {
            return;
        }

        try
        {
            Files.Delete(tempPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"A stale {Path.GetFileName(tempPath)} could not be removed ({e.Message}); the saved record is read all the same.");
        }
    }

    private static string KeepAside(string path) => DamagedCopies.KeepAside(path, "progress files", files: Files);

    /// <summary>Sets <see cref="DataFolder"/> and rebuilds <see cref="SaveFilePath"/>; the host calls it at start-up.</summary>
    public static void UseDataFolder(string folder)
    {
        DataFolder = folder;
        saveFilePath = BuildPath();
    }

    /// <summary>Points the store at a test's own folder.</summary>
    internal static void UseDataFolderForTests(string folder) => UseDataFolder(folder);

    private static string BuildPath()
    {
        if (string.IsNullOrEmpty(DataFolder))
        {
            throw new InvalidOperationException(
                "PlayerProgressHelper.DataFolder must be set before the progress file is used.");
        }

        return DataFolder + "/" + FileName;
    }

    private static T? Parse<T>(string json, JsonTypeInfo<T> typeInfo)
        where T : class
    {
        if (json.Length == 0)
        {
            return null;
        }

        try
        {
            return JsonSerializer.Deserialize(json, typeInfo);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static JsonTypeInfo<T> TypeInfo<T>() =>
        ProgressJsonContext.Default.GetTypeInfo(typeof(T)) as JsonTypeInfo<T>
        ?? throw new InvalidOperationException(
            $"{typeof(T).Name} is not a progress record type; register it in {nameof(ProgressJsonContext)}.");
}
