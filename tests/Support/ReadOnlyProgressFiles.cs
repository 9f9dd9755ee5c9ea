using TowerMatch.Core.Progress;

namespace TowerMatch.Tests.Support;

/// <summary>
/// The disk as a read-only folder shows it: reads pass, every write, move and removal is refused. The tests run
/// as root, where a folder's mode bits stop nothing, so the refusal is made here.
/// </summary>
public sealed class ReadOnlyProgressFiles : IProgressFiles
{
    private readonly DiskProgressFiles disk = DiskProgressFiles.Instance;

    /// <summary>The writes, moves and removals refused so far, by path.</summary>
    public List<string> Refused { get; } = new();

    public bool FileExists(string path) => disk.FileExists(path);

    public bool FolderExists(string path) => disk.FolderExists(path);

    public string ReadAllText(string path) => disk.ReadAllText(path);

    public DateTime LastWriteUtc(string path) => disk.LastWriteUtc(path);

    public void WriteDurably(string path, byte[] bytes) => throw Refuse(path);

    public void Move(string from, string to, bool overwrite) => throw Refuse(from);

    public void Delete(string path) => throw Refuse(path);

    public void SetLastWriteUtc(string path, DateTime time) => throw Refuse(path);

    private UnauthorizedAccessException Refuse(string path)
    {
        Refused.Add(path);
        return new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
    }
}
