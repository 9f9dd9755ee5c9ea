using System.Globalization;
using System.Text;
using System.Text.Json;

namespace TowerMatch.Platform.Services;

/// <summary>Analytics written as JSON lines to "analytics.jsonl" in the data folder (or kept in memory).</summary>
public sealed class JsonLinesAnalytics : IAnalytics
{
    public const string FileName = "analytics.jsonl";

    /// <summary>Lines kept in memory; older ones are dropped, so a long session holds no more than that.</summary>
    public const int MaxKept = 256;

    private readonly string? path;
    private readonly TimeProvider clock;
    private readonly List<string> lines = new();

    /// <summary>Lines go to the data folder (none: memory only), stamped with <paramref name="clock"/>'s UTC time (default: the system's).</summary>
    public JsonLinesAnalytics(string? dataFolder, TimeProvider? clock = null)
    {
        path = dataFolder is null ? null : Path.Combine(dataFolder, FileName);
        this.clock = clock ?? TimeProvider.System;
    }

    /// <summary>The latest lines written in this run, oldest first.</summary>
    public IReadOnlyList<string> Lines => lines;

    public void LevelStarted(int level) => Write("level_start", w => w.WriteNumber("level", level));

    public void LevelFinished(bool completed, float score, int level) => Write("level_end", w =>
    {
        w.WriteBoolean("completed", completed);
        w.WriteNumber("score", score);
        w.WriteNumber("level", level);
    });

    public void CustomEvent(string name) => Write("custom", w => w.WriteString("name", name));

    private void Write(string kind, Action<Utf8JsonWriter> body)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("event", kind);
            w.WriteString("time", clock.GetUtcNow().UtcDateTime.ToString("O", CultureInfo.InvariantCulture));
            body(w);
            w.WriteEndObject();
        }
        var line = Encoding.UTF8.GetString(buffer.ToArray());
        if (lines.Count == MaxKept)
            lines.RemoveAt(0);
        lines.Add(line);
        if (path is null)
            return;
        try
        {
            File.AppendAllText(path, line + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // Analytics must never stop the game.
            Log.Warning($"Analytics line not written: {e.Message}");
        }
    }
}
