namespace TowerMatch.Platform.Services;

/// <summary>
/// The desktop's share sheet: the text goes to the clipboard and into a text file in the data folder, so it can
/// be pasted or attached.
/// </summary>
public sealed class ClipboardShareSheet(IClipboard clipboard, string dataPath) : IShareSheet
{
    public const string FilePrefix = "shared-";

    /// <summary>The file the last share wrote, or null.</summary>
    public string? LastFile { get; private set; }

    public string Share(string text)
    {
        clipboard.Text = text;
        var file = Path.Combine(dataPath, FilePrefix + DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture) + ".txt");
        AtomicFile.WriteAllText(file, text);
        LastFile = file;
        return $"Copied to the clipboard and saved as {file}";
    }
}
