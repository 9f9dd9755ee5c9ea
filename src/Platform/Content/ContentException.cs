namespace TowerMatch.Platform.Content;

/// <summary>
/// Shipped content the game cannot use. The message is one line naming the file (relative to the content
/// folder) and the field, e.g. content error in Levels/Level_07.json, field BrickSOs[2]: no BrickSO named "X".
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string? field, string problem, Exception? inner = null)
        : base(Format(file, field, problem), inner)
    {
        File = file;
        Field = field;
        Problem = OneLine(problem);
    }

    /// <summary>The record's file relative to the content folder, with forward slashes.</summary>
    public string File { get; }

    /// <summary>The field at fault, or null when the problem is the file itself.</summary>
    public string? Field { get; }

    public string Problem { get; }

    private static string Format(string file, string? field, string problem) =>
        string.IsNullOrEmpty(field)
            ? $"content error in {file}: {OneLine(problem)}"
            : $"content error in {file}, field {field}: {OneLine(problem)}";

    private static string OneLine(string text) =>
        text.Replace("\r\n", " ", StringComparison.Ordinal).Replace('\n', ' ').Replace('\r', ' ').Trim();
}
