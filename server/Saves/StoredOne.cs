using System.Globalization;
using System.Linq.Expressions;
using Microsoft.Data.Sqlite;
using MongoDB.Bson;
using Talvor.Common.Header;

namespace Talvor.Server.Saves;

/// <summary>A stored record type of which a save holds at most one per player: <c>save.One(declaration)</c>.</summary>
public sealed class StoredOne<T> : StoredRecord<T> where T : EntityBase
{
    /// <summary>A record that holds its owner's id in the member <paramref name="owner"/> names (<c>r => r.OwnerId</c>).</summary>
    public StoredOne(string table, Expression<Func<T, ObjectId>> owner)
        : base(table, owner)
    {
    }

    public StoredOne(string table, RecordOwner owner)
        : base(table, owner)
    {
    }

    /// <summary>Whether every save has one: a save without it is refused when it is loaded.</summary>
    public bool Required { get; init; }

    public override bool IsList => false;

    internal override void Load(PlayerSave save, SqliteDataReader rows)
    {
        var record = rows.Read() ? Read(rows) : null;
        if (record is null && Required)
        {
            throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture, $"the save of player {save.Player.PlayerId} has no record in {Table}"));
        }
        save.Set(this, record);
    }

    internal override IReadOnlyList<T> Typed(PlayerSave save) => save.One(this) is { } record ? [record] : [];

    internal override void Add(PlayerSave save, EntityBase record) => save.Set(this, (T)record);
}
