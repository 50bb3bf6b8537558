using MongoDB.Bson;
using Talvor.Common.Header;

namespace Talvor.Common.Model;

/// <summary>
/// A player's month card. Stored only: apart from <c>Id</c> no member travels. Its date-times carry no
/// storage option, so they read back from the store as UTC.
/// </summary>
public class MonthCardEntity : EntityBase
{
    /// <summary>The player's number.</summary>
    public int PlayerId { get; set; }

    public string? PlayerName { get; set; }

    public byte Stage { get; set; }

    public int Score { get; set; }

    public DateTime ExpireAt { get; set; } = DateTime.Now;

    public ObjectId RefId { get; set; }

    public int RefPlayerId { get; set; }

    public string? RefPlayerName { get; set; }

    public DateTime CreatedAt { get; set; } = DateTime.Now;

    public DateTime UpdatedAt { get; set; } = DateTime.Now;

    public int NewVersionAmount;
}
