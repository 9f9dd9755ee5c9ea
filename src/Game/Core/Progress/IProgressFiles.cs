using TowerMatch.Platform.Services;

namespace TowerMatch.Core.Progress;

/// <summary>The file operations the progress store makes, so a test can hand it a folder that refuses every write.</summary>
public interface IProgressFiles : IDamagedCopyFiles
{
    string ReadAllText(string path);

    /// <summary>Creates or replaces <paramref name="path"/> with <paramref name="bytes"/>, flushed to the disk.</summary>
    void WriteDurably(string path, byte[] bytes);

    void Delete(string path);
}
