/*
 * Forwards the progress store's file operations to System.IO without state or error handling, so
 * exceptions reach the caller; a save calls WriteDurably on a temp file, then Move over the real
 * one.
 */
namespace TowerMatch.Core.Progress;

/// <summary>The progress store's files on the disk.</summary>
public sealed class DiskProgressFiles : IProgressFiles
{
    public static DiskProgressFiles Instance { get; } = new();

    public bool FileExists(string path) => File.Exists(path);

    public bool FolderExists(string path) => Directory.Exists(path);

    public string ReadAllText(string path) => File.ReadAllText(path);

    public void WriteDurably(string path, byte[] bytes)
    {
        // Create empties an existing file first, so shorter content leaves no old tail behind.
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        // Pushes the bytes past the system's cache before the caller renames the file; otherwise a
        // power cut could leave the new name on incomplete content.
        stream.Flush(flushToDisk: true);
    }

    public void Move(string from, string to, bool overwrite) => File.Move(from, to, overwrite);

    public void Delete(string path) => File.Delete(path);

    public DateTime LastWriteUtc(string path) => File.GetLastWriteTimeUtc(path);

    public void SetLastWriteUtc(string path, DateTime time) => File.SetLastWriteTimeUtc(path, time);
}
