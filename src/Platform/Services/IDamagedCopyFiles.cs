namespace TowerMatch.Platform.Services;

/// <summary>The file operations keeping a damaged file aside makes, so a store can hand in its own (a test's refusing folder).</summary>
public interface IDamagedCopyFiles
{
    bool FileExists(string path);

    bool FolderExists(string path);

    void Move(string from, string to, bool overwrite);

    DateTime LastWriteUtc(string path);

    void SetLastWriteUtc(string path, DateTime time);
}
