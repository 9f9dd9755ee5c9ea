using System.Globalization;

namespace TowerMatch.Simulation;

/// <summary>
/// A recorded run: the seed of the game's random draws, the progress it started from, the screen size, and every
/// frame's time step and pointer. Played back on the same build it reaches the same outcome.
/// Text format: a header line, "key value" lines, then one "dt x y held" line per frame
/// (a "size w h" line before a frame whose screen size changed).
/// </summary>
public sealed class Replay
{
    public const string Header = "TowerMatch replay 1";

    public int Seed { get; init; }

    /// <summary>Level index the run started at.</summary>
    public int Level { get; init; }

    public int Coins { get; init; }

    /// <summary>The progress record's count of levels done, which the level numbering reads.</summary>
    public int LevelsDone { get; init; }

    /// <summary>Screen size (pixels) of the first frame.</summary>
    public Vec2 ScreenSize { get; init; }

    public List<ReplayFrame> Frames { get; } = new();

    /// <summary>Frame index → screen size from that frame on, for the frames where it changed.</summary>
    public SortedList<int, Vec2> SizeChanges { get; } = new();

    public void Save(string path)
    {
        using var writer = new StreamWriter(path);
        var c = CultureInfo.InvariantCulture;
        writer.WriteLine(Header);
        writer.WriteLine(string.Create(c, $"seed {Seed}"));
        writer.WriteLine(string.Create(c, $"level {Level}"));
        writer.WriteLine(string.Create(c, $"coins {Coins}"));
        writer.WriteLine(string.Create(c, $"levels-done {LevelsDone}"));
        writer.WriteLine(string.Create(c, $"screen {ScreenSize.X:R} {ScreenSize.Y:R}"));
        writer.WriteLine("frames");
        for (var i = 0; i < Frames.Count; i++)
        {
            if (SizeChanges.TryGetValue(i, out var size))
                writer.WriteLine(string.Create(c, $"size {size.X:R} {size.Y:R}"));
            var f = Frames[i];
            writer.WriteLine(string.Create(c, $"{f.DeltaTime:R} {f.Pointer.X:R} {f.Pointer.Y:R} {(f.Held ? 1 : 0)}"));
        }
    }

    /// <summary>Reads a recording; a damaged file throws <see cref="FormatException"/> naming the line.</summary>
    public static Replay Load(string path)
    {
        var lines = File.ReadAllLines(path);
        if (lines.Length == 0 || lines[0] != Header)
            throw new FormatException($"{path}: not a replay (the first line must be \"{Header}\").");
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        var n = 1;
        for (; n < lines.Length && lines[n] != "frames"; n++)
        {
            var space = lines[n].IndexOf(' ', StringComparison.Ordinal);
            if (space <= 0)
                throw new FormatException($"{path}:{n + 1}: expected \"key value\".");
            values[lines[n][..space]] = lines[n][(space + 1)..];
        }
        if (n >= lines.Length)
            throw new FormatException($"{path}: no \"frames\" line.");
        var screen = Floats(path, n, Value(path, values, "screen"), 2);
        var replay = new Replay
        {
            Seed = Int(path, values, "seed"),
            Level = Int(path, values, "level"),
            Coins = Int(path, values, "coins"),
            LevelsDone = Int(path, values, "levels-done"),
            ScreenSize = new Vec2(screen[0], screen[1]),
        };
        for (n++; n < lines.Length; n++)
        {
            var line = lines[n];
            if (line.Length == 0)
                continue;
            if (line.StartsWith("size ", StringComparison.Ordinal))
            {
                var s = Floats(path, n, line[5..], 2);
                replay.SizeChanges[replay.Frames.Count] = new Vec2(s[0], s[1]);
                continue;
            }
            var f = Floats(path, n, line, 4);
            if (f[0] < 0f || !float.IsFinite(f[0]))
                throw new FormatException($"{path}:{n + 1}: a time step must be a finite number of seconds, at least 0.");
            replay.Frames.Add(new ReplayFrame(f[0], new Vec2(f[1], f[2]), f[3] != 0f));
        }
        return replay;
    }

    private static string Value(string path, Dictionary<string, string> values, string key) =>
        values.TryGetValue(key, out var v) ? v : throw new FormatException($"{path}: the header has no \"{key}\".");

    private static int Int(string path, Dictionary<string, string> values, string key) =>
        int.TryParse(Value(path, values, key), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)
            ? v
            : throw new FormatException($"{path}: \"{key}\" must be a whole number.");

    private static float[] Floats(string path, int line, string text, int count)
    {
        var parts = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != count)
            throw new FormatException($"{path}:{line + 1}: expected {count} numbers.");
        var result = new float[count];
        for (var i = 0; i < count; i++)
        {
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out result[i]))
                throw new FormatException($"{path}:{line + 1}: \"{parts[i]}\" is not a number.");
        }
        return result;
    }
}
