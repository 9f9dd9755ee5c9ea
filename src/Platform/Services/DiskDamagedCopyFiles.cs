/*
 * Forwards each call to System.IO and catches nothing, so a failed move or time stamp surfaces
 * through DamagedCopies.KeepAside, which uses the shared instance by default.
 */
namespace TowerMatch.Platform.Services;

/// <summary>Damaged copies kept on the disk.</summary>
public sealed class DiskDamagedCopyFiles : IDamagedCopyFiles
{
    public static DiskDamagedCopyFiles Instance { get; } = new();

    public bool FileExists(string path) => File.Exists(path);

    public bool FolderExists(string path) => Directory.Exists(path);

    public void Move(string from, string to, bool overwrite) => File.Move(from, to, overwrite);

    /// <summary>
    /// A missing file gives a date in 1601 instead of an error and would rank as oldest; KeepAside
    /// checks FileExists first.
    /// </summary>
    public DateTime LastWriteUtc(string path) => File.GetLastWriteTimeUtc(path);

    public void SetLastWriteUtc(string path, DateTime time) => File.SetLastWriteTimeUtc(path, time);
}
