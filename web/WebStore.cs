/*
 * Stores accounts, refresh tokens, worlds, players and announcements through one SQLite connection
 * that all calls share. Open sets the connection up and creates missing tables before a store
 * exists. Data methods enter _gate, build commands with Command and, where a check comes before a
 * write, wrap both in a transaction; returning without Commit rolls back. The helpers that take a
 * transaction rely on their caller holding the lock. Worlds, players and announcements are JSON
 * documents, with columns only for keys, and Documents reads them back.
 */
using System.Globalization;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Talvor.Common.Protocol;
using Talvor.Web.Accounts;

namespace Talvor.Web;

/// <summary>
/// The back end's data in one SQLite file (<c>web.db</c>), the embedded default: accounts, refresh tokens (by their hash),
/// the worlds of the server list, each account's players across worlds, and announcements. Every
/// method is one statement or one transaction, under one lock.
/// </summary>
public sealed class WebStore : IWebStore
{
    public const string FileName = "web.db";

    private readonly SqliteConnection _db;
    /// <summary>
    /// Guards _db: a SqliteConnection is not thread-safe, and a transaction begun on it covers the
    /// whole connection, so commands of another request must not slip in between.
    /// </summary>
    private readonly Lock _gate = new();

    private WebStore(SqliteConnection db) => _db = db;

