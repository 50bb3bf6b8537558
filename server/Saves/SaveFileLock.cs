namespace Talvor.Server.Saves;

/// <summary>
/// One owner per saves folder: an exclusive OS lock on <c>saves.lock</c> beside the database, held for
/// the life of the store. Two services on one file would each keep their own copy of the players and
/// overwrite each other's commits, so the second one refuses to start. The lock goes with the process,
/// however it ends; the file itself stays and is taken again by the next owner.
/// </summary>
internal sealed class SaveFileLock : IDisposable
{
    public const string FileName = "saves.lock";

    private readonly FileStream _file;

    private SaveFileLock(FileStream file) => _file = file;

    /// <summary>Takes the lock of <paramref name="directory"/>.</summary>
    /// <exception cref="SavesInUseException">Another service (in this process or another) holds it.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder does not let this user make or open the lock file.</exception>
    public static SaveFileLock Take(string directory)
    {
        var path = Path.Combine(directory, FileName);
        try
        {
            // FileShare.None is an exclusive advisory lock (flock) on Unix and a sharing lock on Windows;
            // both are released by the OS when the process ends.
            return new SaveFileLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None));
        }
        catch (UnauthorizedAccessException error)
        {
            throw new UnauthorizedAccessException($"{path}: permission denied: the saves folder cannot be locked by this user ({error.Message})", error);
        }
        catch (IOException error) when (error is not (FileNotFoundException or DirectoryNotFoundException or PathTooLongException))
        {
            throw new SavesInUseException(
                $"the saves in {directory} are in use by another service ({path} is locked); stop that service or give this one other saves", error);
        }
    }

    public void Dispose() => _file.Dispose();
}
