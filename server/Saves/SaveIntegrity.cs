using Microsoft.Data.Sqlite;

namespace Talvor.Server.Saves;

/// <summary>
/// SQLite's quick check of the saves at start, on a read-only connection of its own: a damaged page is refused
/// before anything writes to the file (a connection that writes would also fold the -wal into it on close).
/// </summary>
internal static class SaveIntegrity
{
    /// <summary>The most problems a refusal lists.</summary>
    private const int Listed = 5;

    /// <exception cref="InvalidDataException">The file is damaged or not a database; the message names it and what is wrong.</exception>
    /// <exception cref="UnauthorizedAccessException">This user may not read the file.</exception>
    public static void Check(string path)
    {
        if (!File.Exists(path))
        {
            return;
        }
        var problems = new List<string>();
        try
        {
            using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = FormattableString.Invariant($"PRAGMA quick_check({Listed})");
            using var rows = command.ExecuteReader();
            while (rows.Read())
            {
                problems.Add(rows.GetString(0));
            }
        }
        catch (SqliteException error)
        {
            throw SaveErrors.AtOpen(path, error);
        }
        if (problems is not ["ok"])
        {
            throw new InvalidDataException($"{path} is damaged (SQLite's quick check: {string.Join("; ", problems)}); it is left as it is: restore it from a copy");
        }
    }
}
