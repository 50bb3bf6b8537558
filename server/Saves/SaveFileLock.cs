using System.Globalization;
using System.Text;

namespace Talvor.Server.Saves;

/// <summary>
/// One owner per saves folder: an exclusive OS lock on <c>saves.lock</c> beside the database, held for
/// the life of the store. Two services on one file would each keep their own copy of the players and
/// overwrite each other's commits, so the second one refuses to start. The lock goes with the process,
/// however it ends; the file itself stays and is taken again by the next owner. It also holds the number of
/// the last commit (see <see cref="SaveCommits"/>), as one fixed-width line.
/// </summary>
internal sealed class SaveFileLock : IDisposable
{
    public const string FileName = "saves.lock";

    private const string Prefix = "talvor saves commits ";

    private readonly FileStream _file;

    private SaveFileLock(FileStream file, string path)
    {
        _file = file;
        Path = path;
    }

    public string Path { get; }

    /// <summary>Takes the lock of <paramref name="directory"/>.</summary>
    /// <exception cref="SavesInUseException">Another service (in this process or another) holds it.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder does not let this user make or open the lock file.</exception>
    public static SaveFileLock Take(string directory)
    {
        var path = System.IO.Path.Combine(directory, FileName);
        try
        {
            // FileShare.None is an exclusive advisory lock (flock) on Unix and a sharing lock on Windows;
            // both are released by the OS when the process ends.
            return new SaveFileLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None), path);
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

    /// <summary>The commit count recorded by the last owner, or null when none is (a new folder, a lock file from before the count).</summary>
    public long? ReadCommits()
    {
        var line = new byte[Prefix.Length + 20];
        var read = RandomAccess.Read(_file.SafeFileHandle, line, 0);
        var text = Encoding.ASCII.GetString(line, 0, read);
        return text.StartsWith(Prefix, StringComparison.Ordinal)
            && long.TryParse(text.AsSpan(Prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var count) ? count : null;
    }

    /// <summary>Records <paramref name="count"/>: one write in place, no sync (what it guards against is a lost file, not a lost machine).</summary>
    public void WriteCommits(long count) =>
        RandomAccess.Write(_file.SafeFileHandle, Encoding.ASCII.GetBytes(string.Create(CultureInfo.InvariantCulture, $"{Prefix}{count:D20}")), 0);

    public void Dispose() => _file.Dispose();
}
