using System.Text;
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;
using MongoDB.Bson;
using Talvor.Common.Header;

namespace Talvor.Server.Saves;

/// <summary>
/// One stored record type, declared once beside its feature in a static readonly field: its table, the
/// columns lookups need, its owner and its place in a player's save (<see cref="StoredOne{T}"/> or
/// <see cref="StoredList{T}"/>). The saves find every declaration of the server (<see cref="StoredRecords"/>)
/// and follow it for the table of a new record type, the put, the load and the checks of an opened file.
/// A declaration's names go into SQL: they must be plain identifiers, and its statements are built once,
/// when it is found.
/// </summary>
public abstract partial class StoredRecord
{
    /// <summary>The column of the owning player's id, in every table but the players' and the world's.</summary>
    public const string OwnerColumn = "owner_id";

    /// <summary>The column of the stored document's checksum (<see cref="DocumentChecksum"/>), in every table.</summary>
    public const string ChecksumColumn = "checksum";

    private static int s_created;

    private protected StoredRecord(string table)
    {
        Table = table ?? throw new ArgumentNullException(nameof(table));
        Slot = Interlocked.Increment(ref s_created) - 1;
    }

    public string Table { get; }

    public abstract Type RecordType { get; }

    /// <summary>Whether a save holds a list of these records (in the order they were first stored) or at most one.</summary>
    public abstract bool IsList { get; }

    /// <summary>The owner a record does not hold itself; null when the record holds its owner's id.</summary>
    public abstract RecordOwner? Owner { get; }

    /// <summary>The declaring field, as <c>Type.Field</c>, once the saves have found it.</summary>
    public string Name { get; private set; } = "";

    /// <summary>The columns beside the id and the document, the owner's first.</summary>
    internal IReadOnlyList<ColumnSpec> Layout { get; private set; } = [];

    /// <summary>The columns a put writes, in the order of its parameters after <c>$id</c> and <c>$document</c>.</summary>
    internal IReadOnlyList<ColumnSpec> Written { get; private set; } = [];

    internal string CreateSql { get; private set; } = "";

    internal string UpsertSql { get; private set; } = "";

    internal string DeleteSql { get; private set; } = "";

    /// <summary>The records of one owner (<c>$owner</c>) in the order they were first stored: the document, its checksum, then the restored columns.</summary>
    internal string LoadSql { get; private set; } = "";

    internal string AllSql { get; private set; } = "";

    /// <summary>Where in a save this type's records are kept.</summary>
    internal int Slot { get; }

    /// <summary>How many declarations were made so far (the slots of a save).</summary>
    internal static int Created => Volatile.Read(ref s_created);

    internal bool IsSealed { get; private set; }

    /// <summary>The columns of the declaration itself, in declared order.</summary>
    private protected abstract IReadOnlyList<ColumnSpec> DeclaredColumns();

    /// <summary>Builds the typed readers of the written and restored values from <see cref="Layout"/>.</summary>
    private protected abstract void Prepare();

    /// <summary>Checks the declaration and builds what follows from it; called once, when the saves find it.</summary>
    /// <exception cref="InvalidOperationException">A name is not a plain identifier, or the declaration contradicts itself.</exception>
    internal void Seal(string name)
    {
        if (IsSealed)
        {
            return;
        }
        Name = name;
        Require(IsIdentifier(Table), $"table name \"{Table}\" is not a plain identifier (lower-case letters, digits and '_', starting with a letter, at most 63)");
        var declared = DeclaredColumns();
        foreach (var column in declared)
        {
            Require(IsIdentifier(column.Name), $"column name \"{column.Name}\" of table {Table} is not a plain identifier (lower-case letters, digits and '_', starting with a letter, at most 63)");
            Require(column.Name is not ("id" or "document" or OwnerColumn or ChecksumColumn), $"column {column.Name} of table {Table} is one the saves make themselves");
        }
        var duplicate = declared.GroupBy(c => c.Name, StringComparer.Ordinal).FirstOrDefault(g => g.Count() > 1);
        Require(duplicate is null, $"table {Table} declares column {duplicate?.Key} twice");
        var perOwner = declared.Any(c => c.Lookup == Lookup.UniquePerOwner);
        Require(!perOwner || (IsList && Owner is not (RecordOwner.Itself or RecordOwner.World)), $"table {Table}: only a list of records of an owner has columns unique per owner");
        Require(Owner != RecordOwner.Itself || !IsList, $"table {Table}: a record that is its own owner is one per save");
        var owner = Owner is RecordOwner.Itself or RecordOwner.World
            ? []
            : new[] { new ColumnSpec(OwnerColumn, SqlType.Blob, IsList ? (perOwner ? Lookup.None : Lookup.Indexed) : Lookup.Unique, Owner == RecordOwner.Given ? ColumnSource.Given : ColumnSource.Record, false) };
        Layout = [.. owner, .. declared];
        Written = [.. Layout.Where(c => c.Source != ColumnSource.Aside)];
        Require(Layout.Count(c => c.Source == ColumnSource.Given) <= 1, $"table {Table}: a put is given one value beside the record, not several");
        Build();
        Prepare();
        IsSealed = true;
    }

