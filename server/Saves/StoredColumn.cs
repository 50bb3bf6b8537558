using Talvor.Common.Header;

namespace Talvor.Server.Saves;

/// <summary>
/// A column of a record's table beside its id and document: a lookup column read from the record or given
/// at the put, or a column kept aside that puts leave alone. Its name goes into SQL, so it must be a plain
/// identifier (checked when the saves discover the declaration).
/// </summary>
public sealed class StoredColumn<T> where T : EntityBase
{
    /// <summary>A column read from the record at each put (an <c>ObjectId</c> is stored as its 12 bytes, an enum as its number).</summary>
    public StoredColumn(string name, SqlType type, Lookup lookup, Func<T, object> read)
        : this(name, type, lookup, ColumnSource.Record, read ?? throw new ArgumentNullException(nameof(read)))
    {
    }

    private StoredColumn(string name, SqlType type, Lookup lookup, ColumnSource source, Func<T, object>? read)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Type = type;
        Lookup = lookup;
        Source = source;
        Read = read;
    }

    /// <summary>A column whose value the caller gives at each put, as the account name beside a player.</summary>
    public static StoredColumn<T> Given(string name, SqlType type, Lookup lookup) => new(name, type, lookup, ColumnSource.Given, null);

    /// <summary>A nullable column that no put writes, set by a statement of its own (as an account's secret).</summary>
    public static StoredColumn<T> Aside(string name, SqlType type) => new(name, type, Lookup.None, ColumnSource.Aside, null);

    public string Name { get; }

    public SqlType Type { get; }

    public Lookup Lookup { get; }

    internal ColumnSource Source { get; }

    internal Func<T, object>? Read { get; }

    /// <summary>
    /// Puts the stored value back on a record read from the store, for a member its document leaves out.
    /// The value is as SQLite returns it: a long for INTEGER, a string for TEXT, a byte array for BLOB.
    /// </summary>
    public Action<T, object>? Restore { get; init; }
}
