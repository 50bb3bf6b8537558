/*
 * Writes records to the SQLite saves inside a transaction that SaveStore.Commit begins and
 * commits. Commit passes an instance to its callback while it holds the store's lock; each call
 * runs its statement at once, but the writes last only when the callback returns and the commit
 * succeeds. An exception that leaves the callback rolls all of them back. Records that need just
 * an owner go through PutOwned, those with further lookup columns bring their own SQL, and both
 * end in Run.
 */
using Microsoft.Data.Sqlite;
using MongoDB.Bson;
using Talvor.Common.Header;
using Talvor.Common.Model;
using Talvor.Server.Shop;
using Talvor.Server.Welfare;

namespace Talvor.Server.Saves;

/// <summary>The writes of one transaction: each record replaces the stored document under its id.</summary>
public sealed class SaveChanges
{
    /// <summary>
    /// Both are borrowed from the store, which disposes them; an instance is of no use once its
    /// Commit call has ended.
    /// </summary>
    private readonly SqliteConnection _connection;
    private readonly SqliteTransaction _transaction;

    internal SaveChanges(SqliteConnection connection, SqliteTransaction transaction)
    {
        _connection = connection;
        _transaction = transaction;
    }

    public void Put(string account, PlayerEntity player)
    {
        ArgumentNullException.ThrowIfNull(player);
        // An update touches the document alone, so the row's secret, account and number stay as
        // they were. The conflict clause covers the id only: a new id with an account or number
        // already taken breaks a UNIQUE column and throws.
        Run("INSERT INTO players (id, account, player_id, document) VALUES ($id, $account, $number, $document) "
            + "ON CONFLICT (id) DO UPDATE SET document = excluded.document",
            player, ("$account", account), ("$number", player.PlayerId));
    }

