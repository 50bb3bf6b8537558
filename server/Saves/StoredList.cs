using System.Linq.Expressions;
using Microsoft.Data.Sqlite;
using MongoDB.Bson;
using Talvor.Common.Header;

namespace Talvor.Server.Saves;

/// <summary>A stored record type of which a save holds a list per player, in the order first stored: <c>save.Records(declaration)</c>.</summary>
public sealed class StoredList<T> : StoredRecord<T> where T : EntityBase
{
    /// <summary>A record that holds its owner's id in the member <paramref name="owner"/> names (<c>r => r.OwnerId</c>).</summary>
    public StoredList(string table, Expression<Func<T, ObjectId>> owner)
        : base(table, owner)
    {
    }

    public StoredList(string table, RecordOwner owner)
        : base(table, owner)
    {
    }

    public override bool IsList => true;

    internal override void Load(PlayerSave save, SqliteDataReader rows)
    {
        var records = new List<T>();
        while (rows.Read())
        {
            records.Add(Read(rows));
        }
        save.Set(this, records);
    }

    internal override IReadOnlyList<T> Typed(PlayerSave save) => save.Records(this);

    internal override void Add(PlayerSave save, EntityBase record) => save.Records(this).Add((T)record);
}
