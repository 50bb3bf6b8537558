using Microsoft.Data.Sqlite;

namespace Talvor.Server.Saves;

/// <summary>
/// The prepared statements of one store, one set per declaration, made on first use and kept with their
/// parameters for the life of the connection: a put or a load only sets values. Used under the store's lock.
/// </summary>
internal sealed class SaveStatements : IDisposable
{
    private readonly SqliteConnection _connection;
    private SqliteCommand?[] _puts = [];
    private SqliteCommand?[] _deletes = [];
    private SqliteCommand?[] _loads = [];

    public SaveStatements(SqliteConnection connection) => _connection = connection;

    public SqliteConnection Connection => _connection;

    /// <summary>The upsert: <c>$id</c>, <c>$document</c>, one parameter per written column, then <c>$checksum</c>.</summary>
    public SqliteCommand Put(StoredRecord record) =>
        Slot(ref _puts, record) ??= Make(record.UpsertSql, ["$id", "$document", .. record.Written.Select((_, i) => "$c" + i.ToString(System.Globalization.CultureInfo.InvariantCulture)), "$checksum"]);

    public SqliteCommand Delete(StoredRecord record) => Slot(ref _deletes, record) ??= Make(record.DeleteSql, ["$id"]);

    public SqliteCommand Load(StoredRecord record) => Slot(ref _loads, record) ??= Make(record.LoadSql, ["$owner"]);

    /// <summary>Sets the file's commit count (<c>$count</c>) inside a commit's transaction.</summary>
    public SqliteCommand CommitCount => _commitCount ??= Make(SaveCommits.CountSql, ["$count"]);

    private SqliteCommand? _commitCount;

    private static ref SqliteCommand? Slot(ref SqliteCommand?[] commands, StoredRecord record)
    {
        if (record.Slot >= commands.Length)
        {
            Array.Resize(ref commands, Math.Max(record.Slot + 1, StoredRecord.Created));
        }
        if (commands[record.Slot] is null && !StoredRecords.IsDeclared(record))
        {
            throw new InvalidOperationException($"a stored record type of table {record.Table} is not among the saves' declarations: declare it in a static readonly field of the server");
        }
        return ref commands[record.Slot];
    }

    private SqliteCommand Make(string sql, string[] parameters)
    {
        var command = _connection.CreateCommand();
        command.CommandText = sql;
        foreach (var name in parameters)
        {
            command.Parameters.Add(new SqliteParameter { ParameterName = name });
        }
        return command;
    }

    public void Dispose()
    {
        foreach (var command in _puts.Concat(_deletes).Concat(_loads))
        {
            command?.Dispose();
        }
        _commitCount?.Dispose();
    }
}