    private void Require(bool holds, string message)
    {
        if (!holds)
        {
            throw new InvalidOperationException($"{Name}: {message}");
        }
    }

    private void Build()
    {
        var table = Quote(Table);
        var create = new StringBuilder();
        create.Append("CREATE TABLE ").Append(table).Append(" (\n    id BLOB PRIMARY KEY NOT NULL");
        foreach (var column in Layout.Where(c => c.Source != ColumnSource.Aside))
        {
            create.Append(",\n    ").Append(Quote(column.Name)).Append(' ').Append(TypeName(column.Type)).Append(" NOT NULL")
                .Append(column.Lookup == Lookup.Unique ? " UNIQUE" : "");
        }
        create.Append(",\n    document BLOB NOT NULL,\n    ").Append(ChecksumColumn).Append(" INTEGER");
        foreach (var column in Layout.Where(c => c.Source == ColumnSource.Aside))
        {
            create.Append(",\n    ").Append(Quote(column.Name)).Append(' ').Append(TypeName(column.Type));
        }
        var perOwner = Layout.Where(c => c.Lookup == Lookup.UniquePerOwner).Select(c => Quote(c.Name)).ToList();
        if (perOwner.Count > 0)
        {
            create.Append(",\n    UNIQUE (").Append(Quote(OwnerColumn)).Append(", ").AppendJoin(", ", perOwner).Append(')');
        }
        create.Append(");");
        foreach (var column in Layout.Where(c => c.Lookup == Lookup.Indexed))
        {
            create.Append("\nCREATE INDEX ").Append(Quote(IndexName(column))).Append(" ON ").Append(table).Append(" (").Append(Quote(column.Name)).Append(");");
        }
        CreateSql = create.ToString();

        var names = Written.Select(c => Quote(c.Name)).ToList();
        var values = Written.Select((_, i) => "$c" + i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToList();
        UpsertSql = $"INSERT INTO {table} (id, {string.Concat(names.Select(n => n + ", "))}document, {ChecksumColumn}) VALUES ($id, {string.Concat(values.Select(v => v + ", "))}$document, $checksum) "
            + $"ON CONFLICT (id) DO UPDATE SET {string.Concat(names.Select(n => $"{n} = excluded.{n}, "))}document = excluded.document, {ChecksumColumn} = excluded.{ChecksumColumn}";
        DeleteSql = $"DELETE FROM {table} WHERE id = $id";
        LoadSql = $"SELECT document, {ChecksumColumn}{string.Concat(Layout.Where(c => c.Restored).Select(c => ", " + Quote(c.Name)))} FROM {table} WHERE {Quote(OwnerColumn)} = $owner ORDER BY rowid";
        AllSql = $"SELECT document, {ChecksumColumn} FROM {table} ORDER BY rowid";
    }

    /// <summary>The name of a column's own index: <c>{table}_owner</c> for the owner's, <c>{table}_{column}</c> for another.</summary>
    internal string IndexName(ColumnSpec column) => Table + "_" + (column.Name == OwnerColumn ? "owner" : column.Name);

    internal static string TypeName(SqlType type) => type switch
    {
        SqlType.Integer => "INTEGER",
        SqlType.Text => "TEXT",
        SqlType.Blob => "BLOB",
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, null),
    };

    private static string Quote(string identifier) => "\"" + identifier + "\"";

    internal static bool IsIdentifier(string name) => PlainIdentifier().IsMatch(name) && !name.StartsWith("sqlite_", StringComparison.Ordinal);

    [GeneratedRegex("^[a-z][a-z0-9_]{0,62}$", RegexOptions.CultureInvariant)]
    private static partial Regex PlainIdentifier();

    /// <summary>Reads this type's records of one owner into <paramref name="save"/>.</summary>
    internal abstract void Load(PlayerSave save, SqliteDataReader rows);

    /// <summary>The records of this type <paramref name="save"/> holds.</summary>
    internal abstract IReadOnlyList<EntityBase> In(PlayerSave save);

    /// <summary>Gives <paramref name="save"/> a record of this type (in place of its one, or at the end of its list).</summary>
    internal abstract void Add(PlayerSave save, EntityBase record);

    /// <summary>Puts every record of this type that <paramref name="save"/> holds.</summary>
    internal abstract void PutAll(SaveChanges changes, PlayerSave save);

    /// <summary>The values a put writes beside the id and document, in <see cref="Written"/> order, as stored.</summary>
    internal abstract object[] Values(EntityBase record, PlayerSave save);

    /// <summary>Sets the record's owner (for records that hold it).</summary>
    internal abstract void SetOwner(EntityBase record, ObjectId owner);
}
