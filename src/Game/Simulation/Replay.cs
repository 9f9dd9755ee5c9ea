using System.Globalization;
using TowerMatch.Platform.Content;

namespace TowerMatch.Simulation;

/// <summary>
/// A recorded run: the seed of the game's random draws, the progress it started from, the screen size, every
/// frame's time step and pointer, the fingerprint of the content it was played on and where it ended. Played back
/// on the same content it must reach the same outcome, so a replay is evidence of what the build does.
/// Text format: a header line, "key value" lines, then one "dt x y held" line per frame
/// (a "size w h" line before a frame whose screen size changed).
/// </summary>
public sealed class Replay
{
    public const string Header = "TowerMatch replay 2";

    /// <summary>The first format: no content fingerprint and no outcome, so nothing to check a playback against.</summary>
    private const string UncheckedHeader = "TowerMatch replay 1";

    /// <summary>How many hex digits of a fingerprint a message shows.</summary>
    private const int ShownDigits = 12;

    public int Seed { get; init; }

    /// <summary>Level index the run started at.</summary>
    public int Level { get; init; }

    public int Coins { get; init; }

    /// <summary>The progress record's count of levels done, which the level numbering reads.</summary>
    public int LevelsDone { get; init; }

    /// <summary>Screen size (pixels) of the first frame.</summary>
    public Vec2 ScreenSize { get; init; }

    /// <summary>The <see cref="ContentFingerprint"/> of the content the run was played on.</summary>
    public string Content { get; init; } = "";

    /// <summary>Where the level stood after the last frame.</summary>
    public LevelOutcome Outcome { get; set; }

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
        writer.WriteLine($"content {Content}");
        writer.WriteLine(string.Create(c, $"outcome {Outcome.State} {Outcome.MovesUsed} {Outcome.BricksLeft} {Outcome.CoinReward}"));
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
        if (lines.Length > 0 && lines[0] == UncheckedHeader)
        {
            throw new FormatException(
                $"{path}: recorded before replays kept the content's fingerprint and the outcome, so a playback could not be checked; record it again.");
        }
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
            Content = Fingerprint(path, values),
            Outcome = ParseOutcome(path, values),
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

    /// <summary>Null when the recording was made on the content of <paramref name="fingerprint"/>, else the line that refuses it.</summary>
    public string? RefusalOn(string fingerprint) =>
        Content == fingerprint
            ? null
            : $"recorded on other content (fingerprint {Shown(Content)}…, this build's {Shown(fingerprint)}…); its outcome says nothing about this build.";

    private static string Shown(string fingerprint) => fingerprint[..Math.Min(ShownDigits, fingerprint.Length)];

    /// <summary>"replay matches: …" when a playback ended where the recording did, else "replay diverged: expected …, got …".</summary>
    public string Verdict(LevelOutcome got) =>
        got == Outcome ? $"replay matches: {got}" : $"replay diverged: expected {Outcome}, got {got}";

    private static string Fingerprint(string path, Dictionary<string, string> values)
    {
        var text = Value(path, values, "content");
        if (text.Length != 64 || !text.All(char.IsAsciiHexDigitLower))
            throw new FormatException($"{path}: \"content\" must be 64 lowercase hex digits.");
        return text;
    }

    private static LevelOutcome ParseOutcome(string path, Dictionary<string, string> values)
    {
        var p = Value(path, values, "outcome").Split(' ');
        var c = CultureInfo.InvariantCulture;
        if (p.Length != 4 || !Enum.TryParse<GameState>(p[0], ignoreCase: false, out var state) || !Enum.IsDefined(state)
            || !int.TryParse(p[1], NumberStyles.AllowLeadingSign, c, out var moves)
            || !int.TryParse(p[2], NumberStyles.AllowLeadingSign, c, out var bricks)
            || !int.TryParse(p[3], NumberStyles.AllowLeadingSign, c, out var coins))
        {
            throw new FormatException($"{path}: \"outcome\" must be a game state and three whole numbers (moves used, bricks left, coins earned).");
        }
        return new LevelOutcome(state, moves, bricks, coins);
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
