using MongoDB.Bson;
using MongoDB.Bson.Serialization.Attributes;
using Talvor.Common.Header;

namespace Talvor.Common.Model;

/// <summary>One entry of a faction store's log. Stored, never sent member by member.</summary>
public class FactionInventoryLogEntity : EntityBase
{
    public ObjectId FactionId;

    public int CrystalAmount;

    public string? Note;

    /// <summary>The acting player's number.</summary>
    public int PlayerId;

    public string? PlayerName;

    /// <summary>The receiving player's number.</summary>
    public int TargetPlayerId;

    public string? TargetPlayerName;

    /// <summary>Id of a prop table row.</summary>
    public short PropId;

    public int PropAmount;

    [BsonDateTimeOptions(Kind = DateTimeKind.Local)]
    public DateTime CreatedAt { get; set; }
}
