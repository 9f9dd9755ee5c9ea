namespace TowerMatch.Tests.Support;

/// <summary>The source tree the tests were built from: the folder holding TowerMatch.slnx above the test binaries.</summary>
public static class Repository
{
    public static string Root
    {
        get
        {
            var folder = new DirectoryInfo(AppContext.BaseDirectory);
            while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "TowerMatch.slnx")))
                folder = folder.Parent;
            return folder?.FullName ?? throw new InvalidOperationException($"No TowerMatch.slnx above {AppContext.BaseDirectory}.");
        }
    }
}
