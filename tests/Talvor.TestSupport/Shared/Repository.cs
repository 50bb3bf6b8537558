namespace Talvor.TestSupport;

/// <summary>The repository the tests run in: the folder above the test's binaries that holds Talvor.slnx.</summary>
internal static class Repository
{
    public static string? RootOrNull()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Talvor.slnx")))
            {
                return dir.FullName;
            }
        }
        return null;
    }

    public static string Root() =>
        RootOrNull() ?? throw new DirectoryNotFoundException("Talvor.slnx not found above " + AppContext.BaseDirectory);
}
