namespace Talvor.TestSupport;

/// <summary>Screenshots of window tests, kept for a person to look at.</summary>
public static class Screenshots
{
    private const string FolderVariable = "TALVOR_SCREENSHOTS";

    /// <summary>The folder set in $TALVOR_SCREENSHOTS, else out/screenshots in the repository (created).</summary>
    public static string Folder()
    {
        var folder = Environment.GetEnvironmentVariable(FolderVariable) is { Length: > 0 } set
            ? set
            : Path.Combine(Repository.RootOrNull() ?? Path.GetTempPath(), "out", "screenshots");
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>Copies <paramref name="shots"/> to $TALVOR_SCREENSHOTS when it is set.</summary>
    public static void Keep(params string[] shots)
    {
        ArgumentNullException.ThrowIfNull(shots);
        if (Environment.GetEnvironmentVariable(FolderVariable) is not { Length: > 0 } folder)
        {
            return;
        }
        Directory.CreateDirectory(folder);
        foreach (var shot in shots)
        {
            File.Copy(shot, Path.Combine(folder, Path.GetFileName(shot)), overwrite: true);
        }
    }
}
