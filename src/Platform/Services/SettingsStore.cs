using System.Text.Json;

namespace TowerMatch.Platform.Services;

/// <summary>
/// Small key-value settings kept in one JSON file in the data folder. The game only ever clears it whole.
/// A damaged file is set aside and the store starts empty.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";

    private readonly string? path;
    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);


    /// <summary>A store backed by <paramref name="folder"/>/settings.json, or in memory only when null.</summary>
    public SettingsStore(string? folder)
    {
        path = folder is null ? null : Path.Combine(folder, FileName);
        Load();
    }

    public int Count => values.Count;

    public bool HasKey(string key) => values.ContainsKey(key);

    public string GetString(string key, string fallback = "") => values.GetValueOrDefault(key, fallback);

    public int GetInt(string key, int fallback = 0) =>
        values.TryGetValue(key, out var s) && int.TryParse(s, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : fallback;

    public void SetString(string key, string value)
    {
        values[key] = value;
        Save();
    }

    public void SetInt(string key, int value) => SetString(key, value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void DeleteKey(string key)
    {
        if (values.Remove(key))
            Save();
    }

    /// <summary>Deletes every key.</summary>
    public void DeleteAll()
    {
        values.Clear();
        Save();
    }

    private void Load()
    {
        if (path is null || !File.Exists(path))
            return;
        try
        {
            var read = JsonSerializer.Deserialize(File.ReadAllText(path), PlatformJsonContext.Default.DictionaryStringString);
            if (read is null)
                return;
            foreach (var (k, v) in read)
                values[k] = v;
        }
        catch (JsonException e)
        {
            var aside = path + ".damaged";
            TryCopy(path, aside);
            Log.Warning($"Settings file was damaged and is kept as {Path.GetFileName(aside)}; starting with empty settings ({e.Message}).");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Settings not read: {e.Message}; starting with empty settings.");
        }
    }

    private static void TryCopy(string from, string to)
    {
        try
        {
            File.Copy(from, to, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Damaged settings file not kept aside: {e.Message}");
        }
    }

    private void Save()
    {
        if (path is null)
            return;
        try
        {
            AtomicFile.WriteAllText(path, JsonSerializer.Serialize(values, PlatformJsonContext.Default.DictionaryStringString));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Settings are a convenience; a folder that cannot be written must not stop the game.
            Log.Warning($"Settings not saved: {e.Message}");
        }
    }
}
