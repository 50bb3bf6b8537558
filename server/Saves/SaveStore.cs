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
/// <remarks>
/// Damage is caught, never served: the file passes SQLite's quick check before anything writes to it, each
/// document is read against the checksum written beside it (a bad one fails that player's load alone), and
/// each commit is counted both in the file and in the lock file beside it, so a file that lost commits it
/// acknowledged (a deleted <c>-wal</c>, an older copy put back) is refused at start.
/// </remarks>
public sealed class SaveStore : IDisposable
{
    private readonly SqliteConnection _connection;
    private readonly SaveStatements _statements;
    private readonly Lock _gate = new();
    private readonly SaveFileLock _owner;

    private long _commits;

    private SaveStore(SqliteConnection connection, string path, SaveFileLock owner, long commits)
    {
        _connection = connection;
        _owner = owner;
        _commits = commits;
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
    /// <exception cref="UnauthorizedAccessException">This user may not read and write the saves; the message says which file.</exception>
    /// <exception cref="SavesFullException">The disk is full.</exception>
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
            var (connection, commits) = OpenConnection(path, declarations, owner);
            return new SaveStore(connection, path, owner, commits);
        }
        catch
        {
            owner.Dispose();
            throw;
        }
    }

    private static (SqliteConnection Connection, long Commits) OpenConnection(string path, IReadOnlyList<StoredRecord> declarations, SaveFileLock owner)
    {
        // Read-only, before any statement that writes: a damaged file is refused as it was found.
        SaveIntegrity.Check(path);
        var existed = File.Exists(path);
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        try
        {
            connection.Open();
            if (existed)
            {
                SaveCommits.Verify(connection, owner, path);
            }
            connection.CreateFunction(DocumentChecksum.SqlFunction, static (byte[] document) => DocumentChecksum.Of(document), isDeterministic: true);
            Execute(connection, "PRAGMA journal_mode=WAL; PRAGMA synchronous=FULL; PRAGMA busy_timeout=5000;");
            Migrate(connection);
            CreateDeclaredTables(connection, declarations);
            AddChecksums(connection, declarations);
            CheckDeclaredTables(connection, declarations);
            return (connection, SaveCommits.Prepare(connection, owner));
        }
        catch (SqliteException error)
        {
            connection.Dispose();
            throw SaveErrors.AtOpen(path, error);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>The save of <paramref name="account"/>, or null if it has none: the player, then the records of every declared type.</summary>
    public PlayerSave? Load(string account)
    {
        ArgumentNullException.ThrowIfNull(account);
        lock (_gate)
        {
            byte[] document;
            byte[]? secret;
            using (var find = Command($"SELECT document, {StoredRecord.ChecksumColumn}, secret FROM players WHERE account = $account", ("$account", account)))
            using (var row = find.ExecuteReader())
            {
                if (!row.Read())
                {
                    return null;
                }
                document = (byte[])row[0];
                DocumentChecksum.Check("players", document, row, 1);
                secret = row.IsDBNull(2) ? null : (byte[])row[2];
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

    /// <summary>
    /// Every player's records of <paramref name="declaration"/>'s type, for the limits over all players; a
    /// damaged document is left out (and reported through <see cref="Damaged"/>), so one player's damage does
    /// not stop the others.
    /// </summary>
    public List<T> All<T>(StoredRecord<T> declaration) where T : EntityBase
    {
        ArgumentNullException.ThrowIfNull(declaration);
        var damaged = new List<DamagedSaveException>();
        List<T> records;
        lock (_gate)
        {
            using var command = Command(declaration.AllSql);
            using var reader = command.ExecuteReader();
            records = [];
            while (reader.Read())
            {
                try
                {
                    records.Add(declaration.Read(reader));
                }
                catch (DamagedSaveException error)
                {
                    damaged.Add(error);
                }
            }
        }
        damaged.ForEach(d => Damaged?.Invoke(d));
        return records;
    }

    /// <summary>Raised for each damaged document a read over all players (or of another player) left out.</summary>
    public event Action<DamagedSaveException>? Damaged;

    /// <summary>The stored character of player number <paramref name="playerId"/>, or null if there is none (or it is damaged): for what others see of a player who may not be online.</summary>
    public PlayerEntity? FindPlayer(int playerId) =>
        FindPlayer($"SELECT document, {StoredRecord.ChecksumColumn} FROM players WHERE player_id = $player", ("$player", playerId));

    /// <summary>The stored character whose id is <paramref name="id"/>, or null if there is none (or it is damaged).</summary>
    public PlayerEntity? FindPlayer(ObjectId id) =>
        FindPlayer($"SELECT document, {StoredRecord.ChecksumColumn} FROM players WHERE id = $id", ("$id", id.ToByteArray()));

    private PlayerEntity? FindPlayer(string sql, (string Name, object Value) key)
    {
        DamagedSaveException? damaged = null;
        lock (_gate)
        {
            using var find = Command(sql, key);
            using var row = find.ExecuteReader();
            if (!row.Read())
            {
                return null;
            }
            var document = (byte[])row[0];
            try
            {
                DocumentChecksum.Check("players", document, row, 1);
                return Read<PlayerEntity>(document);
            }
            catch (DamagedSaveException error)
            {
                damaged = error;
            }
        }
        Damaged?.Invoke(damaged);
        return null;
    }

    /// <summary>What every player bought in the shop, for the limits over all players.</summary>
    public List<Shop.ShopPurchaseEntity> AllPurchases() => All(Shop.ShopRecords.Purchases);

    /// <summary>The account of player number <paramref name="playerId"/>, or null when there is no such player.</summary>
    public string? AccountOf(int playerId)
    {
        lock (_gate)
        {
            using var find = Command("SELECT account FROM players WHERE player_id = $id", ("$id", playerId));
            return find.ExecuteScalar() as string;
        }
    }

    /// <summary>The player number the next new player gets.</summary>
    public int NextPlayerId()
    {
        lock (_gate)
        {
            using var max = Command("SELECT COALESCE(MAX(player_id), 0) FROM players");
            return Convert.ToInt32(max.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) + 1;
        }
    }

    /// <summary>
    /// Writes the changes of one operation in one transaction: all of them or, on any failure, none. The
    /// transaction counts itself (see <see cref="SaveCommits"/>).
    /// </summary>
    /// <exception cref="SavesFullException">The disk (or the file's page cap) is full; nothing was written.</exception>
    public void Commit(Action<SaveChanges> changes)
    {
        ArgumentNullException.ThrowIfNull(changes);
        double milliseconds;
        lock (_gate)
        {
            var started = Stopwatch.GetTimestamp();
            try
            {
                using var transaction = _connection.BeginTransaction();
                changes(new SaveChanges(_statements, transaction));
                var count = _statements.CommitCount;
                count.Transaction = transaction;
                count.Parameters[0].Value = _commits + 1;
                count.ExecuteNonQuery();
                transaction.Commit();
            }
            catch (SqliteException error) when (SaveErrors.IsFull(error))
            {
                throw new SavesFullException(Path, error);
            }
            _commits++;
            _owner.WriteCommits(_commits);
            milliseconds = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        }
        Committed?.Invoke(milliseconds);
    }

    /// <summary>The commits this file has counted (every <see cref="Commit"/> that landed, from its first).</summary>
    public long Commits
    {
        get
        {
            lock (_gate)
            {
                return _commits;
            }
        }
    }

    /// <summary>Caps the file at <paramref name="pages"/> pages, past which a commit fails as on a full disk; for tests.</summary>
    internal void CapPages(long pages)
    {
        lock (_gate)
        {
            Execute(_connection, string.Create(CultureInfo.InvariantCulture, $"PRAGMA max_page_count = {pages}"));
        }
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

    /// <summary>
    /// Gives each declared table made before documents had checksums its checksum column, and every document
    /// without one its checksum, in one transaction. The quick check at open has passed by then.
    /// </summary>
    private static void AddChecksums(SqliteConnection connection, IReadOnlyList<StoredRecord> declarations)
    {
        var lacking = declarations.Where(d => !TableShape.Read(connection, d.Table).Contains($"column {StoredRecord.ChecksumColumn} ", StringComparison.Ordinal)).ToList();
        if (lacking.Count == 0)
        {
            return;
        }
        using var transaction = connection.BeginTransaction();
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = string.Join("\n", lacking.Select(d =>
            $"ALTER TABLE \"{d.Table}\" ADD COLUMN {StoredRecord.ChecksumColumn} INTEGER;\n"
            + $"UPDATE \"{d.Table}\" SET {StoredRecord.ChecksumColumn} = {DocumentChecksum.SqlFunction}(document);"));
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