    /// <summary>Opens (or makes) the back end's file in <paramref name="directory"/>.</summary>
    public static WebStore Open(string directory)
    {
        Directory.CreateDirectory(directory);
        // Without pooling, disposing the connection really closes the file; a pooled one could
        // keep it open.
        var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(directory, FileName), Pooling = false }.ToString());
        db.Open();
        // synchronous and foreign_keys belong to the connection, not the file, so they are set at
        // each opening. foreign_keys makes SQLite enforce the REFERENCES clause below, and FULL
        // makes each commit wait until the log is on disk.
        Execute(db, "PRAGMA journal_mode=WAL; PRAGMA synchronous=FULL; PRAGMA foreign_keys=ON;");
        // NOCASE on key and login applies to UNIQUE and to comparisons alike, so later queries
        // need no lower(); it folds only ASCII letters. UNIQUE admits many NULL logins and
        // devices. IF NOT EXISTS leaves an existing table as it is, so a column added here would
        // not reach an existing file.
        Execute(db, """
            CREATE TABLE IF NOT EXISTS accounts (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                key TEXT NOT NULL UNIQUE COLLATE NOCASE,
                login TEXT UNIQUE COLLATE NOCASE,
                password TEXT,
                device TEXT UNIQUE,
                device_secret TEXT,
                created_at INTEGER NOT NULL);
            CREATE TABLE IF NOT EXISTS refresh_tokens (
                hash BLOB PRIMARY KEY,
                account_id INTEGER NOT NULL REFERENCES accounts(id),
                family TEXT NOT NULL,
                expires_at INTEGER NOT NULL,
                used INTEGER NOT NULL DEFAULT 0);
            CREATE INDEX IF NOT EXISTS refresh_tokens_family ON refresh_tokens(family);
            CREATE TABLE IF NOT EXISTS worlds (id INTEGER PRIMARY KEY, document TEXT NOT NULL);
            CREATE TABLE IF NOT EXISTS world_players (
                server_id INTEGER NOT NULL,
                user_id INTEGER NOT NULL,
                document TEXT NOT NULL,
                PRIMARY KEY (server_id, user_id));
            CREATE TABLE IF NOT EXISTS announcements (id INTEGER PRIMARY KEY AUTOINCREMENT, document TEXT NOT NULL);
            """);
        return new WebStore(db);
    }

    /// <summary>
    /// Returns null when the key, login or device is taken. The key is also compared with stored
    /// logins and the login with stored keys, which the UNIQUE columns alone would not catch: key
    /// 'Bob' against login 'bob'.
    /// </summary>
    public Account? CreateAccount(string key, string? login, string? password, string? device, string? deviceSecret, DateTimeOffset now)
    {
        lock (_gate)
        {
            using var transaction = _db.BeginTransaction();
            if (NameTaken(key, transaction) || (login is not null && NameTaken(login, transaction)) || (device is not null && DeviceTaken(device, transaction)))
            {
                return null;
            }
            using var insert = Command("""
                INSERT INTO accounts (key, login, password, device, device_secret, created_at)
                VALUES ($key, $login, $password, $device, $secret, $now) RETURNING id
                """, transaction);
            insert.Parameters.AddWithValue("$key", key);
            insert.Parameters.AddWithValue("$login", (object?)login ?? DBNull.Value);
            insert.Parameters.AddWithValue("$password", (object?)password ?? DBNull.Value);
            insert.Parameters.AddWithValue("$device", (object?)device ?? DBNull.Value);
            insert.Parameters.AddWithValue("$secret", (object?)deviceSecret ?? DBNull.Value);
            insert.Parameters.AddWithValue("$now", now.ToUnixTimeMilliseconds());
            // SQLite returns the id as a 64-bit integer, so it is converted rather than cast. An
            // id beyond int throws here, before Commit, and the insert is rolled back.
            var id = Convert.ToInt32(insert.ExecuteScalar(), CultureInfo.InvariantCulture);
            transaction.Commit();
            return new Account(id, key, login, password, device, deviceSecret);
        }
    }

    public Account? FindByLogin(string login) => FindBy("login", login);

    public Account? FindByDevice(string device) => FindBy("device", device);

    public Account? FindById(int id) => FindBy("id", id);

    /// <summary>
    /// Gives a login and password to an account without a login; false means the name is taken, the
    /// id is unknown or a login is already set. NameTaken also sees this account's own key, so key
    /// 'abc' cannot bind 'ABC'.
    /// </summary>
    public bool Bind(int accountId, string login, string password)
    {
        lock (_gate)
        {
            using var transaction = _db.BeginTransaction();
            if (NameTaken(login, transaction))
            {
                return false;
            }
            using var update = Command("UPDATE accounts SET login = $login, password = $password WHERE id = $id AND login IS NULL", transaction);
            update.Parameters.AddWithValue("$login", login);
            update.Parameters.AddWithValue("$password", password);
            update.Parameters.AddWithValue("$id", accountId);
            var changed = update.ExecuteNonQuery() == 1;
            transaction.Commit();
            return changed;
        }
    }

    public void PutRefresh(byte[] hash, int accountId, string family, DateTimeOffset expiresAt)
    {
        lock (_gate)
        {
            using var insert = Command("INSERT INTO refresh_tokens (hash, account_id, family, expires_at) VALUES ($hash, $account, $family, $expires)");
            insert.Parameters.AddWithValue("$hash", hash);
            insert.Parameters.AddWithValue("$account", accountId);
            insert.Parameters.AddWithValue("$family", family);
            insert.Parameters.AddWithValue("$expires", expiresAt.ToUnixTimeMilliseconds());
            insert.ExecuteNonQuery();
        }
    }

    /// <summary>
    /// Marks the refresh token of <paramref name="hash"/> used, if it is fresh. A token used twice
    /// revokes its family: one of the two holders is not its owner.
    /// </summary>
    public (RefreshUse Use, int AccountId, string? Family) UseRefresh(byte[] hash, DateTimeOffset now)
    {
        // The lock spans reading and marking, so of two calls with the same hash the first can get
        // Fresh and the second sees the mark.
        lock (_gate)
        {
            using var transaction = _db.BeginTransaction();
            using var find = Command("SELECT account_id, family, expires_at, used FROM refresh_tokens WHERE hash = $hash", transaction);
            find.Parameters.AddWithValue("$hash", hash);
            int account;
            string family;
            long expires;
            bool used;
            using (var row = find.ExecuteReader())
            {
                if (!row.Read())
                {
                    return (RefreshUse.Unknown, 0, null);
                }
                (account, family, expires, used) = (row.GetInt32(0), row.GetString(1), row.GetInt64(2), row.GetInt64(3) != 0);
            }
            // Checked before expiry, so a used token still revokes its family after its time has
            // run out. The delete takes this row as well; presenting the token again then gives
            // Unknown.
            if (used)
            {
                DeleteFamily(family, transaction);
                transaction.Commit();
                return (RefreshUse.Reused, account, family);
            }
            // The limit is exclusive: with expires at 1000, a call at 999 succeeds and one at 1000
            // is Expired. The row stays, still unused.
            if (now.ToUnixTimeMilliseconds() >= expires)
            {
                return (RefreshUse.Expired, account, family);
            }
            // The row is marked rather than deleted, because a later use can be told from an
            // unknown token only while it exists.
            using var mark = Command("UPDATE refresh_tokens SET used = 1 WHERE hash = $hash", transaction);
            mark.Parameters.AddWithValue("$hash", hash);
            mark.ExecuteNonQuery();
            transaction.Commit();
            return (RefreshUse.Fresh, account, family);
        }
    }

    /// <summary>Revokes every refresh token of the family <paramref name="hash"/> belongs to; false when it is unknown.</summary>
    public bool RevokeFamilyOf(byte[] hash)
    {
        lock (_gate)
        {
            using var transaction = _db.BeginTransaction();
            using var find = Command("SELECT family FROM refresh_tokens WHERE hash = $hash", transaction);
            find.Parameters.AddWithValue("$hash", hash);
            // No row gives null, which is no string, so an unknown hash leaves here. A known hash
            // leads to the deletion of its whole family, used tokens included.
            if (find.ExecuteScalar() is not string family)
            {
                return false;
            }
            DeleteFamily(family, transaction);
            transaction.Commit();
            return true;
        }
    }

    /// <summary>Adds or replaces world <see cref="ServerObject.id"/> in the server list.</summary>
    public void PutWorld(ServerObject world)
    {
        ArgumentNullException.ThrowIfNull(world);
        lock (_gate)
        {
            // excluded is the row that could not be inserted, so an existing id gets the new
            // document.
            using var upsert = Command("INSERT INTO worlds (id, document) VALUES ($id, $doc) ON CONFLICT(id) DO UPDATE SET document = excluded.document");
            upsert.Parameters.AddWithValue("$id", world.id);
            upsert.Parameters.AddWithValue("$doc", JsonSerializer.Serialize(world, WebJson.Options));
            upsert.ExecuteNonQuery();
        }
    }

    /// <summary>The server list, in the worlds' <c>order</c>, then by number.</summary>
    public List<ServerObject> Worlds() =>
        [.. Documents<ServerObject>("SELECT document FROM worlds").OrderBy(w => w.order).ThenBy(w => w.id)];

    public ServerObject? World(int id) => Worlds().Find(w => w.id == id);

    /// <summary>Adds or replaces the player of account <see cref="GamePlayerObject.user_id"/> on world <see cref="GamePlayerObject.server_id"/>.</summary>
    public void PutPlayer(GamePlayerObject player)
    {
        ArgumentNullException.ThrowIfNull(player);
        lock (_gate)
        {
            // The key is the pair of world and user: a second put for (1, 7) replaces the first,
            // while (2, 7) adds a row.
            using var upsert = Command("""
                INSERT INTO world_players (server_id, user_id, document) VALUES ($server, $user, $doc)
                ON CONFLICT(server_id, user_id) DO UPDATE SET document = excluded.document
                """);
            upsert.Parameters.AddWithValue("$server", player.server_id);
            upsert.Parameters.AddWithValue("$user", player.user_id);
            upsert.Parameters.AddWithValue("$doc", JsonSerializer.Serialize(player, WebJson.Options));
            upsert.ExecuteNonQuery();
        }
    }

    /// <summary>The players of account <paramref name="userId"/>, one per world it has entered.</summary>
    public List<GamePlayerObject> PlayersOf(int userId) =>
        Documents<GamePlayerObject>("SELECT document FROM world_players WHERE user_id = $user ORDER BY server_id", ("$user", userId));

    public void AddAnnouncement(AnnouncementObject announcement)
    {
        lock (_gate)
        {
            using var insert = Command("INSERT INTO announcements (document) VALUES ($doc)");
            insert.Parameters.AddWithValue("$doc", JsonSerializer.Serialize(announcement, WebJson.Options));
            insert.ExecuteNonQuery();
        }
    }

    /// <summary>The announcements, newest first.</summary>
    public List<AnnouncementObject> Announcements() => Documents<AnnouncementObject>("SELECT document FROM announcements ORDER BY id DESC");

    public void Dispose() => _db.Dispose();

    private Account? FindBy(string column, object value)
    {
        // The column is one of the three names above, never outside input.
        lock (_gate)
        {
            // A column name cannot be a parameter, so it is put into the text, while the value is
            // bound. Each searched column is unique, so one Read is enough. The column numbers
            // below follow the SELECT list.
            using var find = Command($"SELECT id, key, login, password, device, device_secret FROM accounts WHERE {column} = $value");
            find.Parameters.AddWithValue("$value", value);
            using var row = find.ExecuteReader();
            return row.Read()
                ? new Account(row.GetInt32(0), row.GetString(1), Text(row, 2), Text(row, 3), Text(row, 4), Text(row, 5))
                : null;
        }
    }

    /// <summary>
    /// Looks in both columns because keys and logins share one namespace. The answer can be relied
    /// on only while the caller keeps _gate until its write is committed.
    /// </summary>
    private bool NameTaken(string name, SqliteTransaction transaction)
    {
        using var find = Command("SELECT 1 FROM accounts WHERE key = $name OR login = $name", transaction);
        find.Parameters.AddWithValue("$name", name);
        return find.ExecuteScalar() is not null;
    }

    private bool DeviceTaken(string device, SqliteTransaction transaction)
    {
        using var find = Command("SELECT 1 FROM accounts WHERE device = $device", transaction);
        find.Parameters.AddWithValue("$device", device);
        return find.ExecuteScalar() is not null;
    }

    private void DeleteFamily(string family, SqliteTransaction transaction)
    {
        using var delete = Command("DELETE FROM refresh_tokens WHERE family = $family", transaction);
        delete.Parameters.AddWithValue("$family", family);
        delete.ExecuteNonQuery();
    }

    /// <summary>
    /// Fills the list before the lock is released, so callers never iterate over a live reader. The
    /// query must select the JSON document as its first column.
    /// </summary>
    private List<T> Documents<T>(string sql, params (string Name, object Value)[] parameters)
    {
        lock (_gate)
        {
            using var query = Command(sql);
            foreach (var (name, value) in parameters)
            {
                query.Parameters.AddWithValue(name, value);
            }
            var found = new List<T>();
            using var row = query.ExecuteReader();
            while (row.Read())
            {
                found.Add(JsonSerializer.Deserialize<T>(row.GetString(0), WebJson.Options)!);
            }
            return found;
        }
    }

    /// <summary>
    /// While a transaction is open on the connection, a command that lacks it throws, so callers
    /// inside one must pass it. The caller disposes the command.
    /// </summary>
    private SqliteCommand Command(string sql, SqliteTransaction? transaction = null)
    {
        var command = _db.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        return command;
    }

    private static string? Text(SqliteDataReader row, int column) => row.IsDBNull(column) ? null : row.GetString(column);

    /// <summary>
    /// Static, because Open needs it before a store exists; one call runs all the statements in the
    /// text.
    /// </summary>
    private static void Execute(SqliteConnection db, string sql)
    {
        using var command = db.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
