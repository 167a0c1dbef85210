namespace Stuntway.TestKit;

/// <summary>The repository the tests were built from (the folder holding Stuntway.slnx).</summary>
public static class Repository
{
    public static string Root
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Stuntway.slnx"))) return dir.FullName;
            throw new DirectoryNotFoundException($"no repository above {AppContext.BaseDirectory}");
        }
    }

    /// <summary>A path inside the repository, given relative to its root.</summary>
    public static string PathOf(string relative) => Path.Combine(Root, relative);
}
