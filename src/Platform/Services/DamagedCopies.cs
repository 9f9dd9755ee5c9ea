namespace TowerMatch.Platform.Services;

/// <summary>
/// Keeps an unreadable file aside for diagnosis instead of overwriting it: "NAME.damaged", then "NAME.damaged.2" and so
/// on up to <see cref="Kept"/>; with every name taken, the oldest copy makes room.
/// </summary>
public static class DamagedCopies
{
    public const int Kept = 5;

    private const string Suffix = ".damaged";

    /// <summary>
    /// Moves <paramref name="path"/> to the first free copy name and returns that name. When the oldest copy is replaced,
    /// <paramref name="notice"/> (or the log, by default) hears one sentence naming <paramref name="kind"/>, a plural
    /// such as "progress files". <paramref name="files"/> (the disk by default) does the work; its errors reach the caller.
    /// </summary>
    public static string KeepAside(string path, string kind, Action<string>? notice = null, IDamagedCopyFiles? files = null)
    {
        files ??= DiskDamagedCopyFiles.Instance;
        string? oldest = null;
        for (var n = 1; n <= Kept; n++)
        {
            var candidate = Name(path, n);
            if (!files.FileExists(candidate) && !files.FolderExists(candidate))
            {
                files.Move(path, candidate, overwrite: false);
                files.SetLastWriteUtc(candidate, DateTime.UtcNow);
                return candidate;
            }

            if (files.FileExists(candidate) && (oldest is null || files.LastWriteUtc(candidate) < files.LastWriteUtc(oldest)))
                oldest = candidate;
        }

        if (oldest is null)
            throw new IOException($"Every damaged-copy name beside {path} is a folder; the unreadable file stays where it is.");

        (notice ?? Log.Warning)($"{Kept} damaged {kind} are kept already; the oldest, {Path.GetFileName(oldest)}, is replaced.");
        files.Move(path, oldest, overwrite: true);
        files.SetLastWriteUtc(oldest, DateTime.UtcNow);
        return oldest;
    }

    /// <summary>The n-th copy name of <paramref name="path"/>, counting from 1.</summary>
    public static string Name(string path, int n) => n == 1 ? path + Suffix : $"{path}{Suffix}.{n}";
}
