using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
using MongoDB.Bson;
using MongoDB.Bson.Serialization;
using Talvor.Common.Header;
using Talvor.Common.Model;

namespace Talvor.Server.Saves;

/// <summary>
/// The players' saves in one SQLite file. Each record is stored as its BSON document (the stored form of
/// the records, which fits a MongoDB collection unchanged) in the table of its type, keyed by its id,
/// beside the columns that lookups need. All changes of one operation go through <see cref="Commit"/>
/// in one transaction; the file is in write-ahead-log mode with full syncs, so a process killed at any
/// point leaves the last committed state.
/// </summary>
public sealed class SaveStore : IDisposable
{
    private readonly SqliteConnection _connection;
    private readonly SaveStatements _statements;
    private readonly Lock _gate = new();
    private readonly SaveFileLock _owner;

    private SaveStore(SqliteConnection connection, string path, SaveFileLock owner)
    {
        _connection = connection;
        _owner = owner;
        _statements = new SaveStatements(connection);
        Path = path;
    }

    public string Path { get; }

    /// <summary>The file's schema version after opening (the latest this build knows).</summary>
    public int SchemaVersion => ReadVersion(_connection);

    /// <summary>The default place of the file: the user's data folder.</summary>
    public static string DefaultDirectory => System.IO.Path.Combine(
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Talvor", "server");

    public const string FileName = "saves.db";

    /// <summary>
    /// Opens (creating on first use) the saves in <paramref name="directory"/> and brings the schema up to date:
    /// the numbered steps of <see cref="SaveSchema"/>, then the table of each declared record type the file does
    /// not have yet; then every declared table is checked against its declaration.
    /// </summary>
    /// <exception cref="InvalidDataException">The file is of a newer schema than this build knows, not a database, or a table is not as declared.</exception>
    /// <exception cref="InvalidOperationException">A declaration of a stored record type cannot be used.</exception>
    /// <exception cref="SavesInUseException">Another service holds the folder's lock (see <see cref="SaveFileLock"/>).</exception>
    public static SaveStore Open(string directory)
    {
        ArgumentNullException.ThrowIfNull(directory);
        RecordStorage.Register();
        var declarations = StoredRecords.All;
        Directory.CreateDirectory(directory);
        var path = System.IO.Path.Combine(directory, FileName);
        // The lock before the file is touched: a second service reads nothing and writes nothing.
        var owner = SaveFileLock.Take(directory);
        try
        {
            return new SaveStore(OpenConnection(path, declarations), path, owner);
        }
        catch
        {
            owner.Dispose();
            throw;
        }
    }

    private static SqliteConnection OpenConnection(string path, IReadOnlyList<StoredRecord> declarations)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        try
        {
            connection.Open();
            Execute(connection, "PRAGMA journal_mode=WAL; PRAGMA synchronous=FULL; PRAGMA busy_timeout=5000;");
            Migrate(connection);
            CreateDeclaredTables(connection, declarations);
            CheckDeclaredTables(connection, declarations);
        }
        catch (SqliteException error)
        {
            connection.Dispose();
            throw new InvalidDataException($"{path} is not a saves database: {error.Message}", error);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
        return connection;
    }

    /// <summary>The save of <paramref name="account"/>, or null if it has none: the player, then the records of every declared type.</summary>
    public PlayerSave? Load(string account)
    {
        ArgumentNullException.ThrowIfNull(account);
        lock (_gate)
        {
            byte[] document;
            byte[]? secret;
            using (var find = Command("SELECT document, secret FROM players WHERE account = $account", ("$account", account)))
            using (var row = find.ExecuteReader())
            {
                if (!row.Read())
                {
                    return null;
                }
                document = (byte[])row[0];
                secret = row.IsDBNull(1) ? null : (byte[])row[1];
            }
            var save = new PlayerSave(account, Read<PlayerEntity>(document)) { Secret = secret };
            var owner = save.Player.Id.ToByteArray();
            foreach (var declaration in StoredRecords.All)
            {
                if (declaration.Owner is RecordOwner.Itself or RecordOwner.World)
                {
                    continue;
                }
                var command = _statements.Load(declaration);
                command.Parameters[0].Value = owner;
                using var rows = command.ExecuteReader();
                declaration.Load(save, rows);
            }
            return save;
        }
    }

    /// <summary>Every player's records of <paramref name="declaration"/>'s type, for the limits over all players.</summary>
    public List<T> All<T>(StoredRecord<T> declaration) where T : EntityBase
    {
        ArgumentNullException.ThrowIfNull(declaration);
        lock (_gate)
        {
            using var command = Command(declaration.AllSql);
            using var reader = command.ExecuteReader();
            var records = new List<T>();
            while (reader.Read())
            {
                records.Add(declaration.Read(reader));
            }
            return records;
        }
    }

    /// <summary>The stored character of player number <paramref name="playerId"/>, or null if there is none: for what others see of a player who may not be online.</summary>
    public PlayerEntity? FindPlayer(int playerId)
    {
        lock (_gate)
        {
            using var find = Command("SELECT document FROM players WHERE player_id = $player", ("$player", playerId));
            return find.ExecuteScalar() is byte[] document ? Read<PlayerEntity>(document) : null;
        }
    }

    /// <summary>The stored character whose id is <paramref name="id"/>, or null if there is none.</summary>
    public PlayerEntity? FindPlayer(ObjectId id)
    {
        lock (_gate)
        {
            using var find = Command("SELECT document FROM players WHERE id = $id", ("$id", id.ToByteArray()));
            return find.ExecuteScalar() is byte[] document ? Read<PlayerEntity>(document) : null;
        }
    }

    /// <summary>What every player bought in the shop, for the limits over all players.</summary>
    public List<Shop.ShopPurchaseEntity> AllPurchases() => All(Shop.ShopRecords.Purchases);

    /// <summary>The player number the next new player gets.</summary>
    public int NextPlayerId()
    {
        lock (_gate)
        {
            using var max = Command("SELECT COALESCE(MAX(player_id), 0) FROM players");
            return Convert.ToInt32(max.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) + 1;
        }
    }

    /// <summary>Writes the changes of one operation in one transaction: all of them or, on any failure, none.</summary>
    public void Commit(Action<SaveChanges> changes)
    {
        ArgumentNullException.ThrowIfNull(changes);
        double milliseconds;
        lock (_gate)
        {
            var started = Stopwatch.GetTimestamp();
            using var transaction = _connection.BeginTransaction();
            changes(new SaveChanges(_statements, transaction));
            transaction.Commit();
            milliseconds = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        }
        Committed?.Invoke(milliseconds);
    }

    /// <summary>Raised after each commit that landed, with how long it took in milliseconds (the wait for the store's lock left out).</summary>
    public event Action<double>? Committed;

    public void Dispose()
    {
        lock (_gate)
        {
            _statements.Dispose();
            _connection.Dispose();
            _owner.Dispose();
        }
    }

    internal static T Read<T>(byte[] document) => BsonSerializer.Deserialize<T>(document);

    /// <summary>A copy of a record as it would be read back from the store: every stored member, nothing shared.</summary>
    public static T Copy<T>(T record) where T : EntityBase => Read<T>(record.ToBson(record.GetType()));

    /// <summary>A copy of a hero, its lineup place (kept beside its document) included.</summary>
    public static AnimalEntity Copy(AnimalEntity hero)
    {
        var copy = Copy<AnimalEntity>(hero);
        copy.TeamPosition = hero.TeamPosition;
        return copy;
    }

    private SqliteCommand Command(string sql, params (string Name, object Value)[] parameters)
    {
        var command = _connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            command.Parameters.AddWithValue(name, value);
        }
        return command;
    }

