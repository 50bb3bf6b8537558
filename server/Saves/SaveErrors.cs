using Microsoft.Data.Sqlite;

namespace Talvor.Server.Saves;

/// <summary>What an SQLite failure means for the saves, in words that say what it is: damage, permissions or a full disk.</summary>
internal static class SaveErrors
{
    // SQLite's primary result codes.
    private const int Permission = 3;
    private const int ReadOnly = 8;
    private const int Corrupt = 11;
    private const int Full = 13;
    private const int CannotOpen = 14;
    private const int NotADatabase = 26;

    public static bool IsFull(SqliteException error) => error.SqliteErrorCode == Full;

    /// <summary>The exception to stop the start with, for <paramref name="error"/> met while opening <paramref name="path"/>.</summary>
    public static Exception AtOpen(string path, SqliteException error) => error.SqliteErrorCode switch
    {
        Permission or ReadOnly => new UnauthorizedAccessException(
            $"{path}: permission denied: this user may not write the saves (or its -wal and -shm files beside it): {error.Message}", error),
        CannotOpen => new UnauthorizedAccessException(
            $"{path}: cannot be opened for reading and writing (permission denied, or a folder in its path is missing): {error.Message}", error),
        Full => new SavesFullException(path, error),
        Corrupt => new InvalidDataException($"{path} is damaged: {error.Message}; it is left as it is: restore it from a copy", error),
        NotADatabase => new InvalidDataException($"{path} is not a saves database: {error.Message}", error),
        _ => new InvalidDataException($"{path} cannot be used as the saves: {error.Message}", error),
    };
}
