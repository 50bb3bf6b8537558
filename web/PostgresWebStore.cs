/*
 * Keeps accounts, refresh tokens, worlds, players and announcements in PostgreSQL. Open prepares
 * the schema and hands out the store; after that a data method borrows a pooled connection for one
 * call, so calls share nothing in memory but the data source. What must not interleave is ordered
 * by the database: advisory locks for names, a row lock for refresh tokens, and unique indexes
 * beneath them. After Open, SQL passes through Command, with Execute for row counts and Scalar for
 * single values, while Find and Documents turn rows into objects.
 */
using System.Text.Json;
using Npgsql;
using Talvor.Common.Protocol;
using Talvor.Web.Accounts;

namespace Talvor.Web;

/// <summary>
/// The back end's data in PostgreSQL, for a deployment of several back ends over one database: the same
/// tables, rows and JSON documents as <see cref="WebStore"/>, through a pooled Npgsql data source. Names
/// are unique without case across keys and log-in names: a transaction that makes or names an account
/// first takes an advisory lock on the name, so two back ends cannot both take it.
/// </summary>
public sealed class PostgresWebStore : IWebStore
{
    private readonly NpgsqlDataSource _db;

    private PostgresWebStore(NpgsqlDataSource db) => _db = db;

    /// <summary>Opens the database of <paramref name="connectionString"/> and makes the tables it lacks.</summary>
    public static PostgresWebStore Open(string connectionString)
    {
        var db = NpgsqlDataSource.Create(connectionString);
        try
        {
            using var connection = db.OpenConnection();
            // This lock belongs to the session, not to a transaction, so the CREATE batch must run
            // on the same connection. A second back end starting at the same moment waits here,
            // because IF NOT EXISTS alone does not stop two concurrent creations from colliding.
            using var lockSchema = new NpgsqlCommand("SELECT pg_advisory_lock(7301)", connection);
            lockSchema.ExecuteNonQuery();
            // Each unique index guards one column, so key 'Bob' of one account and login 'bob' of
            // another would pass both; LockNames with NameTaken covers that case. The last
            // statement frees the session lock; if an earlier one fails, disposing the data source
            // ends the session and the lock with it.
            using var create = new NpgsqlCommand("""
                CREATE TABLE IF NOT EXISTS accounts (
                    id SERIAL PRIMARY KEY,
                    key TEXT NOT NULL,
                    login TEXT,
                    password TEXT,
                    device TEXT UNIQUE,
                    device_secret TEXT,
                    created_at BIGINT NOT NULL);
                CREATE UNIQUE INDEX IF NOT EXISTS accounts_key ON accounts (lower(key));
                CREATE UNIQUE INDEX IF NOT EXISTS accounts_login ON accounts (lower(login));
                CREATE TABLE IF NOT EXISTS refresh_tokens (
                    hash BYTEA PRIMARY KEY,
                    account_id INTEGER NOT NULL REFERENCES accounts(id),
                    family TEXT NOT NULL,
                    expires_at BIGINT NOT NULL,
                    used BOOLEAN NOT NULL DEFAULT FALSE);
                CREATE INDEX IF NOT EXISTS refresh_tokens_family ON refresh_tokens (family);
                CREATE TABLE IF NOT EXISTS worlds (id INTEGER PRIMARY KEY, document TEXT NOT NULL);
                CREATE TABLE IF NOT EXISTS world_players (
                    server_id INTEGER NOT NULL,
                    user_id INTEGER NOT NULL,
                    document TEXT NOT NULL,
                    PRIMARY KEY (server_id, user_id));
                CREATE TABLE IF NOT EXISTS announcements (id SERIAL PRIMARY KEY, document TEXT NOT NULL);
                SELECT pg_advisory_unlock(7301);
                """, connection);
            create.ExecuteNonQuery();
            return new PostgresWebStore(db);
        }
        catch
        {
            db.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Returns null when the key, login or device is already held, and otherwise the account with
    /// its new id. The key and login of one call may be equal, because the check looks at rows
    /// stored before the insert.
    /// </summary>
    public Account? CreateAccount(string key, string? login, string? password, string? device, string? deviceSecret, DateTimeOffset now)
    {
        using var connection = _db.OpenConnection();
        using var transaction = connection.BeginTransaction();
        LockNames(connection, transaction, key, login);
        if (NameTaken(connection, transaction, key) || (login is not null && NameTaken(connection, transaction, login))
            || (device is not null && Scalar(connection, transaction, "SELECT 1 FROM accounts WHERE device = $1", device) is not null))
        {
            // Leaving without Commit rolls back, which also releases the name locks.
            return null;
        }
        // SERIAL is a 32-bit column, so the boxed id unboxes as int; a wider id column would make
        // this cast throw.
        var id = (int)Scalar(connection, transaction, """
            INSERT INTO accounts (key, login, password, device, device_secret, created_at)
            VALUES ($1, $2, $3, $4, $5, $6) RETURNING id
            """, key, login, password, device, deviceSecret, now.ToUnixTimeMilliseconds())!;
        transaction.Commit();
        return new Account(id, key, login, password, device, deviceSecret);
    }

    public Account? FindByLogin(string login) => Find("lower(login) = lower($1)", login);

    public Account? FindByDevice(string device) => Find("device = $1", device);

    public Account? FindById(int id) => Find("id = $1", id);

    /// <summary>
    /// Returns false when the name is taken, the id is unknown or the account already has a login.
    /// The name check includes the account's own key, so key 'abc' cannot bind 'ABC'.
    /// </summary>
    public bool Bind(int accountId, string login, string password)
    {
        using var connection = _db.OpenConnection();
        using var transaction = connection.BeginTransaction();
        LockNames(connection, transaction, login, null);
        if (NameTaken(connection, transaction, login))
        {
            return false;
        }
        // Two calls for one account under different names hold different locks, so login IS NULL
        // decides: the second update waits for the first, then finds a login and changes 0 rows.
        var changed = Execute(connection, transaction, "UPDATE accounts SET login = $1, password = $2 WHERE id = $3 AND login IS NULL", login, password, accountId) == 1;
        transaction.Commit();
        return changed;
    }

    public void PutRefresh(byte[] hash, int accountId, string family, DateTimeOffset expiresAt)
    {
        using var connection = _db.OpenConnection();
        Execute(connection, null, "INSERT INTO refresh_tokens (hash, account_id, family, expires_at) VALUES ($1, $2, $3, $4)", hash, accountId, family, expiresAt.ToUnixTimeMilliseconds());
    }

    public (RefreshUse Use, int AccountId, string? Family) UseRefresh(byte[] hash, DateTimeOffset now)
    {
        using var connection = _db.OpenConnection();
        using var transaction = connection.BeginTransaction();
        int account;
        string family;
        long expires;
        bool used;
        // FOR UPDATE holds the row until the transaction ends: of two simultaneous calls with a
        // fresh token the second waits, then reads used as TRUE and reports Reused. The inner
        // block closes the reader, since the connection cannot run another command while one is
        // open.
        using (var find = Command(connection, transaction, "SELECT account_id, family, expires_at, used FROM refresh_tokens WHERE hash = $1 FOR UPDATE", hash))
        using (var row = find.ExecuteReader())
        {
            if (!row.Read())
            {
                return (RefreshUse.Unknown, 0, null);
            }
            (account, family, expires, used) = (row.GetInt32(0), row.GetString(1), row.GetInt64(2), row.GetBoolean(3));
        }
        // Reuse is tested before expiry, so an old token presented again still revokes its family.
        // The delete removes this row too, so a third use gives Unknown.
        if (used)
        {
            Execute(connection, transaction, "DELETE FROM refresh_tokens WHERE family = $1", family);
            transaction.Commit();
            return (RefreshUse.Reused, account, family);
        }
        // The expiry moment itself is too late: with expires at 1000, a call at 999 passes and one
        // at 1000 does not. Nothing was written, so leaving without Commit loses nothing.
        if (now.ToUnixTimeMilliseconds() >= expires)
        {
            return (RefreshUse.Expired, account, family);
        }
        Execute(connection, transaction, "UPDATE refresh_tokens SET used = TRUE WHERE hash = $1", hash);
        transaction.Commit();
        return (RefreshUse.Fresh, account, family);
    }

    /// <summary>
    /// An unknown hash makes the subquery NULL, and family = NULL matches no row, so the count is 0
    /// and the result false.
    /// </summary>
    public bool RevokeFamilyOf(byte[] hash)
    {
        using var connection = _db.OpenConnection();
        return Execute(connection, null, "DELETE FROM refresh_tokens WHERE family = (SELECT family FROM refresh_tokens WHERE hash = $1)", hash) > 0;
    }

    public void PutWorld(ServerObject world)
    {
        ArgumentNullException.ThrowIfNull(world);
        using var connection = _db.OpenConnection();
        Execute(connection, null, "INSERT INTO worlds (id, document) VALUES ($1, $2) ON CONFLICT (id) DO UPDATE SET document = excluded.document",
            world.id, JsonSerializer.Serialize(world, WebJson.Options));
    }

    public List<ServerObject> Worlds() => [.. Documents<ServerObject>("SELECT document FROM worlds").OrderBy(w => w.order).ThenBy(w => w.id)];

    public ServerObject? World(int id) => Worlds().Find(w => w.id == id);

    public void PutPlayer(GamePlayerObject player)
    {
        ArgumentNullException.ThrowIfNull(player);
        using var connection = _db.OpenConnection();
        Execute(connection, null, """
            INSERT INTO world_players (server_id, user_id, document) VALUES ($1, $2, $3)
            ON CONFLICT (server_id, user_id) DO UPDATE SET document = excluded.document
            """, player.server_id, player.user_id, JsonSerializer.Serialize(player, WebJson.Options));
    }

    public List<GamePlayerObject> PlayersOf(int userId) =>
        Documents<GamePlayerObject>("SELECT document FROM world_players WHERE user_id = $1 ORDER BY server_id", userId);

    public void AddAnnouncement(AnnouncementObject announcement)
    {
        using var connection = _db.OpenConnection();
        Execute(connection, null, "INSERT INTO announcements (document) VALUES ($1)", JsonSerializer.Serialize(announcement, WebJson.Options));
    }

    public List<AnnouncementObject> Announcements() => Documents<AnnouncementObject>("SELECT document FROM announcements ORDER BY id DESC");

    public void Dispose() => _db.Dispose();

    private Account? Find(string condition, object value)
    {
        // The condition is one of the three above, never outside input.
        using var connection = _db.OpenConnection();
        using var find = Command(connection, null, $"SELECT id, key, login, password, device, device_secret FROM accounts WHERE {condition}", value);
        using var row = find.ExecuteReader();
        return row.Read()
            ? new Account(row.GetInt32(0), row.GetString(1), Text(row, 2), Text(row, 3), Text(row, 4), Text(row, 5))
            : null;
    }

    /// <summary>Holds, until the transaction ends, a lock per name (without case), so that checking and taking a name is one step across back ends.</summary>
    private static void LockNames(NpgsqlConnection connection, NpgsqlTransaction transaction, string name, string? other)
    {
        // Sorting gives callers the same lock order. Key 'Bob' with login 'alice' locks alice,
        // then Bob, as does a caller with the two swapped; unsorted, each could hold one lock and
        // wait for the other. Names equal but for case need one lock.
        string[] names = other is null || string.Equals(other, name, StringComparison.OrdinalIgnoreCase) ? [name] : [.. new[] { name, other }.Order(StringComparer.OrdinalIgnoreCase)];
        foreach (var each in names)
        {
            // 7302 is the first half of a two-part lock key, a space apart from the one-part 7301.
            // lower matches the comparison in NameTaken, so 'Bob' and 'bob' meet on one lock.
            Execute(connection, transaction, "SELECT pg_advisory_xact_lock(7302, hashtext(lower($1)))", each);
        }
    }

    /// <summary>
    /// Keys and logins share one namespace, so both columns are searched. A free name is sure to
    /// stay free only while the caller holds its lock from LockNames.
    /// </summary>
    private static bool NameTaken(NpgsqlConnection connection, NpgsqlTransaction transaction, string name) =>
        Scalar(connection, transaction, "SELECT 1 FROM accounts WHERE lower(key) = lower($1) OR lower(login) = lower($1)", name) is not null;

    private List<T> Documents<T>(string sql, params object[] parameters)
    {
        using var connection = _db.OpenConnection();
        using var query = Command(connection, null, sql, parameters);
        using var row = query.ExecuteReader();
        var found = new List<T>();
        while (row.Read())
        {
            found.Add(JsonSerializer.Deserialize<T>(row.GetString(0), WebJson.Options)!);
        }
        return found;
    }

    /// <summary>
    /// Values bind by position, the first to $1. A byte[] counts as one value, but an object[]
    /// would be spread over several. The caller disposes the command.
    /// </summary>
    private static NpgsqlCommand Command(NpgsqlConnection connection, NpgsqlTransaction? transaction, string sql, params object?[] parameters)
    {
        var command = new NpgsqlCommand(sql, connection, transaction);
        foreach (var value in parameters)
        {
            command.Parameters.Add(new NpgsqlParameter { Value = value ?? DBNull.Value });
        }
        return command;
    }

    private static int Execute(NpgsqlConnection connection, NpgsqlTransaction? transaction, string sql, params object?[] parameters)
    {
        using var command = Command(connection, transaction, sql, parameters);
        return command.ExecuteNonQuery();
    }

    /// <summary>
    /// null means that no row came back; a stored NULL would arrive as DBNull and so count as
    /// found.
    /// </summary>
    private static object? Scalar(NpgsqlConnection connection, NpgsqlTransaction? transaction, string sql, params object?[] parameters)
    {
        using var command = Command(connection, transaction, sql, parameters);
        return command.ExecuteScalar();
    }

    private static string? Text(NpgsqlDataReader row, int column) => row.IsDBNull(column) ? null : row.GetString(column);
}
