using System.Buffers;
using System.Text.Json;
using System.Text.Json.Serialization;
using TowerMatch.Platform.Services;

namespace KXExtensions.ConfigGUI;

/// <summary>
/// The captured log, in capture order, kept in the file "GUICONFIG_LOG" of the data folder. The list keeps the newest
/// <see cref="MaxEntries"/>, and every write replaces the file atomically.
/// </summary>
public sealed class LogSave
{
    public const string fileName = "GUICONFIG_LOG";

    /// <summary>Entries kept by default; older ones are dropped first so the file and each rewrite stay small.</summary>
    public const int MaxEntries = 2000;

    /// <summary>Entries kept.</summary>
    [JsonIgnore]
    public int Capacity { get; set; } = MaxEntries;

    public List<Log> Logs = new();

    /// <summary>The folder the file lives in; not part of the file.</summary>
    [JsonIgnore]
    public string Folder { get; set; } = "";

    [JsonIgnore]
    public string FilePath => Folder + "/" + fileName;

    /// <summary>Why the last <see cref="Restore"/> started a new log, or null.</summary>
    [JsonIgnore]
    public string? RestoreProblem { get; private set; }

    public void Add(Log log)
    {
        Logs.Add(log);
        if (Logs.Count > Capacity)
            Logs.RemoveRange(0, Logs.Count - Capacity);
        SaveLog();
    }

    /// <summary>
    /// Replaces the file with the whole list. A folder that cannot be written keeps the capture in memory and says so
    /// once: logging must never fail because of its own file.
    /// </summary>
    public void SaveLog()
    {
        try
        {
            // Serialised into one reused buffer: the whole list is written at every message.
            buffer.ResetWrittenCount();
            writer ??= new Utf8JsonWriter(buffer);
            writer.Reset(buffer);
            JsonSerializer.Serialize(writer, this, ConfigGUIJsonContext.Default.LogSave);
            AtomicFile.WriteAllBytes(FilePath, buffer.WrittenSpan);
            writeFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (writeFailed)
                return;
            writeFailed = true;
            TowerMatch.Platform.Services.Log.Warning($"The captured log is kept in memory only: its file failed ({e.Message}).");
        }
    }

    private bool writeFailed;
    private readonly ArrayBufferWriter<byte> buffer = new();
    private Utf8JsonWriter? writer;

    /// <summary>
    /// Reads the file back. An empty file is rewritten with the present list; a file that does not parse is kept aside
    /// as "GUICONFIG_LOG.damaged" and the list starts empty.
    /// </summary>
    public void Restore()
    {
        string text;
        try
        {
            if (!File.Exists(FilePath))
                return;
            text = File.ReadAllText(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            RestoreProblem = $"The captured log {fileName} cannot be read ({e.Message}); a new log is started.";
            return;
        }
        if (text.Length == 0)
        {
            SaveLog();
            return;
        }
        try
        {
            var read = JsonSerializer.Deserialize(text, ConfigGUIJsonContext.Default.LogSave) ?? throw new JsonException("holds null");
            Logs = read.Logs ?? new List<Log>();
            if (Logs.Count > Capacity)
                Logs.RemoveRange(0, Logs.Count - Capacity);
        }
        catch (JsonException e)
        {
            var aside = FilePath + ".damaged";
            File.Copy(FilePath, aside, overwrite: true);
            Logs = new List<Log>();
            RestoreProblem = $"The captured log {fileName} did not parse and is kept as {Path.GetFileName(aside)}; a new log is started ({e.Message}).";
        }
    }
}
