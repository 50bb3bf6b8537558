using Talvor.Common.Code;
using Talvor.Common.Model;
using Talvor.Server.Saves;

namespace Talvor.Server.Players;

/// <summary>The stored records of the character: the player under its account, the wallet, the heroes, the bag and the VIP standing.</summary>
public static class PlayerRecords
{
    /// <summary>The root of a save: found by its account, given at each put; its secret is set apart (<see cref="SaveChanges.PutSecret"/>).</summary>
    public static readonly StoredOne<PlayerEntity> Player = new("players", RecordOwner.Itself)
    {
        Columns =
        [
            StoredColumn<PlayerEntity>.Given("account", SqlType.Text, Lookup.Unique),
            new("player_id", SqlType.Integer, Lookup.Unique, p => p.PlayerId),
            StoredColumn<PlayerEntity>.Aside("secret", SqlType.Blob),
        ],
    };

    public static readonly StoredOne<CurrencyEntity> Currency = new("currencies", c => c.OwnerId) { Required = true };

    /// <summary>The heroes, each with its lineup place beside the document (the record does not store it).</summary>
    public static readonly StoredList<AnimalEntity> Heroes = new("heroes", h => h.OwnerId)
    {
        Columns =
        [
            new("team_position", SqlType.Integer, Lookup.None, h => (int)h.TeamPosition) { Restore = (h, place) => h.TeamPosition = (TeamPositionCode)(long)place },
        ],
    };

    public static readonly StoredList<PropEntity> Props = new("props", p => p.OwnerId);

    /// <summary>The VIP standing; the record does not hold its player, who is given at each put.</summary>
    public static readonly StoredOne<VIPEntity> Vip = new("vips", RecordOwner.Given);
}
