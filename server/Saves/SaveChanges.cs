using Microsoft.Data.Sqlite;
using MongoDB.Bson;
using Talvor.Common.Header;
using Talvor.Common.Model;
using Talvor.Server.Players;

namespace Talvor.Server.Saves;

/// <summary>
/// The writes of one transaction: each record replaces the stored document under its id, with the columns
/// its declaration (<see cref="StoredRecord"/>) says. A put only sets the values of a statement prepared once.
/// </summary>
public sealed class SaveChanges
{
    private readonly SaveStatements _statements;
    private readonly SqliteTransaction _transaction;

    internal SaveChanges(SaveStatements statements, SqliteTransaction transaction)
    {
        _statements = statements;
        _transaction = transaction;
    }

    /// <summary>Puts a record of a type that holds its owner's id, or of the world's.</summary>
    public void Put<T>(StoredRecord<T> declaration, T record) where T : EntityBase
    {
        ArgumentNullException.ThrowIfNull(declaration);
        if (declaration.Owner is { } owner and not RecordOwner.World)
        {
            throw new InvalidOperationException(owner == RecordOwner.Given
                ? $"a record of table {declaration.Table} is put with its owner beside it: Put(owner, record)"
                : $"a record of table {declaration.Table} is put under its account: Put(account, record)");
        }
        Write(declaration, record, null);
    }

    /// <summary>Puts a record whose owner, the player it belongs to, is given beside it.</summary>
    public void Put<T>(StoredRecord<T> declaration, ObjectId owner, T record) where T : EntityBase
    {
        ArgumentNullException.ThrowIfNull(declaration);
        if (declaration.Owner != RecordOwner.Given)
        {
            throw new InvalidOperationException($"a record of table {declaration.Table} is put without an owner beside it");
        }
        Write(declaration, record, owner.ToByteArray());
    }

    /// <summary>Puts a record of the one type declared for <typeparamref name="T"/>.</summary>
    public void Put<T>(T record) where T : EntityBase => Put(StoredRecords.Sole<T>(), record);

    /// <summary>Puts a record of the one type declared for <typeparamref name="T"/> with its owner beside it (a VIP standing, a month card).</summary>
    public void Put<T>(ObjectId owner, T record) where T : EntityBase => Put(StoredRecords.Sole<T>(), owner, record);

    /// <summary>Puts the character under its account.</summary>
    public void Put(string account, PlayerEntity player)
    {
        ArgumentNullException.ThrowIfNull(account);
        Write(PlayerRecords.Player, player, account);
    }

    /// <summary>Puts every record of <paramref name="save"/>, of every declared type.</summary>
    public void PutAll(PlayerSave save)
    {
        ArgumentNullException.ThrowIfNull(save);
        foreach (var declaration in StoredRecords.All)
        {
            declaration.PutAll(this, save);
        }
    }

    /// <summary>Sets the salted hash of an account's secret.</summary>
    public void PutSecret(string account, byte[] secret)
    {
        using var command = _statements.Connection.CreateCommand();
        command.Transaction = _transaction;
        command.CommandText = "UPDATE players SET secret = $secret WHERE account = $account";
        command.Parameters.AddWithValue("$secret", secret);
        command.Parameters.AddWithValue("$account", account);
        command.ExecuteNonQuery();
    }

    /// <summary>Removes a record (a prop that is used up).</summary>
    public void Delete<T>(StoredRecord<T> declaration, T record) where T : EntityBase
    {
        ArgumentNullException.ThrowIfNull(declaration);
        ArgumentNullException.ThrowIfNull(record);
        var command = _statements.Delete(declaration);
        command.Transaction = _transaction;
        command.Parameters[0].Value = record.Id.ToByteArray();
        command.ExecuteNonQuery();
    }

    /// <summary>Removes a record of the one type declared for <typeparamref name="T"/>.</summary>
    public void Delete<T>(T record) where T : EntityBase => Delete(StoredRecords.Sole<T>(), record);

    internal void Write<T>(StoredRecord<T> declaration, T record, object? given) where T : EntityBase
    {
        ArgumentNullException.ThrowIfNull(record);
        var command = _statements.Put(declaration);
        command.Transaction = _transaction;
        declaration.Bind(command.Parameters, record, given);
        command.ExecuteNonQuery();
    }
}
