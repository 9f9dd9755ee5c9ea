using System.Buffers;
using System.Text.Json;
using System.Text.Json.Serialization;
using TowerMatch.Platform.Services;

namespace KXExtensions.ConfigGUI;

/// <summary>
/// The captured log, in capture order, kept in the file "GUICONFIG_LOG" of the data folder. The list keeps the newest
/// <see cref="MaxEntries"/>. <see cref="Add"/> only touches memory: a writer on a pool thread replaces the file
/// atomically with the whole list a <see cref="WriteDelay"/> after a new entry, several entries in one write,
/// so a line never costs the frame that logs it a file write. <see cref="Flush"/> writes what is still waiting at
/// once, for the moments the process may end (pause, quit, an unhandled exception).
/// </summary>
public sealed class LogSave : IDisposable
{
    public const string fileName = "GUICONFIG_LOG";

    /// <summary>Entries kept by default; older ones are dropped first so the file and each rewrite stay small.</summary>
    public const int MaxEntries = 2000;

    /// <summary>How long a new entry waits for others to join its write: a killed process loses at most this much.</summary>
    public static readonly TimeSpan DefaultWriteDelay = TimeSpan.FromMilliseconds(250);

    /// <summary>The wait of this log's writer (<see cref="DefaultWriteDelay"/> unless changed).</summary>
    [JsonIgnore]
    public TimeSpan WriteDelay
    {
        get => writeDelay;
        set
        {
            writeDelay = value;
            // A write already waiting waits the new time from now.
            if (Volatile.Read(ref writeScheduled) == 1 && !Volatile.Read(ref disposed))
                timer.Change(value, Timeout.InfiniteTimeSpan);
        }
    }

    private TimeSpan writeDelay = DefaultWriteDelay;

    /// <summary>Entries kept.</summary>
    [JsonIgnore]
    public int Capacity { get; set; } = MaxEntries;

    /// <summary>The entries. Changed on the main thread through <see cref="Add"/> only; the writer reads a copy.</summary>
    public List<Log> Logs = new();

    /// <summary>The folder the file lives in; not part of the file.</summary>
    [JsonIgnore]
    public string Folder { get; set; } = "";

    [JsonIgnore]
    public string FilePath => Folder + "/" + fileName;

    /// <summary>Why the last <see cref="Restore"/> started a new log, or null.</summary>
    [JsonIgnore]
    public string? RestoreProblem { get; private set; }

    // Guards the list against the writer's copy; held for an append or a copy, never for a write.
    private readonly Lock entriesLock = new();

    // One write at a time, whether the writer's or a flush's.
    private readonly Lock writeLock = new();

    private readonly Timer timer;
    private long changes;
    private long written;
    private int writeScheduled;
    private bool disposed;

    // Touched only under writeLock.
    private Log[] snapshot = [];
    private readonly ArrayBufferWriter<byte> buffer = new();
    private Utf8JsonWriter? writer;
    private bool writeFailed;
    private string? writeProblem;

    public LogSave() => timer = new Timer(static state => ((LogSave)state!).WriteFromTimer(), this, Timeout.Infinite, Timeout.Infinite);

    /// <summary>Appends an entry (dropping the oldest past <see cref="Capacity"/>) and has the writer store it soon.</summary>
    public void Add(Log log)
    {
        lock (entriesLock)
        {
            Logs.Add(log);
            if (Logs.Count > Capacity)
                Logs.RemoveRange(0, Logs.Count - Capacity);
            changes++;
        }
        if (Interlocked.Exchange(ref writeScheduled, 1) == 0 && !Volatile.Read(ref disposed))
            timer.Change(WriteDelay, Timeout.InfiniteTimeSpan);
    }

    /// <summary>Whether entries are waiting for the writer.</summary>
    [JsonIgnore]
    public bool HasUnwritten => Interlocked.Read(ref changes) != Interlocked.Read(ref written);

    /// <summary>
    /// Replaces the file with the whole list now, on the calling thread. A folder that cannot be written keeps the
    /// capture in memory; <see cref="TakeWriteProblem"/> says so once.
    /// </summary>
    public void SaveLog()
    {
        lock (writeLock)
            Write();
    }

    /// <summary>Writes at once what the writer has not stored yet, and waits for a write under way.</summary>
    public void Flush()
    {
        lock (writeLock)
        {
            if (HasUnwritten)
                Write();
        }
    }

    /// <summary>
    /// The sentence saying the file could not be written, once per run of failures, or null. The owner logs it on
    /// the main thread, so it is captured like any other message (the writer itself must not log).
    /// </summary>
    public string? TakeWriteProblem() => Interlocked.Exchange(ref writeProblem, null);

