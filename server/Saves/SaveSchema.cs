namespace Talvor.Server.Saves;

/// <summary>
/// The database's layout by version. Each step takes the file from the version before it to its own and
/// runs in one transaction with the version bump (PRAGMA user_version), so a file is at one version or
/// the next, never between. New steps are appended; old ones never change.
/// </summary>
internal static class SaveSchema
{
    public static readonly string[] Steps =
    [
        // 1: one table per record type: the id, the stored document, and the columns lookups need.
        """
        CREATE TABLE players (
            id BLOB PRIMARY KEY NOT NULL,
            account TEXT NOT NULL UNIQUE,
            player_id INTEGER NOT NULL UNIQUE,
            document BLOB NOT NULL);
        CREATE TABLE currencies (
            id BLOB PRIMARY KEY NOT NULL,
            owner_id BLOB NOT NULL UNIQUE,
            document BLOB NOT NULL);
        CREATE TABLE heroes (
            id BLOB PRIMARY KEY NOT NULL,
            owner_id BLOB NOT NULL,
            document BLOB NOT NULL);
        CREATE INDEX heroes_owner ON heroes (owner_id);
        CREATE TABLE props (
            id BLOB PRIMARY KEY NOT NULL,
            owner_id BLOB NOT NULL,
            document BLOB NOT NULL);
        CREATE INDEX props_owner ON props (owner_id);
        """,
        // 2: the daily check-in card of each player.
        """
        CREATE TABLE checkins (
            id BLOB PRIMARY KEY NOT NULL,
            owner_id BLOB NOT NULL UNIQUE,
            document BLOB NOT NULL);
        """,
        // 3: the lottery: a player's tally per week, and the win log.
        """
        CREATE TABLE lotteries (
            id BLOB PRIMARY KEY NOT NULL,
            owner_id BLOB NOT NULL,
            year INTEGER NOT NULL,
            week INTEGER NOT NULL,
            document BLOB NOT NULL,
            UNIQUE (owner_id, year, week));
        CREATE TABLE lottery_logs (
            id BLOB PRIMARY KEY NOT NULL,
            owner_id BLOB NOT NULL,
            document BLOB NOT NULL);
        CREATE INDEX lottery_logs_owner ON lottery_logs (owner_id);
        """,
        // 4: a hero's place in the lineup, which its stored document leaves out.
        """
        ALTER TABLE heroes ADD COLUMN team_position INTEGER NOT NULL DEFAULT 0;
        """,
        // 5: the salted hash of the account's secret, set on the first entry that brings one.
        """
        ALTER TABLE players ADD COLUMN secret BLOB;
        """,
        // 6: the shop: the VIP standing, the primordial items held, and what was bought of each shop item.
        """
        CREATE TABLE vips (
            id BLOB PRIMARY KEY NOT NULL,
            owner_id BLOB NOT NULL UNIQUE,
            document BLOB NOT NULL);
        CREATE TABLE held_items (
            id BLOB PRIMARY KEY NOT NULL,
            owner_id BLOB NOT NULL,
            document BLOB NOT NULL);
        CREATE INDEX held_items_owner ON held_items (owner_id);
        CREATE TABLE shop_purchases (
            id BLOB PRIMARY KEY NOT NULL,
            owner_id BLOB NOT NULL,
            document BLOB NOT NULL);
        CREATE INDEX shop_purchases_owner ON shop_purchases (owner_id);
        """,
        // 7: the character's equipment slots.
        """
        CREATE TABLE equipment (
            id BLOB PRIMARY KEY NOT NULL,
            owner_id BLOB NOT NULL,
            part INTEGER NOT NULL,
            document BLOB NOT NULL,
            UNIQUE (owner_id, part));
        """,
        // 8: the lottery exchange standing of each player.
        """
        CREATE TABLE lottery_exchanges (
            id BLOB PRIMARY KEY NOT NULL,
            owner_id BLOB NOT NULL UNIQUE,
            document BLOB NOT NULL);
        """,
        // 9: month cards with their daily claims, and growth fund deposits.
        """
        CREATE TABLE month_cards (
            id BLOB PRIMARY KEY NOT NULL,
            owner_id BLOB NOT NULL,
            card INTEGER NOT NULL,
            document BLOB NOT NULL,
            UNIQUE (owner_id, card));
        CREATE TABLE month_card_claims (
            id BLOB PRIMARY KEY NOT NULL,
            owner_id BLOB NOT NULL,
            document BLOB NOT NULL);
        CREATE INDEX month_card_claims_owner ON month_card_claims (owner_id);
        CREATE TABLE funds (
            id BLOB PRIMARY KEY NOT NULL,
            owner_id BLOB NOT NULL,
            document BLOB NOT NULL);
        CREATE INDEX funds_owner ON funds (owner_id);
        """,
    ];

    public static int Latest => Steps.Length;
}
