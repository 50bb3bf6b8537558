using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Talvor.Server.Saves;

/// <summary>
/// The count of commits, kept twice: in the file, by each commit's own transaction, and in the lock file beside
/// it, written after the commit landed. The two agree, or the lock file is behind after a kill between the two
/// writes. The file behind the lock file means commits that were acknowledged are gone (its <c>-wal</c> was
/// deleted, or an older copy put back): the service refuses to start on it rather than serve the older state.
/// </summary>
internal static class SaveCommits
{
    public const string Table = "save_commits";

    /// <summary>
    /// Compares the file's count with the lock file's, before anything writes to the file. A file that is not
    /// there at all is a new start, not a loss, and is not compared.
    /// </summary>
    /// <exception cref="InvalidDataException">The file holds fewer commits than were acknowledged.</exception>
    public static void Verify(SqliteConnection connection, SaveFileLock owner, string path)
    {
        var inFile = Read(connection) ?? 0;
        if (owner.ReadCommits() is { } counted && counted > inFile)
        {
            throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture,
                $"{path} has lost {counted - inFile} acknowledged commits: it holds {inFile}, the service before counted {counted} (in {owner.Path}). "
                + $"Its -wal file was removed or an older copy was put back; it is left as it is. Put the -wal back, or remove {owner.Path} to accept the file as it stands"));
        }
    }

    /// <summary>Makes the count's table on first use; gives the file's count and records it in the lock file.</summary>
    public static long Prepare(SqliteConnection connection, SaveFileLock owner)
    {
        using (var command = connection.CreateCommand())
        {
            command.CommandText = $"CREATE TABLE IF NOT EXISTS {Table} (id INTEGER PRIMARY KEY CHECK (id = 1), count INTEGER NOT NULL);"
                + $"\nINSERT OR IGNORE INTO {Table} (id, count) VALUES (1, 0);";
            command.ExecuteNonQuery();
        }
        var count = Read(connection) ?? 0;
        owner.WriteCommits(count);
        return count;
    }

    /// <summary>The statement that sets the count inside a commit's transaction.</summary>
    public const string CountSql = $"UPDATE {Table} SET count = $count WHERE id = 1";

    private static long? Read(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = $"SELECT count FROM {Table} WHERE id = 1";
        try
        {
            return command.ExecuteScalar() is long count ? count : null;
        }
        catch (SqliteException error) when (error.Message.Contains("no such table", StringComparison.Ordinal))
        {
            // A file from before the count, or a new one.
            return null;
        }
    }
}