    private static void Migrate(SqliteConnection connection)
    {
        var version = ReadVersion(connection);
        if (version > SaveSchema.Latest)
        {
            throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture, $"the saves are of schema version {version}; this build knows up to {SaveSchema.Latest}"));
        }
        for (var step = version; step < SaveSchema.Latest; step++)
        {
            using var transaction = connection.BeginTransaction();
            using var command = connection.CreateCommand();
            command.Transaction = transaction;
            command.CommandText = SaveSchema.Steps[step] + string.Create(CultureInfo.InvariantCulture, $"\nPRAGMA user_version = {step + 1};");
            command.ExecuteNonQuery();
            transaction.Commit();
        }
    }

    /// <summary>The tables of record types declared since the file was made; one transaction for all of them.</summary>
    private static void CreateDeclaredTables(SqliteConnection connection, IReadOnlyList<StoredRecord> declarations)
    {
        var existing = TableShape.Tables(connection).ToHashSet(StringComparer.Ordinal);
        var missing = declarations.Where(d => !existing.Contains(d.Table)).ToList();
        if (missing.Count == 0)
        {
            return;
        }
        using var transaction = connection.BeginTransaction();
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = string.Join("\n", missing.Select(d => d.CreateSql));
        command.ExecuteNonQuery();
        transaction.Commit();
    }

    /// <summary>Refuses a file whose table of a declared type differs from its declaration (a declaration changed without a step).</summary>
    private static void CheckDeclaredTables(SqliteConnection connection, IReadOnlyList<StoredRecord> declarations)
    {
        foreach (var declaration in declarations)
        {
            var declared = TableShape.Declared(declaration);
            var found = TableShape.Read(connection, declaration.Table);
            if (found != declared)
            {
                throw new InvalidDataException($"table {declaration.Table} is not as {declaration.Name} declares it (an existing table changes only by a numbered step of the schema)."
                    + $"\ndeclared:\n{declared}\nin the file:\n{found}");
            }
        }
    }

    private static int ReadVersion(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA user_version";
        return Convert.ToInt32(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