    /// <summary>Writes what is waiting and stops the writer; later entries stay in memory.</summary>
    public void Dispose()
    {
        if (Volatile.Read(ref disposed))
            return;
        Flush();
        Volatile.Write(ref disposed, true);
        timer.Dispose();
    }

    private void WriteFromTimer()
    {
        // Cleared first: an entry added while this write runs schedules the next one.
        Volatile.Write(ref writeScheduled, 0);
        try
        {
            Flush();
        }
        catch (Exception e)
        {
            // Nothing may escape a pool thread; the entries stay in memory and the owner reports it.
            Volatile.Write(ref writeProblem, $"The captured log is kept in memory only: its writer failed ({e.Message}).");
        }
    }

    private void Write()
    {
        int count;
        long version;
        lock (entriesLock)
        {
            count = Logs.Count;
            if (snapshot.Length < count)
                snapshot = new Log[Math.Max(count, Capacity)];
            Logs.CopyTo(snapshot);
            version = changes;
        }
        try
        {
            buffer.ResetWrittenCount();
            writer ??= new Utf8JsonWriter(buffer);
            writer.Reset(buffer);
            writer.WriteStartObject();
            writer.WritePropertyName(nameof(Logs));
            writer.WriteStartArray();
            for (var i = 0; i < count; i++)
            {
                // A list emptied by hand while it was copied leaves holes.
                if (snapshot[i] is { } entry)
                    JsonSerializer.Serialize(writer, entry, ConfigGUIJsonContext.Default.Log);
            }
            writer.WriteEndArray();
            writer.WriteEndObject();
            writer.Flush();
            // The data folder is made by the host; one removed under a run (a finished tool's scratch folder) stays gone.
            AtomicFile.WriteAllBytes(FilePath, buffer.WrittenSpan, createFolder: false);
            writeFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!writeFailed)
                Volatile.Write(ref writeProblem, $"The captured log is kept in memory only: its file failed ({e.Message}).");
            writeFailed = true;
        }
        finally
        {
            // The copy must not keep dropped entries alive.
            Array.Clear(snapshot, 0, count);
            Interlocked.Exchange(ref written, version);
        }
    }

    /// <summary>
    /// Reads the file back. An empty file is rewritten with the present list. A file that does not parse, or holds an
    /// entry the console and the share cannot show (none, no date or a date out of range, no text, an unknown kind),
    /// is kept aside like a damaged progress file ("GUICONFIG_LOG.damaged", then ".damaged.2" …) and the list starts
    /// empty.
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
        string reason, detail = "";
        try
        {
            var read = JsonSerializer.Deserialize(text, ConfigGUIJsonContext.Default.LogSave) ?? throw new JsonException("holds null");
            var logs = read.Logs ?? new List<Log>();
            if (FirstUnshowable(logs) is not { } problem)
            {
                if (logs.Count > Capacity)
                    logs.RemoveRange(0, logs.Count - Capacity);
                lock (entriesLock)
                    Logs = logs;
                return;
            }
            reason = $"holds {problem}";
        }
        catch (JsonException e)
        {
            reason = "did not parse";
            detail = $" ({e.Message})";
        }
        KeepAside(reason, detail);
    }

    private void KeepAside(string reason, string detail)
    {
        lock (entriesLock)
            Logs = new List<Log>();
        string? replaced = null;
        try
        {
            var aside = DamagedCopies.KeepAside(FilePath, "captured logs", notice => replaced = notice);
            RestoreProblem = $"The captured log {fileName} {reason} and is kept as {Path.GetFileName(aside)}; a new log is started{detail}.";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            RestoreProblem = $"The captured log {fileName} {reason} and cannot be kept aside ({e.Message}); a new log is started{detail}.";
        }
        if (replaced is not null)
            RestoreProblem += " " + replaced;
    }

    /// <summary>What makes an entry impossible to show, with its position, or null when every entry can be shown.</summary>
    private static string? FirstUnshowable(List<Log> logs)
    {
        for (var i = 0; i < logs.Count; i++)
        {
            var problem = logs[i] switch
            {
                null => "nothing",
                { Date: null } => "no date",
                { Date.value: < 0 or > JsonDateTime.MaxValue } => $"the date {logs[i].Date.value}, out of range",
                { LogString: null } or { StackTrace: null } => "no text",
                { LogType: < LogKind.Error or > LogKind.Exception } => $"the unknown kind {(int)logs[i].LogType}",
                _ => null,
            };
            if (problem is not null)
                return $"an entry it cannot show (entry {i + 1}: {problem})";
        }
        return null;
    }
}
