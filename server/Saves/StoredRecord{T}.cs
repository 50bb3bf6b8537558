using System.Linq.Expressions;
using System.Reflection;
using Microsoft.Data.Sqlite;
using MongoDB.Bson;
using MongoDB.Bson.Serialization;
using Talvor.Common.Header;

namespace Talvor.Server.Saves;

/// <summary>The declaration of a stored record type <typeparamref name="T"/>: the typed half of <see cref="StoredRecord"/>.</summary>
public abstract class StoredRecord<T> : StoredRecord where T : EntityBase
{
    private readonly Expression<Func<T, ObjectId>>? _ownerMember;
    private readonly RecordOwner? _owner;
    private Func<T, ObjectId>? _ownerOf;
    private Func<T, object?, object>[] _values = [];
    private (int Ordinal, Action<T, object> Restore)[] _restores = [];

    /// <summary>A record that holds its owner's id in the member <paramref name="owner"/> names (<c>r => r.OwnerId</c>).</summary>
    private protected StoredRecord(string table, Expression<Func<T, ObjectId>> owner)
        : base(table)
    {
        _ownerMember = owner ?? throw new ArgumentNullException(nameof(owner));
    }

    private protected StoredRecord(string table, RecordOwner owner)
        : base(table)
    {
        _owner = owner;
    }

    /// <summary>The lookup columns and the columns kept aside, beside the id, the owner and the document.</summary>
    public IReadOnlyList<StoredColumn<T>> Columns { get; init; } = [];

    public override Type RecordType => typeof(T);

    public override RecordOwner? Owner => _owner;

    private protected override IReadOnlyList<ColumnSpec> DeclaredColumns()
    {
        if (_ownerMember is { Body: MemberExpression { Member: PropertyInfo or FieldInfo } member } && member.Expression == _ownerMember.Parameters[0])
        {
            // A property's getter as a delegate: no expression compiler at start-up.
            _ownerOf = member.Member is PropertyInfo { GetMethod: { IsStatic: false } getter } && getter.ReturnType == typeof(ObjectId)
                && getter.DeclaringType!.IsAssignableFrom(typeof(T)) && !typeof(T).IsValueType
                ? (Func<T, ObjectId>)Delegate.CreateDelegate(typeof(Func<T, ObjectId>), getter)
                : _ownerMember.Compile();
        }
        else if (_ownerMember is not null)
        {
            throw new InvalidOperationException($"{Name}: the owner of a record in table {Table} is a member of the record (r => r.OwnerId), not {_ownerMember}");
        }
        foreach (var column in Columns)
        {
            ArgumentNullException.ThrowIfNull(column);
        }
        return [.. Columns.Select(c => new ColumnSpec(c.Name, c.Type, c.Lookup, c.Source, c.Restore is not null))];
    }

    /// <summary>Builds the readers of the written and restored values, once, from the layout.</summary>
    private protected override void Prepare()
    {
        var columns = Columns.ToDictionary(c => c.Name, StringComparer.Ordinal);
        var ownerOf = _ownerOf;
        _values = [.. Written.Select(column => column.Source == ColumnSource.Given
            ? (record, given) => given ?? throw new InvalidOperationException($"a put into {Table} needs the value of {column.Name} beside the record")
            : column.Name == OwnerColumn
                ? (Func<T, object?, object>)((record, _) => ownerOf!(record).ToByteArray())
                : Reader(columns[column.Name].Read!))];
        var restored = Layout.Where(c => c.Restored).ToList();
        _restores = [.. restored.Select((column, i) => (i + 2, columns[column.Name].Restore!))];
    }

    private static Func<T, object?, object> Reader(Func<T, object> read) => (record, _) => Stored(read(record));

    /// <summary>A value as it is stored: an id as its 12 bytes, an enum as its number.</summary>
    private static object Stored(object value) => value switch
    {
        ObjectId id => id.ToByteArray(),
        Enum code => Convert.ToInt64(code, System.Globalization.CultureInfo.InvariantCulture),
        _ => value,
    };

    /// <summary>Fills a put's parameters: <c>$id</c>, <c>$document</c>, the written columns, then <c>$checksum</c>.</summary>
    internal void Bind(SqliteParameterCollection parameters, T record, object? given)
    {
        parameters[0].Value = record.Id.ToByteArray();
        var document = record.ToBson(record.GetType());
        parameters[1].Value = document;
        for (var i = 0; i < _values.Length; i++)
        {
            parameters[2 + i].Value = _values[i](record, given);
        }
        parameters[2 + _values.Length].Value = DocumentChecksum.Of(document);
    }

    /// <summary>A record read from its row: the document, checked against its checksum, then the restored columns.</summary>
    /// <exception cref="DamagedSaveException">The document is not the one written (its checksum differs).</exception>
    internal T Read(SqliteDataReader row)
    {
        var document = row.GetFieldValue<byte[]>(0);
        DocumentChecksum.Check(Table, document, row, 1);
        var record = BsonSerializer.Deserialize<T>(document);
        foreach (var (ordinal, restore) in _restores)
        {
            restore(record, row.GetValue(ordinal));
        }
        return record;
    }

    /// <summary>What a put is given beside a record of <paramref name="save"/>: its account for the root, its player's id for a given owner.</summary>
    internal object? GivenIn(PlayerSave save) => _owner switch
    {
        RecordOwner.Itself => save.Account,
        RecordOwner.Given => save.Player.Id.ToByteArray(),
        _ => null,
    };

    internal abstract IReadOnlyList<T> Typed(PlayerSave save);

    internal override IReadOnlyList<EntityBase> In(PlayerSave save) => Typed(save);

    internal override void PutAll(SaveChanges changes, PlayerSave save)
    {
        var given = GivenIn(save);
        foreach (var record in Typed(save))
        {
            changes.Write(this, record, given);
        }
    }

    internal override object[] Values(EntityBase record, PlayerSave save)
    {
        var given = GivenIn(save);
        return [.. _values.Select(v => v((T)record, given))];
    }

    internal override void SetOwner(EntityBase record, ObjectId owner)
    {
        if (_ownerMember?.Body is MemberExpression { Member: var member })
        {
            switch (member)
            {
                case PropertyInfo property:
                    property.SetValue(record, owner);
                    break;
                case FieldInfo field:
                    field.SetValue(record, owner);
                    break;
            }
        }
    }
}
