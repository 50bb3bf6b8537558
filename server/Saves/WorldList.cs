using Microsoft.Data.Sqlite;
using Talvor.Common.Header;

namespace Talvor.Server.Saves;

/// <summary>
/// A stored record type that belongs to the world rather than to one player (a faction, a market listing):
/// its table has no owner column, no save holds it, and its feature reads every record once when the
/// service starts (<see cref="SaveStore.All{T}(StoredRecord{T})"/>) and keeps them itself. It is put and
/// deleted in a player's commit like any other record (<c>changes.Put(declaration, record)</c>), so a change
/// to the world and the player's own records land together or not at all.
/// </summary>
public sealed class WorldList<T> : StoredRecord<T> where T : EntityBase
{
    public WorldList(string table)
        : base(table, RecordOwner.World)
    {
    }

    public override bool IsList => true;

    internal override void Load(PlayerSave save, SqliteDataReader rows) =>
        throw new InvalidOperationException($"the records of table {Table} belong to the world: they are read with All, never into a save");

    internal override IReadOnlyList<T> Typed(PlayerSave save) => [];

    internal override void Add(PlayerSave save, EntityBase record) =>
        throw new InvalidOperationException($"the records of table {Table} belong to the world, not to a save");
}