    /// <summary>Sets the salted hash of an account's secret.</summary>
    public void PutSecret(string account, byte[] secret)
    {
        // This only updates. For a new account the player must be put first in the same
        // transaction, or no row matches and the secret is dropped without an error.
        using var command = _connection.CreateCommand();
        command.Transaction = _transaction;
        command.CommandText = "UPDATE players SET secret = $secret WHERE account = $account";
        command.Parameters.AddWithValue("$secret", secret);
        command.Parameters.AddWithValue("$account", account);
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// The table holds one row per owner, so a wallet under a new id for the same owner throws
    /// instead of replacing the old one.
    /// </summary>
    public void Put(CurrencyEntity currency) => PutOwned("currencies", currency, currency.OwnerId);

    /// <summary>A hero, with its lineup place beside the document (the record does not store it).</summary>
    public void Put(AnimalEntity hero)
    {
        ArgumentNullException.ThrowIfNull(hero);
        // The place is rewritten on every put, since SaveStore.Heroes reads it from this column
        // and not from the document.
        Run("INSERT INTO heroes (id, owner_id, team_position, document) VALUES ($id, $owner, $place, $document) "
            + "ON CONFLICT (id) DO UPDATE SET owner_id = excluded.owner_id, team_position = excluded.team_position, document = excluded.document",
            hero, ("$owner", hero.OwnerId.ToByteArray()), ("$place", (int)hero.TeamPosition));
    }

    public void Put(PropEntity prop) => PutOwned("props", prop, prop.OwnerId);

    /// <summary>Removes a prop that is used up.</summary>
    public void Delete(PropEntity prop)
    {
        ArgumentNullException.ThrowIfNull(prop);
        using var command = _connection.CreateCommand();
        command.Transaction = _transaction;
        // Deleting an id that has no row changes nothing and raises no error.
        command.CommandText = "DELETE FROM props WHERE id = $id";
        command.Parameters.AddWithValue("$id", prop.Id.ToByteArray());
        command.ExecuteNonQuery();
    }

    public void Put(DailyCheckinEntity checkin) => PutOwned("checkins", checkin, checkin.OwnerId);

    /// <summary>
    /// The log is loaded in rowid order, so entries come back in the order they were first put.
    /// </summary>
    public void Put(LotteryLogEntity entry) => PutOwned("lottery_logs", entry, entry.OwnerId);

    /// <summary>
    /// Year and week are written on insert only, and one row is allowed per owner, year and week. A
    /// later draw in the same week has to reuse the tally's id; a fresh id would throw.
    /// </summary>
    public void Put(LotteryEntity tally) =>
        Run("INSERT INTO lotteries (id, owner_id, year, week, document) VALUES ($id, $owner, $year, $week, $document) "
            + "ON CONFLICT (id) DO UPDATE SET document = excluded.document",
            tally, ("$owner", tally.OwnerId.ToByteArray()), ("$year", tally.Year), ("$week", tally.WeekOfYear));

    public void Put(LotteryExchangeEntity standing) => PutOwned("lottery_exchanges", standing, standing.OwnerId);

    /// <summary>
    /// One row per owner and part: a changed slot must keep its id, and its part column stays as
    /// first inserted.
    /// </summary>
    public void Put(PlayerEquipmentEntity slot) =>
        Run("INSERT INTO equipment (id, owner_id, part, document) VALUES ($id, $owner, $part, $document) "
            + "ON CONFLICT (id) DO UPDATE SET document = excluded.document",
            slot, ("$owner", slot.OwnerId.ToByteArray()), ("$part", (int)slot.Part));

    /// <summary>A VIP standing; its owner is the player it belongs to.</summary>
    public void Put(ObjectId owner, VIPEntity vip) => PutOwned("vips", vip, owner);

    public void Put(HeldItemEntity item) => PutOwned("held_items", item, item.OwnerId);

    public void Put(ShopPurchaseEntity purchase) => PutOwned("shop_purchases", purchase, purchase.OwnerId);

    /// <summary>A month card; its owner is the player it belongs to, its card the row id it keeps under <c>Stage</c>.</summary>
    public void Put(ObjectId owner, MonthCardEntity card)
    {
        ArgumentNullException.ThrowIfNull(card);
        // As with the equipment, a card bought again must come under the id it already has,
        // because owner and card together are unique.
        Run("INSERT INTO month_cards (id, owner_id, card, document) VALUES ($id, $owner, $card, $document) "
            + "ON CONFLICT (id) DO UPDATE SET document = excluded.document",
            card, ("$owner", owner.ToByteArray()), ("$card", (int)card.Stage));
    }

    /// <summary>
    /// The schema has no unique column here besides the id, so one record per card holds only while
    /// callers put the claim back under its old id.
    /// </summary>
    public void Put(MonthCardClaimEntity claim) => PutOwned("month_card_claims", claim, claim.OwnerId);

    public void Put(FundEntity deposit) => PutOwned("funds", deposit, deposit.OwnerId);

    /// <summary>
    /// The table name is built into the text because SQL parameters cannot stand for identifiers;
    /// callers in this class pass fixed names. Updating in place keeps the rowid, and with it the
    /// order in which SaveStore.Load lists the records.
    /// </summary>
    private void PutOwned(string table, EntityBase record, ObjectId owner) =>
        Run($"INSERT INTO {table} (id, owner_id, document) VALUES ($id, $owner, $document) "
            + "ON CONFLICT (id) DO UPDATE SET owner_id = excluded.owner_id, document = excluded.document",
            record, ("$owner", owner.ToByteArray()));

    /// <summary>
    /// Binds $id and $document itself, so the SQL must use those names, and lookups must supply
    /// every other placeholder or execution throws.
    /// </summary>
    private void Run(string sql, EntityBase record, params (string Name, object Value)[] lookups)
    {
        using var command = _connection.CreateCommand();
        // Microsoft.Data.Sqlite refuses to run a command without the transaction that is pending
        // on its connection.
        command.Transaction = _transaction;
        command.CommandText = sql;
        command.Parameters.AddWithValue("$id", record.Id.ToByteArray());
        // The runtime type is passed because the parameter is typed EntityBase; serialized as that
        // base, the document would by default gain a type discriminator.
        command.Parameters.AddWithValue("$document", record.ToBson(record.GetType()));
        foreach (var (name, value) in lookups)
        {
            command.Parameters.AddWithValue(name, value);
        }
        command.ExecuteNonQuery();
    }
}
